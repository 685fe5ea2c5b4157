/*
 * Steps iterator bodies through their waits, one stack of nested enumerators per routine. Start
 * and both resume passes funnel into Advance, which runs a body until it yields a wait and stores
 * that wait on the Coroutine; ResumeWhere later tests the stored wait and calls Advance again.
 * Stopping only sets IsDone, and finished entries leave the shared list at the end of a pass, so
 * bodies may start or stop routines while the list is being walked.
 */
using System.Collections;

namespace Snapform.Engine;

/// <summary>
/// Timed routines. Start runs the body up to its first wait; afterwards routines resume once per frame
/// after Update. Waits in seconds use scaled game time; a wait of one frame resumes even at time scale 0.
/// Deactivating the owner's object or destroying the owner stops them.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly GameRuntime _rt;
    private readonly List<Coroutine> _routines = new();
    /// <summary>
    /// Set by Stop so that a pass in which nothing has ended skips the sweep of the list.
    /// </summary>
    private bool _anyDone;

    public RoutineRunner(GameRuntime rt) => _rt = rt;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines) if (!r.IsDone) n++;
            return n;
        }
    }

    public Coroutine? Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            return null;
        }
        var routine = new Coroutine(owner, body);
        // Added before the first step, so a body that calls StopAll or Stop on itself during that
        // step is found. The body may already be done when Start returns.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Marks only: removing here would shift the indices of a pass that is under way.
    /// </summary>
    public void Stop(Coroutine? routine)
    {
        if (routine is null) return;
        routine.IsDone = true;
        _anyDone = true;
    }

    /// <summary>
    /// Matches the enumerator object itself; calling the iterator method again gives a new object
    /// that matches nothing.
    /// </summary>
    public void Stop(Component owner, IEnumerator body)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner) && ReferenceEquals(r.Root, body)) Stop(r);
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Owner, owner)) Stop(_routines[i]);
    }

    /// <summary>Resumes routines whose wait is over (all but end-of-frame waits).</summary>
    public void Resume() => ResumeWhere(endOfFrame: false);

    public void ResumeEndOfFrame() => ResumeWhere(endOfFrame: true);

    private void ResumeWhere(bool endOfFrame)
    {
        var frame = _rt.Clock.FrameCount;
        // Routines started during the pass land beyond this count and have already run to their
        // first wait.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            // Only a destroyed owner is noticed here; deactivation has to reach the routine
            // through Stop or StopAll.
            if (r.Owner.IsDestroyed) { Stop(r); continue; }
            // A routine that yielded null in frame 10 is skipped by frame 10's pass and resumes in
            // frame 11. End-of-frame waits are exempt, as they may end in the frame they began.
            if (r.YieldFrame >= frame && r.Kind != Coroutine.WaitKind.EndOfFrame) continue;
            var ready = r.Kind switch
            {
                Coroutine.WaitKind.EndOfFrame => endOfFrame,
                _ when endOfFrame => false,
                Coroutine.WaitKind.NextFrame => true,
                // Game time stands still at time scale 0, and so does every wait on it, a wait of no seconds too.
                Coroutine.WaitKind.Seconds => _rt.Clock.TimeScale > 0f && _rt.Clock.GameTime >= r.ResumeAt - 1e-9,
                Coroutine.WaitKind.Realtime => _rt.Clock.UnscaledTime >= r.ResumeAt - 1e-9,
                Coroutine.WaitKind.Custom => !SafeKeepWaiting(r),
                Coroutine.WaitKind.Routine => r.Awaited is null || r.Awaited.IsDone,
                _ => true,
            };
            if (ready) Advance(r);
        }
        if (_anyDone)
        {
            _anyDone = false;
            _routines.RemoveAll(static r => r.IsDone);
        }
    }

    private bool SafeKeepWaiting(Coroutine r)
    {
        try { return r.Custom!.KeepWaiting; }
        catch (Exception e) when (!_rt.Options.RethrowExceptions)
        {
            Log.Error($"Wait condition of a routine on '{r.Owner.GameObject.Name}' failed: {e}");
            Stop(r);
            // The caller negates this, so true keeps the stopped routine from being advanced.
            return true;
        }
    }

    private void Advance(Coroutine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) when (!_rt.Options.RethrowExceptions)
            {
                Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {e}");
                Stop(r);
                return;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (r.IsDone) return;
            if (!moved)
            {
                r.Stack.Pop();
                // The parent enumerator carries on in the same call, so a nested body that ends
                // costs no extra frame.
                if (r.Stack.Count > 0) continue;
                Stop(r);
                // Reached only on a natural finish. Waiters of a stopped or failed routine go on
                // when a Resume pass sees IsDone.
                ResumeWaitersOf(r);
                return;
            }
            r.YieldFrame = _rt.Clock.FrameCount;
            r.Custom = null;
            r.Awaited = null;
            switch (top.Current)
            {
                case null:
                    r.Kind = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds s:
                    r.Kind = Coroutine.WaitKind.Seconds;
                    r.ResumeAt = _rt.Clock.GameTime + s.Seconds;
                    return;
                case WaitForSecondsRealtime s:
                    r.Kind = Coroutine.WaitKind.Realtime;
                    r.ResumeAt = _rt.Clock.UnscaledTime + s.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = Coroutine.WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction c:
                    r.Kind = Coroutine.WaitKind.Custom;
                    r.Custom = c;
                    return;
                case Coroutine other:
                    r.Kind = Coroutine.WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested body starts at once and runs to its own first wait.
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Any other yielded value, a number for instance, waits one frame like null.
                    r.Kind = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>A routine waiting on another one carries on as soon as that one finishes, whatever their order in the list.</summary>
    private void ResumeWaitersOf(Coroutine finished)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var w = _routines[i];
            // Chains unwind in one call: if A awaits B and B awaits C, the end of C can finish B
            // and then resume A.
            if (!w.IsDone && w.Kind == Coroutine.WaitKind.Routine && ReferenceEquals(w.Awaited, finished)) Advance(w);
        }
    }

    public void Clear() => _routines.Clear();
}
