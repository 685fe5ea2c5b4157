using System.Collections;

namespace Snapform.Engine.Tests.Core;

public class RoutineTests
{
    private const float Frame = HeadlessHost.FrameTime;

    /// <summary>
    /// Logs before it yields, so a run of count entries needs one more resume after the last entry
    /// before the routine is finished.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, int count)
    {
        for (var i = 1; i <= count; i++)
        {
            log.Add($"{name}{i}@{Time.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_inside_Start_and_then_once_per_frame()
    {
        using var host = new HeadlessHost();
        var owner = TestHost.Add<Plain>("Owner");
        host.Step();
        var log = new List<string>();
        var handle = owner.StartCoroutine(Steps(log, "s", 3));
        Assert.Equal(["s1@1"], log);
        // Three frames for the two entries left: frames 2 and 3 log s2 and s3, and frame 4 resumes
        // past the last yield, which is what sets IsDone.
        host.Step(3);
        Assert.Equal(["s1@1", "s2@2", "s3@3"], log);
        Assert.True(handle!.IsDone);
    }

    [Fact]
    public void Wait_for_a_frame_resumes_every_frame_even_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var owner = TestHost.Add<Plain>("Owner");
        var log = new List<string>();
        Time.TimeScale = 0f;
        owner.StartCoroutine(Steps(log, "s", 4));
        host.Step(3);
        // One entry from the start call plus one for each of the three frames, though game time
        // stands still.
        Assert.Equal(4, log.Count);
    }

    private static IEnumerator WaitThenNote(float seconds, List<float> resumedAt)
    {
        yield return new WaitForSeconds(seconds);
        resumedAt.Add(Time.Now);
    }

    [Theory]
    // the wait, and the seconds of play before the time scale drops to 0
    [InlineData(0.5f, 0.3f)]
    [InlineData(0f, 0f)] // a wait of no seconds stands still too: it never resumes at time scale 0
    public void WaitForSeconds_resumes_on_the_first_frame_after_the_time_and_freezes_at_time_scale_zero(float seconds, float before)
    {
        using var host = new HeadlessHost();
        var owner = TestHost.Add<Plain>("Owner");
        host.Step();
        var resumedAt = new List<float>();
        var start = Time.Now;
        if (before == 0f) Time.TimeScale = 0f;
        owner.StartCoroutine(WaitThenNote(seconds, resumedAt));
        host.StepSeconds(before);
        Time.TimeScale = 0f;
        host.StepSeconds(3f);
        Assert.Empty(resumedAt);
        Time.TimeScale = 1f;
        host.StepSeconds(0.5f);
        Assert.Single(resumedAt);
        Assert.InRange(resumedAt[0] - start, seconds - 1e-4f, seconds + Frame);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_first_frame_the_predicate_holds()
    {
        using var host = new HeadlessHost();
        var owner = TestHost.Add<Plain>("Owner");
        var open = false;
        // Stands for "not resumed yet", as frame counts here start at 0.
        var resumedAt = -1;
        owner.StartCoroutine(Wait());
        host.Step(5);
        Assert.Equal(-1, resumedAt);
        open = true;
        host.Step(2);
        // Frames 1 to 5 found the predicate false; it was opened before frame 6, and the extra
        // step shows that the resume is not a frame late.
        Assert.Equal(6, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitUntil(() => open);
            resumedAt = Time.FrameCount;
        }
    }

    [Fact]
    public void Nested_enumerator_runs_inline_and_a_yielded_routine_is_awaited()
    {
        using var host = new HeadlessHost();
        var owner = TestHost.Add<Plain>("Owner");
        var log = new List<string>();
        owner.StartCoroutine(Outer());
        host.Step(8);
        // Moving between routines costs no frame of its own. In frame 2 the inner steps end, Outer
        // goes on and the started routine logs other1, all at once. That routine logs other2 in
        // frame 3 and ends in frame 4, where Outer resumes.
        Assert.Equal(["outer@0", "in1@0", "in2@1", "after nested@2", "other1@2", "other2@3", "after awaited@4"], log);

        IEnumerator Outer()
        {
            log.Add($"outer@{Time.FrameCount}");
            yield return Steps(log, "in", 2);
            log.Add($"after nested@{Time.FrameCount}");
            yield return owner.StartCoroutine(Steps(log, "other", 2));
            log.Add($"after awaited@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Ticks before its first yield, so the count is already 1 when StartCoroutine returns.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Stopping_affects_only_the_chosen_routine_or_that_components_routines()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Owner");
        var first = go.AddComponent<Plain>();
        var second = go.AddComponent<Plain>();
        int a = 0, b = 0, c = 0, d = 0;
        var handleA = first.StartCoroutine(Forever(() => a++));
        var bodyB = Forever(() => b++);
        first.StartCoroutine(bodyB);
        first.StartCoroutine(Forever(() => c++));
        second.StartCoroutine(Forever(() => d++));

        // A routine can be stopped by the handle from StartCoroutine or by the enumerator that was
        // passed in; both ways are covered.
        first.StopCoroutine(handleA);
        first.StopCoroutine(bodyB);
        host.Step(3);
        // The stopped two keep the 1 from their start call; the others have 1 + 3 frames = 4.
        Assert.Equal((1, 1, 4, 4), (a, b, c, d));

        first.StopAllCoroutines();
        host.Step(3);
        Assert.Equal((4, 7), (c, d));
        // The one left is on the second component: stopping all on the first does not reach its
        // neighbour on the same object.
        Assert.Equal(1, host.Runtime.RunningRoutines);
    }

    [Fact]
    public void Starting_on_an_inactive_object_fails_with_an_error_and_no_handle()
    {
        using var host = new HeadlessHost();
        using var recorder = new LogRecorder();
        var go = new GameObject("Sleeper");
        var owner = go.AddComponent<Plain>();
        go.SetActive(false);
        var ran = false;
        // The body sets the flag before its first yield, so even a partial run would show.
        Assert.Null(owner.StartCoroutine(Forever(() => ran = true)));
        Assert.False(ran);
        Assert.True(recorder.Contains("game object 'Sleeper' is inactive")); // the sink is shared by parallel tests: match the name

        // Activating the object afterwards must not revive the refused routine.
        go.SetActive(true);
        host.Step(2);
        Assert.False(ran);
        Assert.Equal(0, host.Runtime.RunningRoutines);
    }
}
