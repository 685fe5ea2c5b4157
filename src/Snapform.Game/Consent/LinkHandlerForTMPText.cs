using Snapform.Engine;

namespace Snapform.Game.Consent;

/// <summary>Reports clicks on the links of its rich text (the link's visible text and its id).</summary>
public sealed class LinkHandlerForTMPText : Component, IPointerClickHandler
{
    public Camera? cameraToUse;
    public Text? _tpmTextBox;
    public Canvas? _canvasToCheck;

    private static readonly RuntimeLocal<Action<string, string>?> Listeners = new(static () => null);

    /// <summary>Raised with (keyword, link id) for a click on a link.</summary>
    public static event Action<string, string> OnClickedOnLinkEvent
    {
        add => Listeners.Value += value;
        remove => Listeners.Value -= value;
    }

    protected override void Awake()
    {
        if (_tpmTextBox == null) _tpmTextBox = GetComponent<Text>();
        _canvasToCheck = GetComponentInParent<Canvas>(includeInactive: true);
        // Screen-space canvases map window pixels directly; the engine's layout needs no camera for them.
        cameraToUse = null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_tpmTextBox == null || !TextLinks.TryFindLinkAt(_tpmTextBox, eventData.Position, out var link)) return;
        Listeners.Value?.Invoke(link.Text, link.Id);
    }

    /// <summary>Raises the event as a click on a link would (tests and the built-in player).</summary>
    public static void Raise(string keyword, string linkId) => Listeners.Value?.Invoke(keyword, linkId);
}
