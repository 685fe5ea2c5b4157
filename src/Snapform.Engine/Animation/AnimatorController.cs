namespace Snapform.Engine;

/// <summary>
/// A state machine definition: states, transitions and parameters. It holds no playback state, so many
/// animators (and every copy of an instantiated prefab) can share one. Build it in scene code, or let
/// <see cref="Animator"/>'s shorthands build one per animator.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorState> _statesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorParameter> _parametersByName = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The state an animator enters when it starts or is re-activated; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_statesByName.ContainsKey(name)) throw new ArgumentException($"The state machine already has a state named \"{name}\"", nameof(name));
        var state = new AnimatorState(this, name, clip, speed, _states.Count);
        _states.Add(state);
        _statesByName.Add(name, state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => _statesByName.GetValueOrDefault(name);

    public AnimatorState GetState(string name) =>
        FindState(name) ?? throw new ArgumentException($"The state machine has no state named \"{name}\"", nameof(name));

    public AnimatorTransition AddTransition(string from, string to) => GetState(from).AddTransition(to);

    /// <summary>A transition tested in every state, before the current state's own ones.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, null, GetState(to));
        _anyState.Add(t);
        return t;
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parametersByName.ContainsKey(name)) throw new ArgumentException($"The state machine already has a parameter named \"{name}\"", nameof(name));
        var p = new AnimatorParameter(name, type, type == AnimatorParameterType.Float ? defaultValue : defaultValue != 0f ? 1f : 0f, _parameters.Count);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        return p;
    }

    public AnimatorParameter? FindParameter(string name) => _parametersByName.GetValueOrDefault(name);

    /// <summary>The parameter a condition names, declared on first use; one name cannot serve two types.</summary>
    internal AnimatorParameter Declare(string name, AnimatorParameterType type)
    {
        if (_parametersByName.TryGetValue(name, out var existing))
        {
            if (existing.Type != type) throw new ArgumentException($"Parameter \"{name}\" is a {existing.Type}, not a {type}", nameof(name));
            return existing;
        }
        return AddParameter(name, type);
    }
}
