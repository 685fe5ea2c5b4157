using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;
using Snapform.Game.Content.Art;

namespace Snapform.Game.Scenes;

/// <summary>
/// The hand that shows a swipe: the first level's two-step hint over its first two parts, and in every level
/// the hint that comes back over the next part when the player has not touched the screen for a while.
/// </summary>
public static class HandHints
{
    /// <summary>Canvas units the hand slides along the swipe.</summary>
    public const float Travel = 260f;

    /// <summary>The first level's hints: a hand over each of the first two parts, shown in turn by <see cref="tempTutorials"/>.</summary>
    public static List<GameObject> BuildFirstSteps(Transform canvas, ModelBuilder.Result model, LevelDefinition level)
    {
        var hints = new List<GameObject>();
        for (var i = 0; i < 2; i++)
        {
            var def = level.Parts[i];
            var sign = def.Direction ?? 1;
            var direction = def.Axis == SwipeAxisName.Vertical ? new Vector2(0, sign) : new Vector2(sign, 0);
            var hint = Hand(canvas, "Hint " + i);
            hint.Follower.part = model.Entries[i];
            hint.PointAlong(direction);
            hints.Add(hint.Anchor.GameObject);
        }
        var temp = canvas.GameObject.AddComponent<tempTutorials>();
        temp.tutorials = hints;
        temp.controlPart = [model.ControlParts[0], model.ControlParts[1]];
        return hints;
    }

    /// <summary>The hint that returns over the next part after a pause; it waits while any of <paramref name="otherHints"/> shows.</summary>
    public static IdleHint BuildIdleHint(Transform canvas, List<GameObject> otherHints)
    {
        var idle = canvas.GameObject.AddComponent<IdleHint>();
        idle.hand = Hand(canvas, "Idle Hint");
        idle.otherHints = otherHints;
        return idle;
    }

    /// <summary>
    /// A hand (inactive until shown) that stays over a part and slides <see cref="Travel"/> along a track;
    /// turning the track turns the swipe, and the hand itself stays upright.
    /// </summary>
    public static readonly Color GloveTint = new(0.95f, 0.95f, 0.95f);
    /// <summary>Where the hand sprite's pointing fingertip sits in its rectangle (0..1, y up).</summary>
    public static readonly Vector2 FingertipPivot = new(0.43f, 0.95f);

    public static SwipeHand Hand(Transform canvas, string name)
    {
        var anchor = UiBuilder.Rect(canvas, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var follower = anchor.GameObject.AddComponent<HintFollower>();
        follower.travel = Travel;
        var track = UiBuilder.Rect(anchor.Transform, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // A touch off-white, so the swipe arrow stays the one pure white shape on screen (the window
        // playthrough looks for it by colour).
        var hand = UiBuilder.Image(track.Transform, "Hand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170), Sprites.Hand, GloveTint);
        // The fingertip touches the part's handle, so the glove hangs beside the handle instead of hiding it.
        hand.GetRectTransform().Pivot = FingertipPivot;
        var tutorial = anchor.GameObject.AddComponent<Tutorials>();
        tutorial.tutorialAnimator = SceneAnimations.AddSwipeHint(hand.GameObject, new Vector2(Travel, 0));
        tutorial.tutorialType = Tutorials.TutorialType.Move;
        anchor.GameObject.SetActive(false);
        return new SwipeHand(anchor, follower, track, hand.GetRectTransform());
    }
}
