using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Scenes;

/// <summary>
/// An arrow beside the part to move next, pointing the way its swipe goes and gliding that way again and
/// again. It follows the selection, and hides while a part finishes by itself, while a hand hint shows the
/// same swipe, and once the puzzle is over.
/// Sits on a full-screen element of the HUD; <see cref="arrow"/> is its child image (drawn pointing right).
/// </summary>
public sealed class SwipeArrow : Component
{
    /// <summary>Seconds of one glide.</summary>
    public const float Period = 1.1f;
    /// <summary>Canvas units from the part's centre to where the glide starts, and how far it goes.</summary>
    public const float StartOffset = 95f;
    public const float Travel = 90f;
    /// <summary>Canvas units the arrow keeps from the window's edges.</summary>
    public const float EdgeMargin = 70f;

    public Image? arrow;
    /// <summary>The hand hints; while one shows, the hand does the explaining.</summary>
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
        if (arrow == null || _arrowRect == null || _rect == null || !PuzzleGuide.IsSolving(transformer) || AnyHandShows())
        {
            Hide();
            return;
        }
        var entry = PuzzleGuide.NextEntry(transformer!);
        if (entry == PuzzleGuide.None
            || !PuzzleGuide.TryScreenCentre(PuzzleGuide.Holder(transformer!.allParts[entry]), out var centre))
        {
            Hide();
            return;
        }
        if (entry != Entry) _phase = 0f;
        Entry = entry;
        Direction = PuzzleGuide.SwipeDirection(transformer, entry);
        _phase = (_phase + Time.DeltaTime / Period) % 1f;

        // Glide out with an ease, fading in at the start and out at the end of each pass.
        var eased = 1f - (1f - _phase) * (1f - _phase);
        var offset = StartOffset + Travel * eased;
        var alpha = _phase < 0.15f ? _phase / 0.15f : _phase > 0.7f ? (1f - _phase) / 0.3f : 1f;

        _arrowRect.AnchoredPosition = Direction * offset;
        _arrowRect.Rotation = MathF.Atan2(Direction.Y, Direction.X) * Mathf.Rad2Deg;
        _rect.ScreenPosition = KeepInside(centre, offset + Travel);
        arrow.RenderAlpha = alpha;
        arrow.Enabled = true;
    }

    /// <summary>Moves the anchor so the whole glide stays inside the window.</summary>
    private Vector2 KeepInside(Vector2 centre, float reach)
    {
        var scale = _canvas != null ? _canvas.ScaleFactor : 1f;
        var input = GameRuntime.Current.Input;
        var margin = EdgeMargin * scale;
        var tip = centre + Direction * reach * scale;
        var shift = Vector2.Zero;
        if (tip.X < margin) shift.X = margin - tip.X;
        else if (tip.X > input.ScreenWidth - margin) shift.X = input.ScreenWidth - margin - tip.X;
        if (tip.Y < margin) shift.Y = margin - tip.Y;
        else if (tip.Y > input.ScreenHeight - margin) shift.Y = input.ScreenHeight - margin - tip.Y;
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
