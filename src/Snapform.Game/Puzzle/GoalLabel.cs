using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>The "Make a ..." label leaves once the level is won: the finished model speaks for itself.</summary>
public sealed class GoalLabel : Component
{
    protected override void LateUpdate()
    {
        var won = GameManager.instance.Alive() is { isLevelCleared: true }
            || (UIManager.instance.Alive() is { } ui && ui.LevelClearedCanvas.Alive() is { ActiveSelf: true });
        if (won) GameObject.SetActive(false);
    }
}
