using System.Numerics;
using Snapform.Engine;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A robot that dives face first into a jet: the pointed helmet becomes the nose cone with the canopy on the back of
/// the head, the chest the fuselage with the jetpack as its spine, the arms swing out into swept wings and the legs
/// into the twin engines, their calf fins standing up as the tail and the boots' thrusters as the nozzles. It rests
/// on a nose wheel under the chest and the knee wheels.
/// </summary>
public static class JetKit
{
    public const string Back = "Jetpack";

    public static ModelKit Create(float width = 1f, float wingSpan = 1f)
    {
        var w = KitShapes.Proportion("jet", nameof(width), width);
        var s = KitShapes.Proportion("jet", nameof(wingSpan), wingSpan);
        // Lying down turns the robot's depth into height: its chest (z = -0.4) becomes the belly at y = 0.35.
        var fold = new Fold(new Vector3(0, 1.5f, 0), new Vector3(-90, 0, 0), new Vector3(0, -0.75f, 0));

        var torso = fold.Apply("Torso", new Vector3(0, 2.3f, 0),
        [
            Box(0, 0.2f, 0, 1.2f * w, 0.95f, 0.8f, Paint.Primary),
            Box(0, -0.5f, 0, 0.9f * w, 0.5f, 0.7f, Paint.Secondary),
            Wedge(0, 0.15f, -0.43f, 0.5f * w, 0.5f, 0.08f, Paint.Accent),
            Box(-0.38f * w, 0.45f, -0.41f, 0.26f, 0.22f, 0.04f, Paint.Light),
            Box(0.38f * w, 0.45f, -0.41f, 0.26f, 0.22f, 0.04f, Paint.Light),
            // Air intakes on the flanks, the nose wheel on the chest.
            Box(-0.62f * w, 0.3f, 0.05f, 0.1f, 0.6f, 0.5f, Paint.Dark),
            Box(0.62f * w, 0.3f, 0.05f, 0.1f, 0.6f, 0.5f, Paint.Dark),
            Box(0, 0.2f, -0.5f, 0.08f, 0.08f, 0.2f, Paint.Dark),
            Axle(0, 0.2f, -0.6f, 0.3f, 0.12f, Paint.Tyre),
        ]);

        var head = fold.Apply("Head", new Vector3(0, 3.05f, 0),
        [
            Box(0, 0.22f, 0, 0.46f, 0.45f, 0.46f, Paint.Primary),
            Box(0, 0.2f, -0.24f, 0.36f, 0.34f, 0.03f, Paint.Light),
            Box(0, 0.27f, -0.26f, 0.3f, 0.1f, 0.03f, Paint.Accent),
            // Pointed helmet = nose cone, the glass on the back of the head = canopy.
            new Piece(PrimitiveShape.Sphere, new Vector3(0, 0.55f, -0.02f), new Vector3(0.4f, 1.1f, 0.4f), Paint.Primary),
            new Piece(PrimitiveShape.Sphere, new Vector3(0, 0.05f, 0.28f), new Vector3(0.36f, 0.8f, 0.4f), Paint.Glass),
        ]);

        var jetpack = fold.Apply(Back, new Vector3(0, 2.45f, 0.4f),
        [
            Box(0, 0, 0.12f, 0.7f * w, 1.0f, 0.25f, Paint.Secondary),
            Post(-0.25f * w, -0.1f, 0.32f, 0.3f, 1.0f, Paint.Primary),
            Post(0.25f * w, -0.1f, 0.32f, 0.3f, 1.0f, Paint.Primary),
            Post(-0.25f * w, -0.65f, 0.32f, 0.24f, 0.1f, Paint.Dark),
            Post(0.25f * w, -0.65f, 0.32f, 0.24f, 0.1f, Paint.Dark),
        ]);

        // An arm hangs from the shoulder; lying flat it points straight out with its outer side up.
        var span = 1.25f * s;
        Piece[] armPieces =
        [
            Box(-0.05f, -0.12f, 0, 0.42f, 0.36f, 0.55f, Paint.Primary),
            Box(-0.05f, -0.55f, 0, 0.3f, 0.5f, 0.36f, Paint.Secondary),
            Box(-0.05f, -0.95f, 0, 0.34f, 0.45f, 0.42f, Paint.Primary),
            Box(-0.05f, -span + 0.12f, -0.02f, 0.3f, 0.24f, 0.34f, Paint.Dark),
            KitShapes.Fin(new Vector3(-0.05f, 0.05f, 0.95f), new Vector3(0, -span - 0.05f, 0), new Vector3(0, 0, -1.4f), 0.07f, Paint.Primary),
            KitShapes.Fin(new Vector3(-0.06f, -span + 0.15f, 0.95f), new Vector3(0, -0.12f, 0), new Vector3(0, 0, -0.3f), 0.075f, Paint.Accent),
        ];
        var leftArm = new Segment("LeftArm", armPieces, new Vector3(-0.83f * w, 2.9f, 0), Vector3.Zero,
            new Vector3(-0.42f * w, 0.75f, -0.2f), new Vector3(0, 0, -90));
        var rightArm = KitShapes.Mirror(leftArm, "RightArm");

        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.36f * w, 1.5f, 0),
        [
            Box(0, -0.35f, 0, 0.48f, 0.7f, 0.56f, Paint.Secondary),
            Box(0, -0.95f, 0, 0.55f, 0.6f, 0.6f, Paint.Primary),
            Box(0, -1.3f, -0.08f, 0.55f, 0.2f, 0.75f, Paint.Dark),
            Post(0, -1.43f, 0.0f, 0.44f, 0.14f, Paint.Dark),
            Box(0, -0.75f, -0.31f, 0.3f, 0.2f, 0.04f, Paint.Accent),
            // Knee wheel (main gear) and the calf fin (tail).
            Axle(0, -0.75f, -0.6f, 0.3f, 0.16f, Paint.Tyre),
            Box(0, -0.75f, -0.42f, 0.1f, 0.1f, 0.2f, Paint.Dark),
            KitShapes.Fin(new Vector3(-0.05f, -1.2f, 0.3f), new Vector3(0, 0, 0.75f), new Vector3(0, 0.7f, 0), 0.06f, Paint.Primary),
            KitShapes.Fin(new Vector3(-0.26f, -1.2f, 0.05f), new Vector3(-0.45f, 0, 0), new Vector3(0, 0.5f, 0), 0.05f, Paint.Secondary),
        ]);
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", Vector3.Zero);

        return new ModelKit("jet", "JET",
            [torso, head, jetpack, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
