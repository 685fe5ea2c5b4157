/*
 * Builds a hidden swipe hint for each of the first two parts and gives them to tempTutorials
 * together with the matching ControlParts. HintFollower then moves each anchor to its part's place
 * on screen. Entries, Parts and ControlParts are read at 0 and 1 unchecked, so the level must have
 * at least two of each, in the same order.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Scenes;

/// <summary>The first level's two-step hint: a hand over each of the first two parts, showing the swipe.</summary>
public static class HandHints
{
    public static void Build(Transform canvas, ModelBuilder.Result model, LevelDefinition level)
    {
        var hints = new List<GameObject>();
        for (var i = 0; i < 2; i++)
        {
            var part = model.Entries[i];
            var def = level.Parts[i];
            var anchor = UiBuilder.Rect(canvas, "Hint " + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
            anchor.GameObject.AddComponent<HintFollower>().part = part;
            // The hand is a child of the anchor: the follower moves the anchor and the swipe
            // animation moves the hand, so neither overwrites the other.
            var hand = UiBuilder.Image(anchor.Transform, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(170, 170), "hand", Color.White);
            hand.RaycastTarget = false;
            var sign = def.Direction ?? 1;
            // A missing direction counts as 1. Vertical with -1 gives (0, -260), a downward swipe;
            // a horizontal part with no direction gives (260, 0).
            var travel = def.Axis == SwipeAxisName.Vertical ? new Vector2(0, 260 * sign) : new Vector2(260 * sign, 0);
            var tutorial = anchor.GameObject.AddComponent<Tutorials>();
            tutorial.tutorialAnimator = SceneAnimations.AddSwipeHint(hand.GameObject, travel);
            tutorial.tutorialType = Tutorials.TutorialType.Move;
            anchor.GameObject.SetActive(false);
            hints.Add(anchor.GameObject);
        }
        var temp = canvas.GameObject.AddComponent<tempTutorials>();
        temp.tutorials = hints;
        temp.controlPart = [model.ControlParts[0], model.ControlParts[1]];
    }
}

/// <summary>Keeps a hint over its part on screen.</summary>
public sealed class HintFollower : Component
{
    public Transform? part;
    private RectTransform? _rect;

    protected override void Start() => _rect = GetComponent<RectTransform>();

    /// <summary>
    /// Runs after the Update calls, so the hint uses this frame's part position.
    /// </summary>
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (part == null || _rect == null || camera == null) return;
        var collider = part.GameObject.GetComponent<BoxCollider>();
        // The collider's centre is local to the part and must be transformed; without a collider
        // the part's origin serves.
        var world = collider != null ? part.TransformPoint(collider.Center) : part.Position;
        var screen = camera.WorldToScreenPoint(world);
        _rect.ScreenPosition = new Vector2(screen.X, screen.Y);
    }
}
