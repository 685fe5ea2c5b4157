/*
 * Checks calls scheduled by method name on a component: their timing, repetition, cancelling and
 * cleanup. The tests schedule on a component that records its calls, step the host through scaled
 * game time, and compare counts and times. A call runs in the first frame at or after its due
 * time, so the time checks allow up to one frame of delay.
 */
namespace Snapform.Engine.Tests.Core;

public class DelayedCallTests
{
    private const float Frame = HeadlessHost.FrameTime;

    [Fact]
    public void Call_by_name_fires_once_on_the_first_frame_after_the_delay()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        host.Step();
        // Taken after the first step, so the delay is measured from the same clock value that the
        // call is scheduled at.
        var start = Time.Now;
        pinger.Invoke(nameof(Pinger.Ping), 0.5f);
        Assert.True(pinger.IsInvoking(nameof(Pinger.Ping)));
        host.StepSeconds(2f);
        Assert.Equal(1, pinger.Pings);
        Assert.InRange(pinger.PingTimes[0] - start, 0.5f - 1e-4f, 0.5f + Frame);
        Assert.False(pinger.IsInvoking());
    }

    [Fact]
    public void Repeating_call_fires_first_after_the_time_then_every_rate()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        host.Step();
        var start = Time.Now;
        pinger.InvokeRepeating(nameof(Pinger.Ping), 0.2f, 0.5f);
        host.StepSeconds(1.3f);
        Assert.Equal(3, pinger.Pings);
        // The delays are 0.2 + 0.5 x i. The 1.3 s of stepping include the third call at 1.2 and
        // stop well before the next at 1.7.
        float[] expected = [0.2f, 0.7f, 1.2f];
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(pinger.PingTimes[i] - start, expected[i] - 1e-4f, expected[i] + Frame);
        Assert.True(pinger.IsInvoking());
    }

    [Fact]
    public void Zero_delay_never_runs_inside_the_call_but_later_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        var rec = pinger.GameObject.AddComponent<Rec>();
        // -1 differs from every possible count, so a hook that never ran cannot pass for one that
        // saw no pings.
        int pingsRightAfter = -1, pingsInLateUpdate = -1;
        rec.Do = (_, hook) =>
        {
            if (Time.FrameCount != 2) return;
            if (hook == "Update")
            {
                pinger.Invoke(nameof(Pinger.Ping), 0f);
                pingsRightAfter = pinger.Pings;
            }
            if (hook == "LateUpdate") pingsInLateUpdate = pinger.Pings;
        };
        host.Step(2);
        Assert.Equal((0, 1), (pingsRightAfter, pingsInLateUpdate));
    }

    [Fact]
    public void Cancel_by_name_or_all_stops_pending_calls()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        pinger.InvokeRepeating(nameof(Pinger.Ping), 0.1f, 0.1f);
        pinger.InvokeRepeating("Pong", 0.1f, 0.1f);
        host.StepSeconds(0.25f);
        pinger.CancelInvoke(nameof(Pinger.Ping));
        Assert.False(pinger.IsInvoking(nameof(Pinger.Ping)));
        Assert.True(pinger.IsInvoking("Pong"));
        // The counts are noted after the cancel, so the next half second shows one repetition
        // stopped and the other still running.
        var (pings, pongs) = (pinger.Pings, pinger.Pongs);
        host.StepSeconds(0.5f);
        Assert.Equal(pings, pinger.Pings);
        Assert.True(pinger.Pongs > pongs);

        pinger.CancelInvoke();
        pongs = pinger.Pongs;
        host.StepSeconds(0.5f);
        Assert.Equal(pongs, pinger.Pongs);
        Assert.Equal(0, host.Runtime.PendingDelayedCalls);
    }

    [Fact]
    public void Misspelt_name_throws_at_the_call()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        Assert.Throws<MissingMethodException>(() => pinger.Invoke("Pnig", 1f));
        // The lower-case name must fail too: names are matched by case, and the error comes from
        // the scheduling call rather than when the call falls due.
        Assert.Throws<MissingMethodException>(() => pinger.InvokeRepeating("ping", 1f, 1f));
        Assert.Equal(0, host.Runtime.PendingDelayedCalls);
    }

    [Fact]
    public void Calls_freeze_at_time_scale_zero_and_resume_with_the_remaining_delay()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        pinger.Invoke(nameof(Pinger.Ping), 0.5f);
        host.StepSeconds(0.25f);
        Time.TimeScale = 0f;
        host.StepSeconds(2f);
        Assert.Equal(0, pinger.Pings);
        Time.TimeScale = 1f;
        // 0.25 s passed before the freeze, so this reaches 0.45 s and the call is still due. The
        // next 0.1 s takes it past 0.5.
        host.StepSeconds(0.2f);
        Assert.Equal(0, pinger.Pings);
        host.StepSeconds(0.1f);
        Assert.Equal(1, pinger.Pings);
    }

    [Fact]
    public void Calls_of_a_destroyed_component_are_dropped()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        pinger.InvokeRepeating(nameof(Pinger.Ping), 0.1f, 0.1f);
        // Long enough for the call at 0.1 s but not for the one at 0.2, which must be dropped with
        // its object.
        host.StepSeconds(0.15f);
        EngineObject.Destroy(pinger.GameObject);
        host.StepSeconds(1f);
        Assert.Equal(1, pinger.Pings);
        Assert.Equal(0, host.Runtime.PendingDelayedCalls);
    }

    private sealed class Faulty : Component
    {
        public int Calls;
        /// <summary>
        /// Counts before throwing, so the test can tell that the call ran once and was not tried
        /// again. It is private, and scheduling by name still reaches it.
        /// </summary>
        private void Fail() { Calls++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_call_that_throws_does_not_block_later_calls()
    {
        using var host = new HeadlessHost();
        var faulty = TestHost.Add<Faulty>("F");
        var pinger = TestHost.Add<Pinger>("P");
        faulty.Invoke("Fail", 0.05f);
        pinger.Invoke(nameof(Pinger.Ping), 0.2f);
        // The exception leaves the stepping early, at about 0.05 s. The 0.3 s that follow still
        // pass the 0.2 s at which the ping is due.
        Assert.Throws<InvalidOperationException>(() => host.StepSeconds(0.1f));
        host.StepSeconds(0.3f);
        Assert.Equal((1, 1), (faulty.Calls, pinger.Pings));
    }
}
