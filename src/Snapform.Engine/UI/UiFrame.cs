using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Where one UI element sits: its local rect (around its pivot, in canvas units), the matrix from its
/// local space to canvas space (canvas units, origin at the bottom left of the window), and the
/// canvas's pixels per unit.
/// </summary>
internal readonly struct UiFrame(Matrix3x2 toCanvas, Rect local, float scale)
{
    public readonly Matrix3x2 ToCanvas = toCanvas;
    public readonly Rect Local = local;
    public readonly float Scale = scale;

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToCanvas) * Scale;

    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inverse) || Scale <= 0f)
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen / Scale, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => TryScreenToLocal(screen, out var local) && Local.Contains(local);

    /// <summary>Bounding box of the four corners in window pixels (bottom-left origin).</summary>
    public Rect ScreenBounds()
    {
        var r = Local;
        var a = LocalToScreen(r.Min);
        var b = LocalToScreen(new Vector2(r.XMin, r.YMax));
        var c = LocalToScreen(r.Max);
        var d = LocalToScreen(new Vector2(r.XMax, r.YMin));
        return Rect.MinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
