/*
 * Drives the box overlay of a level scene run without a window. A test fills the store, lets
 * BoxRig start the level, shows the pop-up through the indicator bar and steps time until it has
 * settled. It then opens the box by one route: OpenBox, the claim button, the video reward or a
 * closed video. The outcome is read from the stored counts, the overlay's objects and the static
 * Analytics.Recorded list. That list also holds what the start and the pop-up reported, so tests
 * that count events clear it just before they act.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Meta;

/// <summary>Opening a box: the counts, the legend thresholds and what is reported.</summary>
public sealed class BoxOpeningTests
{
    /// <summary>
    /// For legend 0, going from 7 to 8 boxes stays short of 9 and changes nothing, while 8 to 9
    /// raises both the unlocked count and the index to 1. For legend 2, 12 to 13 raises the count
    /// to 3, but the index stays at 2 because legends are numbered 0 to 2.
    /// </summary>
    [Theory]
    // legend, its boxes before, legends unlocked before, then: LegendsUnlocked, LegendIndex
    [InlineData(0, 7, 0, 0, 0)]
    [InlineData(0, 8, 0, 1, 1)]
    [InlineData(1, 11, 1, 2, 2)]
    [InlineData(2, 12, 2, 3, 2)]
    public void The_last_box_of_9_12_and_13_unlocks_the_legend_and_the_index_stops_at_2(
        int legend, int before, int unlockedBefore, int unlockedAfter, int indexAfter)
    {
        using var rig = new BoxRig(3, (StoredKeys.LegendIndex, legend), (StoredKeys.NumberOfOpenedBoxes(legend), before),
            (StoredKeys.LegendsUnlocked, unlockedBefore), (StoredKeys.FilledIndicators, 3), (StoredKeys.OfferedBoxes, 0));
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.1f);

        rig.Overlay.OpenBox();
        rig.Host.StepSeconds(2.1f);

        Assert.Equal(before + 1, rig.Stored(StoredKeys.NumberOfOpenedBoxes(legend)));
        Assert.Equal(unlockedAfter, rig.Stored(StoredKeys.LegendsUnlocked));
        Assert.Equal(indexAfter, rig.Stored(StoredKeys.LegendIndex));
        // The event is expected exactly when the unlocked count rose, so the first row also proves
        // that an ordinary box does not report a legend.
        Assert.Equal(unlockedAfter > unlockedBefore, rig.Events(AnalyticsServices.GameAnalytics).Contains("LegendUnlocked"));
    }

    /// <summary>
    /// In the second row the legend has no boxes at all, so the unlocked count of 3 must be enough
    /// to stop the offer.
    /// </summary>
    [Theory]
    // legends unlocked, legend, its boxes opened: no offer. (A legend with all its boxes but not yet counted as
    // built is an opening cut short; the next start finishes it, see InterruptedBoxTests.)
    [InlineData(3, 2, 13)]
    [InlineData(3, 2, 0)]
    public void No_box_is_offered_once_the_legend_has_its_boxes_or_all_three_are_unlocked(int unlocked, int legend, int opened)
    {
        using var rig = new BoxRig(3, (StoredKeys.LegendsUnlocked, unlocked), (StoredKeys.LegendIndex, legend),
            (StoredKeys.NumberOfOpenedBoxes(legend), opened), (StoredKeys.FilledIndicators, 3));
        var inGame = new GameObject("In Game").AddComponent<InGameManager>();

        inGame.OfferBoxOrLoadNextLevel();
        rig.Host.StepSeconds(2.5f);

        Assert.False(BoxRig.Showing(rig.Overlay.fullScene));
        // A hidden overlay alone would also pass if the level had simply got stuck, so the scene
        // must have changed as well.
        Assert.NotEqual(BoxRig.Level, rig.Host.ActiveSceneIndex());
    }

    [Fact]
    public void A_free_claim_reports_Box_Opened_to_Firebase_with_the_legend_and_its_count()
    {
        using var rig = new BoxRig(3, (StoredKeys.NumberOfOpenedBoxes(0), 2), (StoredKeys.FilledIndicators, 3));
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.1f);
        Analytics.Recorded!.Clear();

        // No frame is stepped after the click, so the reports, the flag and the hidden button must
        // all come from the click handler itself.
        rig.Overlay.claimButton!.GetComponent<Button>()!.OnClick.Invoke();

        var opened = Assert.Single(Analytics.Recorded!.Of(AnalyticsServices.Firebase), e => e.Name == "Box_Opened");
        // The legend index counts from 0 and the box count includes the box just opened: 2 stored
        // before, 3 reported.
        Assert.Equal((0L, 3L), (Convert.ToInt64(opened["current_legend_Index"]), Convert.ToInt64(opened["boxes_opened_for_current_legend"])));
        Assert.Contains("box - robot_0.box_3", rig.Events(AnalyticsServices.GameAnalytics));
        Assert.True(rig.Overlay.boxOpened);
        Assert.False(BoxRig.Showing(rig.Overlay.claimButton));
    }

    [Fact]
    public void A_box_won_by_video_reports_its_design_event_and_no_Firebase_event()
    {
        // The tests of the video route store 3 offered boxes, whereas the free claims leave that
        // count at 0 or unset.
        using var rig = new BoxRig(3, (StoredKeys.LegendIndex, 1), (StoredKeys.NumberOfOpenedBoxes(1), 4),
            (StoredKeys.OfferedBoxes, 3), (StoredKeys.FilledIndicators, 3));
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.1f);
        Analytics.Recorded!.Clear();

        rig.Overlay.GetBoxAsReward();

        Assert.DoesNotContain("Box_Opened", rig.Events(AnalyticsServices.Firebase));
        var design = Assert.Single(Analytics.Recorded!.Of(AnalyticsServices.GameAnalytics), e => e.Name == "NormalLevels:box_Opened:robot_1");
        // The event's value is the legend's new box count, 4 + 1 = 5, and must agree with the
        // stored one.
        Assert.Equal(5f, Convert.ToSingle(design["value"]));
        Assert.Equal(5, rig.Stored(StoredKeys.NumberOfOpenedBoxes(1)));
    }

    [Fact]
    public void Without_a_video_to_show_the_video_button_says_so_and_grants_nothing()
    {
        using var rig = new BoxRig(3, (StoredKeys.OfferedBoxes, 3), (StoredKeys.FilledIndicators, 3));
        // The instance is static, so a manager is created only when there is none yet.
        if (RewardsManager.instance == null) new GameObject("Rewards").AddComponent<RewardsManager>();
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.1f);

        rig.Overlay.RewardedVideoButton!.GetComponent<Button>()!.OnClick.Invoke();
        rig.Host.StepSeconds(3f);

        Assert.True(BoxRig.Showing(rig.Overlay.videoNote!.GameObject));
        Assert.Equal(BoxOpeningScene.NoVideoMessage, rig.Overlay.videoNote.Value);
        // The button to give the box up must be showing, or the player would be left with a
        // message and no way on.
        Assert.True(BoxRig.Showing(rig.Overlay.loseItButton));
        Assert.Equal(0, rig.Stored(StoredKeys.NumberOfOpenedBoxes(0)));
        Assert.False(rig.Overlay.boxOpened);
    }

    [Fact]
    public void Without_a_rewards_manager_the_video_button_reports_a_critical_error_and_asks_for_no_video()
    {
        using var rig = new BoxRig(3, (StoredKeys.OfferedBoxes, 3), (StoredKeys.FilledIndicators, 3));
        // A precondition: a manager still alive from elsewhere would send the call down the other
        // path.
        Assert.Null(RewardsManager.instance);
        rig.Bar.DisplayFreeBoxPopUp();
        Analytics.Recorded!.Clear();

        rig.Overlay.PlayRewardedVideoToGetFreeBox();

        // Searches the events of all services together, so the error may be reported only once in
        // total.
        var error = Assert.Single(Analytics.Recorded!.Events, e => e.Kind == "error");
        Assert.Equal(BoxOpeningScene.MissingRewardsManager, error.Name);
        Assert.Equal("Critical", error["severity"]?.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_watched_to_the_end_opens_the_box_and_one_closed_early_brings_back_both_choices(bool watched)
    {
        using var rig = new BoxRig(3, (StoredKeys.OfferedBoxes, 3), (StoredKeys.FilledIndicators, 3));
        var entry = new GameObject("Ads");
        // The closing event carries no reward of its own; this type, set beforehand, says that a
        // box after a normal level is at stake.
        entry.AddComponent<RewardsManager>().rewardType = RewardsManager.RewardType.unlockableBoxFromNormalGameplayRewards;
        var videos = entry.AddComponent<RewardedVideoAdsManager>();
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.1f);
        // Hidden by hand as while a video plays, so that finding it visible later proves the early
        // close brought it back.
        rig.Overlay.RewardedVideoButton!.SetActive(false);

        // Must be set before the closing event, which decides between granting the box and
        // restoring the choices.
        videos.isRewarded = watched;
        videos.RewardedVideoAdClosedEvent();

        Assert.Equal(watched, rig.Overlay.boxOpened);
        Assert.Equal(watched ? 1 : 0, rig.Stored(StoredKeys.NumberOfOpenedBoxes(0)));
        Assert.Equal(!watched, BoxRig.Showing(rig.Overlay.RewardedVideoButton));
        Assert.Equal(!watched, BoxRig.Showing(rig.Overlay.loseItButton));
    }
}
