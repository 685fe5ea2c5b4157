/*
 * Boots the game on data folders that hold progress but no usable Profile8 marker, and checks that
 * the progress outlives the boot. The first test writes such a prefs.json by hand; the second gets
 * its store from a run that never passes through the boot scene. Both let a host shut down before
 * reading the file back, so they judge what reached the disk, while the manager singletons are
 * read only while their host is alive.
 */
using System.Text;
using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Shell;

/// <summary>The boot's fresh-install wipe must never take a played store for a fresh one.</summary>
public sealed class SaveMarkerTests
{
    private const string Progress = "\"LevelCount\":{\"int\":7},\"MoneyCount\":{\"int\":300},\"SceneIndex\":{\"int\":4},\"LegendIndex\":{\"int\":2}";

    /// <summary>
    /// Each row must end with the marker stored as int 1. Only the first two expect the warning: an
    /// int entry holding "yes" counts as gone, just like no entry, while a string or float marker
    /// is put right without that message.
    /// </summary>
    public static TheoryData<string, string, bool> StoresWithoutAWorkingMarker => new()
    {
        // Case, the prefs.json an earlier run left, whether the boot finds the marker gone (and says so).
        { "marker missing", "{" + Progress + "}", true },
        { "marker damaged", """{"Profile8":{"int":"yes"},""" + Progress + "}", true },
        { "marker of another type", """{"Profile8":{"string":"1"},""" + Progress + "}", false },
        { "marker a float", """{"Profile8":{"float":1.0},""" + Progress + "}", false },
    };

    [Theory]
    [MemberData(nameof(StoresWithoutAWorkingMarker))]
    public void A_store_with_progress_keeps_it_and_gets_its_marker_back(string name, string prefs, bool markerGone)
    {
        _ = name;
        using var data = new TempDataFolder();
        File.WriteAllText(data.PrefsFile, prefs, new UTF8Encoding(false));
        using var log = new LogRecorder();

        int level;
        using (var host = RealGame.Create(data.Path, BootChain.Game))
        {
            level = host.BootIntoLevel();
            Assert.Equal(300, GameManager.instance!.Coins);
            Assert.Equal(7, LevelManager.instance!.LevelCount);
        }

        // The stored SceneIndex of 4 decides the level the boot hands over to.
        Assert.Equal(4, level);
        var store = data.ReadPrefs();
        Assert.Equal((1, 7, 300, 2), (store.GetInt("Profile8"), store.GetInt("LevelCount"), store.GetInt("MoneyCount"), store.GetInt("LegendIndex")));
        lock (log.Lines)
            Assert.Equal(markerGone, log.Lines.Exists(l => l.Level == LogLevel.Warning && l.Message.Contains("marker is restored", StringComparison.Ordinal)));
    }

    [Fact]
    public void What_a_run_started_in_a_level_scene_saved_survives_the_next_normal_start()
    {
        using var data = new TempDataFolder();
        // The first run skips the boot scene, as "--scene 2" does on a fresh data folder, and wins its level.
        using (var direct = RealGame.Create(data.Path, BootChain.Game))
        {
            // Starting at scene 2 bypasses scene 0, so none of the boot scene's work happens in
            // this run.
            direct.Boot(2);
            direct.Step();
            GameManager.instance!.AnnounceLevelWin();
            LevelManager.instance!.LoadNextLevel();
            direct.Step(3);
        }
        var saved = data.ReadPrefs();
        // This is the precondition of the second half: with the key present, the next start would
        // be an ordinary restart.
        Assert.False(saved.HasKey(StoredKeys.DataFormat));
        Assert.Equal(2, saved.GetInt("LevelCount"));
        // The payout is not pinned; the second run is compared with whatever this one saved.
        int coins = saved.GetInt("MoneyCount");
        Assert.True(coins > 0, "the won level paid nothing");

        int level;
        using (var normal = RealGame.Create(data.Path, BootChain.Game))
        {
            level = normal.BootIntoLevel();
            Assert.Equal(2, LevelManager.instance!.LevelCount);
            Assert.Equal(coins, GameManager.instance!.Coins);
        }

        Assert.Equal(3, level);
        Assert.Equal((2, coins), (data.ReadPrefs().GetInt("LevelCount"), data.ReadPrefs().GetInt("MoneyCount")));
    }
}
