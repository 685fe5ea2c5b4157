/*
 * Builds free-standing scenery from primitive shapes and attaches the component that will move it.
 * Each method places one root object from its definition, adds pieces in local coordinates, copies
 * the settings to the component and returns that component. The caller's zero-based index gives
 * the object its number, counted from 1, and for balloons also the colour and rhythm.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Scenes.Props;

/// <summary>Moving scenery: a drone that patrols and spins, a sign that turns, balloons that bob when the vehicle arrives.</summary>
public static class SceneryBuilder
{
    private static readonly Color Steel = new(0.55f, 0.6f, 0.68f);
    private static readonly Color Lamp = new(1f, 0.45f, 0.2f);

    public static DynamicObject Mover(GameRuntime runtime, MoverDefinition def, int index)
    {
        var drone = new GameObject(runtime, "Drone " + (index + 1));
        drone.Transform.Position = new Vector3(def.Position[0], def.Position[1], def.Position[2]);
        StageBuilder.Piece(drone, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.7f, 0.45f, 0.7f), Steel);
        // Two thin bars, 1.8 long and 0.25 wide, cross at right angles just above the body.
        StageBuilder.Piece(drone, PrimitiveShape.Cylinder, new Vector3(0, 0.28f, 0), new Vector3(1.8f, 0.04f, 0.25f), Lamp);
        StageBuilder.Piece(drone, PrimitiveShape.Cylinder, new Vector3(0, 0.28f, 0), new Vector3(0.25f, 0.04f, 1.8f), Lamp);
        var mover = drone.AddComponent<DynamicObject>();
        mover.enableMovement = def.Speed > 0f;
        // Cast by numeric value, so PropAxis and MovementAxis must keep matching values; the same
        // holds for the spin axis and RotationAxis below.
        mover.movementAxis = (DynamicObject.MovementAxis)def.Axis;
        mover.movementSpace = DynamicObject.MoveSpace.Position;
        mover.moveSpeed = def.Speed;
        // Only the limits of the chosen axis are set. They are read even when the speed is zero,
        // so Bounds needs two entries for a drone that stands still too.
        switch (def.Axis)
        {
            case PropAxis.Y: (mover.min_Y_bounds, mover.max_Y_bounds) = (def.Bounds[0], def.Bounds[1]); break;
            case PropAxis.Z: (mover.min_Z_bounds, mover.max_Z_bounds) = (def.Bounds[0], def.Bounds[1]); break;
            default: (mover.min_X_bounds, mover.max_X_bounds) = (def.Bounds[0], def.Bounds[1]); break;
        }
        mover.enableRotation = def.SpinSpeed > 0f;
        mover.rotationAxis = (DynamicObject.RotationAxis)def.SpinAxis;
        mover.rotateSpeed = def.SpinSpeed;
        if (def.PingPong is { } swing)
        {
            mover.pingPongRotation = true;
            (mover.minAngle, mover.maxAngle) = (swing[0], swing[1]);
        }
        return mover;
    }

    public static ObjectRotator Turner(GameRuntime runtime, TurnerDefinition def, int index)
    {
        var post = new GameObject(runtime, "Sign " + (index + 1));
        post.Transform.Position = new Vector3(def.Position[0], def.Position[1], def.Position[2]);
        // Centred at half its height, so the pole stands on the post's origin and reaches 2.2. The
        // board spans 2.1 to 2.9 and so overlaps the pole's top.
        StageBuilder.Piece(post, PrimitiveShape.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.12f), Steel);
        StageBuilder.Piece(post, PrimitiveShape.Box, new Vector3(0, 2.5f, 0), new Vector3(1.6f, 0.8f, 0.08f), def.AfterPuzzle ? new Color(1f, 0.8f, 0.15f) : Lamp);
        // Lies from -0.09 to -0.03 in depth while the board's face is at -0.04, so the disc shows
        // on the negative Z side only.
        StageBuilder.Piece(post, PrimitiveShape.Sphere, new Vector3(0, 2.5f, -0.06f), new Vector3(0.4f, 0.4f, 0.06f), Color.White);
        var turner = post.AddComponent<ObjectRotator>();
        turner.rotateSpeed = def.Speed;
        turner.rotateIfProgressBarFills = def.AfterPuzzle;
        return turner;
    }

    public static AnimationActivator Balloon(GameRuntime runtime, float[] at, int index)
    {
        var balloon = new GameObject(runtime, "Balloon " + (index + 1));
        balloon.Transform.Position = new Vector3(at[0], at[1], at[2]);
        // The clip writes the body's local position, starting from zero. Keeping the pieces on a
        // child leaves the balloon's own place in the level untouched.
        var body = new GameObject("Body", balloon.Transform);
        StageBuilder.Piece(body, PrimitiveShape.Sphere, new Vector3(0, 2.2f, 0), new Vector3(0.8f, 1f, 0.8f),
            index % 2 == 0 ? new Color(0.95f, 0.3f, 0.4f) : new Color(0.3f, 0.6f, 1f));
        StageBuilder.Piece(body, PrimitiveShape.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.02f, 1.8f, 0.02f), Color.White);
        var animator = balloon.AddComponent<Animator>();
        // Added to each key after the first, so it lengthens the cycle instead of delaying it:
        // balloon 0 ends its bob at 1 second, balloon 3 at 1.6. They all start from rest together
        // and then drift out of step.
        var phase = index * 0.2f;
        var bob = new ClipBuilder("Bob").Looping()
            .Position("Body", (0f, Vector3.Zero), (0.4f + phase, new Vector3(0, 0.5f, 0)), (1f + phase, Vector3.Zero))
            .Euler("Body", (0f, Vector3.Zero), (0.5f + phase, new Vector3(0, 0, 8)), (1f + phase, Vector3.Zero))
            .Build();
        animator.AddState("Bob", bob);
        animator.DefaultState = "Bob";
        // Starts disabled, so the balloon hangs still until something enables the animator.
        animator.Enabled = false;
        return balloon.AddComponent<AnimationActivator>();
    }

}
