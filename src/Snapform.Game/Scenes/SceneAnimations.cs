using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Scenes;

/// <summary>The animator set-ups the level scenes share.</summary>
public static class SceneAnimations
{
    /// <summary>The finished robot's little victory dance (a hop with a wiggle), started disabled.</summary>
    public static Animator AddVictoryDance(GameObject frame)
    {
        var animator = frame.AddComponent<Animator>();
        var dance = new ClipBuilder("Victory").Looping()
            .Position("", (0f, Vector3.Zero), (0.25f, new Vector3(0, 0.45f, 0)), (0.5f, Vector3.Zero), (1.2f, Vector3.Zero))
            .Euler("", (0f, Vector3.Zero), (0.5f, Vector3.Zero), (0.7f, new Vector3(0, 0, 6)), (0.95f, new Vector3(0, 0, -6)), (1.2f, Vector3.Zero))
            .Build();
        animator.AddState("Victory", dance);
        animator.DefaultState = "Victory";
        animator.Enabled = false;
        return animator;
    }

    /// <summary>"Idle" and "Closer" states switched by the bool "MoveCloser": the glow swells while set.</summary>
    public static void AddMoveCloserStates(Animator animator)
    {
        var idle = new ClipBuilder("Idle").Looping().Scale("", (0f, new Vector3(0.2f)), (1f, new Vector3(0.2f))).Build();
        var closer = new ClipBuilder("Closer").Looping()
            .Scale("", (0f, new Vector3(0.6f)), (0.5f, new Vector3(1.4f)), (1f, new Vector3(0.6f))).Build();
        animator.AddState("Idle", idle);
        animator.AddState("Closer", closer);
        animator.DefaultState = "Idle";
        animator.AddTransition("Idle", "Closer").WhenBool("MoveCloser", true);
        animator.AddTransition("Closer", "Idle").WhenBool("MoveCloser", false);
    }

    /// <summary>A hand that slides <paramref name="travel"/> canvas units and back, again and again.</summary>
    public static Animator AddSwipeHint(GameObject hand, Vector2 travel)
    {
        var animator = hand.AddComponent<Animator>();
        var to = new Vector3(travel, 0);
        var move = new ClipBuilder("Move").Looping()
            .Position("", (0f, Vector3.Zero), (0.15f, Vector3.Zero), (0.95f, to), (1.25f, to), (1.3f, Vector3.Zero))
            .Build();
        animator.AddState("Move", move);
        animator.AddState("Rotate", move);
        animator.DefaultState = "Move";
        return animator;
    }
}
