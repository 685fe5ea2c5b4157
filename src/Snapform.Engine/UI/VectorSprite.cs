using System.Numerics;

namespace Snapform.Engine;

public enum VectorShapeKind { Circle, Ring, Triangle, Rect, RoundRect, TurnedRect, Stroke, Star, Text }

/// <summary>
/// One filled primitive of a <see cref="VectorSprite"/>, in the sprite's design square: 100 x 100 units centred
/// on the origin (-50..50 on both axes, y down). What the numbers mean depends on <see cref="Kind"/>; build
/// shapes with the factory methods. Its colour is multiplied by the image's tint.
/// </summary>
public readonly record struct VectorShape
{
    public VectorShapeKind Kind { get; private init; }
    public Color Color { get; private init; }
    /// <summary>Centre (circle, ring, star, turned rect), top-left corner (rect, round rect, text), first point (triangle, stroke).</summary>
    public Vector2 A { get; private init; }
    /// <summary>Size (rects, text), second point (triangle, stroke), radii inner/outer (ring, star).</summary>
    public Vector2 B { get; private init; }
    /// <summary>Third point (triangle); start and end angle in degrees, clockwise from +x (ring).</summary>
    public Vector2 C { get; private init; }
    /// <summary>Radius (circle), roundness (round rect), turn in degrees (turned rect), thickness (stroke),
    /// point count (star), font size (text).</summary>
    public float Value { get; private init; }
    public string? Text { get; private init; }
    public TextAlign Align { get; private init; }

    public static VectorShape Circle(float x, float y, float radius, Color color) =>
        new() { Kind = VectorShapeKind.Circle, A = new(x, y), Value = radius, Color = color };

    /// <summary>A band between two radii from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>.</summary>
    public static VectorShape Ring(float x, float y, float inner, float outer, float startDegrees, float endDegrees, Color color) =>
        new() { Kind = VectorShapeKind.Ring, A = new(x, y), B = new(inner, outer), C = new(startDegrees, endDegrees), Color = color };

    public static VectorShape Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        new() { Kind = VectorShapeKind.Triangle, A = a, B = b, C = c, Color = color };

    public static VectorShape Rect(float x, float y, float width, float height, Color color) =>
        new() { Kind = VectorShapeKind.Rect, A = new(x, y), B = new(width, height), Color = color };

    /// <summary>A rectangle with rounded corners; <paramref name="roundness"/> 1 makes the short side a half circle.</summary>
    public static VectorShape RoundRect(float x, float y, float width, float height, float roundness, Color color) =>
        new() { Kind = VectorShapeKind.RoundRect, A = new(x, y), B = new(width, height), Value = roundness, Color = color };

    /// <summary>A rectangle centred on (x, y), turned clockwise by <paramref name="degrees"/>.</summary>
    public static VectorShape TurnedRect(float x, float y, float width, float height, float degrees, Color color) =>
        new() { Kind = VectorShapeKind.TurnedRect, A = new(x, y), B = new(width, height), Value = degrees, Color = color };

    /// <summary>A thick line with round ends.</summary>
    public static VectorShape Stroke(float x0, float y0, float x1, float y1, float thickness, Color color) =>
        new() { Kind = VectorShapeKind.Stroke, A = new(x0, y0), B = new(x1, y1), Value = thickness, Color = color };

    /// <summary>A star with its first point straight up.</summary>
    public static VectorShape Star(float x, float y, float outer, float inner, int points, Color color) =>
        new() { Kind = VectorShapeKind.Star, A = new(x, y), B = new(inner, outer), Value = points, Color = color };

    /// <summary>One line of text in the UI font, centred vertically in its box and aligned across it.</summary>
    public static VectorShape Label(string text, float x, float y, float width, float height, float fontSize, TextAlign align, Color color) =>
        new() { Kind = VectorShapeKind.Text, Text = text, A = new(x, y), B = new(width, height), Value = fontSize, Align = align, Color = color };
}

/// <summary>
/// A picture made of <see cref="VectorShape"/>s, drawn in order, so it stays sharp at any size without image
/// files. The game describes its sprites this way and an <see cref="Image"/> shows one; the renderer only
/// knows the primitives. Drawn in the image's largest centred square.
/// </summary>
public sealed class VectorSprite(string name, params VectorShape[] shapes)
{
    private readonly VectorShape[] _shapes = shapes;

    /// <summary>For logs and tests.</summary>
    public string Name { get; } = name;

    public ReadOnlySpan<VectorShape> Shapes => _shapes;

    public override string ToString() => Name;
}
