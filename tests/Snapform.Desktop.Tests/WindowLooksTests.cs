using Snapform.Desktop.Tests.Support;

namespace Snapform.Desktop.Tests;

/// <summary>
/// What the window player reads off the pictures under docs/screens, which are what a player saw in the window
/// (540 x 960): the swipe arrow and the handle it comes from, and the panels. A wrong reading here is a playthrough
/// that swipes the wrong way or waits for a button that is there.
/// </summary>
public class WindowLooksTests
{
    private static readonly ViewportRect Window = ViewportRect.Of(540, 960);

    private static Picture Screen(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "docs", "screens", name);
            if (File.Exists(path)) return Picture.Load(path);
        }
        throw new FileNotFoundException($"docs/screens/{name} is not above {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData("level-2-start.png", 0, 1)]
    [InlineData("level-3-start.png", 0, 1)]
    [InlineData("level-5-start.png", 1, 0)]
    [InlineData("part-halfway.png", 0, -1)]
    [InlineData("merge-second.png", 0, 1)]
    [InlineData("tank-parade-start.png", 0, 1)]
    public void The_whole_arrow_shows_the_way_to_swipe_and_a_handle_lies_behind_its_tail(string screen, int x, int y)
    {
        var picture = Screen(screen);
        var arrow = WindowLooks.ArrowIn(picture, Window);
        Assert.NotNull(arrow);
        Assert.True(WindowLooks.IsWhole(arrow.Value, Window), $"{arrow} is not the whole arrow");
        Assert.Equal((x, y), (arrow.Value.DirectionX, arrow.Value.DirectionY));
        var handle = WindowLooks.HandleBehind(picture, Window, arrow.Value);
        Assert.NotNull(handle);
        // Behind the tail, along the arrow's own line.
        var behind = -((handle.Value.X - arrow.Value.TailX) * x + (handle.Value.Y - arrow.Value.TailY) * y);
        var across = (handle.Value.X - arrow.Value.TailX) * y - (handle.Value.Y - arrow.Value.TailY) * x;
        Assert.InRange(behind, 0, 300);
        Assert.InRange(across, -40, 40);
    }

    /// <summary>
    /// The second robot of a merge level: the arrow glides down from its handle past another part's handle (which lies a
    /// little to one side, nearer the tail), past the hint's glove (as pale as a handle, with its blue cuff) or with the
    /// glove over half its handle; an arena jeep whose handle runs into a lit white block beside it; and a handle dimmed
    /// by the night drive's light. Pressing the wrong one moves nothing. The arrow is given as the player saw it a moment before the picture, whole.
    /// </summary>
    [Theory]
    [InlineData("handover-23-arrow-past-a-handle.png", 269, 537, 0, 1, 268, 357)]
    [InlineData("handover-23-arrow-past-the-glove.png", 151, 723, 0, 1, 151, 560)]
    [InlineData("handover-23-glove-by-the-handle.png", 306, 345, 0, -1, 310, 502)]
    [InlineData("gem-arena-handle-beside-a-pale-block.png", 245, 606, 1, 0, 197, 602)]
    [InlineData("night-drive-dim-handle.png", 268, 309, 0, 1, 266, 255)]
    public void The_handle_is_the_one_straight_behind_the_arrow_past_a_nearer_handle_or_the_glove(string screen, int tailX, int tailY,
        int directionX, int directionY, int x, int y)
    {
        var picture = Screen(screen);
        var handle = WindowLooks.HandleBehind(picture, Window, new SeenArrow(1960, tailX, tailY, directionX, directionY, 78));
        Assert.NotNull(handle);
        Assert.InRange(handle.Value.X, x - 12, x + 12);
        Assert.InRange(handle.Value.Y, y - 12, y + 12);
    }

    /// <summary>
    /// The chopper's arrow up from its hands: their handle is under the hint's glove, and the handle of another part
    /// lies a little to the side, nearer the tail. The player waits for the glove to move on rather than press that one.
    /// </summary>
    [Fact]
    public void A_handle_under_the_glove_is_waited_for_not_traded_for_another_part_s_handle_beside_the_arrow()
    {
        var picture = Screen("handover-14-arrow-past-a-handle.png");
        Assert.Null(WindowLooks.HandleBehind(picture, Window, new SeenArrow(1960, 124, 493, 0, -1, 78), gloveHides: true));
    }

    [Fact]
    public void A_fading_arrow_beside_the_white_glove_of_a_hint_is_no_arrow()
    {
        var picture = Screen("level-1-start.png");
        var arrow = WindowLooks.ArrowIn(picture, Window);
        Assert.True(arrow is null || !WindowLooks.IsWhole(arrow.Value, Window), $"read {arrow} as the arrow");
    }

    [Theory]
    [InlineData("box-offer.png")]
    [InlineData("box-offer-omega-merge.png")]
    public void The_box_offer_and_its_open_button_are_seen_over_either_backdrop(string screen)
    {
        var row = WindowLooks.BoxOfferRow(Screen(screen), Window);
        Assert.NotNull(row);
        Assert.InRange(row.Value, 960 * 7 / 10, 960 * 9 / 10);
    }

    /// <summary>The box overlay after a level: its green open button for the first box, a video and "No, thanks" for a later one.</summary>
    [Theory]
    [InlineData("handover-13-box.png", true, false)]
    [InlineData("handover-23-box.png", false, true)]
    [InlineData("level-2-start.png", false, false)]
    public void The_box_offer_s_open_button_and_its_no_thanks_are_seen_where_they_show(string screen, bool open, bool decline)
    {
        var picture = Screen(screen);
        Assert.Equal(open, WindowLooks.BoxOfferRow(picture, Window) is not null);
        Assert.Equal(decline, WindowLooks.BoxDeclineRow(picture, Window) is not null);
    }

    [Theory]
    [InlineData("level-2-start.png", false, false)]
    [InlineData("flip-coins.png", false, true)]
    [InlineData("level-2-clear.png", true, true)]
    public void The_level_clear_card_and_the_full_bar_are_seen_where_they_show(string screen, bool card, bool barGone)
    {
        var picture = Screen(screen);
        Assert.Equal(card, WindowLooks.PanelShows(picture, Window));
        Assert.Equal(card, WindowLooks.NoThanksRow(picture, Window) is not null);
        Assert.Equal(barGone, WindowLooks.BarFull(picture, Window));
    }
}
