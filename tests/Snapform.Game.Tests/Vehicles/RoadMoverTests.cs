/*
 * Checks how vehicles, and a target steered by touch, change position from frame to frame in a
 * headless host, against values worked out by hand. Scene builds a small scene from a delegate and
 * calls StartedAt before handing the host back; Touch wraps it for the steering cases and also
 * returns the objects it made. Components are captured inside the build delegate, so the nullable
 * locals hold something only once Scene has returned. Pointer input is set before the Step that is
 * meant to see it, and the test that receives a host disposes it.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>The automatic driver, the oncoming traffic and the world-space touch steering.</summary>
public class RoadMoverTests
{
    private const float Frame = HeadlessHost.FrameTime;

    /// <summary>
    /// The host comes back running and undisposed, so the caller takes ownership and has to dispose
    /// it.
    /// </summary>
    private static HeadlessHost Scene(Action build)
    {
        var host = TestBuild.Create(4, _ => build());
        host.StartedAt(2);
        return host;
    }

    /// <summary>Pushes its object along x every frame, as something else moving the vehicle would.</summary>
    private sealed class Shove : Component
    {
        /// <summary>
        /// The push has no z part, so whatever the vehicle gains along z comes from its own drive.
        /// The test relies on this when it measures a single driving step and, later, the stop.
        /// </summary>
        protected override void Update() => Transform.Position += new Vector3(0.5f, 0.2f, 0f);
    }

    [Fact]
    public void An_automatic_driver_holds_its_pose_for_1_5_seconds_whatever_moves_it_then_drives_along_z_and_stops_at_5_seconds()
    {
        AutoDriveVehicle? auto = null;
        VehicleControls? controls = null;
        Animator? wheels = null;
        var host = Scene(() =>
        {
            var vehicle = new GameObject("Merged Vehicle");
            vehicle.AddComponent<Shove>();
            auto = vehicle.AddComponent<AutoDriveVehicle>();
            auto.movementSpeed = 4f;
            auto.finalPosition = new Vector3(1f, 0.5f, 2f);
            auto.finalRotation = new Vector3(0f, 90f, 0f);
            wheels = new GameObject("Wheels").AddComponent<Animator>();
            wheels.Enabled = false;
            // The null entry comes first, so the wheels can only be switched on if the driver gets
            // past a gap in its list.
            auto.animators = [null, wheels];
            // Disabled while the scene starts, so that the 1.5 and 5 second marks count from the
            // moment the test enables it.
            auto.Enabled = false;
            controls = new GameObject("Controls").AddComponent<VehicleControls>();
            controls.vehiclePlacementPoint = new GameObject("Placement").Transform;
            controls.vehicleParticles = new GameObject("Particles");
            controls.vehicleParticles.SetActive(false);
        });
        using var _ = host;
        // With the driver off, the shove carries the vehicle 15 units along x in these 30 frames.
        // Finding it at finalPosition afterwards is therefore the driver's doing.
        host.Step(30);
        auto!.Enabled = true;
        var enabledAt = host.Runtime.Clock.GameTime;
        double Since() => host.Runtime.Clock.GameTime - enabledAt;
        // Enabling alone schedules no confetti; the invoke appears with the first frame that runs
        // afterwards.
        Assert.False(GameManager.instance!.IsInvoking(nameof(GameManager.PlayLevelClearConfetti)));
        host.Step();
        Assert.True(GameManager.instance!.IsInvoking(nameof(GameManager.PlayLevelClearConfetti)));
        Assert.Equal(auto.finalPosition, auto.Transform.Position);
        // Starts at one because the frame checked just above was already a pinned one.
        var pinnedFrames = 1;
        while (!auto.enableDriving)
        {
            host.Step();
            // The frame that raises enableDriving may already have moved the vehicle, so it is
            // neither compared with the pose nor counted.
            if (auto.enableDriving) break;
            Assert.Equal(auto.finalPosition, auto.Transform.Position);
            pinnedFrames++;
        }
        Assert.InRange(Since(), 1.5 - 1e-4, 1.5 + Frame + 1e-4);
        // 1.5 seconds is about 90 frames, and the switching frame is not counted, which gives 89
        // with one frame of rounding either way.
        Assert.InRange(pinnedFrames, 88, 90);
        // Turned to its final pose by then.
        Assert.True(Quat.Angle(auto.Transform.Rotation, Quat.Euler(auto.finalRotation)) < 1f);
        Assert.True(controls!.vehicleParticles!.ActiveSelf);
        Assert.True(wheels!.Enabled);

        var before = auto.Transform.Position;
        host.Step();
        // The shove still acts, the drive adds its own step along +z.
        Assert.Equal(before.Z + 4f * Frame, auto.Transform.Position.Z, 4);

        // The 5 seconds include the pinned 1.5, so the vehicle drives for about 3.5 seconds before
        // the component disables itself.
        Assert.True(host.RunUntil(() => !auto.Enabled, 60 * 5));
        Assert.InRange(Since(), 5 - 1e-4, 5 + Frame + 1e-4);
        var stoppedZ = auto.Transform.Position.Z;
        host.Step(30);
        // Only z is compared, because the shove goes on changing x and y after the driver has
        // stopped.
        Assert.Equal(stoppedZ, auto.Transform.Position.Z);
    }

    [Theory]
    // yaw of the vehicle (degrees), speed (units per second)
    [InlineData(0f, 5f)]
    [InlineData(180f, 5f)]
    [InlineData(90f, 8f)]
    [InlineData(-30f, 2.5f)]
    public void Oncoming_traffic_backs_along_its_own_facing_at_its_speed(float yaw, float speed)
    {
        TrafficVehicles? car = null;
        var host = Scene(() =>
        {
            car = new GameObject("Traffic").AddComponent<TrafficVehicles>();
            car.moveSpeed = speed;
            car.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 40f), Quat.Euler(0f, yaw, 0f));
        });
        using var _ = host;
        var start = car!.Transform.Position;
        var forward = car.Transform.Forward;

        host.Step(60);

        var moved = car.Transform.Position - start;
        // The facing is read before the run, so the expected path is a straight line: speed 5 over
        // 60 frames, about one second, gives 5 units against that facing. The last assertion then
        // rules out any turning on the way.
        Assert.True(Vector3.Distance(-forward * speed * (60 * Frame), moved) < 1e-3f, $"moved {moved}, facing {forward}");
        Assert.True(Quat.Angle(Quat.Euler(0f, yaw, 0f), car.Transform.Rotation) < 0.01f);
    }

    private static (HeadlessHost Host, TouchControls Touch, Transform Target) Touch(float bounds, float startX, bool local = false, bool roadEnded = false)
    {
        TouchControls? touch = null;
        Transform? target = null;
        var host = Scene(() =>
        {
            target = new GameObject("Target").Transform;
            target.Position = new Vector3(startX, 0.4f, 12f);
            touch = new GameObject("Touch").AddComponent<TouchControls>();
            touch.target = target;
            touch.x_bounds = bounds;
            touch.useLocalPosition = local;
            // A drive whose enableLerp is already true is how the steering is told that the road
            // has ended.
            if (roadEnded) new GameObject("Drive").AddComponent<DriveVehicle>().enableLerp = true;
        });
        return (host, touch!, target!);
    }

    [Theory]
    // bounds, start x, pixels dragged (in steps of 10 per frame), x afterwards
    [InlineData(3f, 0f, 20f, 2f)]
    [InlineData(3f, 0f, 100f, 3f)]
    [InlineData(3f, 0f, -100f, -3f)]
    [InlineData(2f, 1.5f, 10f, 2f)]
    [InlineData(2f, 1.5f, -30f, -1.5f)]
    public void Touch_steering_moves_the_target_by_a_tenth_of_a_unit_per_pixel_within_its_bounds(float bounds, float startX, float pixels, float expected)
    {
        var (host, touch, target) = Touch(bounds, startX);
        using var _ = host;
        host.PointerDown(new Vector2(270, 400));
        // The press gets a frame to itself, which records 270 as the starting pixel. Without it
        // the first drag step would have no pixel of this touch to be measured from.
        host.Step();
        var steps = (int)MathF.Abs(pixels / 10f);
        for (var i = 1; i <= steps; i++)
        {
            host.PointerMove(new Vector2(270 + MathF.Sign(pixels) * 10f * i, 400));
            host.Step();
        }

        // From 1.5, three steps of -10 pixels take one unit each and end at -1.5. From 0, 100
        // pixels would give 10 but stop at the bound of 3.
        Assert.Equal(expected, target.Position.X, 4);
        Assert.Equal((0.4f, 12f), (target.Position.Y, target.Position.Z));
        // The recorded pixel is not clamped along with the target: after the 100 pixel drag it is
        // 370 although x stopped at 3.
        Assert.Equal(270 + pixels, touch.oldInputXPos);
    }

    [Theory]
    // only follow the pointer, the road's end already reached: the pointer is recorded, the target never moves
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void Touch_steering_moves_nothing_when_it_only_follows_the_pointer_or_once_the_road_has_ended(bool local, bool roadEnded, bool records)
    {
        var (host, touch, target) = Touch(3f, 0.5f, local, roadEnded);
        using var _ = host;
        host.PointerDown(new Vector2(200, 400));
        host.Step();
        host.PointerMove(new Vector2(215, 400));
        host.Step();

        Assert.Equal(0.5f, target.Position.X);
        // The case with both flags set records nothing, so the end of the road takes precedence
        // over following the pointer.
        Assert.Equal(records ? 215f : 0f, touch.oldInputXPos);
    }
}
