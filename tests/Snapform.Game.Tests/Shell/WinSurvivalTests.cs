using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Shell;

/// <summary>A level won and then left on its level-clear panel stays won, whatever ends the process.</summary>
public sealed class WinSurvivalTests
{
    public enum Ending
    {
        /// <summary>The window is closed: the runtime shuts down in order.</summary>
        Quit,
        /// <summary>The process dies: nothing more is written.</summary>
        Kill,
    }

    [Theory]
    [InlineData(Ending.Quit)]
    [InlineData(Ending.Kill)]
    public void A_level_left_on_its_clear_panel_continues_with_the_next_level_and_the_earned_coins(Ending ending)
    {
        using var data = new TempDataFolder();
        var first = GameSetup.CreateRuntime(GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false));
        var player = new Autoplayer(first.Input.Source);
        first.Boot();
        for (var frame = 0; frame < 60 * 60 && !(UIManager.instance.Alive() is { } ui && ui.LevelClearedCanvas.Alive() is { ActiveSelf: true }); frame++)
        {
            player.BeforeFrame();
            first.Step(HeadlessHost.FrameTime);
        }
        Assert.Equal(2, first.Scenes.ActiveScene.BuildIndex);
        Assert.True(UIManager.instance!.LevelClearedCanvas!.ActiveSelf, "the first level was not won");
        if (ending == Ending.Quit) first.Dispose();

        using (var second = RealGame.Create(data.Path))
        {
            Assert.Equal(3, second.BootIntoLevel());
            Assert.Equal((2, 100), (LevelManager.instance!.LevelCount, GameManager.instance!.Coins));
            Assert.Equal("Level 2", LevelManager.instance.levelCountText!.Value);
        }
        if (ending == Ending.Kill) first.Dispose();

        // The first level was reported complete once, by the run that won it.
        var completes = File.ReadLines(Path.Combine(data.Path, JsonlAnalyticsSink.FileName))
            .Count(line => line.Contains("\"progression\"") && line.Contains("level0001") && line.Contains("Complete"));
        Assert.Equal(1, completes);
    }
}
