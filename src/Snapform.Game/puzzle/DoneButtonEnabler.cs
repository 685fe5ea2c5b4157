using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>Shows the done button 15 s into the level, so a player can end the puzzle early.</summary>
public sealed class DoneButtonEnabler : Component
{
    public const float Delay = 15f;

    public float time = 8f;

    protected override void Start()
    {
        time = Delay;
        Invoke(nameof(EnableDoneButton), Delay);
    }

    public void EnableDoneButton()
    {
        var ui = UIManager.instance;
        if (ui == null) return;
        if (ui.LevelClearedCanvas.Alive() is { ActiveSelf: true } || ui.LevelFailedCanvas.Alive() is { ActiveSelf: true }) return;
        if (ui.DoneButtonCanvas != null) ui.DoneButtonCanvas.SetActive(true);
    }
}
