using System.Numerics;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// The frame the four-legged animal kits share: a robot that drops on all fours. The torso tips forward about the
/// hips into the body with the back piece (and its tail) lying on top, the arms become the front legs and the legs
/// the hind legs, both hanging straight down, and the head moves from the shoulders to the front of the body
/// still facing forward. Each kit brings its own pieces; this lays them out in both forms.
/// </summary>
internal static class FourLegs
{
    /// <summary>
    /// <paramref name="hip"/> is the hind legs' length (the hips' height in both forms),
    /// <paramref name="shoulder"/> how far out the arms hang, <paramref name="torsoLength"/>
    /// the robot's torso height and so the body's length; <paramref name="head"/> is where the head sits on the
    /// animal, <paramref name="headTurn"/> how it is turned on the robot (a long neck stands up).
    /// </summary>
    public static ModelKit Build(string name, string noun, string back, float width, float shoulder, float hip, float torsoLength, float armLength,
        Piece[] torso, Piece[] head, Vector3 headOnAnimal, Vector3 headTurn, Piece[] backPiece, Piece[] frontLeg, Piece[] hindLeg,
        float frontZ, float hindZ)
    {
        var bodyHeight = hip + 0.15f;
        var torsoCentre = hip + torsoLength / 2 + 0.05f;
        var fold = new Fold(new Vector3(0, hip, 0), new Vector3(-90, 0, 0),
            new Vector3(0, bodyHeight - hip, 0.1f + torsoLength / 2 + 0.05f));

        var torsoSegment = fold.Apply("Torso", new Vector3(0, torsoCentre, 0), torso);
        var backSegment = fold.Apply(back, new Vector3(0, torsoCentre, 0.38f), backPiece);
        var headSegment = new Segment("Head", head, new Vector3(0, hip + torsoLength + 0.05f, 0), headTurn, headOnAnimal, Vector3.Zero);

        var leftArm = new Segment("LeftArm", frontLeg, new Vector3(-shoulder, hip + torsoLength - 0.15f, 0), Vector3.Zero,
            new Vector3(-0.38f * width, armLength, frontZ), Vector3.Zero);
        var leftLeg = new Segment("LeftLeg", hindLeg, new Vector3(-0.36f * width, hip, 0), Vector3.Zero,
            new Vector3(-0.4f * width, hip, hindZ), Vector3.Zero);

        // The head finds its own way to the front, so the merged body is the torso with its back piece.
        var parts = KitParts.Humanoid(back);
        parts["Body"] = ["Torso", back];
        return new ModelKit(name, noun,
            [torsoSegment, headSegment, backSegment, leftArm, KitShapes.Mirror(leftArm, "RightArm"), leftLeg, KitShapes.Mirror(leftLeg, "RightLeg")],
            parts);
    }
}
