using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Writes clips compactly in scene code. Keys for the same property of the same path are merged into
/// one track whichever call added them, so a fade-in and a later fade-out of one object combine.
/// The eased shorthands (<see cref="Move"/>, <see cref="Fade"/>, ...) bake the curve into linear keys
/// thirty times a second. Without <see cref="Length"/> the clip ends at its last key or event.
/// <code>
/// var fadeIn = new ClipBuilder("FadeIn").Fade("", 0f, 1f, 0.25f).Build();
/// var flip = new ClipBuilder("FlipAndSquash")
///     .Turn("", Vector3.Zero, new(0, 0, 360), 0.4f, ease: Ease.InOutQuad)
///     .ScalePunch("", Vector3.One, new(1.3f, 0.7f, 1.3f), 0.3f, start: 0.4f)
///     .Build();
/// </code>
/// </summary>
public sealed class ClipBuilder
{
    private const float BakeRate = 30f;

    private readonly string _name;
    private readonly List<Channel> _channels = new();
    private readonly List<(float Time, string Name)> _events = new();
    private bool _loop;
    private float? _length;

    public ClipBuilder(string name) => _name = name ?? throw new ArgumentNullException(nameof(name));

    public ClipBuilder Looping(bool loop = true)
    {
        _loop = loop;
        return this;
    }

    public ClipBuilder Length(float seconds)
    {
        _length = seconds;
        return this;
    }

    // ----- keys -----

    public ClipBuilder Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Add("position", path, null, keys, static (p, k) => new PositionTrack(p, k));

    public ClipBuilder Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add("scale", path, null, keys, static (p, k) => new ScaleTrack(p, k));

    /// <summary>Local rotation in Euler degrees, interpolated per axis (0 to 360 is a full turn).</summary>
    public ClipBuilder Euler(string path, params (float Time, Vector3 Value)[] keys) =>
        Add("euler", path, null, keys, static (p, k) => new EulerRotationTrack(p, k));

    /// <summary>Local rotation as quaternions, slerped.</summary>
    public ClipBuilder Rotation(string path, params (float Time, Quaternion Value)[] keys) =>
        Add("rotation", path, null, keys, static (p, k) => new RotationTrack(p, k));

    /// <summary>The colour of the <see cref="IColorTarget"/> component at the path.</summary>
    public ClipBuilder Color(string path, params (float Time, Color Value)[] keys) =>
        Add("color", path, null, keys, static (p, k) => new ColorTrack(p, k));

    /// <summary>The opacity of the <see cref="IAlphaTarget"/> component at the path.</summary>
    public ClipBuilder Alpha(string path, params (float Time, float Value)[] keys) =>
        Add("alpha", path, null, keys, static (p, k) => new AlphaTrack(p, k));

    /// <summary>Any number, written through <paramref name="apply"/> on the object at the path.</summary>
    public ClipBuilder Float(string path, Action<GameObject, float> apply, params (float Time, float Value)[] keys) =>
        Add("float", path, apply, keys, (p, k) => new FloatTrack(p, apply, k));

    /// <summary>The object's active flag, stepping at each key.</summary>
    public ClipBuilder Active(string path, params (float Time, bool Value)[] keys) =>
        Add("active", path, null, keys, static (p, k) => new ActiveTrack(p, k));

    /// <summary>Calls the parameterless method <paramref name="functionName"/> on the animator's object at <paramref name="time"/>.</summary>
    public ClipBuilder Event(float time, string functionName)
    {
        _events.Add((time, functionName));
        return this;
    }

    // ----- eased shorthands -----

    public ClipBuilder Move(string path, Vector3 from, Vector3 to, float duration, float start = 0f, Ease ease = Ease.Linear) =>
        Position(path, Bake(from, to, duration, start, ease, Vec3.LerpUnclamped));

    public ClipBuilder Resize(string path, Vector3 from, Vector3 to, float duration, float start = 0f, Ease ease = Ease.Linear) =>
        Scale(path, Bake(from, to, duration, start, ease, Vec3.LerpUnclamped));

    public ClipBuilder Turn(string path, Vector3 fromEuler, Vector3 toEuler, float duration, float start = 0f, Ease ease = Ease.Linear) =>
        Euler(path, Bake(fromEuler, toEuler, duration, start, ease, Vec3.LerpUnclamped));

    public ClipBuilder Fade(string path, float from, float to, float duration, float start = 0f, Ease ease = Ease.Linear) =>
        Alpha(path, Bake(from, to, duration, start, ease, Mathf.LerpUnclamped));

    public ClipBuilder Tint(string path, Color from, Color to, float duration, float start = 0f, Ease ease = Ease.Linear) =>
        Color(path, Bake(from, to, duration, start, ease, static (a, b, t) =>
            new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t)));

    /// <summary>A squash-and-stretch punch: out to <paramref name="peak"/>, a small rebound past <paramref name="rest"/>, settle.</summary>
    public ClipBuilder ScalePunch(string path, Vector3 rest, Vector3 peak, float duration, float start = 0f)
    {
        var d = peak - rest;
        return Scale(path,
            (start, rest),
            (start + duration * 0.3f, peak),
            (start + duration * 0.6f, rest - d * 0.25f),
            (start + duration * 0.8f, rest + d * 0.08f),
            (start + duration, rest));
    }

    public AnimationClip Build()
    {
        var end = 0f;
        foreach (var c in _channels) end = Math.Max(end, c.EndTime);
        foreach (var e in _events) end = Math.Max(end, e.Time);
        var clip = new AnimationClip(_name, _length ?? end, _loop);
        foreach (var c in _channels) clip.AddTrack(c.Build());
        foreach (var e in _events) clip.AddEvent(e.Time, e.Name);
        return clip;
    }

    private static (float, T)[] Bake<T>(T from, T to, float duration, float start, Ease ease, Func<T, T, float, T> lerp)
    {
        if (!(duration >= 0f)) throw new ArgumentOutOfRangeException(nameof(duration), "Duration must be 0 or more");
        if (ease == Ease.Linear || duration == 0f) return [(start, from), (start + duration, to)];
        var steps = Math.Max(2, (int)MathF.Ceiling(duration * BakeRate));
        var keys = new (float, T)[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var u = i / (float)steps;
            keys[i] = (start + duration * u, lerp(from, to, Easing.Evaluate(ease, u)));
        }
        return keys;
    }

    private ClipBuilder Add<T>(string kind, string path, object? key, (float Time, T Value)[] keys, Func<string, (float, T)[], AnimationTrack> make) where T : struct
    {
        if (keys.Length == 0) throw new ArgumentException("Give at least one key", nameof(keys));
        path ??= "";
        foreach (var c in _channels)
            if (c is Channel<T> same && same.Kind == kind && same.Path == path && Equals(same.Key, key))
            {
                same.Keys.AddRange(keys);
                return this;
            }
        var channel = new Channel<T>(kind, path, key, make);
        channel.Keys.AddRange(keys);
        _channels.Add(channel);
        return this;
    }

    private abstract class Channel
    {
        public abstract float EndTime { get; }
        public abstract AnimationTrack Build();
    }

    private sealed class Channel<T>(string kind, string path, object? key, Func<string, (float, T)[], AnimationTrack> make) : Channel
    {
        public readonly List<(float Time, T Value)> Keys = new();
        public string Kind => kind;
        public string Path => path;
        public object? Key => key;

        public override float EndTime
        {
            get
            {
                var end = 0f;
                foreach (var k in Keys) end = Math.Max(end, k.Time);
                return end;
            }
        }

        // Stable by time: two keys at one time (a jump) keep the order they were given in.
        public override AnimationTrack Build() => make(path, Keys.Select((k, i) => (k, i)).OrderBy(x => x.k.Time).ThenBy(x => x.i).Select(x => x.k).ToArray());
    }
}
