namespace Snapform.Engine;

/// <summary>
/// The members a system visits each frame (enabled animators, particle systems, sounds). Removal during
/// a pass only clears the slot; the gaps close at the start of the next pass, so visiting never allocates
/// and a member may add or remove others (or itself) while being visited.
/// </summary>
internal sealed class Roster<T> where T : class
{
    private readonly List<T?> _items = new();
    private bool _hasGaps;

    /// <summary>Slots, some possibly null; read <see cref="Count"/> again after each visit (members may join).</summary>
    public int Count => _items.Count;
    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item)
    {
        var i = _items.IndexOf(item);
        if (i < 0) return;
        _items[i] = null;
        _hasGaps = true;
    }

    /// <summary>Closes the gaps left by removals; call before a pass, never during one.</summary>
    public void Compact()
    {
        if (!_hasGaps) return;
        _hasGaps = false;
        var n = 0;
        for (var i = 0; i < _items.Count; i++)
            if (_items[i] is { } item) _items[n++] = item;
        _items.RemoveRange(n, _items.Count - n);
    }

    public int LiveCount
    {
        get
        {
            var n = 0;
            foreach (var item in _items) if (item is not null) n++;
            return n;
        }
    }
}
