using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A legend: a hulking gorilla crusher with huge fists and twin stacks on its back that drops on its front into a
/// monster crusher: the flat-topped head with its plough plate becomes the blade at the nose, the stacks stand up
/// as exhausts, the fists sit over the fat front tyres and the short legs carry the rear ones.
/// </summary>
public static class GorillaKit
{
    public const string Back = "Stacks";

    public static ModelKit Create(float width = 1f)
    {
        var fold = new Fold(new Vector3(0, 1.45f, 0), new Vector3(-90, 0, 0), new Vector3(0, -0.68f, 0.4f));
        var w = KitShapes.Proportion("gorilla", nameof(width), width);

        var torso = fold.Apply("Torso", new Vector3(0, 2.3f, 0),
        [
            Box(0, 0.2f, 0, 1.8f * w, 1.1f, 0.74f, Paint.Primary),
            Box(0, -0.55f, 0, 1.2f * w, 0.5f, 0.64f, Paint.Secondary),
            Box(-0.38f * w, 0.25f, -0.38f, 0.62f * w, 0.5f, 0.05f, Paint.Light),
            Box(0.38f * w, 0.25f, -0.38f, 0.62f * w, 0.5f, 0.05f, Paint.Light),
            Box(0, -0.3f, -0.34f, 0.5f * w, 0.3f, 0.04f, Paint.Dark),
            Box(0, 0.62f, 0, 1.1f * w, 0.16f, 0.6f, Paint.Secondary),
        ]);

        var head = fold.Apply("Head", new Vector3(0, 2.95f, -0.05f),
        [
            Box(0, 0.28f, 0, 0.66f, 0.5f, 0.6f, Paint.Dark),
            Box(0, 0.42f, -0.3f, 0.62f, 0.14f, 0.12f, Paint.Primary),
            Box(-0.15f, 0.3f, -0.31f, 0.12f, 0.08f, 0.03f, Paint.Accent),
            Box(0.15f, 0.3f, -0.31f, 0.12f, 0.08f, 0.03f, Paint.Accent),
            Box(0, 0.1f, -0.3f, 0.44f, 0.16f, 0.1f, Paint.Light),
            // The plough plate: a flat cap in the robot, the blade standing at the nose of the crusher.
            Box(0, 0.6f, 0, 1.6f * w, 0.1f, 1.2f, Paint.Secondary),
            Box(0, 0.67f, -0.5f, 1.6f * w, 0.06f, 0.1f, Paint.Accent),
        ]);

        var stacks = fold.Apply(Back, new Vector3(0, 2.4f, 0.35f),
        [
            Box(0, 0, 0.15f, 1.0f * w, 0.8f, 0.3f, Paint.Secondary),
            Barrel(-0.3f * w, 0.1f, 0.6f, 0.26f, 0.8f, Paint.Dark),
            Barrel(0.3f * w, 0.1f, 0.6f, 0.26f, 0.8f, Paint.Dark),
            Barrel(-0.3f * w, 0.1f, 1.0f, 0.32f, 0.08f, Paint.Accent),
            Barrel(0.3f * w, 0.1f, 1.0f, 0.32f, 0.08f, Paint.Accent),
        ]);

        var leftArm = fold.Apply("LeftArm", new Vector3(-1.2f * w, 2.75f, 0),
            new[]
            {
                Ball(-0.05f, 0.05f, 0, 0.8f, Paint.Primary),
                Box(-0.05f, -0.5f, 0, 0.5f, 0.7f, 0.5f, Paint.Secondary),
                Box(-0.05f, -0.95f, 0, 0.6f, 0.4f, 0.6f, Paint.Primary),
                Box(-0.05f, -1.3f, 0, 0.72f, 0.5f, 0.7f, Paint.Dark),
                Box(-0.05f, -1.3f, -0.36f, 0.6f, 0.1f, 0.04f, Paint.Accent),
            }.Concat(Wheel(-0.45f, -0.15f, -0.42f, 0.7f, 0.4f, -1)),
            nudge: new Vector3(0.5f * w, 0, 0));
        var rightArm = fold.Mirror(leftArm, "RightArm", new Vector3(0.5f * w, 0, 0));

        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.5f * w, 1.45f, 0),
            new[]
            {
                Box(0, -0.4f, 0, 0.6f, 0.75f, 0.6f, Paint.Secondary),
                Box(0, -1.0f, 0, 0.64f, 0.55f, 0.64f, Paint.Primary),
                Box(0, -1.33f, -0.12f, 0.7f, 0.24f, 0.86f, Paint.Dark),
            }.Concat(Wheel(-0.42f, -0.7f, -0.39f, 0.76f, 0.4f, -1)),
            nudge: new Vector3(-0.1f * w, 0, 0));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", new Vector3(-0.1f * w, 0, 0));

        return new ModelKit("gorilla", "CRUSHER",
            [torso, head, stacks, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
