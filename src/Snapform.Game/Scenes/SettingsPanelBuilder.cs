using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Notifications;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using static Snapform.Engine.VectorShape;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes;

/// <summary>
/// The level's settings: a gear button under the wallet, its panel (sound, rating, privacy, other games) on a
/// canvas above the HUD, and the remote-switched debug overlay.
/// </summary>
public static class SettingsPanelBuilder
{
    public const int SortOrder = 15;

    private static readonly Color IconInk = new(0.2f, 0.26f, 0.4f);

    /// <summary>
    /// Shapes are layered in order: a nine-pointed star for the teeth, a white disc that fills it
    /// up to the inner radius of 36, and a grey disc on top that reads as the hole.
    /// </summary>
    public static readonly VectorSprite Gear = new("gear",
        Star(0, 0, 48, 36, 9, Color.White),
        Circle(0, 0, 36, Color.White),
        Circle(0, 0, 15, new Color(0.55f, 0.6f, 0.7f)));

    public static readonly VectorSprite SoundOn = new("soundOn", [.. Speaker(), Ring(4, 0, 20, 27, -50, 50, Color.White), Ring(4, 0, 34, 41, -50, 50, Color.White)]);

    /// <summary>
    /// The cross takes the place of the sound waves to the right of the same speaker, so swapping
    /// the two sprites leaves the speaker where it was.
    /// </summary>
    public static readonly VectorSprite SoundOff = new("soundOff",
        [.. Speaker(), Stroke(18, -18, 44, 18, 8, new Color(0.93f, 0.3f, 0.3f)), Stroke(18, 18, 44, -18, 8, new Color(0.93f, 0.3f, 0.3f))]);

    /// <summary>
    /// The box spans x = -42 to -22 and overlaps the cone, which starts at -24, so no seam shows.
    /// The two triangles together widen the cone from 28 to 72 units high. Being a method, it can
    /// serve the sprites above it; a static field declared here would still be null when they are
    /// initialised.
    /// </summary>
    private static VectorShape[] Speaker() =>
    [
        RoundRect(-42, -14, 20, 28, 0.2f, Color.White),
        Triangle(new(-24, -14), new(2, -36), new(2, 36), Color.White),
        Triangle(new(-24, -14), new(2, 36), new(-24, 14), Color.White),
    ];

    /// <summary>What was built, for tests and tools.</summary>
    public sealed record Result(SettingsMenu Menu, Button SettingsButton, Button SoundButton, Button RateButton, Button PrivacyButton,
        Button MoreGamesButton, Button CloseButton, GameObject DebugOverlay);

    public static Result Build(GameRuntime runtime, Transform hud)
    {
        var (root, gear) = IconButton(hud, "Settings", TopRight, V(-95, -325), 120, Gear, IconInk);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Shown", new ClipBuilder("Shown").Scale("", (0f, Vector3.One), (0.1f, Vector3.One)).Build());
        animator.AddState(SettingsMenu.HideState, new ClipBuilder(SettingsMenu.HideState)
            .Scale("", (0f, Vector3.One), (0.12f, new Vector3(1.15f)), (0.35f, new Vector3(0.01f))).Build());
        animator.DefaultState = "Shown";

        var canvas = UiBuilder.Canvas(runtime, "Settings Canvas", SortOrder);
        var panel = UiBuilder.FullScreen(canvas.Transform, "Settings Panel", Dim);
        var card = Rounded(panel.Transform, "Settings Panel Card", Center, V(0, 40), V(880, 980), Cream.WithAlpha(0f));
        // The rows stack from the top and the card fits them, so a row that is not offered here (PRIVACY outside
        // consent countries, MORE GAMES without other games) leaves no gap.
        var stack = card.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.PaddingTop = 35;
        stack.Spacing = RowSpacing;
        stack.PaddingBottom = 40;
        card.GameObject.AddComponent<ContentHeightFitter>();
        UiBuilder.Text(card.Transform, "Title", "SETTINGS", Top, V(0, -90), V(800, 110), 80, Ink);

        // Sprites go on before the menu wakes: it applies the stored sound switch to the picture at once.
        var menu = root.AddComponent<SettingsMenu>();
        var (sound, soundIcon) = Row(card.Transform, "Sound", SoundOn, "SOUND");
        var (rate, _) = Row(card.Transform, "Rate Us", Sprites.Star, "RATE US");
        // The privacy row is its background, so hiding the one hides the other.
        var privacyBack = Rounded(card.Transform, "Privacy Background", Top, V(0, 0), V(760, 130), Ink.WithAlpha(SettingsMenu.PrivacyHiddenAlpha));
        var (privacy, _) = Row(privacyBack.Transform, "Privacy", Sprites.Lock, "PRIVACY", Center);
        var (more, _) = Row(card.Transform, "More Games", Sprites.Box, "MORE GAMES");
        // A row's spacing again between the last row and CLOSE.
        UiBuilder.Rect(card.Transform, "Close Gap", Top, V(0, 0), V(10, 0));
        var close = UiBuilder.Button(card.Transform, "Close", Top, V(0, 0), V(480, 120), Go, "CLOSE", 56);

        menu.settingsPanel = panel.GameObject;
        // The privacy button opens the privacy settings screen through the consent manager on the panel.
        menu.openPrivacySettings = root.AddComponent<Snapform.Game.Consent.ConsentManagement>().ConsentsButtonPressed;
        menu.settingsPanelImage = card;
        menu.animator = animator;
        menu.audioButtonImage = soundIcon;
        menu.audioEnabledSprite = SoundOn;
        menu.audioDisabledSprite = SoundOff;
        menu.privacyButton = privacy.GameObject;
        menu.privacyButtonParentImage = privacyBack;
        gear.OnClick.AddListener(menu.ToggleSettingsPanel);
        sound.OnClick.AddListener(menu.ToggleAudio);
        rate.OnClick.AddListener(menu.OpenRatingsPanel);
        privacy.OnClick.AddListener(menu.OpenPrivacyConsentPanel);
        more.OnClick.AddListener(menu.OpenSpecificApp);
        close.OnClick.AddListener(menu.CloseSettingsPanel);
        close.GameObject.AddComponent<EscapeButton>();
        // The other games are a publishing setting; with none configured the button would lead nowhere.
        menu.androidPackageName.AddRange(TarnSDKSettings.Load().moreGamesPackageNames);
        more.GameObject.SetActive(menu.androidPackageName.Count > 0);
        panel.GameObject.SetActive(false);

        var overlay = BuildDebugOverlay(canvas.Transform);
        canvas.GameObject.AddComponent<Debugger>().inGameDebugger = overlay;
        return new Result(menu, gear, sound, rate, privacy, more, close, overlay);
    }

    /// <summary>Space between two rows of the panel, in canvas units.</summary>
    public const float RowSpacing = 30;

    /// <summary>One wide button of the panel: an icon on the left, its name beside it. The card's stack places it.</summary>
    private static (Button Button, Image Icon) Row(Transform parent, string name, VectorSprite sprite, string label, Vector2? anchor = null)
    {
        var button = UiBuilder.Button(parent, name, anchor ?? Top, V(0, 0), V(720, 120), Violet, null, 48);
        var icon = UiBuilder.Image(button.Transform, name + " Icon", V(0f, 0.5f), V(80, 0), V(90, 90), sprite, Color.White);
        icon.RaycastTarget = false;
        var text = UiBuilder.Text(button.Transform, name + " Label", label, Center, V(50, 0), V(520, 100), 54, Color.White);
        text.RaycastTarget = false;
        return (button, icon);
    }

    /// <summary>
    /// A testers' strip: opens the SDK rating screen and reschedules the reminders on demand, and shows the part
    /// the model has selected and the seconds since the last interstitial.
    /// </summary>
    private static GameObject BuildDebugOverlay(Transform canvas)
    {
        var strip = Rounded(canvas, "In Game Debugger", V(0f, 0f), V(260, 470), V(480, 340), new Color(0f, 0f, 0f, 0.6f));
        UiBuilder.Text(strip.Transform, "Debug Title", "DEBUG", Top, V(0, -30), V(440, 50), 36, Gold);
        UiBuilder.Button(strip.Transform, "Open Rate Us", Top, V(0, -100), V(420, 70), Violet, "RATE US SCREEN", 32, TarnSDK.OpenRateUsScreen);
        UiBuilder.Button(strip.Transform, "Schedule Reminders", Top, V(0, -185), V(420, 70), RestartBlue, "RESCHEDULE REMINDERS", 28,
            () => NotificationManager.instance.Alive()?.ScheduleNotifications());
        var part = UiBuilder.Text(strip.Transform, "Selected Part", "", Top, V(0, -250), V(440, 40), 26, Color.White);
        strip.GameObject.AddComponent<Snapform.Game.Puzzle.GetSelectedPartNameForDebugging>().selectedPartNameText = part;
        var interstitial = UiBuilder.Text(strip.Transform, "Last Interstitial", "", Top, V(0, -295), V(440, 40), 26, Color.White);
        strip.GameObject.AddComponent<Snapform.Game.Meta.TimeTracker>().lastInterstialTime = interstitial;
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }
}
