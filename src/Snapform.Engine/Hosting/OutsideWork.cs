using System.Diagnostics;

namespace Snapform.Engine;

/// <summary>
/// Outside work the game waits for in real time, such as a network answer with its time-out. A window's frames
/// follow the clock, so frames pass while it is out. A headless run steps frames as fast as the CPU allows: a few
/// seconds of waiting would cost it hundreds of thousands of frames of its budget, so its frame loop waits for
/// the work instead of stepping (see <see cref="IFrameSource.WaitsForOutsideWork"/>).
/// </summary>
public static class OutsideWork
{
    /// <summary>The longest a frame loop waits before it steps anyway: no wait of the game is meant to come near it.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(60);

    private static readonly RuntimeLocal<List<Task>> Pending = new(static () => new List<Task>());

    /// <summary>Marks <paramref name="work"/> as something the current runtime's routines wait for.</summary>
    public static void Add(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!work.IsCompleted) Pending.Value.Add(work);
    }

    /// <summary>Whether the runtime waits for outside work that has not finished.</summary>
    public static bool IsPending(GameRuntime runtime)
    {
        var pending = Pending.For(runtime);
        pending.RemoveAll(static t => t.IsCompleted);
        return pending.Count > 0;
    }

    /// <summary>Blocks until the runtime's outside work has finished, or <paramref name="limit"/> has passed.</summary>
    public static void WaitFor(GameRuntime runtime, TimeSpan limit)
    {
        var pending = Pending.For(runtime);
        if (pending.Count == 0) return;
        // Measured on the monotonic clock: a wall clock set back or forward meanwhile must not stretch or cut the wait.
        var started = Stopwatch.GetTimestamp();
        foreach (var work in pending)
        {
            var left = limit - Stopwatch.GetElapsedTime(started);
            if (left <= TimeSpan.Zero) break;
            // Faults are the waiting routine's to read; here only the finishing counts.
            ((IAsyncResult)work).AsyncWaitHandle.WaitOne(left);
        }
        pending.RemoveAll(static t => t.IsCompleted);
    }
}
