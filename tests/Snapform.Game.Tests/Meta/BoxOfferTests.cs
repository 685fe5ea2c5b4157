/*
 * Follows the row of indicator bars and the box offer it leads to, checking what is stored against
 * what is shown. BoxRig starts a level from given store values; SaveProgress or WinAndRoute then
 * ends it, and DisplayFreeBoxPopUp brings up the offer directly where only the overlay matters. A
 * level that begins with two bars fills the third in the store, the next level shows the full row,
 * and its end spends the row on an offer. Button tests rest on times after the offer: 2 s for
 * claim or video, 4 s for losing the box.
 */
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Meta;

/// <summary>The indicator row across levels and the offer it leads to.</summary>
public sealed class BoxOfferTests
{
    [Theory]
    // stored row, filled bars shown, glow on
    [InlineData(null, 0, false)]
    [InlineData(-1, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(99, 3, true)]
    public void The_row_shows_the_stored_bars_in_green_and_glows_when_full(int? stored, int green, bool glow)
    {
        // Null builds the rig without the key, which is a different case from a stored 0 or -1.
        using var rig = stored is { } s ? new BoxRig(3, (StoredKeys.FilledIndicators, s)) : new BoxRig(3);

        Assert.Equal(green, rig.Bar.filledIndicators);
        Assert.Equal(green, rig.Bar.indicatorBars.Count(b => b.Color == BoxUnlockProgressBar.FilledColour));
        // A stored -1 is not only shown as an empty row but also written back as 0; 99, by
        // contrast, is shown as 3.
        if (stored == -1) Assert.Equal(0, rig.Stored(StoredKeys.FilledIndicators));
        Assert.Equal(glow, rig.Bar.boxRadialLight!.ActiveSelf);
    }

    /// <summary>
    /// Starting from 1, the first save stores 2 and the second leaves it there, so a level counts
    /// once. Two bars are not a full row, so no box is ready.
    /// </summary>
    [Fact]
    public void Each_completed_level_fills_one_bar_once_however_often_it_is_saved()
    {
        using var rig = new BoxRig(3, (StoredKeys.FilledIndicators, 1));

        rig.Bar.SaveProgress();
        rig.Bar.SaveProgress();

        Assert.Equal(2, rig.Stored(StoredKeys.FilledIndicators));
        Assert.Equal(0, rig.Stored(StoredKeys.BoxReady));
    }

    [Fact]
    public void A_row_filled_by_a_win_shows_full_for_the_whole_next_level_which_offers_and_the_row_is_empty_after_it()
    {
        using var rig = new BoxRig(3, (StoredKeys.FilledIndicators, 2), (StoredKeys.OfferedBoxes, 1));
        bool Offered() => BoxRig.Showing(rig.Overlay.fullScene);
        int Green() => rig.Bar.indicatorBars.Count(b => b.Color == BoxUnlockProgressBar.FilledColour);

        // Two bars as the level begins: its win fills the third for the next level, and its end offers nothing.
        var first = rig.ActiveLevel;
        rig.WinAndRoute();
        Assert.Equal(3, rig.Stored(StoredKeys.FilledIndicators));
        // The store already holds 3 but the row still shows 2: the bar won here appears with the
        // next level.
        Assert.Equal(2, Green());
        // Stops at an offer or at a new level, whichever comes first, so a wrong offer is caught
        // by the next line and not taken for a timeout.
        Assert.True(rig.Host.RunUntil(() => Offered() || rig.ActiveLevel != first, 5 * 60));
        Assert.False(Offered(), "a box was offered from a row that was not full when the level began");

        // The next level begins with the full row and its glow, keeps showing it to its end, and then offers.
        var second = rig.ActiveLevel;
        Assert.Equal(3, Green());
        Assert.True(rig.Bar.boxRadialLight!.ActiveSelf);
        rig.WinAndRoute();
        Assert.Equal(3, Green());
        Assert.True(rig.Host.RunUntil(() => Offered() || rig.ActiveLevel != second, 5 * 60));
        Assert.True(Offered(), "the full row was not spent on an offer");
        // The offer sets the bar's own count to -1 while the store gets 0, so the two differ until
        // the next level loads.
        Assert.Equal(-1, rig.Bar.filledIndicators);
        Assert.Equal(0, rig.Stored(StoredKeys.FilledIndicators));
        Assert.Equal(2, rig.Stored(StoredKeys.OfferedBoxes));

        // Letting the box go leads on to a level that begins with the row empty.
        rig.Host.StepSeconds(4.1f);
        rig.Overlay.loseItButton!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(rig.Host.RunUntil(() => rig.ActiveLevel != second, 120), "the next level did not load");
        Assert.Equal(0, Green());
        Assert.False(rig.Bar.boxRadialLight!.ActiveSelf);
    }

    /// <summary>
    /// SaveProgress alone, with no offer after it, must neither push the stored 3 higher nor clear
    /// it. It marks the box as ready, so the offer is not lost.
    /// </summary>
    [Fact]
    public void A_full_row_that_ends_a_level_without_an_offer_stays_full_for_the_next_level_that_can_offer()
    {
        using var rig = new BoxRig(3, (StoredKeys.FilledIndicators, 3));

        rig.Bar.SaveProgress();

        Assert.Equal(3, rig.Stored(StoredKeys.FilledIndicators));
        Assert.Equal(1, rig.Stored(StoredKeys.BoxReady));
    }

    [Theory]
    // offers so far (stored), which button shows at 2 s
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(5, false)]
    public void The_first_offer_ever_is_claimed_free_and_later_ones_are_won_by_video(int offeredBefore, bool free)
    {
        // Only the number of earlier offers varies: 0 gives the free claim, while 1 and 5 both
        // give the video.
        using var rig = new BoxRig(3, (StoredKeys.FilledIndicators, 3), (StoredKeys.OfferedBoxes, offeredBefore));
        var overlay = rig.Overlay;

        rig.Bar.DisplayFreeBoxPopUp();

        var shown = free ? overlay.claimButton : overlay.RewardedVideoButton;
        var other = free ? overlay.RewardedVideoButton : overlay.claimButton;
        rig.Host.AssertHappensAfter(2f, () => BoxRig.Showing(shown), free ? "the claim button" : "the video button");
        Assert.False(BoxRig.Showing(other));
        // The offer is counted when it is shown, before either button is pressed.
        Assert.Equal(offeredBefore + 1, rig.Stored(StoredKeys.OfferedBoxes));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lose_it_button_shows_at_4_s_unless_the_box_was_opened(bool openFirst)
    {
        using var rig = new BoxRig(3, (StoredKeys.FilledIndicators, 3));
        var overlay = rig.Overlay;
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.5f);
        if (openFirst) overlay.OpenBox();

        // Together with the 2.5 s above this reaches 4.5 s, past the moment the button is due, so
        // its absence is the effect of opening the box.
        rig.Host.StepSeconds(2f);

        Assert.Equal(!openFirst, BoxRig.Showing(overlay.loseItButton));
    }

    [Fact]
    public void Losing_the_box_opens_nothing_and_goes_on_to_the_next_level()
    {
        using var rig = new BoxRig(3, (StoredKeys.FilledIndicators, 3));
        var overlay = rig.Overlay;
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(4.1f);

        // Invokes the click handler directly, so this tests what the choice does and not whether
        // the pointer can reach the button.
        overlay.loseItButton!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() != BoxRig.Level, 120), "the next level did not load");
        Assert.Equal(0, rig.Stored(StoredKeys.NumberOfOpenedBoxes(0)));
        // The row is spent by the offer itself, so refusing the box does not give the bars back.
        Assert.Equal(0, rig.Stored(StoredKeys.FilledIndicators));
    }

    [Fact]
    public void With_all_three_legends_unlocked_the_row_switches_itself_off()
    {
        // The row is stored full as well, so it would glow and lead to an offer if the unlocked
        // legends did not take precedence.
        using var rig = new BoxRig(3, (StoredKeys.LegendsUnlocked, 3), (StoredKeys.FilledIndicators, 3));

        Assert.False(BoxUnlockProgressBar.instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_offer_shows_only_the_legend_being_collected_with_its_counter_hidden_until_a_box_opens()
    {
        using var rig = new BoxRig(3, (StoredKeys.LegendIndex, 1), (StoredKeys.FilledIndicators, 3));
        var overlay = rig.Overlay;

        rig.Bar.DisplayFreeBoxPopUp();

        // Index 1 is the second of the three legends, and only that one may be active.
        Assert.Equal([false, true, false], overlay.unlockablesDetails.legends.Select(l => l!.ActiveSelf));
        // All three must sit under the overlay, the hidden ones included.
        Assert.All(overlay.unlockablesDetails.legends, l => Assert.True(l!.Transform.IsChildOf(overlay.Transform)));
        Assert.False(BoxRig.Showing(overlay.partsCountText!.GameObject));
        // While the offer shows, the overlay's own camera takes over as the main one.
        Assert.Same(overlay.boxOpeningSceneCamera, Camera.Main);
    }
}
