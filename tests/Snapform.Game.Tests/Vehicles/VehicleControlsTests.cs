/*
 * These tests drive VehicleControls in a headless host through the glide to the placement point,
 * the arrival, the drive away, the lane steering and the routing of the level end. A test calls
 * Build, which describes the scene in a callback and normally starts level 2, then starts one
 * phase by hand and steps the host. TransitionVehicle begins the glide, EnableControls begins the
 * drive without a glide before it, and a LaneDriver component steers. Results are read from the
 * component's fields, the transforms and pending invokes, so expected numbers rest on the speeds
 * and positions set in Build.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Vehicles;

public class VehicleControlsTests
{
    /// <summary>
    /// The three coordinates differ, so mixed-up axes show in an asserted position. X is also the
    /// centre lane, and Y is the height the drive away holds.
    /// </summary>
    private static readonly Vector3 PlacementAt = new(2f, 0.5f, 3f);
    /// <summary>
    /// Build puts the main camera here, and the drive-away test works out the camera's first step
    /// from this point.
    /// </summary>
    private static readonly Vector3 CameraStart = new(0f, 5f, -20f);

    /// <summary>
    /// A level scene with a vehicle on a turntable parent, its placement point, an animator and driving particles
    /// (both off), the level's routing manager and, when asked, a mini-game or a lane-steering driver.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The rig owns the host: disposing the rig disposes it, so each test holds the rig in a
        /// using.
        /// </summary>
        public required HeadlessHost Host { get; init; }
        public required VehicleControls Controls { get; init; }
        public required InGameManager InGame { get; init; }
        public required Rotate Turntable { get; init; }
        /// <summary>
        /// Null unless Build was asked for a mini-game; its presence changes what the glide
        /// schedules.
        /// </summary>
        public MiniGameManager? MiniGame { get; init; }
        public Transform Vehicle => Controls.Transform;
        public Transform Camera => Controls.mainCam!;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Calls DriveAVehicle from its own Update, so steering runs each frame without
    /// TransitionVehicle or EnableControls having been called.
    /// </summary>
    private sealed class LaneDriver : Component
    {
        protected override void Update() => VehicleControls.instance.Alive()?.DriveAVehicle();
    }

    /// <summary>
    /// Defaults are set first and the set callback runs last, so a test can override any of them
    /// before the level starts. With start false the scene callback has not run when the rig is
    /// returned: Controls, InGame and Turntable are then null despite their types, and the test
    /// must boot the host and use VehicleControls.instance.
    /// </summary>
    private static Rig Build(Action<VehicleControls>? set = null, bool placement = true, bool miniGame = false, bool laneDriver = false,
        Vector3? vehicleAt = null, float parentYaw = 0f, bool start = true)
    {
        VehicleControls? controls = null;
        InGameManager? inGame = null;
        Rotate? turntable = null;
        MiniGameManager? mini = null;
        var host = TestBuild.Create(6, level =>
        {
            GameObject.FindWithTag("MainCamera")!.Transform.Position = CameraStart;
            inGame = level.Managers.AddComponent<InGameManager>();
            if (miniGame) mini = new GameObject("Mini Game").AddComponent<MiniGameManager>();
            var parent = new GameObject("Turntable");
            // A turned parent makes local and world rotation differ, which lets a test tell in
            // which space the vehicle was turned.
            parent.Transform.Rotation = Quat.Euler(0, parentYaw, 0);
            turntable = parent.AddComponent<Rotate>();
            turntable.Enabled = false; // as on a model: the turntable turns after the flip
            var vehicle = new GameObject("Vehicle", parent.Transform);
            vehicle.Transform.Position = vehicleAt ?? Vector3.Zero;
            // Off from the start, so a test can see whether the drive switches it on.
            vehicle.AddComponent<Animator>().Enabled = false;
            controls = vehicle.AddComponent<VehicleControls>();
            controls.transitionSpeed = 2.5f;
            controls.rotationSpeed = 3f;
            controls.movementSpeed = 6f;
            controls.moveDelay = 0.4f;
            if (placement)
            {
                var point = new GameObject("Vehicle Placement Point");
                point.Transform.Position = PlacementAt;
                controls.vehiclePlacementPoint = point.Transform;
            }
            var particles = new GameObject("Vehicle Particles", vehicle.Transform);
            // Inactive from the start, so that only the arrival can explain active particles.
            particles.SetActive(false);
            controls.vehicleParticles = particles;
            if (laneDriver) vehicle.AddComponent<LaneDriver>();
            set?.Invoke(controls);
        });
        if (start) host.StartedAt(2);
        return new Rig { Host = host, Controls = controls!, InGame = inGame!, Turntable = turntable!, MiniGame = mini };
    }

    /// <summary>
    /// Compares by angle because different Euler triples can name one orientation: (-180, 0, 180)
    /// is the same turn as (0, 180, 0).
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Quat.Angle(expected, actual) < 0.05f, $"rotation {Quat.ToEuler(actual)} is not {Quat.ToEuler(expected)}");

    /// <summary>
    /// Inverting adds 180 to the yaw: 0 becomes 180 and 30 becomes 210. The world flag leaves the
    /// end pose alone and only picks the space it is reached in. With the parent at yaw 40, a world
    /// yaw of 210 is a local yaw of 170.
    /// </summary>
    [Theory]
    // end pose, invertDirection, turning in world space, the pose the vehicle ends in
    [InlineData(-180, 0, 180, false, false, -180, 0, 180)]
    [InlineData(-180, 0, 180, true, false, -180, 180, 180)]
    [InlineData(-180, 0, 180, true, true, -180, 180, 180)]
    [InlineData(0, 30, 0, true, true, 0, 210, 0)]
    [InlineData(10, -90, 0, false, false, 10, -90, 0)]
    public void The_glide_turns_the_vehicle_to_its_end_pose_in_the_parent_or_the_world_space(
        float x, float y, float z, bool invert, bool world, float ex, float ey, float ez)
    {
        using var rig = Build(c =>
        {
            c.EndLevelRotation = new Vector3(x, y, z);
            c.invertDirection = invert;
            c.useWorldRotation = world;
            c.rotationSpeed = 1000f; // the whole turn in one frame
        }, parentYaw: 40f);
        // Build leaves the turntable off, so it is switched on here for the glide to have
        // something to stop.
        rig.Turntable.Enabled = true;

        rig.Controls.TransitionVehicle();
        rig.Host.Step();

        // The target pose is checked apart from the pose reached, so a failure tells a wrong
        // target from a wrong turn.
        AssertRotation(Quat.Euler(ex, ey, ez), rig.Controls.EndPose());
        AssertRotation(Quat.Euler(ex, ey, ez), world ? rig.Vehicle.Rotation : rig.Vehicle.LocalRotation);
        Assert.False(rig.Turntable.Enabled, "the turntable on the parent keeps spinning the vehicle");
    }

    /// <summary>
    /// A transition speed of zero keeps the starting distance unchanged during the step. In float,
    /// 2 + 0.1 lies about 0.0999999 from 2, so that row arrives, while 0.1001 stays outside.
    /// </summary>
    [Theory]
    // distance from the placement point (the move itself is switched off), arrives
    [InlineData(0f, true)]
    [InlineData(0.0999f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.1001f, false)]
    [InlineData(2f, false)]
    public void The_vehicle_arrives_within_a_tenth_of_a_unit_of_its_placement_point(float distance, bool arrives)
    {
        using var rig = Build(c => c.transitionSpeed = 0f, vehicleAt: PlacementAt + new Vector3(distance, 0, 0));

        rig.Controls.TransitionVehicle();
        rig.Host.Step();

        var c = rig.Controls;
        // Arrival changes all of these in one frame: the glide ends, animations start, a sphere
        // collider is added, the particles come on and EnableControls is scheduled rather than
        // called.
        Assert.Equal(!arrives, c.transitioning);
        Assert.Equal(arrives, c.animationsEnabled);
        Assert.Equal(arrives, c.GetComponent<SphereCollider>() != null);
        Assert.Equal(arrives, c.vehicleParticles!.ActiveSelf);
        Assert.Equal(arrives, c.IsInvoking(nameof(VehicleControls.EnableControls)));
        // Build sets moveDelay to 0.4 seconds, so 0.45 is just enough for the scheduled
        // EnableControls to have run.
        rig.Host.StepSeconds(0.45f);
        Assert.Equal(arrives, c.controlsEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drive_away_moves_the_vehicle_along_minus_z_unless_its_animator_drives_it_and_the_camera_always_follows(bool skipDriving)
    {
        using var rig = Build(c => c.skipDriving = skipDriving, vehicleAt: new Vector3(2f, 0f, 3f));
        rig.Controls.EnableControls();
        var before = rig.Vehicle.Position;

        rig.Host.Step();

        var dt = HostTiming.Frame;
        // The drive snaps the height from 0 to the placement point's 0.5 and takes movementSpeed,
        // 6 units a second, off z. X is kept.
        var expected = skipDriving ? before : new Vector3(before.X, PlacementAt.Y, before.Z - 6f * dt);
        Assert.True(Vector3.Distance(expected, rig.Vehicle.Position) < 1e-4f, $"vehicle at {rig.Vehicle.Position}, expected {expected}");
        Assert.Equal(skipDriving, rig.Controls.animator!.Enabled);
        var c = rig.Controls;
        // The camera covers a fraction of the remaining way each frame, dt times both speeds, so
        // this formula holds for the first frame only.
        var camera = CameraStart + (c.cameraFinalPos - CameraStart) * (dt * c.transitionSpeed * c.camMoveSpeed);
        Assert.True(Vector3.Distance(camera, rig.Camera.Position) < 1e-4f, $"camera at {rig.Camera.Position}, expected {camera}");
        Assert.True(Quat.Angle(Quaternion.Identity, rig.Camera.LocalRotation) > 0.1f, "the camera did not turn towards its end view");
    }

    /// <summary>
    /// The rule is at least ten pixels in one frame, one lane per frame, within lanes -1 to 1. So
    /// 60 pixels at once still move one lane, 12 pixels in each of two frames move two, and four
    /// frames of 5 pixels move none although they add up to 20.
    /// </summary>
    [Theory]
    // lane at the start, pixels the touch moves each frame, frames, lane afterwards
    [InlineData(0, 9f, 1, 0)]
    [InlineData(0, -9f, 1, 0)]
    [InlineData(0, 10f, 1, 1)]
    [InlineData(0, -10f, 1, -1)]
    [InlineData(-1, 10f, 1, 0)]
    [InlineData(1, -10f, 1, 0)]
    [InlineData(-1, -40f, 1, -1)]
    [InlineData(1, 40f, 1, 1)]
    [InlineData(-1, 60f, 1, 0)]
    [InlineData(-1, 12f, 2, 1)]
    [InlineData(0, 5f, 4, 0)]
    public void A_swipe_changes_lane_when_the_touch_moves_ten_pixels_within_one_frame(int startLane, float pixels, int frames, int lane)
    {
        using var rig = Build(laneDriver: true);
        rig.Controls.laneId = startLane;
        // The lane number and the target x must be set together, since a swipe is expected to
        // leave both in step.
        rig.Controls.xPos = PlacementAt.X + startLane * VehicleControls.LaneWidth;
        var at = new Vector2(270f, 500f);

        // The press gets a frame of its own: touching down must not change lane, and later moves
        // are measured from here.
        rig.Host.PointerDown(at);
        rig.Host.Step();
        Assert.Equal(startLane, rig.Controls.laneId);
        for (var i = 0; i < frames; i++)
        {
            at.X += pixels;
            rig.Host.PointerMove(at);
            rig.Host.Step();
        }

        Assert.Equal(lane, rig.Controls.laneId);
        Assert.Equal(PlacementAt.X + lane * VehicleControls.LaneWidth, rig.Controls.xPos);
    }

    [Fact]
    public void The_steered_vehicle_drives_along_plus_z_at_ground_height_and_eases_towards_its_lane()
    {
        using var rig = Build(laneDriver: true);
        rig.Controls.laneId = 1;
        rig.Controls.xPos = PlacementAt.X + VehicleControls.LaneWidth;
        rig.Vehicle.Position = new Vector3(0f, 0.7f, 1f);

        rig.Host.Step();

        var dt = HostTiming.Frame;
        // The vehicle starts at x = 0, so easing by 1.5 * dt of the remaining way gives just this
        // share of the lane's x. Unlike the drive away, steering sets the height to 0 and adds to
        // z.
        var x = (PlacementAt.X + VehicleControls.LaneWidth) * 1.5f * dt;
        Assert.True(Vector3.Distance(new Vector3(x, 0f, 1f + 6f * dt), rig.Vehicle.Position) < 1e-4f, $"vehicle at {rig.Vehicle.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_glide_routes_the_level_end_one_second_later_unless_a_mini_game_follows_it(bool miniGame)
    {
        using var rig = Build(c => c.nextLevelLoadDelay = 2f, miniGame: miniGame);
        using var log = new LogRecorder();

        rig.Controls.TransitionVehicle();

        // No frame has been stepped yet, so the glide call itself must have scheduled one of the
        // two follow-ups and not the other.
        Assert.Equal(!miniGame, rig.InGame.IsInvoking(nameof(InGameManager.LoadNextLevelAfterIntersitial)));
        Assert.Equal(miniGame, rig.MiniGame != null && rig.MiniGame.IsInvoking(nameof(MiniGameManager.StartMiniGame)));
        // Four seconds outlast the delay, so a scheduled routing has run by now and must no longer
        // be pending.
        rig.Host.StepSeconds(4f);
        // The routing without an ad entry point only warns; its warning shows whether it ran.
        var routed = log.Lines.Any(l => l.Message.StartsWith("AdsManager is not instantiated!", StringComparison.Ordinal));
        Assert.Equal(!miniGame, routed);
        Assert.False(rig.InGame.IsInvoking(nameof(InGameManager.LoadNextLevelAfterIntersitial)));
    }

    [Fact]
    public void A_vehicle_without_a_placement_point_logs_an_error_and_reports_it_and_stays_put()
    {
        // The host is started only after the recorder listens, because the error is logged while
        // the level starts.
        using var rig = Build(placement: false, vehicleAt: new Vector3(1f, 0f, 1f), start: false);
        using var log = new LogRecorder();
        rig.Host.StartedAt(2);

        const string message = "Vehicle placement point not assigned in: Level 2";
        Assert.Contains((LogLevel.Error, message), log.Lines);
        // Exactly one error event must reach the GameAnalytics service, carrying the same text as
        // the log line.
        var report = Assert.Single(Analytics.Recorded!.Of("GameAnalytics"), e => e.Kind == "error");
        Assert.Equal((message, "Debug"), (report.Name, report["severity"]));

        // Built at boot, after the rig was made.
        var controls = VehicleControls.instance!;
        // Both ways of moving the vehicle are tried, and neither may shift it without a placement
        // point.
        controls.TransitionVehicle();
        controls.EnableControls();
        rig.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(1f, 0f, 1f), controls.Transform.Position);
    }
}
