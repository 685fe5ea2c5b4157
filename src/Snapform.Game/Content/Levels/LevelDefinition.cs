using System.Text.Json.Serialization;

namespace Snapform.Game.Content.Levels;

/// <summary>How a level's puzzle ends.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<LevelKind>))]
public enum LevelKind
{
    /// <summary>The player presses the done button; the model flips, pays the reward, and the result is checked.</summary>
    DoneButton,
    /// <summary>Each placed part selects the next; after the last one the model finishes by itself.</summary>
    Sequential,
}

[JsonConverter(typeof(JsonStringEnumConverter<TransformDirection>))]
public enum TransformDirection { RobotToVehicle, VehicleToRobot }

[JsonConverter(typeof(JsonStringEnumConverter<SwipeAxisName>))]
public enum SwipeAxisName { Horizontal, Vertical }

/// <summary>One level, as a designer writes it in a small JSON file under the levels folder.</summary>
public sealed record LevelDefinition
{
    /// <summary>The level's stable id: its file name without the extension (set by the loader, never by the file).</summary>
    [JsonIgnore]
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";
    public LevelKind Kind { get; set; } = LevelKind.DoneButton;
    public TransformDirection Direction { get; set; } = TransformDirection.RobotToVehicle;
    public string Kit { get; set; } = "";
    public Dictionary<string, float> KitParameters { get; set; } = new();
    public PaletteDefinition Palette { get; set; } = new();
    public List<PartDefinition> Parts { get; set; } = new();
    public int CheckPointPartNumber { get; init; }
    public int FlipTimeIndex { get; set; } = -1;
    /// <summary>The turn the flip gives the model, added to its yaw (degrees, local Euler angles).</summary>
    public float[] FlipRotation { get; set; } = [0, -50, 0];
    /// <summary>Turn of the whole model about y, so both forms are seen at a flattering angle.</summary>
    public float ModelYaw { get; set; } = 25;
    public CameraDefinition Camera { get; set; } = new();
    public string Ground { get; set; } = "#9CCC65";
    public string SkyTop { get; set; } = "#4FC3F7";
    public string SkyBottom { get; set; } = "#E1F5FE";
    /// <summary>Show the two-step hand hint over the first two parts.</summary>
    public bool HandHints { get; init; }
    /// <summary>The finished vehicle's drive after the puzzle; absent in levels that end with the done button's panel.</summary>
    public VehiclePhaseDefinition? Vehicle { get; init; }
    /// <summary>Several robots that merge into one giant at the end; the level's own kit and parts are then unused.</summary>
    public MergeDefinition? Merge { get; init; }
    /// <summary>Scenery and extras around the puzzle (show-room skins, weapons, special parts, moving props).</summary>
    public PropsDefinition? Props { get; init; }
}

public sealed record PartDefinition
{
    /// <summary>A part name of the kit ("Head", "Hands", "Legs", ...).</summary>
    public string Part { get; set; } = "";
    public SwipeAxisName? Axis { get; init; }
    /// <summary>+1 or -1: which screen direction moves the part forward.</summary>
    public int? Direction { get; init; }
    /// <summary>Progress per canvas unit of drag, before the swipe control's own factor; also a part's default without a level file.</summary>
    public const float DefaultSensitivity = 0.001f;
    public float Sensitivity { get; set; } = DefaultSensitivity;
    public bool InvertRotation { get; init; }
    /// <summary>Finishing this part flips the whole model.</summary>
    public bool FlipModel { get; init; }
}

public sealed record PaletteDefinition
{
    public string Primary { get; set; } = "#E53935";
    public string Secondary { get; set; } = "#455A64";
    public string Accent { get; set; } = "#FFCA28";
    public string Dark { get; set; } = "#263238";
    public string Glass { get; set; } = "#81D4FA";
    public string Light { get; set; } = "#ECEFF1";
    public string Tyre { get; set; } = "#212121";
    public string Hub { get; set; } = "#B0BEC5";
}

public sealed record CameraDefinition
{
    public float[] Position { get; set; } = [0, 3.2f, -10.5f];
    public float[] LookAt { get; set; } = [0, 1.7f, 0];
    public float FieldOfView { get; set; } = 38;
}
