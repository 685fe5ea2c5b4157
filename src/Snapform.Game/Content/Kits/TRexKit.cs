using System.Numerics;
using Snapform.Engine;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A robot with a dinosaur's jaws for a head that leans forward into a T-rex: the torso tips over the hips into
/// the body, the big head with its teeth stays up front, the tail hanging behind the robot swings up level behind
/// the dinosaur, the strong legs crouch under it with their claws and the little arms tuck up under the chest.
/// </summary>
public static class TRexKit
{
    public const string Back = "Tail";

    public static ModelKit Create(float width = 1f, float jawSize = 1f)
    {
        var w = KitShapes.Proportion("tRex", nameof(width), width);
        var j = KitShapes.Proportion("tRex", nameof(jawSize), jawSize, 0.85f, 1.15f);
        const float hip = 1.35f;
        var fold = new Fold(new Vector3(0, hip, 0), new Vector3(-90, 0, 0), new Vector3(0, 0.2f, 0.45f));

        var torso = fold.Apply("Torso", new Vector3(0, hip + 0.8f, 0),
        [
            Box(0, 0, 0, 1.25f * w, 1.5f, 0.85f, Paint.Primary),
            Box(0, 0.1f, -0.43f, 0.8f * w, 1.1f, 0.04f, Paint.Light),
            Box(-0.63f * w, 0.1f, 0, 0.03f, 0.9f, 0.1f, Paint.Glass),
            Box(0.63f * w, 0.1f, 0, 0.03f, 0.9f, 0.1f, Paint.Glass),
            Box(0, 0.45f, -0.46f, 0.22f, 0.22f, 0.03f, Paint.Accent),
        ]);

        var tail = fold.Apply(Back, new Vector3(0, hip + 0.8f, 0.43f),
        [
            Box(0, 0.05f, 0.06f, 0.9f * w, 1.3f, 0.12f, Paint.Secondary),
            Wedge(0, 0.45f, 0.2f, 0.08f, 0.3f, 0.3f, Paint.Accent),
            Wedge(0, 0f, 0.2f, 0.08f, 0.3f, 0.3f, Paint.Accent),
            KitShapes.Rod(new Vector3(0, -0.55f, 0.15f), new Vector3(0, -1.2f, 0.15f), 0.5f, Paint.Primary),
            Ball(0, -1.2f, 0.15f, 0.5f, Paint.Primary),
            KitShapes.Rod(new Vector3(0, -1.2f, 0.15f), new Vector3(0, -1.95f, 0.05f), 0.28f, Paint.Primary),
            Ball(0, -1.95f, 0.05f, 0.2f, Paint.Secondary),
        ]);

        // The head is laid out facing forward in both forms: the robot wears its jaws like a helmet.
        Piece[] headPieces =
        [
            Box(0, 0.12f, 0.12f, 0.5f, 0.3f, 0.5f, Paint.Secondary),
            Box(0, 0.42f, -0.18f, 0.72f, 0.45f, 0.95f * j, Paint.Primary),
            Box(0, 0.12f, -0.25f, 0.6f, 0.16f, 0.8f * j, Paint.Secondary),
            Box(0, 0.22f, -0.28f, 0.62f, 0.06f, 0.78f * j, Paint.Light),
            Box(0, 0.22f, -0.66f * j, 0.5f, 0.08f, 0.04f, Paint.Dark),
            Ball(-0.3f, 0.56f, -0.3f, 0.14f, Paint.Accent),
            Ball(0.3f, 0.56f, -0.3f, 0.14f, Paint.Accent),
            Box(-0.3f, 0.66f, -0.3f, 0.18f, 0.05f, 0.2f, Paint.Dark),
            Box(0.3f, 0.66f, -0.3f, 0.18f, 0.05f, 0.2f, Paint.Dark),
            Box(-0.15f, 0.56f, -0.65f * j, 0.06f, 0.05f, 0.02f, Paint.Dark),
            Box(0.15f, 0.56f, -0.65f * j, 0.06f, 0.05f, 0.02f, Paint.Dark),
        ];
        var head = new Segment("Head", headPieces, new Vector3(0, hip + 1.55f, 0), Vector3.Zero, new Vector3(0, 1.7f, -1.15f), Vector3.Zero);

        // Short arms with two claws; on the dinosaur they reach forward under the chest.
        Piece[] armPieces =
        [
            Box(0, -0.05f, 0, 0.36f, 0.34f, 0.4f, Paint.Primary),
            Box(0, -0.45f, 0, 0.22f, 0.55f, 0.24f, Paint.Secondary),
            new(PrimitiveShape.Box, new Vector3(-0.05f, -0.8f, -0.04f), new Vector3(0.06f, 0.2f, 0.06f), Paint.Light, new Vector3(20, 0, 0)),
            new(PrimitiveShape.Box, new Vector3(0.05f, -0.8f, -0.04f), new Vector3(0.06f, 0.2f, 0.06f), Paint.Light, new Vector3(20, 0, 0)),
        ];
        var leftArm = new Segment("LeftArm", armPieces, new Vector3(-(0.62f * w + 0.2f), hip + 1.35f, 0), Vector3.Zero,
            new Vector3(-0.5f * w, 1.35f, -0.85f), new Vector3(-60, 0, 0));

        Piece[] legPieces =
        [
            Box(0, -0.3f, 0.05f, 0.55f, 0.75f, 0.7f, Paint.Primary),
            Box(0, -0.9f, 0.05f, 0.34f, 0.55f, 0.38f, Paint.Secondary),
            Box(0, -1.25f, -0.12f, 0.46f, 0.2f, 0.7f, Paint.Primary),
            Wedge(-0.14f, -1.25f, -0.55f, 0.1f, 0.18f, 0.18f, Paint.Light),
            Wedge(0.0f, -1.25f, -0.55f, 0.1f, 0.18f, 0.18f, Paint.Light),
            Wedge(0.14f, -1.25f, -0.55f, 0.1f, 0.18f, 0.18f, Paint.Light),
        ];
        var leftLeg = new Segment("LeftLeg", legPieces, new Vector3(-0.38f * w, hip, 0), Vector3.Zero,
            new Vector3(-0.52f * w, hip, 0.15f), Vector3.Zero);

        // The head finds its own way to the front, so the merged body is the torso with its tail.
        var parts = KitParts.Humanoid(Back);
        parts["Body"] = ["Torso", Back];
        return new ModelKit("tRex", "T-REX",
            [torso, head, tail, leftArm, KitShapes.Mirror(leftArm, "RightArm"), leftLeg, KitShapes.Mirror(leftLeg, "RightLeg")],
            parts);
    }
}
