using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Shell;

/// <summary>
/// Levels are known by their file name: the scenes, the analytics and a saved position name them by it, so an
/// update that inserts levels before the one a player reached does not move the player to another level.
/// </summary>
public sealed class LevelIdTests
{
    [Fact]
    public void Every_level_scene_is_named_by_its_file()
    {
        var (regular, legend) = GameSetup.LoadLevels();
        var scenes = GameSetup.CreateOptions(null, levels: (regular, legend)).Scenes;

        Assert.Equal("01-first-steps", scenes.NameOf(2));
        Assert.All(regular.Select((level, i) => (level, i)), e => Assert.Equal(e.level.Id, scenes.NameOf(ShippedLevels.FirstLevelScene + e.i)));
        Assert.Equal(regular.Count, regular.Select(l => l.Id).Distinct().Count());
        Assert.StartsWith("legend/", scenes.NameOf(scenes.Count - 1));
    }

    [Fact]
    public void A_save_made_at_level_30_continues_at_the_same_level_after_levels_are_inserted_before_it()
    {
        var (regular, legend) = GameSetup.LoadLevels();
        // The layout before the update: three of the levels before level 30 were not there yet.
        var inserted = new[] { regular[4], regular[12], regular[25] };
        var before = regular.Except(inserted).ToList();
        var reached = before[29];
        using var data = new TempDataFolder();
        using (var old = new HeadlessHost(GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false, levels: (before, legend))))
        {
            old.Runtime.Boot(ShippedLevels.FirstLevelScene + 29);
            old.Step(3);
        }
        Assert.Equal(ShippedLevels.FirstLevelScene + 29, data.ReadPrefs().GetInt(StoredKeys.SceneIndex));

        using var updated = new HeadlessHost(GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false, levels: (regular, legend)));
        var index = updated.BootIntoLevel();

        Assert.Equal(reached.Id, updated.Runtime.Scenes.Registry.NameOf(index));
        Assert.Equal(ShippedLevels.FirstLevelScene + 32, index);
        // The index is stored again to match, for every later reader of it (the shop's play button, a legend level's way back).
        Assert.Equal(index, updated.Runtime.Store.GetInt(StoredKeys.SceneIndex));
    }

    public static TheoryData<string, string> StoresTheIdDoesNotDecide => new()
    {
        // Written by a build before levels had ids.
        { "no id", "" },
        // The level is gone from this build.
        { "a level this build does not have", "99-gone@12" },
        // The index was written after the id by something that does not know the ids.
        { "an id written with another index", "05-night-drive@6" },
    };

    [Theory]
    [MemberData(nameof(StoresTheIdDoesNotDecide))]
    public void Without_a_matching_id_the_stored_index_decides(string why, string storedId)
    {
        using var data = new TempDataFolder();
        var store = KeyValueStore.Open(data.PrefsFile);
        store.SetInt(StoredKeys.DataFormat, 1);
        store.SetInt(StoredKeys.LevelCount, 11);
        store.SetInt(StoredKeys.SceneIndex, 12);
        if (storedId.Length > 0) store.SetString(StoredKeys.SceneLevelId, storedId);
        Assert.True(store.Save());

        using var host = RealGame.Create(data.Path);
        Assert.True(host.BootIntoLevel() == 12, why);
    }
}
