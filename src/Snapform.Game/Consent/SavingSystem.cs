using System.Text;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Snapform.Engine;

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
        // Never half a record, whenever the game is killed.
        if (AtomicFile.Write(path, Encoding.UTF8.GetBytes(json), out var problem)) return true;
        Log.Error($"Could not save {fileName}: {problem}");
        return false;
    }

    /// <summary>The saved object; a new T when there is no file or the file does not hold one.</summary>
    public static T LoadJsonData()
    {
        var text = ReadText(out var exists);
        if (text is not null)
        {
            Log.Info("Loaded: " + text);
            try
            {
                if (JsonSerializer.Deserialize(text, TypeInfo) is { } loaded) return loaded;
                Log.Warning($"{fileName} holds no saved data; starting afresh");
            }
            catch (JsonException e)
            {
                Log.Warning($"{fileName} is not valid saved data ({e.Message}); starting afresh");
            }
        }
        else if (!exists)
        {
            Log.Info("No save data to load");
        }
        return new T();
    }

    private static string? ReadText(out bool exists)
    {
        var path = savePath;
        if (path.Length == 0)
        {
            exists = InMemory.Value.TryGetValue(fileName, out var kept);
            return kept;
        }
        exists = File.Exists(path);
        if (!exists) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {fileName}: {e.Message}; starting afresh");
            return null;
        }
    }
}
