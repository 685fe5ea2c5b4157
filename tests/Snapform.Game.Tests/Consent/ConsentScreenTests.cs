/*
 * Drives the consent screen with simulated taps at the places where its controls and links are
 * drawn, and checks that they can be reached. A tap goes to a point computed from a control's
 * screen rectangle or found by probing a text for a link, then the host runs until the page change
 * has ended. Choices gather in the screen's Pending record and reach CMP.TCData once the player
 * confirms. The last test checks the layout of all pages instead of the behaviour.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Consent;

namespace Snapform.Game.Tests.Consent;

public class ConsentScreenTests
{
    private static (HeadlessHost Host, GDPRView Screen) Open() => BuiltConsentScreen.Open(draw: false);

    /// <summary>
    /// The point comes from the laid-out rectangle, so a control that is misplaced or covered makes
    /// the test fail, unlike a direct call to its click handler.
    /// </summary>
    private static Vector2 Centre(Component c) => c.GetRectTransform().GetScreenRect().Center;

    [Fact]
    public void The_buttons_are_hit_where_they_are_drawn()
    {
        var (host, screen) = Open();
        using var _ = host;
        var manage = screen.pages[0].GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Manage options");
        host.Tap(Centre(manage));
        // Page changes slide, so time has to pass before the page index is checked and the next
        // tap is placed.
        host.StepSeconds(0.3f);
        Assert.Equal(2, screen.currentPageIndex);
    }

    /// <summary>A screen point over the link <paramref name="id"/> of some text on <paramref name="page"/>, found the way a player finds it: where it is drawn.</summary>
    private static Vector2 LinkPoint(RectTransform page, string id)
    {
        foreach (var text in page.GetComponentsInChildren<Text>())
        {
            // Probes the text in a grid, 2 units apart vertically and 3 horizontally, and returns
            // the first point that resolves to the wanted id. A link smaller than a grid cell
            // could be missed.
            var rect = text.GetRectTransform().GetScreenRect();
            for (var y = rect.YMin; y < rect.YMax; y += 2)
                for (var x = rect.XMin; x < rect.XMax; x += 3)
                    if (TextLinks.TryFindLinkAt(text, new Vector2(x, y), out var link) && link.Id == id) return new Vector2(x, y);
        }
        // Failing here names the missing link and the page, where a default point would only send
        // the tap to a corner.
        throw new Xunit.Sdk.XunitException($"No link '{id}' is drawn on {page.GameObject.Name}");
    }

    /// <summary>
    /// Takes the first component of that type with that name, so the name has to lead to the
    /// intended control on this page.
    /// </summary>
    private static T Named<T>(RectTransform page, string name) where T : Component =>
        page.GetComponentsInChildren<T>().First(c => c.GameObject.Name == name);

    [Fact]
    public void A_player_customizes_purposes_and_partners_with_taps_and_confirms()
    {
        var (host, screen) = Open();
        using var _ = host;
        host.Tap(Centre(Named<Button>(screen.pages[0], "Manage options")));
        host.StepSeconds(0.3f);
        host.Tap(LinkPoint(screen.pages[2], "customizeOptions"));
        host.StepSeconds(0.3f);
        Assert.Equal(3, screen.currentPageIndex);

        host.Tap(Centre(Named<ToogleController>(screen.pages[3], "EnableAllPurposes")));
        host.StepSeconds(0.3f);
        // The switch acts on Pending, the screen's working copy; the game's own record is checked
        // only after the confirmation.
        Assert.All(screen.Pending.purposes.consents.Values, Assert.True);

        host.Tap(LinkPoint(screen.pages[3], "LM_CreateProfiles"));
        host.StepSeconds(0.3f);
        Assert.Equal(6, screen.currentPageIndex);
        Assert.StartsWith("Build a profile for personalized ads", screen.learnMorePage!.descriptionText!.Value);
        host.Tap(Centre(Named<Button>(screen.pages[6], "Back")));
        host.StepSeconds(0.3f);
        // Back leads to the page the link was opened from, here 3, not to the start page.
        Assert.Equal(3, screen.currentPageIndex);

        host.Tap(Centre(Named<Button>(screen.pages[3], "Our partners")));
        host.StepSeconds(0.3f);
        Assert.Equal(4, screen.currentPageIndex);
        host.Tap(Centre(Named<ToogleController>(screen.pages[4], "Mintegral")));
        host.StepSeconds(0.3f);
        Assert.True(screen.Pending.vendors.consents[ConsentIDs.Mintegral]);
        // Adjust serves as the control: one partner's switch must not move another's entry.
        Assert.False(screen.Pending.vendors.consents[ConsentIDs.Adjust]);

        // Following a policy link must leave the partners page in place, since its confirm button
        // is tapped next.
        host.Tap(LinkPoint(screen.pages[4], "policy"));
        host.Step();

        host.Tap(Centre(Named<Button>(screen.pages[4], "Confirm my choices")));
        host.Step(2);
        Assert.True(screen.IsDestroyed);
        // consentAll stays false although all purposes were switched on, because the player
        // confirmed a custom selection.
        Assert.True(CMP.TCData is { IsAlreadyAsked: true, consentAll: false });
        Assert.True(CMP.TCData.vendors.consents[ConsentIDs.Mintegral] && !CMP.TCData.vendors.consents[ConsentIDs.Adjust]);
    }

    [Fact]
    public void Every_switch_and_button_lies_on_the_screen_inside_its_card()
    {
        var (host, screen) = Open();
        using var _ = host;
        for (var i = 0; i < screen.pages.Count; i++)
        {
            screen.SetStartPage(i);
            host.Step();
            var card = screen.pages[i].GetComponentsInChildren<Image>().First(c => c.GameObject.Name == "Card").GetRectTransform().GetScreenRect();
            // Switches are gathered separately from the Selectable controls; the cast gives both
            // sequences one element type so that they can be joined.
            foreach (var control in screen.pages[i].GetComponentsInChildren<Selectable>().Cast<Component>().Concat(screen.pages[i].GetComponentsInChildren<ToogleController>()))
            {
                // A row of a list counts where the list shows it when scrolled to it, inside the list's own place.
                var list = control.GetComponentInParent<ScrollRect>();
                // A control outside a list has no ScrollRect above it, and then nothing is
                // scrolled.
                list.Alive()?.ScrollIntoView(control.Transform);
                var rect = control.GetRectTransform().GetScreenRect();
                // Only the vertical limits come from the list; the horizontal ones are the card's
                // for list rows too.
                var bounds = list != null ? list.GetRectTransform().GetScreenRect() : card;
                Assert.True(rect.XMin >= card.XMin && rect.XMax <= card.XMax && rect.YMin >= bounds.YMin && rect.YMax <= bounds.YMax,
                    $"{control.GameObject.Name} on page {i} lies outside its card");
            }
        }
    }
}
