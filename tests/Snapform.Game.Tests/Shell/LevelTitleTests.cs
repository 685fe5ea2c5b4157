using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Legends;
using Snapform.Game.Rewards;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Shell;

/// <summary>What a level is called on screen: a legend level by its legend, a regular level by the regular levels played.</summary>
public sealed class LevelTitleTests
{
    public static TheoryData<int> Legends => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Legends))]
    public void A_legend_level_is_titled_by_its_legend_and_the_regular_numbering_skips_no_level(int legend)
    {
        var options = GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false);
        var legendScene = options.Scenes.Count - LevelManager.DefaultReservedLegendLevels + legend;
        var left = ShippedLevels.SceneOfFile("21-jeep-trail.json");
        using var runtime = GameSetup.CreateRuntime(options);
        // The player is on level 21 and went to the shop to play a legend.
        runtime.Store.SetInt(StoredKeys.LevelCount, 21);
        runtime.Store.SetInt(StoredKeys.SceneIndex, left);
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        int Scene() => runtime.Scenes.ActiveScene.BuildIndex;
        string Label() => LevelManager.instance!.levelCountText!.Value;
        runtime.Boot(legendScene);
        loop.Run(1);

        var name = LegendCatalog.All[legend].Name;
        Assert.Equal(name, Label());
        // On one line of the label, clear of the bar below it.
        var label = LevelManager.instance!.levelCountText!;
        Assert.True(runtime.Renderer.TextMetrics.MeasureWidth(name, label.FontSize) <= label.GetComponent<RectTransform>()!.SizeDelta.X, $"'{name}' does not fit its label");
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60, () => WinView.instance.Alive() is { IsActiveAndEnabled: true }));
        Assert.Equal(name, WinView.instance!.levelCount!.Value);

        // Back on the level that was left: still level 21, though the stored counter counted the legend too.
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60, () => Scene() == left && LevelManager.instance.Alive() != null));
        loop.Run(1);
        Assert.Equal(22, runtime.Store.GetInt(StoredKeys.LevelCount, 0));
        Assert.Equal("Level 21", Label());
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60 * 3, () => Scene() == left + 1 && LevelManager.instance.Alive() != null));
        loop.Run(1);
        Assert.Equal("Level 22", Label());
    }
}
