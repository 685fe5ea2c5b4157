namespace Snapform.Engine.Tests.Core;

public class DelayedCallTests
{
    private const float Frame = HeadlessHost.FrameTime;

    [Fact]
    public void CallByNameFiresOnceOnTheFirstFrameAfterTheDelay()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        host.Step();
        var start = Time.Now;
        pinger.Invoke(nameof(Pinger.Ping), 0.5f);
        Assert.True(pinger.IsInvoking(nameof(Pinger.Ping)));
        host.StepSeconds(2f);
        Assert.Equal(1, pinger.Pings);
        Assert.InRange(pinger.PingTimes[0] - start, 0.5f - 1e-4f, 0.5f + Frame);
        Assert.False(pinger.IsInvoking());
    }

    [Fact]
    public void RepeatingCallFiresFirstAfterTheTimeThenEveryRate()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        host.Step();
        var start = Time.Now;
        pinger.InvokeRepeating(nameof(Pinger.Ping), 0.2f, 0.5f);
        host.StepSeconds(1.3f);
        Assert.Equal(3, pinger.Pings);
        float[] expected = [0.2f, 0.7f, 1.2f];
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(pinger.PingTimes[i] - start, expected[i] - 1e-4f, expected[i] + Frame);
        Assert.True(pinger.IsInvoking());
    }

    [Fact]
    public void ZeroDelayNeverRunsInsideTheCallButLaterInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        var rec = pinger.GameObject.AddComponent<Rec>();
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
    public void CancelByNameOrAllStopsPendingCalls()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        pinger.InvokeRepeating(nameof(Pinger.Ping), 0.1f, 0.1f);
        pinger.InvokeRepeating("Pong", 0.1f, 0.1f);
        host.StepSeconds(0.25f);
        pinger.CancelInvoke(nameof(Pinger.Ping));
        Assert.False(pinger.IsInvoking(nameof(Pinger.Ping)));
        Assert.True(pinger.IsInvoking("Pong"));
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
    public void MisspeltNameThrowsAtTheCall()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        Assert.Throws<MissingMethodException>(() => pinger.Invoke("Pnig", 1f));
        Assert.Throws<MissingMethodException>(() => pinger.InvokeRepeating("ping", 1f, 1f));
        Assert.Equal(0, host.Runtime.PendingDelayedCalls);
    }

    [Fact]
    public void CallsFreezeAtTimeScaleZeroAndResumeWithTheRemainingDelay()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        pinger.Invoke(nameof(Pinger.Ping), 0.5f);
        host.StepSeconds(0.25f);
        Time.TimeScale = 0f;
        host.StepSeconds(2f);
        Assert.Equal(0, pinger.Pings);
        Time.TimeScale = 1f;
        host.StepSeconds(0.2f);
        Assert.Equal(0, pinger.Pings);
        host.StepSeconds(0.1f);
        Assert.Equal(1, pinger.Pings);
    }

    [Fact]
    public void CallsOfADestroyedComponentAreDropped()
    {
        using var host = new HeadlessHost();
        var pinger = TestHost.Add<Pinger>("P");
        pinger.InvokeRepeating(nameof(Pinger.Ping), 0.1f, 0.1f);
        host.StepSeconds(0.15f);
        EngineObject.Destroy(pinger.GameObject);
        host.StepSeconds(1f);
        Assert.Equal(1, pinger.Pings);
        Assert.Equal(0, host.Runtime.PendingDelayedCalls);
    }

    private sealed class Faulty : Component
    {
        public int Calls;
        private void Fail() { Calls++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void ACallThatThrowsDoesNotBlockLaterCalls()
    {
        using var host = new HeadlessHost();
        var faulty = TestHost.Add<Faulty>("F");
        var pinger = TestHost.Add<Pinger>("P");
        faulty.Invoke("Fail", 0.05f);
        pinger.Invoke(nameof(Pinger.Ping), 0.2f);
        Assert.Throws<InvalidOperationException>(() => host.StepSeconds(0.1f));
        host.StepSeconds(0.3f);
        Assert.Equal((1, 1), (faulty.Calls, pinger.Pings));
    }
}
