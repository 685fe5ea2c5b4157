using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Content;

/// <summary>
/// The campaign keeps a player meeting something new: no model is met too often, and a model met again asks for
/// other swipes. A level meets a kit when its puzzle's model is built from it, or one of its merge robots is; the
/// rival cars of an arena are scenery and do not count.
/// </summary>
public sealed class CampaignVarietyTests
{
    /// <summary>The most regular levels one kit may appear in.</summary>
    private const int MostLevelsPerKit = 5;

    [Fact]
    public void No_kit_appears_in_more_than_five_regular_levels()
    {
        var (regular, _) = GameSetup.LoadLevels();
        var crowded = Models(regular)
            .GroupBy(m => m.Kit, StringComparer.Ordinal)
            .Select(g => (Kit: g.Key, Levels: g.Select(m => m.Level).Distinct(StringComparer.Ordinal).ToList()))
            .Where(k => k.Levels.Count > MostLevelsPerKit)
            .Select(k => $"{k.Kit} is in {k.Levels.Count} levels: {string.Join(", ", k.Levels)}")
            .ToList();
        Assert.True(crowded.Count == 0, string.Join("\n", crowded));
    }

    /// <summary>
    /// The same parts swiped the same ways count as the same moves in whatever order they come: a player who did
    /// them once does nothing new the second time.
    /// </summary>
    [Fact]
    public void No_two_levels_with_the_same_kit_ask_for_the_same_moves()
    {
        var (regular, _) = GameSetup.LoadLevels();
        var repeats = Models(regular)
            .GroupBy(m => (m.Kit, m.Moves))
            .Select(g => g.Select(m => m.Level).Distinct(StringComparer.Ordinal).ToList())
            .Where(levels => levels.Count > 1)
            .Select(levels => string.Join(" and ", levels))
            .ToList();
        Assert.True(repeats.Count == 0, "the same kit with the same moves in " + string.Join("; ", repeats));
    }

    /// <summary>Every model a player transforms in the levels: the level's own, or each robot of a merge level.</summary>
    private static IEnumerable<(string Level, string Kit, string Moves)> Models(IEnumerable<LevelDefinition> levels)
    {
        foreach (var level in levels)
        {
            if (level.Merge is { } merge)
                foreach (var robot in merge.Models) yield return (level.Id, robot.Kit, Moves(robot.Parts));
            else
                yield return (level.Id, level.Kit, Moves(level.Parts));
        }
    }

    private static string Moves(IEnumerable<PartDefinition> parts) => string.Join(", ", parts
        .Select(p => $"{p.Part} {p.Axis} {p.Direction}{(p.InvertRotation ? " inverted" : "")}")
        .Order(StringComparer.Ordinal));
}
