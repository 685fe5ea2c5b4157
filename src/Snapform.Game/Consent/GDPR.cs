/*
 * Fills in the notice's name and icon and wires its button at the first frame; after Ask shows it,
 * a press tells the subscribers, stores the agreement and hides the object.
 */
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;

namespace Snapform.Game.Consent;

/// <summary>A one-button privacy notice ("GDPR" in the store once agreed). The consent flow does not use it.</summary>
public sealed class GDPR : Component
{
    public const string ProductName = "Snapform";

    public Button? agreeButton;
    public Text? appName;
    public Image? appIcon;

    private Action? _completed;

    public event Action OnCompleted
    {
        add => _completed += value;
        remove => _completed -= value;
    }

    public static bool IsAlreadyAsked => Prefs.GetInt(StoredKeys.GDPR) > 0;

    protected override void Start()
    {
        if (agreeButton != null) agreeButton.OnClick.AddListener(Agree);
        // The label's own text is the format, so "Welcome to {0}" becomes "Welcome to Snapform".
        if (appName != null) appName.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, appName.Value, ProductName);
        var icon = TarnSDKSettings.Load().appIcon;
        if (appIcon != null && icon.Length > 0 && Resources.Load<VectorSprite>(icon) is { } sprite) appIcon.Sprite = sprite;
    }

    public void Ask() => GameObject.SetActive(true);

    private void Agree()
    {
        // Subscribers run before the key is written: on a first agreement they still read
        // IsAlreadyAsked as false, and an exception here leaves the notice open and unrecorded.
        _completed?.Invoke();
        Prefs.SetInt(StoredKeys.GDPR, 1);
        GameObject.SetActive(false);
    }
}
