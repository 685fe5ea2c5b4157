using System.Numerics;
using Snapform.Engine;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A stocky robot in armour plates with its long neck standing straight up that drops on all fours into a
/// long-necked dinosaur: the neck leans forward with the small head at its end, the plated back piece becomes the
/// ridge with the long tail behind, and the arms and legs become the thick pillar legs with their toenails.
/// </summary>
public static class LongNeckKit
{
    public const string Back = "Tail";

    public static ModelKit Create(float width = 1f, float neckLength = 1f)
    {
        var w = KitShapes.Proportion("longNeck", nameof(width), width);
        var n = KitShapes.Proportion("longNeck", nameof(neckLength), neckLength, 0.9f, 1.1f);
        // Laid out as on the dinosaur: the neck rises forward at 45 degrees; the robot stands it up.
        var top = new Vector3(0, 0.75f, -0.75f) * n;
        return new FourLegs
        {
            Name = "longNeck",
            Noun = "DINO",
            Back = Back,
            Width = w,
            TorsoWidth = 1.4f * w,
            TorsoDepth = 0.85f,
            TorsoLength = 1.6f,
            Belly = Box(0, 0, -0.43f, 0.9f * w, 1.2f, 0.04f, Paint.Light),
            // Glowing seams: a future dinosaur.
            Markings =
            [
                Box(-0.71f * w, 0, 0, 0.03f, 1.2f, 0.08f, Paint.Glass),
                Box(0.71f * w, 0, 0, 0.03f, 1.2f, 0.08f, Paint.Glass),
                Box(0, 0.35f, -0.46f, 0.25f, 0.25f, 0.03f, Paint.Accent),
            ],
            Head =
            [
                Box(0, 0.15f, 0.05f, 0.55f, 0.4f, 0.55f, Paint.Primary),
                KitShapes.Rod(new Vector3(0, 0.15f, 0), top, 0.36f, Paint.Primary),
                KitShapes.Rod(new Vector3(0, 0.25f, 0.12f), top + new Vector3(0, 0.1f, 0.12f), 0.1f, Paint.Glass),
                Ball(top.X, top.Y, top.Z, 0.38f, Paint.Primary),
                new(PrimitiveShape.Sphere, top + new Vector3(0, 0.02f, -0.22f), new Vector3(0.34f, 0.3f, 0.5f), Paint.Primary),
                Ball(-0.14f, top.Y + 0.12f, top.Z - 0.12f, 0.1f, Paint.Dark),
                Ball(0.14f, top.Y + 0.12f, top.Z - 0.12f, 0.1f, Paint.Dark),
                Box(0, top.Y - 0.06f, top.Z - 0.47f, 0.22f, 0.04f, 0.04f, Paint.Dark),
            ],
            HeadOnAnimal = new Vector3(0, 1.4f, -0.9f),
            HeadTurn = new Vector3(45, 0, 0),
            BackPlateWidth = 1.1f * w,
            BackPlateHeight = 1.4f,
            // The plated ridge and the long tail.
            Tail =
            [
                Wedge(0, 0.35f, 0.19f, 0.08f, 0.3f, 0.28f, Paint.Accent),
                Wedge(0, -0.15f, 0.19f, 0.08f, 0.3f, 0.28f, Paint.Accent),
                KitShapes.Rod(new Vector3(0, -0.6f, 0.12f), new Vector3(0, -1.2f, 0.2f), 0.4f, Paint.Primary),
                KitShapes.Rod(new Vector3(0, -1.2f, 0.2f), new Vector3(0, -1.7f, 0.32f), 0.22f, Paint.Primary),
                Ball(0, -1.2f, 0.2f, 0.4f, Paint.Primary),
            ],
            ShoulderGap = 0.22f,
            Hip = 1.0f,
            ArmLength = 1.0f,
            Shoulder = new Vector3(0.46f, 0.4f, 0.52f),
            FrontLeg =
            [
                Post(0, -0.55f, 0, 0.42f, 0.8f, Paint.Primary),
                Post(0, -0.93f, 0, 0.5f, 0.14f, Paint.Secondary),
                Box(0, -0.95f, -0.22f, 0.3f, 0.1f, 0.1f, Paint.Light),
            ],
            ThighY = -0.2f,
            Thigh = new Vector3(0.55f, 0.5f, 0.62f),
            HindLeg =
            [
                Post(0, -0.6f, 0, 0.46f, 0.7f, Paint.Primary),
                Post(0, -0.93f, 0, 0.54f, 0.14f, Paint.Secondary),
                Box(0, -0.95f, -0.24f, 0.32f, 0.1f, 0.1f, Paint.Light),
            ],
            FrontZ = -0.5f,
            HindZ = 0.62f,
        }.Build();
    }
}
