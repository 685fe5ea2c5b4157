/*
 * Feeds level files, written as JSON strings, to LevelLoader and plays those that load. Car, Jet,
 * Level and CarWith put a small valid level together and change one thing in it, so a failure
 * points at that change. Broken files must report the file, the field path and the problem; odd
 * but valid ones are built by Play as a real scene and run until the giant walks off. A further
 * test loads the shipped levels, and another checks which part handles a checkpoint hides.
 */
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Merge;
using Snapform.Game.Puzzle;
using Snapform.Game.Scenes;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Merge;

/// <summary>The merge section of a level file: what a broken one reports, and that what loads also builds and plays.</summary>
public sealed class MergeLevelFileTests
{
    /// <summary>
    /// CarWith edits this text by line, so a field it is to replace must fit on one line, with one
    /// space after its colon.
    /// </summary>
    private const string Car = """
        {
          "kit": "sportsCar",
          "position": [-2, 0, 0],
          "parts": [
            { "part": "Head", "axis": "Vertical", "direction": -1 },
            { "part": "Legs", "axis": "Horizontal", "direction": 1 }
          ],
          "target": { "position": [0, 6, 2] },
          "target2": { "position": [0, 3, 1] }
        }
        """;

    private const string Jet = """
        {
          "kit": "jet",
          "position": [2, 0, 0],
          "parts": [
            { "part": "Hands", "axis": "Vertical", "direction": -1 },
            { "part": "Head", "axis": "Vertical", "direction": -1 }
          ],
          "target": { "position": [0, 9, 1] },
          "target2": { "position": [0, 6, 1] }
        }
        """;

    /// <summary>A small merge level that loads: a car and a jet, the jet the giant's core.</summary>
    private static string Level(string? models = null, string extraMerge = "", string extraTop = "") => $$"""
        {
          "name": "Merge Test",
          "kind": "Sequential",
          "direction": "RobotToVehicle",
          {{extraTop}}
          "merge": {
            {{extraMerge}}
            "models": [ {{models ?? Car + ", " + Jet}} ]
          }
        }
        """;

    /// <summary>The car with one field replaced (or added, when the car has none by that name).</summary>
    private static string CarWith(string field, string json)
    {
        // The closing quote and colon belong to the key, so "target" does not match "target2". The
        // first match wins, which for "position" is the robot's own and not the one inside a
        // target.
        var key = $"\"{field}\": ";
        var at = Car.IndexOf(key, StringComparison.Ordinal);
        // A field the car lacks goes in front of "kit": yaw with 1000 gives "yaw": 1000, "kit":
        // "sportsCar".
        if (at < 0) return Car.Replace("\"kit\"", key + json + ", \"kit\"");
        var end = Car.IndexOf('\n', at);
        var line = Car[at..end];
        // Keeps the comma only where the old line had one, as "target2" is the last field and a
        // comma after it would break the JSON. TrimEnd removes a carriage return, which would
        // otherwise hide the comma when the source has Windows line ends.
        return Car.Replace(line, key + json + (line.TrimEnd().EndsWith(',') ? "," : ""));
    }

    /// <summary>
    /// Repeats the same car, all on one spot, which is itself allowed. Only the number matters:
    /// seven is over the limit, and five plus the jet just meets it.
    /// </summary>
    private static string Many(int count) => string.Join(", ", Enumerable.Range(0, count).Select(_ => Car));

    [Fact]
    public void The_test_level_loads()
    {
        var level = LevelLoader.Parse(Level(), "09-merge.json");
        Assert.Equal(["sportsCar", "jet"], level.Merge!.Models.Select(m => m.Kit));
    }

    /// <summary>
    /// Each row holds the JSON, the field path expected in the error and a piece of its message.
    /// Indexes in paths count from zero, so models[1] is the jet in the usual pair. Text given as
    /// extraMerge or extraTop must end with a comma, because another field follows it. An empty
    /// models string gives an empty list, since only null brings in the car and jet. The number
    /// 1e39 is valid JSON but beyond the largest float, about 3.4e38, so it tests the checks for
    /// finite values and ranges.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { Level(""), "merge.models", "at least one model" },
        { Level(Many(7)), "merge.models", "at most six" },
        { Level(Car + ", " + Jet.Replace("\"jet\"", "\"hoverBoard\"")), "merge.models[1].kit", "unknown kit 'hoverBoard'" },
        { Level(Car + ", null"), "merge.models[1]", "not null" },
        { Level(Car.Replace("\"Head\"", "\"Tail\"") + ", " + Jet), "merge.models[0].parts[0].part", "no part 'Tail'" },
        { Level(Car.Replace("\"Legs\"", "\"Head\"") + ", " + Jet), "merge.models[0].parts[1].part", "already moves" },
        { Level(Car[..Car.IndexOf("\"parts\"", StringComparison.Ordinal)] + "\"parts\": [], " + Car[Car.IndexOf("\"target\"", StringComparison.Ordinal)..] + ", " + Jet), "merge.models[0].parts", "at least one part" },
        { Level(CarWith("palette", "{ \"primary\": \"red\" }") + ", " + Jet), "merge.models[0].palette.primary", "not a colour" },
        { Level(CarWith("kitParameters", "{ \"wings\": 2 }") + ", " + Jet), "merge.models[0].kitParameters.wings", "no such parameter" },
        { Level(CarWith("checkPointPartNumber", "7") + ", " + Jet), "merge.models[0].checkPointPartNumber", "must" },
        // where the robot stands
        { Level(CarWith("position", "null") + ", " + Jet), "merge.models[0].position", "three finite numbers" },
        { Level(CarWith("position", "[1, 0]") + ", " + Jet), "merge.models[0].position", "three finite numbers" },
        { Level(CarWith("position", "[1e39, 0, 0]") + ", " + Jet), "merge.models[0].position", "three finite numbers" },
        { Level(CarWith("position", "[\"NaN\", 0, 0]") + ", " + Jet), "merge.models[0].position[0]", "not valid level JSON" },
        { Level(CarWith("yaw", "1000") + ", " + Jet), "merge.models[0].yaw", "between -360 and 360" },
        { Level(CarWith("limb", "7") + ", " + Jet), "merge.models[0].limb", "not one of Body" },
        { Level(CarWith("limb", "\"LeftLeg\"") + ", " + CarWith("limb", "\"LeftLeg\"") + ", " + Jet), "merge.models[1].limb", "LeftLeg is already taken" },
        // where the vehicle flies
        { Level(CarWith("target", "{ \"scale\": 0 }") + ", " + Jet), "merge.models[0].target.scale", "between 0.1 and 10" },
        { Level(CarWith("target2", "{ \"scale\": 1e39 }") + ", " + Jet), "merge.models[0].target2.scale", "between 0.1 and 10" },
        { Level(CarWith("target", "null") + ", " + Jet), "merge.models[0].target", "not null" },
        { Level(CarWith("target2", "{ \"position\": [0, 1e39, 0] }") + ", " + Jet), "merge.models[0].target2.position", "three finite numbers" },
        { Level(CarWith("target", "{ \"rotation\": [0, 0] }") + ", " + Jet), "merge.models[0].target.rotation", "three finite numbers" },
        // cameras
        { Level(CarWith("camera", "{ \"position\": [0, 2, -5], \"lookAt\": [0, 2, -5] }") + ", " + Jet), "merge.models[0].camera.lookAt", "away from" },
        { Level(CarWith("camera", "{ \"fieldOfView\": 2 }") + ", " + Jet), "merge.models[0].camera.fieldOfView", "between 10 and 120" },
        { Level(CarWith("camera", "{ \"position\": null }") + ", " + Jet), "merge.models[0].camera.position", "three finite numbers" },
        { Level(extraMerge: "\"mergeCamera\": { \"position\": [0, 5, 0], \"lookAt\": [0, 5, 0] },"), "merge.mergeCamera.lookAt", "away from" },
        { Level(extraMerge: "\"mergeCamera\": null,"), "merge.mergeCamera", "not null" },
        // the rest of the section
        { Level(extraMerge: "\"shieldColour\": \"glass\","), "merge.shieldColour", "not a colour" },
        { Level(extraMerge: "\"shieldColour\": null,"), "merge.shieldColour", "not a colour" },
        { Level(extraMerge: "\"nextLevelLoadDelay\": 0.5,"), "merge.nextLevelLoadDelay", "between 1 and 60" },
        { Level(extraMerge: "\"giantPosition\": [0, 0],"), "merge.giantPosition", "three finite numbers" },
        { Level(extraMerge: "\"giantYaw\": 1e39,"), "merge.giantYaw", "between -360 and 360" },
        { Level(extraMerge: "\"strideSpeed\": -1,"), "merge.strideSpeed", "between 0 and 30" },
        { Level(extraMerge: "\"cameraStopTime\": 0,"), "merge.cameraStopTime", "between 0.5 and 20" },
        { Level(extraMerge: "\"city\": null,"), "merge.city", "not null" },
        { Level(extraMerge: "\"city\": { \"length\": 5 },"), "merge.city.length", "between 10 and 200" },
        { Level(extraMerge: "\"city\": { \"ground\": \"grey\" },"), "merge.city.ground", "not a colour" },
        // the level around the section
        { Level().Replace("\"Sequential\"", "\"DoneButton\""), "kind", "sequential" },
        { Level().Replace("\"RobotToVehicle\"", "\"VehicleToRobot\""), "direction", "become vehicles" },
        { Level(extraTop: "\"vehicle\": { \"kind\": \"Glide\" },"), "vehicle", "ends with its merge" },
        { Level(extraTop: "\"skyTop\": \"blue\","), "skyTop", "not a colour" },
        { Level().Replace("\"name\": \"Merge Test\",", ""), "name", "missing" },
        // the level's own camera still sets the opening field of view, and the level's own parts are unused
        { Level(extraTop: "\"camera\": null,"), "camera", "not null" },
        { Level(extraTop: "\"camera\": { \"fieldOfView\": 1e39 },"), "camera.fieldOfView", "between 10 and 120" },
        { Level(extraTop: "\"handHints\": true,"), "handHints", "merge level" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_merge_section_names_the_file_and_the_field(string json, string field, string problem)
    {
        // The file name is only a label here, as the JSON is passed in directly; the next check
        // makes sure the error carries it along.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "09-merge.json"));
        Assert.Equal("09-merge.json", error.File);
        Assert.Equal(field, error.Field);
        // Compares a fragment without regard to case, so the rest of the wording may change freely
        // while the field path must match exactly.
        Assert.Contains(problem, error.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Every_shipped_merge_level_loads()
    {
        // Levels without a merge section are dropped, and the check that some remain matters
        // because Assert.All passes on an empty list.
        var merges = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder).Where(f => f.Level.Merge != null).ToList();
        Assert.NotEmpty(merges);
        Assert.All(merges, f => Assert.InRange(f.Level.Merge!.Models.Count, 1, 6));
    }

    /// <summary>Odd files that load: each builds and plays through to the giant striding off.</summary>
    public static TheoryData<string, string> OddFiles => new()
    {
        { "one model, the core alone", Level(Jet) },
        { "six models", Level(Many(5) + ", " + Jet) },
        { "two robots on one spot", Level(Car + ", " + Jet.Replace("[2, 0, 0]", "[-2, 0, 0]")) },
        { "a giant that stands still", Level(extraMerge: "\"strideSpeed\": 0,") },
        { "the shortest city and waits", Level(extraMerge: "\"city\": { \"length\": 10 }, \"cameraStopTime\": 0.5, \"nextLevelLoadDelay\": 1,") },
        { "tiny resizable vehicles turned about", Level(CarWith("resizable", "true").Replace("\"target\": {", "\"target\": { \"scale\": 0.1, \"rotation\": [360, -360, 180],") + ", " + Jet) },
        { "a model camera set by the file", Level(CarWith("camera", "{ \"position\": [-2, 8, -1], \"lookAt\": [-2, 0, 0], \"fieldOfView\": 120 }") + ", " + Jet) },
        { "the giant turned away", Level(extraMerge: "\"giantYaw\": -360, \"giantPosition\": [0, -3, -40],") },
        { "a level camera with a wide view", Level(extraTop: "\"camera\": { \"fieldOfView\": 120 },") },
    };

    /// <summary>
    /// Several rows sit exactly on a limit that the broken files overstep, such as a scale of 0.1,
    /// a view of 120 degrees or a city of length 10. Loading is not enough: each must also build,
    /// merge completely and finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddFiles))]
    public void An_odd_file_that_loads_builds_and_plays_to_its_end(string what, string json)
    {
        // Parsed outside Play so that the test can compare the running scene with the level's own
        // model count and stride speed.
        var level = LevelLoader.Parse(json, "09-merge.json");
        using var host = Play(level);
        var merge = MergeManager.instance.Alive();
        Assert.NotNull(merge);
        Assert.Equal(level.Merge!.Models.Count, merge.TransformerScripts.Count);

        // Each robot's parts are put in place in turn, as a player would finish them.
        var giant = merge.TransformerScripts[^1].Transform.Root;
        // The root above the last model is the giant that walks off, and its position is noted
        // before any frame of the merge is played.
        var start = giant.Position;
        // At sixty frames a second this is 20 s of play, which has to cover the robots being
        // solved one after another, the merge and the first steps of the walk.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            // Looked up again each frame because the current robot changes as they are completed.
            // When there is no manager or no active robot, the frame is simply stepped.
            var current = MergeManager.instance.Alive()?.currentTransformer;
            if (current != null && current.GameObject.ActiveInHierarchy)
                foreach (var part in current.controlParts) part.t = 1f;
            host.Step();
        }
        // The counter reaching zero shows that the merge itself completed, even in the row where
        // the giant does not move.
        Assert.Equal(0, merge.vehiclesToMergeIntoMain);
        var stride = level.Merge.StrideSpeed;
        // A stride speed of 0 is a valid way to keep the giant still, so that row skips the
        // distance check. The others must gain more than one unit along z, including the one with
        // a giant turned by -360 degrees.
        Assert.True(stride == 0 || giant.Position.Z > start.Z + 1f, $"{what}: the giant never strode off");
    }

    [Fact]
    public void A_robot_whose_checkpoint_locks_parts_shows_no_handles_on_them_when_its_shield_drops()
    {
        // A checkpoint of 1 on a car with two parts leaves the first open and locks the second, so
        // both outcomes show up in one robot.
        using var host = Play(LevelLoader.Parse(Level(CarWith("checkPointPartNumber", "1") + ", " + Jet), "09-merge.json"));
        // Gives the first robot's shield time to drop; the check on currentTransformer below then
        // confirms that it is the car's turn.
        host.StepSeconds(1f);
        var car = MergeManager.instance.Alive()!.TransformerScripts[0];
        Assert.Same(car, MergeManager.instance!.currentTransformer);

        // True only if each part of the entry has its handle in the wanted state, so one wrong
        // handle is enough to fail. An entry without parts gives true.
        static bool HandlesShown(Transform entry, bool shown)
        {
            foreach (var part in EntryParts.Of(entry))
                if (part.GameObject.GetComponent<HideDots>()!.dot!.ActiveSelf != shown) return false;
            return true;
        }
        Assert.True(HandlesShown(car.allParts[0], true), "the first part's handle is missing");
        Assert.True(HandlesShown(car.allParts[1], false), "a part behind the checkpoint shows its handle");
    }

    /// <summary>The level as the game's scene at build index 3, booted and one frame on.</summary>
    private static HeadlessHost Play(LevelDefinition level)
    {
        // Build indexes follow the order of adding: Boot, Shop and First Level take 0 to 2, so the
        // merge level must be added fourth to land on 3. Adding a scene before it means changing
        // this number as well.
        const int scene = 3;
        var registry = new SceneRegistry().Add("Boot", () => { }).Add("Shop", () => { }).Add("First Level", () => { });
        registry.Add("Merge", runtime => LevelSceneBuilder.Build(runtime, level, legend: false));
        // Gives the merge level a scene after it, at index 4, ahead of the legend scenes.
        registry.Add("After", () => { });
        // Adds as many empty legend scenes at the end of the list as LevelManager reserves by
        // default, so the count follows that constant.
        for (var i = 1; i <= LevelManager.DefaultReservedLegendLevels; i++) registry.Add("Legend " + i, () => { });
        // Exceptions are rethrown so that an error while building or playing fails the test, and
        // render frames are collected so that drawing code is exercised as well.
        var host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = registry,
            Resources = GameScenes.CreateResources(),
            RethrowExceptions = true,
            CollectRenderFrame = true,
        });
        host.Runtime.Boot(scene);
        // Callers read MergeManager.instance as soon as this returns, so the scene gets its first
        // frame here.
        host.Step();
        return host;
    }
}
