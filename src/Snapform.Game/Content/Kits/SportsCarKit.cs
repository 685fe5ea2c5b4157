/*
 * Lays out a standing robot and derives the car from it with a single Fold, so editing a piece
 * changes both forms. Centre segments and left limbs are folded directly, then the right limbs are
 * mirrored from the left. Wheels belong to the limb segments and move rigidly with them, which
 * ties their offsets to the fold's height.
 */
using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A robot that lies down face first into a low sports car: the head becomes the nose, the back-mounted cabin
/// the roof, the arms the front fenders with the front wheels, the legs the rear with the rear wheels and the
/// feet the spoiler.
/// </summary>
public static class SportsCarKit
{
    public static ModelKit Create(float width = 1f)
    {
        // Robot height becomes length and depth becomes height: a point at y = 2.95, z = 0 lands
        // at y = 0.77, z = -1.1, towards the nose.
        var fold = new Fold(new Vector3(0, 1.45f, 0), new Vector3(-90, 0, 0), new Vector3(0, -0.68f, 0.4f));
        // Scales the body and the limb spacing; the head, limb pieces and wheels keep their size.
        var w = KitShapes.Proportion("sportsCar", nameof(width), width);

        var torso = fold.Apply("Torso", new Vector3(0, 2.3f, 0),
        [
            Box(0, 0.15f, 0, 1.5f * w, 1.0f, 0.7f, Paint.Primary),
            Box(0, -0.55f, 0, 1.1f * w, 0.5f, 0.6f, Paint.Secondary),
            Box(0, 0.1f, -0.36f, 0.7f * w, 0.3f, 0.04f, Paint.Dark),
            Box(0, 0.42f, -0.37f, 0.2f, 0.2f, 0.03f, Paint.Accent),
            Box(-0.5f * w, 0.48f, -0.36f, 0.3f, 0.14f, 0.04f, Paint.Light),
            Box(0.5f * w, 0.48f, -0.36f, 0.3f, 0.14f, 0.04f, Paint.Light),
        ]);

        var head = fold.Apply("Head", new Vector3(0, 2.95f, 0),
        [
            Box(0, 0.3f, 0, 0.6f, 0.55f, 0.55f, Paint.Light),
            Box(0, 0.35f, -0.28f, 0.46f, 0.12f, 0.04f, Paint.Accent),
            Wedge(0, 0.68f, 0, 0.14f, 0.25f, 0.4f, Paint.Primary),
            Box(-0.34f, 0.3f, 0, 0.08f, 0.3f, 0.25f, Paint.Primary),
            Box(0.34f, 0.3f, 0, 0.08f, 0.3f, 0.25f, Paint.Primary),
        ]);

        // The glass starts at z = 0.35, flush with the torso's back, so no gap shows beneath the
        // cabin. The last panel, on top in the robot, stands upright at the cabin's front in the
        // car.
        var cabin = fold.Apply("Cabin", new Vector3(0, 2.35f, 0.35f),
        [
            Box(0, 0, 0.25f, 1.2f * w, 0.9f, 0.5f, Paint.Glass),
            Box(0, 0, 0.52f, 1.25f * w, 0.8f, 0.08f, Paint.Primary),
            Box(0, 0.47f, 0.25f, 1.25f * w, 0.06f, 0.52f, Paint.Primary),
        ]);

        // Wheel depth and diameter go together: 0.77 - 0.42 = 0.35, half of 0.7. Changing one
        // alone lifts the tyre or sinks it into the ground.
        var leftArm = fold.Apply("LeftArm", new Vector3(-0.95f * w, 2.75f, 0),
            new[]
            {
                Box(-0.05f, 0, 0, 0.55f, 0.45f, 0.75f, Paint.Primary),
                Box(-0.05f, -0.5f, 0, 0.34f, 0.6f, 0.4f, Paint.Secondary),
                Box(-0.05f, -1.0f, 0, 0.42f, 0.55f, 0.48f, Paint.Primary),
                Box(-0.05f, -1.38f, 0, 0.36f, 0.26f, 0.4f, Paint.Dark),
            }.Concat(Wheel(-0.38f, -0.15f, -0.42f, 0.7f, 0.26f, -1)),
            nudge: new Vector3(0.35f * w, 0, 0));
        var rightArm = fold.Mirror(leftArm, "RightArm", new Vector3(0.35f * w, 0, 0));

        // The pivot is at the fold's own height, so the hip only shifts, to y = 0.77, z = 0.4. The
        // nudge then spreads the legs from 0.42w to 0.54w off centre.
        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.42f * w, 1.45f, 0),
            new[]
            {
                Box(0, -0.35f, 0, 0.46f, 0.65f, 0.5f, Paint.Secondary),
                Box(0, -0.95f, 0, 0.54f, 0.65f, 0.6f, Paint.Primary),
                Box(0, -1.35f, -0.1f, 0.58f, 0.2f, 0.8f, Paint.Dark),
                Box(0, -1.05f, -0.31f, 0.4f, 0.2f, 0.03f, Paint.Accent),
            }.Concat(Wheel(-0.32f, -0.7f, -0.39f, 0.76f, 0.28f, -1)),
            nudge: new Vector3(-0.12f * w, 0, 0));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", new Vector3(-0.12f * w, 0, 0));

        // Segment names must match those KitParts.Humanoid lists, or the constructor throws.
        return new ModelKit("sportsCar", "CAR",
            [torso, head, cabin, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid());
    }
}
