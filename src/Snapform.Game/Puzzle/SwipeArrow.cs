using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// An arrow beside the part to move next, pointing the way its swipe goes and gliding that way again and
/// again. It follows the selection, and hides while a part finishes by itself and once the puzzle is over.
/// While a hand hint demonstrates the swipe, the arrow glides further out, beyond the hand's path, so the
/// two never sit on top of each other and the way to swipe always shows.
/// Sits on a full-screen element of the HUD; <see cref="arrow"/> is its child image (drawn pointing right).
/// </summary>
public sealed class SwipeArrow : Component
{
    /// <summary>Seconds of one glide.</summary>
    public const float Period = 1.1f;
    /// <summary>Canvas units from the part's centre to where the glide starts, and how far it goes.</summary>
    public const float StartOffset = 95f;
    public const float Travel = 90f;
    /// <summary>Where the glide starts while a hand hint shows: past the end of the hand's own path.</summary>
    public const float HandClearance = 360f;
    /// <summary>Canvas units the arrow keeps from the window's sides, and from the HUD strip and the DONE button.</summary>
    public const float EdgeMargin = 70f;
    public const float TopMargin = 340f;
    public const float BottomMargin = 320f;

    public Image? arrow;
    /// <summary>The hand hints; while one shows, the arrow keeps clear of its path.</summary>
    public List<GameObject> hands = new();

    private RectTransform? _arrowRect;
    private RectTransform? _rect;
    private Canvas? _canvas;
    private float _phase;

    /// <summary>The entry the arrow points at, or <see cref="PuzzleGuide.None"/> while hidden.</summary>
    public int Entry { get; private set; } = PuzzleGuide.None;

    /// <summary>The swipe direction shown (screen, y up), while visible.</summary>
    public Vector2 Direction { get; private set; }

    public bool IsShowing => arrow != null && arrow.Enabled && Entry != PuzzleGuide.None;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
        _arrowRect = arrow != null ? arrow.GetComponent<RectTransform>() : null;
        Hide();
    }

    // After the parts have moved this frame, so the arrow sits on the pose that is drawn.
    protected override void LateUpdate()
    {
        var transformer = Transformer.instance;
        if (arrow == null || _arrowRect == null || _rect == null || !PuzzleGuide.IsSolving(transformer))
        {
            Hide();
            return;
        }
        var entry = PuzzleGuide.NextEntry(transformer!);
        if (entry == PuzzleGuide.None
            || !PuzzleGuide.TryScreenCentre(Transformer.Holder(transformer!.allParts[entry]), out var centre))
        {
            Hide();
            return;
        }
        if (entry != Entry) _phase = 0f;
        Entry = entry;
        Direction = transformer.ForwardSwipe(entry);
        _phase = (_phase + Time.DeltaTime / Period) % 1f;

        // Glide out with an ease, fading in at the start and out at the end of each pass.
        var eased = 1f - (1f - _phase) * (1f - _phase);
        var offset = (AnyHandShows() ? HandClearance : StartOffset) + Travel * eased;
        var alpha = _phase < 0.15f ? _phase / 0.15f : _phase > 0.7f ? (1f - _phase) / 0.3f : 1f;

        _arrowRect.AnchoredPosition = Direction * offset;
        _arrowRect.Rotation = MathF.Atan2(Direction.Y, Direction.X) * Mathf.Rad2Deg;
        _rect.ScreenPosition = KeepInside(centre, offset + Travel);
        arrow.RenderAlpha = alpha;
        arrow.Enabled = true;
    }

    /// <summary>Moves the anchor so the whole glide stays in the open picture, clear of the HUD and DONE.</summary>
    private Vector2 KeepInside(Vector2 centre, float reach)
    {
        var scale = _canvas != null ? _canvas.ScaleFactor : 1f;
        var input = GameRuntime.Current.Input;
        var side = EdgeMargin * scale;
        var tip = centre + Direction * reach * scale;
        var shift = Vector2.Zero;
        if (tip.X < side) shift.X = side - tip.X;
        else if (tip.X > input.ScreenWidth - side) shift.X = input.ScreenWidth - side - tip.X;
        var bottom = BottomMargin * scale;
        var top = input.ScreenHeight - TopMargin * scale;
        if (tip.Y < bottom) shift.Y = bottom - tip.Y;
        else if (tip.Y > top) shift.Y = top - tip.Y;
        return centre + shift;
    }

    private bool AnyHandShows()
    {
        for (var i = 0; i < hands.Count; i++)
            if (hands[i] != null && hands[i].ActiveSelf) return true;
        return false;
    }

    private void Hide()
    {
        Entry = PuzzleGuide.None;
        if (arrow != null) arrow.Enabled = false;
    }
}
