namespace Snapform.Engine;

/// <summary>
/// Runs the tweens of a runtime right after Update. A tween begins in the frame after the one it was
/// created in (so one of 1 s takes 60 frames at 60 fps), reads its start value when its delay is over,
/// and stops without completing once its object is destroyed. Finished tweens go back to a pool.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private const double Epsilon = 1e-6;

    private readonly List<TweenInstance> _active = new();
    private readonly Stack<TweenInstance> _pool = new();
    private bool _hasDead;

    /// <summary>Tweens running or waiting for their delay.</summary>
    public int ActiveTweens
    {
        get
        {
            var n = 0;
            foreach (var t in _active) if (!t.Dead) n++;
            return n;
        }
    }

    internal TweenInstance Create(TweenKind kind, object? target, GameObject? owner, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "A tween's duration is a finite number of seconds, 0 or more");
        var t = _pool.Count > 0 ? _pool.Pop() : new TweenInstance { System = this };
        t.Reset();
        t.Kind = kind;
        t.Target = target;
        t.Owner = owner;
        t.Duration = duration;
        t.CreatedFrame = Runtime.Clock.FrameCount;
        _active.Add(t);
        return t;
    }

    internal int Kill(object? target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Dead) continue;
            if (target is not null && !ReferenceEquals(t.Target, target) && !ReferenceEquals(t.Owner, target)) continue;
            Stop(t, complete);
            n++;
        }
        return n;
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in _active)
            if (!t.Dead && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target))) return true;
        return false;
    }

    internal void Stop(TweenInstance t, bool complete)
    {
        if (t.Dead) return;
        if (!complete)
        {
            t.Dead = true;
            _hasDead = true;
            return;
        }
        if (!t.Started) t.Capture();
        var passes = t.Loops < 0 ? 1 : Math.Max(1, t.Loops);
        t.LoopsDone = passes - 1;
        Finish(t);
    }

    protected internal override void OnAfterUpdate()
    {
        var clock = Runtime.Clock;
        var frame = clock.FrameCount;
        // Tweens created by callbacks during the pass join the list and wait for the next frame.
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Dead || t.CreatedFrame == frame) continue;
            if (t.Owner is { IsDestroyed: true })
            {
                t.Dead = true;
                _hasDead = true;
                continue;
            }
            Advance(t, t.Unscaled ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
        }
        if (_hasDead) Recycle();
    }

    private void Advance(TweenInstance t, float dt)
    {
        var step = (double)dt;
        if (t.DelayLeft > 0d)
        {
            t.DelayLeft -= step;
            if (t.DelayLeft > Epsilon) return;
            step = Math.Max(0d, -t.DelayLeft);
            t.DelayLeft = 0d;
        }
        if (!t.Started) t.Capture();
        if (t.Kind == TweenKind.Call || t.Duration <= 0f)
        {
            if (t.Loops > 0) t.LoopsDone = t.Loops - 1;
            Finish(t);
            return;
        }
        t.Elapsed += step;
        while (t.Elapsed >= t.Duration - Epsilon)
        {
            if (t.Loops >= 0 && t.LoopsDone + 1 >= Math.Max(1, t.Loops))
            {
                Finish(t);
                return;
            }
            t.LoopsDone++;
            t.Elapsed -= t.Duration;
            // A huge frame on an endless loop: skip whole cycles, keeping the yoyo direction.
            if (t.Loops < 0 && t.Elapsed > t.Duration * 4d)
            {
                var skip = (long)(t.Elapsed / t.Duration) & ~1L;
                t.Elapsed -= skip * (double)t.Duration;
            }
            t.Elapsed = Math.Max(0d, t.Elapsed);
        }
        Run(t, t.Progress((float)(t.Elapsed / t.Duration)));
    }

    /// <summary>Writes the end of the last pass, then completes.</summary>
    private void Finish(TweenInstance t)
    {
        Run(t, t.Progress(1f));
        t.Dead = true;
        _hasDead = true;
        if (t.Completed is { } done)
        {
            try { done(); }
            catch (Exception e) when (!Runtime.Options.RethrowExceptions)
            {
                Log.Error($"Tween completion callback failed: {e}");
            }
        }
    }

    private void Run(TweenInstance t, float e)
    {
        if (t.Owner is { IsDestroyed: true }) return;
        try { t.Apply(e); }
        catch (Exception ex) when (!Runtime.Options.RethrowExceptions)
        {
            Log.Error($"Tween on {t.Target} failed: {ex}");
            t.Dead = true;
            _hasDead = true;
        }
    }

    private void Recycle()
    {
        _hasDead = false;
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.Dead)
            {
                _active[n++] = t;
                continue;
            }
            t.Generation++;
            t.Reset();
            _pool.Push(t);
        }
        _active.RemoveRange(n, _active.Count - n);
    }

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        // Objects of the old scene are destroyed by now; let their tweens go at once.
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].Owner is { IsDestroyed: true })
            {
                _active[i].Dead = true;
                _hasDead = true;
            }
    }
}
