using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Fire-and-forget property animation, in the style of the common tweening libraries:
/// <code>Tween.Scale(icon, Vector3.One * 1.2f, 0.2f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(Done);</code>
/// Scaled time unless <see cref="TweenHandle.SetUpdate"/>(true); the default ease is <see cref="DefaultEase"/>.
/// Start values are read when the tween begins (after its delay), end values are absolute.
/// </summary>
public static class Tween
{
    public const Ease DefaultEase = Ease.OutQuad;

    private static TweenSystem Tweens => GameRuntime.Current.GetSystem<TweenSystem>();

    /// <summary>World rotation to <paramref name="endEuler"/> (degrees), the shorter way round.</summary>
    public static TweenHandle Rotate(Transform target, Vector3 endEuler, float duration) =>
        Rotation(TweenKind.Rotate, target, endEuler, duration);

    /// <summary>Local rotation to <paramref name="endEuler"/> (degrees), the shorter way round.</summary>
    public static TweenHandle LocalRotate(Transform target, Vector3 endEuler, float duration) =>
        Rotation(TweenKind.LocalRotate, target, endEuler, duration);

    /// <summary>Turns by <paramref name="byEuler"/> degrees about the own (or world) axes, the whole angle: 360 is a full turn.</summary>
    public static TweenHandle RotateBy(Transform target, Vector3 byEuler, float duration, Space space = Space.Self)
    {
        var t = Tweens.Create(TweenKind.RotateBy, Check(target), target.GameObject, duration);
        t.Transform = target;
        t.To = byEuler;
        t.Space = space;
        return new TweenHandle(t);
    }

    /// <summary>World position.</summary>
    public static TweenHandle Move(Transform target, Vector3 end, float duration) => Vector(TweenKind.Move, target, end, duration);

    public static TweenHandle LocalMove(Transform target, Vector3 end, float duration) => Vector(TweenKind.LocalMove, target, end, duration);

    /// <summary>Local scale.</summary>
    public static TweenHandle Scale(Transform target, Vector3 end, float duration) => Vector(TweenKind.Scale, target, end, duration);

    public static TweenHandle Scale(Transform target, float end, float duration) => Vector(TweenKind.Scale, target, new Vector3(end), duration);

    /// <summary>Opacity; a target that is a component stops with its object.</summary>
    public static TweenHandle Fade(IAlphaTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Tweens.Create(TweenKind.Fade, target, (target as Component)?.GameObject, duration);
        t.AlphaTarget = target;
        t.ValueTo = endAlpha;
        return new TweenHandle(t);
    }

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="setter"/> each frame.
    /// Kill it through <paramref name="target"/> (and link it to an object with SetLink to stop with it).</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Tweens.Create(TweenKind.Value, target, target as GameObject ?? (target as Component)?.GameObject, duration);
        t.Setter = setter;
        t.ValueFrom = from;
        t.ValueTo = to;
        return new TweenHandle(t);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static TweenHandle DelayedCall(float delay, Action callback, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Tweens.Create(TweenKind.Call, target, target as GameObject ?? (target as Component)?.GameObject, 0f);
        t.DelayLeft = Math.Max(0f, delay);
        t.Completed = callback;
        return new TweenHandle(t);
    }

    /// <summary>Stops every tween on <paramref name="target"/> (the object given when it was made, or its game object);
    /// with <paramref name="complete"/> they jump to their end values and complete. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!GameRuntime.HasCurrent) return 0;
        return GameRuntime.Current.FindSystem<TweenSystem>()?.Kill(target, complete) ?? 0;
    }

    public static int KillAll(bool complete = false) =>
        GameRuntime.HasCurrent ? GameRuntime.Current.FindSystem<TweenSystem>()?.Kill(null, complete) ?? 0 : 0;

    public static bool IsTweening(object target) =>
        GameRuntime.HasCurrent && (GameRuntime.Current.FindSystem<TweenSystem>()?.IsTweening(target) ?? false);

    private static TweenHandle Rotation(TweenKind kind, Transform target, Vector3 endEuler, float duration)
    {
        var t = Tweens.Create(kind, Check(target), target.GameObject, duration);
        t.Transform = target;
        t.RotationTo = Quat.Euler(endEuler);
        return new TweenHandle(t);
    }

    private static TweenHandle Vector(TweenKind kind, Transform target, Vector3 end, float duration)
    {
        var t = Tweens.Create(kind, Check(target), target.GameObject, duration);
        t.Transform = target;
        t.To = end;
        return new TweenHandle(t);
    }

    private static Transform Check(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }
}
