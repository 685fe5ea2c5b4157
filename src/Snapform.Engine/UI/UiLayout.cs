using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Rect-transform arithmetic. A child's anchors pick a region of the parent rect; its size is that region
/// plus the size delta; its pivot sits at the anchor reference point (the region lerped by the pivot) plus
/// the anchored position, which lives in the object's Transform.LocalPosition (x, y) so position tracks of
/// animations move UI too. Scale and the rotation about z come from the Transform and apply around the pivot.
/// An object under a canvas without a RectTransform fills its parent.
/// </summary>
internal static class UiLayout
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public static UiFrame CanvasFrame(Canvas canvas)
    {
        var scale = canvas.ScaleFactor;
        var size = canvas.Size;
        return new UiFrame(Matrix3x2.CreateTranslation(size * 0.5f), new Rect(-size * 0.5f, size), scale);
    }

    public static UiFrame ChildFrame(in UiFrame parent, Transform t, RectTransform? rt)
    {
        Vector2 anchorMin, anchorMax, pivot, sizeDelta;
        if (rt is null)
        {
            anchorMin = Vector2.Zero;
            anchorMax = Vector2.One;
            pivot = Half;
            sizeDelta = Vector2.Zero;
        }
        else
        {
            anchorMin = rt.AnchorMin;
            anchorMax = rt.AnchorMax;
            pivot = rt.Pivot;
            sizeDelta = rt.SizeDelta;
        }

        var p = parent.Local;
        var refMin = p.Min + anchorMin * p.Size;
        var refMax = p.Min + anchorMax * p.Size;
        var size = refMax - refMin + sizeDelta;
        var lp = t.LocalPosition;
        var pivotPosition = refMin + (refMax - refMin) * pivot + new Vector2(lp.X, lp.Y);

        var local = Matrix3x2.CreateTranslation(pivotPosition);
        var angle = ZAngle(t.LocalRotation);
        if (angle != 0f) local = Matrix3x2.CreateRotation(angle) * local;
        var s = t.LocalScale;
        if (s.X != 1f || s.Y != 1f) local = Matrix3x2.CreateScale(s.X, s.Y) * local;

        return new UiFrame(local * parent.ToCanvas, new Rect(-pivot * size, size), parent.Scale);
    }

    /// <summary>Counter-clockwise angle in radians that the rotation gives the x axis, seen down the z axis.</summary>
    public static float ZAngle(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>The frame of any object below a canvas, walking up to the outermost canvas.</summary>
    public static bool TryGetFrame(Transform t, out UiFrame frame)
    {
        if (t.Parent is { } parent && TryGetFrame(parent, out var parentFrame))
        {
            frame = ChildFrame(parentFrame, t, t.GameObject.GetComponent<RectTransform>());
            return true;
        }
        if (t.GameObject.GetComponent<Canvas>() is { } canvas)
        {
            frame = CanvasFrame(canvas);
            return true;
        }
        frame = default;
        return false;
    }

    /// <summary>The outermost canvas above (or on) <paramref name="t"/>.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x is not null; x = x.Parent)
            if (x.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}
