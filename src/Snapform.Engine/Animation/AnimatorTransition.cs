namespace Snapform.Engine;

/// <summary>
/// A move from one state (or from any state) to another, taken at once (no cross-fade) when every condition
/// holds and, with an exit time, once the source state's normalised time reached it. Triggers the
/// transition tested are consumed when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }
    /// <summary>Normalised time of the source state (1 = the end of one pass).</summary>
    public float ExitTime { get; private set; } = 1f;
    /// <summary>For any-state transitions: may restart the destination while it is already playing.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition OnTrigger(string trigger) =>
        Add(new AnimatorCondition(AnimatorConditionMode.Trigger, _controller.Declare(trigger, AnimatorParameterType.Trigger)));

    public AnimatorTransition WhenBool(string name, bool value) =>
        Add(new AnimatorCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, _controller.Declare(name, AnimatorParameterType.Bool)));

    public AnimatorTransition WhenFloatGreater(string name, float threshold) =>
        Add(new AnimatorCondition(AnimatorConditionMode.Greater, _controller.Declare(name, AnimatorParameterType.Float), threshold));

    public AnimatorTransition WhenFloatLess(string name, float threshold) =>
        Add(new AnimatorCondition(AnimatorConditionMode.Less, _controller.Declare(name, AnimatorParameterType.Float), threshold));

    /// <summary>Waits until the source state reached <paramref name="normalizedTime"/> (1 = the end of a non-looping clip).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition SetCanTransitionToSelf(bool value)
    {
        CanTransitionToSelf = value;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        _conditions.Add(condition);
        return this;
    }

    /// <summary>Without a condition or an exit time the transition would fire every frame.</summary>
    internal void Validate()
    {
        if (_conditions.Count == 0 && !HasExitTime)
            throw new InvalidOperationException($"Transition {Source?.Name ?? "Any State"} -> {Destination.Name} has neither a condition nor an exit time");
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
