/*
 * Works the consent and privacy screens by tapping drawn controls through BuiltScreens, then
 * compares three places: the switches on screen, the record read back from the consent file, and
 * the strings published in Prefs. Switches only change the open screen, and a completing button
 * such as Confirm, Accept all or Reject all is what stores and publishes. Pages are known by
 * index: 0 welcome, 2 options, 3 purposes, 4 partners. A test that needs several launches shares
 * one data folder between rigs, because a rig deletes only a folder it made itself.
 */
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Scenes.Consent;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Consent;

/// <summary>The game's consent screens worked with taps: what the player leaves switched is what is shown,
/// stored and published, refusing takes one tap like accepting, and every page leads back.</summary>
public class ConsentChoiceTests
{
    /// <summary>
    /// The order counts as well as the content: the Accept all test compares this as a sequence
    /// with the record's vendors, while the partner row test compares it as a set.
    /// </summary>
    private static readonly int[] RecordVendors = [597, 755, 1301, 89, 793, 1697, 2878, 262, 667, 736, 2898, 986, 333, 82, 458, 512, 628, 1216, 867];

    /// <summary>From the purposes page to another page and back, by a button or by a link.</summary>
    public static TheoryData<string, string, int> Visits => new()
    {
        { "button", "See More", 5 },
        { "link", "LM_StoreAccess", 6 },
        { "link", "LM_MeasureAdvertising", 6 },
    };

    /// <summary>
    /// Each case leaves the purposes page by a different control and comes back with Back. The
    /// switch has to survive the trip while neither the file nor the Prefs key exists yet.
    /// </summary>
    [Theory]
    [MemberData(nameof(Visits))]
    public void A_switch_keeps_its_state_across_every_visit_and_nothing_is_stored_before_confirm(string kind, string control, int page)
    {
        using var screens = new BuiltScreens();
        screens.OpenConsent();
        screens.Press("Manage options");
        screens.Press("Choose purposes");
        Assert.Equal(3, screens.PageIndex);
        screens.Flip(ToogleType.StoreAndAccessInformation);
        Assert.True(screens.Switch(ToogleType.StoreAndAccessInformation).isEnabled);

        if (kind == "button") screens.Press(control);
        else screens.Link(control);
        Assert.Equal(page, screens.PageIndex);
        screens.Press("Back");
        Assert.Equal(3, screens.PageIndex);

        var toggle = screens.Switch(ToogleType.StoreAndAccessInformation);
        Assert.True(toggle.isEnabled, "the switch shows what the player left");
        // The knob's position is checked besides isEnabled, since a switch could hold the right
        // value and still be drawn in its off position after the page returns.
        Assert.Equal(ToogleController.KnobX, toggle.toogleToMove!.AnchoredPosition.X);
        Assert.False(screens.FileExists, "nothing is stored before the player confirms");
        Assert.False(Prefs.HasKey(StoredKeys.Consent.ParsedPurposeConsents));

        screens.Press("Confirm my choices");
        var saved = screens.Saved();
        Assert.True(saved.purposes.consents[ConsentIDs.StoreAndAccessInformation]);
        // Only the one flipped purpose may be true, so confirming must not turn the untouched
        // switches on.
        Assert.Equal(1, saved.purposes.consents.Values.Count(c => c));
        // The published form is an id, a space, 1 or 0, and a comma for each purpose, so purpose 1
        // allowed and purpose 2 refused begins "1 1,2 0,".
        Assert.StartsWith("1 1,2 0,", Prefs.GetString(StoredKeys.Consent.ParsedPurposeConsents));
    }

    [Fact]
    public void A_purpose_switched_off_after_all_purposes_is_stored_and_published_as_refused()
    {
        using var screens = new BuiltScreens();
        screens.OpenConsent(3);
        // Starting from everything on makes the later refusal a real change: only the flipped
        // purpose may go back to 0, and its neighbour 6 must stay 1.
        screens.Flip(ToogleType.EnableAllPurposes);
        Assert.All(screens.View!.purposesToogles, t => Assert.True(t.isEnabled));
        screens.Flip(ToogleType.MeasureAdvertisingPerfomance);
        Assert.False(screens.Switch(ToogleType.EnableAllPurposes).isEnabled, "all purposes is no longer true");
        screens.Press("Confirm my choices");

        Assert.Contains("7 0,", Prefs.GetString(StoredKeys.Consent.ParsedPurposeConsents));
        Assert.Contains("6 1,", Prefs.GetString(StoredKeys.Consent.ParsedPurposeConsents));
        Assert.False(screens.Saved().purposes.consents[ConsentIDs.MeasureAdvertisingPerformance]);
        // The consent string is decoded as a separate check, because it is published beside the
        // parsed list and could disagree with it. Purpose 7 must be missing from its consents.
        Assert.DoesNotContain(7, DecodedTcString.Decode(Prefs.GetString(StoredKeys.Consent.ConsentString)).PurposeConsents);
    }

    [Fact]
    public void Firebase_and_Google_share_one_entry_and_both_switches_show_it_at_once()
    {
        using var screens = new BuiltScreens();
        screens.OpenConsent(4);
        // The three flips alternate between the two switches and run on, off, on through the
        // shared entry. The saved value is therefore true, and it is read under the Google id
        // although Firebase was tapped last.
        screens.Flip(ToogleType.Firebase);
        Assert.True(screens.Switch(ToogleType.Google).isEnabled);
        screens.Flip(ToogleType.Google);
        Assert.False(screens.Switch(ToogleType.Firebase).isEnabled);
        screens.Flip(ToogleType.Firebase);
        screens.Press("Confirm my choices");
        Assert.True(screens.Saved().vendors.consents[ConsentIDs.Google]);
    }

    [Fact]
    public void Accept_all_consents_to_every_vendor_of_the_record()
    {
        using var screens = new BuiltScreens();
        screens.OpenConsent();
        screens.Press("Accept all");

        var saved = screens.Saved();
        Assert.True(saved.consentAll);
        // Filtering to the allowed entries and comparing with the full list proves two things at
        // once: no vendor was left out, and the record has no allowed vendor beyond the list.
        Assert.Equal(RecordVendors, saved.vendors.consents.Where(v => v.Value).Select(v => v.Key));
        Assert.All(saved.purposes.consents.Values, Assert.True);
        // The leading space ties the match to the flag, so an id that ends in 0 cannot be mistaken
        // for a refusal.
        Assert.DoesNotContain(" 0,", Prefs.GetString(StoredKeys.Consent.ParsedVendorConsents));
    }

    [Fact]
    public void Every_vendor_has_its_row_and_switch_and_every_purpose_row_its_switch()
    {
        using var screens = new BuiltScreens();
        screens.OpenConsent(4);
        // Switches whose type has no vendor id yield null, which OfType drops. The set also merges
        // switches that share one vendor entry, as Firebase and Google do.
        var partnerSwitches = screens.Page.GetComponentsInChildren<ToogleController>().Select(t => t.toogleType.VendorId()).OfType<int>().ToHashSet();
        Assert.Equal(RecordVendors.ToHashSet(), partnerSwitches);
        // Each switch can be reached and works.
        screens.Flip(ToogleType.Tappex);
        screens.Flip(ToogleType.StartIO);
        // A partner row without an entry in the record says why it has no switch.
        var analytics = screens.Page.GetComponentsInChildren<TextExpander>().Single(e => e.GameObject.Name == "Row GameAnalytics");
        Assert.Empty(analytics.GetComponentsInChildren<ToogleController>());
        Assert.Contains(analytics.GetComponentsInChildren<Text>(), t => t.Value.Contains("No switch", StringComparison.Ordinal));

        // Partners are confirmed first and purposes in a second visit, so the final checks also
        // show that confirming purposes keeps the two vendors stored earlier.
        screens.Press("Confirm my choices");
        screens.OpenConsent(3);
        var rows = screens.Page.GetComponentsInChildren<ScrollRect>().Single(s => s.GameObject.Name == "Purpose List").Content!;
        Assert.Equal(ConsentTexts.Purposes.Length, rows.Transform.ChildCount);
        foreach (var (title, _, type) in ConsentTexts.Purposes)
        {
            // The row is found by its title text, and Single fails if the title is missing or
            // appears in two rows, so titles must not contain one another.
            var row = rows.Transform.Children.Single(r => r.GameObject.GetComponentsInChildren<Text>().Any(t => t.Value.Contains(title)));
            Assert.True(row.GameObject.GetComponentsInChildren<ToogleController>().Length == 1, $"'{title}' has its switch");
            screens.Flip(type);
        }
        screens.Press("Confirm my choices");
        var saved = screens.Saved();
        Assert.All(saved.purposes.consents.Values, Assert.True);
        Assert.Equal(10, saved.purposes.consents.Count);
        Assert.True(saved.vendors.consents[ConsentIDs.Tappex] && saved.vendors.consents[ConsentIDs.StartIO]);
        // Exactly two vendors are allowed, the two flipped above, so switching on all purposes
        // must not spill over into vendors.
        Assert.Equal(2, saved.vendors.consents.Values.Count(c => c));
    }

    [Fact]
    public void Reject_all_sits_beside_accept_all_as_large_and_stores_no_consent()
    {
        using var screens = new BuiltScreens();
        screens.OpenConsent();
        Button Named(string name) => screens.Page.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);
        var (reject, accept) = (Named("Reject all"), Named("Accept all"));
        var (r, a) = (reject.GetRectTransform().GetScreenRect(), accept.GetRectTransform().GetScreenRect());
        // Size and vertical centre are compared exactly, with no tolerance, so any layout change
        // to one button has to be made to the other too.
        Assert.Equal((a.Width, a.Height, a.Center.Y), (r.Width, r.Height, r.Center.Y));
        // Either button may be on the left; what matters is that the rectangles do not overlap
        // horizontally.
        Assert.True(r.XMax <= a.XMin || a.XMax <= r.XMin, "side by side");
        Text Label(Button b) => b.GetComponentsInChildren<Text>().Single();
        Assert.Equal((Label(accept).FontSize, Label(accept).Color, accept.GetComponent<Image>()!.Color), (Label(reject).FontSize, Label(reject).Color, reject.GetComponent<Image>()!.Color));

        screens.Press("Reject all");

        Assert.Null(screens.View);
        var saved = screens.Saved();
        Assert.True(saved is { IsAlreadyAsked: true, consentAll: false, eventStatus: "useractioncomplete" });
        Assert.All(saved.purposes.consents.Values.Concat(saved.vendors.consents.Values), Assert.False);
        // Legitimate interests are kept apart from the consents, per vendor, so refusing has to
        // clear them as well and they need their own check.
        Assert.All(saved.legitimateInterests.consents.SelectMany(v => v.legitimateInterests), m => Assert.False(m.isConsented));
        // Both published strings are joined and searched once: a single " 1," in either would mean
        // an allowed purpose or vendor.
        Assert.DoesNotContain(" 1,", Prefs.GetString(StoredKeys.Consent.ParsedPurposeConsents) + Prefs.GetString(StoredKeys.Consent.ParsedVendorConsents));
    }

    /// <summary>Taps from a starting point, and the page (or "closed" / "settings") after each.</summary>
    public static TheoryData<string, string[], string[]> Ways => new()
    {
        { "welcome", ["Manage options", "Close"], ["2", "0"] },
        { "welcome", ["What does this mean?", "Back"], ["1", "0"] },
        { "welcome", ["Manage options", "Choose purposes", "See More", "Back", "Close", "Close"], ["2", "3", "5", "3", "2", "0"] },
        { "welcome", ["Manage options", "See our partners", "Close"], ["2", "4", "2"] },
        { "welcome", ["Manage options", "Choose purposes", "Our partners", "Close", "Close"], ["2", "3", "4", "3", "2"] },
        { "settings", ["Advertising preferences", "Close"], ["3", "settings"] },
        { "settings", ["Our partners", "Close"], ["4", "settings"] },
        { "settings", ["Advertising preferences", "Our partners", "Close", "See More", "Back", "Close"], ["3", "4", "3", "5", "3", "settings"] },
    };

    /// <summary>
    /// pages[i] is where the player must be after taps[i]. In the second welcome case "What does
    /// this mean?" leads to page 1 and Back to page 0. From the settings, closing the first page
    /// opened ends on "settings" instead of the options page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_page_leads_back_where_the_player_came_from_without_storing_anything(string start, string[] taps, string[] pages)
    {
        using var screens = new BuiltScreens();
        if (start == "settings") screens.OpenSettings();
        else screens.OpenConsent();
        // The flip comes before the tap and happens on each stop at the purposes page, so a path
        // that passes it more than once toggles the switch back and forth. None of it may reach
        // the file.
        for (var i = 0; i < taps.Length; i++)
        {
            // A switch tapped on the way is not a choice made.
            if (screens.View != null && screens.PageIndex == 3) screens.Flip(ToogleType.MeasureContentPerfomance);
            screens.Press(taps[i]);
            // The consent view is checked first because the privacy settings stay alive underneath
            // a page opened from them; the other order would report "settings" too early.
            var where = screens.View != null ? screens.PageIndex.ToString() : screens.Settings != null ? "settings" : "closed";
            Assert.True(pages[i] == where, $"after '{taps[i]}' the player is on {where}, not {pages[i]}");
        }
        Assert.False(screens.FileExists);
        Assert.False(Prefs.HasKey(StoredKeys.Consent.ParsedPurposeConsents));
        Assert.False(CMP.TCData.IsAlreadyAsked);
    }

    [Fact]
    public void Every_page_but_the_first_has_a_way_back()
    {
        using var screens = new BuiltScreens();
        screens.OpenConsent();
        // Page 0 is the welcome page, which has nothing to go back to, so the loop starts at 1.
        // SetStartPage shows each page directly, without the taps that normally lead there.
        for (var page = 1; page < screens.View!.pages.Count; page++)
        {
            screens.View.SetStartPage(page);
            screens.Host.Step();
            Assert.True(screens.Has("Back") || screens.Has("Close"), $"page {page} has no way back");
            // The condition fails only for a page with Accept all and no Reject all; a page with
            // neither button passes.
            Assert.False(screens.Has("Accept all") && !screens.Has("Reject all"), $"page {page} offers Accept all without Reject all");
        }
    }

    [Fact]
    public void Switches_tapped_before_a_quit_are_not_stored_and_the_next_run_shows_the_stored_record()
    {
        using var folder = new Support.TempDataFolder();
        // The folder is passed in, so disposing this rig ends the run but leaves the consent file
        // for the next one.
        using (var first = new BuiltScreens(folder))
        {
            first.OpenConsent();
            first.Press("Reject all");
        }
        using (var second = new BuiltScreens(folder))
        {
            second.OpenConsent(3);
            second.Flip(ToogleType.EnableAllPurposes);
            second.Press("Our partners");
            second.Flip(ToogleType.Adjust);
            // Saved reads the file and not the record in memory, so it still shows the refusal
            // while the open page has switches on.
            Assert.All(second.Saved().purposes.consents.Values, Assert.False);
        } // the game quits with the page open

        // The constructor loads the record from the shared folder, so this run starts from the
        // first run's refusal and must show nothing of the second run's taps.
        using var third = new BuiltScreens(folder);
        Assert.All(third.Saved().purposes.consents.Values.Concat(third.Saved().vendors.consents.Values), Assert.False);
        third.OpenConsent(3);
        Assert.False(third.Switch(ToogleType.EnableAllPurposes).isEnabled);
        Assert.False(third.Switch(ToogleType.UseLimitedDataToSelectAds).isEnabled);
    }
}
