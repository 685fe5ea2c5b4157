using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>Level-scene singleton holding the level's UI panels, which other components show and hide.</summary>
public sealed class UIManager : Component
{
    public static UIManager? instance { get => SceneSlot<UIManager>.Value; private set => SceneSlot<UIManager>.Value = value; }

    public GameObject? InGameCanvas;
    public GameObject? LevelFailedCanvas;
    public GameObject? LevelClearedCanvas;
    public GameObject? ProgressBarCanvas;
    public GameObject? DebugOptionsCanvas;
    public GameObject? DoneButtonCanvas;
    public GameObject? TransformerImageCanvas;

    /// <summary>The level-clear or the level-failed panel is up.</summary>
    public bool IsResultPanelOpen =>
        LevelClearedCanvas.Alive() is { ActiveSelf: true } || LevelFailedCanvas.Alive() is { ActiveSelf: true };

    protected override void Awake() => instance = this;

    public void ShowLevelWinPanelDelayed(float delayTime)
    {
        var game = GameManager.instance;
        if (game != null) game.AnnounceLevelWinDelayed(delayTime);
    }
}
