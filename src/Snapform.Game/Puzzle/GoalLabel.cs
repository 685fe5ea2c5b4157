using Snapform.Engine;
using Snapform.Game.Merge;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>
/// The "Make a ..." label leaves once the model is made (or the level won): the finished model speaks for
/// itself, and a robot that stands up tall may reach where the label was. A merge level's label names each
/// robot in turn and leaves with its vehicle card.
/// </summary>
public sealed class GoalLabel : Component
{
    protected override void LateUpdate()
    {
        var won = GameManager.instance.Alive() is { isLevelCleared: true }
            || (UIManager.instance.Alive() is { } ui && ui.LevelClearedCanvas.Alive() is { ActiveSelf: true });
        var made = MergeManager.instance.Alive() == null && Transformer.instance.Alive() is { isInitialized: true } t
            && t.controlParts.Count > 0 && t.CheckAverageTransformationDone() >= 1f;
        if (won || made) GameObject.SetActive(false);
    }
}
