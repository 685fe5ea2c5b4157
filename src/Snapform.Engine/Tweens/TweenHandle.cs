namespace Snapform.Engine;

/// <summary>
/// Configures and controls one tween. Tweens are pooled, so a handle goes stale when its tween ends:
/// every call on a stale handle does nothing, and <see cref="IsActive"/> reads false.
/// Settings take effect when made before the tween starts (in the frame it was created).
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenInstance? _tween;
    private readonly int _generation;

    internal TweenHandle(TweenInstance tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    private TweenInstance? Live => _tween is { Dead: false } t && t.Generation == _generation ? t : null;

    /// <summary>Still running (or waiting for its delay).</summary>
    public bool IsActive => Live is not null;

    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { Started: false } t) t.DelayLeft = Math.Max(0f, seconds);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes in all (-1 forever); 0 and 1 both mean one pass.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "Loops is -1 (forever) or a number of passes");
        if (Live is { } t)
        {
            t.Loops = loops;
            t.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs after the last pass, or on <see cref="Complete"/>; not when killed.</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Live is { } t) t.Completed = action;
        return this;
    }

    /// <summary>True: counts real time, so it runs at time scale 0 (pause menus).</summary>
    public TweenHandle SetUpdate(bool unscaledTime)
    {
        if (Live is { } t) t.Unscaled = unscaledTime;
        return this;
    }

    /// <summary>Stops the tween once <paramref name="owner"/> is destroyed.</summary>
    public TweenHandle SetLink(GameObject owner)
    {
        if (Live is { } t) t.Owner = owner;
        return this;
    }

    /// <summary>Stops where it is, or with <paramref name="complete"/> jumps to the end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t) t.System.Stop(t, complete);
    }

    public void Complete() => Kill(complete: true);
}
