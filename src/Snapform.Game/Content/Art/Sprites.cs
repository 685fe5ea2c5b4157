using System.Numerics;
using Snapform.Engine;
using static Snapform.Engine.VectorShape;

namespace Snapform.Game.Content.Art;

/// <summary>
/// The game's pictures, drawn from shapes so they stay sharp at any size and no image files ship. Each lives in
/// a 100 x 100 design square centred on the origin, y down. Picture sprites (coin, gem, hand, box, confetti,
/// splash) carry their own palette, multiplied by the image's tint; icon sprites (star, restart, lock, arrow)
/// are white with a little shading, so the tint gives their colour.
/// </summary>
public static class Sprites
{
    private static readonly Color White = Color.White;

    private static Color Rgb(float r, float g, float b) => new(r, g, b);
    private static Color Grey(float level) => new(level, level, level);

    public static readonly VectorSprite Coin = new("coin",
        Circle(0, 2, 48, Rgb(0.78f, 0.47f, 0.04f)),      // edge, thicker at the bottom
        Circle(0, 0, 46, Rgb(1f, 0.80f, 0.20f)),         // rim
        Circle(0, 0, 36, Rgb(0.93f, 0.60f, 0.08f)),      // recessed face
        Circle(0, 1.5f, 33, Rgb(1f, 0.72f, 0.14f)),
        Star(0, 3, 21, 9, 5, Rgb(0.85f, 0.52f, 0.05f)),  // mark with a pressed-in shadow
        Star(0, 1, 21, 9, 5, Rgb(1f, 0.92f, 0.52f)),
        Ring(0, 0, 40, 44, 195, 255, new Color(1f, 1f, 0.85f, 0.8f)));

    public static readonly VectorSprite Gem = new("gem", GemShapes());

    private static VectorShape[] GemShapes()
    {
        Vector2 tl = new(-26, -34), tm = new(0, -34), tr = new(26, -34);
        Vector2 gl = new(-48, -12), g1 = new(-16, -12), g2 = new(16, -12), gr = new(48, -12);
        Vector2 tip = new(0, 46);
        return
        [
            Triangle(tl, gl, g1, Rgb(0.45f, 0.88f, 1f)),
            Triangle(tl, g1, tm, Rgb(0.78f, 0.97f, 1f)),
            Triangle(tm, g1, g2, Rgb(0.40f, 0.82f, 1f)),
            Triangle(tm, g2, tr, Rgb(0.70f, 0.93f, 1f)),
            Triangle(tr, g2, gr, Rgb(0.50f, 0.62f, 1f)),
            Triangle(gl, g1, tip, Rgb(0.62f, 0.48f, 0.98f)),
            Triangle(g1, g2, tip, Rgb(0.32f, 0.72f, 1f)),
            Triangle(g2, gr, tip, Rgb(0.46f, 0.30f, 0.86f)),
            .. Sparkle(30, -38, 9),
        ];
    }

    private static VectorShape[] Sparkle(float x, float y, float r) =>
    [
        Triangle(new(x, y - r), new(x - r * 0.25f, y), new(x + r * 0.25f, y), White),
        Triangle(new(x, y + r), new(x + r * 0.25f, y), new(x - r * 0.25f, y), White),
        Triangle(new(x - r, y), new(x, y + r * 0.25f), new(x, y - r * 0.25f), White),
        Triangle(new(x + r, y), new(x, y - r * 0.25f), new(x, y + r * 0.25f), White),
    ];

    private static readonly Color HandOutline = Rgb(0.16f, 0.20f, 0.34f), Crease = Rgb(0.78f, 0.82f, 0.90f);

    /// <summary>The pointing glove of the hints: drawn once swollen in the outline colour, then the glove on top.</summary>
    public static readonly VectorSprite Hand = new("hand",
    [
        .. HandShapes(4f, HandOutline, HandOutline),
        .. HandShapes(0f, White, Rgb(0.36f, 0.62f, 1f)),
        Stroke(2, 10, 2, 22, 2.5f, Crease),   // finger creases
        Stroke(14, 12, 14, 22, 2.5f, Crease),
    ]);

    private static VectorShape[] HandShapes(float e, Color glove, Color cuff) =>
    [
        RoundRect(-16 - e, -50 - e, 18 + 2 * e, 62 + 2 * e, 1f, glove),       // pointing finger
        RoundRect(-22 - e, -4 - e, 52 + 2 * e, 40 + 2 * e, 0.55f, glove),     // palm
        Circle(9, -2, 9 + e, glove),                                           // folded knuckles
        Circle(21, 1, 9 + e, glove),
        TurnedRect(-24, 12, 14 + 2 * e, 32 + 2 * e, -38, glove),              // thumb
        Circle(-30, 4, 7 + e, glove),
        RoundRect(-20 - e, 34 - e, 48 + 2 * e, 14 + 2 * e, 0.3f, cuff),       // cuff
    ];

    public static readonly VectorSprite Star = new("star",
        VectorShape.Star(0, 4, 50, 22, 5, Grey(0.72f)),
        VectorShape.Star(0, 0, 50, 22, 5, White),
        VectorShape.Star(-3, -4, 22, 10, 5, White.WithAlpha(0.35f)));

    private static readonly Color[] ConfettiPalette =
    [
        Rgb(1f, 0.42f, 0.62f), Rgb(1f, 0.84f, 0.24f), Rgb(0.30f, 0.84f, 1f),
        Rgb(0.46f, 0.90f, 0.46f), Rgb(0.66f, 0.46f, 1f), Rgb(1f, 0.60f, 0.26f),
    ];

    // Scattered pieces: x, y, width, height, turn (degrees), palette index; height 0 is a dot.
    private static readonly float[] ConfettiPieces =
    [
        -34, -30, 16, 8, 30, 0,   10, -40, 14, 7, -20, 1,   38, -22, 0, 6, 0, 2,
        -10, -8, 0, 7, 0, 3,      26, 4, 18, 8, 55, 4,      -40, 12, 14, 7, -60, 5,
        -16, 30, 16, 8, 15, 2,    16, 36, 0, 6, 0, 0,       40, 30, 12, 6, -35, 3,
        0, 14, 12, 6, 80, 1,      -30, -46, 0, 5, 0, 4,     30, -46, 10, 5, 40, 5,
    ];

    public static readonly VectorSprite Confetti = new("confetti", ConfettiShapes());

    private static VectorShape[] ConfettiShapes()
    {
        var shapes = new VectorShape[ConfettiPieces.Length / 6];
        for (int i = 0; i < ConfettiPieces.Length; i += 6)
        {
            float x = ConfettiPieces[i], y = ConfettiPieces[i + 1], w = ConfettiPieces[i + 2], h = ConfettiPieces[i + 3];
            var color = ConfettiPalette[(int)ConfettiPieces[i + 5]];
            shapes[i / 6] = w == 0 ? Circle(x, y, h, color) : TurnedRect(x, y, w, h, ConfettiPieces[i + 4], color);
        }
        return shapes;
    }

    /// <summary>An arc with an arrow head at its end.</summary>
    public static readonly VectorSprite Restart = new("restart", RestartShapes());

    private static VectorShape[] RestartShapes()
    {
        const float start = -40f, end = 250f, inner = 25f, outer = 39f, mid = (inner + outer) / 2;
        float a = end * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(-radial.Y, radial.X);   // direction of travel round the arc
        var p = radial * mid;
        return
        [
            Ring(0, 0, inner, outer, start, end, White),
            Triangle(p + along * 20, p - along * 3 + radial * 17, p - along * 3 - radial * 17, White),
        ];
    }

    private static readonly Color ArrowRim = Rgb(0.10f, 0.13f, 0.24f);

    /// <summary>A bold arrow pointing right (turn it with the element's rotation); drawn swollen in a dark rim
    /// first so it reads on light and dark models alike.</summary>
    public static readonly VectorSprite Arrow = new("arrow", [.. ArrowShapes(5f, ArrowRim), .. ArrowShapes(0f, White)]);

    private static VectorShape[] ArrowShapes(float e, Color color) =>
    [
        RoundRect(-44 - e, -13 - e, 56 + 2 * e, 26 + 2 * e, 0.6f, color),
        Triangle(new(4 - e * 0.6f, -34 - e * 1.6f), new(4 - e * 0.6f, 34 + e * 1.6f), new(48 + e * 1.9f, 0), color),
    ];

    private static readonly Color GiftBody = Rgb(0.95f, 0.33f, 0.40f), GiftLid = Rgb(1f, 0.45f, 0.50f);
    private static readonly Color Ribbon = Rgb(1f, 0.84f, 0.30f), RibbonDark = Rgb(0.90f, 0.64f, 0.14f);

    /// <summary>A wrapped gift box with a bow.</summary>
    public static readonly VectorSprite Box = new("box",
        Circle(-15, -32, 13, Ribbon),                   // bow loops
        Circle(15, -32, 13, Ribbon),
        Circle(-15, -32, 5, RibbonDark),
        Circle(15, -32, 5, RibbonDark),
        RoundRect(-38, -6, 76, 52, 0.12f, GiftBody),
        Rect(-38, -6, 76, 6, Rgb(0.80f, 0.22f, 0.32f)), // shadow under the lid
        RoundRect(-46, -24, 92, 20, 0.25f, GiftLid),
        Rect(-8, -24, 16, 70, Ribbon),
        Circle(0, -26, 8, RibbonDark));

    public static readonly VectorSprite Lock = new("lock",
        Ring(0, -14, 17, 27, 180, 360, Grey(0.78f)),   // shackle
        Rect(-27, -14, 10, 18, Grey(0.78f)),
        Rect(17, -14, 10, 18, Grey(0.78f)),
        RoundRect(-36, -4, 72, 52, 0.3f, White),
        Circle(0, 16, 8, Grey(0.4f)),
        Triangle(new(0, 14), new(-6, 34), new(6, 34), Grey(0.4f)));

    private static readonly Color SplashHead = Rgb(0.36f, 0.72f, 1f), SplashChin = Rgb(0.24f, 0.52f, 0.92f);
    private static readonly Color SplashScreen = Rgb(0.12f, 0.18f, 0.33f), SplashGlow = Rgb(0.55f, 1f, 0.92f);

    /// <summary>A crack across the whole picture (a 100 x 100 square stretched over the screen): an impact just
    /// above the middle, rays running out with branches, and broken rings round the impact.</summary>
    public static readonly VectorSprite CrackedGlass = new("cracked glass", CrackShapes());

    private static VectorShape[] CrackShapes()
    {
        var rng = new SeededRandom(1907);
        var shapes = new List<VectorShape>();
        var shade = new Color(0.1f, 0.12f, 0.16f, 0.55f);
        var glint = new Color(1f, 1f, 1f, 0.85f);
        var centre = new Vector2(4, -8);
        void Crack(Vector2 a, Vector2 b, float width)
        {
            shapes.Add(Stroke(a.X + 0.35f, a.Y + 0.35f, b.X + 0.35f, b.Y + 0.35f, width * 1.8f, shade));
            shapes.Add(Stroke(a.X, a.Y, b.X, b.Y, width, glint));
        }
        for (var ray = 0; ray < 11; ray++)
        {
            var angle = ray / 11f * MathF.PI * 2f + (float)rng.NextDouble() * 0.4f;
            var at = centre;
            var width = 0.9f;
            for (var step = 0; step < 5; step++)
            {
                angle += ((float)rng.NextDouble() - 0.5f) * 0.5f;
                var length = 6f + (float)rng.NextDouble() * 9f;
                var next = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
                Crack(at, next, width);
                if (rng.NextDouble() < 0.45)
                {
                    var side = angle + (rng.NextDouble() < 0.5 ? 0.7f : -0.7f);
                    Crack(next, next + new Vector2(MathF.Cos(side), MathF.Sin(side)) * length * 0.6f, width * 0.6f);
                }
                at = next;
                width *= 0.8f;
            }
        }
        foreach (var radius in new[] { 5f, 11f, 19f })
            for (var arc = 0; arc < 7; arc++)
            {
                var from = arc / 7f * 360f + (float)rng.NextDouble() * 20f;
                shapes.Add(Ring(centre.X, centre.Y, radius, radius + 0.5f, from, from + 28f + (float)rng.NextDouble() * 18f, glint));
            }
        shapes.Add(Circle(centre.X, centre.Y, 2.2f, new Color(1f, 1f, 1f, 0.6f)));
        return [.. shapes];
    }

    /// <summary>The start-up picture: the robot mascot's head over the game's name.</summary>
    public static readonly VectorSprite Splash = new("splash",
        Stroke(0, -44, 0, -54, 5, Rgb(0.55f, 0.62f, 0.74f)),   // antenna
        Circle(0, -57, 7, Rgb(1f, 0.46f, 0.46f)),
        RoundRect(-50, -28, 12, 24, 0.5f, SplashChin),          // ears
        RoundRect(38, -28, 12, 24, 0.5f, SplashChin),
        RoundRect(-42, -46, 84, 66, 0.35f, SplashChin),         // head, with a darker chin
        RoundRect(-42, -46, 84, 61, 0.35f, SplashHead),
        RoundRect(-32, -37, 64, 44, 0.4f, SplashScreen),        // face screen
        Circle(-13, -19, 8, SplashGlow),
        Circle(13, -19, 8, SplashGlow),
        Circle(-10, -22, 2.5f, White),
        Circle(16, -22, 2.5f, White),
        Ring(0, -10, 8, 11.5f, 25, 155, SplashGlow),            // smile
        Label("SNAPFORM", -50, 28.5f, 100, 22, 15, TextAlign.Center, SplashScreen),  // title with its shadow
        Label("SNAPFORM", -50, 27, 100, 22, 15, TextAlign.Center, White));
}
