using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Content;

public sealed class LevelFileTests
{
    private const string GoodLevel = """
        {
          "name": "Test",
          "kind": "DoneButton",
          "direction": "RobotToVehicle",
          "kit": "sportsCar",
          "parts": [
            { "part": "Head", "axis": "Vertical", "direction": -1 },
            { "part": "Hands", "axis": "Horizontal", "direction": 1 }
          ]
        }
        """;

    [Fact]
    public void Every_shipped_level_file_loads_and_validates()
    {
        var (regular, legend) = GameSetup.LoadLevels();
        Assert.True(regular.Count >= 2);
        Assert.Equal(3, legend.Count);
        foreach (var level in regular.Concat(legend))
        {
            var kit = KitCatalog.Create(level.Kit, level.KitParameters);
            Assert.All(level.Parts, p => Assert.True(kit.Parts.ContainsKey(p.Part)));
        }
    }

    [Fact]
    public void A_good_file_reads_its_fields()
    {
        var level = LevelLoader.Parse(GoodLevel, "good.json");
        Assert.Equal("Test", level.Name);
        Assert.Equal(LevelKind.DoneButton, level.Kind);
        Assert.Equal(TransformDirection.RobotToVehicle, level.Direction);
        Assert.Equal([SwipeAxisName.Vertical, SwipeAxisName.Horizontal], level.Parts.Select(p => p.Axis!.Value));
        Assert.Equal([-1, 1], level.Parts.Select(p => p.Direction!.Value));
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { GoodLevel.Replace("sportsCar", "hoverBoard"), "kit", "unknown kit 'hoverBoard'" },
        { GoodLevel.Replace("\"Head\"", "\"Tail\""), "parts[0].part", "no part 'Tail'" },
        { GoodLevel.Replace("\"axis\": \"Vertical\", ", ""), "parts[0].axis", "missing swipe axis" },
        { GoodLevel.Replace("\"direction\": -1", "\"direction\": 0"), "parts[0].direction", "must be 1 or -1" },
        { GoodLevel.Replace("\"Hands\"", "\"Head\""), "parts[1].part", "already moves" },
        { GoodLevel.Replace("\"parts\": [", "\"checkPointPartNumber\": 5, \"parts\": ["), "checkPointPartNumber", "must" },
        { GoodLevel.Replace("\"parts\": [", "\"flipTimeIndex\": 1, \"parts\": ["), "flipTimeIndex", "sequential" },
        { GoodLevel.Replace("\"parts\": [", "\"ground\": \"green\", \"parts\": ["), "ground", "not a colour" },
        { GoodLevel.Replace("\"parts\": [", "\"camera\": { \"position\": [0, 1] }, \"parts\": ["), "camera.position", "three finite numbers" },
        { GoodLevel.Replace("\"name\": \"Test\",", ""), "name", "missing" },
        { GoodLevel.Replace("\"parts\": [", "\"speed\": 3, \"parts\": ["), "speed", "not valid level JSON" },
        { GoodLevel[..40], "kind", "not valid level JSON" },
        { "[]", "(file)", "not valid level JSON" },
        { GoodLevel.Replace("\"RobotToVehicle\"", "\"Sideways\""), "direction", "not valid level JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_names_the_file_and_the_field(string json, string field, string problem)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "07-broken.json"));
        Assert.Equal("07-broken.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_folder_without_levels_or_with_a_broken_one_stops_before_anything_is_built()
    {
        var folder = Directory.CreateTempSubdirectory("snapform-levels").FullName;
        try
        {
            Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFolder(folder));
            File.WriteAllText(Path.Combine(folder, "01-good.json"), GoodLevel);
            File.WriteAllText(Path.Combine(folder, "02-bad.json"), "{ \"name\": ");
            var error = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFolder(folder));
            Assert.Equal("02-bad.json", error.File);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
