using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A robot on track legs that lies face down into a tank: the chest becomes the hull with the helmet as its sloped
/// front, the box on its back the turret with the head hatch on top, the arms turn over onto the turret cheeks with
/// the cannons they hold pointing forward, and the legs slide forward alongside the hull as the tracks.
/// </summary>
public static class TankKit
{
    public const string Back = "Turret";

    // Laid out as in the tank, stood up for the robot: the tank's forward is the robot's up.
    private static readonly Vector3 StandUp = new(90, 0, 0);

    public static ModelKit Create(float width = 1f, float barrelLength = 1f)
    {
        var w = KitShapes.Proportion("tank", nameof(width), width);
        var b = KitShapes.Proportion("tank", nameof(barrelLength), barrelLength, 0.8f, 1.2f);
        // Lying down: the chest (z = -0.42) becomes the hull floor at y = 0.28, the hull centred over the tracks.
        var fold = new Fold(new Vector3(0, 2.3f, 0), new Vector3(-90, 0, 0), new Vector3(0, -1.6f, 0.5f));

        var torso = fold.Apply("Torso", new Vector3(0, 2.8f, 0),
        [
            Box(0, 0, 0, 1.1f * w, 1.0f, 0.84f, Paint.Primary),
            Box(0, -0.38f, -0.43f, 0.8f * w, 0.22f, 0.04f, Paint.Secondary),
            Box(0, 0.15f, -0.43f, 0.5f * w, 0.35f, 0.04f, Paint.Dark),
            Box(0, 0.15f, -0.45f, 0.18f, 0.18f, 0.03f, Paint.Accent),
            // The engine hangs between the legs: lying down it closes the hull behind the chest.
            Box(0, -0.82f, 0.02f, 0.6f * w, 0.64f, 0.64f, Paint.Secondary),
            Box(-0.14f * w, -0.82f, 0.35f, 0.18f, 0.5f, 0.03f, Paint.Dark),
            Box(0.14f * w, -0.82f, 0.35f, 0.18f, 0.5f, 0.03f, Paint.Dark),
        ]);

        // The helmet slopes back from the brow: lying down, that slope is the hull's front plate.
        var head = fold.Apply("Head", new Vector3(0, 3.32f, 0),
        [
            Box(0, 0.2f, 0, 0.56f, 0.4f, 0.56f, Paint.Secondary),
            Box(0, 0.19f, -0.28f, 0.44f, 0.3f, 0.03f, Paint.Light),
            Box(0, 0.24f, -0.3f, 0.36f, 0.1f, 0.03f, Paint.Accent),
            Wedge(0, 0.5f, 0, 0.9f * w, 0.24f, 0.64f, Paint.Primary),
            Box(-0.33f * w, 0.52f, -0.33f, 0.16f, 0.1f, 0.04f, Paint.Light),
            Box(0.33f * w, 0.52f, -0.33f, 0.16f, 0.1f, 0.04f, Paint.Light),
        ]);

        var turret = fold.Apply(Back, new Vector3(0, 3.0f, 0.42f), KitShapes.Turn(
        [
            Box(0, 0.28f, 0.05f, 0.82f * w, 0.56f, 1.1f, Paint.Secondary),
            Post(0, 0.61f, 0.2f, 0.42f, 0.12f, Paint.Primary),
            Box(0, 0.61f, -0.02f, 0.2f, 0.1f, 0.06f, Paint.Dark),
            KitShapes.Rod(new Vector3(0.28f * w, 0.55f, 0.55f), new Vector3(0.28f * w, 1.05f, 0.85f), 0.04f, Paint.Dark),
        ], StandUp));

        // The cannon runs on from the hand: it points down in the robot, and forward in the tank, where the arm
        // turns over to lie along the turret cheek. The arm turns about its middle, so it rises as it turns.
        var gun = 0.75f * b;
        const float mid = 1.1f;
        var leftArm = fold.Apply("LeftArm", new Vector3(-1.0f * w, 3.15f - mid, 0),
        [
            Box(0, mid - 0.1f, 0, 0.45f, 0.45f, 0.56f, Paint.Primary),
            Box(0, mid - 0.6f, 0, 0.34f, 0.6f, 0.4f, Paint.Secondary),
            Box(0, mid - 1.05f, 0, 0.4f, 0.45f, 0.46f, Paint.Primary),
            Box(0, mid - 1.38f, 0, 0.34f, 0.24f, 0.38f, Paint.Dark),
            Post(0, mid - 1.55f, 0, 0.28f, 0.2f, Paint.Dark),
            Post(0, mid - 1.6f - gun / 2, 0, 0.16f, gun, Paint.Dark),
            Post(0, mid - 1.6f - gun, 0, 0.22f, 0.14f, Paint.Dark),
        ],
            nudge: new Vector3(0.4f * w, 0.68f, -1.475f), extraTurn: new Vector3(180, 0, 0));
        var rightArm = KitShapes.Mirror(leftArm, "RightArm");

        // A leg is a track standing on end; lying down it slides forward alongside the hull.
        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.58f * w, 2.3f, 0), KitShapes.Turn(
            KitShapes.Track(0, 0, 1.075f, 2.45f, 0.84f, 0.46f, 6, -1).Concat(
            [
                Box(0.27f, 0, 0.2f, 0.16f, 0.5f, 0.5f, Paint.Secondary),
            ]), StandUp),
            nudge: new Vector3(-0.3f * w, -0.28f, -1.575f));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", new Vector3(-0.3f * w, -0.28f, -1.575f));

        return new ModelKit("tank", "TANK",
            [torso, head, turret, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
