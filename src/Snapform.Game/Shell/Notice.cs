using Snapform.Engine;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Shell;

/// <summary>
/// A short line near the bottom of the screen, over every screen of the game, that tells the player what a press
/// did when nothing else shows it: a request sent, a page opened in the browser, a page that could not be opened.
/// Any screen calls <see cref="Show"/>; a newer line replaces the one showing. It stays <see cref="Seconds"/> of
/// real time (an ad holding the game's clock does not keep it up), lets every press through, and is written to the
/// log as well. The callers log why.
/// </summary>
public sealed class Notice : Component
{
    public const float Seconds = 2.5f;
    public const float FadeSeconds = 0.4f;
    /// <summary>Above the consent screens and the ad overlay: a line a press asked for is never hidden.</summary>
    public const int SortOrder = 6000;
    public const float FontSize = 40f;

    public const string OpenedInBrowser = "Opened in your browser";
    public const string CouldNotOpen = "This page could not be opened";

    private const float MaxWidth = 980f;
    private const float PaddingX = 48f;
    private const float PaddingY = 26f;

    private static readonly Color Back = new(0.09f, 0.11f, 0.2f, 0.92f);

    private static Notice? Instance { get => SceneSlot<Notice>.Value; set => SceneSlot<Notice>.Value = value; }

    private RectTransform? _pill;
    private Text? _text;
    private CanvasGroup? _fade;
    private float _left;

    /// <summary>The line on screen now, or null when none shows.</summary>
    public static string? Showing
    {
        get
        {
            var notice = Instance;
            return notice != null && notice.GameObject.ActiveSelf && notice._text != null ? notice._text.Value : null;
        }
    }

    /// <summary>Shows <paramref name="message"/> for <see cref="Seconds"/>, replacing whatever line shows.</summary>
    public static void Show(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Log.Info("Notice: " + message);
        var notice = Instance;
        if (notice == null) notice = Build(GameRuntime.Current);
        notice.Present(message);
    }

    private static Notice Build(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, "Notice Canvas", SortOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var pill = Rounded(canvas.Transform, "Notice", Bottom, V(0, 330), V(MaxWidth, 100), Back);
        var text = UiBuilder.Label(pill.Transform, "", FontSize, Color.White, name: "Line");
        var line = text.GetRectTransform();
        line.OffsetMin = V(PaddingX, 0);
        line.OffsetMax = V(-PaddingX, 0);
        text.WordWrap = true;
        text.RaycastTarget = false;
        var notice = canvas.GameObject.AddComponent<Notice>();
        notice._pill = pill.GetRectTransform();
        notice._text = text;
        notice._fade = canvas.GameObject.AddComponent<CanvasGroup>();
        notice._fade.BlocksRaycasts = false;
        Instance = notice;
        return notice;
    }

    private void Present(string message)
    {
        if (_pill == null || _text == null) return;
        // As wide as the line needs, wrapped onto more lines when it is wider than the screen allows.
        var metrics = GameRuntime.Current.Renderer.TextMetrics;
        var width = MathF.Min(metrics.MeasureWidth(message, FontSize) + 2 * PaddingX, MaxWidth);
        _text.Value = message;
        var height = _text.PreferredHeight(width - 2 * PaddingX, metrics) + 2 * PaddingY;
        _pill.SizeDelta = V(width, height);
        _left = Seconds;
        if (_fade != null) _fade.Alpha = 1f;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_fade != null) _fade.Alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
        if (_left <= 0f) GameObject.SetActive(false);
    }
}
