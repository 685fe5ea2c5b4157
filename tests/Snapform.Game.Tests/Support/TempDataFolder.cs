using Snapform.Engine;

namespace Snapform.Game.Tests.Support;

/// <summary>A fresh data folder (prefs.json, events.jsonl), removed on dispose.</summary>
internal sealed class TempDataFolder() : TempFolder("snapform-game")
{
    public string PrefsFile => File(KeyValueStore.DefaultFileName);

    /// <summary>Writes the store file the way an earlier run of the game would have left it.</summary>
    public void WritePrefs(params (string Key, int Value)[] values)
    {
        var store = KeyValueStore.Open(PrefsFile);
        foreach (var (key, value) in values) store.SetInt(key, value);
        Assert.True(store.Save());
    }

    /// <summary>The store as a new run would read it from disk now.</summary>
    public KeyValueStore ReadPrefs() => KeyValueStore.Open(PrefsFile);
}
