/*
 * Builds the knight from seven rigid segments, modelled once as a standing robot. Create passes
 * those on the centre line and the left limbs through one shared Fold, which works out the vehicle
 * pose from the robot pose. The right limbs are mirrored from the finished left ones, so the left
 * must be built first. LegendCatalog numbers parts by piece index, so reordering pieces renames
 * outline parts.
 */
using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A legend: an armoured knight with a plumed helm and a kite shield on its back that kneels face first into a
/// charger: the helm becomes the ram at the nose, the shield the roof with its crest on top, the pauldroned arms
/// the front fenders over the front wheels, the greaves the rear with the back wheels and the sword hilts the
/// tail lights.
/// </summary>
public static class KnightKit
{
    /// <summary>
    /// LegendCatalog also looks the segment up by this name, and ModelKit.Segment throws when no
    /// segment matches.
    /// </summary>
    public const string Back = "Shield";

    public static ModelKit Create(float width = 1f)
    {
        // Turns about hip height, then shifts: vehicle y = 0.77 + robot z, vehicle z = 1.85 -
        // robot y. Up becomes forward (-z) and the chest becomes the underside.
        var fold = new Fold(new Vector3(0, 1.45f, 0), new Vector3(-90, 0, 0), new Vector3(0, -0.68f, 0.4f));
        var w = KitShapes.Proportion("knight", nameof(width), width);

        var torso = fold.Apply("Torso", new Vector3(0, 2.3f, 0),
        [
            Box(0, 0.15f, 0, 1.6f * w, 1.0f, 0.72f, Paint.Primary),
            Box(0, -0.55f, 0, 1.15f * w, 0.5f, 0.62f, Paint.Secondary),
            Wedge(0, 0.25f, -0.42f, 1.1f * w, 0.7f, 0.12f, Paint.Light),
            Box(0, 0.25f, -0.49f, 0.14f, 0.55f, 0.03f, Paint.Accent),
            Box(0, 0.35f, -0.49f, 0.5f * w, 0.12f, 0.03f, Paint.Accent),
            Box(0, -0.28f, -0.33f, 1.2f * w, 0.14f, 0.06f, Paint.Dark),
            Box(0, -0.28f, -0.37f, 0.22f, 0.18f, 0.04f, Paint.Accent),
        ]);

        // Pieces at negative z face the ground once folded, so the visor ends up beneath the ram.
        var head = fold.Apply("Head", new Vector3(0, 2.95f, 0),
        [
            Box(0, 0.3f, 0, 0.62f, 0.6f, 0.6f, Paint.Light),
            Box(0, 0.36f, -0.31f, 0.48f, 0.08f, 0.03f, Paint.Dark),
            Box(0, 0.2f, -0.31f, 0.08f, 0.26f, 0.03f, Paint.Dark),
            Box(0, 0.64f, 0, 0.66f, 0.1f, 0.64f, Paint.Secondary),
            Box(0, 0.82f, 0.05f, 0.12f, 0.3f, 0.6f, Paint.Accent),
            Wedge(0, 0.82f, -0.15f, 0.12f, 0.3f, 0.25f, Paint.Accent),
        ]);

        // Larger z means higher in the vehicle: the crest at 0.35 + 0.61 lands at y = 1.73, just
        // proud of the roof plate.
        var shield = fold.Apply(Back, new Vector3(0, 2.35f, 0.35f),
        [
            Box(0, 0.05f, 0.28f, 1.3f * w, 1.0f, 0.5f, Paint.Secondary),
            Box(0, 0.05f, 0.56f, 1.35f * w, 1.1f, 0.08f, Paint.Primary),
            Wedge(0, -0.7f, 0.56f, 1.1f * w, 0.3f, 0.08f, Paint.Primary),
            Box(0, 0.1f, 0.61f, 0.16f, 0.8f, 0.04f, Paint.Accent),
            Box(0, 0.3f, 0.61f, 0.8f * w, 0.16f, 0.04f, Paint.Accent),
        ]);

        // The nudge applies to the vehicle only, pulling the arm from x = -1.05w to -0.6w. The
        // wheel centre at z = -0.42 folds to y = 0.35, exactly its radius, so it touches the
        // ground.
        var leftArm = fold.Apply("LeftArm", new Vector3(-1.05f * w, 2.75f, 0),
            new[]
            {
                Ball(-0.08f, 0.08f, 0, 0.75f, Paint.Secondary),
                Box(-0.05f, 0, 0, 0.55f, 0.45f, 0.7f, Paint.Primary),
                Box(-0.05f, -0.5f, 0, 0.34f, 0.6f, 0.4f, Paint.Dark),
                Box(-0.05f, -1.0f, 0, 0.46f, 0.55f, 0.5f, Paint.Primary),
                Box(-0.05f, -1.36f, 0, 0.4f, 0.26f, 0.42f, Paint.Light),
                Box(-0.05f, -1.55f, 0.05f, 0.1f, 0.22f, 0.1f, Paint.Accent),
                Box(-0.05f, -1.7f, 0.05f, 0.44f, 0.08f, 0.1f, Paint.Accent),
            }.Concat(Wheel(-0.38f, -0.15f, -0.42f, 0.7f, 0.26f, -1)),
            nudge: new Vector3(0.45f * w, 0, 0));
        // Takes the same left-side nudge as LeftArm; change both together or the fenders lose
        // their symmetry.
        var rightArm = fold.Mirror(leftArm, "RightArm", new Vector3(0.45f * w, 0, 0));

        // The wheel is larger here, so it sits at z = -0.39: y = 0.38, half of 0.76.
        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.44f * w, 1.45f, 0),
            new[]
            {
                Box(0, -0.35f, 0, 0.48f, 0.65f, 0.52f, Paint.Secondary),
                Box(0, -0.95f, 0, 0.56f, 0.65f, 0.62f, Paint.Primary),
                Ball(0, -0.66f, -0.3f, 0.32f, Paint.Accent),
                Box(0, -1.35f, -0.12f, 0.6f, 0.2f, 0.84f, Paint.Light),
                Wedge(0, -1.3f, -0.52f, 0.5f, 0.12f, 0.18f, Paint.Light),
            }.Concat(Wheel(-0.34f, -0.7f, -0.39f, 0.76f, 0.28f, -1)),
            nudge: new Vector3(-0.12f * w, 0, 0));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", new Vector3(-0.12f * w, 0, 0));

        // The constructor throws if a part names a segment missing from this list.
        return new ModelKit("knight", "CHARGER",
            [torso, head, shield, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
