using System.Numerics;
using Snapform.Engine;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// A robot with a propeller on its helmet that dives into a propeller plane: the helmet becomes the nose with the
/// spinning propeller in front, the chest the fuselage with the cockpit bubble on its back, the arms swing out into
/// long straight wings and the legs close up into the tail with its fin and tailplane.
/// </summary>
public static class PlaneKit
{
    public const string Back = "Cockpit";

    public static ModelKit Create(float width = 1f, float wingSpan = 1f)
    {
        var w = KitShapes.Proportion("plane", nameof(width), width);
        var s = KitShapes.Proportion("plane", nameof(wingSpan), wingSpan);
        var fold = new Fold(new Vector3(0, 1.5f, 0), new Vector3(-90, 0, 0), new Vector3(0, -0.66f, 0));

        var torso = fold.Apply("Torso", new Vector3(0, 2.3f, 0),
        [
            Box(0, 0.15f, 0, 1.1f * w, 1.05f, 0.85f, Paint.Primary),
            Box(0, -0.5f, 0, 0.85f * w, 0.5f, 0.75f, Paint.Secondary),
            Box(0, 0.2f, -0.44f, 0.7f * w, 0.2f, 0.04f, Paint.Accent),
            Box(0, -0.05f, -0.44f, 0.7f * w, 0.1f, 0.04f, Paint.Light),
            // Wheels under the chest for the landing gear.
            Box(-0.35f * w, 0.35f, -0.5f, 0.08f, 0.08f, 0.3f, Paint.Dark),
            Box(0.35f * w, 0.35f, -0.5f, 0.08f, 0.08f, 0.3f, Paint.Dark),
            Axle(-0.35f * w, 0.35f, -0.68f, 0.32f, 0.14f, Paint.Tyre),
            Axle(0.35f * w, 0.35f, -0.68f, 0.32f, 0.14f, Paint.Tyre),
        ]);

        var head = fold.Apply("Head", new Vector3(0, 2.95f, 0),
        [
            Box(0, 0.25f, 0, 0.6f, 0.5f, 0.6f, Paint.Primary),
            Box(0, 0.27f, -0.31f, 0.46f, 0.14f, 0.03f, Paint.Glass),
            Post(0, 0.58f, 0, 0.52f, 0.16f, Paint.Secondary),
            new Piece(PrimitiveShape.Sphere, new Vector3(0, 0.72f, 0), new Vector3(0.3f, 0.36f, 0.3f), Paint.Accent),
            // The propeller blades lie across the helmet's top: in front of the nose once it points forward.
            new Piece(PrimitiveShape.Box, new Vector3(0, 0.7f, 0), new Vector3(1.5f, 0.04f, 0.16f), Paint.Dark, new Vector3(0, 20, 0)),
            new Piece(PrimitiveShape.Box, new Vector3(0, 0.7f, 0), new Vector3(0.16f, 0.04f, 1.1f), Paint.Dark, new Vector3(0, 20, 0)),
        ]);

        var cockpit = fold.Apply(Back, new Vector3(0, 2.5f, 0.43f),
        [
            Box(0, 0, 0.1f, 0.8f * w, 0.9f, 0.2f, Paint.Secondary),
            new Piece(PrimitiveShape.Sphere, new Vector3(0, 0.1f, 0.25f), new Vector3(0.55f, 0.8f, 0.45f), Paint.Glass),
            Box(0, -0.4f, 0.3f, 0.5f, 0.1f, 0.25f, Paint.Primary),
        ]);

        // An arm hangs from the shoulder; swung out flat it is a straight wing, its outer side up.
        var span = 1.6f * s;
        Piece[] armPieces =
        [
            Box(-0.05f, -0.12f, 0, 0.4f, 0.36f, 0.5f, Paint.Primary),
            Box(-0.05f, -0.6f, 0, 0.3f, 0.6f, 0.34f, Paint.Secondary),
            Box(-0.05f, -1.05f, 0, 0.34f, 0.4f, 0.4f, Paint.Primary),
            Box(-0.02f, -span / 2 + 0.05f, 0.25f, 0.08f, span, 0.8f, Paint.Primary),
            Box(-0.02f, -span + 0.15f, 0.25f, 0.09f, 0.22f, 0.82f, Paint.Accent),
            Box(-0.02f, -span / 2, 0.66f, 0.07f, span * 0.7f, 0.06f, Paint.Secondary),
        ];
        var leftArm = new Segment("LeftArm", armPieces, new Vector3(-0.8f * w, 2.9f, 0), Vector3.Zero,
            new Vector3(-0.38f * w, 1.05f, -0.65f), new Vector3(0, 0, -90));
        var rightArm = KitShapes.Mirror(leftArm, "RightArm");

        var leftLeg = fold.Apply("LeftLeg", new Vector3(-0.3f * w, 1.5f, 0),
        [
            Box(0, -0.35f, 0, 0.42f, 0.7f, 0.5f, Paint.Secondary),
            Box(0, -0.95f, 0, 0.36f, 0.6f, 0.42f, Paint.Primary),
            Box(0, -1.4f, -0.05f, 0.38f, 0.2f, 0.55f, Paint.Dark),
            // Tailplane out to the side, half the fin on the inner side.
            KitShapes.Fin(new Vector3(-0.18f, -1.35f, 0.1f), new Vector3(-0.6f, 0, 0), new Vector3(0, 0.45f, 0), 0.05f, Paint.Primary),
            KitShapes.Fin(new Vector3(0.2f, -1.4f, 0.22f), new Vector3(0, 0, 0.7f), new Vector3(0, 0.5f, 0), 0.05f, Paint.Accent),
            Axle(0, -0.4f, -0.3f, 0.26f, 0.12f, Paint.Tyre),
        ],
            nudge: new Vector3(0.08f * w, 0.1f, 0));
        var rightLeg = fold.Mirror(leftLeg, "RightLeg", new Vector3(0.08f * w, 0.1f, 0));

        return new ModelKit("plane", "PLANE",
            [torso, head, cockpit, leftArm, rightArm, leftLeg, rightLeg],
            KitParts.Humanoid(Back));
    }
}
