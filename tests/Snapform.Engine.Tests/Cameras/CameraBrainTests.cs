/*
 * Checks how the brain picks one virtual camera and moves the real camera to it. Each test builds
 * a host and a rig, places fixed cameras, steps once so that one is live, and then changes
 * priorities or enabled states; the brain reacts in the next step. The frame of a switch shows the
 * blend at time zero, so n frames of progress take n + 1 steps after the change.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Tests.Mathematics;

namespace Snapform.Engine.Tests.Cameras;

public class CameraBrainTests
{
    private static readonly Vector3 PosA = new(0f, 0f, 0f);
    private static readonly Vector3 PosB = new(10f, 4f, -2f);

    [Theory]
    [InlineData(new[] { 10, 20, 15 }, 1)]
    [InlineData(new[] { 30, 20, 15 }, 0)]
    [InlineData(new[] { 10, 10 }, 1)]       // tie: the one enabled last
    [InlineData(new[] { 5, 7, 7, 3 }, 2)]
    [InlineData(new[] { -1 }, 0)]
    public void The_highest_priority_is_live_and_ties_go_to_the_newest(int[] priorities, int expected)
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig();
        var cams = new VirtualCamera[priorities.Length];
        for (var i = 0; i < priorities.Length; i++)
            cams[i] = CameraRig.Fixed($"v{i}", priorities[i], new Vector3(i * 3f, 1f, 0f));
        host.Step();

        Assert.Same(cams[expected], rig.Brain.ActiveVirtualCamera);
        Assert.True(cams[expected].IsLive);
        // The rig's default blend lasts one second, yet the pose is exact after one step: the
        // first camera to go live has nothing to blend from and is taken at once. The factor of 3
        // gives each camera its own place.
        MathAssert.Near(new Vector3(expected * 3f, 1f, 0f), rig.Position);
    }

    [Fact]
    public void Enabling_disabling_and_deactivating_change_the_live_camera()
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig();
        var a = CameraRig.Fixed("a", 10, PosA);
        var b = CameraRig.Fixed("b", 10, PosB);
        host.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        a.Enabled = false;
        a.Enabled = true; // re-enabled: now the newest of the tie
        host.Step();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        a.GameObject.SetActive(false);
        host.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        // Both cameras are at 10 again, so Prioritize has to put b ahead of the one that has just
        // come back.
        a.GameObject.SetActive(true);
        b.Prioritize();
        host.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        b.Priority = 9;
        host.Step();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        // Leaves b, now at 9, as the only candidate. Two steps give the destruction time to take
        // effect before the brain is checked.
        EngineObject.Destroy(a.GameObject);
        host.Step(2);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
    }

    [Theory]
    [InlineData(BlendStyle.EaseInOut, 15, 0.15625f)]
    [InlineData(BlendStyle.EaseInOut, 30, 0.5f)]
    [InlineData(BlendStyle.EaseInOut, 45, 0.84375f)]
    [InlineData(BlendStyle.Linear, 15, 0.25f)]
    [InlineData(BlendStyle.Linear, 45, 0.75f)]
    public void A_blend_moves_steadily_from_the_old_camera_to_the_new(BlendStyle style, int probeFrame, float expectedWeight)
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend: 1f, style);
        var a = CameraRig.Fixed("a", 10, PosA, yaw: 0f, fov: 40f);
        var b = CameraRig.Fixed("b", 5, PosB, yaw: 90f, fov: 80f);
        host.Step();
        MathAssert.Near(PosA, rig.Position);

        b.Priority = 20;
        host.Step();
        // The switch frame still shows where the brain was.
        MathAssert.Near(PosA, rig.Position);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(1f, rig.Brain.ActiveBlendDuration);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        // The gap must shrink in every one of the 60 frames, so a blend that stalls, overshoots or
        // turns back fails even when the probed frame is right.
        var previousGap = Vector3.Distance(rig.Position, PosB);
        for (var frame = 1; frame <= 60; frame++)
        {
            host.Step();
            var gap = Vector3.Distance(rig.Position, PosB);
            Assert.True(gap < previousGap, $"frame {frame}: the gap grew from {previousGap} to {gap}");
            previousGap = gap;

            // At frame n the blend is n/60 through. Frame 15 gives 0.25, which easing turns into 3
            // x 0.0625 - 2 x 0.015625 = 0.15625.
            if (frame == probeFrame)
            {
                MathAssert.Near(Vector3.Lerp(PosA, PosB, expectedWeight), rig.Position, 1e-3f);
                Assert.Equal(Mathf.Lerp(40f, 80f, expectedWeight), rig.Camera.FieldOfView, 2);
                MathAssert.SameRotation(Quat.Euler(0f, 90f * expectedWeight, 0f), rig.Camera.Transform.Rotation, 1e-3f);
            }
        }

        // Exactly the blend time later the brain is on the new camera and no longer blending.
        MathAssert.Near(PosB, rig.Position);
        MathAssert.SameRotation(Quat.Euler(0f, 90f, 0f), rig.Camera.Transform.Rotation);
        Assert.Equal(80f, rig.Camera.FieldOfView, 3);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(0f, rig.Brain.ActiveBlendDuration);
    }

    /// <summary>
    /// Either condition is enough for a cut: the Cut style despite a blend time of one second, or a
    /// time of zero despite an easing style.
    /// </summary>
    [Theory]
    [InlineData(BlendStyle.Cut, 1f)]
    [InlineData(BlendStyle.EaseInOut, 0f)]
    public void A_cut_lands_on_the_new_camera_in_the_frame_it_goes_live(BlendStyle style, float blend)
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend, style);
        CameraRig.Fixed("a", 10, PosA);
        var b = CameraRig.Fixed("b", 5, PosB, fov: 75f);
        host.Step();

        b.Priority = 20;
        host.Step();

        MathAssert.Near(PosB, rig.Position);
        Assert.Equal(75f, rig.Camera.FieldOfView);
        Assert.False(rig.Brain.IsBlending);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Time_scale_zero_freezes_a_blend_unless_the_brain_ignores_it(bool ignoreTimeScale, float expectedWeight)
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend: 1f, BlendStyle.Linear);
        rig.Brain.IgnoreTimeScale = ignoreTimeScale;
        CameraRig.Fixed("a", 10, PosA);
        var b = CameraRig.Fixed("b", 5, PosB);
        host.Step();

        b.Priority = 20;
        Time.TimeScale = 0f;
        // One switch frame and 30 frames of progress make 0.5 s of the one-second blend when the
        // brain ignores the time scale. Otherwise the blend stays at weight 0, begun but not
        // advanced.
        host.Step(31);

        MathAssert.Near(Vector3.Lerp(PosA, PosB, expectedWeight), rig.Position, 1e-3f);
        Assert.True(rig.Brain.IsBlending);
    }

    [Fact]
    public void Switching_back_mid_blend_starts_from_where_the_blend_had_got_to()
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend: 1f);
        var a = CameraRig.Fixed("a", 10, PosA);
        var b = CameraRig.Fixed("b", 5, PosB);
        host.Step();
        b.Priority = 20;
        // The switch frame plus 30 more put the eased blend at exactly half, where its weight is
        // also 0.5.
        host.Step(31);
        var midway = rig.Position;
        MathAssert.Near(Vector3.Lerp(PosA, PosB, 0.5f), midway, 1e-3f);

        // The new blend must start from the pose on screen. Starting from b's own pose would make
        // the picture jump by half the distance.
        b.Priority = 0;
        host.Step();
        MathAssert.Near(midway, rig.Position);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);

        host.StepSeconds(1f);
        MathAssert.Near(PosA, rig.Position);
    }

    [Fact]
    public void Without_a_live_camera_the_real_camera_keeps_its_last_pose()
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig();
        var a = CameraRig.Fixed("a", 10, PosB);
        host.Step();

        a.Enabled = false;
        // Several frames, so that a pose lost or reset later than the first frame without a camera
        // shows up too.
        host.Step(3);

        Assert.Null(rig.Brain.ActiveVirtualCamera);
        MathAssert.Near(PosB, rig.Position);
    }

    [Fact]
    public void The_activation_event_names_the_incoming_and_outgoing_cameras()
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig();
        var seen = new List<(string In, string? Out)>();
        // Alive lets a missing outgoing camera become a null name, as happens for the very first
        // activation.
        rig.Brain.CameraActivated += (incoming, outgoing) => seen.Add((incoming.Name, outgoing.Alive()?.Name));
        CameraRig.Fixed("a", 10, PosA);
        var b = CameraRig.Fixed("b", 5, PosB);
        host.Step();
        b.Priority = 20;
        // Runs on into the blend, because the event must fire once per switch and not once per
        // blended frame.
        host.Step(3);

        Assert.Equal(new[] { ("a", (string?)null), ("b", "a") }, seen);
    }
}
