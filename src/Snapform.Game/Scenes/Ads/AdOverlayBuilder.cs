/*
 * Creates the two canvases of the simulated ad network and hands their widgets to an AdOverlay
 * component. WireSimulatedAds only leaves a callback on the SDK object's binding; when that
 * callback runs, Build creates an inactive canvas, adds the overlay to it, fills in the
 * full-screen ad and the banner, and then activates the canvas. BuildFullScreen and BuildBanner
 * lay out the widgets and store in the overlay's fields the ones that change or get switched on
 * and off. Titles and pictures are left empty here, and both ad layers start hidden. Button
 * presses go to the overlay's own handlers.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Content.Art;
using Snapform.Game.Sdk;
using Snapform.Platform.Ads;

namespace Snapform.Game.Scenes.Ads;

/// <summary>
/// Builds the canvas the simulated ad network draws on: above every scene's UI and kept across scene loads.
/// Built once per run; a second call returns the first overlay.
/// </summary>
public static class AdOverlayBuilder
{
    public const int SortOrder = 5000;
    /// <summary>
    /// The banner draws under every canvas of the game (but over the 3D world): a button the game puts near the
    /// bottom edge stays visible and pressable over it.
    /// </summary>
    public const int BannerSortOrder = -100;
    /// <summary>
    /// This and the next two constants name the button objects; the captions the player reads are
    /// separate: this button shows "X".
    /// </summary>
    public const string CloseButtonName = "Close Ad";
    public const string ConfirmCloseButtonName = "Close Without Reward";
    public const string KeepWatchingButtonName = "Keep Watching";
    /// <summary>
    /// In canvas units. The strip is centred at half this height, 75 above the bottom edge, so its
    /// lower side sits exactly on that edge.
    /// </summary>
    public const float BannerHeight = 150f;

    private static readonly Color Backdrop = new(0.07f, 0.09f, 0.16f);
    private static readonly Color CardColor = new(0.14f, 0.18f, 0.30f);
    private static readonly Color BadgeColor = new(1f, 0.80f, 0.15f);
    private static readonly Color InstallColor = new(0.16f, 0.72f, 0.35f);
    private static readonly Color CloseColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Muted = new(0.75f, 0.80f, 0.92f);

    /// <summary>The games the simulated network advertises, drawn with the game's own pictures.</summary>
    public static AdCreative[] Creatives() =>
    [
        new("Robo Racers: Turbo Garage", "Build it. Flip it. Race it!", VehicleIcons.Fallback, Color.White),
        new("Gem Galaxy Match", "Match 3 gems across 500 starry levels", Sprites.Gem, Color.White),
        new("Coin Castle Tycoon", "Tap, collect, and build your golden empire", Sprites.Coin, Color.White),
        new("Bot Buddies", "Your pocket robot friend - free to play", Sprites.Splash, Color.White),
    ];

    /// <summary>
    /// Has the SDK object's mediation binding build the overlay when it starts over the simulated network (the
    /// binding only says when; the screen is built here). Returns <paramref name="sdkObject"/>.
    /// </summary>
    public static GameObject WireSimulatedAds(GameObject sdkObject)
    {
        // An SDK object without the binding comes back unchanged, with no overlay wired.
        var binding = sdkObject.GetComponent<ApplovinManager>();
        // The lambda captures nothing and reads GameRuntime.Current when it is called, so the
        // overlay goes to the runtime that is current at that moment, not at wiring time.
        if (binding != null) binding.SimulatedNetworkReady = static network => Build(GameRuntime.Current, network);
        return sdkObject;
    }

    public static AdOverlay Build(GameRuntime runtime, SimulatedMediation network)
    {
        // The overlay outlives scene loads, so a later call only points it at the new network; its
        // widgets and creatives stay as they were first built.
        var existing = AdOverlay.instance;
        if (existing != null)
        {
            existing.network = network;
            return existing;
        }
        var canvas = UiBuilder.Canvas(runtime, "Ad Overlay", SortOrder);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        // Components are wired before the presenter wakes, so the layers start hidden.
        canvas.GameObject.SetActive(false);
        var overlay = canvas.GameObject.AddComponent<AdOverlay>();
        overlay.network = network;
        overlay.creatives = Creatives();
        BuildFullScreen(canvas.Transform, overlay);
        // The banner needs a canvas of its own because the sort order belongs to the canvas: the
        // full-screen ad is drawn above the game, the banner below it. Being a separate root, it
        // must also be kept across scene loads separately.
        var bannerCanvas = UiBuilder.Canvas(runtime, "Ad Banner", BannerSortOrder);
        EngineObject.DontDestroyOnLoad(bannerCanvas.GameObject);
        BuildBanner(bannerCanvas.Transform, overlay);
        canvas.GameObject.SetActive(true);
        return overlay;
    }

    private static void BuildFullScreen(Transform root, AdOverlay overlay)
    {
        var layer = UiBuilder.FullScreen(root, "Full Screen Ad", Backdrop); // catches every tap meant for the game
        var t = layer.Transform;
        overlay.fullScreen = layer.GameObject;

        Badge(t, new Vector2(0f, 1f), new Vector2(90, -90), 1f);

        // Children are placed from the card's centre, whose half height is 625. The install
        // button, centred at -490 and 150 high, ends at -565 and so leaves 60 below it.
        var card = UiBuilder.Panel(t, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 1250), CardColor);
        card.Shape = ImageShape.Rounded;
        // The card takes no taps itself; they fall to the backdrop layer, which catches them.
        card.RaycastTarget = false;
        var glow = UiBuilder.Image(card.Transform, "Glow", new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(620, 620), null, new Color(0.30f, 0.42f, 0.75f, 0.5f));
        glow.Shape = ImageShape.Circle;
        overlay.picture = UiBuilder.Image(card.Transform, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(520, 520));
        overlay.title = UiBuilder.Text(card.Transform, "Title", "", new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(840, 110), 70f, Color.White);
        overlay.tagline = UiBuilder.Text(card.Transform, "Tagline", "", new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(820, 90), 42f, Muted);
        UiBuilder.Text(card.Transform, "Rating", "4.8  |  10M+ downloads  |  Free", new Vector2(0.5f, 0.5f), new Vector2(0, -340), new Vector2(820, 70), 36f, BadgeColor);
        overlay.installButton = UiBuilder.Button(card.Transform, "Install", new Vector2(0.5f, 0.5f), new Vector2(0, -490), new Vector2(620, 150), InstallColor,
            "INSTALL NOW", 60f, overlay.OnInstallPressed);

        // The countdown badge and the close button share anchor, offset and size, so they occupy
        // one spot. The overlay gets a reference to each; move both together.
        var ring = UiBuilder.Image(t, "Countdown", new Vector2(1f, 1f), new Vector2(-100, -90), new Vector2(110, 110), null, CloseColor);
        ring.Shape = ImageShape.Circle;
        overlay.countdownBadge = ring.GameObject;
        overlay.countdown = UiBuilder.Label(ring.Transform, "", 56f, Color.White);
        overlay.closeButton = UiBuilder.Button(t, CloseButtonName, new Vector2(1f, 1f), new Vector2(-100, -90), new Vector2(110, 110), CloseColor, "X", 56f, overlay.OnClosePressed);
        // Relies on UiBuilder.Button putting the Image on the same object as the button.
        overlay.closeButton.GetComponent<Image>()!.Shape = ImageShape.Circle;

        overlay.rewardNote = UiBuilder.Text(t, "Reward Note", "", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(960, 80), 44f, Color.White);
        const float barWidth = 900f;
        var track = UiBuilder.Panel(t, "Progress", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(barWidth, 24), new Color(1f, 1f, 1f, 0.2f));
        track.Shape = ImageShape.Rounded;
        track.RaycastTarget = false;
        // Anchored and pivoted at its left end with zero width, so widening it grows the bar to
        // the right only. With the track at 900, a width of 450 fills the left half.
        var fill = UiBuilder.Rect(track.Transform, "Fill", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 24), new Vector2(0f, 0.5f));
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = BadgeColor;
        fillImage.Shape = ImageShape.Rounded;
        fillImage.RaycastTarget = false;
        overlay.progressFill = fill;
        // The overlay is given the track's full width, so the fill can be sized without measuring
        // the track.
        overlay.progressWidth = barWidth;
        overlay.progressBar = track.GameObject;

        // A child of the ad layer, so hiding the layer hides the question too.
        var note = UiBuilder.FullScreen(t, "Early Close Note", new Color(0f, 0f, 0f, 0.7f));
        overlay.earlyCloseNote = note.GameObject;
        var box = UiBuilder.Panel(note.Transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 560), Color.White);
        box.Shape = ImageShape.Rounded;
        UiBuilder.Text(box.Transform, "Heading", "Close the video?", new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(800, 90), 60f, new Color(0.1f, 0.1f, 0.15f));
        UiBuilder.Text(box.Transform, "Warning", "If you close it now you get no reward.", new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(800, 90), 42f, new Color(0.75f, 0.15f, 0.15f));
        overlay.keepWatchingButton = UiBuilder.Button(box.Transform, KeepWatchingButtonName, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(640, 120), InstallColor,
            "KEEP WATCHING", 48f, overlay.OnKeepWatching);
        overlay.confirmCloseButton = UiBuilder.Button(box.Transform, ConfirmCloseButtonName, new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(640, 100), new Color(0.55f, 0.58f, 0.65f),
            "CLOSE, NO REWARD", 40f, overlay.OnConfirmClose);
        // Switched off on its own as well as through the layer; otherwise showing the layer would
        // open the question with it.
        note.GameObject.SetActive(false);
        layer.GameObject.SetActive(false);
    }

    private static void BuildBanner(Transform root, AdOverlay overlay)
    {
        // Anchored from the left to the right bottom corner, so the width of 0 means no extra
        // beyond the canvas width, whatever that is.
        var strip = UiBuilder.Panel(root, "Banner", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0, BannerHeight / 2), new Vector2(0, BannerHeight), new Color(0f, 0f, 0f, 1f));
        var t = strip.Transform;
        overlay.banner = strip.GameObject;
        var icon = UiBuilder.Image(t, "Icon Back", new Vector2(0f, 0.5f), new Vector2(95, 0), new Vector2(120, 120), null, CardColor);
        icon.Shape = ImageShape.Rounded;
        overlay.bannerPicture = UiBuilder.Image(t, "Icon", new Vector2(0f, 0.5f), new Vector2(95, 0), new Vector2(104, 104));
        // Centred at 430 and 520 wide, the text starts at 170, which leaves 15 after the icon's
        // back plate (35 to 155).
        overlay.bannerTitle = UiBuilder.Text(t, "Title", "", new Vector2(0f, 0.5f), new Vector2(430, 18), new Vector2(520, 60), 40f, Color.White, TextAlign.Left);
        UiBuilder.Text(t, "Sub", "Free - 4.8 stars", new Vector2(0f, 0.5f), new Vector2(430, -32), new Vector2(520, 44), 30f, Muted, TextAlign.Left);
        Badge(t, new Vector2(0f, 1f), new Vector2(32, -24), 0.5f);
        UiBuilder.Button(t, "Banner Install", new Vector2(1f, 0.5f), new Vector2(-140, 0), new Vector2(220, 90), InstallColor, "INSTALL", 38f, overlay.OnInstallPressed);
        // Only the strip is hidden; its canvas stays active, so activating the strip is enough to
        // show the banner.
        strip.GameObject.SetActive(false);
    }

    /// <summary>
    /// The scale applies to the plate and its lettering, not to the position. At 0.5 the plate is
    /// 55 by 35 with text size 22, and the caller picks an offset to suit.
    /// </summary>
    private static void Badge(Transform parent, Vector2 anchor, Vector2 position, float scale)
    {
        var badge = UiBuilder.Image(parent, "AD Badge", anchor, position, new Vector2(110, 70) * scale, null, BadgeColor);
        badge.Shape = ImageShape.Rounded;
        UiBuilder.Label(badge.Transform, "AD", 44f * scale, new Color(0.1f, 0.1f, 0.1f));
    }
}
