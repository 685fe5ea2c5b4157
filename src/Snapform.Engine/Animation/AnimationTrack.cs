namespace Snapform.Engine;

/// <summary>
/// One animated property of one object at or below the animator's object. Binding resolves the object
/// (and the component the track writes) once; sampling then only writes values.
/// </summary>
public abstract class AnimationTrack
{
    private protected AnimationTrack(string path) => Path = path ?? "";

    /// <summary>Names from the animator's object down: "" is the object itself, "Arm/Hand" its child Arm's child Hand.</summary>
    public string Path { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float EndTime { get; }

    /// <summary>What the track writes below <paramref name="root"/>; throws when the path or the component is missing.</summary>
    internal abstract object Bind(Transform root);

    /// <summary>Writes the value at <paramref name="time"/> (seconds into the clip) to a target from <see cref="Bind"/>.</summary>
    internal abstract void Apply(object target, float time);

    private protected Transform FindTransform(Transform root)
    {
        if (Path.Length == 0) return root;
        return root.Find(Path) ?? throw new InvalidOperationException(
            $"{GetType().Name}: no object at path \"{Path}\" below '{root.Name}'");
    }

    private protected TComponent FindComponent<TComponent>(Transform root) where TComponent : class
    {
        var t = FindTransform(root);
        return t.GameObject.GetComponent<TComponent>() ?? throw new InvalidOperationException(
            $"{GetType().Name}: '{t.Name}' (path \"{Path}\") has no component that is a {typeof(TComponent).Name}");
    }
}

/// <summary>Keys sorted by time; before the first key the first value holds, after the last the last.</summary>
public abstract class KeyframeTrack<T> : AnimationTrack where T : struct
{
    private readonly float[] _times;
    private readonly T[] _values;

    private protected KeyframeTrack(string path, ReadOnlySpan<(float Time, T Value)> keys) : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key", nameof(keys));
        _times = new float[keys.Length];
        _values = new T[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var time = keys[i].Time;
            if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(keys), $"Key time {time} must be a finite number of seconds, 0 or more");
            if (i > 0 && time < _times[i - 1]) throw new ArgumentException($"Keys must be in time order ({time} after {_times[i - 1]})", nameof(keys));
            _times[i] = time;
            _values[i] = keys[i].Value;
        }
    }

    public int KeyCount => _times.Length;
    public float KeyTime(int index) => _times[index];
    public T KeyValue(int index) => _values[index];
    public override float EndTime => _times[^1];

    public T Evaluate(float time)
    {
        var times = _times;
        if (times.Length == 1 || time <= times[0]) return _values[0];
        if (time >= times[^1]) return _values[^1];
        // The last key at or before the time; two keys at the same time make a jump.
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        var u = (time - times[lo]) / (times[hi] - times[lo]);
        return Interpolate(_values[lo], _values[hi], u);
    }

    private protected abstract T Interpolate(in T a, in T b, float t);
}
