using System.Numerics;
using Snapform.Engine;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// An armoured robot with cannons on its shoulders and a rocket pod on its back that lies down into a battle car:
/// the visored head becomes the armoured nose, the rocket pod the turret on the roof with its rockets pointing
/// forward, the arms the front fenders with the cannons along them, and the legs the rear with the big wheels.
/// </summary>
public static class GunnerKit
{
    public const string Back = "Launcher";

    public static ModelKit Create(float width = 1f, float gunLength = 1f)
    {
        var w = KitShapes.Proportion("gunner", nameof(width), width);
        var g = KitShapes.Proportion("gunner", nameof(gunLength), gunLength);
        var fold = new Fold(new Vector3(0, 1.45f, 0), new Vector3(-90, 0, 0), new Vector3(0, -0.62f, 0.4f));

        var torso = fold.Apply("Torso", new Vector3(0, 2.3f, 0),
        [
            Box(0, 0.15f, 0, 1.55f * w, 1.0f, 0.75f, Paint.Primary),
            Box(0, -0.55f, 0, 1.1f * w, 0.5f, 0.62f, Paint.Dark),
            Box(0, 0.18f, -0.39f, 1.0f * w, 0.55f, 0.05f, Paint.Secondary),
            Box(-0.3f * w, 0.18f, -0.42f, 0.25f, 0.35f, 0.03f, Paint.Dark),
            Box(0.3f * w, 0.18f, -0.42f, 0.25f, 0.35f, 0.03f, Paint.Dark),
            Box(0, 0.5f, -0.42f, 0.24f, 0.14f, 0.03f, Paint.Accent),
        ]);

        var head = fold.Apply("Head", new Vector3(0, 2.95f, 0),
        [
            Box(0, 0.3f, 0, 0.66f, 0.55f, 0.6f, Paint.Secondary),
            Box(0, 0.36f, -0.31f, 0.52f, 0.14f, 0.04f, Paint.Glass),
            Box(0, 0.14f, -0.31f, 0.4f, 0.12f, 0.04f, Paint.Dark),
            Wedge(-0.26f, 0.7f, 0.05f, 0.1f, 0.3f, 0.3f, Paint.Accent),
            Wedge(0.26f, 0.7f, 0.05f, 0.1f, 0.3f, 0.3f, Paint.Accent),
        ]);

        var launcher = fold.Apply(Back, new Vector3(0, 2.35f, 0.38f),
            new[]
            {
                Box(0, -0.05f, 0.22f, 1.15f * w, 0.85f, 0.45f, Paint.Secondary),
                Box(0, -0.05f, 0.46f, 1.0f * w, 0.7f, 0.04f, Paint.Dark),
            }.Concat(Rockets(w)));

        // A cannon rides on each shoulder pointing up; lying down it points forward over the front wheel.
        var barrel = 0.95f * g;
        var leftArm = fold.Apply("LeftArm", new Vector3(-1.0f * w, 2.75f, 0),
            new[]
            {
                Box(-0.05f, 0, 0, 0.6f, 0.5f, 0.8f, Paint.Primary),
                Box(-0.05f, -0.5f, 0, 0.36f, 0.6f, 0.42f, Paint.Dark),
                Box(-0.05f, -1.0f, 0, 0.46f, 0.55f, 0.52f, Paint.Primary),
                Box(-0.05f, -1.38f, 0, 0.38f, 0.26f, 0.42f, Paint.Dark),
                Box(-0.1f, 0.3f, 0.1f, 0.3f, 0.2f, 0.4f, Paint.Dark),
                Post(-0.1f, 0.3f + barrel / 2, 0.1f, 0.16f, barrel, Paint.Dark),
                Post(-0.1f, 0.3f + barrel - 0.05f, 0.1f, 0.22f, 0.12f, Paint.Accent),
            }.Concat(Wheel(-0.4f, -0.15f, -0.44f, 0.72f, 0.28f, -1)),
            nudge: new Vector3(0.38f * w, 0, 0));
        var rightArm = fold.Mirror(leftArm, "RightArm", new Vector3(0.38f * w, 0, 0));

        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.44f * w, 1.45f, 0),
            new[]
            {
                Box(0, -0.35f, 0, 0.5f, 0.65f, 0.55f, Paint.Dark),
                Box(0, -0.95f, 0, 0.6f, 0.65f, 0.64f, Paint.Primary),
                Box(0, -1.35f, -0.1f, 0.62f, 0.2f, 0.84f, Paint.Dark),
                Box(0, -0.9f, -0.33f, 0.44f, 0.3f, 0.03f, Paint.Secondary),
            }.Concat(Wheel(-0.34f, -0.7f, -0.4f, 0.8f, 0.3f, -1)),
            nudge: new Vector3(-0.12f * w, 0, 0));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", new Vector3(-0.12f * w, 0, 0));

        return new ModelKit("gunner", "BATTLE CAR",
            [torso, head, launcher, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }

    /// <summary>Four rockets standing in the pod, their red tips up (forward once the robot lies down).</summary>
    private static IEnumerable<Piece> Rockets(float w)
    {
        for (var i = 0; i < 4; i++)
        {
            var x = (-0.39f + i * 0.26f) * w;
            yield return Post(x, 0.55f, 0.25f, 0.18f, 0.5f, Paint.Light);
            yield return new Piece(PrimitiveShape.Sphere, new Vector3(x, 0.82f, 0.25f), new Vector3(0.18f, 0.26f, 0.18f), Paint.Accent);
        }
    }
}
