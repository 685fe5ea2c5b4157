/*
 * Plays tweens on a HeadlessHost that advances only when a test steps it, at 60 steps to the
 * second, so values midway can be worked out by hand. Tests that need such values use a linear
 * ease. A test creates its host before any objects or tweens and disposes it at the end, while the
 * easing curves are checked directly without one. Later tests cover killing, looping, destroyed
 * targets, delays, time scale and the reuse of pooled tweens.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Tests.Mathematics;

namespace Snapform.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The smallest target Fade accepts. Alpha starts at 1, so a fade to 0.25 has a distance to
    /// cover.
    /// </summary>
    private sealed class Group : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Each name needs a branch in Start, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "Move", "LocalMove", "Scale", "Rotate", "LocalRotate", "RotateBy", "Fade" };

    /// <summary>
    /// Starts a one-second tween and returns it with a check for its end value. Rotations are
    /// compared by angle because a quaternion and its negative are the same rotation. RotateBy
    /// expects 10 degrees on X because the caller sets that rotation first and the tween adds 45 on
    /// Z.
    /// </summary>
    private static (TweenHandle Handle, Func<Transform, Group, bool> AtEnd) Start(string kind, Transform t, Group g) => kind switch
    {
        "Move" => (Tween.Move(t, new Vector3(4, 5, 6), 1f), (x, _) => Near(x.Position, new Vector3(4, 5, 6))),
        "LocalMove" => (Tween.LocalMove(t, new Vector3(-1, 2, 0), 1f), (x, _) => Near(x.LocalPosition, new Vector3(-1, 2, 0))),
        "Scale" => (Tween.Scale(t, 2.5f, 1f), (x, _) => Near(x.LocalScale, new Vector3(2.5f))),
        "Rotate" => (Tween.Rotate(t, new Vector3(0, 90, 0), 1f), (x, _) => Quat.Angle(x.Rotation, Quat.Euler(0, 90, 0)) < 0.01f),
        "LocalRotate" => (Tween.LocalRotate(t, new Vector3(30, 0, 0), 1f), (x, _) => Quat.Angle(x.LocalRotation, Quat.Euler(30, 0, 0)) < 0.01f),
        "RotateBy" => (Tween.RotateBy(t, new Vector3(0, 0, 45), 1f), (x, _) => Quat.Angle(x.LocalRotation, Quat.Euler(10, 0, 45)) < 0.01f),
        "Fade" => (Tween.Fade(g, 0.25f, 1f), (_, y) => Math.Abs(y.Alpha - 0.25f) < 1e-5f),
        _ => throw new ArgumentException(kind),
    };

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_ends_exactly_on_its_end_value_after_its_duration(string kind)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Part");
        // A start other than identity shows whether RotateBy adds to the current rotation or
        // replaces it.
        go.Transform.LocalRotation = Quat.Euler(10, 0, 0);
        var group = go.AddComponent<Group>();
        var completed = 0;
        var (handle, atEnd) = Start(kind, go.Transform, group);
        // Linear keeps the value clearly short of the end one step early. A cubic ease-out at
        // 59/60 would have only (1/60)^3 of the way left, about 0.00004 units for Move, which Near
        // would accept as finished.
        handle.SetEase(Ease.Linear).OnComplete(() => completed++);

        // One step short of the second, so the next step has to be the one that finishes and calls
        // back.
        host.Step(59);
        Assert.True(handle.IsActive);
        Assert.False(atEnd(go.Transform, group));
        host.Step();

        Assert.True(atEnd(go.Transform, group));
        Assert.False(handle.IsActive);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    public void Every_ease_starts_at_0_ends_at_1_and_is_continuous_there(Ease ease)
    {
        // The end points must be exact, since a finished tween has to land on its end value
        // without rounding error.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the range the curve must be close to the same values, or the motion would
        // jump at its start or end.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-4f), 2);
        if (ease is Ease.InOutQuad or Ease.InOutCubic or Ease.InOutSine or Ease.InOutBack)
            Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4); // the halves meet in the middle
    }

    [Fact]
    public void Overshooting_eases_pass_the_end_value_on_the_way()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.15f) > 1f);
        // InBack dips below 0 before it moves forward, so code that uses an eased value cannot
        // assume the range 0 to 1.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_complete_jumps_to_the_end()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var completed = new List<string>();
        Tween.LocalMove(a.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("a"));
        Tween.Scale(a.Transform, 3f, 1f).OnComplete(() => completed.Add("a scale"));
        Tween.LocalMove(b.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed.Add("b"));
        host.Step(30);

        // Counts the tweens it stopped: the move and the scale on this transform.
        Assert.Equal(2, Tween.Kill(a.Transform));
        Assert.Equal(1, Tween.Kill(b, complete: true)); // by its game object
        // Long enough for any tween that outlived its Kill to finish and show up in the checks
        // below.
        host.Step(60);

        // Half of the one-second linear move to 10 had run when it was killed.
        Assert.Equal(5f, a.Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector3(10, 0, 0), b.Transform.LocalPosition);
        Assert.Equal(["b"], completed);
        Assert.False(Tween.IsTweening(a.Transform));
    }

    /// <summary>
    /// Passes last one second, so 1.25 s is a quarter into the second pass: Restart is at 2.5, and
    /// Yoyo has come back from 10 to 7.5. The loop count is the total number of passes, not the
    /// repeats after the first.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f, 10f)]  // the second pass runs back
    [InlineData(LoopType.Yoyo, 2, 1.5f, 5f, 0f)]      // an even number of yoyo passes ends at the start
    public void Loops_repeat_or_run_back_and_complete_once_at_the_end(LoopType type, int loops, float probe, float atProbe, float atEnd)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Bob");
        var completed = 0;
        var h = Tween.LocalMove(go.Transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);

        host.StepSeconds(probe);
        Assert.Equal(atProbe, go.Transform.LocalPosition.X, 2);
        Assert.Equal(0, completed);

        // Steps through the rest of the passes, for example 3 - 1.25 = 1.75 s.
        host.StepSeconds(loops - probe);
        Assert.Equal(atEnd, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1, completed);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Spinner");
        var completed = false;
        var h = Tween.RotateBy(go.Transform, new Vector3(0, 360, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);

        host.StepSeconds(10.25f);

        Assert.True(h.IsActive);
        Assert.False(completed);
        // 10.25 s at 0.5 s a turn is 20.5 turns, which leaves the object half way round.
        Assert.Equal(180f, go.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_without_completing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Coin");
        var completed = false;
        var move = Tween.Move(go.Transform, Vector3.One, 1f).OnComplete(() => completed = true);
        // This tween targets the component and not the transform, and has to stop along with its
        // game object too.
        var fade = Tween.Fade(go.AddComponent<Group>(), 0f, 1f);
        host.Step(10);

        EngineObject.Destroy(go);
        host.Step(60);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(completed);
        // The tweens must leave the system as well, not just report themselves inactive.
        Assert.Equal(0, host.Runtime.GetSystem<TweenSystem>().ActiveTweens);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Button");
        Tween.LocalMove(go.Transform, new Vector3(0, 10, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.StepSeconds(0.25f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);

        // Moved while the delay is still running, so the tween must start from 4 and not from the
        // 0 it had when created.
        go.Transform.LocalPosition = new Vector3(0, 4, 0);
        host.StepSeconds(0.25f + 0.5f);

        // After the last 0.25 s of delay, half a second of the move from 4 to 10 gives 7. A start
        // value read at creation would give 5.
        Assert.Equal(7f, go.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        using var host = new HeadlessHost();
        var ui = new GameObject("Pause menu");
        var world = new GameObject("Truck");
        Time.TimeScale = 0f;
        // Passing true makes this tween ignore the time scale.
        Tween.Scale(ui.Transform, 2f, 0.5f).SetUpdate(true);
        Tween.Scale(world.Transform, 2f, 0.5f);

        host.StepSeconds(0.5f);

        Assert.Equal(new Vector3(2f), ui.Transform.LocalScale);
        Assert.Equal(Vector3.One, world.Transform.LocalScale);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_pooled_tween_that_replaced_it()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Gem");
        var first = Tween.Scale(go.Transform, 2f, 0.1f);
        // Lets the first tween finish, so that its pooled object is free for the second one to
        // take.
        host.StepSeconds(0.2f);
        var second = Tween.Scale(go.Transform, 3f, 0.5f);

        // Neither call may reach the second tween. Kill would stop it at scale 2, and endless
        // loops would keep it active past its half second.
        first.Kill();
        first.SetLoops(-1);
        host.StepSeconds(0.5f);

        Assert.False(second.IsActive);
        // Reaching 3 shows that the second tween ran to its end and was not killed.
        Assert.Equal(new Vector3(3f), go.Transform.LocalScale);
    }

    [Fact]
    public void A_steady_stream_of_tweens_does_not_allocate_once_the_pool_is_warm()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Popper");
        var group = go.AddComponent<Group>();
        // Warms up for two seconds, while the longest tween lasts 0.5 s (two passes of 0.25 s), so
        // the number of live tweens has levelled off before measuring starts.
        for (var i = 0; i < 120; i++) { Tween.Scale(go.Transform, 1f + i % 3, 0.25f).SetLoops(2, LoopType.Yoyo); Tween.Fade(group, i % 2, 0.1f); host.Step(); }

        // Counts this thread only, so tests running in parallel on other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Must do the same work as the warm-up. More tweens at once, or a callback that captures
        // variables, would allocate and fail the check.
        for (var i = 0; i < 600; i++) { Tween.Scale(go.Transform, 1f + i % 3, 0.25f).SetLoops(2, LoopType.Yoyo); Tween.Fade(group, i % 2, 0.1f); host.Step(); }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
