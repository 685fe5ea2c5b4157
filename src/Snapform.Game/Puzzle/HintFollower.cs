using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Keeps a hint over its part on screen, and its hand's path on the side of the arrow's lane that keeps further
/// from the other parts' handles: a glove over another handle would point at the wrong part.
/// </summary>
public sealed class HintFollower : Component
{
    /// <summary>Pixels one side must keep clearer than the other before the hand changes sides (so it does not flicker).</summary>
    private const float SwitchMargin = 12f;

    public Transform? part;
    /// <summary>Canvas units the glove slides along its track.</summary>
    public float travel;
    /// <summary>The swipe arrow, whose lane the hand keeps beside when it points at the same part.</summary>
    public SwipeArrow? arrow;

    private RectTransform? _rect;
    private RectTransform? _track;
    private RectTransform? _glove;
    private Canvas? _canvas;
    private Vector2 _direction;
    private int _side;
    private readonly Vector2[] _others = new Vector2[32];

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
    }

    /// <summary>The hand now shows a swipe along <paramref name="direction"/>: its side is chosen afresh.</summary>
    public void Aim(Vector2 direction, RectTransform track, RectTransform glove)
    {
        _direction = direction;
        _track = track;
        _glove = glove;
        _side = 0;
        track.AnchoredPosition = SwipeHand.SideStep(direction, glove.SizeDelta, glove.Pivot, 1);
    }

    protected override void LateUpdate()
    {
        if (part == null || _rect == null) return;
        if (!PuzzleGuide.TryScreenCentre(part, out var screen)) return;
        _rect.ScreenPosition = screen;
        if (_track == null || _glove == null || _direction == Vector2.Zero) return;

        var others = GatherOtherHandles();
        var scale = _canvas != null ? _canvas.ScaleFactor : 1f;
        var lane = LaneOffset() / scale;
        var plus = Clearance(screen, lane, 1, scale, others);
        var minus = Clearance(screen, lane, -1, scale, others);
        var side = plus >= minus ? 1 : -1;
        if (_side != 0 && side != _side && MathF.Abs(plus - minus) < SwitchMargin) side = _side;
        _side = side;
        _track.AnchoredPosition = lane + SwipeHand.SideStep(_direction, _glove.SizeDelta, _glove.Pivot, side);
    }

    /// <summary>Pixels across the swipe from the handle to the arrow's line, when the arrow shows this part's swipe.</summary>
    private Vector2 LaneOffset()
    {
        var transformer = Transformer.instance;
        if (arrow == null || !arrow.IsShowing || transformer == null) return Vector2.Zero;
        if (arrow.Entry >= transformer.allParts.Count || Transformer.Holder(transformer.allParts[arrow.Entry]) != part) return Vector2.Zero;
        var normal = new Vector2(-_direction.Y, _direction.X);
        return normal * Vector2.Dot(arrow.AxisOffset, normal);
    }

    /// <summary>The least distance (pixels) from another part's handle to the glove anywhere along its slide on that side.</summary>
    private float Clearance(Vector2 handle, Vector2 lane, int side, float scale, int others)
    {
        var size = _glove!.SizeDelta * scale;
        var start = handle + (lane + SwipeHand.SideStep(_direction, _glove.SizeDelta, _glove.Pivot, side)) * scale;
        var least = float.MaxValue;
        for (var step = 0; step <= 4; step++)
        {
            var fingertip = start + _direction * (travel * scale * step / 4f);
            var low = fingertip - _glove.Pivot * size;
            var high = low + size;
            for (var i = 0; i < others; i++)
            {
                var outside = Vector2.Max(Vector2.Max(low - _others[i], _others[i] - high), Vector2.Zero);
                least = MathF.Min(least, outside.Length());
            }
        }
        return least;
    }

    /// <summary>Where the handles of the parts other than this hint's own are drawn now.</summary>
    private int GatherOtherHandles()
    {
        var transformer = Transformer.instance;
        var camera = Camera.Main;
        if (transformer == null || camera == null) return 0;
        var count = 0;
        var parts = transformer.controlParts;
        for (var i = 0; i < parts.Count && count < _others.Length; i++)
        {
            var control = parts[i];
            if (control == null || control.Transform == part || control.Transform.Parent == part) continue;
            var dots = control.GetComponent<HideDots>();
            var dot = dots != null ? dots.dot : null;
            if (dot == null || !dot.ActiveInHierarchy) continue;
            var p = camera.WorldToScreenPoint(dot.Transform.Position);
            if (p.Z > 0f) _others[count++] = new Vector2(p.X, p.Y);
        }
        return count;
    }
}
