using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Shell;

namespace Snapform.Game.Rewards;

/// <summary>
/// Scene wiring of levels without a vehicle phase: once the win is recorded the confetti flies and the
/// level-clear panel opens (after the coins have had a moment to fly), unless the level failed meanwhile.
/// </summary>
public sealed class LevelClearPanelShower : Component
{
    public const float Delay = 1f;

    /// <summary>Frames the model above the card; used unless the robot ending's final camera already frames it.</summary>
    public VirtualCamera? panelCamera;

    private bool _scheduled;

    protected override void Update()
    {
        var game = GameManager.instance;
        if (_scheduled || game == null || !game.isLevelCleared) return;
        _scheduled = true;
        // Sequential levels already threw their confetti at the end of the part sequence.
        if (Transformer.instance.Alive() is { } t && t.currentPartIndex < t.allParts.Count) game.PlayLevelClearConfetti();
        Invoke(nameof(ShowPanel), Delay);
    }

    public void ShowPanel()
    {
        var ui = UIManager.instance;
        if (ui == null || ui.LevelFailedCanvas.Alive() is { ActiveSelf: true }) return;
        if (ui.DoneButtonCanvas != null) ui.DoneButtonCanvas.SetActive(false);
        if (ui.LevelClearedCanvas != null) ui.LevelClearedCanvas.SetActive(true);
        var final = GameManager.instance.Alive()?.finalCamera;
        if (panelCamera != null && (final == null || !final.GameObject.ActiveInHierarchy)) panelCamera.GameObject.SetActive(true);
    }
}
