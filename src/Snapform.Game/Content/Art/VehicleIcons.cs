using System.Numerics;
using Snapform.Engine;
using static Snapform.Engine.VectorShape;

namespace Snapform.Game.Content.Art;

/// <summary>
/// Side views of the vehicles the models turn into, facing right, for the picture of the vehicle to build. Drawn
/// like the other picture sprites (100 x 100 design square centred on the origin, y down, their own palette): a
/// white body swollen once in a dark rim underneath, so it reads on a bright sky, with greys for glass and wheels.
/// </summary>
public static class VehicleIcons
{
    private const float RimWidth = 3.5f;
    /// <summary>How far from the centre a picture may reach, a little inside the square's edge.</summary>
    private const float Fit = 49f;
    private static readonly Color Body = Color.White;
    private static readonly Color Rim = new(0.12f, 0.15f, 0.25f);
    private static readonly Color Glass = new(0.62f, 0.70f, 0.80f);
    private static readonly Color Shade = new(0.80f, 0.83f, 0.88f);
    private static readonly Color Tyre = new(0.30f, 0.32f, 0.38f);
    private static readonly Color Hub = new(0.86f, 0.88f, 0.92f);

    /// <summary>Any model without a picture of its own.</summary>
    public static readonly VectorSprite Fallback = Picture("vehicle", Hatchback, [.. Wheel(-24, 25, 11), .. Wheel(24, 25, 11), Window(-10, -14, 28, 12)]);

    private static readonly Dictionary<string, VectorSprite> ByKit = new(StringComparer.Ordinal)
    {
        ["sportsCar"] = Picture("sportsCar", SportsCar, [RoundRect(-14, -8, 28, 9, 0.6f, Glass), Rect(-30, 8, 64, 3, Shade), .. Wheel(-26, 23, 11), .. Wheel(27, 23, 11)]),
        ["jeep"] = Picture("jeep", Jeep, [Rect(-14, -18, 11, 13, Glass), Rect(0, -18, 11, 13, Glass), .. Wheel(-46, 2, 8), .. Wheel(-25, 24, 14), .. Wheel(27, 24, 14)]),
        ["truck"] = Picture("truck", Truck, [Rect(-42, -22, 50, 2, Shade), Rect(-42, 2, 50, 2, Shade), Rect(26, -18, 14, 12, Glass),
            .. Wheel(-34, 27, 9), .. Wheel(-14, 27, 9), .. Wheel(30, 27, 9)]),
        ["jet"] = Picture("jet", Jet, [RoundRect(16, -13, 20, 9, 1f, Glass), Rect(-46, -2, 8, 6, Tyre), Stroke(-30, 1, 30, 1, 1.5f, Shade)]),
        ["helicopter"] = Picture("helicopter", Helicopter, [RoundRect(8, -8, 16, 14, 0.8f, Glass), Circle(-44, -12, 4, Shade), Circle(0, -24, 3, Tyre)]),
        ["tank"] = Picture("tank", Tank, [.. Wheel(-32, 24, 6), .. Wheel(-16, 24, 6), .. Wheel(0, 24, 6), .. Wheel(16, 24, 6), .. Wheel(32, 24, 6),
            Rect(-14, -6, 24, 2, Shade)]),
    };

    /// <summary>The picture for <paramref name="kitName"/>, the same instance every time; unknown names get <see cref="Fallback"/>.</summary>
    public static VectorSprite For(string kitName) =>
        kitName is not null && ByKit.TryGetValue(kitName, out var sprite) ? sprite : Fallback;

    /// <summary>The outline over its rim, then the details, shrunk if need be so the rim stays inside the square.</summary>
    private static VectorSprite Picture(string name, Func<float, Color, VectorShape[]> outline, VectorShape[] details)
    {
        VectorShape[] shapes = [.. outline(RimWidth, Rim), .. outline(0f, Body), .. details];
        var reach = 0f;
        foreach (var s in shapes) reach = MathF.Max(reach, Reach(s));
        if (reach > Fit)
            for (var i = 0; i < shapes.Length; i++) shapes[i] = Scaled(shapes[i], Fit / reach);
        return new VectorSprite(name, shapes);
    }

    /// <summary>The farthest a shape reaches from the centre along either axis.</summary>
    private static float Reach(VectorShape s)
    {
        static float Max(params ReadOnlySpan<float> v)
        {
            var m = 0f;
            foreach (var x in v) m = MathF.Max(m, MathF.Abs(x));
            return m;
        }
        return s.Kind switch
        {
            VectorShapeKind.Circle => Max(s.A.X, s.A.Y) + s.Value,
            VectorShapeKind.Rect or VectorShapeKind.RoundRect => Max(s.A.X, s.A.Y, s.A.X + s.B.X, s.A.Y + s.B.Y),
            VectorShapeKind.Triangle => Max(s.A.X, s.A.Y, s.B.X, s.B.Y, s.C.X, s.C.Y),
            VectorShapeKind.Stroke => Max(s.A.X, s.A.Y, s.B.X, s.B.Y) + s.Value * 0.5f,
            _ => throw new InvalidOperationException($"A vehicle picture has no {s.Kind} shapes"),
        };
    }

    private static VectorShape Scaled(VectorShape s, float k) => s.Kind switch
    {
        VectorShapeKind.Circle => Circle(s.A.X * k, s.A.Y * k, s.Value * k, s.Color),
        VectorShapeKind.Rect => Rect(s.A.X * k, s.A.Y * k, s.B.X * k, s.B.Y * k, s.Color),
        VectorShapeKind.RoundRect => RoundRect(s.A.X * k, s.A.Y * k, s.B.X * k, s.B.Y * k, s.Value, s.Color),
        VectorShapeKind.Triangle => Triangle(s.A * k, s.B * k, s.C * k, s.Color),
        VectorShapeKind.Stroke => Stroke(s.A.X * k, s.A.Y * k, s.B.X * k, s.B.Y * k, s.Value * k, s.Color),
        _ => throw new InvalidOperationException($"A vehicle picture has no {s.Kind} shapes"),
    };

    // Each outline is drawn twice: once swollen by e in the rim colour, then at its size in white.

    private static VectorShape[] SportsCar(float e, Color c) =>
    [
        RoundRect(-46 - e, -2 - e, 92 + 2 * e, 22 + 2 * e, 0.55f, c),              // low body
        RoundRect(-20 - e, -13 - e, 34 + 2 * e, 16 + 2 * e, 0.8f, c),              // cabin
        .. Tri(new(12, -13), new(34, -1), new(12, -1), e, c),                       // raked windscreen
        .. Tri(new(-20, -12), new(-38, -1), new(-18, -1), e, c),                    // fastback
        RoundRect(-48 - e, -11 - e, 14 + 2 * e, 4 + 2 * e, 1f, c),                 // spoiler
        Stroke(-41, -8, -41, 0, 3 + 2 * e, c),
    ];

    private static VectorShape[] Jeep(float e, Color c) =>
    [
        RoundRect(-42 - e, -4 - e, 86 + 2 * e, 26 + 2 * e, 0.25f, c),              // boxy body
        RoundRect(-18 - e, -22 - e, 34 + 2 * e, 20 + 2 * e, 0.15f, c),             // cab
        Stroke(-36, -20, -18, -20, 3 + 2 * e, c),                                   // roll bar over the back
        Stroke(-36, -20, -36, -4, 3 + 2 * e, c),
        Rect(38 - e, 2 - e, 8 + 2 * e, 10 + 2 * e, c),                             // bumper
    ];

    private static VectorShape[] Truck(float e, Color c) =>
    [
        RoundRect(-46 - e, -30 - e, 58 + 2 * e, 44 + 2 * e, 0.1f, c),              // cargo box
        RoundRect(16 - e, -24 - e, 30 + 2 * e, 42 + 2 * e, 0.25f, c),              // cab
        Rect(-46 - e, 12 - e, 92 + 2 * e, 9 + 2 * e, c),                            // chassis
    ];

    private static VectorShape[] Jet(float e, Color c) =>
    [
        RoundRect(-44 - e, -8 - e, 84 + 2 * e, 16 + 2 * e, 1f, c),                 // fuselage
        .. Tri(new(38, -8), new(49, 0), new(38, 8), e, c),                          // nose
        .. Tri(new(-44, -6), new(-28, -6), new(-42, -32), e, c),                    // tail fin
        .. Tri(new(-6, 2), new(16, 2), new(-22, 22), e, c),                         // swept wing
        .. Tri(new(-44, 2), new(-32, 2), new(-46, 12), e, c),                       // tailplane
    ];

    private static VectorShape[] Helicopter(float e, Color c) =>
    [
        RoundRect(-18 - e, -14 - e, 46 + 2 * e, 30 + 2 * e, 0.9f, c),              // cabin
        Stroke(-14, -2, -44, -8, 8 + 2 * e, c),                                     // tail boom
        .. Tri(new(-46, -8), new(-38, -8), new(-46, -22), e, c),                    // tail fin
        Rect(-2 - e, -22 - e, 6 + 2 * e, 9 + 2 * e, c),                             // rotor mast
        Stroke(-42, -24, 42, -24, 4 + 2 * e, c),                                    // rotor blades
        Stroke(-16, 26, 30, 26, 3 + 2 * e, c),                                      // skids
        Stroke(-6, 16, -10, 26, 3 + 2 * e, c),
        Stroke(16, 16, 20, 26, 3 + 2 * e, c),
    ];

    private static VectorShape[] Tank(float e, Color c) =>
    [
        RoundRect(-46 - e, 14 - e, 92 + 2 * e, 20 + 2 * e, 1f, c),                 // tracks
        RoundRect(-42 - e, 2 - e, 84 + 2 * e, 14 + 2 * e, 0.3f, c),                // hull
        RoundRect(-22 - e, -12 - e, 36 + 2 * e, 16 + 2 * e, 0.6f, c),              // turret
        Rect(12 - e, -8 - e, 36 + 2 * e, 5 + 2 * e, c),                             // barrel
        Rect(42 - e, -9 - e, 6 + 2 * e, 7 + 2 * e, c),                              // muzzle
    ];

    private static VectorShape[] Hatchback(float e, Color c) =>
    [
        RoundRect(-44 - e, -4 - e, 88 + 2 * e, 26 + 2 * e, 0.5f, c),
        RoundRect(-24 - e, -20 - e, 40 + 2 * e, 22 + 2 * e, 0.6f, c),
    ];

    private static VectorShape Window(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0.5f, Glass);

    /// <summary>A triangle; swollen, its edges are traced with round strokes of the rim's width.</summary>
    private static VectorShape[] Tri(Vector2 a, Vector2 b, Vector2 c, float e, Color colour) =>
        e <= 0f
            ? [Triangle(a, b, c, colour)]
            : [Triangle(a, b, c, colour), Stroke(a.X, a.Y, b.X, b.Y, 2 * e, colour), Stroke(b.X, b.Y, c.X, c.Y, 2 * e, colour), Stroke(c.X, c.Y, a.X, a.Y, 2 * e, colour)];

    /// <summary>A tyre with its dark rim and a light hub.</summary>
    private static VectorShape[] Wheel(float x, float y, float r) =>
    [
        Circle(x, y, r + RimWidth * 0.7f, Rim),
        Circle(x, y, r, Tyre),
        Circle(x, y, r * 0.45f, Hub),
    ];
}
