using System.Numerics;
using Snapform.Engine;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A robot with a round shell on its back that drops on all fours into a crab: the shell becomes the body disc
/// over the chest, the head tucks under its front rim with the antenna eyes up on their stalks, the pincer hands
/// reach forward as the claws and each leg, three bowed rods from hip to foot, fans out as three crab legs.
/// </summary>
public static class CrabKit
{
    public const string Back = "Shell";

    public static ModelKit Create(float width = 1f, float clawSize = 1f)
    {
        var w = KitShapes.Proportion("crab", nameof(width), width);
        var c = KitShapes.Proportion("crab", nameof(clawSize), clawSize, 0.8f, 1.3f);
        // Lying face down: the chest (z = -0.3) becomes the underside at y = 0.75, the shell centred over the legs.
        var fold = new Fold(new Vector3(0, 1.48f, 0), new Vector3(-90, 0, 0), new Vector3(0, -0.43f, 0.7f));

        var torso = fold.Apply("Torso", new Vector3(0, 2.2f, 0),
        [
            Box(0, 0.05f, 0, 1.25f * w, 1.3f, 0.6f, Paint.Primary),
            Box(0, -0.45f, -0.31f, 0.8f * w, 0.3f, 0.04f, Paint.Secondary),
            Box(0, 0.2f, -0.31f, 0.6f * w, 0.45f, 0.04f, Paint.Light),
            Box(0, 0.2f, -0.33f, 0.2f, 0.2f, 0.03f, Paint.Accent),
        ]);

        var shell = fold.Apply(Back, new Vector3(0, 2.25f, 0.3f),
        [
            Barrel(0, 0, 0.15f, 2.1f * w, 0.3f, Paint.Primary),
            Barrel(0, 0, 0.32f, 1.7f * w, 0.1f, Paint.Secondary),
            Barrel(0, 0.1f, 0.38f, 0.9f * w, 0.06f, Paint.Accent),
        ]);

        // Antennae reaching up and back from the helmet: lying down they stand up and forward as the eye stalks.
        var head = fold.Apply("Head", new Vector3(0, 2.9f, 0),
            new[]
            {
                Box(0, 0.25f, 0, 0.7f, 0.5f, 0.55f, Paint.Primary),
                Box(0, 0.27f, -0.28f, 0.52f, 0.22f, 0.03f, Paint.Light),
                Box(0, 0.27f, -0.29f, 0.4f, 0.08f, 0.03f, Paint.Dark),
            }.Concat(Eye(-1)).Concat(Eye(1)));

        var leftArm = new Segment("LeftArm", ClawArm(c), new Vector3(-0.86f * w, 2.75f, 0), Vector3.Zero,
            new Vector3(-0.55f * w, 1.05f, -0.75f), new Vector3(90, 12, 0));
        var rightArm = KitShapes.Mirror(leftArm, "RightArm");

        var attach = new Vector3(-0.6f * w, 1.0f, 0.05f);
        var (legPieces, reach) = CrabLegs(attach.Y);
        var leftLeg = new Segment("LeftLeg", legPieces, new Vector3(-0.42f * w, reach, 0), Quat.ToEuler(StandUp(attach.Y)),
            attach, Vector3.Zero);
        var rightLeg = KitShapes.Mirror(leftLeg, "RightLeg");

        return new ModelKit("crab", "CRAB",
            [torso, head, shell, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }

    private static IEnumerable<Piece> Eye(int side)
    {
        var root = new Vector3(side * 0.2f, 0.45f, 0.15f);
        var tip = root + new Vector3(side * 0.05f, 0.42f, 0.42f);
        yield return KitShapes.Rod(root, tip, 0.08f, Paint.Dark);
        yield return Ball(tip.X, tip.Y, tip.Z, 0.24f, Paint.Light);
        // The pupil faces forward in the crab, which is the robot's back.
        var pupil = tip + new Vector3(0, 0.07f, 0.07f);
        yield return Ball(pupil.X, pupil.Y, pupil.Z, 0.12f, Paint.Dark);
    }

    /// <summary>An arm hanging from its shoulder with a pincer for a hand (fingers opening sideways).</summary>
    private static Piece[] ClawArm(float c) =>
    [
        Box(-0.04f, -0.1f, 0, 0.44f, 0.4f, 0.5f, Paint.Primary),
        Box(-0.04f, -0.5f, 0, 0.26f, 0.45f, 0.28f, Paint.Secondary),
        Box(-0.04f, -0.85f, 0, 0.34f, 0.35f, 0.36f, Paint.Primary),
        new(PrimitiveShape.Sphere, new Vector3(-0.04f, -1.1f - 0.1f * c, 0), new Vector3(0.55f, 0.5f, 0.45f) * c, Paint.Primary),
        new(PrimitiveShape.Box, new Vector3(-0.04f - 0.13f * c, -1.35f - 0.3f * c, 0), new Vector3(0.16f, 0.55f, 0.24f) * c, Paint.Primary, new Vector3(0, 0, -18)),
        new(PrimitiveShape.Box, new Vector3(-0.04f + 0.13f * c, -1.3f - 0.25f * c, 0), new Vector3(0.14f, 0.45f, 0.2f) * c, Paint.Primary, new Vector3(0, 0, 22)),
    ];

    private const float LegSpread = 0.3f;
    private static readonly Vector3 Knee = new(-0.75f, 0.25f, 0);
    private static Vector3 Tip(float attachHeight) => new(-1.05f, -(attachHeight - 0.06f), 0);

    /// <summary>
    /// Three crab legs fanning out from a hip block on the body's left side (laid out as in the crab, outward is -x),
    /// and the height of the hip above the ground once they stand up as one robot leg.
    /// </summary>
    private static (Piece[] Pieces, float Reach) CrabLegs(float attachHeight)
    {
        var tip = Tip(attachHeight);
        var pieces = new List<Piece>
        {
            Box(-0.05f, 0, 0, 0.3f, 0.34f, 0.9f, Paint.Secondary),
            new(PrimitiveShape.Box, new Vector3(-0.38f, 0.1f, 0), new Vector3(0.5f, 0.16f, 0.62f), Paint.Primary, new Vector3(0, 0, -18)),
        };
        for (var i = -1; i <= 1; i++)
        {
            var fan = Quat.Euler(0, i * 18f, 0);
            var root = new Vector3(-0.15f, 0, i * LegSpread);
            var knee = root + Vector3.Transform(Knee, fan);
            var foot = root + Vector3.Transform(tip, fan);
            pieces.Add(KitShapes.Rod(root, knee, 0.13f, Paint.Primary));
            pieces.Add(Ball(knee.X, knee.Y, knee.Z, 0.17f, Paint.Secondary));
            pieces.Add(KitShapes.Rod(knee, foot, 0.1f, Paint.Primary));
            pieces.Add(Ball(foot.X, foot.Y, foot.Z, 0.12f, Paint.Dark));
        }
        return (pieces.ToArray(), new Vector3(tip.X - 0.15f, tip.Y, 0).Length() + 0.06f);
    }

    /// <summary>
    /// Turns the crab-side legs into a robot leg: outward becomes down, up becomes forward (the knees) and the fan
    /// runs across the leg, tilted so the middle foot lands right under the hip.
    /// </summary>
    private static Quaternion StandUp(float attachHeight)
    {
        // Crab +z (the fan) to robot -x, crab +y (the knee) to robot -z; crab +x then points up.
        var stand = Quat.LookRotation(-Vector3.UnitX, -Vector3.UnitZ);
        var foot = Vector3.Transform(Tip(attachHeight) + new Vector3(-0.15f, 0, 0), stand);
        var tilt = MathF.Atan2(foot.Z, -foot.Y) * Mathf.Rad2Deg;
        return Quat.AngleAxis(tilt, Vector3.UnitX) * stand;
    }
}
