/*
 * Checks that one Escape press gives each panel its mildest answer and nothing more. The theory
 * boots a fresh headless game per Panel record, calls its Open, sends one key press and lets its
 * Answered judge the result, so a new case is just another entry in All. Open may step the host
 * until its button can be pressed, and Answered may step it further until the effect shows. The
 * two facts use LevelRig instead, for stacked panels and for a press that comes too early.
 */
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Sdk;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;
using Snapform.Platform;

namespace Snapform.Game.Tests.Hud;

/// <summary>Escape answers the panel or overlay on top with its gentlest button, in the levels and in the shop.</summary>
public sealed class EscapeKeyTests
{
    private const int Level = LevelRig.RedRacer;

    /// <summary>One panel: the scene it is met in, how it comes up, and what its gentlest button did.</summary>
    public sealed record Panel(string Name, int Scene, Action<HeadlessHost> Open, Func<HeadlessHost, bool> Answered)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates too, so a case is
        /// shown by its name alone.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly Panel[] All =
    [
        // "No, thanks" lets the box go: the next level comes and no box is opened.
        new("the box offer", Level,
            host =>
            {
                BoxOpeningScene.instance!.EnableBoxOpeningScene(0);
                // Escape leaves the offer alone until this button shows, so pressing sooner would
                // fail the case.
                Assert.True(host.RunUntil(() => BoxOpeningScene.instance!.loseItButton!.ActiveInHierarchy, 600), "the offer never showed its no-thanks");
            },
            host => host.RunUntil(() => host.ActiveSceneIndex() == Level + 1, 120) && host.Runtime.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(0), 0) == 0),
        new("the settings panel", Level,
            _ => SettingsMenu.instance!.OpenSettingsPanel(),
            host => !SettingsMenu.instance!.IsPanelOpen && host.ActiveSceneIndex() == Level),
        new("the store's rating sheet", Level,
            _ => new InWindowStoreReview().LaunchReviewFlow(new ReviewInfo(1)),
            _ => GameObject.Find(InWindowStoreReview.DialogName) == null),
        new("the game's rating screen", Level,
            host =>
            {
                TarnSDK.OpenRateUsScreen();
                host.Step(2);
                Assert.NotNull(EngineObject.FindObjectOfType<RateUsView>());
            },
            _ => EngineObject.FindObjectOfType<RateUsView>() == null),
        // The shop leads back to the level that was left.
        new("the shop", LevelManager.ShopSceneIndex,
            _ => { },
            host => host.RunUntil(() => host.ActiveSceneIndex() == Level, 120)),
        // A bought box, once opened, closes back to the shop page; the shop itself stays.
        new("a box opened in the shop", LevelManager.ShopSceneIndex,
            host =>
            {
                ShopManager.instance!.OpenNextBox();
                Assert.True(host.RunUntil(() => BoxOpeningScene.instance!.closeButton!.ActiveInHierarchy, 1200), "the box never offered its close button");
            },
            host =>
            {
                // Gives the overlay a second to close before its state is read; the scene index
                // then shows that the same press did not leave the shop as well.
                host.StepSeconds(1f);
                return !BoxOpeningScene.instance!.fullScene!.ActiveSelf && host.ActiveSceneIndex() == LevelManager.ShopSceneIndex;
            }),
    ];

    public static TheoryData<Panel> Panels => new(All);

    [Theory]
    [MemberData(nameof(Panels))]
    public void Escape_answers_it_with_its_gentlest_button(Panel panel)
    {
        using var host = new HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false));
        // Stored before Boot so that the game starts with them; the shop case expects to come back
        // to this level.
        host.Runtime.Store.SetInt(StoredKeys.SceneIndex, Level);
        host.Runtime.Store.SetInt(StoredKeys.LevelCount, 5);
        host.Runtime.Boot(panel.Scene);
        host.Step();
        panel.Open(host);
        host.StepSeconds(0.5f);

        // The key is down for one step and up for the next, so the game runs a frame in each
        // state.
        host.SetKey(KeyCode.Escape, true);
        host.Step();
        host.SetKey(KeyCode.Escape, false);
        host.Step();

        Assert.True(panel.Answered(host), $"Escape did not answer {panel.Name}");
    }

    [Fact]
    public void Only_the_panel_on_top_answers_one_press_and_the_next_press_the_one_below()
    {
        using var rig = new LevelRig(Level);
        var settings = SettingsMenu.instance!;
        settings.OpenSettingsPanel();
        // Opened after the settings panel, so it lies on top and must take the first press.
        TarnSDK.OpenRateUsScreen();
        rig.Host.StepSeconds(0.5f);

        // PressEscape holds the key for two steps, so this also fails if the settings panel
        // answers a key still held once the rating screen has gone.
        rig.PressEscape();
        Assert.Null(EngineObject.FindObjectOfType<RateUsView>());
        Assert.True(settings.IsPanelOpen, "one press closed the panel under the rating screen too");

        rig.PressEscape();
        Assert.False(settings.IsPanelOpen);
        Assert.Equal(Level, rig.Host.ActiveSceneIndex());
    }

    [Fact]
    public void Escape_leaves_the_box_offer_alone_until_its_no_thanks_is_shown()
    {
        using var rig = new LevelRig(Level, levelCount: 5);
        var overlay = BoxOpeningScene.instance!;
        overlay.EnableBoxOpeningScene(0);
        rig.Host.StepSeconds(2.5f); // the claim button is up, the no-thanks not yet
        Assert.True(overlay.claimButton!.ActiveInHierarchy);

        rig.PressEscape();
        // A late reaction gets a second to show before the checks that the offer is still up, its
        // box unopened and the level unchanged.
        rig.Host.StepSeconds(1f);

        Assert.True(overlay.fullScene!.ActiveSelf, "the offer went away");
        Assert.False(overlay.boxOpened, "Escape opened the box");
        Assert.Equal(Level, rig.Host.ActiveSceneIndex());
    }
}
