using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A small boxy robot with a ball for a head on a long neck that sits down into a joystick: the body drops to the
/// floor as the middle of the base with the neck and ball standing on it as the stick, the battery on its back
/// stays behind it as the rear of the base, the legs reach forward as the button deck (their shin buttons face up)
/// and the arms lie along the sides.
/// </summary>
public static class JoystickKit
{
    public const string Back = "Battery";

    public static ModelKit Create(float width = 1f, float stickHeight = 1f)
    {
        var w = KitShapes.Proportion("joystick", nameof(width), width);
        var h = KitShapes.Proportion("joystick", nameof(stickHeight), stickHeight);
        // Sitting down is a straight drop: body, head and battery keep their places relative to each other.
        var drop = new Fold(Vector3.Zero, Vector3.Zero, new Vector3(0, -1.4f, 0));
        // The legs swing up to point forward: their fronts become the top of the deck.
        var kneel = new Fold(new Vector3(0, 1.4f, 0), new Vector3(90, 0, 0), new Vector3(0, -1.1f, -0.47f));
        // The arms swing forward and down to lie along the base.
        var reach = new Fold(new Vector3(0, 2.05f, 0), new Vector3(90, 0, 0), new Vector3(0, -1.77f, 0.15f));

        var torso = drop.Apply("Torso", new Vector3(0, 1.8f, 0),
        [
            Box(0, 0, 0, 1.4f * w, 0.8f, 0.9f, Paint.Primary),
            Box(0, 0.41f, 0, 1.3f * w, 0.04f, 0.8f, Paint.Dark),
            Box(0, -0.05f, -0.46f, 0.9f * w, 0.4f, 0.04f, Paint.Light),
            Box(-0.2f * w, -0.05f, -0.48f, 0.14f, 0.14f, 0.03f, Paint.Accent),
            Box(0.2f * w, -0.05f, -0.48f, 0.14f, 0.14f, 0.03f, Paint.Glass),
            // Start and select beside the stick.
            Post(-0.45f * w, 0.44f, -0.1f, 0.14f, 0.06f, Paint.Dark),
            Post(0.45f * w, 0.44f, -0.1f, 0.14f, 0.06f, Paint.Dark),
        ]);

        var neck = 0.8f * h;
        var head = drop.Apply("Head", new Vector3(0, 2.2f, 0),
        [
            Post(0, 0.06f, 0, 0.5f, 0.12f, Paint.Dark),
            Post(0, neck / 2, 0, 0.2f, neck, Paint.Hub),
            Ball(0, neck + 0.28f, 0, 0.62f, Paint.Primary),
            Ball(-0.12f, neck + 0.33f, -0.25f, 0.12f, Paint.Dark),
            Ball(0.12f, neck + 0.33f, -0.25f, 0.12f, Paint.Dark),
        ]);

        var battery = drop.Apply(Back, new Vector3(0, 1.8f, 0.9f),
        [
            Box(0, 0, 0, 1.3f * w, 0.8f, 0.9f, Paint.Secondary),
            Box(0, 0.41f, 0, 1.2f * w, 0.04f, 0.8f, Paint.Dark),
            Box(-0.3f * w, 0.44f, 0.1f, 0.3f, 0.04f, 0.12f, Paint.Light),
            Box(0, 0, 0.46f, 0.5f * w, 0.3f, 0.04f, Paint.Accent),
        ]);

        var leftArm = reach.Apply("LeftArm", new Vector3(-0.98f * w, 2.05f, 0),
        [
            Box(0, -0.15f, 0, 0.52f, 0.5f, 0.56f, Paint.Primary),
            Box(0, -0.62f, 0, 0.4f, 0.5f, 0.5f, Paint.Secondary),
            Box(0, -1.05f, 0, 0.5f, 0.42f, 0.56f, Paint.Primary),
            Barrel(0, -1.05f, -0.29f, 0.24f, 0.06f, Paint.Light),
        ]);
        var rightArm = reach.Mirror(leftArm, "RightArm", Vector3.Zero);

        var leftLeg = kneel.Apply("LeftLeg", new Vector3(-0.36f * w, 1.4f, 0),
        [
            Box(0, -0.35f, 0, 0.6f, 0.7f, 0.6f, Paint.Secondary),
            Box(0, -0.95f, 0, 0.66f, 0.55f, 0.62f, Paint.Primary),
            Box(0, -1.3f, -0.02f, 0.7f, 0.2f, 0.66f, Paint.Primary),
            // The buttons: on the knees and shins, facing up once the legs lie forward.
            Barrel(0, -0.75f, -0.32f, 0.34f, 0.08f, Paint.Accent),
            Barrel(0, -1.1f, -0.33f, 0.3f, 0.08f, Paint.Glass),
        ]);
        var rightLeg = kneel.Mirror(leftLeg, "RightLeg", Vector3.Zero);

        return new ModelKit("joystick", "JOYSTICK",
            [torso, head, battery, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
