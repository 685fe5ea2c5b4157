using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>Starts the animator of a part's neighbourhood; the part also drives its "MoveCloser" flag.</summary>
public sealed class EnableAnimator : Component
{
    public Animator? animator;

    protected override void Start()
    {
        if (animator != null) animator.Enabled = true;
    }
}
