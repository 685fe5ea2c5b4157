using System.Collections;
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Sdk;

/// <summary>
/// The studio and publisher intro: a stack of cards slides up from below the screen one after another,
/// then the game's logo and the two studio logos rise into place and fade in, and the mascot starts to blink.
/// </summary>
public sealed class IntroAnimationController : Component
{
    public const int IntroFrameRate = 120;
    public const float CardStartY = -2000f;
    public const float CardStep = 40f;
    public const float CardDelayShrink = 0.04f;
    public const float LogoPause = 0.25f;
    public const float BlinkPause = 0.5f;
    public static readonly Vector2 LogoStart = new(0f, 80f);
    public const float LogoRise = 20f;
    public const float StudioLogoStartY = -270f;
    public const float StudioLogoEndY = -300f;
    public const float StudioLogoShift = 20f;

    public List<RectTransform> cards = new();
    public Image? logo;
    public Image? studioLogo;
    public Image? studioLogo2;
    public float cardMoveDuration = 0.8f;
    public float cardMoveDelay = 0.3f;
    public float logoAppearenceDuration = 1f;
    public GameObject? eyeBlink;

    private int _gameFrameRate;

    protected override void Start() => StartCoroutine(Play());

    // The intro runs smoother than the game; the game's own rate comes back when the intro goes away.
    protected override void OnDisable()
    {
        if (_gameFrameRate > 0) Application.TargetFrameRate = _gameFrameRate;
    }

    private IEnumerator Play()
    {
        _gameFrameRate = Application.TargetFrameRate;
        Application.TargetFrameRate = IntroFrameRate;

        if (logo != null) Hide(logo, LogoStart);
        if (studioLogo != null) Hide(studioLogo, new Vector2(Pos(studioLogo).X + StudioLogoShift, StudioLogoStartY));
        if (studioLogo2 != null) Hide(studioLogo2, new Vector2(Pos(studioLogo2).X - StudioLogoShift, StudioLogoStartY));
        foreach (var card in cards) card.AnchoredPosition = new Vector2(0f, CardStartY);

        var wait = cardMoveDelay;
        for (var k = 0; k < cards.Count; k++)
        {
            StartCoroutine(MoveCard(cards[k], new Vector2(0f, -CardStep * k), cardMoveDuration));
            wait -= CardDelayShrink;
            // A long stack uses up the delay: the later cards follow a frame apart.
            if (wait > 0f) yield return new WaitForSeconds(wait);
            else yield return null;
        }

        yield return new WaitForSeconds(LogoPause);
        if (logo == null) yield break;
        foreach (var image in Logos())
        {
            image.GameObject.SetActive(true);
            image.Color = image.Color with { A = 0f };
        }
        StartCoroutine(MoveCard(Rect(logo), new Vector2(Pos(logo).X, LogoStart.Y + LogoRise), logoAppearenceDuration));
        if (studioLogo != null)
            StartCoroutine(MoveCard(Rect(studioLogo), new Vector2(Pos(studioLogo).X - StudioLogoShift, StudioLogoEndY), logoAppearenceDuration));
        if (studioLogo2 != null)
            StartCoroutine(MoveCard(Rect(studioLogo2), new Vector2(Pos(studioLogo2).X + StudioLogoShift, StudioLogoEndY), logoAppearenceDuration));
        StartCoroutine(UnFadeLogoColor(logo));
        var settings = TarnSDKSettings.Load();
        if (settings.StudioLogo && studioLogo != null)
        {
            // The studio's own picture, when the settings name one that is registered; the scene's otherwise.
            if (settings.studioLogoSprite.Length > 0 && Resources.Load<VectorSprite>(settings.studioLogoSprite) is { } sprite) studioLogo.Sprite = sprite;
            StartCoroutine(UnFadeLogoColor(studioLogo));
        }
    }

    /// <summary>Moves a card (or a logo) to <paramref name="target"/>, eased in and out, landing on it exactly.</summary>
    public static IEnumerator MoveCard(RectTransform rect, Vector2 target, float duration)
    {
        var from = rect.AnchoredPosition;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            rect.AnchoredPosition = Vector2.Lerp(from, target, Ease(duration > 0f ? elapsed / duration : 1f));
            if (elapsed >= duration) yield break;
            yield return null;
        }
    }

    /// <summary>Smoothstep applied twice: a slow start, a quick middle and a soft landing.</summary>
    public static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return t * t * (3f - 2f * t);
    }

    private IEnumerator UnFadeLogoColor(Image target)
    {
        target.GameObject.SetActive(true);
        if (studioLogo != null) studioLogo.GameObject.SetActive(true);
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            var alpha = logoAppearenceDuration > 0f ? Math.Min(1f, elapsed / logoAppearenceDuration) : 1f;
            foreach (var image in Logos()) image.Color = image.Color with { A = alpha };
            if (alpha >= 1f) break;
            yield return null;
        }
        if (eyeBlink != null) eyeBlink.SetActive(true);
        yield return new WaitForSeconds(BlinkPause);
    }

    private IEnumerable<Image> Logos()
    {
        if (logo != null) yield return logo;
        if (studioLogo != null) yield return studioLogo;
        if (studioLogo2 != null) yield return studioLogo2;
    }

    private static void Hide(Image image, Vector2 position)
    {
        image.GameObject.SetActive(false);
        Rect(image).AnchoredPosition = position;
    }

    private static RectTransform Rect(Image image) => image.GameObject.GetComponent<RectTransform>()!;
    private static Vector2 Pos(Image image) => Rect(image).AnchoredPosition;
}
