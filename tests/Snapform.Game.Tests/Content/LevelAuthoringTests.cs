/*
 * Runs level text through the two steps that can refuse it: LevelLoader.Parse, which reads the
 * JSON, and LevelStaging, which compares each swipe with the motion seen on screen. Problems
 * returns the staging complaints as a collection, while Check throws a LevelFormatException, so
 * tests of good levels use the first and tests of bad ones the second. Parsing has to come first,
 * since staging works on the parsed level. The remaining tests read files from disk, the README
 * and the schema, and fail when these drift from the code.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Content;

/// <summary>
/// What a level designer gets back from a file: a swipe against its part's motion or a target out of the picture is
/// refused when the level loads, naming the part; a syntax error gives its line and column; the README's example
/// and the schema shipped beside the levels agree with the game.
/// </summary>
public sealed partial class LevelAuthoringTests
{
    /// <summary>
    /// With two dollar signs only doubled braces are holes, so the JSON's own braces stand as they
    /// are. The extra text follows the parts array directly and must bring its own leading comma.
    /// </summary>
    private static string Level(string parts, string extra = "") => $$"""
        {
          "name": "Test", "kind": "DoneButton", "direction": "RobotToVehicle", "kit": "sportsCar",
          "parts": [ {{parts}} ]{{extra}}
        }
        """;

    /// <summary>
    /// Each row holds the level text, the field the message must name and a piece of the problem's
    /// wording. Indexes count from zero, so Legs, listed second, is parts[1].
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        // The sports car's legs swing back, which the camera sees as a move to the right.
        { Level("""{ "part": "Head", "axis": "Vertical", "direction": -1 }, { "part": "Legs", "axis": "Vertical", "direction": -1 }"""),
            "parts[1]", "'Legs' sets off right on screen but its swipe goes down; try \"axis\": \"Horizontal\", \"direction\": 1" },
        // The right axis the wrong way round.
        { Level("""{ "part": "Head", "axis": "Vertical", "direction": 1 }"""), "parts[0]", "'Head' sets off down on screen but its swipe goes up" },
        // Built the other way, the head rises.
        { Level("""{ "part": "Head", "axis": "Vertical", "direction": -1 }""").Replace("RobotToVehicle", "VehicleToRobot"),
            "parts[0]", "'Head' sets off up on screen but its swipe goes down" },
        // A camera so close the target leaves the picture.
        { Level("""{ "part": "Head", "axis": "Vertical", "direction": -1 }""", """, "camera": { "position": [3, 3, -2.5], "lookAt": [3, 3, 0] }"""),
            "parts[0].part", "'Head': its target lies outside the picture" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_staging_mistake_is_refused_when_the_level_loads_naming_the_part(string json, string field, string problem)
    {
        // Parse stands outside the Assert.Throws: these texts are well formed, and a refusal here
        // would fail the test, so the error below comes from the staging check.
        var level = LevelLoader.Parse(json, "mine.json");

        var error = Assert.Throws<LevelFormatException>(() => LevelStaging.Check(level, "mine.json"));
        Assert.Contains("mine.json", error.Message);
        Assert.Contains(field, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_merge_robot_swiped_against_its_motion_is_refused_naming_the_robot_and_its_part()
    {
        // Each robot of a merge is seen from its own place in the row; the shipped file swipes them all the right way.
        const string file = "16-titan-merge.json";
        var level = LevelLoader.Parse(File.ReadAllText(Path.Combine(GameSetup.DefaultLevelsFolder, file)), file);
        // The shipped file must be free of problems first, so that the one swipe turned round
        // below is what causes the error.
        Assert.Empty(LevelStaging.Problems(level, file));
        var robot = level.Merge!.Models.FindIndex(m => m.Kit == "helicopter");
        var parts = level.Merge.Models[robot].Parts;
        var legs = parts.FindIndex(p => p.Part == "Legs");
        // The list belongs to the level, so replacing its entry changes what Check sees. Negating
        // the direction turns the helicopter's upward leg swipe into a downward one, while the
        // motion stays upward.
        parts[legs] = parts[legs] with { Direction = -parts[legs].Direction };

        var error = Assert.Throws<LevelFormatException>(() => LevelStaging.Check(level, file));
        Assert.Contains($"merge.models[{robot}].parts[{legs}]", error.Message);
        Assert.Contains("'Legs' sets off up on screen but its swipe goes down", error.Message);
    }

    [Fact]
    public void The_same_parts_swiped_the_way_they_move_load()
    {
        // Legs use the horizontal swipe to the right that the first row of Mistakes expects the
        // message to suggest.
        var level = LevelLoader.Parse(Level("""
            { "part": "Head", "axis": "Vertical", "direction": -1 }, { "part": "Hands", "axis": "Vertical", "direction": -1 },
            { "part": "Legs", "axis": "Horizontal", "direction": 1 }, { "part": "Chest", "axis": "Vertical", "direction": -1 }
            """), "mine.json");

        Assert.Empty(LevelStaging.Problems(level, "mine.json"));
    }

    [Theory]
    [InlineData("{\n  \"name\": \"Test\",\n  \"kind\": \"DoneButton\"\n  \"kit\": \"jeep\"\n}", "at line 4, column 3")]
    [InlineData("{ \"name\": \"Test\", }}", "at line 1, column 20")]
    public void A_syntax_error_gives_its_line_and_column(string json, string place)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "mine.json"));
        Assert.Contains("not valid level JSON", error.Message);
        Assert.Contains(place, error.Message);
    }

    [Fact]
    public void The_readme_example_level_loads_and_plays_the_way_it_swipes()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // Cutting at the heading makes the first JSON block after it the one tested, whatever
        // examples come earlier. If the heading is gone, IndexOf gives -1 and the slice throws.
        var section = readme[readme.IndexOf("## Adding a level", StringComparison.Ordinal)..];
        var json = JsonBlock().Match(section).Groups[1].Value;

        var level = LevelLoader.Parse(json, "06-my-level.json");
        Assert.Empty(LevelStaging.Problems(level, "06-my-level.json"));
    }

    [Fact]
    public void The_schema_beside_the_levels_names_every_field_and_every_kit()
    {
        using var schema = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameSetup.DefaultLevelsFolder, "schema", "level.schema.json")));
        var properties = schema.RootElement.GetProperty("properties");
        // The expected names come from the class by reflection, so a property added without a
        // schema entry fails the test, as does an entry without a property. Properties marked
        // JsonIgnore are not part of the file format and are left out.
        var fields = typeof(LevelDefinition).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetCustomAttribute<JsonIgnoreAttribute>() is null)
            .Select(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name));

        Assert.Equal(fields.Order(), properties.EnumerateObject().Select(p => p.Name).Order());
        // A new kit must also be added to the schema's enum; sorting makes its place there
        // irrelevant.
        Assert.Equal(KitCatalog.Names.Order(), properties.GetProperty("kit").GetProperty("enum").EnumerateArray().Select(e => e.GetString()!).Order());
        var part = properties.GetProperty("parts").GetProperty("items").GetProperty("properties");
        // Names are converted as above, so InvertRotation must appear as invertRotation. There is
        // no JsonIgnore filter here: every public property of a part needs an entry.
        Assert.Equal(typeof(PartDefinition).GetProperties().Select(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name)).Order(),
            part.EnumerateObject().Select(p => p.Name).Order());
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's build folder to the folder holding the solution file, so the
        // result doesn't depend on the working directory. Above the root Parent is null, which
        // ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Snapform.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no repository above the test build");
    }

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy group stops at the first closing
    /// fence, so later blocks aren't swallowed.
    /// </summary>
    [GeneratedRegex("```json\\n(.*?)\\n```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}
