/*
 * Checks how a frame's real delta becomes game time and how many fixed steps follow from it.
 * FixedCounter records what the hooks see, and the tests step the host with chosen deltas and
 * compare. The real delta is multiplied by the time scale and then capped at a third of a second;
 * fixed steps of 0.02 seconds then catch up with the total.
 */
namespace Snapform.Engine.Tests.Core;

public class TimeTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        /// <summary>
        /// Negative so that a hook that never ran cannot pass for a frame with delta zero.
        /// </summary>
        public float DeltaInFixedUpdate = -1f;
        public float DeltaInUpdate = -1f;
        public readonly List<float> FixedTimes = new();
        protected override void FixedUpdate() { Steps++; DeltaInFixedUpdate = Time.DeltaTime; FixedTimes.Add(Time.Now); }
        protected override void Update() => DeltaInUpdate = Time.DeltaTime;
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f)]
    [InlineData(1f, 1f, 1f / 3f)]     // a hitch is capped
    [InlineData(0.1f, 0.5f, 0.05f)]
    [InlineData(0.3f, 2f, 1f / 3f)]   // the cap applies to the scaled frame time
    [InlineData(0.1f, 0f, 0f)]
    public void FrameTimeIsTheScaledRealDeltaCappedAtTheMaximum(float realDelta, float scale, float expected)
    {
        using var host = new HeadlessHost();
        var counter = TestHost.Add<FixedCounter>("C");
        Time.TimeScale = scale;
        host.Step(1, realDelta);
        Assert.Equal(expected, Time.DeltaTime, 5);
        Assert.Equal(expected, counter.DeltaInUpdate, 5);
        Assert.Equal(expected, Time.Now, 5);
        // The real delta is neither scaled nor capped: for the one-second hitch it stays 1 while
        // DeltaTime is 1/3.
        Assert.Equal(realDelta, Time.UnscaledDeltaTime, 5);
    }

    /// <summary>
    /// Time left over carries to the next frame. With 0.05 the game time reads 0.05, 0.10, 0.15,
    /// 0.20, which holds 2, 5, 7 and 10 whole steps, hence 2, 3, 2, 3.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 4, new[] { 2, 3, 2, 3 })]
    [InlineData(0.01f, 6, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(0.02f, 3, new[] { 1, 1, 1 })]
    public void FixedStepsCatchUpWithGameTime(float delta, int frames, int[] expectedSteps)
    {
        using var host = new HeadlessHost();
        var counter = TestHost.Add<FixedCounter>("C");
        var steps = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            var before = counter.Steps;
            host.Step(1, delta);
            steps.Add(counter.Steps - before);
        }
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(0.02f, counter.DeltaInFixedUpdate);
        // Inside FixedUpdate the clock reads the step's own time: 0.02, 0.04, ...
        for (var i = 0; i < counter.FixedTimes.Count; i++) Assert.Equal(0.02f * (i + 1), counter.FixedTimes[i], 4);
        Assert.Equal(delta, counter.DeltaInUpdate, 5);
    }

    [Fact]
    public void No_fixed_steps_at_time_scale_zero_while_Update_keeps_running()
    {
        using var host = new HeadlessHost();
        var counter = TestHost.Add<FixedCounter>("C");
        var log = HookLog.Current;
        counter.GameObject.AddComponent<Rec>();
        host.Step(10);
        Time.TimeScale = 0f;
        var steps = counter.Steps;
        log.Clear();
        host.Step(30);
        Assert.Equal(steps, counter.Steps);
        // The recorder sits on the same object and shows that Update ran in all 30 frozen frames.
        Assert.Equal(30, log.Only("Update").Length);
        Assert.Equal(0f, counter.DeltaInUpdate);

        Time.TimeScale = 1f;
        host.Step(1, 0.04f);
        // 0.04 seconds make two steps; more would mean that the frozen frames had built up a
        // backlog.
        Assert.Equal(steps + 2, counter.Steps);
    }
}
