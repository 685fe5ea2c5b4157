/*
 * Checks the border between worker threads and the game thread, which here is the thread that runs
 * the test and steps the host. Work goes out through MainThreadDispatcher or a ServiceRequest
 * continuation, and whatever must return to the game thread waits for a later Step. The tests
 * compare thread ids to prove where code ran.
 */
using Snapform.Engine;
using Snapform.Platform.RemoteConfiguration;

namespace Snapform.Platform.Tests;

/// <summary>Work handed to worker threads, and requests continued from them.</summary>
public class WorkerThreadTests
{
    /// <summary>
    /// Runs work on a plain thread and blocks until it ends, so everything it wrote can be read
    /// after the return. The work must not throw, as an unhandled exception on such a thread ends
    /// the process.
    /// </summary>
    private static int RunOffThread(Func<int> work)
    {
        var result = 0;
        var thread = new Thread(() => result = work());
        thread.Start();
        thread.Join();
        return result;
    }

    [Fact]
    public void Worker_work_runs_off_the_game_thread_and_is_done_by_the_end_of_the_frame_that_started_it()
    {
        using var host = new HeadlessHost();
        host.Step();
        var dispatcher = MainThreadDispatcher.Current;
        var gameThread = Environment.CurrentManagedThreadId;
        int? workerThread = null, postedOn = null;

        dispatcher.RunOnWorker(() =>
        {
            // Makes the work outlast a frame that does not wait for it, so the check after Step
            // holds only if the frame waits for its workers.
            Thread.Sleep(50);
            workerThread = Environment.CurrentManagedThreadId;
            dispatcher.Post(() => postedOn = Environment.CurrentManagedThreadId);
        });
        // Worker work counts as pending from the moment it is handed over.
        Assert.Equal(1, dispatcher.PendingCount);
        host.Step();

        Assert.NotNull(workerThread);
        Assert.NotEqual(gameThread, workerThread);
        Assert.Null(postedOn); // what it posts waits for the next frame like any other post
        host.Step();
        Assert.Equal(gameThread, postedOn);
        Assert.Equal(0, dispatcher.PendingCount);
    }

    [Fact]
    public void A_failing_worker_is_reported_on_the_game_thread_and_the_game_goes_on()
    {
        // Rethrowing is off so that the failure goes to the log instead of coming out of Step.
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = false });
        using var log = new LogRecorder();
        host.Step();

        MainThreadDispatcher.Current.RunOnWorker(() => throw new InvalidOperationException("worker broke"));
        host.Step();
        host.Step();

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("worker broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_continuation_added_from_a_worker_runs_on_the_game_thread_whether_the_request_finished_before_or_after()
    {
        using var host = new HeadlessHost();
        host.Step();
        var gameThread = Environment.CurrentManagedThreadId;
        var finished = new ServiceRequest();
        finished.SetCompleted();
        var pending = new ServiceRequest();
        var ranOn = new List<(string, int)>();

        RunOffThread(() =>
        {
            finished.ContinueWithOnMainThread(_ => ranOn.Add(("finished", Environment.CurrentManagedThreadId)));
            pending.ContinueWithOnMainThread(_ => ranOn.Add(("pending", Environment.CurrentManagedThreadId)));
            return 0;
        });
        // Even the continuation of the finished request does not run at once on the thread that
        // adds it; it is queued for the game thread.
        Assert.Empty(ranOn);
        host.Step();
        // Completes the second request inside a frame, after its continuation was added, which
        // covers the other order.
        MainThreadDispatcher.Current.Post(pending.SetCompleted);
        host.Step();

        Assert.Equal([("finished", gameThread), ("pending", gameThread)], ranOn);
    }

    [Fact]
    public void Worker_continuations_of_a_request_get_its_result_off_the_game_thread()
    {
        using var host = new HeadlessHost();
        host.Step();
        var gameThread = Environment.CurrentManagedThreadId;
        var request = new ServiceRequest<int>();
        (int Value, int Thread)? seen = null;

        request.ContinueOnWorkerThread(r => seen = (r.Result, Environment.CurrentManagedThreadId));
        request.SetResult(42);
        // The frame waits for the worker, so seen is filled in once Step returns.
        host.Step();

        // The first Value unwraps the nullable, the second is the tuple's own field.
        Assert.Equal(42, seen!.Value.Value);
        Assert.NotEqual(gameThread, seen.Value.Thread);
    }

    [Fact]
    public void Defaults_set_from_a_worker_land_on_the_game_thread_on_a_later_frame()
    {
        using var host = new HeadlessHost();
        var remote = new FakeRemoteConfig();
        host.Step();
        ServiceRequest? request = null;

        RunOffThread(() =>
        {
            request = remote.SetDefaultsAsync(new Dictionary<string, object> { ["cooldown_between_INTs"] = 30 });
            return 0;
        });
        // The worker has already returned, yet the default is not readable until a frame applies
        // it.
        Assert.Equal("", remote.GetValue("cooldown_between_INTs").StringValue);
        host.Step();

        Assert.True(request!.IsCompletedSuccessfully);
        Assert.Equal(30, remote.GetValue("cooldown_between_INTs").LongValue);
    }
}
