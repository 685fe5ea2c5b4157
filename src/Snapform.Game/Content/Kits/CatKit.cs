/*
 * Describes a cat as measurements and coloured pieces, and turns that description into a model
 * kit. Create is the only method: it passes both proportions through KitShapes.Proportion, works
 * out where the tail ends, fills in a FourLegs and returns the result of its Build. The class
 * itself places no segments and computes no folding; it only supplies sizes, offsets and piece
 * lists. No state is kept between calls.
 */
using System.Numerics;
using Snapform.Engine;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A slim robot with a cat's head that drops on all fours into a cat: pointed ears, a small pink nose, whiskers
/// and big eyes; the long tail hanging behind the robot sweeps up behind the cat, the arms and legs become its
/// slender legs with soft white paws.
/// </summary>
public static class CatKit
{
    /// <summary>
    /// Handed to FourLegs as its Back name; in the initializer below, the left side of "Back =
    /// Back" is the property and the right side is this constant.
    /// </summary>
    public const string Back = "Tail";

    /// <summary>
    /// Both arguments are multipliers, with 1 giving the sizes as written. Width stretches the
    /// torso, belly, stripes and back plate sideways only; the head, legs and shoulders keep their
    /// size. Tail length moves nothing but the tail's tip.
    /// </summary>
    public static ModelKit Create(float width = 1f, float tailLength = 1f)
    {
        // Use w rather than the raw argument below, so all the scaled parts stay in step.
        var w = KitShapes.Proportion("cat", nameof(width), width);
        var t = KitShapes.Proportion("cat", nameof(tailLength), tailLength);
        // The first vector is the tail's bend, repeated as literals in Tail, so change them
        // together or the tail comes apart. Only the stretch beyond the bend scales: t = 1 gives
        // (0, -1.65, 0.45).
        var tip = new Vector3(0, -1.5f, 0.2f) + new Vector3(0, -0.15f, 0.25f) * t;
        // Forward is -z, so the face has negative z and the tail positive. Stripes sit at 0.53 * w
        // because half the torso is 0.525 * w, which leaves them just proud of the flanks. Paws
        // are centred at -1.24 and 0.16 high, so their soles reach -1.32, matching Hip and
        // ArmLength; change these together. Left and right pieces are written out separately with
        // x negated, so edit both.
        return new FourLegs
        {
            Name = "cat",
            Noun = "CAT",
            Back = Back,
            Width = w,
            TorsoWidth = 1.05f * w,
            TorsoDepth = 0.7f,
            TorsoLength = 1.6f,
            Belly = Box(0, 0.1f, -0.36f, 0.6f * w, 1.0f, 0.04f, Paint.Light),
            // Stripes round the flanks.
            Markings =
            [
                Box(-0.53f * w, 0.4f, 0, 0.04f, 0.12f, 0.6f, Paint.Secondary),
                Box(-0.53f * w, 0, 0, 0.04f, 0.12f, 0.6f, Paint.Secondary),
                Box(-0.53f * w, -0.4f, 0, 0.04f, 0.12f, 0.6f, Paint.Secondary),
                Box(0.53f * w, 0.4f, 0, 0.04f, 0.12f, 0.6f, Paint.Secondary),
                Box(0.53f * w, 0, 0, 0.04f, 0.12f, 0.6f, Paint.Secondary),
                Box(0.53f * w, -0.4f, 0, 0.04f, 0.12f, 0.6f, Paint.Secondary),
            ],
            Head =
            [
                Box(0, 0.1f, 0.05f, 0.36f, 0.24f, 0.36f, Paint.Primary),
                new(PrimitiveShape.Sphere, new Vector3(0, 0.42f, 0), new Vector3(0.7f, 0.58f, 0.6f), Paint.Primary),
                new(PrimitiveShape.Sphere, new Vector3(0, 0.33f, -0.24f), new Vector3(0.36f, 0.24f, 0.2f), Paint.Light),
                Ball(0, 0.4f, -0.33f, 0.09f, Paint.Accent),
                new(PrimitiveShape.Sphere, new Vector3(-0.15f, 0.5f, -0.25f), new Vector3(0.15f, 0.17f, 0.08f), Paint.Glass),
                new(PrimitiveShape.Sphere, new Vector3(0.15f, 0.5f, -0.25f), new Vector3(0.15f, 0.17f, 0.08f), Paint.Glass),
                Box(-0.15f, 0.5f, -0.29f, 0.03f, 0.12f, 0.02f, Paint.Dark),
                Box(0.15f, 0.5f, -0.29f, 0.03f, 0.12f, 0.02f, Paint.Dark),
                // Pointed ears and whiskers.
                KitShapes.Fin(new Vector3(-0.33f, 0.6f, 0.02f), new Vector3(0, 0.32f, 0), new Vector3(0.24f, 0, 0), 0.08f, Paint.Primary),
                KitShapes.Fin(new Vector3(0.33f, 0.6f, 0.02f), new Vector3(0, 0.32f, 0), new Vector3(-0.24f, 0, 0), 0.08f, Paint.Primary),
                KitShapes.Fin(new Vector3(-0.3f, 0.63f, -0.03f), new Vector3(0, 0.2f, 0), new Vector3(0.15f, 0, 0), 0.03f, Paint.Accent),
                KitShapes.Fin(new Vector3(0.3f, 0.63f, -0.03f), new Vector3(0, 0.2f, 0), new Vector3(-0.15f, 0, 0), 0.03f, Paint.Accent),
                new(PrimitiveShape.Box, new Vector3(-0.28f, 0.34f, -0.26f), new Vector3(0.3f, 0.02f, 0.02f), Paint.Dark, new Vector3(0, 0, 8)),
                new(PrimitiveShape.Box, new Vector3(0.28f, 0.34f, -0.26f), new Vector3(0.3f, 0.02f, 0.02f), Paint.Dark, new Vector3(0, 0, -8)),
            ],
            HeadOnAnimal = new Vector3(0, 1.5f, -0.92f),
            BackPlateWidth = 0.8f * w,
            BackPlateHeight = 1.3f,
            Tail =
            [
                KitShapes.Rod(new Vector3(0, -0.6f, 0.1f), new Vector3(0, -1.5f, 0.2f), 0.14f, Paint.Primary),
                Ball(0, -1.5f, 0.2f, 0.14f, Paint.Primary),
                KitShapes.Rod(new Vector3(0, -1.5f, 0.2f), tip, 0.14f, Paint.Primary),
                Ball(tip.X, tip.Y, tip.Z, 0.18f, Paint.Secondary),
            ],
            ShoulderGap = 0.16f,
            Hip = 1.32f,
            ArmLength = 1.32f,
            Shoulder = new Vector3(0.34f, 0.36f, 0.42f),
            FrontLeg =
            [
                Box(0, -0.6f, 0, 0.24f, 0.8f, 0.26f, Paint.Primary),
                Box(0, -0.75f, -0.13f, 0.2f, 0.12f, 0.02f, Paint.Secondary),
                new(PrimitiveShape.Sphere, new Vector3(0, -1.24f, -0.06f), new Vector3(0.32f, 0.16f, 0.4f), Paint.Light),
            ],
            Thigh = new Vector3(0.4f, 0.62f, 0.55f),
            HindLeg =
            [
                Box(0, -0.85f, 0.02f, 0.24f, 0.6f, 0.26f, Paint.Primary),
                Box(0, -0.6f, 0.31f, 0.2f, 0.12f, 0.02f, Paint.Secondary),
                new(PrimitiveShape.Sphere, new Vector3(0, -1.24f, -0.06f), new Vector3(0.32f, 0.16f, 0.42f), Paint.Light),
            ],
            FrontZ = -0.5f,
            HindZ = 0.62f,
        }.Build();
    }
}
