using System.Numerics;
using Snapform.Engine;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A robot that lies face down into a helicopter: the glass dome of its helmet becomes the bubble nose, the chest
/// the cabin, the rotor on its back the main rotor on top, the legs close up into the tail boom with the heel fins
/// and ankle rotors at its end, and the arms drop under the cabin as the skids.
/// </summary>
public static class HelicopterKit
{
    public const string Back = "Rotor";

    public static ModelKit Create(float width = 1f, float rotorSize = 1f)
    {
        var w = KitShapes.Proportion("helicopter", nameof(width), width);
        var r = KitShapes.Proportion("helicopter", nameof(rotorSize), rotorSize);
        // The chest (z = -0.5) becomes the cabin floor at y = 0.6.
        var fold = new Fold(new Vector3(0, 1.5f, 0), new Vector3(-90, 0, 0), new Vector3(0, -0.4f, 0));

        var torso = fold.Apply("Torso", new Vector3(0, 2.3f, 0),
        [
            Box(0, 0.2f, 0, 1.3f * w, 0.95f, 1.0f, Paint.Primary),
            Box(0, -0.5f, 0, 1.0f * w, 0.5f, 0.9f, Paint.Secondary),
            Box(0, 0.25f, -0.51f, 0.7f * w, 0.35f, 0.04f, Paint.Dark),
            Box(0, 0.25f, -0.53f, 0.2f, 0.2f, 0.03f, Paint.Accent),
            // Cabin windows along the flanks, a door stripe.
            Box(-0.66f * w, 0.35f, 0.1f, 0.04f, 0.45f, 0.5f, Paint.Glass),
            Box(0.66f * w, 0.35f, 0.1f, 0.04f, 0.45f, 0.5f, Paint.Glass),
            Box(-0.66f * w, -0.12f, 0, 0.04f, 0.12f, 0.9f, Paint.Accent),
            Box(0.66f * w, -0.12f, 0, 0.04f, 0.12f, 0.9f, Paint.Accent),
        ]);

        var head = fold.Apply("Head", new Vector3(0, 2.95f, 0),
        [
            Ball(0, 0.55f, 0.02f, 1.0f * w, Paint.Glass),
            Box(0, 0.4f, -0.36f, 0.56f * w, 0.36f, 0.3f, Paint.Light),
            Box(0, 0.45f, -0.52f, 0.4f * w, 0.1f, 0.03f, Paint.Accent),
            Box(0, 0.08f, 0, 0.6f * w, 0.16f, 0.7f, Paint.Secondary),
        ]);

        var blade = 3.4f * r;
        var rotor = fold.Apply(Back, new Vector3(0, 2.35f, 0.5f),
        [
            Box(0, 0.05f, 0.2f, 0.75f * w, 1.0f, 0.4f, Paint.Secondary),
            Box(0, -0.35f, 0.3f, 0.5f * w, 0.2f, 0.3f, Paint.Dark),
            Barrel(0, 0.05f, 0.55f, 0.14f, 0.3f, Paint.Dark),
            Barrel(0, 0.05f, 0.72f, 0.32f, 0.1f, Paint.Hub),
            new Piece(PrimitiveShape.Box, new Vector3(0, 0.05f, 0.76f), new Vector3(blade, 0.2f, 0.04f), Paint.Dark, new Vector3(0, 0, 45)),
            new Piece(PrimitiveShape.Box, new Vector3(0, 0.05f, 0.76f), new Vector3(blade, 0.2f, 0.04f), Paint.Dark, new Vector3(0, 0, -45)),
        ]);

        // The skid runs along the front of the arm; folded down it lies under the arm on the ground.
        var leftArm = fold.Apply("LeftArm", new Vector3(-(0.65f * w + 0.2f), 2.85f, 0),
        [
            Box(-0.05f, -0.1f, 0, 0.44f, 0.38f, 0.46f, Paint.Primary),
            Box(-0.05f, -0.55f, 0, 0.3f, 0.55f, 0.32f, Paint.Secondary),
            Box(-0.05f, -1.0f, 0, 0.34f, 0.5f, 0.38f, Paint.Primary),
            Box(-0.05f, -1.35f, 0, 0.32f, 0.24f, 0.36f, Paint.Dark),
            Post(-0.05f, -0.75f, -0.55f, 0.1f, 1.6f, Paint.Dark),
            Box(-0.05f, -0.3f, -0.4f, 0.08f, 0.08f, 0.3f, Paint.Dark),
            Box(-0.05f, -1.15f, -0.4f, 0.08f, 0.08f, 0.3f, Paint.Dark),
            KitShapes.Rod(new Vector3(-0.05f, 0.04f, -0.55f), new Vector3(-0.05f, 0.2f, -0.38f), 0.1f, Paint.Dark),
        ],
            nudge: new Vector3(0.13f * w, -0.5f, -0.2f));
        var rightArm = fold.Mirror(leftArm, "RightArm", new Vector3(0.13f * w, -0.5f, -0.2f));

        // Closed up, the legs are the tail boom; the fins on their inner sides meet as the tail fin.
        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.32f * w, 1.5f, 0),
        [
            Box(0, -0.22f, 0, 0.42f, 0.96f, 0.5f, Paint.Secondary),
            Box(0, -0.95f, 0, 0.36f, 0.6f, 0.4f, Paint.Primary),
            Box(0, -1.38f, -0.08f, 0.4f, 0.24f, 0.6f, Paint.Dark),
            Box(0, -0.95f, -0.21f, 0.2f, 0.3f, 0.03f, Paint.Accent),
            KitShapes.Fin(new Vector3(0.2f, -1.48f, 0.2f), new Vector3(0, 0, 0.75f), new Vector3(0, 0.5f, 0), 0.04f, Paint.Primary),
            Axle(-0.23f, -1.1f, 0.5f, 0.16f, 0.06f, Paint.Hub),
            new Piece(PrimitiveShape.Box, new Vector3(-0.25f, -1.1f, 0.5f), new Vector3(0.03f, 0.7f, 0.1f), Paint.Dark, new Vector3(30, 0, 0)),
        ],
            nudge: new Vector3(0.14f * w, 0.25f, 0.25f));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", new Vector3(0.14f * w, 0.25f, 0.25f));

        return new ModelKit("helicopter", "HELICOPTER",
            [torso, head, rotor, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
