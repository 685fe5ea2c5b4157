/*
 * Drives blend list cameras frame by frame in a headless host and compares what the rig's camera
 * shows with poses worked out by hand. Two layers can blend: the list between its own entries, and
 * the brain between whole cameras when priorities change. Tests of the first layer give the rig a
 * zero-length cut, so that the rig's pose is the list's pose; the takeover tests use a one-second
 * brain blend instead. Times are checked as frame counts at 60 frames a second, and the frame on
 * which a list goes live counts as frame 0.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Tests.Mathematics;

namespace Snapform.Engine.Tests.Cameras;

public class BlendListCameraTests
{
    private static readonly Vector3[] Spots = { new(0f, 1f, 0f), new(10f, 4f, -2f), new(-6f, 2f, 8f) };

    /// <summary>A blend list whose entries are fixed child cameras at <see cref="Spots"/>, yaw 0/90/180, fov 40/80/60.</summary>
    private static BlendListCamera List(string name, int priority, float[] holds, float[] blends, Vector3 origin = default)
    {
        // Needs a blend time for each hold and no more holds than there are spots. The blend at
        // index i leads into entry i, not out of it.
        var go = new GameObject(name);
        go.Transform.Position = origin;
        var list = go.AddComponent<BlendListCamera>();
        list.Priority = priority;
        for (var i = 0; i < holds.Length; i++)
        {
            // The child is placed in world space before it is parented, and parenting keeps that
            // pose, so the origin is not added twice.
            var child = CameraRig.Fixed($"{name}/{i}", 0, origin + Spots[i], yaw: 90f * i, fov: i == 1 ? 80f : i == 0 ? 40f : 60f);
            child.Transform.SetParent(go.Transform);
            list.Add(child, holds[i], blends[i]);
        }
        return list;
    }

    /// <summary>
    /// Index of the spot the rig's camera stands on, or -1 when it is between spots, as in a blend.
    /// It only recognises lists built at the default origin.
    /// </summary>
    private static int Showing(CameraRig rig)
    {
        for (var i = 0; i < Spots.Length; i++)
            if (Vector3.Distance(Spots[i], rig.Position) < 1e-3f) return i;
        return -1;
    }

    /// <summary>
    /// At 60 frames a second the holds cover frames 0 to 29, 30 to 89 and 90 to 149. A looping list
    /// starts again at 150, so frame 240 is frame 90 of the second round and shows entry 2.
    /// </summary>
    [Theory]
    // holds 0.5 s, 1 s, 1 s with cuts between them; frames counted from the frame the list goes live
    [InlineData(false, 0, 0)]
    [InlineData(false, 29, 0)]
    [InlineData(false, 30, 1)]
    [InlineData(false, 89, 1)]
    [InlineData(false, 90, 2)]
    [InlineData(false, 1000, 2)] // stays on the last entry
    [InlineData(true, 149, 2)]
    [InlineData(true, 150, 0)]   // looped: back to the first after the last one's hold
    [InlineData(true, 180, 1)]
    [InlineData(true, 240, 2)]
    public void Entries_are_shown_in_order_each_for_its_hold(bool loop, int frame, int expected)
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend: 0f, BlendStyle.Cut);
        var list = List("shots", 10, new[] { 0.5f, 1f, 1f }, new[] { 0f, 0f, 0f });
        list.Loop = loop;

        // The first step is frame 0, hence one step more than the frame number.
        host.Step(frame + 1);

        Assert.Equal(expected, Showing(rig));
        Assert.Equal(expected, list.CurrentEntry);
        Assert.False(list.IsBlendingEntries);
        Assert.Equal(expected == 2, list.IsOnLastEntry);
        Assert.Same(list, rig.Brain.ActiveVirtualCamera);
        MathAssert.Near(Spots[expected], list.State.Position);
    }

    /// <summary>
    /// The one-second hold ends at frame 60 and the blend fills the next 60 frames. Frame 75 is t =
    /// 0.25: linear gives 0.25, while easing gives 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(BlendStyle.EaseInOut, 60, 0f)]
    [InlineData(BlendStyle.EaseInOut, 75, 0.15625f)]
    [InlineData(BlendStyle.EaseInOut, 90, 0.5f)]
    [InlineData(BlendStyle.EaseInOut, 105, 0.84375f)]
    [InlineData(BlendStyle.Linear, 75, 0.25f)]
    [InlineData(BlendStyle.Linear, 90, 0.5f)]
    public void After_its_hold_the_list_blends_position_rotation_and_view_into_the_next_entry(BlendStyle style, int frame, float weight)
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend: 0f, BlendStyle.Cut);
        var list = List("shots", 10, new[] { 1f, 1f }, new[] { 0f, 1f });
        list.EntryBlendStyle = style;

        host.Step(frame + 1);

        MathAssert.Near(Vector3.Lerp(Spots[0], Spots[1], weight), rig.Position, 1e-3f);
        MathAssert.SameRotation(Quat.Euler(0f, 90f * weight, 0f), rig.Camera.Transform.Rotation, 1e-3f);
        Assert.Equal(Mathf.Lerp(40f, 80f, weight), rig.Camera.FieldOfView, 2);
        // The entry being blended into already counts as current, even on the blend's first frame,
        // where its weight is 0.
        Assert.Equal(1, list.CurrentEntry);
        // Not at rest on the last entry while blending into it.
        if (weight > 0f) Assert.False(list.IsOnLastEntry);

        // The blend lasts exactly its time; then the list rests on the entry.
        host.Step(120 - frame);
        // Both calls add up to 121 steps, which is frame 120: 60 frames of hold and 60 of blend.
        MathAssert.Near(Spots[1], rig.Position);
        Assert.Equal(80f, rig.Camera.FieldOfView, 3);
        Assert.False(list.IsBlendingEntries);
        Assert.True(list.IsOnLastEntry);
    }

    [Fact]
    public void Entry_cameras_never_go_live_on_their_own_however_high_their_priority()
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend: 0f, BlendStyle.Cut);
        var other = CameraRig.Fixed("other", 5, new Vector3(50f, 0f, 0f));
        var list = List("shots", 1, new[] { 1f, 1f }, new[] { 0f, 0f });
        // Far above the 5 of the other camera, yet the list's own priority of 1 must decide, since
        // these cameras are its entries.
        list.Entries[0].Camera.Priority = 100;
        list.Entries[1].Camera.Priority = 100;

        host.Step();
        Assert.Same(other, rig.Brain.ActiveVirtualCamera);

        list.Priority = 6;
        host.Step();
        Assert.Same(list, rig.Brain.ActiveVirtualCamera);
        MathAssert.Near(Spots[0], rig.Position);
    }

    /// <summary>
    /// A list that merely paused would come back on entry 2, where it was when the other camera
    /// took over, so seeing entry 0 and then entry 1 after 30 more frames proves the restart.
    /// </summary>
    [Fact]
    public void A_list_that_goes_live_again_starts_over_from_its_first_entry()
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend: 0f, BlendStyle.Cut);
        var list = List("shots", 10, new[] { 0.5f, 0.5f, 0.5f }, new[] { 0f, 0f, 0f });
        var other = CameraRig.Fixed("other", 5, new Vector3(50f, 0f, 0f));
        // Frame 60, after two holds of 30 frames.
        host.Step(61);
        Assert.Equal(2, Showing(rig));

        other.Priority = 20;
        host.Step(10);
        other.Priority = 5;
        host.Step();
        Assert.Equal(0, Showing(rig));
        host.Step(30);
        Assert.Equal(1, Showing(rig));
    }

    /// <summary>Raises <paramref name="camera"/>'s priority and checks the brain glides to it without a jump.</summary>
    private static void TakesOverWithoutACut(HeadlessHost host, CameraRig rig, BlendListCamera camera, int priority)
    {
        // Callers need a rig with a one-second blend that is at rest, and a list whose first hold
        // outlasts that blend; otherwise the target would move on during the loop.
        var before = rig.Position;
        camera.Priority = priority;
        host.Step();

        Assert.Same(camera, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending, $"priority {priority}: no blend");
        MathAssert.Near(before, rig.Position); // the switch frame still shows where the camera was
        // Going live restarts the list on its first entry.
        Assert.Equal(0, camera.CurrentEntry);

        var target = camera.Entries[0].Camera.Transform.Position;
        // The limit of a thirtieth of the way per frame is twice a linear blend's step and a third
        // above the eased peak, so a normal glide passes and a cut does not.
        var distance = Vector3.Distance(before, target);
        var previous = rig.Position;
        for (var frame = 1; frame <= 60; frame++)
        {
            host.Step();
            var step = Vector3.Distance(previous, rig.Position);
            // An eased one-second blend moves at most 1.5/60 of the way in one frame.
            Assert.True(step < distance / 30f, $"priority {priority}, frame {frame}: jumped {step} of {distance}");
            previous = rig.Position;
        }
        MathAssert.Near(target, rig.Position);
        Assert.False(rig.Brain.IsBlending);
    }

    /// <summary>
    /// The models are raised to 10, 11 and 12 in turn. A finale of 7 doubles to 14 and wins, 6
    /// doubles to 12 and only ties, and 5 doubles to 10 and loses.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(40, true)]
    [InlineData(6, false)]  // doubled it only ties the last model camera, which stays live
    [InlineData(5, false)]
    public void Each_raised_priority_takes_over_with_a_blend_and_a_doubled_one_outranks_them_all(int finalePriority, bool finaleTakesOver)
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend: 1f);
        var finale = List("finale", finalePriority, new[] { 5f }, new[] { 0f }, origin: new Vector3(0f, 30f, 30f));
        var models = new BlendListCamera[3];
        for (var i = 0; i < models.Length; i++)
            models[i] = List($"model{i}", 0, new[] { 5f, 5f }, new[] { 0f, 1f }, origin: new Vector3(20f * (i + 1), 0f, 0f));
        // The finale is live first because the models are still at 0. It is then lowered, and 61
        // steps outlast any blend this starts, so the first takeover begins from rest.
        host.Step();
        Assert.Same(finale, rig.Brain.ActiveVirtualCamera);
        finale.Priority = 0;
        host.Step(61);

        // Each model outranks the one before it, so each raise is a new takeover from the camera
        // now showing.
        for (var i = 0; i < models.Length; i++) TakesOverWithoutACut(host, rig, models[i], i + 10);

        if (finaleTakesOver)
        {
            TakesOverWithoutACut(host, rig, finale, finalePriority * 2);
        }
        else
        {
            finale.Priority = finalePriority * 2;
            host.Step(30);
            Assert.Same(models[2], rig.Brain.ActiveVirtualCamera);
        }
    }

    /// <summary>Either a plain camera or a blend list showing one child, placed at the given world pose.</summary>
    private static VirtualCamera Rider(bool blendList, Vector3 position, Quaternion rotation)
    {
        if (!blendList)
        {
            var plain = new GameObject("rider").AddComponent<VirtualCamera>();
            plain.Transform.SetPositionAndRotation(position, rotation);
            return plain;
        }
        var list = new GameObject("rider").AddComponent<BlendListCamera>();
        list.Transform.SetPositionAndRotation(position, rotation);
        var child = new GameObject("rider/shot").AddComponent<VirtualCamera>();
        // Passing false keeps the child's untouched local pose, which puts it exactly on the list.
        // Keeping the world pose would leave it at the world origin.
        child.Transform.SetParent(list.Transform, false);
        list.Add(child, 1f);
        return list;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, 2.5f)] // a scaled vehicle must not stretch the ride or the pose kept afterwards
    public void A_camera_parented_under_a_moving_object_rides_with_it_and_stays_put_once_let_go(bool blendList, float vehicleScale)
    {
        using var host = new HeadlessHost();
        var rig = new CameraRig(blend: 0f, BlendStyle.Cut);
        var vehicle = new GameObject("vehicle").Transform;
        vehicle.SetPositionAndRotation(new Vector3(3f, 0f, 5f), Quat.Euler(0f, 30f, 0f));
        vehicle.LocalScale = Vector3.One * vehicleScale;
        var startPosition = new Vector3(3f, 4f, -3f);
        var startRotation = Quat.Euler(20f, 10f, 0f);
        var camera = Rider(blendList, startPosition, startRotation);
        camera.Priority = 10;

        // Parenting keeps the world pose: no jump in the frame the camera is attached.
        camera.Transform.SetParent(vehicle);
        host.Step();
        MathAssert.Near(startPosition, rig.Position);
        MathAssert.SameRotation(startRotation, rig.Camera.Transform.Rotation);

        // The camera's place in the vehicle's own space, taken before the vehicle moves.
        // Transforming it back after the drive gives the expected position, with turn and scale
        // included.
        var local = vehicle.InverseTransformPoint(startPosition);
        for (var frame = 0; frame < 90; frame++)
        {
            vehicle.Position += new Vector3(0f, 0f, 0.2f);
            vehicle.Rotation = Quat.Euler(0f, 30f + frame, 0f);
            host.Step();
        }
        var ridden = vehicle.TransformPoint(local);
        MathAssert.Near(ridden, rig.Position, 1e-3f);
        Assert.True(Vector3.Distance(startPosition, ridden) > 10f);
        var riddenRotation = rig.Camera.Transform.Rotation;
        // The last loop pass sets yaw 30 + 89 = 119, so the vehicle has turned 89 degrees since
        // the camera was attached. That turn is about the world's axes and therefore multiplies
        // the start rotation from the left.
        MathAssert.SameRotation(Quat.Euler(0f, 119f, 0f) * Quaternion.Inverse(Quat.Euler(0f, 30f, 0f)) * startRotation, riddenRotation, 1e-3f);

        // Letting go must keep the world pose reached. The vehicle drives on for 60 frames to show
        // that nothing still ties the camera to it.
        camera.Transform.SetParent(null);
        for (var frame = 0; frame < 60; frame++)
        {
            vehicle.Position += new Vector3(0f, 0f, 0.2f);
            vehicle.Rotation = Quat.Euler(0f, 120f + frame, 0f);
            host.Step();
            MathAssert.Near(ridden, rig.Position, 1e-3f);
            MathAssert.SameRotation(riddenRotation, rig.Camera.Transform.Rotation, 1e-3f);
        }
        MathAssert.Near(ridden, camera.State.Position, 1e-3f);
        // A unit world scale shows that the vehicle's scale did not stay on the camera after it
        // was detached.
        MathAssert.Near(Vector3.One, camera.Transform.LossyScale, 1e-4f);
    }

    [Fact]
    public void A_looping_blend_list_over_a_moving_target_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = true, RethrowExceptions = true });
        var rig = new CameraRig(blend: 0.5f);
        var list = List("shots", 10, new[] { 0.1f, 0.15f, 0.1f }, new[] { 0.2f, 0.2f, 0.15f });
        list.Loop = true;
        var target = new GameObject("target").Transform;
        // The middle entry follows and looks at the moving target with damping and noise, so the
        // allocation check covers that work as well as fixed shots.
        var chase = list.Entries[1].Camera;
        chase.Follow = target;
        chase.LookAt = target;
        chase.Damping = 0.7f;
        chase.Noise = NoiseProfile.Shake();
        var other = CameraRig.Fixed("other", 5, new Vector3(0f, 9f, -9f));

        var entryChanges = 0;
        var last = -1;
        // Moves the target before each step and counts changes of entry. Every 100 frames the
        // other camera's priority flips between 5 and 20, below and above the list's 10.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Hand the view to the other camera and back now and then, so the list restarts too.
                if (Time.FrameCount % 100 == 0) other.Priority = other.Priority == 5 ? 20 : 5;
                target.Position = new Vector3(MathF.Sin(Time.FrameCount * 0.05f) * 4f, 0f, 2f);
                host.Step();
                if (list.CurrentEntry != last) entryChanges++;
                last = list.CurrentEntry;
            }
        }

        // A warm-up, so that one-time allocations on first use happen before the measured 300
        // frames.
        Run(200);
        var allocated = FrameAllocations.Measure(() => Run(300));

        Assert.Equal(0, allocated);
        // Guards against an empty success: a list stuck on one entry could also allocate nothing.
        // The count includes the warm-up.
        Assert.True(entryChanges > 10, $"only {entryChanges} entry changes");
    }
}
