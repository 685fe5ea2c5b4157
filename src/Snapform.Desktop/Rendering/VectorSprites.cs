using System.Numerics;
using Raylib_cs;
using Snapform.Engine;
using Color = Snapform.Engine.Color;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// Rasterises the game's vector sprites: each shape in order, its colour multiplied by the tint, in the
/// largest square centred in the item's box. An image without a sprite never reaches here; a missing one
/// draws a rounded rectangle, so a hole in the art is visible rather than silent.
/// </summary>
internal sealed class VectorSprites(UiFont font)
{
    /// <summary>Draws <paramref name="sprite"/> into the box centred on <paramref name="centre"/>.</summary>
    public void Draw(VectorSprite? sprite, Vector2 centre, float width, float height, Color tint)
    {
        if (sprite is null)
        {
            Raylib.DrawRectangleRounded(new Rectangle(centre.X - width / 2, centre.Y - height / 2, width, height),
                0.3f, Rounded.Segments(width, height, 0.3f), tint.ToRaylib());
            return;
        }
        var c = new SpriteCanvas(centre, MathF.Min(width, height), tint);
        foreach (ref readonly var shape in sprite.Shapes) Draw(in c, in shape);
    }

    private void Draw(in SpriteCanvas c, in VectorShape s)
    {
        var color = s.Color.ToRaylib();
        switch (s.Kind)
        {
            case VectorShapeKind.Circle: c.Circle(s.A.X, s.A.Y, s.Value, color); break;
            case VectorShapeKind.Ring: c.Ring(s.A.X, s.A.Y, s.B.X, s.B.Y, s.C.X, s.C.Y, color); break;
            case VectorShapeKind.Triangle: c.Triangle(s.A, s.B, s.C, color); break;
            case VectorShapeKind.Rect: c.Rect(s.A.X, s.A.Y, s.B.X, s.B.Y, color); break;
            case VectorShapeKind.RoundRect: c.RoundRect(s.A.X, s.A.Y, s.B.X, s.B.Y, s.Value, color); break;
            case VectorShapeKind.TurnedRect: c.TurnedRect(s.A.X, s.A.Y, s.B.X, s.B.Y, s.Value, color); break;
            case VectorShapeKind.Stroke: c.Stroke(s.A.X, s.A.Y, s.B.X, s.B.Y, s.Value, color); break;
            case VectorShapeKind.Star: c.Star(s.A.X, s.A.Y, s.B.Y, s.B.X, (int)s.Value, color); break;
            case VectorShapeKind.Text:
                if (string.IsNullOrEmpty(s.Text)) break;
                var box = new Rectangle(c.P(s.A.X, s.A.Y).X, c.P(s.A.X, s.A.Y).Y, c.L(s.B.X), c.L(s.B.Y));
                font.Draw(s.Text, box, c.L(s.Value), s.Align, color.Tint(c.Tint));
                break;
        }
    }
}
