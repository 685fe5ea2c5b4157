using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Rewards;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.EndToEnd;

/// <summary>The whole first campaign, played from a fresh install through the same input a player gives.</summary>
public class CampaignTests
{
    [Fact]
    public void The_autoplayer_clears_every_regular_level_in_order_and_the_store_counts_them()
    {
        using var data = new TempDataFolder();
        var options = GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false);
        var levels = options.Scenes.Count - 2 - LevelManager.DefaultReservedLegendLevels;
        Assert.True(levels >= 12, $"the campaign has {levels} levels");
        var visited = new List<int>();
        var walletAtStart = new List<int>();
        using (var runtime = GameSetup.CreateRuntime(options))
        {
            var player = new Autoplayer(runtime.Input.Source);
            var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
            loop.AfterStep = () =>
            {
                var scene = runtime.Scenes.ActiveScene.BuildIndex;
                if (scene >= 2 && (visited.Count == 0 || visited[^1] != scene))
                {
                    visited.Add(scene);
                    walletAtStart.Add(GameManager.instance!.Coins);
                }
                // The counter never shows coins the wallet does not hold.
                if (scene >= 2 && InGameManager.instance.Alive() is { } manager && manager.coins.Alive() is { } label)
                    Assert.True(int.Parse(label.Value) <= GameManager.instance!.Coins, $"level {scene}: the counter shows {label.Value} of {GameManager.instance.Coins}");
            };
            runtime.Boot();
            loop.Run(60 * 60 * 30, () => player.CompletedLevels >= levels);
            Assert.Equal(levels, player.CompletedLevels);
            loop.BeforeStep = loop.AfterStep = null;
            loop.Settle(3);
        }

        // Every regular level once, in build order, then the wrap-around to the second level (index 3).
        Assert.Equal(Enumerable.Range(2, levels).Append(3), visited);
        // Every level pays 100 coins: done-button levels, the sequential ones (levels 3 and 10, with their turn
        // half-way) and the flip-part ones (levels 4 and 9) alike.
        Assert.Equal(Enumerable.Range(0, levels + 1).Select(n => n * 100), walletAtStart);
        var prefs = data.ReadPrefs();
        Assert.Equal(levels + 1, prefs.GetInt(StoredKeys.LevelCount));
        Assert.Equal(3, prefs.GetInt(StoredKeys.SceneIndex));
        Assert.Equal(levels * 100, prefs.GetInt(StoredKeys.MoneyCount)); // 100 a level, however the level ends
    }
}
