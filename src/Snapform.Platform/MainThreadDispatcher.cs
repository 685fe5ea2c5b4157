using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Snapform.Engine;

namespace Snapform.Platform;

/// <summary>
/// Brings outside-service callbacks onto the game thread. Work posted from any thread, or scheduled after a
/// number of real seconds, runs at the start of a frame (after input is sampled, before any Start or Update),
/// so a service answer never touches game state from another thread or in the middle of a hook. Work posted
/// while the queue drains waits for the next frame.
/// Work handed to a worker thread (<see cref="RunOnWorker"/>) runs alongside the rest of the frame that
/// started it and is waited for at that frame's end, so what it posts lands on a frame that does not depend
/// on how fast the machine is.
/// </summary>
public sealed class MainThreadDispatcher : EngineSystem
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Lock _gate = new();
    private readonly List<Timed> _timed = new();
    private readonly List<Action> _due = new();
    private readonly List<Task> _workers = new();
    private readonly List<Task> _joining = new();

    /// <summary>How long the end of a frame waits for worker work before it lets the frame go on without it.</summary>
    public static readonly TimeSpan WorkerWaitLimit = TimeSpan.FromSeconds(10);

    /// <summary>The dispatcher of the current runtime.</summary>
    public static MainThreadDispatcher Current => GameRuntime.Current.GetSystem<MainThreadDispatcher>();

    /// <summary>Runs first among the systems so callbacks are in place before other systems look at the frame.</summary>
    public override int Order => -1000;

    /// <summary>Work not yet run.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _posted.Count + _timed.Count + _workers.Count; }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread now. It must not touch game state or wait for the game
    /// thread: it hands results back with <see cref="Post"/>. The end of the current frame waits for it.
    /// </summary>
    public void RunOnWorker(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = Task.Run(work);
        lock (_gate) _workers.Add(task);
    }

    /// <summary>Runs <paramref name="action"/> at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    /// <summary>
    /// Runs <paramref name="action"/> at the start of the first frame at least <paramref name="seconds"/> of real
    /// (unscaled) time from now: a network does not stop while the game's time scale is 0.
    /// </summary>
    public void PostAfter(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            // Kept sorted by due time; equal times keep their posting order.
            var due = Runtime.Clock.UnscaledTime + Math.Max(0d, seconds);
            var index = _timed.Count;
            while (index > 0 && _timed[index - 1].Due > due) index--;
            _timed.Insert(index, new Timed(due, action));
        }
    }

    protected override void OnInput()
    {
        CollectDue();
        for (var i = 0; i < _due.Count; i++) Run(_due[i]);
        _due.Clear();
        var count = _posted.Count;
        for (var i = 0; i < count && _posted.TryDequeue(out var action); i++) Run(action);
    }

    protected override void OnAfterLateUpdate() => JoinWorkers();

    private void JoinWorkers()
    {
        lock (_gate)
        {
            if (_workers.Count == 0) return;
            _joining.AddRange(_workers);
            _workers.Clear();
        }
        foreach (var task in _joining)
        {
            // Waiting on the handle, not the task, so a failed work item is reported below instead of thrown here.
            if (!task.IsCompleted && !((IAsyncResult)task).AsyncWaitHandle.WaitOne(WorkerWaitLimit))
            {
                // A stuck worker must not freeze the game; it is waited for again at the next frame's end.
                Log.Warning("Worker work is still running after " + WorkerWaitLimit.TotalSeconds + " s; the frame goes on");
                lock (_gate) _workers.Add(task);
                continue;
            }
            if (task.Exception is { } failure)
            {
                var inner = failure.InnerExceptions.Count == 1 ? failure.InnerExceptions[0] : failure;
                Run(() => ExceptionDispatchInfo.Throw(inner));
            }
        }
        _joining.Clear();
    }

    private void CollectDue()
    {
        lock (_gate)
        {
            var now = Runtime.Clock.UnscaledTime + 1e-9;
            var taken = 0;
            while (taken < _timed.Count && _timed[taken].Due <= now)
            {
                _due.Add(_timed[taken].Action);
                taken++;
            }
            if (taken > 0) _timed.RemoveRange(0, taken);
        }
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!Runtime.Options.RethrowExceptions)
        {
            Log.Error($"A service callback failed: {e}");
        }
    }

    private readonly record struct Timed(double Due, Action Action);
}
