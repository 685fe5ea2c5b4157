namespace Snapform.Engine;

/// <summary>
/// The game's persistent key-value store of ints, floats and strings. Writes stay in memory until
/// <see cref="Save"/>; a crash loses unsaved writes. Reading a missing key, or a key stored with another type,
/// returns the caller's default. The file-backed store reads its file once at <see cref="Open"/>; a damaged
/// file is reported as a warning and read as empty (a single damaged entry is skipped, the rest kept), and a
/// save replaces the file atomically, so it is never left half-written. Safe to use from several threads.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The file name the game keeps its store under, inside its data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private readonly Dictionary<string, StoredValue> _values;
    private readonly Lock _gate = new();
    private bool _dirty;

    private KeyValueStore(string? filePath, Dictionary<string, StoredValue> values)
    {
        FilePath = filePath;
        _values = values;
    }

    /// <summary>A store that is never written anywhere; for tests and tools.</summary>
    public static KeyValueStore InMemory() => new(null, new Dictionary<string, StoredValue>(StringComparer.Ordinal));

    /// <summary>
    /// A store backed by <paramref name="filePath"/>, loaded from it now. A missing file (or folder) is an empty
    /// store; the folder is created on the first save.
    /// </summary>
    public static KeyValueStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        string fullPath = Path.GetFullPath(filePath);
        return new KeyValueStore(fullPath, PrefsFile.Read(fullPath));
    }

    /// <summary>The absolute path of the backing file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are writes or deletions that <see cref="Save"/> has not yet stored.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>All keys, in ordinal order; a snapshot.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate) return _values.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out StoredValue value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out StoredValue value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out StoredValue value) ? value.String : defaultValue;

    /// <summary>Stores an int under key, replacing whatever the key held (of any type).</summary>
    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    /// <summary>Stores a float under key, replacing whatever the key held (of any type).</summary>
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    /// <summary>Stores a string under key, replacing whatever the key held (of any type).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    /// <summary>True if key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes pending changes to the file. Returns false if the write failed: the error is logged, the old file
    /// is left as it was, and the changes stay pending for the next save. An in-memory store writes nothing but
    /// still counts as saved afterwards (<see cref="IsDirty"/> false), so tests can see that the game flushed.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            if (FilePath is not null && !PrefsFile.Write(FilePath, _values)) return false;
            _dirty = false;
            return true;
        }
    }

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _dirty = true;
        }
    }
}
