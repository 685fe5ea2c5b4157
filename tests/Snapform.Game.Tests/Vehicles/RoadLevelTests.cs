/*
 * Checks road levels at two depths. Small JSON texts go through LevelLoader.Parse to pin down
 * which field an error names and what an empty section falls back to. Shipped levels are then run
 * for real: one test inspects the scene around the moment the puzzle hands over to the drive, the
 * other lets an Autoplayer play on fixed frames until the next scene is active. The second kind
 * collects its measurements in a per-frame callback and judges them after the run, because the
 * road scene is gone by then.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>The road section of level files, and the shipped road levels played from start to the next level.</summary>
public class RoadLevelTests
{
    /// <summary>
    /// These names are the lookup keys for ShippedLevels.SceneOf, so they have to match the names
    /// of the shipped levels.
    /// </summary>
    public const string CitySprint = "City Sprint";
    public const string CanyonJump = "Canyon Jump";

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and {{road}} is the one hole. The
    /// argument goes in unquoted, so it must itself be a JSON value, such as {} or { "width": 2 }.
    /// </summary>
    private static string RoadLevel(string road) => $$"""
        {
          "name": "Test Road",
          "kit": "sportsCar",
          "parts": [ { "part": "Head", "axis": "Vertical", "direction": -1 } ],
          "vehicle": { "kind": "Road", "road": {{road}} }
        }
        """;

    /// <summary>
    /// Each row spoils one field and expects its full path, with an index for list entries. In [[0,
    /// 0, 20], [0, 0, 21]] the points lie 1 unit apart, under the minimum of 4, and the later one,
    /// points[1], is blamed. The lone point [0, 0, 2] shows that the first point has a minimum
    /// distance too.
    /// </summary>
    [Theory]
    [InlineData("""{ "width": 2 }""", "vehicle.road.width", "between 4 and 16")]
    [InlineData("""{ "points": [] }""", "vehicle.road.points", "between 1 and 24")]
    [InlineData("""{ "points": [[0, 0, 2]] }""", "vehicle.road.points[0]", "at least 4 units")]
    [InlineData("""{ "points": [[0, 0, 20], [0, 0, 21]] }""", "vehicle.road.points[1]", "at least 4 units")]
    [InlineData("""{ "points": [[0, 0, 20], [0, 1]] }""", "vehicle.road.points[1]", "three finite numbers")]
    [InlineData("""{ "points": [[0, 30, 20]] }""", "vehicle.road.points[0]", "within 20 units")]
    [InlineData("""{ "followerSpeed": 0 }""", "vehicle.road.followerSpeed", "between 1 and 40")]
    [InlineData("""{ "trafficKits": ["bus"] }""", "vehicle.road.trafficKits[0]", "'bus' is not one of")]
    [InlineData("""{ "trafficKits": [] }""", "vehicle.road.trafficKits", "at least one kit")]
    [InlineData("""{ "trafficCount": -1 }""", "vehicle.road.trafficCount", "between 0 and 40")]
    [InlineData("""{ "scenery": 7 }""", "vehicle.road.scenery", "is not one of")]
    [InlineData("""{ "trafficColour": "blue" }""", "vehicle.road.trafficColour", "not a colour")]
    [InlineData("""{ "pushStrength": -5 }""", "vehicle.road.pushStrength", "between 0 and 5000")]
    public void A_broken_road_section_names_its_field(string road, string field, string problem)
    {
        // Assert.Throws accepts exactly this exception type; a raw JSON exception escaping from
        // the parser would fail the test.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(RoadLevel(road), "21-road.json"));
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_road_section_drives_on_its_defaults()
    {
        var level = LevelLoader.Parse(RoadLevel("{}"), "21-road.json");
        // Compared with a fresh RoadDefinition instead of a number, so the default width can
        // change without touching this test.
        Assert.Equal(new RoadDefinition().Width, level.Vehicle!.Road!.Width);
    }

    [Theory]
    [InlineData(CitySprint)]
    [InlineData(CanyonJump)]
    public void A_road_level_waits_with_its_drive_until_the_vehicle_arrives_and_steers_across_a_wide_road(string levelName)
    {
        using var rig = new Puzzle.LevelRig(ShippedLevels.SceneOf(levelName));
        var drive = DriveVehicle.instance.Alive() ?? throw new InvalidOperationException("no road drive");
        var follower = drive.pathFollower!;
        Assert.False(follower.Enabled);
        Assert.NotSame(drive.rb, drive.tankRb);
        // Because the target hangs under the follower, its local X is stretched by the follower's
        // X scale: at scale 2 the range -1 to 1 is 4 units wide, at scale 6 it is 12.
        Assert.Same(follower.Transform, drive.target!.Parent);
        // -1 … 1 of the follower spans at least four units of road, with room to spare beside it.
        Assert.InRange(follower.Transform.LocalScale.X, 2f, 6f);
        var touch = TouchControls.instance.Alive() ?? throw new InvalidOperationException("no touch controls");
        Assert.True(touch.useLocalPosition);
        Assert.Same(drive.target, touch.target);
        Assert.True(EngineObject.FindObjectsOfType<TrafficVehicles>().Length >= 4);
        Assert.True(follower.Path!.Length > 80f);

        // The road starts where the vehicle is placed, heading away from the puzzle camera.
        var controls = VehicleControls.instance!;
        Assert.True(Vector3.Distance(controls.vehiclePlacementPoint!.Position, follower.Path.EvaluatePosition(0f)) < 1e-3f);
        Assert.True(follower.Path.EvaluateTangent(0f).Z > 0.9f);

        // Finishing the puzzle sets off the arrival; the drive then has 720 steps, twelve seconds
        // at 60 a second, to begin.
        rig.CompleteAll();
        Assert.True(rig.Host.RunUntil(() => follower.Enabled, 60 * 12), "the drive never started");
        Assert.False(controls.Enabled);
        // No pointer has been down yet, so the target must still be exactly on the centre line.
        Assert.Equal(0f, drive.target.LocalPosition.X);
        Assert.True(drive.particles!.ActiveSelf);

        // A first-time player is told how to steer, until they have dragged for a moment.
        var starter = EngineObject.FindObjectOfType<RoadDriveStarter>()!;
        var hint = starter.hint!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(Scenes.Vehicles.RoadSceneBuilder.HintText, hint.GetComponentInChildren<Text>()!.Value);
        rig.Host.PointerDown(new Vector2(270, 200));
        // Holding the pointer for one frame less than the limit must leave the hint up. The two
        // steps after it bring the total to HintDragFrames + 1, just past the limit.
        rig.Host.Step(RoadDriveStarter.HintDragFrames - 1);
        Assert.True(hint.ActiveSelf);
        rig.Host.Step(2);
        Assert.False(hint.ActiveSelf);
    }

    [Theory]
    [InlineData(CitySprint)]
    [InlineData(CanyonJump)]
    public void The_autoplayer_drives_a_road_level_from_its_start_to_the_next_level(string levelName)
    {
        var index = ShippedLevels.SceneOf(levelName);
        using var data = new TempDataFolder();
        // The prefs must be on disk before the runtime boots, since they choose the scene it
        // opens. Starting the count at 20 lets the last assertion, 21, prove that the level was
        // counted exactly once.
        data.WritePrefs((StoredKeys.LevelCount, 20), (StoredKeys.SceneIndex, index), (StoredKeys.SdkDataFormat, 1));
        var options = GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false);
        using var runtime = GameSetup.CreateRuntime(options);
        var player = new Autoplayer(runtime.Input.Source);
        var steered = 0f;
        var launched = false;
        // Both heights start at float.MaxValue. Without a launch, lowest would pass its check
        // untouched, which is why launched is asserted first.
        var lowest = float.MaxValue;
        var last = float.MaxValue;
        var drivenSeconds = 0f;
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance)
        {
            BeforeStep = () =>
            {
                player.BeforeFrame();
                // Looked up anew each frame, because scenes change during the run and there is no
                // drive before the road level loads or after it is left.
                var drive = DriveVehicle.instance.Alive();
                if (drive == null) return;
                if (drive.pathFollower!.Enabled) drivenSeconds += HeadlessHost.FrameTime;
                steered = MathF.Max(steered, MathF.Abs(drive.target!.LocalPosition.X));
                // launched latches: once stopMoving has been seen it stays true, and heights are
                // sampled from that same frame on, so the ride up to the ramp does not count.
                if (drive.stopMoving) launched = true;
                if (!launched) return;
                lowest = MathF.Min(lowest, drive.Transform.Position.Y);
                last = drive.Transform.Position.Y;
            },
        };
        runtime.Boot();
        Assert.True(loop.Run(60 * 60 * 2, () => runtime.Scenes.ActiveScene.BuildIndex == index) == FrameLoopEnd.Done, "the road level never started");

        var startedAt = runtime.Clock.GameTime;
        // Both conditions are needed: a completed level and a scene that has really changed. The
        // limit is 5400 frames; the game-time check below is stricter, at 60 seconds.
        Assert.True(loop.Run(60 * 90, () => player.CompletedLevels >= 1 && runtime.Scenes.ActiveScene.BuildIndex != index) == FrameLoopEnd.Done,
            "the autoplayer did not finish the road level");

        Assert.True(launched, "the vehicle was never launched off the ramp");
        Assert.True(drivenSeconds > 5f, $"drove only {drivenSeconds} s");
        // The road bends: following its middle takes the vehicle well off the follower's centre line.
        Assert.True(steered > 0.1f, $"steered only {steered}");
        // It lands on the field beyond the ramp instead of falling through the world.
        Assert.True(lowest > -0.2f, $"fell to {lowest}");
        Assert.InRange(last, -0.1f, 0.3f);
        Assert.True(runtime.Clock.GameTime - startedAt < 60, $"the level took {runtime.Clock.GameTime - startedAt} s");
        Assert.Equal(21, runtime.Store.GetInt(StoredKeys.LevelCount));
    }
}
