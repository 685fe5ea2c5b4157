/*
 * Checks how LevelLoader.Parse reads the arena section of a level file. Level wraps an arena
 * fragment in an otherwise complete level, so a parse error can be traced to that fragment; one
 * test reads values and defaults, the other expects the path of the faulty field.
 */
using Snapform.Game.Content.Levels;

namespace Snapform.Game.Tests.Vehicles;

public class ArenaLevelFileTests
{
    /// <summary>
    /// The doubled dollar sign keeps single braces as plain JSON, so only the double-braced arena
    /// is substituted.
    /// </summary>
    private static string Level(string arena) => $$"""
        {
          "name": "Arena", "kit": "sportsCar", "direction": "RobotToVehicle",
          "parts": [{ "part": "Head", "axis": "Vertical", "direction": -1 }],
          "vehicle": { "kind": "Arena", "laneSteering": true, "arena": {{arena}} }
        }
        """;

    [Fact]
    public void An_arena_section_reads_with_its_rows_and_models_and_defaults_for_the_rest()
    {
        var level = LevelLoader.Parse(Level("""
            { "length": 90, "gemRows": [{ "at": 12, "lane": -1, "count": 3 }], "models": [{ "kit": "tank", "name": "Bruiser", "lane": 1, "at": 50 }] }
            """), "arena.json");
        var arena = level.Vehicle!.Arena!;
        // Only the length comes from the file; the countdown of 10 and the icon pool of 12 are
        // defaults, as is the gem spacing of 2.5 below.
        Assert.Equal((90f, 10f, 12), (arena.Length, arena.Countdown, arena.IconPool));
        Assert.Equal(new ArenaGemRow { At = 12, Lane = -1, Count = 3, Spacing = 2.5f }, Assert.Single(arena.GemRows));
        Assert.Equal(new ArenaModel { Kit = "tank", Name = "Bruiser", Lane = 1, At = 50 }, Assert.Single(arena.Models));
    }

    /// <summary>
    /// Each case breaks one rule. With six gems from 50 at the default spacing of 2.5, the last
    /// stands at 50 + 5 × 2.5 = 62.5, beyond the length of 60. That depends on several values
    /// together, so the error names the row and not a single field.
    /// </summary>
    [Theory]
    [InlineData("""{ "length": 10 }""", "vehicle.arena.length")]
    [InlineData("""{ "countdown": 0 }""", "vehicle.arena.countdown")]
    // Fewer than seven icons cannot serve a burst of five and single pick-ups beside it.
    [InlineData("""{ "iconPool": 6 }""", "vehicle.arena.iconPool")]
    [InlineData("""{ "trackColour": "grey" }""", "vehicle.arena.trackColour")]
    [InlineData("""{ "gemRows": [{ "at": 10, "lane": 2 }] }""", "vehicle.arena.gemRows[0].lane")]
    [InlineData("""{ "gemRows": [{ "at": 10, "count": 0 }] }""", "vehicle.arena.gemRows[0].count")]
    [InlineData("""{ "length": 60, "gemRows": [{ "at": 50, "count": 6 }] }""", "vehicle.arena.gemRows[0]")]
    [InlineData("""{ "models": [{ "kit": "boat", "name": "X", "at": 40 }] }""", "vehicle.arena.models[0].kit")]
    [InlineData("""{ "models": [{ "kit": "jeep", "name": " ", "at": 40 }] }""", "vehicle.arena.models[0].name")]
    [InlineData("""{ "models": [{ "kit": "jeep", "name": "X", "at": 400 }] }""", "vehicle.arena.models[0].at")]
    public void A_bad_arena_section_names_the_field_at_fault(string arena, string field)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(Level(arena), "arena.json"));
        // The field path includes the zero-based index of the row or model, so a level author can
        // find the entry.
        Assert.Equal(field, error.Field);
    }
}
