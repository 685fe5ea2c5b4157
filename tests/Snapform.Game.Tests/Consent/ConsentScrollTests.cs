/*
 * Checks scrolling on the consent screen: which rows can be clicked at a given offset, how wheel
 * and drag move a list, and how long or short texts set the scroll range. The nested Screen helper
 * opens the built screen with drawing on, jumps to one page and finds its lists and switches by
 * name or type. Tests then send input through the host and compare VerticalOffset with 0 and
 * MaxOffset, the two ends of the range. Two further tests read the drawn frame to verify the links
 * and measure allocations per frame.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Tests.Shared;

namespace Snapform.Game.Tests.Consent;

/// <summary>The consent screen's lists and long texts, used with the wheel and drags as a player would.</summary>
public class ConsentScrollTests
{
    /// <summary>
    /// Owns the host for one test; disposing it disposes the host.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly GDPRView View;

        public Screen(int page)
        {
            (Host, View) = BuiltConsentScreen.Open(draw: true);
            // The start page is set first and two frames follow, so that layout and drawing are in
            // place before a test reads positions or the frame.
            View.SetStartPage(page);
            Host.Step(2);
        }

        public UiSystem Ui => Host.Runtime.GetSystem<UiSystem>();
        /// <summary>
        /// Looked up again on each use, so it follows the view when the current page changes.
        /// </summary>
        public RectTransform Page => View.pages[View.currentPageIndex];
        public ScrollRect List(string name) => Page.GetComponentsInChildren<ScrollRect>().Single(s => s.GameObject.Name == name);
        public ToogleController Switch(ToogleType type) => Page.GetComponentsInChildren<ToogleController>().Single(t => t.toogleType == type);
        public static Vector2 Centre(Component c) => c.GetRectTransform().GetScreenRect().Center;

        /// <summary>
        /// The wheel event is placed over the middle of the list. A negative count moves towards
        /// the end of the list, a positive one back to the start.
        /// </summary>
        public void Wheel(ScrollRect list, float notches) => Host.Scroll(Centre(list), new Vector2(0, notches));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_wheel_brings_the_last_partner_into_view_and_a_tap_switches_it()
    {
        using var screen = new Screen(4);
        var list = screen.List("Partner List");
        var verve = screen.Switch(ToogleType.Verve);
        Assert.False(screen.Ui.IsClickable(verve.GameObject), "the last partner is below the list at first");

        // Counts the notches until the row can be clicked. If it never can, the loop stops with
        // the counter at 41, which the range below rejects.
        var notches = 0;
        while (!screen.Ui.IsClickable(verve.GameObject) && notches++ < 40) screen.Wheel(list, -1);
        // At least 2 proves that the list really has to scroll; at most 30 keeps the last partner
        // within reasonable reach.
        Assert.InRange(notches, 2, 30);
        // On to the end, then a tap where the switch is drawn.
        for (var i = 0; i < 20; i++) screen.Wheel(list, -1);
        // The extra notches do not push past the end: the offset stops exactly at its maximum.
        Assert.Equal(list.MaxOffset, list.VerticalOffset);
        Assert.True(screen.Ui.IsClickable(verve.GameObject));
        screen.Host.Tap(Screen.Centre(verve));
        screen.Host.StepSeconds(0.3f);
        Assert.True(screen.View.Pending.vendors.consents[ConsentIDs.Verve]);
        Assert.False(screen.View.Pending.vendors.consents[ConsentIDs.Adjust]);

        // The first partner is now hidden above the list: a tap there does not reach it.
        var adjust = screen.Switch(ToogleType.Adjust);
        Assert.False(screen.Ui.IsClickable(adjust.GameObject));
        // The buttons below the list are still hit where they are drawn.
        Assert.True(screen.Ui.IsClickable(screen.View.confirmChoisesPartnersPageButton!.GameObject));

        // More notches than needed are harmless at this end too, as the offset stops at 0.
        for (var i = 0; i < 40; i++) screen.Wheel(list, 1);
        Assert.Equal(0f, list.VerticalOffset);
        Assert.True(screen.Ui.IsClickable(adjust.GameObject));
    }

    [Fact]
    public void A_drag_that_starts_on_a_switch_scrolls_the_partners_and_leaves_the_switch_alone()
    {
        using var screen = new Screen(4);
        var list = screen.List("Partner List");
        var google = screen.Switch(ToogleType.Google);
        // Taken before the drag, because the switch moves along with the list.
        var from = Screen.Centre(google);
        // The pointer moves 200 units up over 12 frames, which pulls later rows into view.
        screen.Host.Drag(from, from + new Vector2(0, 200), frames: 12);
        // Waits long enough for a switch to finish sliding, so a click wrongly taken from the
        // release would show below.
        screen.Host.StepSeconds(0.3f);
        Assert.True(list.VerticalOffset > 0f);
        Assert.False(CMP.TCData.vendors.consents[ConsentIDs.Google]);
        // All switches are checked, since the pointer is let go over a different place from where
        // it was pressed.
        Assert.All(screen.Page.GetComponentsInChildren<ToogleController>(), t => Assert.False(t.isEnabled));
    }

    [Fact]
    public void Partner_rows_are_as_readable_as_purpose_rows()
    {
        using var screen = new Screen(4);
        // The argument true includes inactive objects, which is needed because just one of the two
        // compared pages is shown. The minimum picks the smallest text in the list.
        static float LabelSize(RectTransform page, string list) => page.GetComponentsInChildren<ScrollRect>(true).Single(s => s.GameObject.Name == list)
            .Content!.GetComponentsInChildren<Text>(true).Min(t => t.FontSize);
        Assert.Equal(LabelSize(screen.View.pages[3], "Purpose List"), LabelSize(screen.View.pages[4], "Partner List"));
        Assert.True(LabelSize(screen.View.pages[4], "Partner List") >= 34f);
    }

    [Fact]
    public void The_purposes_fit_their_list_and_do_not_scroll()
    {
        using var screen = new Screen(3);
        var list = screen.List("Purpose List");
        screen.Wheel(list, -5);
        // A maximum offset of 0 means the content is no taller than its window, so the five
        // notches had nowhere to go.
        Assert.Equal(0f, list.MaxOffset);
        Assert.Equal(0f, list.VerticalOffset);
    }

    [Fact]
    public void A_long_learn_more_text_scrolls_to_its_end_and_a_short_one_does_not()
    {
        using var screen = new Screen(6);
        var learn = screen.View.learnMorePage!;
        var text = learn.descriptionText!;
        var view = text.GetComponentInParent<ScrollRect>()!;
        text.Value = string.Join(" ", Enumerable.Repeat("A purpose described at length so that it needs more room than the card has.", 20));
        // The scroll range follows the new text only after layout has run, hence the frames before
        // it is read.
        screen.Host.Step(2);
        Assert.True(view.MaxOffset > 500f, $"a text of 20 sentences overflows its box (by {view.MaxOffset})");
        // The limit of 200 notches ends the loop if the end is never reached; the next assertion
        // then fails.
        for (var i = 0; i < 200 && view.VerticalOffset < view.MaxOffset; i++) screen.Wheel(view, -1);
        Assert.Equal(view.MaxOffset, view.VerticalOffset);
        // The back button under the text stays where it is, and is still hit.
        Assert.True(screen.Ui.IsClickable(learn.backButton!.GameObject));

        // The text shrinks while the view is still scrolled to the end. The offset must return to
        // 0, or the short text would stay out of sight above the window.
        text.Value = "Short.";
        screen.Host.Step(2);
        Assert.Equal(0f, view.MaxOffset);
        Assert.Equal(0f, view.VerticalOffset);
    }

    [Theory]
    [InlineData(0)] // welcome: links in the text
    [InlineData(3)] // purposes: each title a link
    [InlineData(4)] // partners: a policy link per row
    public void Links_are_drawn_in_the_link_colour_and_underlined(int page)
    {
        using var screen = new Screen(page);
        // Copied into an array because a span cannot be captured by the lambdas below.
        var items = screen.Host.Runtime.Frame.Ui.AsSpan().ToArray();
        // The welcome page is searched for texts that contain links; on the other pages the texts
        // come from their link handlers.
        var linkTexts = page == 0 ? screen.Page.GetComponentsInChildren<Text>().Where(t => t.Links.Count > 0).ToList()
            : screen.Page.GetComponentsInChildren<LinkHandlerForTMPText>().Select(h => h._tpmTextBox!).ToList();
        Assert.NotEmpty(linkTexts);
        var colour = linkTexts[0].LinkColor;
        Assert.True(colour.A > 0f && colour.B > colour.R + 0.3f, "links are blue");
        // Link runs are recognised by colour alone, so other text on the page must not share it.
        var drawn = items.Where(i => i.Kind == UiDrawKind.Text && i.Color == colour).ToList();
        Assert.NotEmpty(drawn);
        // An underline is a rectangle in the link colour that starts at the same X as its text
        // run, within 0.01.
        Assert.All(drawn, run => Assert.Contains(items, i => i.Kind == UiDrawKind.Rect && i.Color == colour && MathF.Abs(i.X - run.X) < 0.01f));
        // Each one is a link where it is drawn.
        foreach (var run in drawn)
        {
            // Drawn items measure Y from the top, screen points from the bottom. With a height of
            // 1000, a run at Y 100 that is 20 high has its middle at 1000 - 110 = 890.
            var point = new Vector2(run.X + run.Width * 0.5f, screen.Host.Height - (run.Y + run.Height * 0.5f));
            Assert.Contains(linkTexts, t => TextLinks.FindLinkAt(t, point) is not null);
        }
    }

    [Fact]
    public void The_partners_page_allocates_nothing_per_frame_while_shown_or_scrolled()
    {
        using var screen = new Screen(4);
        var list = screen.List("Partner List");
        var from = Screen.Centre(list);
        // Mixes wheel, plain and drag frames: each third pass sends a notch, turning direction
        // after 30 passes, and each fiftieth adds a drag. Run(600) makes 200 notches, 400 plain
        // steps and 12 drags.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (i % 3 == 0) screen.Wheel(list, i % 60 < 30 ? -1 : 1);
                else screen.Host.Step();
                if (i % 50 == 0) screen.Host.Drag(from, from + new Vector2(0, 120), frames: 6);
            }
        }
        // Warms up first, so that one-time allocations such as growing buffers are not counted in
        // the measured runs.
        Run(120);
        Assert.Equal(0, FrameAllocations.Measure(() => Run(600)));
        // The idle page is measured separately from the scrolled one.
        Assert.Equal(0, FrameAllocations.Measure(() => screen.Host.Step(300)));
    }
}
