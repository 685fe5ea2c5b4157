/*
 * Checks how one virtual camera derives its pose from a target: offset, look direction, damping,
 * noise and orbit. A shared helper builds the rig, the target and the following camera, and must
 * run after the host exists. The tests then move the target or feed input, step the host, and read
 * the result from the real camera, which the brain places.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Tests.Mathematics;

namespace Snapform.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    private static readonly Vector3 TargetPosition = new(3f, 1f, 7f);
    private static readonly Vector3 Offset = new(0f, 2f, -5f);

    /// <summary>
    /// The target stands away from the origin, so an offset applied to the wrong point is noticed.
    /// Damping and noise keep their defaults and are set by the tests that need them.
    /// </summary>
    private static (CameraRig Rig, VirtualCamera Cam, Transform Target) FollowRig(FollowSpace space, float targetYaw)
    {
        var rig = new CameraRig();
        var target = new GameObject("target").Transform;
        target.Position = TargetPosition;
        target.Rotation = Quat.Euler(0f, targetYaw, 0f);
        var cam = new GameObject("follow cam").AddComponent<VirtualCamera>();
        cam.Follow = target;
        cam.LookAt = target;
        cam.FollowOffset = Offset;
        cam.FollowSpace = space;
        return (rig, cam, target);
    }

    [Theory]
    [InlineData(FollowSpace.World, 0f, 0f, 2f, -5f)]
    [InlineData(FollowSpace.World, 90f, 0f, 2f, -5f)]
    [InlineData(FollowSpace.Target, 0f, 0f, 2f, -5f)]
    [InlineData(FollowSpace.Target, 90f, -5f, 2f, 0f)]   // behind a target facing +x is -x
    [InlineData(FollowSpace.Target, 180f, 0f, 2f, 5f)]
    public void Follow_offset_is_applied_in_the_chosen_frame_and_the_camera_looks_at_the_target(
        FollowSpace space, float targetYaw, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var (rig, cam, target) = FollowRig(space, targetYaw);
        host.Step();

        var expected = TargetPosition + new Vector3(x, y, z);
        MathAssert.Near(expected, rig.Position);
        MathAssert.Near(expected, cam.Transform.Position);
        MathAssert.Near(Vector3.Normalize(TargetPosition - expected), rig.Camera.Transform.Forward);
        // Looking down at the target must not roll the horizon.
        Assert.Equal(0f, Vector3.Dot(rig.Camera.Transform.Right, Vector3.UnitY), 4);
    }

    [Fact]
    public void Damping_keeps_the_same_share_of_the_gap_per_sixtieth_at_any_frame_rate()
    {
        using var host = new HeadlessHost();
        var (rig, cam, target) = FollowRig(FollowSpace.World, 0f);
        cam.Damping = 0.5f;
        host.Step();
        var start = rig.Position;

        target.Position += new Vector3(8f, 0f, 0f);
        host.Step(2);
        // Damping of 0.5 leaves half the gap per 1/60 s. Two frames leave a quarter, so the camera
        // has covered 0.75 of the 8 units.
        Assert.Equal(start.X + 8f * 0.75f, rig.Position.X, 3);

        // One frame of 2/60 s eases as far as two of 1/60 s.
        target.Position += new Vector3(8f, 0f, 0f);
        // The camera starts 6 units along and the target is now at 16, so it must cover 0.75 of
        // the remaining 10 and end at 13.5.
        var before = rig.Position.X;
        host.Step(1, 2f / 60f);
        Assert.Equal(before + (start.X + 16f - before) * 0.75f, rig.Position.X, 3);
    }

    [Fact]
    public void A_camera_going_live_starts_on_its_target_not_where_it_last_eased_to()
    {
        using var host = new HeadlessHost();
        var (rig, cam, target) = FollowRig(FollowSpace.World, 0f);
        rig.Brain.BlendStyle = BlendStyle.Cut;
        // So strong a damping closes only 5% of the gap per frame. The exact match after a single
        // step is therefore possible only if going live skips the easing.
        cam.Damping = 0.95f;
        var other = CameraRig.Fixed("other", 0, Vector3.Zero);
        host.Step();

        other.Priority = 50;
        host.Step();
        target.Position += new Vector3(20f, 0f, 0f);
        host.Step(5);
        other.Priority = 0;
        host.Step();

        MathAssert.Near(target.Position + Offset, rig.Position);
    }

    [Fact]
    public void Zero_noise_gain_gives_the_exact_pose_and_a_gain_shakes_within_the_profile()
    {
        using var host = new HeadlessHost();
        var (rig, cam, _) = FollowRig(FollowSpace.World, 0f);
        var exactPosition = TargetPosition + Offset;
        // The camera sits at the target plus the offset, so the way back to the target is the
        // negated offset.
        var exactRotation = Quat.LookRotation(-Offset);
        cam.Noise = new NoiseProfile { PositionAmplitude = new Vector3(0.2f), RotationAmplitude = new Vector3(2f), Frequency = 3f };
        cam.NoiseAmplitude = 0f;

        for (var i = 0; i < 30; i++)
        {
            host.Step();
            // Compared without tolerance, because a gain of zero must not add even a rounding
            // error.
            Assert.Equal(exactPosition, rig.Position);
            Assert.Equal(exactRotation, rig.Camera.Transform.Rotation);
        }

        cam.NoiseAmplitude = 1f;
        var maxAngle = 0f;
        var maxOffset = 0f;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            maxAngle = MathF.Max(maxAngle, Quat.Angle(exactRotation, rig.Camera.Transform.Rotation));
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(exactPosition, rig.Position));
        }
        // Three axes at full swing combine to about 2 x 1.73 = 3.46 degrees and 0.2 x 1.73 = 0.346
        // units, just inside the upper limits. The lower limits prove that there is a shake at
        // all.
        Assert.InRange(maxAngle, 0.3f, 3.5f);   // within the 2 degrees per axis, combined
        Assert.InRange(maxOffset, 0.03f, 0.35f);
        // The shake does not leak into the virtual camera itself.
        MathAssert.Near(exactPosition, cam.Transform.Position);

        cam.NoiseAmplitude = 0f;
        host.Step();
        MathAssert.Near(exactPosition, rig.Position, 1e-5f);
    }

    [Fact]
    public void Orbit_turns_the_offset_around_the_target_from_the_input_axes()
    {
        using var host = new HeadlessHost();
        var (rig, cam, _) = FollowRig(FollowSpace.World, 0f);
        cam.FollowOffset = new Vector3(0f, 0f, -5f);
        cam.Orbit = true;
        cam.OrbitSpeed = new Vector2(3f, 2f);
        cam.MaxOrbitPitch = 25f;
        var axes = new Dictionary<string, float> { ["Mouse X"] = 10f, ["Mouse Y"] = 0f };
        // The lambda reads the dictionary on each call, so later changes to the entries steer the
        // following frames. An axis name missing from it would throw.
        host.Runtime.Input.AxisOverride = name => axes[name];
        host.Step(3);

        // 3 frames x 10 units x 3 degrees = 90 degrees of yaw: from behind the target (-z) round to -x.
        Assert.Equal(90f, cam.OrbitYaw, 3);
        MathAssert.Near(TargetPosition + new Vector3(-5f, 0f, 0f), rig.Position, 1e-3f);

        axes["Mouse X"] = 0f;
        axes["Mouse Y"] = 10f;
        host.Step(2); // 40 degrees asked, clamped to 25
        Assert.Equal(25f, cam.OrbitPitch, 3);
        // The orbit keeps the offset's length of 5 and only tilts it. At 25 degrees the camera
        // rises by about 2.11 and stays 5 away from the target.
        var expectedHeight = 5f * MathF.Sin(25f * Mathf.Deg2Rad);
        Assert.Equal(TargetPosition.Y + expectedHeight, rig.Position.Y, 3);
        Assert.Equal(5f, Vector3.Distance(TargetPosition, rig.Position), 3);
        MathAssert.Near(Vector3.Normalize(TargetPosition - rig.Position), rig.Camera.Transform.Forward);
    }

    [Fact]
    public void Orbit_reads_the_engine_axes_without_a_provider()
    {
        using var host = new HeadlessHost();
        var (rig, cam, _) = FollowRig(FollowSpace.World, 0f);
        cam.Orbit = true;
        // The first move only sets the pointer's starting point. The yaw checked below matches the
        // second move alone, so this one must not turn the camera.
        host.PointerMove(new Vector2(100f, 100f));
        host.Step();
        host.PointerMove(new Vector2(200f, 100f)); // 100 px = 10 units of "Mouse X"
        host.Step();

        Assert.Equal(10f * cam.OrbitSpeed.X, cam.OrbitYaw, 3);
        Assert.NotEqual(TargetPosition + Offset, rig.Position);
    }
}
