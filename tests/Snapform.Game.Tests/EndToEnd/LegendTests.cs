/*
 * Plays the meta game from an empty data folder with the autoplayer on the input, and checks what
 * the store holds about boxes, parts and legends. One test steps through scenes while the runtime
 * is live: campaign, shop, legend level, then back to the level that was left. The other plays a
 * fixed number of levels, disposes the runtime and reads the saved prefs. In both, the simulated
 * ad network is put in place before `Boot`, because later boxes need a video.
 */
using Snapform.Engine;
using Snapform.Game.Content.Legends;
using Snapform.Game.Autoplay;
using Snapform.Game.Meta;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.EndToEnd;

/// <summary>The meta game from a fresh install: boxes earned between levels build the first legend robot.</summary>
public class LegendTests
{
    [Fact]
    public void From_a_fresh_install_the_first_legend_is_built_the_shop_opens_on_it_its_level_is_played_and_the_campaign_goes_on()
    {
        using var data = new TempDataFolder();
        var options = GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false);
        // Legend levels take the last build indexes, so the scene count minus the reserved number
        // is the first of them.
        var legendScene = options.Scenes.Count - LevelManager.DefaultReservedLegendLevels;
        using var runtime = GameSetup.CreateRuntime(options);
        // Every box after the first is opened by a video: the simulated network always has one.
        AdMediation.Use(runtime, new SimulatedMediation());
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        // The fallback of -99 keeps a key that was never written from passing as a real 0 or 1.
        int Stored(string key) => runtime.Store.GetInt(key, -99);
        int Scene() => runtime.Scenes.ActiveScene.BuildIndex;
        runtime.Boot();

        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60 * 40, () => Scene() == LevelManager.ShopSceneIndex));
        // Read while the shop is open: the campaign level waiting to be resumed, compared with the
        // active scene at the end.
        var left = Stored(StoredKeys.SceneIndex);
        var shop = TransitionsManager.instance!;
        Assert.Equal(0, shop.pageID);
        Assert.Equal(9, Stored(StoredKeys.NumberOfOpenedBoxes(0)));
        Assert.Equal(1, Stored(StoredKeys.LegendsUnlocked));
        Assert.Equal(1, Stored(StoredKeys.LegendIndex));
        Assert.Equal(Snapform.Game.Content.Legends.LegendCatalog.All[0].PartCount, Stored("numberOfPartsUnlockedInRobot0"));
        Assert.InRange(left, 2, legendScene - 1);

        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60 * 2, () => Scene() == legendScene));
        // Scenes 0 and 1 and the legend scenes don't count as a return to the campaign.
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60 * 3, () => Scene() >= 2 && Scene() < legendScene));
        Assert.Equal(left, Scene());
    }

    [Fact]
    public void Fifty_levels_from_a_fresh_install_build_exactly_the_first_legend_with_every_box_carrying_its_parts()
    {
        // The first legend's ninth box comes with the vehicle level that ends the fiftieth level played.
        const int levels = 50;
        using var data = new TempDataFolder();
        using var log = new LogRecorder();
        // The block disposes the runtime before the prefs are read, so the checks below see what
        // reached the disk.
        using (var runtime = GameSetup.CreateRuntime(GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false)))
        {
            // As the desktop game runs: the simulated network has a video for every box after the first.
            AdMediation.Use(runtime, new SimulatedMediation());
            var player = new Autoplayer(runtime.Input.Source);
            var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
            runtime.Boot();
            Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60 * 30, () => player.CompletedLevels >= levels));
        }

        var prefs = data.ReadPrefs();
        Assert.Equal((1, 1), (prefs.GetInt(StoredKeys.LegendsUnlocked), prefs.GetInt(StoredKeys.LegendIndex)));
        for (var legend = 0; legend < LegendCatalog.Count; legend++)
        {
            var boxes = prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legend));
            // Each opened box hands over one set in catalog order: with two boxes open, the stored
            // part count must equal the first two sets added up, and with none it must be 0.
            Assert.Equal(LegendCatalog.All[legend].Sets.Take(boxes).Sum(s => s.Count), prefs.GetInt(StoredKeys.NumberOfPartsUnlockedInRobot(legend)));
        }
        Assert.Equal(LegendCatalog.RequiredBoxes[0], prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(0)));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
