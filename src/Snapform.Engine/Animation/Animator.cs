namespace Snapform.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object's hierarchy, advanced by
/// <see cref="AnimationSystem"/> after routines and delayed calls, before LateUpdate.
/// <list type="bullet">
/// <item>Tracks and events are bound when the animator starts (or at <see cref="Rebind"/>): a missing
/// path, a missing colour/alpha component or an event no component can receive throws then, not when
/// the clip gets there.</item>
/// <item>Each frame: take the first transition whose conditions hold (any-state transitions first, one
/// per frame, instantly), advance, write the pose, fire the events passed. A state keeps writing its
/// clip's last pose after a non-looping clip ends; properties no state animates keep whatever they hold.</item>
/// <item>Re-enabling (or re-activating) goes back to the default state unless <see cref="KeepStateOnDisable"/>
/// or <see cref="Play"/> was called meanwhile. Parameter values survive.</item>
/// <item>Events call every parameterless method of that name on the components of the animator's
/// object (disabled ones too), once per pass through the event's time.</item>
/// </list>
/// </summary>
public sealed class Animator : Component
{
    private const int MaxEventPassesPerFrame = 16;

    private AnimatorController? _controller;
    private float[] _values = [];
    private BoundState[] _bound = [];
    private int _current = -1;
    private double _time;
    private double _eventFrom;
    private int _serial;
    private bool _playRequested;
    private bool _resetOnEnable;
    private float _speed = 1f;

    /// <summary>The state machine; one is made on first use. Several animators may share one.</summary>
    public AnimatorController Controller
    {
        get => _controller ??= new AnimatorController();
        set
        {
            _controller = value ?? throw new ArgumentNullException(nameof(value));
            _bound = [];
            _values = [];
            _current = -1;
        }
    }

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Animators play forwards: speed must be 0 or more");
            _speed = value;
        }
    }

    public UpdateMode UpdateMode { get; set; } = UpdateMode.Normal;

    /// <summary>Keep the state and time across disable/deactivate instead of restarting the default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    // ----- building (forwarded to the controller) -----

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f) => Controller.AddState(name, clip, speed);
    public AnimatorTransition AddTransition(string from, string to) => Controller.AddTransition(from, to);
    public AnimatorTransition AddAnyStateTransition(string to) => Controller.AddAnyStateTransition(to);

    public string DefaultState
    {
        get => _controller?.DefaultState?.Name ?? "";
        set => Controller.DefaultState = Controller.GetState(value);
    }

    // ----- playback -----

    /// <summary>Switches to <paramref name="state"/> now, from <paramref name="normalizedTime"/>; the pose follows in the next animation pass.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = Controller.GetState(state);
        Enter(s.Index, normalizedTime);
        _playRequested = true;
        _resetOnEnable = false;
    }

    public string GetCurrentStateName()
    {
        var s = CurrentState;
        return s?.Name ?? "";
    }

    public bool IsInState(string state) => CurrentState?.Name == state;

    /// <summary>Passes through the current state's clip: 0.5 halfway through the first pass, 2.25 a quarter into the third.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current < 0) return 0f;
            var length = Controller.States[_current].Clip?.Length ?? 0f;
            return length > 0f ? (float)(_time / length) : 1f;
        }
    }

    /// <summary>Seconds played in the current state (already multiplied by the speeds).</summary>
    public float StateTime => _current < 0 ? 0f : (float)_time;

    private AnimatorState? CurrentState =>
        _current >= 0 && _controller is not null ? _controller.States[_current] : _controller?.DefaultState;

    // ----- parameters -----

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    /// <summary>Whether the trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var i = ParameterIndex(name, type);
        if (i >= 0) _values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var i = ParameterIndex(name, type);
        return i >= 0 ? _values[i] : 0f;
    }

    // Like the common engine, an unknown parameter is a warning, not a failure: game code often
    // sets parameters that only some of its animators have.
    private int ParameterIndex(string name, AnimatorParameterType type)
    {
        var p = _controller?.FindParameter(name);
        if (p is null || p.Type != type)
        {
            Log.Warning(p is null
                ? $"Animator on '{GameObject.Name}' has no parameter \"{name}\""
                : $"Animator on '{GameObject.Name}': parameter \"{name}\" is a {p.Type}, not a {type}");
            return -1;
        }
        EnsureValues();
        return p.Index;
    }

    private void EnsureValues()
    {
        var parameters = _controller?.Parameters;
        if (parameters is null || _values.Length >= parameters.Count) return;
        var old = _values.Length;
        Array.Resize(ref _values, parameters.Count);
        for (var i = old; i < _values.Length; i++) _values[i] = parameters[i].DefaultValue;
    }

    // ----- lifecycle -----

    protected override void Awake()
    {
        // An instantiated copy arrives with the original's bindings and playback; it starts afresh.
        _bound = [];
        if (!_playRequested) _current = -1;
    }

    protected override void OnEnable()
    {
        if (_resetOnEnable && !_playRequested) _current = -1;
        _resetOnEnable = false;
        Runtime.GetSystem<AnimationSystem>().Add(this);
    }

    protected override void OnDisable()
    {
        _resetOnEnable = !KeepStateOnDisable;
        Runtime.GetSystem<AnimationSystem>().Remove(this);
    }

    protected override void Start() => EnsureBound();

    /// <summary>Resolves every track and event again (after the hierarchy below changed).</summary>
    public void Rebind()
    {
        _bound = [];
        EnsureBound();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now, whatever the update mode (tools and tests).</summary>
    public void Evaluate(float deltaTime) => Step(deltaTime);

    internal void Step(float deltaTime)
    {
        if (!EnsureBound()) return;
        EnsureValues();
        _playRequested = false;
        if (_current < 0) Enter(_controller!.DefaultState!.Index, 0f);

        TryTransitions();
        var bound = _bound[_current];
        var step = (double)deltaTime * _speed * bound.State.Speed;
        if (step > 0d) _time += step;
        var clip = bound.State.Clip;
        if (clip is null) return;

        var serial = _serial;
        var clipTime = ClipTime(clip, _time);
        var tracks = bound.Tracks;
        for (var i = 0; i < tracks.Length; i++) tracks[i].Apply(bound.Targets[i], clipTime);
        if (serial == _serial) FireEvents(bound, clip);
    }

    private static float ClipTime(AnimationClip clip, double time)
    {
        var length = clip.Length;
        if (length <= 0f) return 0f;
        return clip.Loop ? (float)(time % length) : (float)Math.Min(time, length);
    }

    private void Enter(int state, float normalizedTime)
    {
        _current = state;
        var length = Controller.States[state].Clip?.Length ?? 0f;
        _time = Math.Max(0f, normalizedTime) * (double)length;
        // Events exactly at the start fire only when entering at the start.
        _eventFrom = _time > 0d ? _time : -1d;
        _serial++;
    }

    private void TryTransitions()
    {
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination.Index == _current) continue;
            if (Passes(t)) { Take(t); return; }
        }
        var own = _controller.States[_current].Transitions;
        for (var i = 0; i < own.Count; i++)
            if (Passes(own[i])) { Take(own[i]); return; }
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime - 1e-5f) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(_values[conditions[i].Parameter.Index])) return false;
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) _values[conditions[i].Parameter.Index] = 0f;
        Enter(t.Destination.Index, 0f);
    }

    private void FireEvents(BoundState bound, AnimationClip clip)
    {
        var from = _eventFrom;
        var to = _time;
        _eventFrom = to;
        var events = bound.Events;
        if (events.Length == 0 || to <= from) return;
        var serial = _serial;
        var length = (double)clip.Length;
        if (!clip.Loop || length <= 0d)
        {
            for (var e = 0; e < events.Length; e++)
            {
                var at = events[e].Time;
                if (from < at && at <= to && !Fire(bound, e, serial)) return;
            }
            return;
        }
        var lastPass = (long)Math.Floor(to / length);
        var firstPass = Math.Max(0L, (long)Math.Floor(from / length));
        firstPass = Math.Max(firstPass, lastPass - MaxEventPassesPerFrame);
        for (var pass = firstPass; pass <= lastPass; pass++)
            for (var e = 0; e < events.Length; e++)
            {
                var at = pass * length + events[e].Time;
                if (from < at && at <= to && !Fire(bound, e, serial)) return;
            }
    }

    /// <summary>False once a receiver changed the state: the old clip's remaining events are dropped.</summary>
    private bool Fire(BoundState bound, int index, int serial)
    {
        foreach (var r in bound.Receivers[index])
        {
            if (r.Component.IsDestroyed) continue;
            try { r.Call(); }
            catch (Exception ex) when (!Runtime.Options.RethrowExceptions)
            {
                Log.Error($"Animation event {bound.Events[index].FunctionName} of {r.Component.GetType().Name} on '{GameObject.Name}' failed: {ex}");
            }
            if (serial != _serial) return false;
        }
        return true;
    }

    // ----- binding -----

    private bool EnsureBound()
    {
        var controller = _controller;
        if (controller is null || controller.States.Count == 0 || controller.DefaultState is null) return false;
        var states = controller.States;
        if (_bound.Length == states.Count) return true;
        foreach (var t in controller.AnyStateTransitions) t.Validate();
        foreach (var s in states)
            foreach (var t in s.Transitions) t.Validate();
        var bound = new BoundState[states.Count];
        Array.Copy(_bound, bound, _bound.Length);
        for (var i = _bound.Length; i < bound.Length; i++) bound[i] = Bind(states[i]);
        _bound = bound;
        EnsureValues();
        return true;
    }

    private BoundState Bind(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip is null) return new BoundState(state, [], [], [], []);
        var tracks = clip.Tracks.ToArray();
        var targets = new object[tracks.Length];
        for (var i = 0; i < tracks.Length; i++) targets[i] = tracks[i].Bind(Transform);
        var events = clip.Events.ToArray();
        var receivers = new Receiver[events.Length][];
        var components = GameObject.GetComponents<Component>();
        for (var e = 0; e < events.Length; e++)
        {
            var found = new List<Receiver>();
            foreach (var c in components)
            {
                if (InvokeScheduler.Find(c, events[e].FunctionName) is { } method)
                    found.Add(new Receiver(c, method.CreateDelegate<Action>(c)));
            }
            if (found.Count == 0)
                throw new MissingMethodException(
                    $"Animation event \"{events[e].FunctionName}\" at {events[e].Time} s of clip \"{clip.Name}\" (state \"{state.Name}\"): " +
                    $"no component on '{GameObject.Name}' has a parameterless method of that name");
            receivers[e] = found.ToArray();
        }
        return new BoundState(state, tracks, targets, events, receivers);
    }

    private readonly record struct Receiver(Component Component, Action Call);

    private sealed record BoundState(AnimatorState State, AnimationTrack[] Tracks, object[] Targets, AnimationEvent[] Events, Receiver[][] Receivers);
}
