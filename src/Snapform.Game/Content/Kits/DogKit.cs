using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A robot with a puppy's head that drops on all fours into a dog: floppy ears, a long snout with a black nose
/// and a collar; the plate on its back becomes the dog's back with the tail wagging up behind, the arms the
/// front legs and the legs the hind legs, each ending in a white paw.
/// </summary>
public static class DogKit
{
    public const string Back = "Tail";

    public static ModelKit Create(float width = 1f, float earSize = 1f)
    {
        var w = KitShapes.Proportion("dog", nameof(width), width);
        var e = KitShapes.Proportion("dog", nameof(earSize), earSize);
        return new FourLegs
        {
            Name = "dog",
            Noun = "DOG",
            Back = Back,
            Width = w,
            TorsoWidth = 1.2f * w,
            TorsoDepth = 0.75f,
            TorsoLength = 1.5f,
            Belly = Box(0, 0.05f, -0.38f, 0.8f * w, 1.0f, 0.04f, Paint.Secondary),
            // Patches on the flanks.
            Markings =
            [
                Box(-0.61f * w, 0.25f, 0.05f, 0.04f, 0.5f, 0.4f, Paint.Secondary),
                Box(0.61f * w, -0.25f, -0.05f, 0.04f, 0.45f, 0.35f, Paint.Secondary),
            ],
            Head =
            [
                Box(0, 0.12f, 0.05f, 0.46f, 0.3f, 0.46f, Paint.Primary),
                Box(0, 0.06f, 0.05f, 0.52f, 0.1f, 0.52f, Paint.Accent),
                Ball(0, 0.06f, -0.26f, 0.14f, Paint.Light),
                Box(0, 0.46f, 0.05f, 0.64f, 0.52f, 0.6f, Paint.Primary),
                Box(0, 0.36f, -0.42f, 0.38f, 0.28f, 0.44f, Paint.Light),
                Box(0, 0.47f, -0.65f, 0.16f, 0.12f, 0.06f, Paint.Dark),
                Box(0, 0.24f, -0.5f, 0.14f, 0.04f, 0.2f, Paint.Secondary),
                Ball(-0.16f, 0.6f, -0.26f, 0.13f, Paint.Dark),
                Ball(0.16f, 0.6f, -0.26f, 0.13f, Paint.Dark),
                // Floppy ears hanging at the sides.
                new(Engine.PrimitiveShape.Box, new Vector3(-0.37f, 0.45f, 0.08f), new Vector3(0.1f, 0.48f * e, 0.3f), Paint.Secondary, new Vector3(0, 0, -12)),
                new(Engine.PrimitiveShape.Box, new Vector3(0.37f, 0.45f, 0.08f), new Vector3(0.1f, 0.48f * e, 0.3f), Paint.Secondary, new Vector3(0, 0, 12)),
            ],
            HeadOnAnimal = new Vector3(0, 1.72f, -0.82f),
            BackPlateWidth = 1.0f * w,
            BackPlateHeight = 1.3f,
            Tail =
            [
                KitShapes.Rod(new Vector3(0, -0.6f, 0.1f), new Vector3(0, -1.45f, 0.28f), 0.17f, Paint.Primary),
                Ball(0, -1.5f, 0.3f, 0.24f, Paint.Light),
            ],
            ShoulderGap = 0.2f,
            Hip = 1.45f,
            ArmLength = 1.5f,
            Shoulder = new Vector3(0.4f, 0.4f, 0.5f),
            FrontLeg =
            [
                Box(0, -0.55f, 0, 0.3f, 0.6f, 0.32f, Paint.Secondary),
                Box(0, -1.05f, 0, 0.32f, 0.5f, 0.34f, Paint.Primary),
                Box(0, -1.42f, -0.08f, 0.4f, 0.16f, 0.52f, Paint.Light),
            ],
            Thigh = new Vector3(0.46f, 0.7f, 0.6f),
            HindLeg =
            [
                Box(0, -0.9f, 0, 0.32f, 0.6f, 0.34f, Paint.Secondary),
                Box(0, -1.37f, -0.08f, 0.42f, 0.16f, 0.55f, Paint.Light),
            ],
            FrontZ = -0.42f,
            HindZ = 0.58f,
        }.Build();
    }
}
