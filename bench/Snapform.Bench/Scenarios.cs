using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Merge;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Shell;
using Snapform.Platform.Ads;

namespace Snapform.Bench;

/// <summary>
/// One kind of scene the game shows, and how a fresh runtime gets there: through the boot chain (privacy check,
/// intro, ads) as a player does, then with the built-in player where the scene needs play.
/// </summary>
/// <remarks><see cref="Played"/>: the built-in player goes on playing through the measured frames.</remarks>
public sealed record Scenario(string Name, Func<FrameLoop, bool> Reach, bool Played = false)
{
    public const int LevelIndexOffset = 1; // level file N is build index N + 1

    public static readonly Scenario[] All =
    [
        new("puzzle idle", loop => AtLevel(loop, 3)),
        new("puzzle mid-swipe", loop => AtLevel(loop, 3) && Play(loop, 30), Played: true),
        new("glide", loop => Drive(loop, 7, 150), Played: true),
        new("road", loop => Drive(loop, 9, 330), Played: true),
        new("arena", loop => Drive(loop, 11, 420), Played: true),
        new("runner", loop => Drive(loop, 13, 480), Played: true),
        new("merge finale", MergeFinale),
        new("shop", loop => Booted(loop, LevelManager.ShopSceneIndex, 120)),
        new("box opening", BoxOpening),
        new("consent", loop =>
        {
            Snapform.Game.Consent.RegionIdentifier.UseFixedRegion(loop.Runtime, "DE");
            return Booted(loop, 0, 90);
        }),
    ];

    /// <summary>The boot chain into <paramref name="index"/> as the game runs it, ads included, then a settled scene.</summary>
    private static bool Booted(FrameLoop loop, int index, int settle)
    {
        AdMediation.Use(loop.Runtime, new SimulatedMediation());
        Snapform.Desktop.Launcher.BootAt(loop.Runtime, index);
        if (index >= init.FirstLevelIndex && loop.Run(60 * 30, () => loop.Runtime.Scenes.ActiveScene.BuildIndex == index) != FrameLoopEnd.Done)
            return false;
        loop.Settle(settle);
        return true;
    }

    private static bool AtLevel(FrameLoop loop, int level) => Booted(loop, level + LevelIndexOffset, 50);

    private static bool Play(FrameLoop loop, int frames, Func<bool>? until = null)
    {
        var autoplayer = new Autoplayer(loop.Runtime.Input.Source);
        loop.BeforeStep = autoplayer.BeforeFrame;
        var end = loop.Run(frames, until);
        loop.BeforeStep = null;
        return until is null ? end == FrameLoopEnd.FrameLimit : end == FrameLoopEnd.Done;
    }

    private static bool Solved() => Transformer.instance.Alive() is { } t && t.CheckAverageTransformationDone() >= 1f;

    private static bool Drive(FrameLoop loop, int level, int frames) =>
        AtLevel(loop, level) && Play(loop, 60 * 60, Solved) && Play(loop, frames);

    private static bool MergeFinale(FrameLoop loop) =>
        AtLevel(loop, 8) && Play(loop, 60 * 120, () => MergeManager.instance.Alive() is { Enabled: false }) && Play(loop, 100);

    private static bool BoxOpening(FrameLoop loop)
    {
        if (!AtLevel(loop, 3) || BoxUnlockProgressBar.instance.Alive() is not { } bar) return false;
        bar.DisplayFreeBoxPopUp();
        loop.Settle(130);
        if (BoxOpeningScene.instance.Alive() is not { } overlay) return false;
        overlay.OpenBox();
        loop.Settle(45);
        return true;
    }
}
