/*
 * Starts the animator state that matches the hint's type each time the component is enabled, so
 * showing the hint again replays it.
 */
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>A hand hint that plays its move or rotate animation when shown.</summary>
public sealed class Tutorials : Component
{
    public enum TutorialType { Move = 0, Rotate = 1 }
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public Animator? tutorialAnimator;
    public TutorialType tutorialType;
    public Axis axis;

    protected override void OnEnable()
    {
        if (tutorialAnimator == null) return;
        // Move plays at once, while Rotate also needs its animator's object active in the
        // hierarchy.
        if (tutorialType == TutorialType.Move) tutorialAnimator.Play("Move");
        else if (tutorialAnimator.GameObject.ActiveInHierarchy) tutorialAnimator.Play("Rotate");
    }
}
