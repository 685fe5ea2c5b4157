namespace Snapform.Game.Content.Legends;

/// <summary>
/// One legend robot: the kit its legend level and its outline are built from, and its parts grouped into
/// sets in box order (each opened box brings the next set). Together the sets cover the outline.
/// </summary>
public sealed record LegendRobot(string Name, string Kit, int RequiredBoxes, IReadOnlyList<IReadOnlyList<string>> Sets)
{
    /// <summary>How many parts the outline has (every part of every set).</summary>
    public int PartCount => Sets.Sum(s => s.Count);
}

/// <summary>The three legend robots, by legend index.</summary>
public static class LegendCatalog
{
    public const int Count = 3;

    /// <summary>Boxes a legend needs before it is unlocked.</summary>
    public static readonly IReadOnlyList<int> RequiredBoxes = [9, 12, 13];

    public static readonly IReadOnlyList<LegendRobot> All =
    [
        new("Legend 1", "sportsCar", 9, []),
        new("Legend 2", "truck", 12, []),
        new("Legend 3", "tank", 13, []),
    ];
}
