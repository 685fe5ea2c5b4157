/*
 * Builds the dragon as seven segments modelled in the robot's standing pose, with forward along
 * -z. One shared fold lays the torso, head, wings, left arm and left leg down for the jet, and the
 * right limbs are mirrored from the finished left ones, so the left limbs must come first. Width
 * and wing span pass through KitShapes.Proportion before any geometry uses them.
 */
using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A legend: a horned dragon with folded wings and a long tail that dives face first into a dragon jet: the snout
/// becomes the nose, the wings on its back spread flat as the jet's wings, the tail rises as the tail fin, the
/// clawed arms sit over the front gear and the legs carry the rear gear with the thrusters behind.
/// </summary>
public static class DragonKit
{
    /// <summary>
    /// Names the wing segment and is also passed to KitParts.Humanoid, so both keep referring to
    /// the same segment.
    /// </summary>
    public const string Back = "Wings";

    public static ModelKit Create(float width = 1f, float wingSpan = 1f)
    {
        // The quarter turn sends up to forward and back to up. A point at height y and depth z
        // lands at height 1.45 - 0.68 + z = 0.77 + z and depth 1.85 - y.
        var fold = new Fold(new Vector3(0, 1.45f, 0), new Vector3(-90, 0, 0), new Vector3(0, -0.68f, 0.4f));
        var w = KitShapes.Proportion("dragon", nameof(width), width);
        var s = KitShapes.Proportion("dragon", nameof(wingSpan), wingSpan);

        // The chest bars reach z = -0.405, just proud of the plate's face at -0.39. The tail rod's
        // end is also the fin's corner, so move both together.
        var torso = fold.Apply("Torso", new Vector3(0, 2.3f, 0),
        [
            Box(0, 0.15f, 0, 1.4f * w, 1.0f, 0.72f, Paint.Primary),
            Box(0, -0.55f, 0, 1.0f * w, 0.5f, 0.62f, Paint.Secondary),
            Box(0, -0.05f, -0.37f, 0.6f * w, 0.9f, 0.04f, Paint.Light),
            Box(0, 0.2f, -0.39f, 0.5f * w, 0.06f, 0.03f, Paint.Secondary),
            Box(0, -0.1f, -0.39f, 0.4f * w, 0.06f, 0.03f, Paint.Secondary),
            // The tail: down and back in the robot, the fin standing up at the jet's rear.
            KitShapes.Rod(new Vector3(0, -0.6f, 0.3f), new Vector3(0, -1.3f, 1.0f), 0.26f, Paint.Primary),
            KitShapes.Fin(new Vector3(0, -1.3f, 1.0f), new Vector3(0, 0, -0.45f), new Vector3(0, -0.7f, 0), 0.06f, Paint.Accent),
        ]);

        // Takes no width factor, so the head keeps its size on a wide or narrow body.
        var head = fold.Apply("Head", new Vector3(0, 2.95f, 0),
        [
            Box(0, 0.28f, 0.05f, 0.56f, 0.5f, 0.55f, Paint.Primary),
            Box(0, 0.2f, -0.32f, 0.4f, 0.3f, 0.4f, Paint.Primary),
            Box(0, 0.1f, -0.5f, 0.34f, 0.08f, 0.06f, Paint.Light),
            Ball(-0.17f, 0.4f, -0.22f, 0.14f, Paint.Accent),
            Ball(0.17f, 0.4f, -0.22f, 0.14f, Paint.Accent),
            KitShapes.Rod(new Vector3(-0.2f, 0.5f, 0.1f), new Vector3(-0.3f, 0.85f, 0.35f), 0.1f, Paint.Light),
            KitShapes.Rod(new Vector3(0.2f, 0.5f, 0.1f), new Vector3(0.3f, 0.85f, 0.35f), 0.1f, Paint.Light),
        ]);

        // Measured from the wing root, not the centre line: at default proportions each tip lies
        // at 0.3 + 1.9 = 2.2.
        var span = 1.9f * s;
        var wings = fold.Apply(Back, new Vector3(0, 2.4f, 0.4f),
        [
            Box(0, 0, 0.12f, 0.8f * w, 0.9f, 0.24f, Paint.Secondary),
            KitShapes.Fin(new Vector3(-0.3f * w, 0.4f, 0.28f), new Vector3(-span, 0, 0), new Vector3(0, -1.1f, 0), 0.07f, Paint.Primary),
            KitShapes.Fin(new Vector3(0.3f * w, 0.4f, 0.28f), new Vector3(span, 0, 0), new Vector3(0, -1.1f, 0), 0.07f, Paint.Primary),
            KitShapes.Rod(new Vector3(-0.3f * w, 0.4f, 0.28f), new Vector3(-0.3f * w - span, 0.4f, 0.28f), 0.1f, Paint.Accent),
            KitShapes.Rod(new Vector3(0.3f * w, 0.4f, 0.28f), new Vector3(0.3f * w + span, 0.4f, 0.28f), 0.1f, Paint.Accent),
        ]);

        // The wheel touches the ground in the jet: its centre lands at 0.77 - 0.42 = 0.35, half
        // its 0.7 diameter. Change depth and diameter together. The nudge draws the arm inward,
        // from 0.9 to 0.6 of the width.
        var leftArm = fold.Apply("LeftArm", new Vector3(-0.9f * w, 2.75f, 0),
            new[]
            {
                Box(-0.05f, 0, 0, 0.5f, 0.45f, 0.65f, Paint.Primary),
                Box(-0.05f, -0.5f, 0, 0.32f, 0.6f, 0.38f, Paint.Secondary),
                Box(-0.05f, -1.0f, 0, 0.4f, 0.55f, 0.46f, Paint.Primary),
                Wedge(-0.15f, -1.38f, -0.1f, 0.1f, 0.3f, 0.2f, Paint.Light),
                Wedge(-0.05f, -1.4f, -0.1f, 0.1f, 0.34f, 0.2f, Paint.Light),
                Wedge(0.05f, -1.38f, -0.1f, 0.1f, 0.3f, 0.2f, Paint.Light),
            }.Concat(Wheel(-0.36f, -0.15f, -0.42f, 0.7f, 0.22f, -1)),
            nudge: new Vector3(0.3f * w, 0, 0));
        // Receives the left arm's nudge with its sign unchanged; keep the two values equal.
        var rightArm = fold.Mirror(leftArm, "RightArm", new Vector3(0.3f * w, 0, 0));

        // The larger rear wheel follows the same rule, 0.77 - 0.39 = 0.38, so front and rear stand
        // level. This nudge goes outward, from 0.42 to 0.54 of the width.
        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.42f * w, 1.45f, 0),
            new[]
            {
                Box(0, -0.35f, 0.05f, 0.5f, 0.65f, 0.62f, Paint.Secondary),
                Box(0, -0.95f, 0.1f, 0.44f, 0.65f, 0.5f, Paint.Primary),
                Box(0, -1.35f, -0.1f, 0.56f, 0.2f, 0.8f, Paint.Dark),
                Wedge(0, -1.35f, -0.56f, 0.4f, 0.16f, 0.14f, Paint.Light),
                Barrel(0, -0.95f, 0.45f, 0.3f, 0.22f, Paint.Dark),
            }.Concat(Wheel(-0.32f, -0.7f, -0.39f, 0.76f, 0.26f, -1)),
            nudge: new Vector3(-0.12f * w, 0, 0));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", new Vector3(-0.12f * w, 0, 0));

        return new ModelKit("dragon", "JET",
            [torso, head, wings, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
