using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Scenes.Consent;
using Snapform.Game.Tests.Support;
using Snapform.Platform;

namespace Snapform.Game.Tests.Consent;

/// <summary>
/// The game's own consent and privacy settings screens in a bare runtime with a data folder and a fixed
/// clock, worked with taps where their buttons, switches and links are drawn, as a player works them.
/// </summary>
internal sealed class BuiltScreens : IDisposable
{
    public static readonly DateTime Now = new(2026, 11, 3, 14, 25, 36, 700, DateTimeKind.Utc);

    public TempDataFolder Folder { get; }
    public HeadlessHost Host { get; }
    private readonly bool _ownsFolder;

    public BuiltScreens(TempDataFolder? folder = null)
    {
        (Folder, _ownsFolder) = folder is null ? (new TempDataFolder(), true) : (folder, false);
        var resources = new ResourceRegistry();
        ConsentScreenBuilder.Register(resources);
        var scenes = new SceneRegistry();
        scenes.Add("Boot", () => { });
        Host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, Resources = resources, DataFolder = Folder.Path, RethrowExceptions = true, CollectRenderFrame = false });
        Host.Boot();
        DeviceClock.Use(() => Now);
        CMP.TCData = SavingSystem<TCData>.LoadJsonData().Repaired();
    }

    public GDPRView? View => EngineObject.FindObjectOfType<GDPRView>();
    public PrivacySettingsView? Settings => EngineObject.FindObjectOfType<PrivacySettingsView>();
    public RectTransform Page => View!.pages[View.currentPageIndex];
    public int PageIndex => View!.currentPageIndex;

    /// <summary>The consent screen as a first launch shows it, on its welcome page.</summary>
    public BuiltScreens OpenConsent(int page = 0)
    {
        CMP.OpenGDPRScreen(page);
        Host.Step(2);
        return this;
    }

    /// <summary>The privacy settings, as the settings panel's PRIVACY button opens them.</summary>
    public BuiltScreens OpenSettings()
    {
        CMP.OpenSettingsScreen();
        Host.Step(2);
        return this;
    }

    public static Vector2 Centre(Component c) => c.GetRectTransform().GetScreenRect().Center;

    /// <summary>Taps the button of that name on the page in front (the consent screen's, else the privacy settings').</summary>
    public void Press(string name)
    {
        var root = View != null ? (Component)Page : Settings!;
        var button = root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == name);
        if (button == null) throw new Xunit.Sdk.XunitException($"No button '{name}' on {root.GameObject.Name}");
        Host.Tap(Centre(button));
        Host.StepSeconds(0.3f);
    }

    public bool Has(string button) => Page.GetComponentsInChildren<Button>().Any(b => b.GameObject.Name == button);

    public ToogleController Switch(ToogleType type) => Page.GetComponentsInChildren<ToogleController>().Single(t => t.toogleType == type);

    /// <summary>Scrolls the switch into view when it sits in a list, and taps it.</summary>
    public void Flip(ToogleType type) => Flip(Switch(type));

    public void Flip(ToogleController toggle)
    {
        toggle.GetComponentInParent<ScrollRect>().Alive()?.ScrollIntoView(toggle.Transform);
        Host.Step();
        Host.Tap(Centre(toggle.toogleBG!));
        Host.StepSeconds(0.3f);
    }

    /// <summary>Taps the link <paramref name="id"/> where some text of the page in front draws it.</summary>
    public void Link(string id)
    {
        foreach (var text in Page.GetComponentsInChildren<Text>())
        {
            text.GetComponentInParent<ScrollRect>().Alive()?.ScrollIntoView(text.Transform);
            Host.Step();
            var rect = text.GetRectTransform().GetScreenRect();
            for (var y = rect.YMin; y < rect.YMax; y += 2)
                for (var x = rect.XMin; x < rect.XMax; x += 3)
                    if (TextLinks.TryFindLinkAt(text, new Vector2(x, y), out var link) && link.Id == id)
                    {
                        Host.Tap(new Vector2(x, y));
                        Host.StepSeconds(0.3f);
                        return;
                    }
        }
        throw new Xunit.Sdk.XunitException($"No link '{id}' is drawn on page {PageIndex}");
    }

    /// <summary>The partner row's own legitimate-interest switch, after opening the row with its arrow.</summary>
    public ToogleController OpenPartner(string name)
    {
        var row = Page.GetComponentsInChildren<TextExpander>().Single(e => e.GameObject.Name == "Row " + name);
        row.GetComponentInParent<ScrollRect>().Alive()?.ScrollIntoView(row.Transform);
        Host.Step();
        Host.Tap(Centre(row.expandButton!));
        Host.Step(2);
        return row.GetComponentsInChildren<ToogleController>().Single(t => t.toogleType == ToogleType.VendorLegitimateInterest);
    }

    /// <summary>The record as the consent file holds it now.</summary>
    public TCData Saved() => SavingSystem<TCData>.LoadJsonData();

    public bool FileExists => File.Exists(Folder.File(SavingSystem<TCData>.fileName));

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder) Folder.Dispose();
    }
}
