using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Sdk;
using static Snapform.Engine.VectorShape;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes;

/// <summary>
/// The studio and publisher intro over the splash: a deck of cards in the game's colours, the mascot logo on
/// the front card, the studio's and the publisher's badges under it. Built inactive: the SDK starter shows it.
/// </summary>
public static class IntroBuilder
{
    public const int SortOrder = 20;
    // Tall enough that the dealt deck hides the splash (the back card runs off the top of the screen): only the
    // coloured edges of the back cards show above the front one.
    public static readonly Vector2 CardSize = V(940, 1960);
    public static readonly Vector2 LogoSize = V(520, 520);
    public static readonly Vector2 BadgeSize = V(360, 120);
    public const float BadgeX = 200f;

    // Back to front: the front card is the cream one the logos sit on. Warm colours only, like the splash sky
    // they slide over (a blue sky means a level is showing).
    private static readonly Color[] CardColors = [Go, Gold, Warm, Color.FromHex("#FF7043"), Cream];

    private static readonly Color Face = new(0.12f, 0.18f, 0.33f);
    private static readonly Color Glow = new(0.55f, 1f, 0.92f);

    private static readonly VectorSprite StudioBadge = new("studio badge",
        RoundRect(-150, -40, 300, 80, 0.6f, Ink),
        Star(-112, 0, 24, 11, 5, Gold),
        Label("SNAPFORM", -88, -30, 226, 34, 28, TextAlign.Center, Color.White),
        Label("STUDIO", -88, 4, 226, 24, 17, TextAlign.Center, Gold));

    private static readonly VectorSprite PublisherBadge = new("publisher badge",
        RoundRect(-150, -40, 300, 80, 0.6f, Warm),
        Circle(-112, 0, 24, Color.White),
        Triangle(new Vector2(-120, -12), new Vector2(-120, 12), new Vector2(-98, 0), Warm),
        Label("TARN", -88, -30, 226, 34, 28, TextAlign.Center, Color.White),
        Label("PUBLISHING", -88, 4, 226, 24, 17, TextAlign.Center, Ink));

    /// <summary>The mascot's eyes shut, drawn over the logo's own.</summary>
    private static readonly VectorSprite ClosedEyes = new("closed eyes",
        Circle(-13, -19, 10.5f, Face),
        Circle(13, -19, 10.5f, Face),
        Stroke(-20, -17, -6, -17, 3.5f, Glow),
        Stroke(6, -17, 20, -17, 3.5f, Glow));

    /// <summary>Builds the intro under its own canvas and returns its root (inactive).</summary>
    public static GameObject Build(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, "Intro", SortOrder);
        var root = canvas.GameObject;
        root.SetActive(false);
        var intro = root.AddComponent<IntroAnimationController>();
        intro.cardMoveDuration = 0.7f;
        intro.cardMoveDelay = 0.32f;
        intro.logoAppearenceDuration = 1f;

        foreach (var color in CardColors)
        {
            var card = Rounded(canvas.Transform, "Card", Center, V(0, IntroAnimationController.CardStartY), CardSize, color);
            intro.cards.Add(card.GameObject.GetComponent<RectTransform>()!);
        }

        intro.logo = UiBuilder.Image(canvas.Transform, "Logo", Center, IntroAnimationController.LogoStart, LogoSize, Sprites.Splash);
        intro.studioLogo = UiBuilder.Image(canvas.Transform, "Studio Logo", Center, V(-BadgeX, IntroAnimationController.StudioLogoEndY), BadgeSize, StudioBadge);
        intro.studioLogo2 = UiBuilder.Image(canvas.Transform, "Publisher Logo", Center, V(BadgeX, IntroAnimationController.StudioLogoEndY), BadgeSize, PublisherBadge);

        var blink = UiBuilder.Image(intro.logo.Transform, "Eye Blink", Center, V(0, 0), LogoSize, ClosedEyes);
        blink.GameObject.AddComponent<IntroEyeBlink>().lids = blink;
        blink.GameObject.SetActive(false);
        intro.eyeBlink = blink.GameObject;
        return root;
    }
}

/// <summary>Shuts the mascot's eyes for a moment every little while, starting with a blink.</summary>
public sealed class IntroEyeBlink : Component
{
    public const float Period = 1.3f;
    public const float Shut = 0.14f;

    public Image? lids;
    private float _clock;

    protected override void OnEnable() => _clock = 0f;

    protected override void Update()
    {
        if (lids == null) return;
        _clock = (_clock + Time.DeltaTime) % Period;
        lids.Enabled = _clock < Shut;
    }
}
