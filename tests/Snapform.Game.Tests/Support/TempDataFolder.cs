using Snapform.Engine;

namespace Snapform.Game.Tests.Support;

/// <summary>A fresh data folder under the system temp folder (prefs.json, events.jsonl), removed on dispose.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "snapform-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PrefsFile => System.IO.Path.Combine(Path, KeyValueStore.DefaultFileName);

    /// <summary>Writes the store file the way an earlier run of the game would have left it.</summary>
    public void WritePrefs(params (string Key, int Value)[] values)
    {
        var store = KeyValueStore.Open(PrefsFile);
        foreach (var (key, value) in values) store.SetInt(key, value);
        Assert.True(store.Save());
    }

    /// <summary>The store as a new run would read it from disk now.</summary>
    public KeyValueStore ReadPrefs() => KeyValueStore.Open(PrefsFile);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
