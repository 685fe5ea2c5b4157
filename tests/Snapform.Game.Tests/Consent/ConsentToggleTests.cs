/*
 * Checks what the consent switches and text links do, calling their handlers directly instead of
 * tapping at screen positions. A ConsentRig boots the game, runs until the consent decision is
 * made and opens the screen on a chosen page. Switch clicks change the screen's Pending record at
 * once, while knob and colour follow in a short slide, so tests step the host before looking at
 * the display. Links are raised with a keyword and an id; the keyword can open a policy address,
 * the id can lead to another page. Saves are counted as differences, because SaveCount is static.
 */
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Consent;

public class ConsentToggleTests
{
    /// <summary>A run outside the consent countries with the consent screen opened on one page.</summary>
    private static (ConsentRig Rig, GDPRView Screen) OpenOn(int page, TarnSDKSettings? settings = null)
    {
        var rig = new ConsentRig(settings).Boot();
        // The screen is opened by hand only after the boot flow has decided, so that flow no
        // longer interferes with the test.
        Assert.True(rig.RunUntilDecided());
        CMP.OpenGDPRScreen(page);
        rig.Host.Step();
        return (rig, rig.Screen!);
    }

    /// <summary>
    /// Searches both pages' switches and requires exactly one of the given type, so a duplicated or
    /// missing switch fails here.
    /// </summary>
    private static ToogleController Toggle(GDPRView screen, ToogleType type) =>
        screen.purposesToogles.Concat(screen.partnersToogles).Single(t => t.toogleType == type);

    [Fact]
    public void The_all_purposes_switch_sets_every_purpose_slides_the_purpose_switches_and_stores_on_confirm()
    {
        var (rig, screen) = OpenOn(3);
        using var _ = rig;
        // The counter may already be above zero from booting or other tests, so only the increase
        // is compared.
        var saves = SavingSystem<TCData>.SaveCount;

        // The handler is called without event data, so it must not rely on its argument.
        Toggle(screen, ToogleType.EnableAllPurposes).OnPointerClick(null!);
        rig.Host.StepSeconds(0.2f);

        Assert.All(screen.Pending.purposes.consents.Values, Assert.True);
        Assert.Equal(0, SavingSystem<TCData>.SaveCount - saves); // nothing is stored before the player confirms
        // The game's record still holds refusals while Pending is all true: the two are separate
        // objects until the confirmation.
        Assert.All(CMP.TCData.purposes.consents.Values, Assert.False);
        // Legitimate interest is a choice of its own: consenting to every purpose does not allow it.
        Assert.DoesNotContain(screen.Pending.legitimateInterests.consents[0].legitimateInterests, m => m.isConsented);
        foreach (var toggle in screen.purposesToogles.Where(t => !t.isLegitimateInterest))
        {
            Assert.True(toggle.isEnabled);
            // The knob rests at +KnobX when on and at -KnobX when off.
            Assert.Equal(ToogleController.KnobX, toggle.toogleToMove!.AnchoredPosition.X);
            Assert.Equal(toggle.enabledColor, toggle.toogleBG!.Color);
        }
        Assert.All(screen.purposesToogles.Where(t => t.isLegitimateInterest), t => Assert.False(t.isEnabled));

        screen.confirmChoisesPurposesPageButton!.OnPointerClick(null!);
        // The whole batch of ten changes leads to one save, not one per purpose.
        Assert.Equal(1, SavingSystem<TCData>.SaveCount - saves);
        // Reads the file back, so this proves what was stored and not merely what is in memory.
        Assert.Equal("1 1,2 1,3 1,4 1,5 1,6 1,7 1,8 1,9 1,10 1,", CMP.Parsed(SavingSystem<TCData>.LoadJsonData().purposes.consents));
    }

    [Fact]
    public void The_all_partners_switch_turns_every_partner_off_and_Firebase_and_Google_share_one_entry()
    {
        var (rig, screen) = OpenOn(4);
        using var _ = rig;
        var all = Toggle(screen, ToogleType.EnableAllPartners);
        all.OnPointerClick(null!);
        rig.Host.StepSeconds(0.2f);
        // The dictionary is checked rather than the switches, because some vendors have no switch
        // of their own.
        Assert.All(screen.Pending.vendors.consents.Values, Assert.True); // every partner, those without a switch too
        Assert.True(Toggle(screen, ToogleType.Google).isEnabled);

        all.OnPointerClick(null!);
        rig.Host.StepSeconds(0.2f);
        Assert.All(screen.partnersToogles, t => Assert.False(t.isEnabled));
        Assert.All(screen.Pending.vendors.consents.Values, Assert.False);

        // Both switches stand for vendor 755, so either one changes the shared entry and the other
        // has to redraw.
        Toggle(screen, ToogleType.Firebase).OnPointerClick(null!);
        Assert.True(screen.Pending.vendors.consents[755]);
        Assert.True(Toggle(screen, ToogleType.Google).isEnabled); // the same entry, shown at once
        Toggle(screen, ToogleType.Google).OnPointerClick(null!);
        Assert.False(screen.Pending.vendors.consents[755]);
        Assert.False(Toggle(screen, ToogleType.Firebase).isEnabled);

        // Shown again, both switches read the one entry.
        screen.pages[4].GameObject.SetActive(false);
        // Activating the page again makes its switches take their state from Pending, which must
        // agree with what was shown before.
        screen.pages[4].GameObject.SetActive(true);
        Assert.False(Toggle(screen, ToogleType.Firebase).isEnabled);
        Assert.False(Toggle(screen, ToogleType.Google).isEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_GameAnalytics_switch_changes_only_its_display(bool legitimate)
    {
        var (rig, screen) = OpenOn(4);
        using var _ = rig;
        var toggle = Toggle(screen, ToogleType.GameAnalytics);
        // Covers both kinds of switch, as the flag decides whether a click is meant for the vendor
        // entries or for the legitimate interests. Neither holds anything for this type.
        toggle.isLegitimateInterest = legitimate;
        // The whole vendor list is captured as text, so a change to any entry would be noticed.
        var before = CMP.Parsed(screen.Pending.vendors.consents);
        var saves = SavingSystem<TCData>.SaveCount;

        toggle.OnPointerClick(null!);

        Assert.True(toggle.isEnabled);
        Assert.Equal(before, CMP.Parsed(screen.Pending.vendors.consents));
        Assert.DoesNotContain(screen.Pending.legitimateInterests.consents.SelectMany(v => v.legitimateInterests), m => m.isConsented);
        Assert.Equal(0, SavingSystem<TCData>.SaveCount - saves);
    }

    [Fact]
    public void Two_clicks_within_the_slide_follow_the_clicks_and_the_last_move_sets_the_colour()
    {
        var (rig, screen) = OpenOn(4);
        using var _ = rig;
        var toggle = Toggle(screen, ToogleType.Firebase);
        // Lets the opening settle, so that the move count below contains only the two clicks.
        rig.Host.StepSeconds(0.2f);

        toggle.OnPointerClick(null!);
        // Three frames are shorter than the slide, so the first move is still running when the
        // second click starts another.
        rig.Host.Step(3);
        toggle.OnPointerClick(null!);
        Assert.Equal(2, toggle.MovesRunning);
        // State and Pending follow the click itself, not the end of the slide: on, then off again,
        // before either move has finished.
        Assert.False(toggle.isEnabled);
        Assert.False(screen.Pending.vendors.consents[755]);

        rig.Host.StepSeconds(0.3f);
        Assert.Equal(0, toggle.MovesRunning);
        // Both moves have ended and the later one decides the resting place: the off side, with
        // the off colour.
        Assert.Equal(-ToogleController.KnobX, toggle.toogleToMove!.AnchoredPosition.X);
        Assert.Equal(toggle.disabledColor, toggle.toogleBG!.Color);
    }

    [Theory]
    [InlineData("LM_CreateProfiles", false, ToogleType.CreateProfilesForPersonalizedAds, "Profiles for ads")]
    [InlineData("LM_UseLimitedData", true, ToogleType.UseLimitedDataToSelectAds, "Limited data for ads")]
    public void A_learn_more_link_slides_to_its_page_and_shows_the_switch_row_only_for_legitimate_interests(string link, bool row, ToogleType type, string text)
    {
        var (rig, screen) = OpenOn(3);
        using var _ = rig;

        // Stands in for a click on the link in the text, with the link's keyword and id.
        LinkHandlerForTMPText.Raise("Learn more", link);
        rig.Host.StepSeconds(0.3f);

        var page = screen.learnMorePage!;
        // The previous page is remembered at the jump; the back button needs it to return to 3.
        Assert.Equal((6, 3), (screen.currentPageIndex, screen.previousPageIndex));
        Assert.Equal(text, page.descriptionText!.Value);
        // The switch's parent is the row that is shown or hidden, so the switch disappears
        // together with its label.
        Assert.Equal(row, page.toogleController!.Transform.Parent!.GameObject.ActiveSelf);
        // Type and vendor name are set in both cases, even when the row is hidden; only the
        // legitimate interest flag follows the link.
        Assert.Equal((type, "Corvia", row), (page.toogleController.toogleType, page.toogleController.vendorName, page.toogleController.isLegitimateInterest));

        page.BackButton();
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(3, screen.currentPageIndex);
        Assert.True(screen.pages[3].GameObject.ActiveSelf);
        // The page that was left is deactivated once the slide is over.
        Assert.False(screen.pages[6].GameObject.ActiveSelf);
    }

    /// <summary>
    /// A keyword with a bar names a partner, and the part after the bar is looked up in
    /// partnerPrivacyPolicyUrls. A null expectation means that nothing may be opened: unknown
    /// partner, no entry, or an address that is not a web address.
    /// </summary>
    [Theory]
    [InlineData("Terms", "LM_StoreAccess", "https://publisher.example/terms")]
    [InlineData("Privacy Policy", "", "https://publisher.example/privacy")]
    [InlineData("Privacy Policy | Digital Turbine", "", "https://partner.example/dt")]
    [InlineData("Privacy Policy | Unknown", "", null)]
    [InlineData("Privacy Policy | Adjust", "", null)] // a non-web address in the settings
    [InlineData("Privacy Policy | Smaato", "", null)] // no address in the settings
    public void Policy_links_open_only_web_addresses_from_the_settings(string keyword, string id, string? opened)
    {
        var settings = new TarnSDKSettings
        {
            adjustConsentToken = "cns001",
            regionLookupEndpoint = "http://127.0.0.1:9",
            termsUrl = "https://publisher.example/terms",
            privacyPolicyUrl = "https://publisher.example/privacy",
            partnerPrivacyPolicyUrls = new() { ["Digital Turbine"] = "https://partner.example/dt", ["Adjust"] = "file:///etc/passwd" },
        };
        var (rig, screen) = OpenOn(2, settings);
        using var _ = rig;

        LinkHandlerForTMPText.Raise(keyword, id);
        rig.Host.Step();

        // The complete list of opened addresses is compared, so a second or unexpected one fails
        // as well.
        Assert.Equal(opened is null ? [] : [opened], rig.Urls.Opened);
        Assert.Equal(2, screen.currentPageIndex); // a keyword wins over the id
    }

    /// <summary>
    /// An id that leads nowhere leaves the player on page 2.
    /// </summary>
    [Theory]
    [InlineData("ourPartners", 4)]
    [InlineData("customizeOptions", 3)]
    [InlineData("nothing", 2)]
    public void Links_of_the_personalize_page_slide_to_their_page(string id, int page)
    {
        var (rig, screen) = OpenOn(2);
        using var _ = rig;

        // The keyword matches no policy, so the id decides where to go.
        LinkHandlerForTMPText.Raise("here", id);
        rig.Host.StepSeconds(0.3f);

        Assert.Equal(page, screen.currentPageIndex);
        Assert.True(screen.pages[page].GameObject.ActiveSelf);
    }
}
