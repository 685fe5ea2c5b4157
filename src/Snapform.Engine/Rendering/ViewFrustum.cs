using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// The six planes of a perspective camera's view volume in world space, for leaving out primitives that
/// cannot reach the picture. Every test errs on the side of drawing: a primitive is left out only when its
/// whole transformed box lies beyond one plane.
/// </summary>
public sealed class ViewFrustum
{
    /// <summary>How far an outline shell can stand out of its primitive: the shell grows each axis by at most
    /// 0.12 on either side, so its box reaches at most 0.12 * sqrt(3) further towards any plane.</summary>
    public const float OutlineMargin = 0.25f;

    // Widens the sides a little, so a viewport rounded to whole pixels, or an aspect a frame out of date after a
    // resize, never loses a primitive at the edge.
    private const float SideSlack = 1.02f;

    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>
    /// Sets the planes from the camera as the renderer draws it. False when the camera's values are ones a
    /// renderer replaces by its own defaults (then nothing should be culled).
    /// </summary>
    public bool Fit(in CameraData camera, int screenWidth, int screenHeight)
    {
        if (camera.FieldOfView is not (> 1f and < 179f) || camera.Near <= 0f || camera.Far <= camera.Near
            || screenWidth <= 0 || screenHeight <= 0 || camera.Rotation.LengthSquared() < 1e-8f)
            return false;
        var rotation = Quaternion.Normalize(camera.Rotation);
        var tanY = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f) * SideSlack;
        var tanX = tanY * screenWidth / screenHeight;
        // In camera space (x right, y up, z forward) a point is inside when every plane's n.v + d >= 0.
        Set(0, rotation, camera.Position, new Vector3(0, 0, 1), -camera.Near);
        Set(1, rotation, camera.Position, new Vector3(0, 0, -1), camera.Far);
        Set(2, rotation, camera.Position, new Vector3(1, 0, tanX), 0f);
        Set(3, rotation, camera.Position, new Vector3(-1, 0, tanX), 0f);
        Set(4, rotation, camera.Position, new Vector3(0, 1, tanY), 0f);
        Set(5, rotation, camera.Position, new Vector3(0, -1, tanY), 0f);
        return true;
    }

    private void Set(int index, Quaternion rotation, Vector3 position, Vector3 cameraNormal, float offset)
    {
        var length = cameraNormal.Length();
        var normal = Vector3.Transform(cameraNormal / length, rotation);
        _planes[index] = new Vector4(normal, offset / length - Vector3.Dot(normal, position));
    }

    /// <summary>
    /// Whether any of a unit primitive (inside the cube from -0.5 to 0.5, as every primitive shape is) placed by
    /// <paramref name="world"/> may be inside the view, with <paramref name="margin"/> world units to spare.
    /// </summary>
    public bool MayShowUnitPrimitive(in Matrix4x4 world, float margin)
    {
        var centre = new Vector3(world.M41, world.M42, world.M43);
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var planes = _planes;
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            var normal = new Vector3(p.X, p.Y, p.Z);
            var distance = Vector3.Dot(normal, centre) + p.W;
            // Half the box's extent along the plane's normal: exact for a box under any affine transform.
            var reach = 0.5f * (MathF.Abs(Vector3.Dot(normal, x)) + MathF.Abs(Vector3.Dot(normal, y)) + MathF.Abs(Vector3.Dot(normal, z)));
            if (distance + reach + margin + 1e-4f * (1f + MathF.Abs(distance)) < 0f) return false;
        }
        return true;
    }
}
