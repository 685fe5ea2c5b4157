namespace Snapform.Engine;

/// <summary>
/// The game's persistent key-value store of ints, floats and strings. Writes stay in memory until
/// <see cref="Save"/>; a crash loses unsaved writes. Reading a missing key returns the caller's default. A key
/// stored with another type is said in the log, once per key, with a copy of the file kept as for a damaged one
/// (only the game knows a key's type, so this shows when it is read): a whole number under the other numeric
/// type is read (a float 7 as the int 7, an int as a float) and kept under the type read from then on; anything
/// else returns the caller's default and stays stored as it was. The file-backed store reads its file once at <see cref="Open"/>. A damaged
/// file is read as empty (a single damaged entry is skipped, the rest kept) and kept beside the store as
/// <c>prefs.json.damaged-&lt;UTC time&gt;</c>, so a save never destroys the only copy of a player's progress. A file
/// that cannot be read at all (permissions, an I/O error, a folder or pipe under its name) is never replaced:
/// the store plays on in memory and <see cref="SaveProblem"/> says so. A save replaces the file atomically, so
/// it is never left half-written; a failed save keeps its changes for the next one. Safe to use from several threads.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>The file name the game keeps its store under, inside its data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private readonly Dictionary<string, StoredValue> _values;
    private readonly Lock _gate = new();
    private bool _dirty;
    // Set when the file could not be read, or its damage could not be kept: nothing is written this session.
    private readonly string? _blocked;
    private string? _saveProblem;
    // Keys whose value is still the one the file held: only those make a wrong type the file's damage.
    private readonly HashSet<string> _fromFile;
    // Keys already reported as stored with another type.
    private readonly HashSet<string> _mistyped = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    // A copy of the file as it was read, once one exists this session.
    private string? _keptCopy;

    private KeyValueStore(string? filePath, Dictionary<string, StoredValue> values, string? blocked = null, TimeProvider? clock = null, string? keptCopy = null)
    {
        FilePath = filePath;
        _values = values;
        _blocked = blocked;
        _saveProblem = blocked;
        _fromFile = filePath is null ? new(StringComparer.Ordinal) : new(values.Keys, StringComparer.Ordinal);
        _clock = clock ?? TimeProvider.System;
        _keptCopy = keptCopy;
    }

    /// <summary>A store that is never written anywhere; for tests and tools.</summary>
    public static KeyValueStore InMemory() => new(null, new Dictionary<string, StoredValue>(StringComparer.Ordinal));

    /// <summary>
    /// A store backed by <paramref name="filePath"/>, loaded from it now. A missing file (or folder) is an empty
    /// store; the folder is created on the first save.
    /// </summary>
    /// <param name="clock">Names the copies of a damaged file; the system clock unless a test gives one.</param>
    public static KeyValueStore Open(string filePath, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        string fullPath = Path.GetFullPath(filePath);
        PrefsRead read = PrefsFile.Read(fullPath);
        string? blocked = null;
        string? kept = null;
        switch (read.Outcome)
        {
            case PrefsOutcome.Unreadable:
                blocked = $"the stored values file '{fullPath}' {read.Problem}";
                Log.Error($"Stored values file '{fullPath}' {read.Problem}. It is left as it is, and the game plays on with an empty store in memory: progress is not saved this session.");
                break;
            case PrefsOutcome.Damaged:
                // The file is of no further use to the game: moved aside, which needs no disk space.
                string? moved = PrefsFile.KeepDamaged(fullPath, move: true, (clock ?? TimeProvider.System).GetUtcNow());
                if (moved is not null)
                {
                    Log.Warning($"Stored values file '{fullPath}' {read.Problem}; it was moved to '{moved}' and the game starts from an empty store.");
                }
                else
                {
                    blocked = $"the stored values file '{fullPath}' is damaged and could not be kept aside";
                    Log.Error($"Stored values file '{fullPath}' {read.Problem}, and it could not be moved aside. It is left as it is, and the game plays on with an empty store in memory: progress is not saved this session.");
                }
                break;
            case PrefsOutcome.DamagedEntries:
                // The good entries are in use and the next save replaces the file: the skipped ones live on in a copy.
                string? copied = PrefsFile.KeepDamaged(fullPath, move: false, (clock ?? TimeProvider.System).GetUtcNow());
                kept = copied;
                if (copied is not null)
                {
                    Log.Warning($"Stored values file '{fullPath}' had damaged entries; the file as it was is kept as '{copied}'.");
                }
                else
                {
                    blocked = $"the stored values file '{fullPath}' has damaged entries and could not be copied";
                    Log.Error($"Stored values file '{fullPath}' has damaged entries and no copy of it could be kept. It is left as it is, and the game plays on with its good entries in memory: progress is not saved this session.");
                }
                break;
        }
        return new KeyValueStore(fullPath, read.Values, blocked, clock, kept);
    }

    /// <summary>The absolute path of the backing file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Null while changes reach the file; otherwise why they do not: the file could not be read (nothing is saved
    /// this session), or the last save failed (the next save tries again). Hosts show it to the player and end
    /// with a failure code when it is still set after the final save.
    /// </summary>
    public string? SaveProblem
    {
        get { lock (_gate) return _saveProblem; }
    }

    /// <summary>True when the file could not be read: this session's progress stays in memory only.</summary>
    public bool SavesBlocked => _blocked is not null;

    /// <summary>Raised (outside the store's lock) when <see cref="SaveProblem"/> changes, on the saving thread.</summary>
    public event Action<KeyValueStore>? SaveProblemChanged;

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
    /// Writes pending changes to the file. Returns false if nothing could be written: the old file is left as it
    /// was, the changes stay pending for the next save, and <see cref="SaveProblem"/> says why (logged once per
    /// distinct problem). An in-memory store writes nothing but still counts as saved afterwards
    /// (<see cref="IsDirty"/> false), so tests can see that the game flushed.
    /// </summary>
    public bool Save()
    {
        bool changed;
        bool saved;
        lock (_gate)
        {
            if (_blocked is not null) return false;
            if (!_dirty) return true;
            string? problem = null;
            saved = FilePath is null || PrefsFile.Write(FilePath, _values, out problem);
            string? now = saved ? null : $"the last save to '{FilePath}' failed ({problem})";
            changed = now != _saveProblem;
            if (saved)
            {
                _dirty = false;
                if (changed) Log.Info($"Stored values are saved to '{FilePath}' again.");
            }
            else if (changed)
            {
                Log.Error($"Could not save stored values to '{FilePath}' ({problem}); the previous file is unchanged, and the changes are kept in memory and tried again at the next save.");
            }
            _saveProblem = now;
        }
        if (changed) SaveProblemChanged?.Invoke(this);
        return saved;
    }

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out value)) return false;
            return value.Kind == kind || ReadMistyped(key, kind, ref value);
        }
    }

    /// <summary>A value stored under another type than the one read: a whole number of the other numeric type
    /// is read and kept under the type read; anything else gives the caller's default. Either way it is said
    /// once per key and the file as it was is kept beside it. Called under the lock.</summary>
    private bool ReadMistyped(string key, StoredKind wanted, ref StoredValue value)
    {
        StoredValue stored = value;
        bool readable = (wanted, stored.Kind) switch
        {
            // Whole, and within an int: the float 7 that stands for the int 7.
            (StoredKind.Int, StoredKind.Float) => stored.Float == MathF.Round(stored.Float) && stored.Float >= int.MinValue && stored.Float < 2147483648f,
            (StoredKind.Float, StoredKind.Int) => true,
            _ => false,
        };
        if (readable) value = wanted == StoredKind.Int ? StoredValue.Of((int)stored.Float) : StoredValue.Of((float)stored.Int);

        if (!_mistyped.Add(key)) return readable && Retag(key, value);
        string copy = KeepCopyOfFile(key);
        string what = $"Stored value '{key}' is stored as {Describe(stored)} where {Article(wanted)} is read";
        Log.Warning(readable
            ? $"{what}; it is read as {Describe(value)} and stored as such from the next save on.{copy}"
            : $"{what}; it cannot be read as {Article(wanted)}, so the caller's default is used and the stored value is left as it is.{copy}");
        return readable && Retag(key, value);
    }

    private bool Retag(string key, StoredValue value)
    {
        _values[key] = value;
        _dirty = true;
        return true;
    }

    /// <summary>Keeps the file as it is now (it still holds the mistyped value) once per session; the log's words on where.</summary>
    private string KeepCopyOfFile(string key)
    {
        if (FilePath is null || !_fromFile.Contains(key)) return "";
        _keptCopy ??= File.Exists(FilePath) ? PrefsFile.KeepDamaged(FilePath, move: false, _clock.GetUtcNow()) : null;
        return _keptCopy is null ? " No copy of the file could be kept." : $" The file as it was is kept as '{_keptCopy}'.";
    }

    private static string Article(StoredKind kind) => kind switch
    {
        StoredKind.Int => "a whole number (\"int\")",
        StoredKind.Float => "a number (\"float\")",
        _ => "a string (\"string\")",
    };

    private static string Describe(StoredValue value) => value.Kind switch
    {
        StoredKind.Int => $"the int {value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        StoredKind.Float => $"the float {value.Float.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        _ => "a string",
    };

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _fromFile.Remove(key);
            _dirty = true;
        }
    }
}
