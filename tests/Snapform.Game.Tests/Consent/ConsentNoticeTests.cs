/*
 * Tests two pieces of consent interface in isolation, on small canvases built by hand: the
 * expander that unfolds a purpose's details, and the simple notice with a single agree button.
 * Both run in a bare headless host with one empty scene. A test fills in the component's public
 * fields first and then steps a frame, so that the component starts with its references in place.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Consent;

namespace Snapform.Game.Tests.Consent;

public class ConsentNoticeTests
{
    /// <summary>
    /// Boots before returning, because the tests create their objects straight away and need a
    /// running scene to hold them. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host()
    {
        var scenes = new SceneRegistry();
        scenes.Add("Screen", () => { });
        var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, RethrowExceptions = true, CollectRenderFrame = false });
        host.Boot();
        return host;
    }

    [Fact]
    public void The_expander_opens_its_text_switch_and_partner_details_and_closes_them_again()
    {
        using var host = Host();
        var canvas = UiBuilder.Canvas("Screen");
        // The parent is switched off before the templates are added beneath it, so they serve for
        // copying and do not run as live parts of the screen.
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        var textTemplate = UiBuilder.Label(templates.Transform, "");
        // The template has a neutral type on purpose: the copy must take its type from the
        // expander's legitimateToogleType, which is checked after opening.
        var toggleTemplate = ConsentScreenFixture.Toggle(UiBuilder.Rect(templates.Transform, "Row", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)), ToogleType.Dedault, legitimate: true);
        var infoTemplate = new GameObject("Info", templates.Transform).AddComponent<PartnersInfoController>();
        var holder = UiBuilder.Rect(canvas.Transform, "Purpose", Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        var expander = holder.GameObject.AddComponent<TextExpander>();
        expander.descriptionText = UiBuilder.Label(holder.Transform, "Measure how ads perform");
        expander.expandButton = UiBuilder.Button(holder.Transform, "Arrow", Vector2.Zero, Vector2.Zero, new Vector2(40, 40), Color.White);
        expander.expandedText = "Counts whether an ad was seen.";
        expander.expandedTextPrefab = textTemplate;
        expander.toogleControllerPrefab = toggleTemplate;
        expander.partnersInfo = infoTemplate;
        expander.isDescriptionFromNewLine = true;
        expander.isNeedToCreateLegitimateToogle = true;
        expander.legitimateToogleType = ToogleType.MeasureAdvertisingPerfomance;
        host.Step();

        expander.expandButton.OnPointerClick(null!);
        host.Step();
        // The blank lines in front come from isDescriptionFromNewLine; the expanded text itself
        // starts after them.
        Assert.Equal(" \r\n \r\nCounts whether an ad was seen.", expander.currentExpandedText!.Value);
        Assert.Equal(ToogleType.MeasureAdvertisingPerfomance, expander.currentLegitimateToogle!.toogleType);
        Assert.Equal(ToogleType.MeasureAdvertisingPerfomance, expander.currentPartnersInfo!.partnerType);
        // The arrow is turned while the details are open and must be back at the identity rotation
        // after closing.
        Assert.NotEqual(Quaternion.Identity, expander.expandButton.Transform.LocalRotation);

        // Keeps the three created objects at hand, so that after the second press these very
        // instances can be checked as destroyed.
        var created = (expander.currentExpandedText, expander.currentLegitimateToogle, expander.currentPartnersInfo);
        expander.expandButton.OnPointerClick(null!);
        host.Step();
        Assert.True(created.currentExpandedText.IsDestroyed && created.currentLegitimateToogle.IsDestroyed && created.currentPartnersInfo.IsDestroyed);
        Assert.Equal(("Measure how ads perform", Quaternion.Identity), (expander.descriptionText.Value, expander.expandButton.Transform.LocalRotation));
    }

    [Fact]
    public void The_simple_notice_names_the_game_and_remembers_the_agreement()
    {
        using var host = Host();
        var canvas = UiBuilder.Canvas("Notice");
        var notice = canvas.GameObject.AddComponent<GDPR>();
        // The {0} is where the notice puts the game's name; it is filled in by the time the first
        // frame has run.
        notice.appName = UiBuilder.Label(canvas.Transform, "{0} uses data to show ads");
        notice.agreeButton = UiBuilder.Button(canvas.Transform, "Agree", Vector2.Zero, Vector2.Zero, new Vector2(100, 50), Color.White);
        var completed = 0;
        notice.OnCompleted += () => completed++;
        host.Step();
        Assert.False(GDPR.IsAlreadyAsked);
        Assert.Equal("Snapform uses data to show ads", notice.appName.Value);

        notice.agreeButton.OnPointerClick(null!);

        Assert.Equal(1, completed);
        // One press has three effects: the completion event is raised, the answer is remembered in
        // the static flag, and the notice hides itself.
        Assert.True(GDPR.IsAlreadyAsked);
        Assert.False(canvas.GameObject.ActiveSelf);
    }
}
