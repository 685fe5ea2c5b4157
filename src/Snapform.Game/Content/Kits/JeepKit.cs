using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A robot that lies face down, head to the back, into an off-road jeep: the legs become the hood with the front
/// wheels beside the shins and the grille and lamps on the soles, the chest the open tub with the shoulder wheels
/// at the rear, the frame on its back the windshield, seats and roll bar, and the spare wheel it wears on its head
/// ends up on the tailgate.
/// </summary>
public static class JeepKit
{
    public const string Back = "RollBar";

    public static ModelKit Create(float width = 1f, float wheelSize = 1f)
    {
        var w = KitShapes.Proportion("jeep", nameof(width), width, 0.85f, 1.2f);
        var d = 1.0f * KitShapes.Proportion("jeep", nameof(wheelSize), wheelSize, 0.85f, 1.2f);
        var r = d / 2;
        // Head to the back: up becomes backward, the back becomes the top. The chest (z = -0.4) is the tub floor at y = 0.6.
        var fold = new Fold(new Vector3(0, 1.6f, 0), new Vector3(-90, 180, 0), new Vector3(0, -0.6f, -0.2f));
        // A wheel under the body's centre line (y = 1.0 lying down) touches the ground when it sits this far in front.
        var wheelDrop = r - 1.0f;
        var wheelX = 0.5f * w;

        var torso = fold.Apply("Torso", new Vector3(0, 2.3f, 0),
        [
            Box(0, -0.05f, 0, 1.2f * w, 1.3f, 0.8f, Paint.Primary),
            Box(0, 0.2f, -0.41f, 0.7f * w, 0.5f, 0.04f, Paint.Secondary),
            Box(0, 0.2f, -0.43f, 0.2f, 0.2f, 0.03f, Paint.Accent),
            Box(0, -0.5f, -0.41f, 0.9f * w, 0.22f, 0.04f, Paint.Dark),
            // Shoulder towers beside the head: the rear corners of the tub with the tail lamps on top.
            Box(-0.42f * w, 0.9f, -0.05f, 0.36f * w, 0.6f, 0.7f, Paint.Primary),
            Box(0.42f * w, 0.9f, -0.05f, 0.36f * w, 0.6f, 0.7f, Paint.Primary),
            Box(-0.42f * w, 1.21f, 0.12f, 0.2f, 0.03f, 0.2f, Paint.Accent),
            Box(0.42f * w, 1.21f, 0.12f, 0.2f, 0.03f, 0.2f, Paint.Accent),
        ]);

        // The spare wheel lies on the helmet like a cap; lying down it hangs on the tailgate.
        var head = fold.Apply("Head", new Vector3(0, 3.0f, -0.05f),
        [
            Box(0, 0.25f, 0, 0.56f, 0.5f, 0.56f, Paint.Light),
            Box(0, 0.3f, -0.29f, 0.42f, 0.12f, 0.03f, Paint.Accent),
            Box(0, 0.12f, -0.29f, 0.2f, 0.08f, 0.03f, Paint.Dark),
            Post(0, 0.5f + 0.12f * d, 0, 0.8f * d, 0.24f * d, Paint.Tyre),
            Post(0, 0.5f + 0.24f * d, 0, 0.42f * d, 0.04f, Paint.Hub),
        ]);

        // Windshield at the waist, seats on the back, roll bar across the shoulders: all stand up in the jeep.
        var rollBar = fold.Apply(Back, new Vector3(0, 2.3f, 0.4f),
        [
            Box(0, -0.62f, 0.32f, 1.15f * w, 0.05f, 0.62f, Paint.Dark),
            Box(0, -0.65f, 0.28f, 1.05f * w, 0.03f, 0.5f, Paint.Glass),
            Box(-0.28f * w, -0.2f, 0.12f, 0.42f * w, 0.5f, 0.24f, Paint.Dark),
            Box(0.28f * w, -0.2f, 0.12f, 0.42f * w, 0.5f, 0.24f, Paint.Dark),
            Box(0, 0.5f, 0.12f, 1.0f * w, 0.4f, 0.24f, Paint.Dark),
            Box(-0.5f * w, 0.35f, 0.4f, 0.08f, 0.08f, 0.8f, Paint.Secondary),
            Box(0.5f * w, 0.35f, 0.4f, 0.08f, 0.08f, 0.8f, Paint.Secondary),
            Box(0, 0.35f, 0.78f, 1.08f * w, 0.08f, 0.08f, Paint.Secondary),
        ]);

        // Shoulder wheel in front of the shoulder, its tyre half inside: lying down that is the rear wheel arch.
        var leftArm = fold.Apply("LeftArm", new Vector3(-0.82f * w, 2.8f, 0),
            new[]
            {
                Box(0, -0.05f, 0, 0.44f, 0.42f, 0.6f, Paint.Primary),
                Box(0, -0.55f, 0, 0.32f, 0.6f, 0.38f, Paint.Secondary),
                Box(0, -1.05f, 0, 0.4f, 0.5f, 0.46f, Paint.Primary),
                Box(0, -1.4f, 0, 0.34f, 0.24f, 0.38f, Paint.Dark),
                Box(-0.1f, -0.15f, -0.02f, 0.42f, 0.9f * d + 0.1f, 0.06f, Paint.Dark),
            }.Concat(Wheel(-0.1f * w - 0.08f, -0.15f, wheelDrop, d, 0.38f, -1)));
        var rightArm = fold.Mirror(leftArm, "RightArm", Vector3.Zero);

        // Front wheel beside the shin, grille and lamps on the sole, the calf the hood top.
        var frontWheel = -1.6f + r + 0.05f;
        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.4f * w, 1.6f, 0),
            new[]
            {
                Box(0, -0.45f, 0, 0.66f * w, 0.9f, 0.7f, Paint.Secondary),
                Box(0, -1.1f, 0.02f, 0.72f * w, 0.6f, 0.74f, Paint.Primary),
                Box(0, -1.48f, -0.06f, 0.76f * w, 0.24f, 0.82f, Paint.Primary),
                Box(0, -0.72f, 0.37f, 0.7f * w, 1.52f, 0.04f, Paint.Primary),
                Box(-wheelX - 0.08f, frontWheel, 0.02f, 0.44f, 0.9f * d + 0.1f, 0.06f, Paint.Primary),
                Post(-0.2f * w, -1.601f, 0.08f, 0.24f, 0.02f, Paint.Light),
                Box(0.04f * w, -1.601f, 0.05f, 0.07f, 0.02f, 0.42f, Paint.Dark),
                Box(0.16f * w, -1.601f, 0.05f, 0.07f, 0.02f, 0.42f, Paint.Dark),
                Box(0.28f * w, -1.601f, 0.05f, 0.07f, 0.02f, 0.42f, Paint.Dark),
                Box(0, -1.5f, -0.5f, 0.76f * w, 0.2f, 0.14f, Paint.Dark),
            }.Concat(Wheel(-wheelX - 0.08f, frontWheel, wheelDrop, d, 0.38f, -1)));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", Vector3.Zero);

        return new ModelKit("jeep", "JEEP",
            [torso, head, rollBar, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
