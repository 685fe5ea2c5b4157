using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Shell;
using Snapform.Platform;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Sdk;

/// <summary>
/// Desktop stand-in for the store's in-app review: a store-styled sheet at the bottom of the window with five
/// stars, "Not now" and "Submit". As on a phone, a press beside the sheet dismisses it. The chosen stars stay with
/// the "store" (logged only): the game learns nothing about the rating.
/// </summary>
public sealed class InWindowStoreReview : IStoreReviewManager
{
    public const string DialogName = "Store Review Dialog";
    public const string Headline = "Rate Snapform";
    public const string Prompt = "Tell others what you think.";
    public const string Submitted = "Thanks! Your rating was sent";

    private int _requests;

    public ServiceRequest<ReviewInfo> RequestReviewFlow()
    {
        var request = new ServiceRequest<ReviewInfo>();
        request.SetResult(new ReviewInfo(++_requests));
        return request;
    }

    public ServiceRequest LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var done = new ServiceRequest();
        var canvas = UiBuilder.Canvas(GameRuntime.Current, DialogName, 60);
        canvas.GameObject.AddComponent<StoreReviewSheet>().Show(canvas.Transform, done);
        return done;
    }
}

/// <summary>The sheet of <see cref="InWindowStoreReview"/>; finishes its request however it is closed.</summary>
public sealed class StoreReviewSheet : Component
{
    /// <summary>The sheet on screen, if one is (Escape and the autoplayer answer it).</summary>
    public static StoreReviewSheet? instance { get => SceneSlot<StoreReviewSheet>.Value; private set => SceneSlot<StoreReviewSheet>.Value = value; }

    private ServiceRequest? _done;
    private readonly List<Image> _stars = new();
    private Button? _submit;

    public int Stars { get; private set; }
    public IReadOnlyList<Image> StarImages => _stars;
    public Button? SubmitButton => _submit;
    public Button? NotNowButton { get; private set; }
    private Transform? _sheet;

    // A press beside the sheet dismisses it, as on a phone, and still reaches the game below.
    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || _sheet == null) return;
        var point = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        var rect = _sheet.GameObject.GetComponent<RectTransform>();
        if (rect != null && rect.ContainsScreenPoint(point)) return;
        Close();
    }

    // The sheet and its shadow in canvas units, standing on the bottom edge of the window.
    private const float ShadowWidth = 1010f;
    private const float ShadowHeight = 510f;
    private const float ShadowCentre = 244f;

    /// <summary>What the sheet covers in window pixels (y up), for a game that must not hide its controls under it.</summary>
    public static Rect ScreenArea(int screenWidth, int screenHeight)
    {
        var scale = Canvas.ComputeScaleFactor(screenWidth, screenHeight, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight, 0.5f);
        var width = ShadowWidth * scale;
        return new Rect(screenWidth * 0.5f - width * 0.5f, 0f, width, (ShadowCentre + ShadowHeight * 0.5f) * scale);
    }

    internal void Show(Transform canvas, ServiceRequest done)
    {
        instance = this;
        _done = done;
        _sheet = Rounded(canvas, "Sheet Shadow", Bottom, V(0, ShadowCentre), V(ShadowWidth, ShadowHeight), new Color(0f, 0f, 0f, 0.3f)).Transform;
        var sheet = Rounded(canvas, "Sheet", Bottom, V(0, 250), V(1000, 500), Color.White);
        var icon = UiBuilder.Image(sheet.Transform, "App Icon", TopLeft, V(90, -80), V(100, 100), Sprites.Splash, Color.White);
        icon.RaycastTarget = false;
        UiBuilder.Text(sheet.Transform, "Headline", InWindowStoreReview.Headline, TopLeft, V(480, -60), V(600, 60), 44, Ink, TextAlign.Left);
        UiBuilder.Text(sheet.Transform, "Prompt", InWindowStoreReview.Prompt, TopLeft, V(480, -112), V(600, 44), 30, new Color(0.4f, 0.42f, 0.48f), TextAlign.Left);
        for (var i = 0; i < 5; i++)
        {
            var count = i + 1;
            var button = UiBuilder.Button(sheet.Transform, "Store Star " + count, Center, V(-280 + i * 140, 10), V(120, 120), Color.White, null, 40, () => Rate(count));
            var star = UiBuilder.Image(button.Transform, "Star", Center, V(0, 0), V(104, 104), Sprites.Star, Unlit);
            star.RaycastTarget = false;
            _stars.Add(star);
        }
        NotNowButton = UiBuilder.Button(sheet.Transform, "Not Now", Bottom, V(-200, 80), V(320, 100), Color.White, "Not now", 38, Close);
        NotNowButton.GameObject.AddComponent<Shell.EscapeButton>();
        var notNowLabel = NotNowButton.GetComponentInChildren<Text>();
        if (notNowLabel != null) notNowLabel.Color = StoreGreen;
        _submit = UiBuilder.Button(sheet.Transform, "Submit", Bottom, V(200, 80), V(320, 100), StoreGreen, "Submit", 38, Submit);
        _submit.Interactable = false;
    }

    private static readonly Color StoreGreen = new(0.0f, 0.53f, 0.37f);
    private static readonly Color Unlit = new(0.82f, 0.84f, 0.88f);
    private static readonly Color Lit = new(1f, 0.72f, 0.1f);

    private void Rate(int count)
    {
        Stars = count;
        for (var i = 0; i < _stars.Count; i++) _stars[i].Color = i < count ? Lit : Unlit;
        if (_submit != null) _submit.Interactable = true;
    }

    private void Submit()
    {
        Log.Info($"Store review submitted ({Stars} stars)");
        Close();
        Notice.Show(InWindowStoreReview.Submitted);
    }

    /// <summary>"Not now": the sheet goes and the flow ends, as its button does.</summary>
    public void NotNow() => Close();

    private void Close()
    {
        var done = _done;
        _done = null;
        Destroy(GameObject);
        done?.SetCompleted();
    }

    protected override void OnDestroy()
    {
        // A scene change mid-dialog still ends the flow.
        var done = _done;
        _done = null;
        done?.SetCompleted();
    }
}
