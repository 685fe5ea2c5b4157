using System.Numerics;
using Raylib_cs;
using Snapform.Engine;
using Color = Snapform.Engine.Color;
using RlColor = Raylib_cs.Color;
using static Snapform.Desktop.Rendering.RaylibColors;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// The built-in sprites, drawn from shapes so they stay sharp at any size. Picture sprites (coin,
/// gem, hand, box, confetti, splash) have their own palette, multiplied by the tint; icon sprites
/// (circle, star, restart, check, lock) are drawn in the tint colour with a little shading.
/// Unknown names draw a rounded rectangle so a typo is visible rather than silent.
/// </summary>
internal sealed class VectorSprites(UiFont font)
{
    private static readonly RlColor White = Rgb(1f, 1f, 1f);

    public static bool IsKnown(string name) => name is "coin" or "gem" or "hand" or "circle" or "star"
        or "confetti" or "restart" or "check" or "box" or "lock" or "splash" or "arrow";

    /// <summary>Draws <paramref name="name"/> into the box centred on <paramref name="centre"/>.</summary>
    public void Draw(string name, Vector2 centre, float width, float height, Color tint)
    {
        var c = new SpriteCanvas(centre, MathF.Min(width, height), tint);
        switch (name)
        {
            case "coin": Coin(c); break;
            case "gem": Gem(c); break;
            case "hand": Hand(c); break;
            case "circle": c.Circle(0, 0, 50, White); break;
            case "star": Star(c); break;
            case "confetti": Confetti(c); break;
            case "restart": Restart(c); break;
            case "check": Check(c); break;
            case "box": Gift(c); break;
            case "lock": Lock(c); break;
            case "splash": Splash(c); break;
            case "arrow": Arrow(c); break;
            default:
                Raylib.DrawRectangleRounded(new Rectangle(centre.X - width / 2, centre.Y - height / 2, width, height),
                    0.3f, Rounded.Segments(width, height, 0.3f), tint.ToRaylib());
                break;
        }
    }

    private static void Coin(SpriteCanvas c)
    {
        c.Circle(0, 2, 48, Rgb(0.78f, 0.47f, 0.04f));      // edge, thicker at the bottom
        c.Circle(0, 0, 46, Rgb(1f, 0.80f, 0.20f));         // rim
        c.Circle(0, 0, 36, Rgb(0.93f, 0.60f, 0.08f));      // recessed face
        c.Circle(0, 1.5f, 33, Rgb(1f, 0.72f, 0.14f));
        c.Star(0, 3, 21, 9, 5, Rgb(0.85f, 0.52f, 0.05f));  // mark with a pressed-in shadow
        c.Star(0, 1, 21, 9, 5, Rgb(1f, 0.92f, 0.52f));
        c.Ring(0, 0, 40, 44, 195, 255, Rgb(1f, 1f, 0.85f).WithAlpha(0.8f));
    }

    private static void Gem(SpriteCanvas c)
    {
        Vector2 tl = new(-26, -34), tm = new(0, -34), tr = new(26, -34);
        Vector2 gl = new(-48, -12), g1 = new(-16, -12), g2 = new(16, -12), gr = new(48, -12);
        Vector2 tip = new(0, 46);
        c.Triangle(tl, gl, g1, Rgb(0.45f, 0.88f, 1f));
        c.Triangle(tl, g1, tm, Rgb(0.78f, 0.97f, 1f));
        c.Triangle(tm, g1, g2, Rgb(0.40f, 0.82f, 1f));
        c.Triangle(tm, g2, tr, Rgb(0.70f, 0.93f, 1f));
        c.Triangle(tr, g2, gr, Rgb(0.50f, 0.62f, 1f));
        c.Triangle(gl, g1, tip, Rgb(0.62f, 0.48f, 0.98f));
        c.Triangle(g1, g2, tip, Rgb(0.32f, 0.72f, 1f));
        c.Triangle(g2, gr, tip, Rgb(0.46f, 0.30f, 0.86f));
        Sparkle(c, 30, -38, 9);
    }

    private static void Sparkle(SpriteCanvas c, float x, float y, float r)
    {
        c.Triangle(new(x, y - r), new(x - r * 0.25f, y), new(x + r * 0.25f, y), White);
        c.Triangle(new(x, y + r), new(x + r * 0.25f, y), new(x - r * 0.25f, y), White);
        c.Triangle(new(x - r, y), new(x, y + r * 0.25f), new(x, y - r * 0.25f), White);
        c.Triangle(new(x + r, y), new(x, y - r * 0.25f), new(x, y + r * 0.25f), White);
    }

    private static void Hand(SpriteCanvas c)
    {
        // Drawn twice: once swollen in the outline colour, then the glove on top.
        HandShapes(c, 4f, Rgb(0.16f, 0.20f, 0.34f), Rgb(0.16f, 0.20f, 0.34f));
        HandShapes(c, 0f, White, Rgb(0.36f, 0.62f, 1f));
        c.Stroke(2, 10, 2, 22, 2.5f, Rgb(0.78f, 0.82f, 0.90f));   // finger creases
        c.Stroke(14, 12, 14, 22, 2.5f, Rgb(0.78f, 0.82f, 0.90f));
    }

    private static void HandShapes(SpriteCanvas c, float e, RlColor glove, RlColor cuff)
    {
        c.RoundRect(-16 - e, -50 - e, 18 + 2 * e, 62 + 2 * e, 1f, glove);       // pointing finger
        c.RoundRect(-22 - e, -4 - e, 52 + 2 * e, 40 + 2 * e, 0.55f, glove);     // palm
        c.Circle(9, -2, 9 + e, glove);                                           // folded knuckles
        c.Circle(21, 1, 9 + e, glove);
        c.TurnedRect(-24, 12, 14 + 2 * e, 32 + 2 * e, -38, glove);              // thumb
        c.Circle(-30, 4, 7 + e, glove);
        c.RoundRect(-20 - e, 34 - e, 48 + 2 * e, 14 + 2 * e, 0.3f, cuff);       // cuff
    }

    private static void Star(SpriteCanvas c)
    {
        c.Star(0, 4, 50, 22, 5, White.Scale(0.72f));
        c.Star(0, 0, 50, 22, 5, White);
        c.Star(-3, -4, 22, 10, 5, White.Lighten(0.5f).WithAlpha(0.35f));
    }

    // Scattered pieces: x, y, width, height, turn (degrees), palette index; height 0 is a dot.
    private static readonly float[] ConfettiPieces =
    [
        -34, -30, 16, 8, 30, 0,   10, -40, 14, 7, -20, 1,   38, -22, 0, 6, 0, 2,
        -10, -8, 0, 7, 0, 3,      26, 4, 18, 8, 55, 4,      -40, 12, 14, 7, -60, 5,
        -16, 30, 16, 8, 15, 2,    16, 36, 0, 6, 0, 0,       40, 30, 12, 6, -35, 3,
        0, 14, 12, 6, 80, 1,      -30, -46, 0, 5, 0, 4,     30, -46, 10, 5, 40, 5,
    ];

    private static readonly RlColor[] ConfettiPalette =
    [
        Rgb(1f, 0.42f, 0.62f), Rgb(1f, 0.84f, 0.24f), Rgb(0.30f, 0.84f, 1f),
        Rgb(0.46f, 0.90f, 0.46f), Rgb(0.66f, 0.46f, 1f), Rgb(1f, 0.60f, 0.26f),
    ];

    private static void Confetti(SpriteCanvas c)
    {
        for (int i = 0; i < ConfettiPieces.Length; i += 6)
        {
            float x = ConfettiPieces[i], y = ConfettiPieces[i + 1], w = ConfettiPieces[i + 2], h = ConfettiPieces[i + 3];
            var color = ConfettiPalette[(int)ConfettiPieces[i + 5]];
            if (w == 0) c.Circle(x, y, h, color);
            else c.TurnedRect(x, y, w, h, ConfettiPieces[i + 4], color);
        }
    }

    private static void Restart(SpriteCanvas c)
    {
        const float start = -40f, end = 250f, inner = 25f, outer = 39f, mid = (inner + outer) / 2;
        c.Ring(0, 0, inner, outer, start, end, White);
        float a = end * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(-radial.Y, radial.X);   // direction of travel round the arc
        var p = radial * mid;
        c.Triangle(p + along * 20, p - along * 3 + radial * 17, p - along * 3 - radial * 17, White);
    }

    private static void Arrow(SpriteCanvas c)
    {
        // Pointing right; drawn swollen in a dark rim first so it reads on light and dark models alike.
        ArrowShape(c, 5f, Rgb(0.10f, 0.13f, 0.24f));
        ArrowShape(c, 0f, White);
    }

    private static void ArrowShape(SpriteCanvas c, float e, RlColor color)
    {
        c.RoundRect(-44 - e, -13 - e, 56 + 2 * e, 26 + 2 * e, 0.6f, color);
        c.Triangle(new(4 - e * 0.6f, -34 - e * 1.6f), new(4 - e * 0.6f, 34 + e * 1.6f), new(48 + e * 1.9f, 0), color);
    }

    private static void Check(SpriteCanvas c)
    {
        c.Stroke(-32, 2, -10, 24, 17, White);
        c.Stroke(-10, 24, 34, -26, 17, White);
    }

    private static void Gift(SpriteCanvas c)
    {
        RlColor body = Rgb(0.95f, 0.33f, 0.40f), lid = Rgb(1f, 0.45f, 0.50f);
        RlColor ribbon = Rgb(1f, 0.84f, 0.30f), ribbonDark = Rgb(0.90f, 0.64f, 0.14f);
        c.Circle(-15, -32, 13, ribbon);                   // bow loops
        c.Circle(15, -32, 13, ribbon);
        c.Circle(-15, -32, 5, ribbonDark);
        c.Circle(15, -32, 5, ribbonDark);
        c.RoundRect(-38, -6, 76, 52, 0.12f, body);
        c.Rect(-38, -6, 76, 6, Rgb(0.80f, 0.22f, 0.32f)); // shadow under the lid
        c.RoundRect(-46, -24, 92, 20, 0.25f, lid);
        c.Rect(-8, -24, 16, 70, ribbon);
        c.Circle(0, -26, 8, ribbonDark);
    }

    private static void Lock(SpriteCanvas c)
    {
        var shackle = White.Scale(0.78f);
        c.Ring(0, -14, 17, 27, 180, 360, shackle);
        c.Rect(-27, -14, 10, 18, shackle);
        c.Rect(17, -14, 10, 18, shackle);
        c.RoundRect(-36, -4, 72, 52, 0.3f, White);
        c.Circle(0, 16, 8, White.Scale(0.4f));
        c.Triangle(new(0, 14), new(-6, 34), new(6, 34), White.Scale(0.4f));
    }

    private void Splash(SpriteCanvas c)
    {
        RlColor head = Rgb(0.36f, 0.72f, 1f), dark = Rgb(0.12f, 0.18f, 0.33f), glow = Rgb(0.55f, 1f, 0.92f);
        c.Stroke(0, -44, 0, -54, 5, Rgb(0.55f, 0.62f, 0.74f));     // antenna
        c.Circle(0, -57, 7, Rgb(1f, 0.46f, 0.46f));
        c.RoundRect(-50, -28, 12, 24, 0.5f, Rgb(0.24f, 0.52f, 0.92f)); // ears
        c.RoundRect(38, -28, 12, 24, 0.5f, Rgb(0.24f, 0.52f, 0.92f));
        c.RoundRect(-42, -46, 84, 66, 0.35f, Rgb(0.24f, 0.52f, 0.92f)); // head, with a darker chin
        c.RoundRect(-42, -46, 84, 61, 0.35f, head);
        c.RoundRect(-32, -37, 64, 44, 0.4f, dark);                  // face screen
        c.Circle(-13, -19, 8, glow);
        c.Circle(13, -19, 8, glow);
        c.Circle(-10, -22, 2.5f, White);
        c.Circle(16, -22, 2.5f, White);
        c.Ring(0, -10, 8, 11.5f, 25, 155, glow);                    // smile
        var title = new Rectangle(c.P(-50, 27).X, c.P(-50, 27).Y, c.L(100), c.L(22));
        font.Draw("SNAPFORM", title with { Y = title.Y + c.L(1.5f) }, c.L(15), TextAlign.Center, dark.Tint(c.Tint));
        font.Draw("SNAPFORM", title, c.L(15), TextAlign.Center, White.Tint(c.Tint));
    }
}
