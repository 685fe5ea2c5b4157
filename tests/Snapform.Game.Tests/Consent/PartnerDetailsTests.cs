/*
 * Drives the consent view's partners page through a headless host, tapping and scrolling at the
 * positions where elements are drawn. Each test that opens the page makes its own Partners
 * fixture, finds a row by its partner, opens or closes it with ToggleOpen, and then measures the
 * result with Drawn, Depth and Parts. Switches change the view's Pending record, and the saved
 * record is read after ConfirmChoices. One test skips the screen and compares the partner list
 * with a fresh record. Rectangles are snapshots, so they have to be read again after a scroll or a
 * toggle.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Scenes.Consent;
using Snapform.Tests.Shared;

namespace Snapform.Game.Tests.Consent;

/// <summary>The partners page's rows opened and closed with taps on their drawn arrows, as a player does.</summary>
public class PartnerDetailsTests
{
    /// <summary>
    /// Owns the host and disposes it with the fixture. The lookups below search the live page on
    /// every call, so they reflect what has been added or removed since the last one.
    /// </summary>
    private sealed class Partners : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly GDPRView View;

        public Partners()
        {
            (Host, View) = BuiltConsentScreen.Open(draw: true);
            // The page is chosen before the two frames run, so the rectangles a test measures
            // first come from stepped frames of this page.
            View.SetStartPage(4);
            Host.Step(2);
        }

        public UiSystem Ui => Host.Runtime.GetSystem<UiSystem>();
        public RectTransform Page => View.pages[View.currentPageIndex];
        public ScrollRect List => Page.GetComponentsInChildren<ScrollRect>().Single(s => s.GameObject.Name == "Partner List");
        /// <summary>
        /// Goes from the toggle to the partner's listed name and from there to the object "Row "
        /// plus that name. Single makes a missing or doubled partner or row throw here instead of
        /// testing the wrong row.
        /// </summary>
        public TextExpander Row(ToogleType partner) =>
            Page.GetComponentsInChildren<TextExpander>().Single(e => e.GameObject.Name == "Row " + ConsentTexts.PartnerList.Single(p => p.Toggle == partner).Name);
        /// <summary>
        /// Relies on the component search returning rows in list order. The last row has no
        /// successor, so First throws for it.
        /// </summary>
        public TextExpander Next(TextExpander row) => Page.GetComponentsInChildren<TextExpander>().SkipWhile(e => e != row).Skip(1).First();
        public static ToogleController Switch(TextExpander row) => row.GetComponentsInChildren<ToogleController>().First();
        /// <summary>
        /// Screen coordinates grow upwards: YMax is an element's top edge and YMin its bottom edge,
        /// and "below" in these tests means a smaller Y.
        /// </summary>
        public static Rect Drawn(Component c) => c.GetRectTransform().GetScreenRect();
        /// <summary>How far below the top of the list's content the element's top is drawn, whatever the scrolling.</summary>
        public float Depth(Component c) => Drawn(List.Content!).YMax - Drawn(c).YMax;
        /// <summary>The row's elements that are laid out, top to bottom: the header and what opening added.</summary>
        public static List<RectTransform> Parts(TextExpander row) =>
            Enumerable.Range(0, row.Transform.ChildCount).Select(row.Transform.GetChild).Where(t => t.GameObject.ActiveSelf && !t.GameObject.IsDestroyed)
                .Select(t => t.GameObject.GetComponent<RectTransform>()!).ToList();

        /// <summary>Taps the row's arrow where it is drawn.</summary>
        public void ToggleOpen(TextExpander row)
        {
            // Checked before the tap, so an arrow that is covered or scrolled out of sight fails
            // here with its reason and not later as a row that did not open.
            Assert.True(Ui.IsClickable(row.expandButton!.GameObject), "the arrow can be tapped where it is drawn");
            Host.Tap(Drawn(row.expandButton).Center);
            Host.Step(2);
        }

        /// <summary>Turns the wheel over the list until <paramref name="target"/> can be tapped where it is drawn.</summary>
        public void WheelTo(Component target)
        {
            // One wheel step per pass, ending as soon as the target is clickable and after 40
            // steps at the latest, so an unreachable target cannot hang the test. The assertion
            // after the loop tells these two endings apart.
            for (var i = 0; i < 40 && !Ui.IsClickable(target.GameObject); i++) Host.Scroll(Drawn(List).Center, new Vector2(0, -1));
            Assert.True(Ui.IsClickable(target.GameObject), $"{target.GameObject.Name} can be scrolled to");
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The type picks the row on the page and the vendor string picks the entry in the record; the
    /// two must name the same partner. The test follows one row through opening, withdrawing,
    /// closing and saving, so each stage starts from the state the one before it left.
    /// </summary>
    [Theory]
    [InlineData(ToogleType.Adjust, "Adjust")]
    [InlineData(ToogleType.Meta, "Meta")]
    [InlineData(ToogleType.DigitalTurbine, "DigitalTurbine")]
    public void A_partner_opens_below_its_row_its_switch_writes_its_legitimate_interest_and_it_closes_again(ToogleType type, string vendor)
    {
        using var screen = new Partners();
        var row = screen.Row(type);
        var next = screen.Next(row);
        var partner = ConsentTexts.PartnerList.Single(p => p.Toggle == type);
        // The partner's legitimate interest and another partner's are allowed before the row is opened.
        Allowed(screen.View.Pending, vendor).isConsented = true;
        // This second entry is the control: it must still be true after the tap on the other
        // partner's switch and after saving.
        Allowed(screen.View.Pending, "Verve").isConsented = true;
        var rowBefore = Partners.Drawn(row);
        var nextBefore = Partners.Drawn(next);
        // Depths are taken from the top of the content and not from the screen, so they stay
        // comparable if opening a row scrolls the list.
        var (rowDepth, nextDepth) = (screen.Depth(row), screen.Depth(next));
        var scrollBefore = screen.List.MaxOffset;
        var labelBefore = row.descriptionText!.Value;

        screen.ToggleOpen(row);
        Assert.True(row.isExpanded);
        Assert.Equal(-90f, row.expandButton!.GetRectTransform().Rotation, 3);
        var parts = Partners.Parts(row);
        // The order matters for the rest of the test: index 1 is the description, 2 the switch and
        // 3 the uses.
        Assert.Equal(["Header", "About", "Legitimate Interest", "Uses"], parts.Select(p => p.GameObject.Name));
        Assert.Equal(partner.About, parts[1].GetComponent<Text>()!.Value);
        Assert.StartsWith("Uses: ", parts[3].GetComponent<Text>()!.Value);
        // Each part lies below the one above it, inside the row; the texts are as tall as their lines.
        for (var i = 1; i < parts.Count; i++) Assert.True(Partners.Drawn(parts[i]).YMax <= Partners.Drawn(parts[i - 1]).YMin + 0.5f, $"{parts[i].GameObject.Name} overlaps {parts[i - 1].GameObject.Name}");
        var rowOpen = Partners.Drawn(row);
        // The half unit absorbs rounding. Together the two conditions say that the row's top stays
        // where it was while its bottom edge moves down far enough to hold the last part.
        Assert.True(Partners.Drawn(parts[^1]).YMin >= rowOpen.YMin - 0.5f && MathF.Abs(screen.Depth(row) - rowDepth) < 0.5f, "the row grows downwards around its parts");
        Assert.True(parts[1].SizeDelta.Y > 60f, "the description takes two lines or more");
        // The next row is pushed down by exactly what the row grew, and the list scrolls further.
        var grown = rowOpen.Height - rowBefore.Height;
        // Growing by more than twice the closed height makes the open row over three times as
        // tall: a row of 60 would have to exceed 180.
        Assert.True(grown > rowBefore.Height * 2f);
        // With a next row at depth 200 and a growth of 180, the next row must now start at 380,
        // compared to one decimal.
        Assert.Equal(nextDepth + grown, screen.Depth(next), 1);
        Assert.True(screen.List.MaxOffset > scrollBefore + 150f);

        // The switch shows the stored choice, and a tap on its drawn track withdraws it, for this partner only.
        var legitimate = parts[2].GetComponent<ToogleController>()!;
        Assert.True(legitimate.isEnabled);
        var track = legitimate.toogleBG!;
        // The colour is compared exactly below, so time is stepped first to let the switch settle;
        // the same wait follows the tap.
        screen.Host.StepSeconds(0.3f);
        Assert.Equal(legitimate.enabledColor, track.Color);
        // The open row may put the switch outside the visible part of the list. Its rectangle is
        // read after the scrolling, because the earlier position would no longer be right.
        screen.WheelTo(track);
        screen.Host.Tap(Partners.Drawn(track).Center);
        screen.Host.StepSeconds(0.3f);
        Assert.False(legitimate.isEnabled);
        Assert.Equal(legitimate.disabledColor, track.Color);
        Assert.False(Allowed(screen.View.Pending, vendor).isConsented);
        Assert.True(Allowed(screen.View.Pending, "Verve").isConsented);
        // Consent and legitimate interest are separate choices: the tap must leave the partners'
        // consent switches and the stored vendor consents off.
        Assert.All(screen.View.partnersToogles, t => Assert.False(t.isEnabled));
        Assert.All(screen.View.Pending.vendors.consents.Values, Assert.False);

        // Goes back to the top of the list before closing, because the rectangles compared below
        // were taken before any scrolling and are screen positions.
        for (var i = 0; i < 40 && screen.List.VerticalOffset > 0f; i++) screen.Host.Scroll(Partners.Drawn(screen.List).Center, new Vector2(0, 1));
        screen.ToggleOpen(row);
        Assert.False(row.isExpanded);
        Assert.Equal(0f, row.expandButton!.GetRectTransform().Rotation, 3);
        // Parts leaves out inactive and destroyed children, so this holds whether closing hides
        // the added parts or destroys them.
        Assert.Equal(["Header"], Partners.Parts(row).Select(p => p.GameObject.Name));
        Assert.Equal(labelBefore, row.descriptionText.Value);
        Assert.Equal(rowBefore, Partners.Drawn(row));
        Assert.Equal(nextBefore, Partners.Drawn(next));
        Assert.Equal(scrollBefore, screen.List.MaxOffset);
        // Closing the row must not bring back the choice that was withdrawn while it was open.
        Assert.False(Allowed(screen.View.Pending, vendor).isConsented);

        // Stored as the player left it once confirmed.
        screen.View.ConfirmChoices();
        // Read from the saved data and not from Pending, which shows that confirming wrote both
        // the withdrawal and the untouched control entry.
        Assert.False(Allowed(SavingSystem<TCData>.LoadJsonData(), vendor).isConsented);
        Assert.True(Allowed(SavingSystem<TCData>.LoadJsonData(), "Verve").isConsented);
    }

    /// <summary>
    /// Returns the record's own object, so setting isConsented on the result changes the record.
    /// Both Single calls throw if the vendor or its "VendorLegitimateInterest" entry is missing or
    /// doubled.
    /// </summary>
    private static LegitimateInterestModel Allowed(TCData record, string vendor) =>
        record.legitimateInterests.consents.Single(v => v.vendorName == vendor).legitimateInterests.Single(m => m.legitimateInterestName == "VendorLegitimateInterest");

    [Fact]
    public void Opening_the_last_partner_scrolls_what_opened_into_view()
    {
        using var screen = new Partners();
        var verve = screen.Row(ToogleType.StartIO);
        // From the very bottom, whatever the row adds would lie below the list's visible edge
        // unless opening it also scrolls.
        screen.List.ScrollToBottom();
        screen.Host.Step();
        screen.ToggleOpen(verve);
        var parts = Partners.Parts(verve);
        Assert.Equal("Uses", parts[^1].GameObject.Name);
        Assert.True(Partners.Drawn(parts[^1]).YMin >= Partners.Drawn(screen.List).YMin - 0.5f, "the last line of the open row is inside the list");
        Assert.True(screen.Ui.IsClickable(parts[2].GetComponent<ToogleController>()!.toogleBG!.GameObject), "its switch can be tapped without scrolling");
    }

    /// <summary>
    /// Covers rows whose parts have no "Legitimate Interest" element, so "Uses" follows "About"
    /// directly.
    /// </summary>
    [Theory]
    [InlineData(ToogleType.GameAnalytics)]
    [InlineData(ToogleType.Google)]
    public void A_partner_without_a_legitimate_interest_opens_without_a_switch(ToogleType type)
    {
        using var screen = new Partners();
        var row = screen.Row(type);
        screen.ToggleOpen(row);
        Assert.Equal(["Header", "About", "Uses"], Partners.Parts(row).Select(p => p.GameObject.Name));
        // Its own switch only, or none for a partner the record has no entry for.
        Assert.Equal(type.VendorId() is null ? 0 : 1, row.GetComponentsInChildren<ToogleController>().Length);
        Assert.Equal(type, row.GetComponentsInChildren<PartnersInfoController>().Single().partnerType);
    }

    [Fact]
    public void Every_legitimate_interest_switch_addresses_an_entry_of_the_record_and_only_partners_without_one_have_none()
    {
        // A newly made record supplies the vendor names, so the check covers the defaults and
        // needs no screen.
        var names = new TCData().legitimateInterests.consents.Select(v => v.vendorName).ToHashSet();
        foreach (var partner in ConsentTexts.PartnerList)
        {
            // A partner that names an entry must find it under exactly that name. For the others
            // the toggle's name is compared without regard to case, so an entry that differs only
            // in capitals still counts as a forgotten link.
            if (partner.LegitimateInterestName is { } name) Assert.Contains(name, names);
            else Assert.DoesNotContain(names, n => string.Equals(n, partner.Toggle.ToString(), StringComparison.OrdinalIgnoreCase));
            Assert.False(string.IsNullOrWhiteSpace(partner.About));
        }
    }

    /// <summary>
    /// Opens two rows, goes to the end of the lengthened list and back, then closes the upper row,
    /// checking that the rows stay stacked and the scroll offset stays in range.
    /// </summary>
    [Fact]
    public void Two_open_rows_stack_and_the_last_one_can_be_scrolled_to_its_end()
    {
        using var screen = new Partners();
        var first = screen.Row(ToogleType.Adjust);
        var second = screen.Row(ToogleType.Firebase);
        screen.ToggleOpen(first);
        screen.ToggleOpen(second);
        Assert.True(Partners.Drawn(second).YMax <= Partners.Drawn(first).YMin + 0.5f);
        var list = screen.List;
        // The limit of 80 steps only stops an endless loop; the equality after it is what proves
        // that the end was reached and not passed.
        for (var i = 0; i < 80 && list.VerticalOffset < list.MaxOffset; i++) screen.Host.Scroll(Partners.Drawn(list).Center, new Vector2(0, -1));
        Assert.Equal(list.MaxOffset, list.VerticalOffset);
        var verve = screen.Row(ToogleType.StartIO);
        Assert.True(screen.Ui.IsClickable(verve.expandButton!.GameObject), "the last row's arrow is reachable at the end of the longer list");
        // Closing the first row shortens the list; the view stays inside it.
        for (var i = 0; i < 80 && list.VerticalOffset > 0; i++) screen.Host.Scroll(Partners.Drawn(list).Center, new Vector2(0, 1));
        // The upper row's arrow has to be visible for this tap, which is why the list was wheeled
        // back to the top first.
        screen.ToggleOpen(first);
        screen.Host.Step(2);
        Assert.InRange(list.VerticalOffset, 0f, list.MaxOffset);
        Assert.True(Partners.Drawn(second).YMax <= Partners.Drawn(first).YMin + 0.5f);
    }

    [Fact]
    public void The_partners_page_allocates_nothing_per_frame_with_a_row_open()
    {
        using var screen = new Partners();
        screen.ToggleOpen(screen.Row(ToogleType.Adjust));
        screen.ToggleOpen(screen.Row(ToogleType.GameAnalytics));
        var list = screen.List;
        // Looked up once, outside the measured code, so that the test's own search for the list is
        // not counted against the page.
        var from = Partners.Drawn(list).Center;
        // Mixes wheel, plain and drag frames. Every third pass turns the wheel, downwards for
        // passes 0 to 29 of each 60 and upwards for 30 to 59; passes 0, 50, 100 and so on add a
        // drag of 120 units over six frames.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (i % 3 == 0) screen.Host.Scroll(from, new Vector2(0, i % 60 < 30 ? -1 : 1));
                else screen.Host.Step();
                if (i % 50 == 0) screen.Host.Drag(from, from + new Vector2(0, 120), frames: 6);
            }
        }
        // An unmeasured warm-up over the same paths, so one-time costs such as first-call
        // compilation and growing buffers fall outside the count.
        Run(120);
        Assert.Equal(0, FrameAllocations.Measure(() => Run(600)));
        // The idle page is measured separately from the scrolled one, so a failure shows which of
        // the two allocates.
        Assert.Equal(0, FrameAllocations.Measure(() => screen.Host.Step(300)));
    }
}
