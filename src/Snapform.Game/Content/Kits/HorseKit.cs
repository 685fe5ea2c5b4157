using System.Numerics;
using Snapform.Engine;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A tall robot with a horse's head, like a chess knight, that drops on all fours into a horse: the long face with
/// its mane down the neck stays up front, the saddle on the robot's back lies on the horse's back with the tail
/// streaming behind, and the arms and legs become long legs with dark hooves.
/// </summary>
public static class HorseKit
{
    public const string Back = "Saddle";

    public static ModelKit Create(float width = 1f, float neckLength = 1f)
    {
        var w = KitShapes.Proportion("horse", nameof(width), width);
        var n = KitShapes.Proportion("horse", nameof(neckLength), neckLength, 0.9f, 1.1f);
        var neck = 0.35f * n;
        return new FourLegs
        {
            Name = "horse",
            Noun = "HORSE",
            Back = Back,
            Width = w,
            TorsoWidth = 1.1f * w,
            TorsoDepth = 0.7f,
            TorsoLength = 1.6f,
            Belly = Box(0, -0.1f, -0.36f, 0.7f * w, 1.1f, 0.04f, Paint.Light),
            Markings = [Box(0, 0.5f, -0.37f, 0.2f, 0.2f, 0.03f, Paint.Accent)],
            Head =
            [
                Box(0, neck / 2, 0.12f, 0.4f, neck + 0.1f, 0.45f, Paint.Primary),
                Box(0, neck / 2 + 0.08f, 0.38f, 0.1f, neck + 0.35f, 0.12f, Paint.Dark),
                Box(0, neck + 0.22f, -0.05f, 0.44f, 0.42f, 0.5f, Paint.Primary),
                Box(0, neck + 0.12f, -0.45f, 0.36f, 0.3f, 0.45f, Paint.Primary),
                Box(0, neck + 0.06f, -0.68f, 0.34f, 0.2f, 0.06f, Paint.Light),
                Box(-0.1f, neck + 0.12f, -0.71f, 0.06f, 0.06f, 0.02f, Paint.Dark),
                Box(0.1f, neck + 0.12f, -0.71f, 0.06f, 0.06f, 0.02f, Paint.Dark),
                Ball(-0.22f, neck + 0.3f, -0.18f, 0.11f, Paint.Dark),
                Ball(0.22f, neck + 0.3f, -0.18f, 0.11f, Paint.Dark),
                Box(0, neck + 0.32f, -0.31f, 0.46f, 0.06f, 0.04f, Paint.Accent),
                Wedge(-0.13f, neck + 0.52f, 0.05f, 0.1f, 0.2f, 0.12f, Paint.Primary, 180),
                Wedge(0.13f, neck + 0.52f, 0.05f, 0.1f, 0.2f, 0.12f, Paint.Primary, 180),
                Box(0, neck + 0.48f, -0.1f, 0.1f, 0.12f, 0.3f, Paint.Dark),
            ],
            HeadOnAnimal = new Vector3(0, 1.45f, -0.85f),
            // The saddle, its girths, and the tail out behind the horse with its hair falling.
            BackPlateY = 0.15f,
            BackPlateWidth = 0.95f * w,
            BackPlateHeight = 0.8f,
            Tail =
            [
                Box(0, 0.5f, 0.16f, 0.6f * w, 0.1f, 0.12f, Paint.Accent),
                Box(0, -0.25f, 0.16f, 0.6f * w, 0.1f, 0.12f, Paint.Accent),
                KitShapes.Rod(new Vector3(0, -0.65f, 0.1f), new Vector3(0, -1.15f, 0.05f), 0.2f, Paint.Dark),
                KitShapes.Rod(new Vector3(0, -1.15f, 0.05f), new Vector3(0, -1.35f, -0.6f), 0.24f, Paint.Dark),
            ],
            ShoulderGap = 0.17f,
            Hip = 1.3f,
            ArmLength = 1.3f,
            Shoulder = new Vector3(0.36f, 0.4f, 0.46f),
            FrontLeg =
            [
                Box(0, -0.55f, 0, 0.26f, 0.65f, 0.28f, Paint.Primary),
                Box(0, -0.98f, 0, 0.22f, 0.3f, 0.24f, Paint.Light),
                Box(0, -1.2f, -0.02f, 0.28f, 0.2f, 0.32f, Paint.Dark),
            ],
            Thigh = new Vector3(0.42f, 0.7f, 0.55f),
            HindLeg =
            [
                Box(0, -0.78f, 0.05f, 0.24f, 0.4f, 0.26f, Paint.Primary),
                Box(0, -1.02f, 0.02f, 0.22f, 0.22f, 0.24f, Paint.Light),
                Box(0, -1.2f, 0, 0.28f, 0.2f, 0.32f, Paint.Dark),
            ],
            FrontZ = -0.5f,
            HindZ = 0.62f,
        }.Build();
    }
}
