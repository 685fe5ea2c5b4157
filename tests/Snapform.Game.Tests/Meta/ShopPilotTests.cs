/*
 * Lets the autoplayer make a round trip: from the shop into a legend scene, on to level scene 4,
 * back to the shop and out again. The store is seeded before the boot, and one frame loop calls
 * the autoplayer before each step. Every PlayUntil continues from the state where the previous one
 * stopped.
 */
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Meta;
using Snapform.Game.Setup;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Meta;

/// <summary>The autoplayer in the shop: it plays the legend the shop opened on, comes back, and leaves the second time.</summary>
public sealed class ShopPilotTests
{
    [Fact]
    public void The_autoplayer_plays_the_open_legend_from_the_shop_returns_to_its_level_and_then_leaves_the_shop()
    {
        var options = GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false);
        using var runtime = GameSetup.CreateRuntime(options);
        var store = runtime.Store;
        store.SetInt(StoredKeys.LegendsUnlocked, 1);
        store.SetInt(StoredKeys.LegendIndex, 1);
        store.SetInt(StoredKeys.DefaultTransitionPageID, 0);
        store.SetInt(StoredKeys.SceneIndex, 4);
        store.SetInt(StoredKeys.LevelCount, 3);
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        // Allows 18,000 frames per wait, so a stuck autoplayer fails the test instead of hanging
        // it.
        void PlayUntil(Func<bool> done) => Assert.True(loop.Run(60 * 60 * 5, done) == FrameLoopEnd.Done, "the autoplayer got stuck");
        // The reserved legend scenes close the scene list, so the first of them lies that many
        // places from its end.
        var legend = runtime.Scenes.Count - LevelManager.DefaultReservedLegendLevels;

        runtime.Boot(LevelManager.ShopSceneIndex);
        PlayUntil(() => runtime.Scenes.ActiveScene.BuildIndex == legend);
        Assert.Equal(1, store.GetInt(StoredKeys.Shop.PlayedEarlier(0), 0));
        Assert.True(MetaManager.TryDecodeTime(store.GetString(StoredKeys.Shop.PreviouslyPlayedTime[0], ""), out _));
        // Also waits for a live LevelManager, because OpenShop is called on it next.
        PlayUntil(() => runtime.Scenes.ActiveScene.BuildIndex == 4 && LevelManager.instance.Alive() is not null);
        Assert.Equal(50, store.GetInt(StoredKeys.GemCount, 0));

        // Back in the shop with the legend cooling down: the pilot goes back to the levels.
        LevelManager.instance!.OpenShop();
        // The shop must be reached first; otherwise the following wait would succeed at once in
        // scene 4.
        PlayUntil(() => runtime.Scenes.ActiveScene.BuildIndex == LevelManager.ShopSceneIndex);
        PlayUntil(() => runtime.Scenes.ActiveScene.BuildIndex != LevelManager.ShopSceneIndex);
        Assert.Equal(4, runtime.Scenes.ActiveScene.BuildIndex);
    }
}
