/*
 * Plays ads through the overlay the player sees, on top of the simulated network. Tests request
 * ads from AdsManager or a game view, press the overlay's buttons or close the ad on the network,
 * and check that the overlay, the time scale, the level flow and the reward grants agree. The
 * overlay changes as frames are stepped, so a step follows each request or dismissal before its
 * objects are checked.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Platform.Ads;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Ads;

/// <summary>Ads as the player meets them: drawn over the game, closed with their buttons, rewards paid fairly.</summary>
public class ShownAdTests
{
    /// <summary>
    /// Handed to Simulated as the scene builder, so that the end of an ad has a level flow to
    /// continue.
    /// </summary>
    private static void LevelManagers()
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<LevelManager>();
        managers.AddComponent<InGameManager>();
    }

    /// <summary>A video's grant shows as the undefined-reward report of a reward type the game does not know.</summary>
    private static int Grants(InMemoryAnalyticsSink events) =>
        events.Of(AnalyticsServices.GameAnalytics).Count(e => e.Kind == "error" && e.Name.StartsWith("Reward Type is undefined", StringComparison.Ordinal));

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown_which_runs_while_the_game_stands_still()
    {
        var (host, network, _) = AdTestHosts.Simulated(s => { s.isIntGraceTime = false; s.simulatedInterstitialCloseDelay = 3; }, LevelManagers);
        using var hostLifetime = host;
        var overlay = AdOverlay.instance!;

        AdsManager.instance!.ShowInterstitialAd();
        host.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(overlay.fullScreen!.ActiveInHierarchy);
        Assert.False(overlay.closeButton!.GameObject.ActiveInHierarchy);
        Assert.Equal("3", overlay.countdown!.Value);

        // This is three seconds plus two frames of margin. The time scale is 0 throughout, so the
        // countdown must not depend on scaled game time.
        host.Step(3 * 60 + 2);
        Assert.True(overlay.closeButton.GameObject.ActiveInHierarchy);
        overlay.OnClosePressed();
        host.Step();

        Assert.Null(network.Showing);
        Assert.False(overlay.fullScreen.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(LevelManager.instance!.IsInvoking(nameof(LevelManager.LoadNextLevel)));
    }

    [Fact]
    public void An_interstitial_that_starts_and_then_fails_to_display_releases_the_game_and_the_level_end()
    {
        // A display failure rate of 1 lets the ad start, which pauses the game, and then fail
        // within the next frames.
        var (host, network, _) = AdTestHosts.Simulated(s => { s.isIntGraceTime = false; s.simulatedAdDisplayFailureRate = 1; }, LevelManagers);
        using var hostLifetime = host;

        AdsManager.instance!.ShowInterstitialAd();
        Assert.Equal(0f, Time.TimeScale); // it had started
        host.Step(2);

        Assert.Null(network.Showing);
        Assert.Equal(1f, Time.TimeScale);
        // The sound is checked along with the time scale, because a failed display must leave
        // neither paused.
        Assert.False(AudioListener.Pause);
        Assert.True(LevelManager.instance!.IsInvoking(nameof(LevelManager.LoadNextLevel)));
        // An ad that failed to display does not count as completed, even though the level goes on
        // as after a normal close.
        Assert.Equal(0, AdvertisementManager.adsLevelInfoModel.interstitialsComplete);
    }

    /// <summary>
    /// The ways a video can end. The last two send the manager callbacks late or a second time,
    /// which must not add a grant.
    /// </summary>
    public enum Viewing { WatchedToTheEnd, ClosedEarly, ClosedEarlyThenRewardArrivesLate, ClosedTwice }

    [Theory]
    [InlineData(Viewing.WatchedToTheEnd, 1)]
    [InlineData(Viewing.ClosedEarly, 0)]
    [InlineData(Viewing.ClosedEarlyThenRewardArrivesLate, 0)]
    [InlineData(Viewing.ClosedTwice, 1)]
    public void A_rewarded_video_grants_exactly_once_and_only_when_watched(Viewing viewing, int grants)
    {
        var (host, network, events) = AdTestHosts.Simulated(s => s.simulatedRewardedVideoLength = 2);
        using var hostLifetime = host;
        var overlay = AdOverlay.instance!;
        // A reward type the game does not know pays nothing but reports an error, which Grants
        // counts.
        RewardsManager.instance!.rewardType = (RewardsManager.RewardType)99;
        var videos = RewardedVideoAdsManager.instance!;

        AdsManager.instance!.ShowRewardedVideoAd();
        host.Step();
        Assert.True(overlay.fullScreen!.ActiveInHierarchy);
        Assert.StartsWith("Reward in 2 s", overlay.rewardNote!.Value);
        switch (viewing)
        {
            case Viewing.WatchedToTheEnd:
                // The video lasts 2 s, and two more frames let the note change to the earned text
                // before the close.
                host.Step(2 * 60 + 2);
                Assert.StartsWith("Reward earned", overlay.rewardNote.Value);
                overlay.OnClosePressed();
                break;
            case Viewing.ClosedEarly:
                overlay.OnClosePressed(); // the warning first: the video waits
                // Five seconds is longer than the whole video. It is still showing and pays
                // nothing after the confirmation, so time spent on the warning does not count as
                // watching.
                host.Step(5 * 60);
                Assert.True(overlay.earlyCloseNote!.ActiveInHierarchy);
                Assert.NotNull(network.Showing);
                overlay.OnConfirmClose();
                break;
            case Viewing.ClosedEarlyThenRewardArrivesLate:
                // A network that reports the reward only after the dismissal: the screen was restored as
                // closed early, so nothing is granted behind it.
                network.Close();
                videos.RewardedVideoAdRewardedEvent();
                break;
            case Viewing.ClosedTwice:
                // This dismissal already pays the reward. The repeated closed and rewarded events
                // after it must leave the count at 1.
                network.Finish(watched: true);
                videos.RewardedVideoAdClosedEvent();
                videos.RewardedVideoAdRewardedEvent();
                break;
        }
        host.Step();

        Assert.Null(network.Showing);
        Assert.False(overlay.fullScreen.ActiveInHierarchy);
        Assert.Equal(grants, Grants(events));
    }

    [Fact]
    public void The_bonus_video_of_the_level_clear_card_closes_the_card_through_its_bonus_once_watched()
    {
        var (host, network, _) = AdTestHosts.Simulated(buildScene: LevelManagers);
        using var hostLifetime = host;
        var view = new GameObject("Win").AddComponent<WinView>();
        host.Step();

        view.CollectBonusMoneyByWatchingAd();
        // The view's request has put the video on screen. Watching it to the end must schedule the
        // next level with no further press.
        network.Finish(watched: true);

        Assert.True(LevelManager.instance!.IsInvoking(nameof(LevelManager.LoadNextLevel)));
    }

    [Fact]
    public void The_banner_appears_at_the_bottom_five_seconds_after_start_and_stays_across_scene_loads()
    {
        var (host, network, _) = AdTestHosts.Simulated();
        using var hostLifetime = host;
        var overlay = AdOverlay.instance!;
        Assert.False(overlay.banner!.ActiveInHierarchy);

        // Start-up has already used 30 frames of the delay, so stepping the full delay is certain
        // to pass it.
        host.StepSeconds(BannerAdsManager.ShowDelaySeconds);
        Assert.True(network.BannerVisible);
        Assert.True(overlay.banner.ActiveInHierarchy);
        Assert.NotEqual("", overlay.bannerTitle!.Value);

        SceneManager.LoadScene(0);
        host.Step(3);
        // The overlay is looked up again after the scene load. The show count of 1 proves that the
        // banner stayed up and was not requested anew.
        Assert.True(AdOverlay.instance!.banner!.ActiveInHierarchy);
        Assert.Equal(1, network.BannersShown);
    }
}
