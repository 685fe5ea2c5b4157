using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Meta;
using Snapform.Game.Sdk;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;
using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.Rewards;

/// <summary>
/// The shipped vehicle and merge levels, won by the autoplayer from a save and routed by the game itself: what
/// covers the picture at their end (a box offer, an interstitial) comes where the next level would, after the drive
/// or the finale, and the offer follows the box row as it stood when the level began.
/// </summary>
public class LevelHandOverTests
{
    /// <summary>What one level's end looked like, in game seconds from the stored win.</summary>
    private sealed record LevelEnd(double? Offered, double? InterstitialAsked, double? NextLevel, double? DriveStarted,
        int GreenAtStart, bool GlowAtStart, int GreenAtEnd, int StoredRowAfter);

    private static LevelEnd Play(string file, int filledAtStart, bool interstitialLoaded = false, float? nextLevelLoadDelay = null)
    {
        var index = ShippedLevels.SceneOfFile(file);
        using var runtime = GameSetup.CreateRuntime(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false));
        runtime.Store.SetInt(StoredKeys.SceneIndex, index);
        runtime.Store.SetInt(StoredKeys.LevelCount, index - 1);
        runtime.Store.SetInt(StoredKeys.FilledIndicators, filledAtStart);
        runtime.Store.SetInt(StoredKeys.SdkDataFormat, 1);
        if (interstitialLoaded) AdMediation.Use(runtime, new SimulatedMediation());
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        runtime.Boot();
        double? won = null, offered = null, asked = null, next = null, drive = null;
        int? greenAtStart = null;
        var glowAtStart = false;
        var greenAtEnd = 0;
        static int Green(BoxUnlockProgressBar bar) => bar.indicatorBars.Count(b => b != null && b.Color == BoxUnlockProgressBar.FilledColour);
        var end = loop.Run(60 * 90, () =>
        {
            var now = runtime.Clock.GameTime;
            if (runtime.Scenes.ActiveScene.BuildIndex != index)
            {
                if (won == null) return false;
                next ??= now - won;
                return true;
            }
            if (BoxUnlockProgressBar.instance.Alive() is { } bar)
            {
                if (greenAtStart == null) (greenAtStart, glowAtStart) = (Green(bar), bar.boxRadialLight.Alive()?.ActiveSelf ?? false);
                if (offered == null) greenAtEnd = Green(bar);
            }
            // Pacing allows an interstitial from the start: only the hand-over decides when it comes.
            if (interstitialLoaded) AdvertisementManager.SetInterstitialTimer(0);
            if (won == null && LevelManager.instance.Alive() is { winRecorded: true }) won = now;
            if (nextLevelLoadDelay is { } delay && VehicleControls.instance.Alive() is { } controls) controls.nextLevelLoadDelay = delay;
            if (won == null) return false;
            if (drive == null && VehicleControls.instance.Alive() is { controlsEnabled: true } && DriveVehicle.instance == null) drive = now - won;
            if (offered == null && BoxOpeningScene.instance.Alive()?.fullScene.Alive()?.ActiveInHierarchy == true) offered = now - won;
            if (asked == null && runtime.Store.GetInt(StoredKeys.InterstitialsOpenedCount, 0) > 0) asked = now - won;
            return false;
        });
        Assert.True(end == FrameLoopEnd.Done, $"{file} from {filledAtStart} bars (interstitial {interstitialLoaded}): won {won}, offered {offered}, asked {asked}, scene {runtime.Scenes.ActiveScene.BuildIndex}");
        return new LevelEnd(offered, asked, next, drive, greenAtStart ?? -1, glowAtStart, greenAtEnd,
            runtime.Store.GetInt(StoredKeys.FilledIndicators, 0));
    }

    public static readonly TheoryData<string> Levels = new() { "07-tank-parade.json", "08-mega-merge.json", "09-city-sprint.json", "15-coast-road.json" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_box_offer_and_an_interstitial_come_where_the_next_level_would_after_the_drive_or_the_finale(string file)
    {
        const double frame = HostTiming.Frame * 1.5;
        var plain = Play(file, filledAtStart: 0);
        var boxed = Play(file, filledAtStart: 3);
        var advertised = Play(file, filledAtStart: 0, interstitialLoaded: true);

        Assert.NotNull(plain.NextLevel);
        Assert.Null(plain.Offered);
        Assert.NotNull(boxed.Offered);
        Assert.InRange(boxed.Offered!.Value, plain.NextLevel!.Value - frame, plain.NextLevel.Value + frame);
        Assert.NotNull(advertised.InterstitialAsked);
        Assert.InRange(advertised.InterstitialAsked!.Value, plain.NextLevel.Value - frame, plain.NextLevel.Value + frame);
        // A glide's drive-away is the level's reward: it runs on screen before anything takes the picture.
        if (plain.DriveStarted is { } drive) Assert.True(plain.NextLevel.Value - drive >= VehicleControls.DriveShowSeconds - frame,
            $"the drive-away began {drive:F2} s after the win and the level ended at {plain.NextLevel.Value:F2} s");
    }

    [Theory]
    // a vehicle delay whose hand-over falls while the glide is under way, or between its arrival and the drive-away
    [InlineData(1.2f)]
    [InlineData(1.5f)]
    public void A_glide_whose_delay_ends_before_the_drive_away_still_shows_the_drive_first(float nextLevelLoadDelay)
    {
        var end = Play("07-tank-parade.json", filledAtStart: 0, nextLevelLoadDelay: nextLevelLoadDelay);

        Assert.True(end.DriveStarted is not null, $"{end}");
        Assert.InRange(end.NextLevel!.Value - end.DriveStarted!.Value, VehicleControls.DriveShowSeconds - HostTiming.Frame, VehicleControls.DriveShowSeconds + 3 * HostTiming.Frame);
    }

    [Theory]
    // row at the start of the level (of 3), box offered at its end, row stored for the next level
    [InlineData(0, false, 1)]
    [InlineData(2, false, 3)]
    [InlineData(3, true, 0)]
    public void A_vehicle_level_offers_a_box_only_when_its_row_was_full_as_it_began_and_the_full_row_shows_a_whole_level(
        int filledAtStart, bool offers, int storedAfter)
    {
        var end = Play("07-tank-parade.json", filledAtStart);

        Assert.Equal(offers, end.Offered is not null);
        Assert.Equal(storedAfter, end.StoredRowAfter);
        Assert.Equal(filledAtStart, end.GreenAtStart);
        Assert.Equal(filledAtStart == 3, end.GlowAtStart);
        // The bar this level earned is the next level's: the row shown stays as it began until the level is gone.
        Assert.Equal(filledAtStart, end.GreenAtEnd);
    }
}
