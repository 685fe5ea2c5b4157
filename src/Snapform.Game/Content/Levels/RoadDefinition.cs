using System.Text.Json.Serialization;
using Snapform.Game.Content.Kits;

namespace Snapform.Game.Content.Levels;

/// <summary>What stands beside a road.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<RoadScenery>))]
public enum RoadScenery
{
    /// <summary>Round trees and bushes on grass.</summary>
    Trees,
    /// <summary>Rocks, cacti and mesas on sand.</summary>
    Desert,
    /// <summary>Blocks of houses with lit windows and street lamps.</summary>
    City,
}

/// <summary>
/// The Road part of a vehicle phase (level files: <c>vehicle.road</c>): the road the finished vehicle is
/// steered along, from its placement point to a jump at the end, with oncoming traffic on the other
/// carriageway. Every number has a default that drives well, so a level file names only what it changes.
/// </summary>
public sealed record RoadDefinition
{
    /// <summary>How far an anchor may lie from the placement point across the ground (units).</summary>
    public const float AnchorReach = 300f;
    /// <summary>The longest centre line through the anchors (units): pieces and scenery are laid along the whole
    /// road, so its length is what the level costs to build; the shipped roads are about a hundred long.</summary>
    public const float MaxLength = 600f;
    public const int MaxTrafficKits = 40;

    /// <summary>Anchors of the road's centre line after its start, relative to the placement point (world units).
    /// The road leaves the placement point heading along +z and runs through these, then over the ramp.</summary>
    public List<float[]> Points { get; set; } = [[0, 0, 30], [-8, 0, 60], [0, 0, 90]];
    /// <summary>Width of the player's carriageway; the vehicle can be steered across all but a kerb's width of it.</summary>
    public float Width { get; set; } = 7f;
    /// <summary>Speed of the steering target along the road, units per second.</summary>
    public float FollowerSpeed { get; set; } = 11f;
    /// <summary>Drag pixels to steering input.</summary>
    public float TouchSensitivity { get; set; } = 0.1f;
    /// <summary>Steering input to sideways speed, in half road widths per second.</summary>
    public float MovementSensitivity { get; set; } = 2f;
    /// <summary>Strength of the push at the top of the ramp.</summary>
    public float PushStrength { get; set; } = 520f;
    public float RampLength { get; set; } = 6f;
    public float RampHeight { get; set; } = 1.4f;
    /// <summary>Kits of the oncoming vehicles, used in turn.</summary>
    public List<string> TrafficKits { get; set; } = ["truck", "sportsCar"];
    public int TrafficCount { get; set; } = 6;
    /// <summary>Speed of the oncoming vehicles, units per second.</summary>
    public float TrafficSpeed { get; set; } = 5f;
    public RoadScenery Scenery { get; set; } = RoadScenery.Trees;
    /// <summary>Colour of the traffic's paint (the vehicles' palettes vary around it).</summary>
    public string TrafficColour { get; set; } = "#1E88E5";
    /// <summary>Turn of the vehicle about y relative to the road (degrees): the kits' vehicles face -z.</summary>
    public float VehicleYaw { get; set; } = 180f;

    /// <summary>Reports the first problem of this section as a <see cref="LevelFormatException"/>; <paramref name="at"/> is the field path.</summary>
    public void Validate(string file, string at)
    {
        if (Points is null || Points.Count is < 1 or > 24)
            throw new LevelFormatException(file, at + ".points", "must list between 1 and 24 anchors");
        var previous = System.Numerics.Vector3.Zero;
        var length = 0f;
        for (var i = 0; i < Points.Count; i++)
        {
            var field = $"{at}.points[{i}]";
            LevelLoader.CheckVector(file, field, Points[i]);
            var p = new System.Numerics.Vector3(Points[i][0], Points[i][1], Points[i][2]);
            // Anchors on top of each other give the road no direction there.
            if (System.Numerics.Vector3.Distance(p, previous) < 4f)
                throw new LevelFormatException(file, field, "must be at least 4 units from the anchor before it");
            if (MathF.Abs(p.Y) > 20f) throw new LevelFormatException(file, field, "must stay within 20 units of the start's height");
            if (MathF.Abs(p.X) > AnchorReach || MathF.Abs(p.Z) > AnchorReach)
                throw new LevelFormatException(file, field, $"must stay within {LevelLoader.Invariant(AnchorReach)} units of the placement point across the ground (is {LevelLoader.Invariant(p.X)}, {LevelLoader.Invariant(p.Y)}, {LevelLoader.Invariant(p.Z)})");
            length += System.Numerics.Vector3.Distance(p, previous);
            if (length > MaxLength)
                throw new LevelFormatException(file, field, $"makes the road {LevelLoader.Invariant(MathF.Round(length))} units long; a road is at most {LevelLoader.Invariant(MaxLength)}");
            previous = p;
        }
        LevelLoader.CheckRange(file, at + ".width", Width, 4f, 16f);
        LevelLoader.CheckRange(file, at + ".followerSpeed", FollowerSpeed, 1f, 40f);
        LevelLoader.CheckRange(file, at + ".touchSensitivity", TouchSensitivity, 0.001f, 10f);
        LevelLoader.CheckRange(file, at + ".movementSensitivity", MovementSensitivity, 0.1f, 20f);
        LevelLoader.CheckRange(file, at + ".pushStrength", PushStrength, 0f, 5000f);
        LevelLoader.CheckRange(file, at + ".rampLength", RampLength, 2f, 30f);
        LevelLoader.CheckRange(file, at + ".rampHeight", RampHeight, 0f, 6f);
        LevelLoader.CheckRange(file, at + ".trafficCount", TrafficCount, 0, 40);
        LevelLoader.CheckRange(file, at + ".trafficSpeed", TrafficSpeed, 0f, 40f);
        LevelLoader.CheckRange(file, at + ".vehicleYaw", VehicleYaw, -360f, 360f);
        LevelLoader.CheckDefined(file, at + ".scenery", Scenery);
        LevelLoader.CheckColour(file, at + ".trafficColour", TrafficColour);
        if (TrafficKits is null || (TrafficCount > 0 && TrafficKits.Count == 0))
            throw new LevelFormatException(file, at + ".trafficKits", "must name at least one kit when there is traffic");
        LevelLoader.CheckCount(file, at + ".trafficKits", TrafficKits, MaxTrafficKits);
        for (var i = 0; i < TrafficKits.Count; i++)
        {
            if (!KitCatalog.Contains(TrafficKits[i] ?? ""))
                throw new LevelFormatException(file, $"{at}.trafficKits[{i}]", $"'{TrafficKits[i]}' is not one of {string.Join(", ", KitCatalog.Names)}");
        }
    }
}
