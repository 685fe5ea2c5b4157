using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Keeps the done button to its rules for the whole level. It is offered once the 15-second timer has fired
/// or the progress bar is full; it is away while a result panel is open, while a flip part is unfinished, and
/// for good once the player has ended the puzzle with it. The rules are applied every frame, so a button that
/// went away for a flip part comes back when that part is in place.
/// </summary>
public sealed class DoneButtonEnabler : Component
{
    public const float Delay = 15f;

    public static DoneButtonEnabler? instance { get => SceneSlot<DoneButtonEnabler>.Value; private set => SceneSlot<DoneButtonEnabler>.Value = value; }

    public float time = 8f;
    /// <summary>The timer has fired or the bar is full: the player may end the puzzle.</summary>
    public bool isOffered;
    /// <summary>The player pressed the button; the puzzle is over and the button never returns in this level.</summary>
    public bool isPuzzleEnded;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        time = Delay;
        Invoke(nameof(EnableDoneButton), Delay);
    }

    public void EnableDoneButton()
    {
        var ui = UIManager.instance;
        if (ui == null || ui.IsResultPanelOpen) return;
        isOffered = true;
        Apply();
    }

    /// <summary>The progress bar is full: the button is offered whatever the timer says.</summary>
    public void OfferForFullBar()
    {
        isOffered = true;
        Apply();
    }

    /// <summary>The button was pressed: from now on it stays away.</summary>
    public void EndPuzzle()
    {
        isPuzzleEnded = true;
        Apply();
    }

    // After the updates and the frame's delayed calls, so nothing else leaves the button up for a frame.
    protected override void LateUpdate() => Apply();

    public bool ShouldShow()
    {
        var ui = UIManager.instance;
        return isOffered && !isPuzzleEnded && ui != null && !ui.IsResultPanelOpen && !FlipPartUnfinished();
    }

    private void Apply()
    {
        var done = UIManager.instance.Alive()?.DoneButtonCanvas;
        if (done == null) return;
        var show = ShouldShow();
        if (done.ActiveSelf != show) done.SetActive(show);
    }

    /// <summary>A part that turns the model is not in place yet: ending the puzzle now would skip it.</summary>
    private static bool FlipPartUnfinished()
    {
        var transformer = Transformer.instance;
        if (transformer == null) return false;
        foreach (var part in transformer.controlParts)
            if (part.flipModel && part.t < 1f) return true;
        return false;
    }
}
