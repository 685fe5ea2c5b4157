/*
 * Gives the consent tests a small game to run in. ConsentRig registers the settings, the screen
 * templates and the scenes, builds a headless host on a data folder, and exposes what a test
 * presses or reads. A test creates it, boots it, steps it until the region decision is made and
 * disposes it at the end. ConsentScreenFixture supplies reduced templates for the two screens,
 * while BuiltConsentScreen opens the game's real screen without the rig's boot scene.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Scenes.Consent;
using Snapform.Game.Sdk;
using Snapform.Game.Tests.Support;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Consent;

/// <summary>Adjust events as the attribution service would receive them.</summary>
internal sealed class RecordingAdjust : IAdjustService
{
    public List<AdjustEvent> Events { get; } = new();
    public void TrackEvent(AdjustEvent adjustEvent) => Events.Add(adjustEvent);
    /// <summary>
    /// Null means that no attribution is known, so code under test gets no install data from this
    /// recorder.
    /// </summary>
    public AdjustAttribution? GetAttribution() => null;
}

/// <summary>
/// A headless run with its own data folder: a boot scene holding a disabled SDK starter, the region
/// component, the consent controller and the consent listener, and a small consent screen template.
/// </summary>
internal sealed class ConsentRig : IDisposable
{
    public TempDataFolder Folder { get; } = new();
    public HeadlessHost Host { get; }
    public RecordingAdjust Adjust { get; } = new();
    public SDKStarter Starter { get; private set; } = null!;
    public LoggingUrlOpener Urls { get; } = new();
    /// <summary>
    /// True unless the constructor was handed a folder. A shared folder stays with its caller, so
    /// that it outlives the first of two rigs that play successive launches.
    /// </summary>
    private readonly bool _ownsFolder = true;

    public ConsentRig(TarnSDKSettings? settings = null, string? deviceRegion = null, TempDataFolder? folder = null)
    {
        if (folder is not null) (Folder, _ownsFolder) = (folder, false);
        var resources = new ResourceRegistry();
        // The default settings carry a consent token, without which the flow is skipped, and a
        // lookup endpoint on the local machine, so a test without a server does not go out to the
        // network.
        var chosen = settings ?? new TarnSDKSettings { adjustConsentToken = "cns001", regionLookupEndpoint = "http://127.0.0.1:9" };
        resources.RegisterAsset(TarnSDKSettings.SETTING_RESOURCES_PATH, () => chosen);
        // The templates are registered as functions because no runtime exists yet;
        // GameRuntime.Current is read when a screen is actually opened.
        resources.RegisterPrefab(CMP.GDPRViewPath, () => ConsentScreenFixture.Build(GameRuntime.Current));
        resources.RegisterPrefab(CMP.PrivacySettingsViewPath, () => ConsentScreenFixture.BuildPrivacySettings(GameRuntime.Current));
        var scenes = new SceneRegistry();
        scenes.Add("Boot", BuildBoot);
        scenes.Add("Level", () => { });
        // The starter shows the stored level, index 2 on a fresh store.
        scenes.Add("First Level", () => { });
        Host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = scenes,
            Resources = resources,
            DataFolder = Folder.Path,
            RethrowExceptions = true,
            CollectRenderFrame = false,
            UrlOpener = Urls,
        });
        // Both replacements come after the host, since the device region is tied to its runtime,
        // and before Boot, so the components built there already meet them.
        OutsideServices.Adjust = Adjust;
        RegionIdentifier.UseDeviceRegion(Host.Runtime, () => deviceRegion);
    }

    /// <summary>
    /// Runs when the boot scene loads, so Starter is null until Boot has been called. The
    /// controller gets its starter and region component by assignment, in place of references set
    /// in a scene.
    /// </summary>
    private void BuildBoot()
    {
        var boot = new GameObject("Boot");
        Starter = boot.AddComponent<SDKStarter>();
        // The starter begins disabled and is enabled by the consent flow once the game may go on;
        // the tests read this flag as the decision.
        Starter.Enabled = false;
        var consent = new GameObject("CMP");
        var region = consent.AddComponent<RegionIdentifier>();
        var cmp = consent.AddComponent<CMP>();
        cmp.SDKStarter = Starter;
        cmp.regionIdentifier = region;
        new GameObject("CMP Listener").AddComponent<CMPListener>();
    }

    /// <summary>
    /// Searched anew at each read, so it turns null once the screen is destroyed. Keep the result
    /// in a variable to examine a closed screen.
    /// </summary>
    public GDPRView? Screen => EngineObject.FindObjectOfType<GDPRView>();

    /// <summary>
    /// Kept apart from the constructor so that a test can prepare the runtime first; it returns the
    /// rig to allow chaining.
    /// </summary>
    public ConsentRig Boot()
    {
        Host.Boot();
        return this;
    }

    /// <summary>Steps frames, in real time, until the region decision is made (the starter enabled or a
    /// screen shown); false when nothing was decided within <paramref name="seconds"/>.</summary>
    public bool RunUntilDecided(double seconds = 10)
    {
        // Measured in real time, because the lookup is a real request to a local server and does
        // not advance with the stepped frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            if (Starter.Enabled || Screen != null) return true;
            // Gives the server and the request a moment to work between frames, in place of a busy
            // loop.
            Thread.Sleep(2);
        }
        return false;
    }

    public void Dispose()
    {
        // The host goes first, as it works in the folder that is deleted next.
        Host.Dispose();
        if (_ownsFolder) Folder.Dispose();
    }
}

/// <summary>The game's own consent screen opened on its welcome page in a bare runtime, as the controller opens it;
/// with <paramref name="draw"/> the frames are drawn too, so the draw list (clipping, link runs) runs as in the window.</summary>
internal static class BuiltConsentScreen
{
    /// <summary>
    /// Uses the game's registered screen, where the rig uses the fixture. It opens page 0 and steps
    /// two frames before it looks for the view. The caller owns the returned host and has to
    /// dispose it.
    /// </summary>
    public static (HeadlessHost Host, GDPRView View) Open(bool draw)
    {
        var resources = new ResourceRegistry();
        ConsentScreenBuilder.Register(resources);
        var scenes = new SceneRegistry();
        scenes.Add("Boot", () => { });
        var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, Resources = resources, RethrowExceptions = true, CollectRenderFrame = draw });
        host.Boot();
        CMP.OpenGDPRScreen(0);
        host.Step(2);
        return (host, EngineObject.FindObjectOfType<GDPRView>()!);
    }
}

/// <summary>A consent screen template with the structure the game's screen has: seven pages, the buttons,
/// a purposes page with its all-purposes switch and two legitimate-interest switches, a partners page with
/// its all-partners switch and three partner switches, and the learn-more page with its switch row.</summary>
internal static class ConsentScreenFixture
{
    public static GameObject Build(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, "GDPRView");
        var view = canvas.GameObject.AddComponent<GDPRView>();
        for (var i = 0; i < 7; i++)
        {
            var page = UiBuilder.Rect(canvas.Transform, $"Page {i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 960));
            // The height of 10 is not the default, so a test can tell whether a page slide keeps a
            // page's own Y.
            page.AnchoredPosition = new Vector2(0, 10);
            // Page 0, the welcome page, starts visible; the other six wait switched off.
            page.GameObject.SetActive(i == 0);
            view.pages.Add(page);
        }
        // Buttons on a page share one centre position and overlap. That does no harm, because the
        // tests call a button's click handler directly and do not aim at screen positions.
        Button Make(int page, string name) => UiBuilder.Button(view.pages[page].Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50), Color.White);
        view.acceptWelcomePageButton = Make(0, "Accept");
        view.backButton = Make(1, "Back");
        view.acceptPersonalizeYourExperiencePageButton = Make(2, "Accept");
        view.acceptPurposesPageButton = Make(3, "Accept");
        view.confirmChoisesPurposesPageButton = Make(3, "Confirm");
        view.openPartnersButton = Make(3, "Partners");
        view.closeAdvertisingPreferencesButton = Make(3, "Close");
        view.acceptPartnersPageButton = Make(4, "Accept");
        view.confirmChoisesPartnersPageButton = Make(4, "Confirm");
        view.closePartnersButton = Make(4, "Close");
        view.advertisingAndContentMeasurementSeeMoreBackButton = Make(5, "Back");

        // The switch for all purposes comes first, followed by two that act on legitimate
        // interests; the partners list below has the same shape, with plain partner switches after
        // its first one.
        view.purposesToogles.Add(Toggle(view.pages[3], ToogleType.EnableAllPurposes));
        view.purposesToogles.Add(Toggle(view.pages[3], ToogleType.MeasureContentPerfomance, legitimate: true));
        view.purposesToogles.Add(Toggle(view.pages[3], ToogleType.DevelopAndImproveServices, legitimate: true));
        view.partnersToogles.Add(Toggle(view.pages[4], ToogleType.EnableAllPartners));
        view.partnersToogles.Add(Toggle(view.pages[4], ToogleType.Firebase));
        view.partnersToogles.Add(Toggle(view.pages[4], ToogleType.Google));
        view.partnersToogles.Add(Toggle(view.pages[4], ToogleType.GameAnalytics));

        var learnMore = view.pages[6].GameObject.AddComponent<LearnMorePageController>();
        learnMore.createProfilesForPersonalizedAdvertisingText = "Profiles for ads";
        learnMore.useLimitedDataToSelectAdvertisingText = "Limited data for ads";
        learnMore.descriptionText = UiBuilder.Label(view.pages[6].Transform, "");
        var row = UiBuilder.Rect(view.pages[6].Transform, "Toggle Row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80));
        learnMore.toogleController = Toggle(row, ToogleType.Dedault);
        learnMore.backButton = Make(6, "Back");
        view.learnMorePage = learnMore;
        return canvas.GameObject;
    }

    /// <summary>
    /// Builds a switch as the templates need it, with the knob resting on the left at minus KnobX.
    /// The default partner, Corvia, has an entry in a new record, so a legitimate-interest switch
    /// finds something to change.
    /// </summary>
    public static ToogleController Toggle(RectTransform parent, ToogleType type, bool legitimate = false, string vendor = "Corvia")
    {
        var track = UiBuilder.Image(parent.Transform, type.ToString(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 80));
        var toggle = track.GameObject.AddComponent<ToogleController>();
        toggle.toogleType = type;
        toggle.isLegitimateInterest = legitimate;
        toggle.vendorName = vendor;
        toggle.toogleBG = track;
        toggle.toogleToMove = UiBuilder.Rect(track.Transform, "Knob", new Vector2(0.5f, 0.5f), new Vector2(-ToogleController.KnobX, 0), new Vector2(70, 70));
        return toggle;
    }

    /// <summary>
    /// Makes a flat settings screen with no pages: five buttons, the e-mail field and the help box,
    /// placed straight on the canvas.
    /// </summary>
    public static GameObject BuildPrivacySettings(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, "PrivacySettingsView");
        var view = canvas.GameObject.AddComponent<PrivacySettingsView>();
        Button Make(string name) => UiBuilder.Button(canvas.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50), Color.White);
        view.preferencesButton = Make("Preferences");
        view.vendorsButton = Make("Partners");
        view.closeButton = Make("Close");
        view.sendEmailButton = Make("Send");
        view.accessToDataButton = Make("Access");
        view.emailInputField = UiBuilder.InputField(canvas.Transform, "E-mail", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
        view.accessDataHelpBox = UiBuilder.Rect(canvas.Transform, "Access Help", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200)).GameObject;
        // Starts hidden, so that a test can see the access button open it.
        view.accessDataHelpBox.SetActive(false);
        return canvas.GameObject;
    }
}
