using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A bulky robot that lies face down, head to the back, into a box truck: the legs become the cab (windshield and
/// grille on the soles, side windows on the shins, the calf spoiler as the roof fairing) with the front wheels, the
/// chest, the shoulder towers and the head the cargo box with the container on its back as the box's upper half,
/// and the arms tuck under the box with the two rear axles.
/// </summary>
public static class TruckKit
{
    public const string Back = "Cargo";

    // Robot to truck: up becomes backward and the back becomes the top (the fold is its own inverse).
    private static readonly Vector3 LieDown = new(-90, 180, 0);

    public static ModelKit Create(float width = 1f, float length = 1f)
    {
        var w = KitShapes.Proportion("truck", nameof(width), width, 0.85f, 1.15f);
        var l = KitShapes.Proportion("truck", nameof(length), length, 0.85f, 1.15f);
        // The chest (z = -0.5) becomes the floor of the box at y = 0.6.
        var fold = new Fold(new Vector3(0, 1.5f, 0), LieDown, new Vector3(0, -0.4f, -0.45f));
        const float d = 0.9f;
        // A wheel under the body's centre line (y = 1.1 lying down) touches the ground this far in front of it.
        const float wheelDrop = d / 2 - 1.1f;
        var track = 0.68f * w;
        var chest = 1.8f * l;
        var top = 1.5f + chest;

        var torso = fold.Apply("Torso", new Vector3(0, 1.5f + chest / 2, 0),
        [
            Box(0, 0, 0, 1.7f * w, chest, 1.0f, Paint.Light),
            Box(0, 0.15f * l, -0.51f, 1.1f * w, 0.8f * l, 0.04f, Paint.Primary),
            Box(0, 0.25f * l, -0.53f, 0.3f, 0.3f, 0.03f, Paint.Accent),
            Box(0, -0.7f * l, -0.51f, 1.3f * w, 0.2f, 0.04f, Paint.Dark),
            // A stripe along the box sides, the shoulder towers that close the rear corners of the box.
            Box(-0.86f * w, 0, -0.1f, 0.03f, chest, 0.2f, Paint.Accent),
            Box(0.86f * w, 0, -0.1f, 0.03f, chest, 0.2f, Paint.Accent),
            Box(-0.6f * w, chest / 2 + 0.18f, 0, 0.5f * w, 0.36f, 1.0f, Paint.Light),
            Box(0.6f * w, chest / 2 + 0.18f, 0, 0.5f * w, 0.36f, 1.0f, Paint.Light),
            Box(-0.6f * w, chest / 2 + 0.37f, -0.3f, 0.2f, 0.02f, 0.14f, Paint.Accent),
            Box(0.6f * w, chest / 2 + 0.37f, -0.3f, 0.2f, 0.02f, 0.14f, Paint.Accent),
        ]);

        var head = fold.Apply("Head", new Vector3(0, top + 0.03f, 0),
        [
            Box(0, 0.28f, 0, 0.66f * w, 0.56f, 1.0f, Paint.Primary),
            Box(0, 0.28f, -0.51f, 0.5f, 0.4f, 0.03f, Paint.Light),
            Box(0, 0.34f, -0.53f, 0.4f, 0.1f, 0.03f, Paint.Accent),
            Box(0, 0.57f, 0.1f, 0.03f, 0.02f, 0.75f, Paint.Dark),
        ]);

        var cargo = fold.Apply(Back, new Vector3(0, 1.5f + (chest + 0.59f) / 2, 0.5f),
        [
            Box(0, 0, 0.4f, 1.7f * w, chest + 0.59f, 0.8f, Paint.Light),
            Box(0, (chest + 0.59f) / 2 + 0.01f, 0.4f, 0.03f, 0.02f, 0.75f, Paint.Dark),
            Box(0, (chest + 0.59f) / 2 + 0.01f, 0.78f, 1.6f * w, 0.02f, 0.03f, Paint.Dark),
            Box(-0.86f * w, 0, 0.55f, 0.03f, chest - 0.2f, 0.35f, Paint.Primary),
            Box(0.86f * w, 0, 0.55f, 0.03f, chest - 0.2f, 0.35f, Paint.Primary),
        ]);

        // Two wheels in front of each arm; the arm itself disappears inside the box.
        var armNudge = new Vector3(-(1.25f * w - track), 0, 0);
        var leftArm = fold.Apply("LeftArm", new Vector3(-1.15f * w, top - 0.2f, 0),
            new[]
            {
                Box(0, -0.1f, 0, 0.6f, 0.55f, 0.75f, Paint.Primary),
                Box(0, -0.6f, 0, 0.42f, 0.5f, 0.48f, Paint.Secondary),
                Box(0, -1.05f, 0, 0.5f, 0.5f, 0.56f, Paint.Primary),
                Box(0, -1.42f, 0, 0.42f, 0.26f, 0.46f, Paint.Dark),
            }.Concat(Wheel(-0.1f, 0.05f, wheelDrop, d, 0.34f, -1)).Concat(Wheel(-0.1f, -0.8f, wheelDrop, d, 0.34f, -1)),
            nudge: armNudge);
        var rightArm = fold.Mirror(leftArm, "RightArm", armNudge);

        // The cab, as in the truck (relative to the hip, forward is -z, up is +y, the leg's outer side is +x),
        // then laid into the standing leg.
        // Each leg is one half of a single cab: the pieces run to the centre line (x = -0.45 w) so the two halves
        // meet as one body, one windshield and one grille, with a lamp at each outer corner.
        const float half = 0.45f;
        var cab = new[]
        {
            Box(0, 0, -0.42f, 0.9f * w, 1.1f, 0.84f, Paint.Secondary),
            Box(0, 0, -1.05f, 0.9f * w, 1.2f, 0.6f, Paint.Primary),
            Box(0, -0.05f, -1.4f, 0.9f * w, 1.3f, 0.2f, Paint.Primary),
            // Windshield above the grille on the sole, a lamp at the outer corner, the bumper below.
            Box((-half + 0.39f) / 2 * w, 0.3f, -1.501f, (half + 0.39f) * w, 0.45f, 0.02f, Paint.Glass),
            Box((-half + 0.23f) / 2 * w, -0.25f, -1.501f, (half + 0.23f) * w, 0.32f, 0.02f, Paint.Dark),
            Box(0.33f * w, -0.25f, -1.501f, 0.16f, 0.14f, 0.02f, Paint.Light),
            Box(0, -0.64f, -1.44f, 0.9f * w, 0.16f, 0.12f, Paint.Dark),
            // Side window near the front, the roof fairing rising to the height of the box.
            Box(0.46f * w, 0.3f, -1.1f, 0.03f, 0.42f, 0.45f, Paint.Glass),
            Wedge(0, 0.9f, -0.6f, 0.9f * w, 0.62f, 1.0f, Paint.Primary, yaw: 180),
        };
        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.45f * w, 1.5f, 0),
            KitShapes.Turn(cab, LieDown).Concat(Wheel(-(track - 0.45f * w), -1.0f, wheelDrop, d, 0.34f, -1)));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", Vector3.Zero);

        return new ModelKit("truck", "TRUCK",
            [torso, head, cargo, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
