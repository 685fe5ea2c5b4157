/*
 * Checks the level's managers on a headless host. Each test fills a store, starts scene 2 of a
 * six-scene build and reads the outcome through the static instances, which exist only once the
 * level has started. One test covers the values taken over at the start; the other sends a win
 * through UIManager and follows it into GameManager, LevelManager and the store.
 */
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Shell;

public class GameManagerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_loads_the_stored_wallet_and_hangs_the_box_overlay_under_the_main_camera_when_there_is_one(bool camera)
    {
        using var log = new LogRecorder();
        using var host = TestBuild.Create(6, store: TestBuild.Store((StoredKeys.MoneyCount, 640), (StoredKeys.GemCount, 35)), camera: camera).StartedAt(2);
        var game = GameManager.instance!;

        // Only the first two values come from the store; a level starts with 100 newly earned
        // coins and no gems.
        Assert.Equal((640, 35, 100, 0), (game.Coins, game.Gems, game.newlyEarnedCoins, game.newlyEarnedgems));
        var overlay = BoxOpeningScene.instance.Alive();
        if (camera) Assert.Same(Camera.Main!.Transform, overlay!.Transform.Parent);
        else Assert.Null(overlay);
    }

    [Fact]
    public void A_delayed_win_latches_the_level_as_cleared_opens_no_panel_and_puts_the_next_level_on_disk()
    {
        GameObject[] panels = [];
        using var host = TestBuild.Create(6, level =>
        {
            var ui = level.Managers.GetComponent<UIManager>()!;
            panels = [ui.LevelClearedCanvas = new GameObject("Cleared"), ui.LevelFailedCanvas = new GameObject("Failed"), ui.DoneButtonCanvas = new GameObject("Done")];
            foreach (var panel in panels) panel.SetActive(false);
        }, TestBuild.Store((StoredKeys.LevelCount, 3), (StoredKeys.MoneyCount, 70))).StartedAt(2);
        var store = host.Runtime.Store;
        GameManager.instance!.Coins = 170;

        UIManager.instance!.ShowLevelWinPanelDelayed(1.2f);

        host.AssertHappensAfter(1.2f, () => GameManager.instance!.isLevelCleared, "the win");
        Assert.All(panels, panel => Assert.False(panel.ActiveSelf));
        // Stored and flushed at once; the counter in memory still names the level just won, for its panel.
        Assert.Equal((4, 170, LevelManager.instance!.NextSceneIndex()), (store.GetInt(StoredKeys.LevelCount), store.GetInt(StoredKeys.MoneyCount), store.GetInt(StoredKeys.SceneIndex)));
        Assert.False(store.IsDirty, "the win was not flushed");
        Assert.Equal(3, LevelManager.instance.LevelCount);

        // The failed panel still opens after the win, which also proves that the panels were wired
        // up, so finding them all closed above was not a matter of missing references.
        GameManager.instance!.AnnounceLevelFail();
        Assert.True(panels[1].ActiveSelf);
    }
}
