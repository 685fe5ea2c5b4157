using System.Numerics;
using Raylib_cs;
using Color = Snapform.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// Draws in a sprite's design space: a 100 x 100 square centred on the origin (-50..50 on both
/// axes, y down), mapped onto the sprite's square on screen. Every colour is multiplied by the tint.
/// </summary>
internal readonly unsafe struct SpriteCanvas(Vector2 centre, float size, Color tint)
{
    private readonly float _k = size / 100f;

    public Color Tint => tint;

    public Vector2 P(float x, float y) => new(centre.X + x * _k, centre.Y + y * _k);
    public float L(float length) => length * _k;
    private RlColor C(RlColor palette) => palette.Tint(tint);

    public void Circle(float x, float y, float r, RlColor color) =>
        Raylib.DrawCircleSector(P(x, y), L(r), 0f, 360f, 0, C(color));

    public void Ring(float x, float y, float inner, float outer, float startDeg, float endDeg, RlColor color) =>
        Raylib.DrawRing(P(x, y), L(inner), L(outer), startDeg, endDeg, 0, C(color));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) =>
        Raylib.DrawTriangle(P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y), C(color));

    public void Rect(float x, float y, float w, float h, RlColor color) =>
        Raylib.DrawRectangleRec(Box(x, y, w, h), C(color));

    public void RoundRect(float x, float y, float w, float h, float roundness, RlColor color) =>
        Raylib.DrawRectangleRounded(Box(x, y, w, h), roundness, Rounded.Segments(L(w), L(h), roundness), C(color));

    /// <summary>A rectangle of size w x h centred on (x, y), turned by <paramref name="degrees"/>.</summary>
    public void TurnedRect(float x, float y, float w, float h, float degrees, RlColor color) =>
        Raylib.DrawRectanglePro(Box(x, y, w, h), new Vector2(L(w) / 2, L(h) / 2), degrees, C(color));

    private Rectangle Box(float x, float y, float w, float h)
    {
        var p = P(x, y);
        return new Rectangle(p.X, p.Y, L(w), L(h));
    }

    /// <summary>A thick line with round ends.</summary>
    public void Stroke(float x0, float y0, float x1, float y1, float thickness, RlColor color)
    {
        var c = C(color);
        Raylib.DrawLineEx(P(x0, y0), P(x1, y1), L(thickness), c);
        Raylib.DrawCircleSector(P(x0, y0), L(thickness) / 2, 0f, 360f, 0, c);
        Raylib.DrawCircleSector(P(x1, y1), L(thickness) / 2, 0f, 360f, 0, c);
    }

    /// <summary>A star with its first point straight up.</summary>
    public void Star(float x, float y, float outer, float inner, int points, RlColor color)
    {
        var c = C(color);
        var centrePoint = P(x, y);
        for (int i = 0; i < points * 2; i++)
        {
            float a0 = -MathF.PI / 2 + MathF.PI * i / points;
            float a1 = -MathF.PI / 2 + MathF.PI * (i + 1) / points;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Raylib.DrawTriangle(centrePoint,
                P(x + MathF.Cos(a0) * r0, y + MathF.Sin(a0) * r0),
                P(x + MathF.Cos(a1) * r1, y + MathF.Sin(a1) * r1), c);
        }
    }
}
