using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Shell;

/// <summary>What is on disk if the process dies right after a level was won: never the won level again.</summary>
public sealed class KillSurvivalTests
{
    [Fact]
    public void Killed_right_after_the_next_level_starts_the_store_on_disk_continues_with_that_level()
    {
        using var data = new TempDataFolder();
        var host = RealGame.Create(data.Path);
        var first = host.BootIntoLevel();
        LevelManager.instance!.LoadNextLevel();
        host.Step(3);
        Assert.Equal(first + 1, host.ActiveSceneIndex());

        // No shutdown: read the file as a fresh process would after a kill.
        var store = data.ReadPrefs();
        Assert.Equal(2, store.GetInt(StoredKeys.LevelCount));
        Assert.Equal(first + 1, store.GetInt(StoredKeys.SceneIndex));
        host.Dispose();
    }
}
