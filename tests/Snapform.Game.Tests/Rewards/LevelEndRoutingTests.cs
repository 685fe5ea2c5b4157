/*
 * Follows what happens after a vehicle level asks to move on: an interstitial, a free box offer,
 * the next level, or nothing at all. The helper builds a level with the in-game manager, the
 * vehicle's delay, a box bar and optional ad objects. Tests then set stored progress and ad state,
 * call the level-end method once and step the clock. Progress is read from the stored level
 * counter, which rises by one when the next level is asked for. The hand-over comes one second
 * before the vehicle's own delay, so the default 3 seconds gives 2.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Sdk;
using Snapform.Game.Vehicles;
using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.Rewards;

public class LevelEndRoutingTests
{
    private const int LevelCount = 5;

    /// <summary>
    /// Entries in stored come after the defaults, and a repeated key must win over the earlier one:
    /// the interstitial cases pass their own level counter this way. With ads off, no ad objects
    /// exist in the scene, which is the state the warning test needs.
    /// </summary>
    private static (HeadlessHost Host, InGameManager InGame, BoxUnlockProgressBar Bar) VehicleLevel(
        float nextLevelLoadDelay = 3f, int filled = 0, int bars = 3, bool ads = false, bool popUp = true, params (string, int)[] stored)
    {
        InGameManager? inGame = null;
        BoxUnlockProgressBar? bar = null;
        var store = TestBuild.Store([(StoredKeys.LevelCount, LevelCount), (StoredKeys.FilledIndicators, filled), .. stored]);
        var host = TestBuild.Create(8, level =>
        {
            inGame = level.Managers.AddComponent<InGameManager>();
            level.Managers.AddComponent<VehicleControls>().nextLevelLoadDelay = nextLevelLoadDelay;
            var row = new GameObject("Box Progress");
            bar = row.AddComponent<BoxUnlockProgressBar>();
            // The number of images is the bar's capacity, so a stored fill of 3 is full with three
            // bars and a fill of 2 is not.
            for (var i = 0; i < bars; i++) bar.indicatorBars.Add(new GameObject("Indicator " + i, row.Transform).AddComponent<Image>());
            if (!ads) return;
            var entry = new GameObject("Ads");
            entry.AddComponent<AdsManager>();
            entry.AddComponent<InterstitialAdsManager>();
        }, store);
        host.StartedAt(3);
        // An overlay with something to show can make the offer; the bare one of the test build cannot.
        if (popUp) BoxOpeningScene.instance!.fullScene = new GameObject(host.Runtime, "Full Scene");
        return (host, inGame!, bar!);
    }

    /// <summary>
    /// Compares against the constant counter, so it holds only for tests that leave the stored
    /// level counter at 5; a test that overrides it needs its own check.
    /// </summary>
    private static bool NextLevelAsked(HeadlessHost host) => host.Runtime.Store.GetInt(StoredKeys.LevelCount) == LevelCount + 1;

    [Fact]
    public void Without_the_ad_entry_point_the_level_end_warns_and_goes_nowhere()
    {
        var (host, inGame, bar) = VehicleLevel();
        using var _ = host;
        using var log = new LogRecorder();

        inGame.LoadNextLevelAfterIntersitial();
        // Five seconds is well beyond the 2 seconds at which the level would otherwise move on, so
        // a late hand-over would be caught too.
        host.StepSeconds(5f);

        Assert.Contains((LogLevel.Warning, "AdsManager is not instantiated! Always start the game from init scene."), log.Lines);
        Assert.False(NextLevelAsked(host));
        // Rules out an offer that is scheduled but has not yet fired.
        Assert.False(bar.IsInvoking(nameof(BoxUnlockProgressBar.DisplayFreeBoxPopUp)));
        Assert.Equal(3, host.ActiveSceneIndex());
    }

    [Fact]
    public void Without_a_loaded_interstitial_the_level_end_logs_its_decision_and_goes_on_to_the_next_level()
    {
        var (host, inGame, _) = VehicleLevel(ads: true);
        using var hostLifetime = host;
        using var log = new LogRecorder();

        inGame.LoadNextLevelAfterIntersitial();

        host.AssertHappensAfter(2f, () => NextLevelAsked(host), "the next level");
        // The timer reading sits in the middle of the message and varies, so only the text on
        // either side of it is matched.
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Next Level Clicked : Interstitial ready: False, Timer is: ", StringComparison.Ordinal)
            && l.Message.EndsWith(": is Firebase initialized = :False", StringComparison.Ordinal));
    }

    /// <summary>
    /// All three conditions must hold. Level 5 with grace level 5 and 0 seconds left shows the ad,
    /// as does a timer already at -3; level 4 is below the grace level, 12 seconds left is too
    /// soon, and an unloaded ad cannot show.
    /// </summary>
    [Theory]
    // level counter, remote grace level, seconds left on the pacing timer, interstitial loaded
    [InlineData(5, 5, 0, true, true)]
    [InlineData(9, 5, -3, true, true)]
    [InlineData(4, 5, 0, true, false)]
    [InlineData(5, 5, 12, true, false)]
    [InlineData(5, 5, 0, false, false)]
    public void The_level_end_shows_a_loaded_interstitial_from_the_grace_level_on_once_pacing_allows_and_goes_on_when_it_closes(
        int levelCount, int graceLevel, double timer, bool loaded, bool showsInterstitial)
    {
        var (host, inGame, _) = VehicleLevel(ads: true, stored: (StoredKeys.LevelCount, levelCount));
        using var hostLifetime = host;
        // Ad state, grace level and timer are static, so they are set after the host has started
        // and before the level end reads them.
        AdMediation.Current = loaded ? new LoadedAds(AdFormat.Interstitial) : new LoadedAds();
        RemoteConfigValues.int_grace_level = graceLevel;
        AdvertisementManager.SetInterstitialTimer(timer);
        var store = host.Runtime.Store;
        bool NextLevel() => store.GetInt(StoredKeys.LevelCount) == levelCount + 1;

        inGame.LoadNextLevelAfterIntersitial();

        // Nothing covers the drive: the interstitial, like the next level, waits for the hand-over 2 s on.
        host.StepSeconds(1.9f);
        Assert.Equal(0, store.GetInt(StoredKeys.InterstitialsOpenedCount));
        host.StepSeconds(0.2f);
        Assert.Equal(showsInterstitial ? 1 : 0, store.GetInt(StoredKeys.InterstitialsOpenedCount));
        // Without an interstitial the same hand-over asks for the next level directly, so the
        // counter has already risen here.
        Assert.Equal(!showsInterstitial, NextLevel());
        if (!showsInterstitial) return;
        host.StepSeconds(4f);
        Assert.False(NextLevel(), "the level went on while the interstitial showed");
        // The close event is raised by hand, and the next level follows a further 2 seconds after
        // it, not at once.
        InterstitialAdsManager.instance!.InterstitialAdClosedEvent();
        host.AssertHappensAfter(2f, NextLevel, "the next level");
    }

    /// <summary>
    /// An offer needs a full bar and a legend that still lacks boxes. With 2 legends unlocked and 2
    /// boxes opened there is an offer; with 3 unlocked, 9 boxes opened, or only 2 of 3 bars filled
    /// there is none. The 1.02 delay leaves just 0.02 seconds before the hand-over.
    /// </summary>
    [Theory]
    // legends unlocked, legend being built, filled bars of 3, boxes opened for it, vehicle's next-level delay
    [InlineData(3, 0, 3, 0, 3f, false)]
    [InlineData(2, 0, 3, 2, 3f, true)]
    [InlineData(0, 1, 3, 3, 3f, true)]
    // A legend with all its boxes that is not yet counted built is an opening cut short, which the level's start finishes.
    [InlineData(1, 0, 3, 9, 3f, false)]
    [InlineData(0, 0, 2, 0, 3f, false)]
    [InlineData(0, 0, 3, 0, 1.02f, true)]
    [InlineData(3, 0, 3, 0, 1.02f, false)]
    public void A_full_box_bar_offers_a_box_while_the_current_legend_needs_one_else_the_next_level_follows_both_a_second_before_the_vehicle_delay(
        int legendsUnlocked, int legend, int filled, int opened, float vehicleDelay, bool offersBox)
    {
        // Opened boxes are stored under a key for that legend, so the count must be seeded for the
        // same index as the legend being built.
        var (host, inGame, bar) = VehicleLevel(vehicleDelay, filled, bars: 3, ads: true, popUp: true,
            (StoredKeys.LegendsUnlocked, legendsUnlocked), (StoredKeys.LegendIndex, legend), (StoredKeys.NumberOfOpenedBoxes(legend), opened));
        using var _ = host;
        using var log = new LogRecorder();
        var delay = vehicleDelay - 1f;
        // The bar starts at 2 or 3 here, so -1 can only appear once the offer has been made.
        bool Offered() => bar.filledIndicators == -1;

        inGame.LoadNextLevelAfterIntersitial();

        if (offersBox)
        {
            host.AssertHappensAfter(delay, Offered, "the free box offer");
            Assert.True(log.Contains("Waiting to offer box to player"));
            Assert.True(BoxOpeningScene.instance!.fullScene!.ActiveInHierarchy);
            // The offer waits for the player: three more seconds without input must not move the
            // level on.
            host.StepSeconds(3f);
            Assert.False(NextLevelAsked(host));
        }
        else
        {
            host.AssertHappensAfter(delay, () => NextLevelAsked(host), "the next level");
            Assert.False(Offered());
            Assert.False(log.Contains("Waiting to offer box to player"));
        }
    }

    [Fact]
    public void A_full_box_bar_without_an_offer_to_show_loads_the_next_level_instead_of_stranding_the_player()
    {
        var (host, inGame, bar) = VehicleLevel(3f, filled: 3, bars: 3, ads: true, popUp: false);
        using var _ = host;

        inGame.LoadNextLevelAfterIntersitial();

        // The bar is full, but the overlay has no scene to show, so the usual 2-second route
        // applies and the fill stays at 3 instead of being spent.
        host.AssertHappensAfter(2f, () => NextLevelAsked(host), "the next level");
        Assert.Equal(3, bar.filledIndicators);
    }
}
