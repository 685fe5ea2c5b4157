/*
 * Keeps a box as centre and half-size, so containment and overlap tests only compare centre
 * distances with half-sizes on each axis.
 */
using System.Numerics;

namespace Snapform.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Corners are not sorted: x from 2 to 6 gives centre 4, extent 2, but swapped gives extent -2,
    /// and Contains then rejects every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(in Bounds other) => Intersects(other, 0f);

    /// <summary>Overlap with both boxes grown by <paramref name="margin"/> on every side.</summary>
    internal bool Intersects(in Bounds other, float margin)
    {
        var d = Vector3.Abs(other.Center - Center);
        var e = Extents + other.Extents + new Vector3(margin);
        // Inclusive, so boxes that merely touch count as overlapping.
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);
}
