using System.Numerics;

namespace Snapform.Engine;

/// <summary>Local position, linear between keys.</summary>
public sealed class PositionTrack(string path, params ReadOnlySpan<(float Time, Vector3 Value)> keys) : KeyframeTrack<Vector3>(path, keys)
{
    internal override object Bind(Transform root) => FindTransform(root);
    private protected override Vector3 Interpolate(in Vector3 a, in Vector3 b, float t) => Vector3.Lerp(a, b, t);

    internal override void Apply(object target, float time)
    {
        var t = (Transform)target;
        if (!t.GameObject.IsDestroyed) t.LocalPosition = Evaluate(time);
    }
}

/// <summary>Local scale, linear between keys.</summary>
public sealed class ScaleTrack(string path, params ReadOnlySpan<(float Time, Vector3 Value)> keys) : KeyframeTrack<Vector3>(path, keys)
{
    internal override object Bind(Transform root) => FindTransform(root);
    private protected override Vector3 Interpolate(in Vector3 a, in Vector3 b, float t) => Vector3.Lerp(a, b, t);

    internal override void Apply(object target, float time)
    {
        var t = (Transform)target;
        if (!t.GameObject.IsDestroyed) t.LocalScale = Evaluate(time);
    }
}

/// <summary>
/// Local rotation as Euler degrees interpolated per axis, so keys 0 and 360 make a full turn
/// (a quaternion track would see no motion between them).
/// </summary>
public sealed class EulerRotationTrack(string path, params ReadOnlySpan<(float Time, Vector3 Value)> keys) : KeyframeTrack<Vector3>(path, keys)
{
    internal override object Bind(Transform root) => FindTransform(root);
    private protected override Vector3 Interpolate(in Vector3 a, in Vector3 b, float t) => Vector3.Lerp(a, b, t);

    internal override void Apply(object target, float time)
    {
        var t = (Transform)target;
        if (!t.GameObject.IsDestroyed) t.LocalRotation = Quat.Euler(Evaluate(time));
    }
}

/// <summary>Local rotation as quaternions, slerped along the shorter arc between keys.</summary>
public sealed class RotationTrack(string path, params ReadOnlySpan<(float Time, Quaternion Value)> keys) : KeyframeTrack<Quaternion>(path, keys)
{
    internal override object Bind(Transform root) => FindTransform(root);
    private protected override Quaternion Interpolate(in Quaternion a, in Quaternion b, float t) => Quat.Slerp(a, b, t);

    internal override void Apply(object target, float time)
    {
        var t = (Transform)target;
        if (!t.GameObject.IsDestroyed) t.LocalRotation = Evaluate(time);
    }
}

/// <summary>The colour of the first <see cref="IColorTarget"/> component on the object at the path.</summary>
public sealed class ColorTrack(string path, params ReadOnlySpan<(float Time, Color Value)> keys) : KeyframeTrack<Color>(path, keys)
{
    internal override object Bind(Transform root) => FindComponent<IColorTarget>(root);
    private protected override Color Interpolate(in Color a, in Color b, float t) => Color.Lerp(a, b, t);

    internal override void Apply(object target, float time)
    {
        if (target is EngineObject { IsDestroyed: true }) return;
        ((IColorTarget)target).Color = Evaluate(time);
    }
}

/// <summary>The opacity of the first <see cref="IAlphaTarget"/> component on the object at the path.</summary>
public sealed class AlphaTrack(string path, params ReadOnlySpan<(float Time, float Value)> keys) : KeyframeTrack<float>(path, keys)
{
    internal override object Bind(Transform root) => FindComponent<IAlphaTarget>(root);
    private protected override float Interpolate(in float a, in float b, float t) => a + (b - a) * t;

    internal override void Apply(object target, float time)
    {
        if (target is EngineObject { IsDestroyed: true }) return;
        ((IAlphaTarget)target).Alpha = Evaluate(time);
    }
}

/// <summary>
/// Any other number, written by a setter chosen when the clip is built (a fill amount, a light's
/// intensity). The setter gets the object at the path.
/// </summary>
public sealed class FloatTrack(string path, Action<GameObject, float> apply, params ReadOnlySpan<(float Time, float Value)> keys) : KeyframeTrack<float>(path, keys)
{
    private readonly Action<GameObject, float> _apply = apply ?? throw new ArgumentNullException(nameof(apply));

    public Action<GameObject, float> Setter => _apply;
    internal override object Bind(Transform root) => FindTransform(root).GameObject;
    private protected override float Interpolate(in float a, in float b, float t) => a + (b - a) * t;

    internal override void Apply(object target, float time)
    {
        var go = (GameObject)target;
        if (!go.IsDestroyed) _apply(go, Evaluate(time));
    }
}

/// <summary>The object's own active flag; steps (holds each key's value until the next key).</summary>
public sealed class ActiveTrack(string path, params ReadOnlySpan<(float Time, bool Value)> keys) : KeyframeTrack<bool>(path, keys)
{
    internal override object Bind(Transform root) => FindTransform(root).GameObject;
    private protected override bool Interpolate(in bool a, in bool b, float t) => t >= 1f ? b : a;

    internal override void Apply(object target, float time)
    {
        var go = (GameObject)target;
        if (!go.IsDestroyed) go.SetActive(Evaluate(time));
    }
}
