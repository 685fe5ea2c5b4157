using System.Text;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Consent;

/// <summary>
/// Keeps one object of type T per installation as an indented JSON file in the data folder, named after the
/// type. A file that cannot be read is reported and treated like a missing one, and a failed write is
/// reported and leaves the previous file whole: the game carries on with what it has in memory.
/// A runtime without a data folder keeps the text in memory.
/// </summary>
public static class SavingSystem<T> where T : class, new()
{
    // Trimmed and AOT builds have no reflection-based JSON: a saved type is listed in ConsentJson.
    private static readonly JsonTypeInfo<T> TypeInfo = ConsentJson.Indented.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"{typeof(T).Name} is not listed in ConsentJson, so it cannot be saved");
    private static readonly RuntimeLocal<Dictionary<string, string>> InMemory = new(static () => new Dictionary<string, string>(StringComparer.Ordinal));
    private static readonly RuntimeLocal<int[]> Saves = new(static () => new int[1]);
    // Set when a damaged file could not be kept aside: replacing it would lose it.
    private static readonly RuntimeLocal<bool[]> NotReplaced = new(static () => new bool[1]);
    private static readonly RuntimeLocal<string?[]> LastSaveProblem = new(static () => new string?[1]);

    /// <summary>How many times this run has written the file (every consent change writes it once).</summary>
    public static int SaveCount => Saves.Value[0];

    /// <summary>The file's name: the type's full name, or the one its <see cref="SavedAsAttribute"/> gives.</summary>
    public static readonly string fileName = typeof(T).GetCustomAttribute<SavedAsAttribute>()?.FileName ?? typeof(T).FullName ?? typeof(T).Name;

    /// <summary>The file in this runtime's data folder, or "" when the runtime keeps everything in memory.</summary>
    public static string savePath
    {
        get
        {
            var folder = Application.PersistentDataPath;
            return folder.Length == 0 ? "" : Path.Combine(folder, fileName);
        }
    }

    /// <summary>Writes <paramref name="gameData"/> over the file; false (after reporting why) when it could not.</summary>
    public static bool SaveJsonData(T gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        var json = JsonSerializer.Serialize(gameData, TypeInfo);
        Saves.Value[0]++;
        var path = savePath;
        if (path.Length == 0)
        {
            InMemory.Value[fileName] = json;
            return true;
        }
        if (NotReplaced.Value[0]) return Failed("the damaged file could not be kept aside, so it is not replaced");
        // Never half a record, whenever the game is killed.
        if (AtomicFile.Write(path, Encoding.UTF8.GetBytes(json), out var problem))
        {
            LastSaveProblem.Value[0] = null;
            return true;
        }
        return Failed(problem);
    }

    // Every consent change saves: the same failure is said once, not at every switch.
    private static bool Failed(string problem)
    {
        var last = LastSaveProblem.Value;
        if (last[0] != problem) Log.Error($"Could not save {fileName}: {problem}");
        last[0] = problem;
        return false;
    }

    /// <summary>Far above what a record ever takes (the consent record is about 40 KB); a larger file is not one the game wrote.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// The saved object; a new T when there is no file or the file does not hold one. A file that could not be
    /// used (not JSON, a member of the wrong type, too large, unreadable, parts repaired by <see cref="ISavedRecord"/>)
    /// is reported, naming the file and the member, and kept beside it as NAME.damaged-&lt;UTC time&gt; before
    /// the next save replaces it. A folder, pipe or device under the name is reported and left alone (saves then
    /// fail and say so).
    /// </summary>
    public static T LoadJsonData()
    {
        var path = savePath;
        if (path.Length == 0)
        {
            if (!InMemory.Value.TryGetValue(fileName, out var kept))
            {
                Log.Info("No save data to load");
                return new T();
            }
            return Parse(kept, out _, out _) ?? new T();
        }

        var read = GuardedFile.Read(path, MaxFileBytes);
        switch (read.Outcome)
        {
            case GuardedReadOutcome.Missing:
                Log.Info("No save data to load");
                return new T();
            case GuardedReadOutcome.NotRegular:
                Log.Warning($"{fileName} {read.Problem}; it is left alone and the choices start afresh");
                return new T();
            case GuardedReadOutcome.TooLarge:
            case GuardedReadOutcome.Unreadable:
                Log.Warning($"{fileName} {read.Problem}; starting afresh");
                KeepDamaged(path, move: true);
                return new T();
        }

        var text = read.Text;
        Log.Info("Loaded: " + text);
        var loaded = Parse(text, out var problem, out var repaired);
        if (loaded is null)
        {
            Log.Warning($"{fileName} {problem}; starting afresh");
            KeepDamaged(path, move: true);
            return new T();
        }
        if (repaired)
        {
            Log.Warning($"{fileName} {problem}");
            KeepDamaged(path, move: false);
        }
        return loaded;
    }

    /// <summary>The object the text holds (repaired where it can be), or null with the reason, naming the member at fault.</summary>
    private static T? Parse(string text, out string problem, out bool repaired)
    {
        repaired = false;
        T? loaded;
        try
        {
            loaded = JsonSerializer.Deserialize(text, TypeInfo);
        }
        catch (InvalidOperationException e)
        {
            // Text that is not valid Unicode ("\ud800") parses, and only fails when it is read.
            problem = $"is not valid saved data ({e.Message})";
            return null;
        }
        catch (JsonException e)
        {
            // The reader's path names the member: "$.purposes.consents.2".
            problem = string.IsNullOrEmpty(e.Path) ? $"is not valid saved data ({e.Message})" : $"is not valid saved data at '{e.Path}' ({e.Message})";
            return null;
        }
        if (loaded is null)
        {
            problem = "holds no saved data";
            return null;
        }
        problem = loaded is ISavedRecord record ? record.Repair() : "";
        repaired = problem.Length > 0;
        return loaded;
    }

    /// <summary>Keeps the file beside it; when no copy can be made the file must not be replaced this run.</summary>
    private static void KeepDamaged(string path, bool move)
    {
        if (DamagedFile.Keep(path, move, DeviceClock.MachineUtcNow, fileName) is { } copy)
        {
            Log.Warning($"The damaged {fileName} is kept as {Path.GetFileName(copy)}");
            return;
        }
        NotReplaced.Value[0] = true;
    }
}

/// <summary>A saved record that checks itself after loading: nulls and broken parts go back to their initial values.</summary>
public interface ISavedRecord
{
    /// <summary>Repairs the record in place; says what was repaired (naming the members), or "" when nothing was.</summary>
    string Repair();
}
