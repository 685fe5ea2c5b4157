namespace Snapform.Engine;

/// <summary>A named state of a state machine: a clip (or none) played at a speed, with outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed, int index)
    {
        _controller = controller;
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }
    /// <summary>Null for an empty state (it writes nothing and reaches its exit time at once).</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback rate multiplier, 0 or more.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A state plays forwards: speed must be 0 or more");
            _speed = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    internal int Index { get; }

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(_controller, this, _controller.GetState(destination));
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
