/*
 * Checks the game's ad managers with the network played by hand. Level boots a scene, swaps in a
 * network whose ads are loaded or not and takes the mediation binding away. A test then registers
 * its own handler on the AdvertisementManager show events and decides when the start, finish,
 * failed or reward callback runs. AdsManager makes the requests, and the effects are read from the
 * time scale, the counters, the recorded events and the pending level change. The manager
 * instances exist only once the host has booted, so tests read them after that.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Sdk;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Ads;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Ads;

public class AdPlacementTests
{
    /// <summary>A level with the survivors, remote values already in, and a network whose ads are loaded or not.</summary>
    private static (HeadlessHost Host, InMemoryAnalyticsSink Events) Level(bool adsLoaded)
    {
        var (host, _, events) = SdkHost.Booted(scenes: ("Level", SdkBootstrap.CreateSurvivors));
        // The network is replaced after the boot and the binding removed next, so a show request
        // finds the ads loaded or not but is answered only by the handler a test adds.
        AdMediation.Current = LoadedAds.Every(adsLoaded);
        host.WithoutMediationBinding();
        host.Step(30);
        // Start-up sends reports of its own. Clearing them lets a test compare the exact list its
        // own requests produce.
        events.Clear();
        return (host, events);
    }

    /// <summary>
    /// The value is appended only when it is a float: a display count of 2 becomes
    /// "GameAnalytics:NumberOfInterstitialsDisplayed=2", while a report without a float value stays
    /// "Firebase:INT_Display".
    /// </summary>
    private static string[] Reports(InMemoryAnalyticsSink events) =>
        events.Events.Select(e => $"{e.Service}:{e.Name}" + (e["value"] is float v ? $"={v}" : "")).ToArray();

    [Fact]
    public void Without_a_network_the_level_end_requests_go_through_and_nothing_shows()
    {
        var (host, events) = Level(adsLoaded: false);
        using var hostLifetime = host;
        var ads = AdsManager.instance!;
        // A value well above zero makes the reset visible: after the request and one frame of
        // about 0.017 s the timer must read below 0.1, not 12.
        ads.timeElapsed = 12f;

        ads.ShowInterstitialAd();
        ads.ShowRewardedVideoAd();
        host.Step();

        Assert.Empty(events.Events);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ads.timeElapsed < 0.1f);
        Assert.Equal(0, InterstitialAdsManager.instance!.interstitialsOpenedCount);
    }

    [Fact]
    public void Interstitials_pause_the_game_while_shown_count_themselves_and_track_the_first_two_milestones()
    {
        var (host, events) = Level(adsLoaded: true);
        using var hostLifetime = host;
        // Holding the finish callback keeps the ad on screen until the test closes it, so the
        // paused state can be checked in between.
        Action? dismiss = null;
        var refuse = false;
        AdvertisementManager.OnShowInterstitialEventHandler += (start, finish, failed) =>
        {
            if (refuse) { failed?.Invoke(); return; }
            start?.Invoke();
            dismiss = finish;
        };
        var settings = TarnSDKSettings.Load();
        var interstitials = InterstitialAdsManager.instance!;

        for (var shown = 1; shown <= 3; shown++)
        {
            events.Clear();
            AdsManager.instance!.ShowInterstitialAd();
            Assert.Equal(0f, Time.TimeScale);
            dismiss!.Invoke();
            Assert.Equal(1f, Time.TimeScale);

            // Only the first and second shown interstitials add an Adjust event, each with its own
            // token from the settings. The third pass expects an empty list, so the milestones
            // must not repeat.
            var milestone = shown switch { 1 => [$"Adjust:{settings.adjustFirstInterstitialToken}"], 2 => [$"Adjust:{settings.adjustSecondInterstitialToken}"], _ => Array.Empty<string>() };
            // The list is compared in order: the request count comes first and the displayed count
            // last, with any milestone just before it.
            Assert.Equal(
                [$"GameAnalytics:NumberOfInterstitialsRequestedToDisplay={shown}", "Firebase:INT_Display", "Firebase:AD_Display", .. milestone, $"GameAnalytics:NumberOfInterstitialsDisplayed={shown}"],
                Reports(events));
        }

        // Pacing refuses: the game resumes at once and nothing is counted as displayed.
        refuse = true;
        // This is the fourth request after three shown ads. A refusal still counts as opened but
        // not as displayed, hence 3 and 4, both in the manager and in the stored values.
        AdsManager.instance!.ShowInterstitialAd();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((3, 4), (interstitials.interstitialsDisplayedCount, interstitials.interstitialsOpenedCount));
        Assert.Equal((3, 4), (Prefs.GetInt(StoredKeys.InterstitialsDisplayedCount), Prefs.GetInt(StoredKeys.InterstitialsOpenedCount)));
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, true)] // a level-end ad with in-stage ads switched on still ends its level
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, false)] // a refused mid-level ad does not end the level being played
    public void After_a_level_end_interstitial_the_level_flow_continues_unless_it_came_from_the_stage_timer(
        bool fromStageTimer, bool inStage, bool refused, bool continues)
    {
        // The scene is built here because the level flow needs a LevelManager and an
        // InGameManager, which Level does not create.
        var (host, _, _) = SdkHost.Booted(scenes: ("Level", () =>
        {
            SdkBootstrap.CreateSurvivors();
            var managers = new GameObject("Managers");
            managers.AddComponent<LevelManager>();
            managers.AddComponent<InGameManager>();
        }
        ));
        using var hostLifetime = host;
        AdMediation.Current = LoadedAds.Every(true);
        host.WithoutMediationBinding();
        host.Step(30);
        var requests = 0;
        AdvertisementManager.OnShowInterstitialEventHandler += (start, finish, failed) =>
        {
            requests++;
            if (refused) { failed?.Invoke(); return; }
            // Start and finish run inside the request itself, so the ad has opened and closed
            // before ShowInterstitialAd returns.
            start?.Invoke();
            finish?.Invoke();
        };
        var ads = AdsManager.instance!;
        ads.isIntersitialsInStageEnabled = inStage;

        if (fromStageTimer)
        {
            // With the timer already at its interval, the next frame makes the request, which
            // marks it as coming from the stage timer.
            ads.timeElapsed = ads.adIntervalTimer;
            host.Step();
        }
        else
        {
            ads.ShowInterstitialAd();
        }

        Assert.Equal(1, requests);
        // LoadNextLevel is scheduled with a delay, so the pending call is the sign that the level
        // goes on. It is read before time is stepped further, while the call is still waiting.
        Assert.Equal(continues, LevelManager.instance!.IsInvoking(nameof(LevelManager.LoadNextLevel)));
        // Stepping past the answer timeout shows that a request already answered leaves nothing
        // behind that changes the time scale later.
        host.StepSeconds(InterstitialAdsManager.AnswerTimeout + 0.5f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_video_grants_only_when_the_reward_came_before_the_dismissal(bool rewarded, bool granted)
    {
        var (host, events) = Level(adsLoaded: true);
        using var hostLifetime = host;
        Action? dismiss = null, reward = null;
        var names = new List<string>();
        AdvertisementManager.OnShowRewardedVideoEventHandler += (start, finish, failed, success, videoName) =>
        {
            start?.Invoke();
            dismiss = finish;
            reward = success;
            names.Add(videoName);
        };
        // A reward type with no grant of its own reports itself as undefined: that report marks a grant here.
        RewardsManager.instance!.rewardType = (RewardsManager.RewardType)99;

        AdsManager.instance!.ShowRewardedVideoAd();
        // The reward has to come before the dismissal. Without it the same dismissal must end the
        // video with no grant.
        if (rewarded) reward!.Invoke();
        dismiss!.Invoke();

        Assert.Equal(["Unknown"], names);
        var reports = events.Events;
        // Only the first three reports are compared, because a granted reward adds its error
        // report after them.
        Assert.Equal(
            ["GameAnalytics:Displaying Rewarded video was requested after checking its availability", "Firebase:RV_Display", "Firebase:AD_Display"],
            reports.Take(3).Select(e => $"{e.Service}:{e.Name}"));
        var errors = events.Of(AnalyticsServices.GameAnalytics).Where(e => e.Kind == "error").ToArray();
        if (granted)
        {
            var error = Assert.Single(errors);
            Assert.Equal("Reward Type is undefined in Level", error.Name);
            Assert.Equal("Warning", error["severity"]);
        }
        else
        {
            Assert.Empty(errors);
        }
    }

    [Fact]
    public void The_in_stage_timer_requests_an_interstitial_every_interval_only_when_switched_on_and_not_paused()
    {
        var (host, _) = Level(adsLoaded: true);
        using var hostLifetime = host;
        var requests = 0;
        // Each request is refused at once, so no ad stops the clock and the timer can run on to
        // the next interval.
        AdvertisementManager.OnShowInterstitialEventHandler += (start, finish, failed) => { requests++; failed?.Invoke(); };
        var ads = AdsManager.instance!;
        ads.adIntervalTimer = 1f;
        ads.timeElapsed = 0f;

        host.StepSeconds(2.5f);
        Assert.Equal(0, requests);
        // With the switch off the timer stops at the interval instead of growing to 2.5. The
        // margin of one and a half frames covers the overshoot of the last step.
        Assert.InRange(ads.timeElapsed, 1f, 1f + 1.5f / 60);

        ads.isIntersitialsInStageEnabled = true;
        ads.timeElapsed = 0f;
        // An interval of 1 s gives requests near 1 s and 2 s. The extra 0.1 s absorbs frame
        // rounding without reaching a third.
        host.StepSeconds(2.1f);
        Assert.Equal(2, requests);

        // A paused timer must keep its value exactly. Three more seconds would otherwise bring
        // about three more requests.
        AdvertisementManager.isTimerPaused = true;
        var elapsed = ads.timeElapsed;
        host.StepSeconds(3f);
        Assert.Equal(2, requests);
        Assert.Equal(elapsed, ads.timeElapsed);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 3, 5)]
    public void Interstitial_counters_start_at_zero_on_the_first_run_and_are_read_back_later(bool stored, int displayed, int opened)
    {
        // The host is created but not booted yet, so stored counters can be in place before
        // anything reads them.
        using var host = SdkHost.Create();
        if (stored)
        {
            Prefs.SetInt(StoredKeys.InterstitialsDisplayedCount, displayed);
            Prefs.SetInt(StoredKeys.InterstitialsOpenedCount, opened);
        }
        host.Boot();

        var manager = new GameObject("Ads").AddComponent<InterstitialAdsManager>();

        Assert.Equal((displayed, opened), (manager.interstitialsDisplayedCount, manager.interstitialsOpenedCount));
        // Both keys must exist after a first run too, so the zeros are written to storage and not
        // merely assumed.
        Assert.True(Prefs.HasKey(StoredKeys.InterstitialsDisplayedCount) && Prefs.HasKey(StoredKeys.InterstitialsOpenedCount));
    }
}
