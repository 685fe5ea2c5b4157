namespace Snapform.Game.Content.Levels;

/// <summary>
/// A merge level: several robots on one stage, transformed one after another into vehicles that then fly
/// together into one giant robot and stride off through a city. Positions of the merge targets are in the
/// giant's own space (its feet at the origin, facing +z); the last model is the giant's core.
/// </summary>
public sealed record MergeDefinition
{
    /// <summary>The models in play order; the last one is the core the others join.</summary>
    public List<MergeModelDefinition> Models { get; set; } = new();
    /// <summary>Where the giant stands up (world units); it strides off along +z from here.</summary>
    public float[] GiantPosition { get; set; } = [0, 0, 5];
    /// <summary>How much bigger than the robots on the stage the giant is: every target, place and the merge
    /// camera are given at robot size and scaled by this, so the vehicles grow as they fly in.</summary>
    public float GiantScale { get; set; } = 1.6f;
    /// <summary>The giant's turn about y (degrees) once merged; 0 faces +z, the way it strides.</summary>
    public float GiantYaw { get; init; }
    /// <summary>The camera that films the merge, in the giant's space; it rides with the giant as it strides.</summary>
    public CameraDefinition MergeCamera { get; set; } = new() { Position = [1.5f, 6, 26], LookAt = [0, 6.5f, 0], FieldOfView = 50 };
    /// <summary>Stride speed in units per second.</summary>
    public float StrideSpeed { get; set; } = 5f;
    /// <summary>Seconds the camera rides with the giant before it is left behind.</summary>
    public float CameraStopTime { get; set; } = 3f;
    /// <summary>Seconds the level waits at its end (the next level follows this minus one second after the routing).</summary>
    public float NextLevelLoadDelay { get; set; } = 3f;
    /// <summary>Colour of the input shields around the robots that wait for their turn.</summary>
    public string ShieldColour { get; set; } = "#80DEEA";
    public CityDefinition City { get; set; } = new();
}

/// <summary>One robot of a merge level: its kit and puzzle, where it stands, its camera, and where it flies.</summary>
public sealed record MergeModelDefinition
{
    public string Kit { get; set; } = "";
    public Dictionary<string, float> KitParameters { get; set; } = new();
    public PaletteDefinition Palette { get; set; } = new();
    public List<PartDefinition> Parts { get; set; } = new();
    public int CheckPointPartNumber { get; init; }
    /// <summary>Where the robot stands on the stage (world units).</summary>
    public float[] Position { get; set; } = [0, 0, 0];
    public float Yaw { get; set; } = 20;
    /// <summary>The puzzle view of this robot; by default in front of it, like a single-model level's camera.</summary>
    public CameraDefinition? Camera { get; init; }
    /// <summary>First glide: the pose the vehicle takes in the air next to the giant.</summary>
    public MergeTargetDefinition Target { get; set; } = new();
    /// <summary>Second glide: the vehicle's place in the giant.</summary>
    public MergeTargetDefinition Target2 { get; set; } = new();
    /// <summary>Shrink the vehicle to the standard merge size on its first glide.</summary>
    public bool Resizable { get; init; }
    /// <summary>The vehicle's place among the giant's limbs; legs and arms swing as it strides.</summary>
    public GiantLimb Limb { get; set; } = GiantLimb.Body;

    /// <summary>World units the standard view of a merge robot is raised by.</summary>
    public const float CardClearanceLift = 1f;

    /// <summary>
    /// The puzzle view of this robot: the file's, or one in front of it like a single-model level's, raised a little
    /// so the robot stands lower in the picture and its shoulders clear the vehicle card in the top-right corner.
    /// </summary>
    public CameraDefinition Shot()
    {
        if (Camera != null) return Camera;
        var standard = new CameraDefinition();
        float[] Raised(float[] offset) => [Position[0] + offset[0], Position[1] + CardClearanceLift + offset[1], Position[2] + offset[2]];
        return new CameraDefinition { Position = Raised(standard.Position), LookAt = Raised(standard.LookAt), FieldOfView = standard.FieldOfView };
    }

    /// <summary>This robot as a sequential level of its own within <paramref name="merge"/>: checked and built
    /// like any single-model level (its camera is the merge level's business, so the standard one stands in).</summary>
    public LevelDefinition AsModelLevel(LevelDefinition merge) => merge with
    {
        Merge = null,
        Kit = Kit,
        KitParameters = KitParameters,
        Palette = Palette,
        Parts = Parts,
        CheckPointPartNumber = CheckPointPartNumber,
        ModelYaw = Yaw,
        Camera = new CameraDefinition(),
        HandHints = false,
        FlipTimeIndex = -1,
    };
}

[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<GiantLimb>))]
public enum GiantLimb { Body, LeftLeg, RightLeg, LeftArm, RightArm }

public sealed record MergeTargetDefinition
{
    public float[] Position { get; set; } = [0, 0, 0];
    /// <summary>Euler degrees in the giant's space.</summary>
    public float[] Rotation { get; set; } = [0, 0, 0];
    public float Scale { get; set; } = 1f;
}

/// <summary>The city the giant strides through.</summary>
public sealed record CityDefinition
{
    /// <summary>Street length in units, from the giant's feet along +z.</summary>
    public float Length { get; set; } = 60f;
    public string Ground { get; set; } = "#8D9AA5";
}
