using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Snapform.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The runtime calls the hooks in this order:
/// <list type="number">
/// <item>Awake, once, when the object is first active in the hierarchy (even if the component is disabled);
/// OnEnable right after it when enabled. Both run inside the call that activates, interleaved per component.
/// During a scene load every Awake/OnEnable of the scene runs before any Start.</item>
/// <item>Start, once, deferred to the next flush point of the frame, before the first FixedUpdate/Update.</item>
/// <item>Each frame: FixedUpdate (0, 1 or more times), tap hooks, Update, routines and delayed calls,
/// LateUpdate. Disabled components get none of these, but keep their routines and delayed calls.</item>
/// <item>OnDisable when disabled or deactivated; OnDestroy when destroyed (end of frame).</item>
/// </list>
/// Trigger and collision messages reach disabled components too. Only components that override a
/// per-frame hook are put on that hook's list.
/// </summary>
/// <remarks>
/// The runtime finds a component's hooks, its methods called by name (delayed calls, animation events) and
/// the fields a copy remaps by reflection: the annotation keeps them on every component type in trimmed
/// and AOT builds.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component : EngineObject
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private GameObject? _gameObject;
    private Transform? _transform;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableNotified;
    internal HookMask Hooks;
    /// <summary>The owner's active-in-hierarchy, mirrored here so the per-frame loops need not visit the owner.</summary>
    internal bool ObjectActive;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => _transform ?? throw new InvalidOperationException("Component is not attached");
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal GameRuntime Runtime => GameObject.Runtime;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null && !_gameObject.IsAsset) Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.Transform;
        ObjectActive = owner.ActiveInHierarchy;
        Name = owner.Name;
        Hooks = HookMaskCache.Get(GetType());
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy._transform = null;
        copy.ObjectActive = false;
        copy.Awoken = copy.Started = copy.StartQueued = copy.EnableNotified = false;
        copy.IsDestroyed = false;
        copy.DestroyPending = false;
        return copy;
    }

    // ----- hooks -----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>The primary pointer went down on this object's collider.</summary>
    protected virtual void OnTapped() { }
    /// <summary>The pointer that went down on this object's collider moves while held.</summary>
    protected virtual void OnTapDrag() { }
    /// <summary>The pointer that went down on this object's collider was released.</summary>
    protected virtual void OnTapReleased() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTapped() => OnTapped();
    internal void CallOnTapDrag() => OnTapDrag();
    internal void CallOnTapReleased() => OnTapReleased();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnApplicationFocus(bool focus) => OnApplicationFocus(focus);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    // ----- look-ups, forwarded to the object -----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => GameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    // ----- delayed calls by name -----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> seconds of scaled game time. An unknown name throws at once.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Invokes.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "A repeating call needs a positive rate");
        Runtime.Invokes.Schedule(this, methodName, time, repeatRate);
    }

    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => Runtime.Invokes.IsPending(this, null);
    public bool IsInvoking(string methodName) => Runtime.Invokes.IsPending(this, methodName);

    // ----- timed routines -----

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then across frames.
    /// Fails (returns null, logs an error) when the object is inactive.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Runtime.Routines.Stop(routine);
    public void StopCoroutine(IEnumerator routine) => Runtime.Routines.Stop(this, routine);
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);
}
