using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>The glide-and-drive levels as shipped, and the dressing every vehicle level gets.</summary>
public class GlideLevelTests
{
    public static readonly TheoryData<string> Files = new() { "07-tank-parade.json", "15-coast-road.json" };

    /// <summary>A fresh game whose saved progress points at the level, booted and played by the autoplayer.</summary>
    private sealed class Playthrough : IDisposable
    {
        public Playthrough(string file)
        {
            Index = ShippedLevels.SceneOfFile(file);
            Runtime = GameSetup.CreateRuntime(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: true));
            Runtime.Store.SetInt(StoredKeys.SceneIndex, Index);
            Runtime.Store.SetInt(StoredKeys.LevelCount, Index - 1);
            Runtime.Store.SetInt(StoredKeys.SdkDataFormat, 1);
            var player = new Autoplayer(Runtime.Input.Source);
            Loop = new FrameLoop(Runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
            Runtime.Boot();
        }

        public int Index { get; }
        public GameRuntime Runtime { get; }
        public FrameLoop Loop { get; }
        public double Now => Runtime.Clock.GameTime;
        public bool InLevel => Runtime.Scenes.ActiveScene.BuildIndex == Index;

        /// <summary>Plays until <paramref name="done"/> holds (checked every frame); fails after a game minute.</summary>
        public void Until(Func<bool> done, string what) =>
            Assert.True(Loop.Run(60 * 60, done) == FrameLoopEnd.Done, $"the autoplayer never got to: {what}");

        public void Dispose() => Runtime.Dispose();
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_autoplayer_plays_a_glide_level_to_the_next_level_and_the_vehicle_stays_in_view_all_the_way(string file)
    {
        using var play = new Playthrough(file);
        play.Until(() => play.InLevel && VehicleControls.instance.Alive() is { transitioning: true }, "the glide");
        var controls = VehicleControls.instance!;
        var wheels = controls.GetComponent<WheelSpin>()!;
        var fade = FadeBG.instance!;
        var ground = Transformer.instance!.ground!;
        var driveLight = EngineObject.FindObjectOfType<Lighting>(includeInactive: true)!.dirLight!.GetComponent<SceneLighting>()!;
        var puzzleSky = play.Runtime.Frame.SkyBottom;
        var lastWheelAngle = 0f;
        var lastAlpha = 1f;
        var groundShows = true;
        var sky = puzzleSky;
        var driveSky = puzzleSky;
        var frames = 0;
        var driveFrames = 0;
        var outOfView = new List<string>();
        play.Until(() =>
        {
            if (!play.InLevel) return true;
            frames++;
            if (controls.controlsEnabled) driveFrames++;
            var camera = Camera.Main!;
            var seen = camera.WorldToViewportPoint(controls.Transform.Position + new Vector3(0, 0.5f, 0));
            if (seen.Z <= 0 || seen.X is < 0 or > 1 || seen.Y is < 0 or > 1) outOfView.Add($"{play.Now:F2} s at {seen}");
            lastWheelAngle = wheels.Angle(0);
            lastAlpha = MathF.Max(fade.floor!.Color.A, fade.bg!.Color.A);
            groundShows = ground.ActiveSelf;
            sky = play.Runtime.Frame.SkyBottom;
            driveSky = driveLight.SkyBottom;
            return false;
        }, "the next level");

        Assert.Empty(outOfView);
        // The glide starts 2.5 s into the level end; the next level follows once the drive-away has been seen.
        Assert.InRange(frames * HostTiming.Frame, 3.3f, 3.8f);
        Assert.InRange(driveFrames * HostTiming.Frame, VehicleControls.DriveShowSeconds, VehicleControls.DriveShowSeconds + 2 * HostTiming.Frame);
        Assert.Equal(play.Index, play.Runtime.Store.GetInt(StoredKeys.LevelCount)); // it started at Index - 1
        Assert.True(controls == null, "the level scene is still there");
        // Seen on the level's last frame: the stage had faded, the road patch under the model was gone, the wheels
        // had turned and the picture was lit by the drive's light, no longer the puzzle's.
        Assert.InRange(lastAlpha, 0f, 0.01f);
        Assert.False(groundShows, "the road patch under the model glides along with the vehicle");
        Assert.NotEqual(0f, lastWheelAngle);
        Assert.NotEqual(puzzleSky, sky);
        Assert.Equal(driveSky, sky);
    }

    [Fact]
    public void The_level_end_runs_on_the_default_timeline_from_the_moment_the_puzzle_is_done()
    {
        using var play = new Playthrough("07-tank-parade.json");
        using var log = new LogRecorder();
        VehicleControls Controls() => VehicleControls.instance!;
        play.Until(() => play.InLevel && VehicleControls.instance.Alive() is { } c && c.IsInvoking(nameof(VehicleControls.EnableVehicleControls)), "100 %");
        var done = play.Now;
        double? Seconds(Func<bool> happened, string what)
        {
            play.Until(() => happened() || !play.InLevel, what);
            return play.Now - done;
        }

        var enabled = Seconds(() => Controls().IsInvoking(nameof(VehicleControls.TransitionVehicle)), "EnableVehicleControls");
        var glide = Seconds(() => Controls().transitioning, "TransitionVehicle");
        // The call is what is timed: the burst of 100 % is still falling then, and a playing effect does not restart.
        var party = Seconds(() => !GameManager.instance!.IsInvoking(nameof(GameManager.PlayLevelClearConfetti)), "the confetti");
        var routed = Seconds(() => InGameManager.instance!.IsInvoking(nameof(InGameManager.HandOverToNextLevel)), "the level-end routing");
        var drive = Seconds(() => Controls().controlsEnabled, "the drive-away");
        var handOver = Seconds(() => log.Contains("Next Level Clicked"), "the hand-over");
        var next = Seconds(() => !play.InLevel, "the next level");

        const float frame = HostTiming.Frame * 1.5f;
        Assert.InRange(enabled!.Value, 1f - frame, 1f + frame);
        Assert.InRange(glide!.Value, 2.5f - frame, 2.5f + frame);
        Assert.InRange(party!.Value, 3.5f - frame, 3.5f + frame);
        Assert.InRange(routed!.Value, 3.5f - frame, 3.5f + frame);
        // The hand-over would come 2 s after the routing; it waits until the drive-away has been seen.
        Assert.InRange(drive!.Value, 4.1f, 4.4f);
        Assert.InRange(handOver!.Value, drive.Value + VehicleControls.DriveShowSeconds - frame, drive.Value + VehicleControls.DriveShowSeconds + frame);
        Assert.InRange(next!.Value, handOver.Value, handOver.Value + frame);
    }
}
