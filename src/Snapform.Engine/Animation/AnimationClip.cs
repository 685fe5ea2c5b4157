namespace Snapform.Engine;

/// <summary>
/// A named, timed set of keyframe tracks and events. Clips hold no state of their own: one clip can be
/// played by many animators at once. Build them with <see cref="ClipBuilder"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass. Keys after it are never reached.</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A clip's length is a finite number of seconds, 0 or more");
            _length = value;
        }
    }

    /// <summary>Plays again from the start after each pass; otherwise holds the last pose.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        _tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An event needs a method name", nameof(functionName));
        if (!(time >= 0f) || time > Length) throw new ArgumentOutOfRangeException(nameof(time), $"Event \"{functionName}\" at {time} s lies outside clip \"{Name}\" (0..{Length} s)");
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, functionName));
        return this;
    }

    /// <summary>Writes the pose at <paramref name="time"/> to <paramref name="root"/>'s hierarchy, without an animator
    /// (for building a scene in a clip's first or last pose). Binds on each call, so not for every frame.</summary>
    public void SampleOn(GameObject root, float time)
    {
        var t = Loop && Length > 0f ? time % Length : Math.Min(time, Length);
        foreach (var track in _tracks) track.Apply(track.Bind(root.Transform), t);
    }
}
