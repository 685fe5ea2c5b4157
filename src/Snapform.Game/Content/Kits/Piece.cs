using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Content.Kits;

/// <summary>One primitive of a segment, placed relative to the segment's pivot.</summary>
public sealed record Piece(PrimitiveShape Shape, Vector3 Offset, Vector3 Size, Paint Paint, Vector3 Euler = default)
{
    public static Piece Box(float x, float y, float z, float w, float h, float d, Paint paint) =>
        new(PrimitiveShape.Box, new Vector3(x, y, z), new Vector3(w, h, d), paint);

    public static Piece Wedge(float x, float y, float z, float w, float h, float d, Paint paint, float yaw = 0f) =>
        new(PrimitiveShape.Wedge, new Vector3(x, y, z), new Vector3(w, h, d), paint, new Vector3(0, yaw, 0));

    public static Piece Ball(float x, float y, float z, float diameter, Paint paint) =>
        new(PrimitiveShape.Sphere, new Vector3(x, y, z), new Vector3(diameter), paint);

    /// <summary>A cylinder standing along y.</summary>
    public static Piece Post(float x, float y, float z, float diameter, float height, Paint paint) =>
        new(PrimitiveShape.Cylinder, new Vector3(x, y, z), new Vector3(diameter, height, diameter), paint);

    /// <summary>A cylinder lying along x, e.g. a wheel seen from the side.</summary>
    public static Piece Axle(float x, float y, float z, float diameter, float width, Paint paint) =>
        new(PrimitiveShape.Cylinder, new Vector3(x, y, z), new Vector3(diameter, width, diameter), paint, new Vector3(0, 0, 90));

    /// <summary>A cylinder lying along z.</summary>
    public static Piece Barrel(float x, float y, float z, float diameter, float length, Paint paint) =>
        new(PrimitiveShape.Cylinder, new Vector3(x, y, z), new Vector3(diameter, length, diameter), paint, new Vector3(90, 0, 0));

    /// <summary>A wheel with tyre and hub on the outer side (<paramref name="side"/> -1 left, +1 right).</summary>
    public static IEnumerable<Piece> Wheel(float x, float y, float z, float diameter, float width, int side)
    {
        yield return Axle(x, y, z, diameter, width, Paint.Tyre);
        yield return Axle(x + side * width * 0.35f, y, z, diameter * 0.55f, width * 0.4f, Paint.Hub);
    }
}
