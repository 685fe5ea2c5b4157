using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Ray tests against the unit primitives as the renderers draw them, centred on the origin: the box is
/// 1 x 1 x 1; the cylinder has radius 0.5 and height 1 along y; the sphere radius 0.5; the wedge is the
/// box cut by the slope from its top back edge (y 0.5, z -0.5) down to its bottom front edge (y -0.5,
/// z 0.5), that is the part of the box where y + z &lt;= 0.
/// </summary>
public static class PrimitiveRaycast
{
    private const float Half = 0.5f;

    /// <summary>
    /// Where a world ray first enters a primitive placed by <paramref name="world"/> (scale, turn and move,
    /// row vectors), as a distance along the ray's unit direction. A ray that starts inside does not hit,
    /// like the collider casts.
    /// </summary>
    public static bool Raycast(PrimitiveShape shape, in Matrix4x4 world, Ray ray, float maxDistance, out float distance)
    {
        distance = 0f;
        if (ray.Direction == Vector3.Zero || !Matrix4x4.Invert(world, out var inverse)) return false;
        // The map is affine, so a distance along the local direction (not normalised) is the world distance.
        var origin = Vector3.Transform(ray.Origin, inverse);
        var direction = Vector3.TransformNormal(ray.Direction, inverse);
        if (!Local(shape, origin, direction, out var enter) || enter > maxDistance) return false;
        distance = enter;
        return true;
    }

    /// <summary>True when a point in the primitive's own space lies inside it.</summary>
    public static bool Contains(PrimitiveShape shape, Vector3 p) => shape switch
    {
        PrimitiveShape.Sphere => p.LengthSquared() <= Half * Half,
        PrimitiveShape.Cylinder => MathF.Abs(p.Y) <= Half && p.X * p.X + p.Z * p.Z <= Half * Half,
        PrimitiveShape.Wedge => InBox(p) && p.Y + p.Z <= 0f,
        _ => InBox(p),
    };

    private static bool InBox(Vector3 p) => MathF.Abs(p.X) <= Half && MathF.Abs(p.Y) <= Half && MathF.Abs(p.Z) <= Half;

    private static bool Local(PrimitiveShape shape, Vector3 o, Vector3 d, out float enter)
    {
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var ok = shape switch
        {
            PrimitiveShape.Sphere => Quadric(o, d, includeY: true, ref tEnter, ref tExit),
            PrimitiveShape.Cylinder => Slab(o.Y, d.Y, ref tEnter, ref tExit) && Quadric(o, d, includeY: false, ref tEnter, ref tExit),
            PrimitiveShape.Wedge => Box(o, d, ref tEnter, ref tExit) && Plane(Vector3.Dot(new Vector3(0, 1, 1), o), Vector3.Dot(new Vector3(0, 1, 1), d), 0f, ref tEnter, ref tExit),
            _ => Box(o, d, ref tEnter, ref tExit),
        };
        enter = tEnter;
        // Entered behind the origin means the origin is inside (or the shape is behind it).
        return ok && tEnter <= tExit && tEnter >= 0f;
    }

    private static bool Box(Vector3 o, Vector3 d, ref float tEnter, ref float tExit) =>
        Slab(o.X, d.X, ref tEnter, ref tExit) && Slab(o.Y, d.Y, ref tEnter, ref tExit) && Slab(o.Z, d.Z, ref tEnter, ref tExit);

    private static bool Slab(float o, float d, ref float tEnter, ref float tExit) =>
        Plane(o, d, Half, ref tEnter, ref tExit) && Plane(-o, -d, Half, ref tEnter, ref tExit);

    /// <summary>Clips the ray's interval to the half-space n.p &lt;= limit, given n.origin and n.direction.</summary>
    private static bool Plane(float no, float nd, float limit, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(nd) < 1e-12f) return no <= limit;
        var t = (limit - no) / nd;
        if (nd < 0f) tEnter = MathF.Max(tEnter, t);
        else tExit = MathF.Min(tExit, t);
        return tEnter <= tExit;
    }

    /// <summary>Clips the interval to the inside of the sphere (or the infinite cylinder about y) of radius 0.5.</summary>
    private static bool Quadric(Vector3 o, Vector3 d, bool includeY, ref float tEnter, ref float tExit)
    {
        if (!includeY)
        {
            o.Y = 0f;
            d.Y = 0f;
        }
        var a = Vector3.Dot(d, d);
        var c = Vector3.Dot(o, o) - Half * Half;
        if (a < 1e-12f) return c <= 0f; // runs along the axis: inside the circle or never
        var b = Vector3.Dot(o, d);
        var discriminant = b * b - a * c;
        if (discriminant < 0f) return false;
        var root = MathF.Sqrt(discriminant);
        tEnter = MathF.Max(tEnter, (-b - root) / a);
        tExit = MathF.Min(tExit, (-b + root) / a);
        return tEnter <= tExit;
    }
}
