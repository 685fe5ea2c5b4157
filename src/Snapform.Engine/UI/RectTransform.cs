using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Anchored layout of a UI element, riding on the object's <see cref="Transform"/>: the anchored position is
/// Transform.LocalPosition (x, y), the scale is Transform.LocalScale (x, y) and the rotation is the z part of
/// Transform.LocalRotation. Anchors and pivot are fractions of the parent rect (0 = left/bottom, 1 = right/top).
/// Defaults match a fresh element of the common engine: centred anchors and pivot, 100 x 100 units.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size minus the anchored region's size, in canvas units (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Pivot offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => UiLayout.ZAngle(Transform.LocalRotation) * Mathf.Rad2Deg;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>The rect in the element's own space (around its pivot), in canvas units; empty when not under a canvas.</summary>
    public Rect Rect => UiLayout.TryGetFrame(Transform, out var frame) ? frame.Local : default;

    /// <summary>Bounding box in window pixels, origin at the bottom left. An overlay canvas's world space is
    /// the window, so this equals <see cref="GetScreenRect"/>.</summary>
    public Rect GetWorldRect() => GetScreenRect();

    /// <summary>Bounding box in window pixels, origin at the bottom left like the pointer; empty when not under a canvas.</summary>
    public Rect GetScreenRect() => UiLayout.TryGetFrame(Transform, out var frame) ? frame.ScreenBounds() : default;

    /// <summary>Corners in window pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners", nameof(corners));
        if (!UiLayout.TryGetFrame(Transform, out var frame))
        {
            corners[..4].Clear();
            return;
        }
        var r = frame.Local;
        corners[0] = new Vector3(frame.LocalToScreen(r.Min), 0f);
        corners[1] = new Vector3(frame.LocalToScreen(new Vector2(r.XMin, r.YMax)), 0f);
        corners[2] = new Vector3(frame.LocalToScreen(r.Max), 0f);
        corners[3] = new Vector3(frame.LocalToScreen(new Vector2(r.XMax, r.YMin)), 0f);
    }

    /// <summary>The pivot in window pixels; setting it moves the anchored position so the pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get => UiLayout.TryGetFrame(Transform, out var frame) ? frame.LocalToScreen(Vector2.Zero) : default;
        set
        {
            if (Transform.Parent is not { } parent || !UiLayout.TryGetFrame(parent, out var parentFrame)) return;
            if (!parentFrame.TryScreenToLocal(value, out var target)) return;
            if (!UiLayout.TryGetFrame(Transform, out var frame) || !parentFrame.TryScreenToLocal(frame.LocalToScreen(Vector2.Zero), out var current)) return;
            AnchoredPosition += target - current;
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => UiLayout.TryGetFrame(Transform, out var frame) && frame.ContainsScreenPoint(screenPoint);

    /// <summary>Fills the parent, keeping <paramref name="inset"/> canvas units free on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
    }
}
