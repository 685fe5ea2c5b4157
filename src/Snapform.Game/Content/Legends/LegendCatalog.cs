using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;

namespace Snapform.Game.Content.Legends;

/// <summary>
/// One legend robot: the kit its legend level and its outline are built from, and its parts grouped into
/// sets in box order (each opened box brings the next set). Together the sets cover the outline.
/// </summary>
public sealed record LegendRobot(string Name, string Kit, int RequiredBoxes, IReadOnlyList<IReadOnlyList<string>> Sets)
{
    /// <summary>How many parts the outline has (every part of every set).</summary>
    public int PartCount => Sets.Sum(s => s.Count);

    /// <summary>The legend's own colours, the same in the box overlay, on its shop page and in its level.</summary>
    public PaletteDefinition Colours { get; init; } = new();
}

/// <summary>The three legend robots, by legend index.</summary>
public static class LegendCatalog
{
    public const int Count = 3;

    /// <summary>Boxes a legend needs before it is unlocked.</summary>
    public static readonly IReadOnlyList<int> RequiredBoxes = [9, 12, 13];

    /// <summary>The order a robot is assembled in, box by box: from the feet up, the piece on its back after the torso, the head last.</summary>
    public static IReadOnlyList<string> AssemblyOrder(string back) => ["LeftLeg", "RightLeg", "Torso", back, "LeftArm", "RightArm", "Head"];

    public static readonly IReadOnlyList<LegendRobot> All =
    [
        Legend("Iron Paladin", "knight", KnightKit.Back, RequiredBoxes[0],
            new PaletteDefinition { Primary = "#90A4AE", Secondary = "#1A237E", Accent = "#FFD600", Light = "#ECEFF1" }),
        Legend("Crusher Kong", "gorilla", GorillaKit.Back, RequiredBoxes[1],
            new PaletteDefinition { Primary = "#5D4037", Secondary = "#FF6F00", Accent = "#FFEB3B", Light = "#D7CCC8" }),
        Legend("Sky Wyrm", "dragon", DragonKit.Back, RequiredBoxes[2],
            new PaletteDefinition { Primary = "#2E7D32", Secondary = "#1B5E20", Accent = "#FF3D00", Light = "#FFF59D" }),
    ];

    /// <summary>The outline part made of one piece of a segment: "Torso 3" is the torso's third piece.</summary>
    public static string PartName(string segment, int piece) => $"{segment} {piece + 1}";

    /// <summary>Every piece of the robot form is one part; the parts, in assembly order, are dealt into <paramref name="sets"/> nearly equal sets.</summary>
    private static LegendRobot Legend(string name, string kitName, string back, int sets, PaletteDefinition colours)
    {
        var kit = KitCatalog.Create(kitName);
        var parts = AssemblyOrder(back)
            .SelectMany(s => kit.Segment(s).Pieces.Select((_, i) => PartName(s, i)))
            .ToList();
        var grouped = new List<IReadOnlyList<string>>();
        var at = 0;
        for (var i = 0; i < sets; i++)
        {
            // The first sets take the remainder, one part each.
            var size = parts.Count / sets + (i < parts.Count % sets ? 1 : 0);
            grouped.Add(parts.GetRange(at, size));
            at += size;
        }
        return new LegendRobot(name, kitName, sets, grouped) { Colours = colours };
    }
}
