using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// A vertical scroll view: the <see cref="Content"/> element slides up and down inside the
/// <see cref="Viewport"/> (this element unless set). The wheel over the view moves it
/// <see cref="ScrollSensitivity"/> canvas units per notch; a press and drag inside it follows the pointer,
/// also when the press began on a button or switch in the list (that control then does not click).
/// The content hangs from the top of the viewport: <see cref="VerticalOffset"/> 0 shows its top, and the
/// offset is kept between 0 and the height by which the content overflows the viewport, so content that
/// fits does not move. Put a <see cref="RectMask2D"/> on the viewport to hide what lies outside.
/// </summary>
public sealed class ScrollRect : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>About one and a half lines of 40-unit body text per wheel notch.</summary>
    public const float DefaultScrollSensitivity = 68f;

    private float _dragStartOffset;
    private Vector2 _dragStartLocal;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public float ScrollSensitivity { get; set; } = DefaultScrollSensitivity;

    /// <summary>How far the content is scrolled up from its top, in canvas units, within [0, <see cref="MaxOffset"/>].</summary>
    public float VerticalOffset
    {
        get => Content is { } content ? content.Transform.LocalPosition.Y : 0f;
        set
        {
            if (Content is not { } content) return;
            var clamped = Math.Clamp(value, 0f, MaxOffset);
            var p = content.Transform.LocalPosition;
            if (p.Y != clamped) content.Transform.LocalPosition = p with { Y = clamped };
        }
    }

    /// <summary>How much taller the content is than the viewport (0 when it fits).</summary>
    public float MaxOffset
    {
        get
        {
            if (Content is not { } content) return 0f;
            var viewport = ViewportTransform;
            if (!UiLayout.TryGetFrame(viewport, out var viewFrame) || !UiLayout.TryGetFrame(content.Transform, out var contentFrame)) return 0f;
            return MathF.Max(0f, contentFrame.Local.Height - viewFrame.Local.Height);
        }
    }

    private Transform ViewportTransform => Viewport is { } v ? v.Transform : Transform;

    public void ScrollToTop() => VerticalOffset = 0f;

    public void ScrollToBottom() => VerticalOffset = MaxOffset;

    /// <summary>Scrolls the least distance that shows all of <paramref name="target"/> (a child of the content), or
    /// its top when it is taller than the viewport.</summary>
    public void ScrollIntoView(Transform target)
    {
        if (!UiLayout.TryGetFrame(ViewportTransform, out var view) || !UiLayout.TryGetFrame(target, out var frame)) return;
        var bounds = frame.ScreenBounds();
        if (!view.TryScreenToLocal(new Vector2(bounds.Center.X, bounds.YMax), out var top) || !view.TryScreenToLocal(new Vector2(bounds.Center.X, bounds.YMin), out var bottom)) return;
        var r = view.Local;
        if (top.Y > r.YMax) VerticalOffset -= top.Y - r.YMax;
        else if (bottom.Y < r.YMin) VerticalOffset += MathF.Min(r.YMin - bottom.Y, r.YMax - top.Y);
    }

    public void OnScroll(PointerEventData eventData)
    {
        // Wheel up (y > 0) brings the top of the content back into view.
        if (eventData.ScrollDelta.Y != 0f) VerticalOffset -= eventData.ScrollDelta.Y * ScrollSensitivity;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = UiLayout.TryGetFrame(ViewportTransform, out var frame) && frame.TryScreenToLocal(eventData.PressPosition, out _dragStartLocal);
        _dragStartOffset = VerticalOffset;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !UiLayout.TryGetFrame(ViewportTransform, out var frame) || !frame.TryScreenToLocal(eventData.Position, out var local)) return;
        // Measured from the press, so the distance travelled before the drag threshold counts too.
        VerticalOffset = _dragStartOffset + (local.Y - _dragStartLocal.Y);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnDisable() => _dragging = false;

    // The content can shrink (a text collapses) or the viewport grow; keep the offset inside the new range.
    protected override void LateUpdate() => VerticalOffset = VerticalOffset;
}
