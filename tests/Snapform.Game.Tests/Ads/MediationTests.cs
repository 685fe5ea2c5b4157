/*
 * Runs the ApplovinManager binding against a simulated network that loads ads without delay. Tests
 * ask for ads through the static AdvertisementManager, the binding passes the requests on, and
 * network.Finish plays the dismissal, watched or not. Results are read from callbacks, the
 * per-level ad counters, the interstitial timer and the recorded analytics events. A dismissal
 * starts the next load, which needs a few frames to come in, so tests step the host before they
 * ask for the same format again.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Platform.Ads;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Ads;

/// <summary>The mediation binding over the simulated network: loading, pacing, the callback slots, banner and revenue.</summary>
public class MediationTests
{
    /// <summary>
    /// Looks the binding up in the running scene, so it can be called only after Simulated has
    /// booted the host.
    /// </summary>
    private static ApplovinManager Binding() => EngineObject.FindObjectOfType<ApplovinManager>()!;

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_then_64_s_and_a_fill_starts_the_doubling_again()
    {
        // A fill rate of 0 makes each load fail, the first one already during start-up. That is
        // why the attempt count is 1 before the test steps at all.
        var (host, network, _) = AdTestHosts.Simulated(s => s.simulatedAdFillRate = 0);
        using var hostLifetime = host;
        var binding = Binding();
        var attempts = binding.interstitialRetryAttempt;
        Assert.Equal(1, attempts); // the first load failed during start-up
        var delays = new List<double> { binding.LastInterstitialRetryDelay };
        // Steps at 60 frames a second and notes the delay whenever the attempt count changes. A
        // change to 0 means an ad was filled, not that a retry was planned, so it is left out.
        void Watch(float seconds)
        {
            for (var frame = 0; frame < seconds * 60; frame++)
            {
                host.Step();
                if (binding.interstitialRetryAttempt != attempts)
                {
                    attempts = binding.interstitialRetryAttempt;
                    if (attempts > 0) delays.Add(binding.LastInterstitialRetryDelay);
                }
            }
        }

        // The waits add up to 126 s, with retries at about 2, 6, 14, 30, 62 and 126 s. The last
        // second lets the final failure be recorded, whose delay stays at 64 instead of doubling
        // to 128.
        Watch(2 + 4 + 8 + 16 + 32 + 64 + 1);
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], delays);
        var loadsBefore = network.LoadsStarted(AdFormat.Interstitial);

        network.Options.FillRate = 1;
        // About 63 s of the last 64 s wait are left, so 66 s cover the retry.
        Watch(66);
        Assert.Equal(0, binding.interstitialRetryAttempt);
        Assert.True(AdvertisementManager.IsInterstitialdAdReady());
        // One load is enough: an ad that is ready is not loaded again while it waits to be shown.
        Assert.Equal(loadsBefore + 1, network.LoadsStarted(AdFormat.Interstitial));

        // Shown and closed: the reload fails again, and waits 2 s, not 128.
        network.Options.FillRate = 0;
        delays.Clear();
        AdvertisementManager.ShowInterstitial(null, null, null);
        network.Finish(watched: true);
        // One second is shorter than the new 2 s wait, so only the first failure after the fill
        // falls into this window.
        Watch(1);
        Assert.Equal([2], delays);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Pacing_holds_back_interstitials_during_the_grace_time_only_with_the_grace_switch_on(bool graceSwitch, bool shows)
    {
        var (host, network, events) = AdTestHosts.Simulated(s => { s.isIntGraceTime = graceSwitch; s.cooldown_between_INTs = 40; });
        using var hostLifetime = host;
        using var log = new LogRecorder();
        RemoteConfigValues.cooldown_between_INTs = 40;
        // The timer still has 20 s to run at the request. With the grace switch on this refuses
        // the ad; with it off the ad shows regardless.
        AdvertisementManager.SetInterstitialTimer(20);
        host.Step();
        events.Clear();
        var (started, failed) = (0, 0);

        AdvertisementManager.ShowInterstitial(() => started++, null, () => failed++);

        Assert.Equal(shows ? (1, 0) : (0, 1), (started, failed));
        // The request is counted even when pacing refuses it, while the show count rises only for
        // an ad that appears.
        Assert.Equal(1, AdvertisementManager.adsLevelInfoModel.interstitialCalled);
        Assert.Equal(shows ? 1 : 0, AdvertisementManager.adsLevelInfoModel.interstitialsShow);
        Assert.Contains("Firebase:interstitialCalled", events.Events.Select(e => $"{e.Service}:{e.Name}"));
        Assert.True(log.Contains("is CanShow Interstital - " + (shows ? "True" : "False")));
        Assert.Equal(shows, network.Showing is not null);
        if (!shows) return;

        // After the dismissal the timer holds the cooldown and, with the switch off, never counts it down.
        network.Finish(watched: true);
        // Two seconds of frames would take a running timer from 40 to about 38, so an unchanged 40
        // shows that it stands still.
        host.Step(120);
        Assert.Equal(40, AdvertisementManager.InterstitialTimer);
        Assert.True(AdvertisementManager.IsCanShowInterstital);
        Assert.Equal(1, AdvertisementManager.adsLevelInfoModel.interstitialsComplete);
    }

    [Fact]
    public void Rewarded_requests_share_one_entry_per_name_and_a_video_closed_early_finishes_without_success()
    {
        var (host, network, events) = AdTestHosts.Simulated(s => s.cooldown_after_RVs = 25);
        using var hostLifetime = host;
        RemoteConfigValues.cooldown_after_RVs = 25;
        var (finished, succeeded) = (0, 0);

        AdvertisementManager.ShowRewardedAd(null, () => finished++, null, () => succeeded++, "Unknown");
        network.Finish(watched: false);
        host.Step(5); // the reload comes in
        // Clearing here limits the event check at the end to the second, fully watched video.
        events.Clear();
        AdvertisementManager.ShowRewardedAd(null, () => finished++, null, () => succeeded++, "Unknown");
        network.Finish(watched: true);

        var entry = Assert.Single(AdvertisementManager.adsLevelInfoModel.rewardedVideoData);
        // Both requests use the name "Unknown" and land in one entry: called twice, shown twice,
        // completed once, since the first video was closed early.
        Assert.Equal(("Unknown", 2, 2, 1), (entry.rewardedVideoName, entry.rewardedVideoCalled, entry.rewardedVideoShow, entry.rewardedVideoComplete));
        // The finish callback runs for each dismissal, but the success callback only for the
        // watched video, giving 2 and 1.
        Assert.Equal((2, 1), (finished, succeeded));
        // Dismissing a rewarded video also holds back interstitials: their timer now carries the
        // 25 s configured for after rewarded videos.
        Assert.Equal(25, AdvertisementManager.InterstitialTimer);
        Assert.Equal(["rewardedCall", "rewardedFilled", "rewardedVideoRewardGranted"],
            events.Of(AnalyticsServices.Firebase).Select(e => e.Name).Where(n => n.StartsWith("rewarded", StringComparison.Ordinal)));
    }

    [Theory]
    // watched to the end, the event its dismissal sends
    [InlineData(true, "rewardedVideoRewardGranted")]
    [InlineData(false, "rewardedVideoClosedEarly")]
    public void A_dismissed_rewarded_video_reports_whether_it_paid(bool watched, string reported)
    {
        var (host, network, events) = AdTestHosts.Simulated();
        using var hostLifetime = host;
        events.Clear();

        // The callbacks are all null, so the reports must come from the binding and not depend on
        // a caller listening.
        AdvertisementManager.ShowRewardedAd(null, null, null, null, "Unknown");
        network.Finish(watched);

        Assert.Equal(["rewardedCall", "rewardedFilled", reported],
            events.Of(AnalyticsServices.Firebase).Select(e => e.Name).Where(n => n.StartsWith("rewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_paid_impression_reaches_GameAnalytics_once_through_its_own_subscription()
    {
        // With the grace switch off, pacing cannot refuse the interstitial, so both formats are
        // sure to produce an impression.
        var (host, network, events) = AdTestHosts.Simulated(s => s.isIntGraceTime = false);
        using var hostLifetime = host;
        host.StepSeconds(1.5f); // the listener subscribes a frame after it starts
        events.Clear();

        AdvertisementManager.ShowInterstitial(null, null, null);
        network.Finish(watched: true);
        host.Step(5);
        AdvertisementManager.ShowRewardedAd(null, null, null, null, "Unknown");
        network.Finish(watched: true);
        // A second subscription to the same network must not count an impression twice.
        GameAnalytics.SubscribeMaxImpressions(network);

        // One impression is expected for each ad, in the order shown, and each must carry revenue
        // above zero.
        var impressions = events.Of(AnalyticsServices.GameAnalytics).Where(e => e.Kind == "impression").ToList();
        Assert.Equal(["INTER", "REWARDED"], impressions.Select(e => (string)e["adFormat"]!));
        Assert.All(impressions, e => Assert.True((double)e["revenue"]! > 0));
        Assert.Single(EngineObject.FindObjectsOfType<ApplovinMaxArmListener>());
    }

    [Fact]
    public void Finish_callbacks_of_both_formats_share_one_slot_emptied_by_the_next_dismissal()
    {
        var (host, network, _) = AdTestHosts.Simulated(s => s.isIntGraceTime = false);
        using var hostLifetime = host;
        var order = new List<string>();

        AdvertisementManager.ShowRewardedAd(null, () => order.Add("video"), null, () => order.Add("reward"), "Unknown");
        network.Finish(watched: true);
        AdvertisementManager.ShowInterstitial(null, () => order.Add("interstitial"), null);
        network.Finish(watched: true);
        network.Finish(watched: true); // nothing on screen: nothing runs twice

        // For a watched video the reward callback runs before the finish callback. The
        // interstitial's dismissal then runs only its own callback, because the video's has
        // already left the shared slot.
        Assert.Equal(["reward", "video", "interstitial"], order);
        Assert.Null(Binding().OnFinishAdEventHandler);
    }

    [Theory]
    [InlineData("banner", 1)]
    [InlineData("", 0)]
    public void The_banner_shows_once_and_an_empty_banner_unit_creates_none(string unit, int shown)
    {
        var (host, network, _) = AdTestHosts.Simulated(s => s.applovinBannerAndroidAdUnit = unit);
        using var hostLifetime = host;

        AdvertisementManager.HideBanner(); // before any show: nothing to hide
        Assert.False(AdvertisementManager.IsBannerActive);
        AdvertisementManager.ShowBanner();
        // The second call must not show the banner again, so the network counts one show, or none
        // when the unit is empty.
        AdvertisementManager.ShowBanner();

        Assert.Equal(unit.Length > 0, network.IsBannerCreated(unit));
        Assert.Equal(shown, network.BannersShown);
        // This flag follows the request and not the network: it is true even with an empty unit,
        // for which no banner was created.
        Assert.True(AdvertisementManager.IsBannerActive);
        AdvertisementManager.HideBanner();
        Assert.False(network.BannerVisible);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Each_paid_impression_reaches_Firebase_and_Adjust_when_switched_on_and_always_Facebook(bool firebase, bool adjust)
    {
        var (host, network, events) = AdTestHosts.Simulated(s => { s.Firebase = firebase; s.AdjustAdvanced = adjust; s.isIntGraceTime = false; });
        using var hostLifetime = host;
        events.Clear();

        AdvertisementManager.ShowInterstitial(null, null, null);
        // The ad is still on screen here. Revenue is booked when it shows, so the reports are
        // complete without a dismissal.
        var paid = network.TotalRevenue;

        // The three services report a paid impression in different shapes, so Firebase is picked
        // by event name, Adjust by kind, and Facebook by service and kind together.
        var impressions = events.Events.Where(e => e.Name is "ad_impression" || e.Kind is "ad_revenue" || (e.Service == AnalyticsServices.Facebook && e.Kind == "app_event")).ToArray();
        var expected = new List<string>();
        if (firebase) expected.Add("Firebase:ad_impression");
        if (adjust) expected.Add("Adjust:applovin_max_sdk");
        expected.Add("Facebook:INTER");
        Assert.Equal(expected, impressions.Select(e => $"{e.Service}:{e.Name}"));
        // Facebook is reported last and takes the revenue as a float, so the double is cast before
        // comparing.
        Assert.Equal((float)paid, impressions[^1]["valueToSum"]);
        if (!firebase) return;
        var impression = impressions[0];
        // The comparison covers the order of the parameters as well as their names.
        Assert.Equal(["ad_platform", "ad_unit_name", "ad_format", "ad_source", "currency", "value", "creative_platform", "dsp_name",
            "waterfall_info", "placement", "network_placement", "revenue_precision"], impression.Parameters.Keys);
        Assert.Equal(("Applovin", "USD", paid), (impression["ad_platform"], impression["currency"], impression["value"]));
        // Index 1 is the Adjust report, since the row that gets this far has both switches on.
        Assert.Equal(paid, impressions[1]["revenue"]);
    }

    [Fact]
    public void Start_up_keeps_consent_constants_a_fresh_64_digit_user_and_the_first_loads_through_the_pre_bid()
    {
        var preBid = new SimulatedPreBid();
        // The pre-bid is set while the scene is built, so it is in place before the first loads
        // are requested.
        var (host, network, _) = AdTestHosts.Simulated(s => { s.Amazon = true; s.AmazonAndroidInterstitialSlotID = "slot-i"; s.AmazonAndroidRewardedVideoSlotID = "slot-v"; s.AmazonAndroidBannerSlotID = "slot-b"; },
            () => PreBid.Current = preBid);
        using var hostLifetime = host;

        Assert.Equal((true, false, true), (network.HasUserConsent, network.IsAgeRestrictedUser, network.DoNotSell));
        Assert.Matches("^[0-9]{64}$", network.UserId);
        Assert.Equal(PreBid.MaxNetwork, preBid.AdNetworkInfo);
        // Each format asks once, in this order, with its slot and its width and height. The
        // interstitial passes 0 by 0, the video 320 by 480 and the banner 320 by 50.
        Assert.Equal([("slot-i", 0, 0), ("slot-v", 320, 480), ("slot-b", 320, 50)], preBid.Requests);
        var s = TarnSDKSettings.Load();
        // The pre-bid answer has to reach the network as an extra parameter of the ad unit, under
        // the binding's response key.
        Assert.IsType<PreBidResponse>(network.ExtraParameter(AdFormat.Interstitial, s.applovinInterstitialAndroidAdUnit, ApplovinManager.AmazonResponseKey));
        Assert.Equal(ApplovinManager.BannerPlacementName, network.BannerPlacement);
        Assert.True(AdvertisementManager.IsInterstitialdAdReady() && AdvertisementManager.IsRewardedAdReady());

        // Reloads after the first go straight to the mediation.
        AdvertisementManager.ShowRewardedAd(null, null, null, null, "Unknown");
        network.Finish(watched: true);
        host.Step(5);
        // The count stays at the three start-up requests although the video has been reloaded
        // since.
        Assert.Equal(3, preBid.Requests.Count);
    }
}
