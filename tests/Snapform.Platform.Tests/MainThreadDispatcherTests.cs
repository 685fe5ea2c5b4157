/*
 * These tests check how MainThreadDispatcher hands work to the game thread, and that analytics and
 * ad services are kept per runtime. Making a HeadlessHost makes its runtime the current one, so
 * the static accessors must be read after that. Posted work waits until the host is stepped.
 */
using Snapform.Engine;
using Snapform.Platform.Ads;
using Snapform.Platform.Telemetry;
using Snapform.Platform;

namespace Snapform.Platform.Tests;

public class MainThreadDispatcherTests
{
    private sealed class UpdateCounter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_game_thread_before_that_frames_updates()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("counter").AddComponent<UpdateCounter>();
        host.Step();
        var gameThread = Environment.CurrentManagedThreadId;
        var dispatcher = MainThreadDispatcher.Current;
        int? ranOnThread = null, updatesSeenByWork = null;

        var worker = new Thread(() => dispatcher.Post(() =>
        {
            ranOnThread = Environment.CurrentManagedThreadId;
            updatesSeenByWork = counter.Updates;
        }));
        worker.Start();
        // Joining makes sure the post has been made, so the null check below proves that posting
        // alone runs nothing.
        worker.Join();
        Assert.Null(ranOnThread); // nothing runs outside the frame loop
        host.Step();

        Assert.Equal(gameThread, ranOnThread);
        // One update came from the first step; seeing one and not two shows the work ran before
        // the second frame's updates.
        Assert.Equal(1, updatesSeenByWork);
        Assert.Equal(2, counter.Updates);
    }

    [Fact]
    public void Timed_work_runs_in_due_order_once_its_real_time_has_passed()
    {
        using var host = new HeadlessHost();
        var dispatcher = MainThreadDispatcher.Current;
        var order = new List<string>();
        dispatcher.PostAfter(0.1, () => order.Add("late"));
        dispatcher.PostAfter(0.05, () => order.Add("early"));
        dispatcher.PostAfter(0.05, () => order.Add("early-second"));
        // Game time stands still, so the work can only come due by real time.
        Time.TimeScale = 0f;

        // Three steps reach 0.05 seconds but not 0.1; six reach both. Work with the same due time
        // keeps the order it was posted in.
        host.Step(3);
        Assert.Equal(["early", "early-second"], order);
        host.Step(3);
        Assert.Equal(["early", "early-second", "late"], order);
        Assert.Equal(0, dispatcher.PendingCount);
    }

    [Fact]
    public void Service_slots_belong_to_their_runtime()
    {
        using var first = new HeadlessHost();
        var sink = new InMemoryAnalyticsSink();
        Analytics.Sink = sink;
        var mediation = new NoMediation();
        AdMediation.Current = mediation;

        // The second host is now current, so the accessors must no longer return what was set for
        // the first.
        using var second = new HeadlessHost();
        Assert.NotSame(sink, Analytics.Sink);
        Assert.NotSame(mediation, AdMediation.Current);
        Analytics.Report("Firebase", "event", "second");

        first.Runtime.MakeCurrent();
        Assert.Same(sink, Analytics.Sink);
        Assert.Same(mediation, AdMediation.Current);
        // The event reported under the second runtime must not have reached the first one's sink.
        Assert.Empty(sink.Events);
    }
}
