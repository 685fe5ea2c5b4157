/*
 * Drives a vehicle down a short straight road in a built scene and checks the steering, the end of
 * the road, the push that follows and the timed way to the next level. The fixture wires the scene
 * and boots it; the tests then act through pointer input or by starting the drive, step frames,
 * and read the state of the drive and its target. Steering tests never start the drive, so the
 * follower stays put and only sideways movement shows. The end is reached either by placing the
 * vehicle near it or by letting a fast follower carry it there.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>
/// A straight 40-unit road along +z in a small level scene: a follower (off until the drive starts) carries
/// the steering target, the invisible rig body follows it, and the vehicle with its own body copies the
/// target's pose. The level has the vehicle controls, the fade and the ad entry point, so its end routes on.
/// </summary>
internal sealed class RoadFixture : IDisposable
{
    public const float RoadLength = 40f;
    public const int LevelCount = 5;

    public HeadlessHost Host { get; }
    public DriveVehicle Drive { get; private set; } = null!;
    public PathFollower Follower { get; private set; } = null!;
    public Transform Target => Drive.target!;
    public VehicleControls Controls { get; private set; } = null!;
    public BezierPath Road { get; private set; } = null!;

    /// <summary>
    /// The default speed covers the 40 units in 4 s; a speed of 40 takes 1 s, about 60 frames, well
    /// within the 200 that the tests allow for reaching the end.
    /// </summary>
    public RoadFixture(float followerSpeed = 10f, bool routing = true)
    {
        var store = TestBuild.Store((StoredKeys.LevelCount, LevelCount));
        // This dressing runs when a level scene loads, so Drive, Follower, Controls and Road refer
        // to the objects of the level scene built last.
        Host = TestBuild.Create(6, level =>
        {
            level.Managers.AddComponent<InGameManager>();
            new GameObject("Fade").AddComponent<SceneTransitionEffects>();
            if (routing)
            {
                var ads = new GameObject("Ads");
                ads.AddComponent<AdsManager>();
                ads.AddComponent<InterstitialAdsManager>();
            }
            Road = new GameObject("Road").AddComponent<BezierPath>();
            Road.SetPoints([new BezierPoint(Vector3.Zero), new BezierPoint(new Vector3(0, 0, RoadLength))]);

            var followerObject = new GameObject("Road Follower");
            Follower = followerObject.AddComponent<PathFollower>();
            Follower.Path = Road;
            Follower.Speed = followerSpeed;
            Follower.Enabled = false;
            // As a child of the follower, the target is carried along the road by its parent while
            // steering changes its local position, which is why the tests read LocalPosition.
            var target = new GameObject("Target", followerObject.Transform);

            var rig = new GameObject("Rig");
            var rb = rig.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;

            var vehicle = new GameObject("Vehicle");
            Controls = vehicle.AddComponent<VehicleControls>();
            Controls.vehiclePlacementPoint = new GameObject("Placement").Transform;
            var tank = vehicle.AddComponent<Rigidbody>();
            // The body starts kinematic, so forces do not move it; the end push only works once
            // this has been switched off, which its test checks.
            tank.IsKinematic = true;
            tank.FreezeRotation = true;
            Drive = vehicle.AddComponent<DriveVehicle>();
            Drive.pathFollower = Follower;
            Drive.target = target.Transform;
            Drive.rb = rb;
            Drive.tankRb = tank;
            Drive.particles = new GameObject("Dust");
            // Dust and mud start inactive and the burst does not play by itself, so seeing one of
            // them on means that the drive switched it on.
            Drive.particles.SetActive(false);
            Drive.finalParticles = new GameObject("Burst").AddComponent<ParticleSystem>();
            Drive.finalParticles.PlayOnAwake = false;
            Drive.finalParticles.Loop = false;
            Drive.mudParticles = new GameObject("Mud");
            Drive.mudParticles.SetActive(false);
            var follower = vehicle.AddComponent<RoadBodyFollower>();
            follower.drive = Drive;
            follower.body = tank;
            follower.following = true;
        }, store);
        // Booting runs the dressing and the first frame, so the properties are filled and the
        // start-up hooks have run before a test sees the fixture.
        Host.StartedAt(3);
    }

    public Rigidbody Tank => Drive.tankRb!;

    /// <summary>Puts the vehicle at a share of the road's length (it keeps the target's pose from then on only when following).</summary>
    public void PlaceVehicleAt(float share)
    {
        // Following has to go off first, or the body follower would put the vehicle back on the
        // target's pose. A share of 0.5 then leaves it at z = 20.
        Drive.GetComponent<RoadBodyFollower>()!.following = false;
        Drive.Transform.Position = new Vector3(0, 0, RoadLength * share);
    }

    /// <summary>
    /// Judged by the stored level count, which starts at 5 and must read exactly 6.
    /// </summary>
    public bool NextLevelAsked => Host.Runtime.Store.GetInt(StoredKeys.LevelCount) == LevelCount + 1;

    public void Dispose() => Host.Dispose();
}

public class RoadDriveTests
{
    private const float Frame = HeadlessHost.FrameTime;

    /// <summary>Presses at x = 300, then moves the pointer by <paramref name="pixels"/> in one frame, still pressed.</summary>
    private static void DragOnce(RoadFixture road, float pixels)
    {
        // The press gets a frame of its own, so the whole distance to the second position counts
        // as the movement of the next frame.
        road.Host.PointerDown(new Vector2(300, 300));
        road.Host.Step();
        road.Host.PointerMove(new Vector2(300 + pixels, 300));
        road.Host.Step();
    }

    /// <summary>
    /// The input is pixels times sensitivity, clamped to the range from -1 to 1: 20 × 0.1 = 2
    /// becomes 1, while 6 × 0.1 stays 0.6 and moves the target 0.6 × 2 / 60 = 0.02 units in that
    /// frame.
    /// </summary>
    [Theory]
    // pixels moved in one frame, touch sensitivity, steering input of that frame
    [InlineData(20f, 0.1f, 1f)]
    [InlineData(-20f, 0.1f, -1f)]
    [InlineData(10f, 0.1f, 1f)]
    [InlineData(6f, 0.1f, 0.6f)]
    [InlineData(-3f, 0.1f, -0.3f)]
    [InlineData(50f, 0.01f, 0.5f)]
    public void A_drag_within_one_frame_gives_a_steering_input_clamped_to_one_and_moves_the_target_by_it(float pixels, float sensitivity, float input)
    {
        using var road = new RoadFixture();
        road.Drive.touchSensitivity = sensitivity;

        DragOnce(road, pixels);

        Assert.Equal(input, road.Drive.deltaPos, 4);
        // At most movementSensitivity (2) units per second, sideways only.
        Assert.Equal(input * 2f * Frame, road.Target.LocalPosition.X, 5);
        Assert.Equal(road.Drive.pos, road.Target.LocalPosition);
        Assert.Equal(0f, road.Target.LocalPosition.Z);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Holding_a_drag_for_long_never_takes_the_target_past_the_edge_of_the_road(float direction)
    {
        using var road = new RoadFixture();
        road.Host.PointerDown(new Vector2(270, 300));
        road.Host.Step();
        var x = 270f;
        var widest = 0f;
        // At 2 units per second the edge, 1 unit out, is reached after about 30 frames; the other
        // 120 keep pushing against it.
        for (var i = 0; i < 150; i++)
        {
            x += direction * 20f;
            road.Host.PointerMove(new Vector2(x, 300));
            road.Host.Step();
            // Keeping the largest offset of all frames catches an overshoot that a later frame
            // would have corrected.
            widest = MathF.Max(widest, MathF.Abs(road.Target.LocalPosition.X));
        }

        Assert.Equal(1f, widest);
        Assert.Equal(direction, road.Target.LocalPosition.X);
        // and back the other way from the edge, at the capped speed
        road.Host.PointerMove(new Vector2(x - direction * 20f, 300));
        road.Host.Step();
        // The excess drag is not saved up: the first frame back already leaves the edge, at 1 -
        // 2/60, about 0.967.
        Assert.Equal(direction * (1f - 2f * Frame), road.Target.LocalPosition.X, 5);
    }

    [Theory]
    // where the vehicle stands (share of the road), whether that is the end of the road
    [InlineData(0.99f, false)]
    [InlineData(0.9995f, true)]
    [InlineData(1f, true)]
    public void Reaching_the_end_of_the_road_stops_the_steering_in_the_same_frame(float share, bool ends)
    {
        // On 40 units, a share of 0.99 is 0.4 units short of the end and does not count, while
        // 0.9995 is 0.02 short and does.
        using var road = new RoadFixture();
        road.PlaceVehicleAt(share);
        road.Host.PointerDown(new Vector2(300, 300));
        road.Host.Step();
        Assert.Equal(ends, road.Drive.enableLerp);

        road.Host.PointerMove(new Vector2(320, 300));
        road.Host.Step();

        // Once the road has ended the 20-pixel move is ignored; before that it gives full input
        // and shifts the target by 2/60, about 0.033.
        Assert.Equal(ends ? 0f : 2f * Frame, road.Target.LocalPosition.X, 5);
    }

    [Fact]
    public void The_end_push_is_applied_once_and_launches_the_vehicle_while_the_rig_is_put_away()
    {
        using var road = new RoadFixture(followerSpeed: 40f);
        // Without drag the forward speed from the push stays constant, so the later check can
        // expect the same value.
        road.Tank.Drag = 0f;
        road.Drive.forceStrength = 50f;
        road.Drive.StartDrivingVehicle();
        Assert.True(road.Drive.particles!.ActiveSelf);
        Assert.True(road.Host.RunUntil(() => road.Drive.enableLerp, 200));
        // The end of the road and the push are separate steps: enableLerp turns true first, and
        // stopMoving follows within three frames.
        Assert.False(road.Drive.stopMoving);

        Assert.True(road.Host.RunUntil(() => road.Drive.stopMoving, 3));
        road.Host.Step();
        var dt = road.Host.Runtime.Clock.FixedDeltaTime;
        // One step of a 50-unit force along (forward + up) on a body of mass 1: 1 unit per second each way.
        Assert.Equal(50f * dt, road.Tank.Velocity.Z, 4);
        Assert.False(road.Tank.IsKinematic);
        Assert.False(road.Drive.rb!.GameObject.ActiveSelf);
        Assert.False(road.Follower.Enabled);
        var vy = road.Tank.Velocity.Y;
        road.Host.StepSeconds(0.5f);
        // No second push: forward speed stays, only gravity acts upwards.
        Assert.Equal(50f * dt, road.Tank.Velocity.Z, 4);
        // With gravity at 9.81, half a second takes off about 4.9, but a second push would give 1
        // back and leave a drop of only 3.9.
        Assert.True(road.Tank.Velocity.Y < vy - 4f);
    }

    [Fact]
    public void The_level_is_routed_3_3_seconds_after_the_end_of_the_road_and_the_next_level_follows_0_02_seconds_later()
    {
        using var road = new RoadFixture(followerSpeed: 40f);
        using var log = new LogRecorder();
        road.Drive.StartDrivingVehicle();
        Assert.True(road.Host.RunUntil(() => road.Drive.enableLerp, 200));
        var ended = road.Host.Runtime.Clock.GameTime;
        var routed = new Dictionary<string, double>();
        void Note(string what, bool happened)
        {
            // Only the first frame of each event is kept, as seconds since the end of the road was
            // seen; the conditions may stay true for many frames.
            if (happened && !routed.ContainsKey(what)) routed[what] = road.Host.Runtime.Clock.GameTime - ended;
        }

        road.Host.RunUntil(() =>
        {
            Note("particles off", !road.Drive.particles!.ActiveSelf);
            Note("burst", road.Drive.finalParticles!.IsPlaying);
            Note("mud", road.Drive.mudParticles!.ActiveSelf);
            // A pending invoke is what is timed here and for the routing, so these are the moments
            // when the calls are scheduled, not when they run.
            Note("fade asked", SceneTransitionEffects.instance!.IsInvoking(nameof(SceneTransitionEffects.PlayFadeInAnimation)));
            Note("routing", InGameManager.instance!.IsInvoking(nameof(InGameManager.HandOverToNextLevel)));
            Note("hand-over", log.Contains("Next Level Clicked : Interstitial ready"));
            Note("next level", road.NextLevelAsked);
            return road.NextLevelAsked;
        }, 60 * 6);

        // One physics step (at most 0.02 s, seen at the next frame), then the delays.
        static void Around(double expected, double actual) => Assert.InRange(actual, expected - 1e-3, expected + 0.02 + 2 * Frame);
        // An expected 1.5 s accepts about 1.499 to 1.553 s. An event that never happened has no
        // entry, so the lookup throws and the test fails.
        Around(1.5, routed["particles off"]);
        Around(1.5, routed["burst"]);
        Around(2.2, routed["mud"]);
        Around(2.2, routed["fade asked"]);
        Around(3.3, routed["routing"]);
        // The drive puts its own delay on the vehicle controls, and the gap between routing and
        // hand-over below follows from it.
        Assert.Equal(DriveVehicle.LevelLoadDelayAfterDrive, road.Controls.nextLevelLoadDelay);
        Assert.InRange(routed["hand-over"] - routed["routing"], 0.02 - 1e-3, 0.02 + Frame + 1e-3);
        Assert.Equal(routed["hand-over"], routed["next level"]);
    }

    [Fact]
    public void Without_the_drive_started_the_vehicle_stays_at_the_start_and_the_road_never_ends()
    {
        using var road = new RoadFixture();
        road.Host.StepSeconds(3f);
        Assert.False(road.Drive.enableLerp);
        Assert.False(road.Drive.particles!.ActiveSelf);
        // At the default speed an enabled follower would have covered 30 units in these 3 s.
        Assert.Equal(0f, road.Follower.Distance);
        Assert.Equal(Vector3.Zero, road.Drive.Transform.Position);
    }
}
