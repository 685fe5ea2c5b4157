using System.Numerics;
using static Snapform.Game.Content.Kits.Piece;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// The frame the four-legged animal kits share: a robot that drops on all fours. The torso tips forward about the
/// hips into the body with the back piece (and its tail) lying on top, the arms become the front legs and the legs
/// the hind legs, both hanging straight down, and the head moves from the shoulders to the front of the body
/// still facing forward. The torso block, the plate on its back, the tops of the legs and where everything goes
/// are laid out here; a kit brings what makes its animal: the head, the markings, the tail and the lower legs.
/// </summary>
internal sealed record FourLegs
{
    public required string Name { get; init; }
    /// <summary>What the animal form is called on screen.</summary>
    public required string Noun { get; init; }
    /// <summary>The back piece's part name.</summary>
    public required string Back { get; init; }
    /// <summary>The width parameter, already checked.</summary>
    public required float Width { get; init; }

    /// <summary>The torso block's width and depth; its height is the torso's length, which becomes the body's.</summary>
    public required float TorsoWidth { get; init; }
    public required float TorsoDepth { get; init; }
    public required float TorsoLength { get; init; }
    /// <summary>The plate on the robot's front, the animal's belly; then stripes, patches, seams.</summary>
    public required Piece Belly { get; init; }
    public Piece[] Markings { get; init; } = [];

    public required Piece[] Head { get; init; }
    /// <summary>Where the head sits on the animal.</summary>
    public required Vector3 HeadOnAnimal { get; init; }
    /// <summary>How the head is turned on the robot (a long neck stands up).</summary>
    public Vector3 HeadTurn { get; init; }

    /// <summary>The plate on the robot's back that lies on the animal's back: its height above the torso's middle, width and height.</summary>
    public float BackPlateY { get; init; } = 0.05f;
    public required float BackPlateWidth { get; init; }
    public required float BackPlateHeight { get; init; }
    /// <summary>What hangs from the back plate: the tail, a saddle's straps.</summary>
    public required Piece[] Tail { get; init; }

    /// <summary>How far out from the torso's side the arms hang.</summary>
    public required float ShoulderGap { get; init; }
    /// <summary>The hind legs' length: the hips' height in both forms.</summary>
    public required float Hip { get; init; }
    /// <summary>The front legs' length: the shoulders' height on the animal.</summary>
    public required float ArmLength { get; init; }
    /// <summary>The shoulder block at the top of each front leg (width, height, depth), then the rest of the leg.</summary>
    public required Vector3 Shoulder { get; init; }
    public required Piece[] FrontLeg { get; init; }
    /// <summary>The thigh block at the top of each hind leg (its height below the hip, width, height, depth), then the rest.</summary>
    public float ThighY { get; init; } = -0.3f;
    public required Vector3 Thigh { get; init; }
    public required Piece[] HindLeg { get; init; }
    /// <summary>How far forward the front feet and how far back the hind feet stand on the animal.</summary>
    public required float FrontZ { get; init; }
    public required float HindZ { get; init; }

    public ModelKit Build()
    {
        Piece[] torso = [Box(0, 0, 0, TorsoWidth, TorsoLength, TorsoDepth, Paint.Primary), Belly, .. Markings];
        Piece[] backPiece = [Box(0, BackPlateY, 0.06f, BackPlateWidth, BackPlateHeight, 0.12f, Paint.Secondary), .. Tail];
        Piece[] frontLeg = [Box(0, -0.05f, 0, Shoulder.X, Shoulder.Y, Shoulder.Z, Paint.Primary), .. FrontLeg];
        Piece[] hindLeg = [Box(0, ThighY, 0.05f, Thigh.X, Thigh.Y, Thigh.Z, Paint.Primary), .. HindLeg];

        var shoulder = TorsoWidth / 2 + ShoulderGap;
        var bodyHeight = Hip + 0.15f;
        var torsoCentre = Hip + TorsoLength / 2 + 0.05f;
        var fold = new Fold(new Vector3(0, Hip, 0), new Vector3(-90, 0, 0),
            new Vector3(0, bodyHeight - Hip, 0.1f + TorsoLength / 2 + 0.05f));

        var torsoSegment = fold.Apply("Torso", new Vector3(0, torsoCentre, 0), torso);
        var backSegment = fold.Apply(Back, new Vector3(0, torsoCentre, 0.38f), backPiece);
        var headSegment = new Segment("Head", Head, new Vector3(0, Hip + TorsoLength + 0.05f, 0), HeadTurn, HeadOnAnimal, Vector3.Zero);

        var leftArm = new Segment("LeftArm", frontLeg, new Vector3(-shoulder, Hip + TorsoLength - 0.15f, 0), Vector3.Zero,
            new Vector3(-0.38f * Width, ArmLength, FrontZ), Vector3.Zero);
        var leftLeg = new Segment("LeftLeg", hindLeg, new Vector3(-0.36f * Width, Hip, 0), Vector3.Zero,
            new Vector3(-0.4f * Width, Hip, HindZ), Vector3.Zero);

        // The head finds its own way to the front, so the merged body is the torso with its back piece.
        var parts = KitParts.Humanoid(Back);
        parts["Body"] = ["Torso", Back];
        return new ModelKit(Name, Noun,
            [torsoSegment, headSegment, backSegment, leftArm, KitShapes.Mirror(leftArm, "RightArm"), leftLeg, KitShapes.Mirror(leftLeg, "RightLeg")],
            parts);
    }
}
