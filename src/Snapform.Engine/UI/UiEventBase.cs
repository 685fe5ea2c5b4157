namespace Snapform.Engine;

/// <summary>
/// Listener list shared by <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>. Invoking walks a snapshot, so
/// listeners added or removed by a listener take effect from the next invocation; the snapshot is only
/// rebuilt after a change, so invoking allocates nothing.
/// </summary>
public abstract class UiEventBase<TAction> where TAction : Delegate
{
    private readonly List<TAction> _listeners = new();
    private TAction[] _snapshot = [];
    private bool _changed;

    /// <summary>The component that owns this event. Copies of a component made by instantiation share the
    /// original's event object until they first touch it; then they take their own copy (see <see cref="Claim{TEvent}"/>).</summary>
    internal object? Owner { get; set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(TAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(TAction listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index < 0) return;
        _listeners.RemoveAt(index);
        _changed = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _changed = true;
    }

    protected TAction[] Snapshot()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        return _snapshot;
    }

    private protected void CopyListenersTo(UiEventBase<TAction> other)
    {
        other._listeners.AddRange(_listeners);
        other._changed = true;
    }

    /// <summary>Returns <paramref name="field"/>, first replacing it by a private copy when it still
    /// belongs to the component this one was cloned from. Listeners added before cloning carry over,
    /// the way listeners set up in a prefab do.</summary>
    internal static TEvent Claim<TEvent>(ref TEvent field, object owner) where TEvent : UiEventBase<TAction>, new()
    {
        if (ReferenceEquals(field.Owner, owner)) return field;
        var copy = new TEvent { Owner = owner };
        field.CopyListenersTo(copy);
        field = copy;
        return copy;
    }
}
