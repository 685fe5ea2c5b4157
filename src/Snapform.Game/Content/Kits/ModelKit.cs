namespace Snapform.Game.Content.Kits;

/// <summary>
/// A transformable model: its segments (each rigid, each with a robot and a vehicle pose) and the named
/// movable parts a level may use. A part is one segment, a "Hands"/"Legs" pair, or several segments moving
/// as one (they keep their relative placement, so merging only segments that fold together keeps both forms exact).
/// </summary>
public sealed class ModelKit
{
    public ModelKit(string name, string vehicleNoun, IReadOnlyList<Segment> segments, IReadOnlyDictionary<string, string[]> parts)
    {
        Name = name;
        VehicleNoun = vehicleNoun;
        Segments = segments;
        Parts = parts;
        foreach (var (part, members) in parts)
            foreach (var m in members)
                if (!segments.Any(s => s.Name == m))
                    throw new ArgumentException($"Kit '{name}': part '{part}' names unknown segment '{m}'");
    }

    public string Name { get; }
    /// <summary>What the vehicle form is called on screen ("CAR", "JET", ...).</summary>
    public string VehicleNoun { get; }
    public IReadOnlyList<Segment> Segments { get; }
    /// <summary>Part name → its segments. "Hands" and "Legs" are two-part groups (exactly two segments).</summary>
    public IReadOnlyDictionary<string, string[]> Parts { get; }

    public Segment Segment(string name) => Segments.First(s => s.Name == name);
}
