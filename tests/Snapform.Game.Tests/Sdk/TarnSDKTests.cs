/*
 * Checks what TarnSDK sends to the analytics services by reading the events that
 * Analytics.Recorded collects. Each test creates an SdkHost first, calls a tracking method and
 * compares service, kind, name or parameters. Level events depend on earlier calls: a start event
 * reports and replaces the shared ad counters, and a complete event measures play time from the
 * start event before it.
 */
using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Sdk;

public class TarnSDKTests
{
    /// <summary>
    /// The level number is padded with zeros to four digits and never cut: 7 gives level0007, 12
    /// gives level0012, and 10000 keeps its five digits.
    /// </summary>
    [Theory]
    [InlineData(LevelStatus.start, 7, "level0007", "Start")]
    [InlineData(LevelStatus.fail, 12, "level0012", "Fail")]
    [InlineData(LevelStatus.complete, 10000, "level10000", "Complete")]
    public void Level_events_are_progression_events_named_with_at_least_four_digits(LevelStatus status, int level, string name, string progression)
    {
        using var host = SdkHost.Create();
        TarnSDK.TrackLevelEvents(status, level);

        var e = Assert.Single(Analytics.Recorded!.Events);
        Assert.Equal(("GameAnalytics", "progression", name), (e.Service, e.Kind, e.Name));
        Assert.Equal(progression, e["status"]);
    }

    [Fact]
    public void A_status_outside_the_enumeration_sends_nothing()
    {
        using var host = SdkHost.Create();
        // C# lets any number be cast to an enum, so an undefined status can arrive and must be
        // ignored without an exception.
        TarnSDK.TrackLevelEvents((LevelStatus)5, 3);
        Assert.Empty(Analytics.Recorded!.Events);
    }

    [Fact]
    public void Level_start_reports_the_ad_counters_since_the_last_start_and_then_starts_them_afresh()
    {
        using var host = SdkHost.Create();
        // The reference is kept so that the end of the test can tell a replaced model from one
        // that was merely reset.
        var model = AdvertisementManager.adsLevelInfoModel;
        model.interstitialCalled = 3;
        model.interstitialsShow = 2;
        model.interstitialsComplete = 1;
        model.rewardedVideoData.Add(new RewardedVideoData { rewardedVideoName = "Bonus", rewardedVideoCalled = 2, rewardedVideoShow = 1, rewardedVideoComplete = 1 });
        model.rewardedVideoData.Add(new RewardedVideoData { rewardedVideoName = "Unknown", rewardedVideoCalled = 1 });

        TarnSDK.SendLevelDataStartEvent("8");
        TarnSDK.SendLevelDataStartEvent("9");

        var events = Analytics.Recorded!.Of("Adjust");
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal(TarnSDKSettings.Load().adjustLevelDataStartEventToken, e.Name));
        // The comparison is ordered, so it fixes the sequence of the parameters as well as their
        // text. Counters are sent as strings, and the video entries follow one another with no
        // separator between the braces.
        Assert.Equal(
            new (string, object?)[]
            {
                ("level_number_start", "8"), ("interstitialCalled", "3"), ("interstitialsShow", "2"), ("interstitialsComplete", "1"),
                ("rewardedVideoData",
                    "[{rewardedVideoName: Bonus, rewardedVideoCalled: 2, rewardedVideoShow: 1, rewardedVideoComplete: 1}" +
                    "{rewardedVideoName: Unknown, rewardedVideoCalled: 1, rewardedVideoShow: 0, rewardedVideoComplete: 0}]"),
            },
            events[0].Parameters.Select(p => (p.Key, p.Value)));
        // Nothing was counted between the two calls, so the second event shows zeros, with "none"
        // in place of an empty video list.
        Assert.Equal(["9", "0", "0", "0", "none"], events[1].Parameters.Values.Cast<string>());
        // Code that holds on to the old model after a start event would be counting into an object
        // the manager no longer uses.
        Assert.NotSame(model, AdvertisementManager.adsLevelInfoModel);
    }

    [Fact]
    public void Level_complete_reports_status_result_and_the_play_time_since_the_start_event()
    {
        using var host = SdkHost.Create();
        // The device clock follows the host's stepped time, so 90 seconds of play pass without
        // real waiting. It is set before the start event so that both ends of the interval come
        // from one clock.
        DeviceClock.FollowRuntime(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        TarnSDK.SendLevelDataStartEvent("4");
        host.StepSeconds(90f);

        TarnSDK.SendLevelDataCompleteEvent(LevelStatus.complete, "4", LevelResult.win, false);

        var e = Analytics.Recorded!.Of("Adjust")[^1];
        Assert.Equal(TarnSDKSettings.Load().adjustLevelDataCompleteEventToken, e.Name);
        Assert.Equal(["status", "level_number_end", "result", "level_playtime", "if_continue"], e.Parameters.Keys);
        Assert.Equal(("complete", "4", "win", "False"), ((string?)e["status"], (string?)e["level_number_end"], (string?)e["result"], (string?)e["if_continue"]));
        // The invariant culture keeps the decimal point readable on a machine whose own culture
        // uses a comma.
        var seconds = double.Parse((string)e["level_playtime"]!, CultureInfo.InvariantCulture);
        // The host moves in whole frames, so the time may run over by up to one and a half frames
        // of 1/60 s, or 0.025 s. It may not fall short.
        Assert.InRange(seconds, 90.0, 90.0 + 1.5 / 60);
    }

    [Fact]
    public void Custom_events_go_to_the_chosen_service_only()
    {
        using var host = SdkHost.Create();
        TarnSDK.TrackCustomEvent("a", AnalyticsProvider.GameAnalytics);
        TarnSDK.TrackCustomEvent("b", AnalyticsProvider.Firebase);
        // No provider has the value 7. The exact list below shows that this event is dropped and
        // does not fall through to either service.
        TarnSDK.TrackCustomEvent("c", (AnalyticsProvider)7);

        Assert.Equal([("GameAnalytics", "design", "a"), ("Firebase", "event", "b")],
            Analytics.Recorded!.Events.Select(e => (e.Service, e.Kind, e.Name)));
    }
}
