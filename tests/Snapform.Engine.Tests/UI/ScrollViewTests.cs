/*
 * Checks wheel input and the scrolling list: how far wheel and drag move it, where it stops, which
 * rows can still be clicked, and what is drawn. The first two tests watch the raw wheel value
 * through WheelProbe, and the others use List, which numbers its rows and counts the clicks on
 * each. Offsets grow as the content moves up, and a negative wheel value increases them. RowCentre
 * takes the offset a test expects, so its points are right only if the list has really scrolled
 * that far.
 */
using System.Numerics;
using Snapform.Tests.Shared;

namespace Snapform.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>Records the wheel as game code reads it, every frame.</summary>
    private sealed class WheelProbe : Component
    {
        /// <summary>
        /// One entry per frame, so the position in the list tells the frame and a whole run can be
        /// compared at once.
        /// </summary>
        public readonly List<Vector2> Seen = new();
        protected override void Update() => Seen.Add(Input.MouseScrollDelta);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -3f)]
    [InlineData(0.5f, -1.25f)] // a tilt wheel and a smooth touchpad
    public void The_wheel_reaches_input_for_exactly_the_frame_it_turned(float x, float y)
    {
        using var ui = new UiFixture();
        var probe = new GameObject("Probe").AddComponent<WheelProbe>();
        ui.Host.Step();
        // Scroll runs a frame itself: with the Step before and the Step after, that makes the
        // three entries expected below.
        ui.Host.Scroll(new Vector2(100, 100), new Vector2(x, y));
        ui.Host.Step();
        Assert.Equal([Vector2.Zero, new Vector2(x, y), Vector2.Zero], probe.Seen);
    }

    [Fact]
    public void Notches_reported_between_two_frames_add_up_and_a_pointer_outside_the_window_scrolls_nothing()
    {
        using var ui = new UiFixture();
        var probe = new GameObject("Probe").AddComponent<WheelProbe>();
        ui.Host.InputSource.ScrollDelta += new Vector2(0, 1);
        ui.Host.InputSource.ScrollDelta += new Vector2(0, 1);
        ui.Host.Step();
        ui.Host.InputSource.PointerPresent = false;
        ui.Host.InputSource.ScrollDelta = new Vector2(0, -1);
        ui.Host.Step();
        // The notch turned while the pointer was outside is dropped and not kept for later, so the
        // frame after the pointer returns reads zero as well.
        ui.Host.InputSource.PointerPresent = true;
        ui.Host.Step();
        Assert.Equal([new Vector2(0, 2), Vector2.Zero, Vector2.Zero], probe.Seen);
    }

    /// <summary>
    /// One pixel per canvas unit. A 600 x 500 list centred on the screen (x 240..840, y 710..1210) of rows 100
    /// tall, each a button or a switch; a header button just above the list covers where row 0 goes when the
    /// list scrolls up. Row i's centre sits at y 1160 - 100 i + the offset.
    /// </summary>
    private sealed class List : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly ScrollRect Scroll;
        public readonly Button Header;
        public readonly List<Selectable> Rows = new();
        public readonly List<int> Clicks = new();
        public int HeaderClicks;

        /// <summary>
        /// The content is 100 per row in a view of 500, so the default ten rows can scroll by 500
        /// and five or fewer cannot scroll at all.
        /// </summary>
        public List(int rows = 10, bool toggles = false)
        {
            Header = UiBuilder.Button(Ui.Root, "Header", UiAnchor.Center, new Vector2(0, 300), new Vector2(600, 100), Color.Blue, "Header", 40, () => HeaderClicks++);
            Scroll = UiBuilder.ScrollView(Ui.Root, "List", UiAnchor.Center, Vector2.Zero, new Vector2(600, 500), rows * 100f);
            for (var i = 0; i < rows; i++)
            {
                // The handlers need a copy per pass. They would all share the loop variable, which
                // equals the row count by the time one runs, and index past the end of Clicks.
                var row = i;
                Clicks.Add(0);
                // Stretched across the content's width less 20, so a row is 580 wide, and 90 tall,
                // which leaves a gap of 10 between neighbours.
                var rect = UiBuilder.Rect(Scroll.Content!.Transform, $"Row {i}", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -50 - 100 * i), new Vector2(-20, 90));
                var image = rect.GameObject.AddComponent<Image>();
                if (toggles)
                {
                    var toggle = rect.GameObject.AddComponent<Toggle>();
                    // Each click flips the toggle once, so counting value changes here counts
                    // clicks just as the button branch does.
                    toggle.OnValueChanged.AddListener(_ => Clicks[row]++);
                    Rows.Add(toggle);
                }
                else
                {
                    var button = rect.GameObject.AddComponent<Button>();
                    button.TargetGraphic = image;
                    button.OnClick.AddListener(() => Clicks[row]++);
                    Rows.Add(button);
                }
            }
            Ui.Host.Step();
        }

        public static Vector2 RowCentre(int row, float offset = 0f) => new(540, 1160 - 100 * row + offset);

        public void Wheel(float notches) => Ui.Host.Scroll(new Vector2(540, 960), new Vector2(0, notches));

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// One notch is 68 units. In the last row -7 gives 476, -1 would give 544 but is held at 500,
    /// and 2 back up gives 500 - 136 = 364. If the overshoot were remembered, the result would be
    /// 408.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f }, 68f)]
    [InlineData(new[] { -2f, -1f }, 204f)]
    [InlineData(new[] { -3f, 1f }, 136f)]
    [InlineData(new[] { 1f }, 0f)]             // already at the top
    [InlineData(new[] { -20f }, 500f)]         // 1000 of content in 500 of view
    [InlineData(new[] { -7f, -1f, 2f }, 364f)] // the bottom holds; turning back starts from there
    public void The_wheel_scrolls_by_notches_within_the_content(float[] notches, float expected)
    {
        using var list = new List();
        foreach (var n in notches) list.Wheel(n);
        Assert.Equal(expected, list.Scroll.VerticalOffset, 3);
    }

    [Fact]
    public void The_wheel_outside_the_list_scrolls_nothing()
    {
        using var list = new List();
        // The header touches the list's top edge and the second point is well below the list, so
        // both sides are tried.
        list.Ui.Host.Scroll(list.Ui.CenterOf(list.Header), new Vector2(0, -2));
        list.Ui.Host.Scroll(new Vector2(540, 100), new Vector2(0, -2));
        Assert.Equal(0f, list.Scroll.VerticalOffset);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_that_began_on_a_control_scrolls_the_list_and_does_not_click_it(bool toggles)
    {
        using var list = new List(toggles: toggles);
        list.Ui.Host.Drag(List.RowCentre(2), List.RowCentre(2, 150), frames: 10);
        // The full 150 of the drag counts, with no part lost to the threshold that tells a drag
        // from a tap.
        Assert.Equal(150f, list.Scroll.VerticalOffset, 3);
        Assert.All(list.Clicks, c => Assert.Equal(0, c));
        Assert.All(list.Rows, r => Assert.False(r.IsPressed));

        // Dragged back down past the top: it stops there.
        list.Ui.Host.Drag(List.RowCentre(4, 150), List.RowCentre(4, -250), frames: 10);
        // The second drag goes 400 down from an offset of 150 and ends at y 510, below the list,
        // so it passes the top by far and is held at 0.
        Assert.Equal(0f, list.Scroll.VerticalOffset, 3);
        Assert.All(list.Clicks, c => Assert.Equal(0, c));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 6f)] // a finger that wobbles less than the drag threshold still taps
    [InlineData(true, 6f)]
    public void A_tap_on_a_control_in_the_list_still_clicks_it(bool toggles, float wobble)
    {
        using var list = new List(toggles: toggles);
        list.Wheel(-1);
        // Row 3 sits at 1160 - 300 + 68 = 928 after one notch. Leaving out the 68 would aim at y
        // 860, inside row 4. A wobble of 6 stays well within the row's 90.
        var at = List.RowCentre(3, 68);
        list.Ui.Press(at);
        list.Ui.MoveTo(at + new Vector2(0, wobble));
        list.Ui.Release(at + new Vector2(0, wobble));
        Assert.Equal([0, 0, 0, 1, 0, 0, 0, 0, 0, 0], list.Clicks);
        Assert.Equal(68f, list.Scroll.VerticalOffset, 3);
    }

    [Fact]
    public void Content_that_fits_does_not_scroll()
    {
        using var list = new List(rows: 4);
        // Four rows are 400 of content in a view of 500, so the largest offset is 0 and neither
        // wheel nor drag has room to move.
        list.Wheel(-3);
        Assert.Equal(0f, list.Scroll.VerticalOffset);
        list.Ui.Host.Drag(List.RowCentre(1), List.RowCentre(1, 200), frames: 8);
        Assert.Equal(0f, list.Scroll.VerticalOffset);
        Assert.Equal(0f, list.Scroll.MaxOffset);
        Assert.Equal([0, 0, 0, 0], list.Clicks);
    }

    [Fact]
    public void Content_that_shrinks_pulls_the_offset_back_inside()
    {
        using var list = new List();
        list.Scroll.ScrollToBottom();
        Assert.Equal(500f, list.Scroll.VerticalOffset);
        var content = list.Scroll.Content!;
        // The height drops from 1000 to 700, which leaves 200 to scroll. The offset of 500 is then
        // out of range and has been pulled back once a frame has run.
        content.SizeDelta = content.SizeDelta with { Y = 700 };
        list.Ui.Host.Step();
        Assert.Equal(200f, list.Scroll.VerticalOffset);
    }

    [Fact]
    public void A_row_scrolled_out_of_the_list_is_not_hit_where_it_would_be()
    {
        using var list = new List();
        list.Wheel(-2); // 136 up: row 0's centre goes to y 1296, under the header above the list
        var hidden = List.RowCentre(0, 136);
        // The header covers y 1210..1310, so it takes the hit at 1296 and the tap below counts for
        // it.
        Assert.NotEqual(list.Rows[0].GameObject, list.Ui.Ui.HitTest(hidden).Alive()?.GameObject);
        Assert.False(list.Ui.Ui.IsClickable(list.Rows[0].GameObject));
        list.Ui.Tap(hidden);
        Assert.Equal(1, list.HeaderClicks);
        Assert.All(list.Clicks, c => Assert.Equal(0, c));

        // Far below the list too: row 9 is 1000 - 500 - 136 under its bottom edge, over nothing but the screen.
        list.Ui.Tap(List.RowCentre(9, 136));
        Assert.All(list.Clicks, c => Assert.Equal(0, c));
        // Row 2 is at 1160 - 200 + 136 = 1096, inside the list, which shows that the scrolled list
        // still takes clicks.
        Assert.True(list.Ui.Ui.IsClickable(list.Rows[2].GameObject));
    }

    [Fact]
    public void Rows_are_drawn_clipped_to_the_list_and_rows_wholly_outside_are_not_drawn()
    {
        using var list = new List();
        // Row 0 now spans y 1183..1273 and row 5 y 683..773, so each crosses an edge of the list
        // at 1210 or 710. Row 6 ends at 673, below the list, so six rows remain.
        list.Wheel(-1); // 68 up: row 0 half hidden, rows 0..5 at least partly inside
        var clip = new Rect(240, 710, 600, 500); // top-left origin: 1920 - 1210 = 710
        var rowItems = 0;
        foreach (var item in list.Ui.DrawItems)
        {
            // The width test keeps the 600 wide header background out, as rows are 580 wide.
            var inList = item.X >= 240 && item.X + item.Width <= 840 && item.Width < 600;
            if (!inList)
            {
                Assert.False(item.Clipped, "only what lies in the list is clipped");
                continue;
            }
            rowItems++;
            Assert.True(item.Clipped);
            Assert.Equal(clip, item.Clip);
            Assert.True(item.Y < clip.YMax && item.Y + item.Height > clip.YMin, $"a row at y {item.Y} outside the list is drawn");
        }
        // Without this count the loop would also pass if no row were drawn at all.
        Assert.Equal(6, rowItems);
    }

    [Fact]
    public void Scrolling_and_drawing_a_list_allocate_nothing_per_frame()
    {
        using var list = new List(rows: 20);
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Ten notches down and ten up cover 680 units each way, within the 1500 that
                // twenty rows allow.
                list.Wheel(i % 20 < 10 ? -1 : 1);
                if (i % 40 == 0) list.Ui.Host.Drag(List.RowCentre(3), List.RowCentre(3, 120), frames: 6);
            }
        }
        // Runs wheel and drag alike, with drags at rounds 0 and 40, so one-time allocations are
        // over before the measurement starts.
        Run(80);
        Assert.Equal(0, FrameAllocations.Measure(() => Run(400)));
    }
}
