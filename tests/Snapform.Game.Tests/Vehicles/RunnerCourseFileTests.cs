/*
 * Feeds level texts to LevelLoader.Parse and checks either the field named by the
 * LevelFormatException or that the course loads. WithRunner swaps only the runner section of a
 * shipped level, so the rest of the text stays as shipped and a refusal points at the section
 * under test. The last test loads the shipped levels themselves through RunnerRig.
 */
using System.Text.Json.Nodes;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>The <c>vehicle.runner</c> section of a level file: what it may hold, and courses nobody could finish.</summary>
public sealed class RunnerCourseFileTests
{
    /// <summary>
    /// Replaces the whole section instead of merging into it, so whatever a case leaves out falls
    /// back to the loader's defaults and not to the shipped values.
    /// </summary>
    private static string WithRunner(string runnerJson)
    {
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(GameSetup.DefaultLevelsFolder, RunnerRig.JeepRun)))!.AsObject();
        level["vehicle"]!["runner"] = JsonNode.Parse(runnerJson);
        return level.ToJsonString();
    }

    /// <summary>
    /// An obstacle spans x plus and minus half its width. At 4.5 with width 2 it reaches 5.5, over
    /// the edge. The wall case covers -5 to 0 and 0 to 5 in rows one unit apart, which count as one
    /// barrier. The slit case leaves only -1 to 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "courseLength": 10 }""", "vehicle.runner.courseLength")]
    [InlineData("""{ "platformWidth": 0 }""", "vehicle.runner.platformWidth")]
    [InlineData("""{ "runnerSpeed": -3 }""", "vehicle.runner.runnerSpeed")]
    [InlineData("""{ "sensitivity": 0 }""", "vehicle.runner.sensitivity")]
    [InlineData("""{ "balloons": 40 }""", "vehicle.runner.balloons")]
    [InlineData("""{ "obstacleColour": "red" }""", "vehicle.runner.obstacleColour")]
    [InlineData("""{ "obstacles": [ { "at": 5, "x": 0 } ] }""", "vehicle.runner.obstacles[0].at")] // no room for the first drag
    [InlineData("""{ "obstacles": [ { "at": 30, "x": 0 }, { "at": 89, "x": 0 } ] }""", "vehicle.runner.obstacles[1].at")] // past the finish
    [InlineData("""{ "obstacles": [ { "at": 30, "x": 4.5, "width": 2 } ] }""", "vehicle.runner.obstacles[0].x")] // hangs over the edge
    [InlineData("""{ "obstacles": [ { "at": 30, "x": 0, "width": 0 } ] }""", "vehicle.runner.obstacles[0].width")]
    [InlineData("""{ "obstacles": [ { "at": 30, "x": -2.5, "width": 5 }, { "at": 31, "x": 2.5, "width": 5 } ] }""", "vehicle.runner.obstacles[0]")] // a wall
    [InlineData("""{ "obstacles": [ { "at": 30, "x": -3, "width": 4 }, { "at": 30, "x": 3, "width": 4 } ] }""", "vehicle.runner.obstacles[0]")] // a 2-unit slit
    public void A_course_with_a_bad_value_or_no_way_through_is_refused_naming_the_field(string runner, string field)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(WithRunner(runner), "runner.json"));
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_course_with_more_obstacles_than_a_course_takes_is_refused_before_they_are_measured()
    {
        // The places cycle through 20 to 79, clear of both the start and the finish, so that the
        // number of obstacles is what gets refused. The field in the error carries no index for
        // the same reason.
        var many = string.Join(",", Enumerable.Range(0, RunnerDefinition.MaxObstacles + 1).Select(i => $$"""{ "at": {{20 + i % 60}}, "x": 3 }"""));
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(WithRunner($$"""{ "obstacles": [{{many}}] }"""), "runner.json"));
        Assert.Equal("vehicle.runner.obstacles", e.Field);
    }

    /// <summary>
    /// The counterparts of the refused cases: widths of 3.6 leave -1.2 to 1.2 open, 2.4 units where
    /// 2 were too few, and the two halves of the wall pass once their rows are 3 units apart
    /// instead of 1. An empty section is valid as well.
    /// </summary>
    [Theory]
    [InlineData("""{ }""")]
    [InlineData("""{ "obstacles": [ { "at": 30, "x": -3, "width": 3.6 }, { "at": 30, "x": 3, "width": 3.6 } ] }""")] // 2.4 units between
    [InlineData("""{ "obstacles": [ { "at": 30, "x": -2.5, "width": 5 }, { "at": 33, "x": 2.5, "width": 5 } ] }""")] // a slalom, rows apart
    public void A_course_with_a_way_through_loads(string runner) =>
        Assert.NotNull(LevelLoader.Parse(WithRunner(runner), "runner.json").Vehicle!.Runner);

    [Theory]
    [InlineData(RunnerRig.JetDash)]
    [InlineData(RunnerRig.JeepRun)]
    public void The_shipped_runner_levels_are_runner_levels_with_obstacles(string file)
    {
        var level = RunnerRig.Load(file);
        Assert.Equal(VehiclePhaseKind.Runner, level.Vehicle!.Kind);
        Assert.True(level.Vehicle.Runner!.Obstacles.Count >= 6);
    }
}
