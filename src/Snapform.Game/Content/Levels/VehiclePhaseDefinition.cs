using System.Text.Json.Serialization;

namespace Snapform.Game.Content.Levels;

/// <summary>What a finished vehicle does after the puzzle.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<VehiclePhaseKind>))]
public enum VehiclePhaseKind
{
    /// <summary>Glides onto a road, turns and drives away while the camera swings to its end view.</summary>
    Glide,
    /// <summary>Drives a curved road steered by dragging, and is launched at its end.</summary>
    Road,
    /// <summary>Drives through an arena over gems, aims at models, and crosses a checkered finish.</summary>
    Arena,
    /// <summary>After the glide the screen fades to a runner course steered by dragging.</summary>
    Runner,
}

/// <summary>
/// The vehicle phase of a robot-to-vehicle level: where the vehicle goes when the puzzle is done, how it turns,
/// drives and is filmed, and the place it drives through. Every number has a default that looks right on the
/// standard stage, so a level file names only what it changes.
/// </summary>
public sealed record VehiclePhaseDefinition
{
    public VehiclePhaseKind Kind { get; set; } = VehiclePhaseKind.Glide;
    /// <summary>Where the vehicle is placed (world units); its x is the centre lane, its y the driving height.</summary>
    public float[] PlacementPoint { get; set; } = [0, 0, 3];
    public float TransitionSpeed { get; set; } = 2.5f;
    public float RotationSpeed { get; set; } = 3f;
    /// <summary>Driving speed in units per second.</summary>
    public float MovementSpeed { get; set; } = 9f;
    /// <summary>Seconds between arriving at the placement point and driving off.</summary>
    public float MoveDelay { get; set; } = 0.4f;
    /// <summary>End pose, Euler degrees.</summary>
    public float[] EndRotation { get; set; } = [-180, 0, 180];
    /// <summary>Face the other way (adds 180° to the end pose's yaw).</summary>
    public bool InvertDirection { get; init; }
    public float[] CameraFinalPosition { get; set; } = [0, 0.2f, -10];
    public float[] EndCameraRotation { get; set; } = [17, 0, 0];
    public float CamRotSpeed { get; set; } = 1f;
    public float CamMoveSpeed { get; set; } = 2f;
    /// <summary>Seconds the level waits at its end (the next level follows this minus one second after the routing).</summary>
    public float NextLevelLoadDelay { get; set; } = 3f;
    /// <summary>The player changes lanes with horizontal swipes while the vehicle drives.</summary>
    public bool LaneSteering { get; init; }
    public string RoadColour { get; set; } = "#5D6470";

    public RoadDefinition? Road { get; init; }
    public ArenaDefinition? Arena { get; init; }
    public RunnerDefinition? Runner { get; init; }
}
