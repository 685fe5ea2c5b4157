using System.Numerics;

namespace Snapform.Engine;

internal enum TweenKind { Move, LocalMove, Rotate, LocalRotate, RotateBy, Scale, Fade, Value, Call }

/// <summary>One running tween. Pooled by <see cref="TweenSystem"/>; <see cref="Generation"/> tells stale handles apart.</summary>
internal sealed class TweenInstance
{
    public TweenSystem System = null!;
    public int Generation;
    public TweenKind Kind;
    /// <summary>What <see cref="Tween.Kill"/> matches: the transform, the alpha target, or the caller's object.</summary>
    public object? Target;
    /// <summary>The tween stops (without completing) once this object is destroyed.</summary>
    public GameObject? Owner;
    public Transform? Transform;
    public IAlphaTarget? AlphaTarget;
    public Action<float>? Setter;
    public Action? Completed;
    public Vector3 From, To;
    public Quaternion RotationFrom, RotationTo;
    public float ValueFrom, ValueTo;
    public Space Space;
    public float Duration;
    // Double: sixty float additions of 1/60 s fall short of 1 s and would cost a frame.
    public double DelayLeft, Elapsed;
    public Ease Ease;
    public int Loops, LoopsDone;
    public LoopType LoopType;
    public bool Unscaled, Started, Dead;
    public int CreatedFrame;

    public void Reset()
    {
        Kind = default;
        Target = null;
        Owner = null;
        Transform = null;
        AlphaTarget = null;
        Setter = null;
        Completed = null;
        From = To = default;
        RotationFrom = RotationTo = Quaternion.Identity;
        ValueFrom = ValueTo = 0f;
        Space = Space.Self;
        Duration = 0f;
        DelayLeft = Elapsed = 0d;
        Ease = Tween.DefaultEase;
        Loops = 1;
        LoopsDone = 0;
        LoopType = LoopType.Restart;
        Unscaled = Started = Dead = false;
    }

    /// <summary>Reads the start value, once the delay is over.</summary>
    public void Capture()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Move: From = Transform!.Position; break;
            case TweenKind.LocalMove: From = Transform!.LocalPosition; break;
            case TweenKind.Scale: From = Transform!.LocalScale; break;
            case TweenKind.Rotate: RotationFrom = Transform!.Rotation; break;
            case TweenKind.LocalRotate: RotationFrom = Transform!.LocalRotation; break;
            case TweenKind.RotateBy: RotationFrom = Space == Space.Self ? Transform!.LocalRotation : Transform!.Rotation; break;
            case TweenKind.Fade: ValueFrom = AlphaTarget!.Alpha; break;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> (may leave [0, 1] for overshooting eases).</summary>
    public void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Move: Transform!.Position = From + (To - From) * e; break;
            case TweenKind.LocalMove: Transform!.LocalPosition = From + (To - From) * e; break;
            case TweenKind.Scale: Transform!.LocalScale = From + (To - From) * e; break;
            case TweenKind.Rotate: Transform!.Rotation = Quat.SlerpUnclamped(RotationFrom, RotationTo, e); break;
            case TweenKind.LocalRotate: Transform!.LocalRotation = Quat.SlerpUnclamped(RotationFrom, RotationTo, e); break;
            case TweenKind.RotateBy:
                var by = Quat.Euler(To * e);
                if (Space == Space.Self) Transform!.LocalRotation = RotationFrom * by;
                else Transform!.Rotation = by * RotationFrom;
                break;
            case TweenKind.Fade: AlphaTarget!.Alpha = ValueFrom + (ValueTo - ValueFrom) * e; break;
            case TweenKind.Value: Setter!(ValueFrom + (ValueTo - ValueFrom) * e); break;
        }
    }

    /// <summary>Eased progress of the current pass; Yoyo plays odd passes backwards.</summary>
    public float Progress(float raw)
    {
        if (LoopType == LoopType.Yoyo && (LoopsDone & 1) == 1) raw = 1f - raw;
        return Easing.Evaluate(Ease, raw);
    }
}
