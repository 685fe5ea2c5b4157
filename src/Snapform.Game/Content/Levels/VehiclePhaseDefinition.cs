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
    public VehiclePhaseKind Kind { get; init; } = VehiclePhaseKind.Glide;
    /// <summary>Where the vehicle is placed (world units); its x is the centre lane, its y the driving height.</summary>
    public float[] PlacementPoint { get; init; } = [0, 0, 3];
    public float TransitionSpeed { get; init; } = 2.5f;
    public float RotationSpeed { get; init; } = 3f;
    /// <summary>Driving speed in units per second.</summary>
    public float MovementSpeed { get; init; } = 9f;
    /// <summary>Seconds between arriving at the placement point and driving off.</summary>
    public float MoveDelay { get; init; } = 0.4f;
    /// <summary>End pose, Euler degrees.</summary>
    public float[] EndRotation { get; init; } = [-180, 0, 180];
    /// <summary>Face the other way (adds 180° to the end pose's yaw).</summary>
    public bool InvertDirection { get; init; }
    public float[] CameraFinalPosition { get; init; } = [0, 0.2f, -10];
    public float[] EndCameraRotation { get; init; } = [17, 0, 0];
    public float CamRotSpeed { get; init; } = 1f;
    public float CamMoveSpeed { get; init; } = 2f;
    /// <summary>Seconds the level waits at its end (the next level follows this minus one second after the routing).</summary>
    public float NextLevelLoadDelay { get; init; } = 3f;
    /// <summary>The player changes lanes with horizontal swipes while the vehicle drives.</summary>
    public bool LaneSteering { get; init; }
    public string RoadColour { get; init; } = "#5D6470";

    public RoadDefinition? Road { get; init; }
    public ArenaDefinition? Arena { get; init; }
    public RunnerDefinition? Runner { get; init; }
}
