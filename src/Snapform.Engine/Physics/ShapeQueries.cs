/*
 * Answers ray casts, contacts, closest points and overlaps for spheres and oriented boxes, without
 * keeping any state. The public methods branch on the shape's kind and pass the work to a routine
 * for that kind or pair. Box code relies on the shape's axes being unit length and perpendicular,
 * so lengths measured in the box's frame equal world lengths. Contacts are computed even for
 * shapes that are apart, so callers must check the sign of the depth before treating the result as
 * a touch.
 */
using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Ray, point and contact tests between world shapes. Contacts report a penetration depth (negative when
/// apart) and a normal that points from the second shape towards the first.
/// </summary>
internal static class ShapeQueries
{
    // Edge-edge axes must beat a face axis by this much; near-parallel edges otherwise pick noisy normals.
    private const float EdgeAxisBias = 1e-3f;

    /// <summary>
    /// The first entry of the ray (unit direction) into the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside a shape does not hit it, as the common engine's casts behave.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        return shape.Kind == ShapeKind.Sphere
            ? RaySphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal)
            : RayBox(shape, origin, direction, maxDistance, out distance, out normal);
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - radius * radius;
        // With c positive and b not, both roots of t² + 2bt + c = 0 lie ahead of the origin or
        // don't exist. A start exactly on the surface (c = 0) counts as inside.
        if (c <= 0f || b > 0f) return false; // inside, or outside and pointing away
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        // The smaller root is the entry. Starting 5 units before the centre of a unit sphere gives
        // b = -5, c = 24, discriminant 1 and t = 4.
        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0f) t = 0f;
        if (t > maxDistance) return false;
        distance = t;
        var n = origin + direction * t - center;
        // A zero-radius sphere can be hit at its very centre, where there is no outward direction
        // to normalise.
        normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -direction;
        return true;
    }

    /// <summary>Slab test in the box's own frame.</summary>
    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(origin);
        // Only rotated, not moved, because it is a direction; it stays unit length, so the slab
        // distances below are world distances.
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;

        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = At(o, i);
            var di = At(d, i);
            var hi = At(h, i);
            // Parallel to this pair of faces: the ray misses if it starts outside them, otherwise
            // they set no limit, and the division is avoided.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var near = MathF.Min(t1, t2);
            var far = MathF.Max(t1, t2);
            // The last slab entered is where the ray meets the box. With oi = -3, hi = 1 and di =
            // 1, near is 2 and far is 4, and the sign is -1 because the ray comes in through the
            // negative face.
            if (near > enter)
            {
                enter = near;
                enterAxis = i;
                enterSign = di > 0f ? -1f : 1f;
            }
            if (far < exit) exit = far;
            if (enter > exit) return false;
        }
        // A negative entry here means the box lies behind the ray, since starts inside were
        // rejected above.
        if (enterAxis < 0 || enter < 0f || enter > maxDistance) return false;
        distance = enter;
        normal = Axis(box, enterAxis) * enterSign;
        return true;
    }

    /// <summary>How deep <paramref name="a"/> sinks into <paramref name="b"/>; the normal points from b to a.</summary>
    public static float Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere
                ? SphereSphere(a, b, out normal, out point)
                : SphereBox(a.Center, a.Radius, b, out normal, out point);
        }
        if (b.Kind == ShapeKind.Sphere)
        {
            // SphereBox's normal points from box to sphere, which is a to b here, so it is flipped
            // to keep the b-to-a rule.
            var depth = SphereBox(b.Center, b.Radius, a, out normal, out _);
            normal = -normal;
            point = ClosestPoint(a, b.Center);
            return depth;
        }
        var boxDepth = BoxBox(a, b, out normal);
        point = ClosestPoint(b, a.Center);
        return boxDepth;
    }

    private static float SphereSphere(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        var d = a.Center - b.Center;
        var distance = d.Length();
        // Coincident centres have no direction, so up is used and the depth becomes the sum of the
        // radii.
        normal = distance > 1e-6f ? d / distance : Vector3.UnitY;
        point = b.Center + normal * b.Radius;
        return a.Radius + b.Radius - distance;
    }

    private static float SphereBox(Vector3 center, float radius, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        var local = box.ToLocal(center);
        var h = box.HalfExtents;
        var clamped = Vector3.Clamp(local, -h, h);
        // Clamping changes the centre only when it lies outside the box.
        if (clamped != local)
        {
            point = box.FromLocal(clamped);
            var d = center - point;
            var distance = d.Length();
            normal = distance > 1e-6f ? d / distance : Vector3.UnitY;
            return radius - distance;
        }

        // The centre is inside the box: leave through the nearest face.
        var axis = 0;
        var best = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var gap = At(h, i) - MathF.Abs(At(local, i));
            if (gap < best)
            {
                best = gap;
                axis = i;
            }
        }
        // The depth covers the way out plus the radius: a centre 0.2 inside a face with radius 0.5
        // gives 0.7, and moving that far along the normal leaves the sphere just touching.
        var sign = At(local, axis) < 0f ? -1f : 1f;
        normal = Axis(box, axis) * sign;
        point = center + normal * best;
        return radius + best;
    }

    /// <summary>Separating-axis test; the axis of least overlap gives the normal.</summary>
    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        var d = a.Center - b.Center;
        var best = float.PositiveInfinity;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++) TestAxis(Axis(a, i), a, b, d, 0f, ref best, ref normal);
        for (var i = 0; i < 3; i++) TestAxis(Axis(b, i), a, b, d, 0f, ref best, ref normal);
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(Axis(a, i), Axis(b, j));
                var lengthSquared = axis.LengthSquared();
                // Nearly parallel edges give a cross product too short to normalise; the face axes
                // already cover that direction.
                if (lengthSquared < 1e-6f) continue;
                TestAxis(axis / MathF.Sqrt(lengthSquared), a, b, d, EdgeAxisBias, ref best, ref normal);
            }
        return best;
    }

    private static void TestAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 d, float bias, ref float best, ref Vector3 normal)
    {
        // Half extents of 1 and 1 with centres 1.5 apart overlap by 0.5; 3 apart gives -1, a gap.
        // Axes must be unit length for these to be world distances.
        var overlap = Reach(a, axis) + Reach(b, axis) - MathF.Abs(Vector3.Dot(d, axis));
        // Ties keep the earlier axis, so a's faces win over b's. Separation doesn't end the
        // search: the most negative overlap, the widest gap, wins.
        if (overlap + bias >= best) return;
        best = overlap;
        normal = Vector3.Dot(d, axis) < 0f ? -axis : axis;
    }

    /// <summary>Half the box's extent along a unit axis.</summary>
    private static float Reach(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// A point already inside the shape comes back unchanged, for both kinds.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        if (shape.Kind == ShapeKind.Box) return shape.FromLocal(Vector3.Clamp(shape.ToLocal(point), -shape.HalfExtents, shape.HalfExtents));
        var d = point - shape.Center;
        var lengthSquared = d.LengthSquared();
        // The inside test also keeps a zero length out of the division.
        return lengthSquared <= shape.Radius * shape.Radius ? point : shape.Center + d * (shape.Radius / MathF.Sqrt(lengthSquared));
    }

    /// <summary>
    /// Shapes that just touch count as overlapping.
    /// </summary>
    public static bool OverlapsSphere(in WorldShape shape, Vector3 center, float radius)
    {
        if (shape.Kind == ShapeKind.Sphere)
        {
            var r = shape.Radius + radius;
            return Vector3.DistanceSquared(shape.Center, center) <= r * r;
        }
        return Vector3.DistanceSquared(ClosestPoint(shape, center), center) <= radius * radius;
    }

    private static Vector3 Axis(in WorldShape box, int i) => i switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ };

    private static float At(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
