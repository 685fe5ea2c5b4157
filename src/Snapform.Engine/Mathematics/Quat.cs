using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Rotation helpers on <see cref="Quaternion"/> with the engine's conventions: left-handed, y up, z forward,
/// x right; Euler angles in degrees, applied about z, then x, then y. <c>a * b</c> applied to a vector is
/// a applied to (b applied to the vector), so <c>parent * local</c> composes like a transform hierarchy.
/// </summary>
public static class Quat
{
    public static Quaternion Identity => Quaternion.Identity;

    /// <summary>The rotation that turns z degrees about z, then x about x, then y about y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        // CreateFromYawPitchRoll builds yaw * pitch * roll, so roll (z) acts first and yaw (y) last.
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>
    /// Euler angles (degrees) that <see cref="Euler(float, float, float)"/> turns back into <paramref name="q"/>,
    /// each in [0, 360). The triple may differ from the one that built q (Euler(-90, 0, 0) reads (270, 0, 0);
    /// Euler(100, 0, 0) reads (80, 180, 180)). At pitch ±90 only y ∓ z is defined, so z reads 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // In double: pitch and yaw come from where the rotation sends forward (0,0,1); roll is then whatever
        // is left once that yaw and pitch are undone, so the three always rebuild q even where the yaw read
        // from a nearly vertical forward is imprecise.
        double n = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (n < 1e-10) return Vector3.Zero;
        double x = q.X / n, y = q.Y / n, z = q.Z / n, w = q.W / n;

        double fx = 2.0 * (x * z + w * y);
        double fy = 2.0 * (y * z - w * x);
        double fz = 1.0 - 2.0 * (x * x + y * y);
        double horizontal = Math.Sqrt(fx * fx + fz * fz);
        double pitch = Math.Atan2(-fy, horizontal);

        if (horizontal < 1e-5)
        {
            // Looking straight up or down: yaw and roll turn about the same axis. Put it all in yaw,
            // read from where right (1,0,0) ends up.
            double rx = 1.0 - 2.0 * (y * y + z * z);
            double rz = 2.0 * (x * z - w * y);
            return new Vector3(WrapDegrees(pitch), WrapDegrees(Math.Atan2(-rz, rx)), 0f);
        }

        double yaw = Math.Atan2(fx, fz);
        // Residual = (yawRotation * pitchRotation)^-1 * q, a pure turn about z.
        double sy = Math.Sin(yaw / 2), cy = Math.Cos(yaw / 2), sp = Math.Sin(pitch / 2), cp = Math.Cos(pitch / 2);
        double ix = -cy * sp, iy = -sy * cp, iz = sy * sp, iw = cy * cp;
        double residualZ = iw * z + ix * y - iy * x + iz * w;
        double residualW = iw * w - ix * x - iy * y - iz * z;
        double roll = 2.0 * Math.Atan2(residualZ, residualW);
        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    private static float WrapDegrees(double radians)
    {
        double degrees = radians * (180.0 / Math.PI);
        degrees -= Math.Floor(degrees / 360.0) * 360.0;
        // Rounding can leave a hair below 360 for what is really 0; read that as 0 rather than 359.99999.
        float result = (float)degrees;
        return result >= 360f - 1e-4f ? 0f : result;
    }

    /// <summary>Turns <paramref name="degrees"/> about <paramref name="axis"/> (any length; zero gives identity).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float length = axis.Length();
        if (length < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / length, degrees * Mathf.Deg2Rad);
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>
    /// Same orientation: |dot| of the normalised rotations above 1 - 1e-6, i.e. less than about 0.16° apart.
    /// q and -q are the same orientation and compare equal.
    /// </summary>
    public static bool Approximately(Quaternion a, Quaternion b) =>
        MathF.Abs(Quaternion.Dot(Normalize(a), Normalize(b))) > 1f - 1e-6f;

    /// <summary>The angle in degrees, in [0, 180], of the rotation that takes a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shortest path, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Spherical interpolation along the shortest path without clamping: t = 2 turns twice the a-to-b angle,
    /// t = -3 turns three times that angle the other way.
    /// </summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        if (Quaternion.Dot(a, b) < 0f) b = -b;

        // a * (a⁻¹ b)^t: raise the relative rotation to the power t through its axis-angle form, which
        // keeps extrapolating on the great circle for any t (a weighted sum would not).
        Quaternion relative = Quaternion.Conjugate(a) * b;
        double vx = relative.X, vy = relative.Y, vz = relative.Z;
        double sinHalf = Math.Sqrt(vx * vx + vy * vy + vz * vz);
        double halfAngle = Math.Atan2(sinHalf, relative.W);
        double scaledHalf = halfAngle * t;
        // sin(t·θ)/sin(θ) tends to t as θ tends to 0.
        double factor = sinHalf > 1e-9 ? Math.Sin(scaledHalf) / sinHalf : t;
        var power = new Quaternion((float)(vx * factor), (float)(vy * factor), (float)(vz * factor), (float)Math.Cos(scaledHalf));
        return Normalize(a * power);
    }

    /// <summary>Normalised linear interpolation along the shortest path, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Normalised linear interpolation along the shortest path without clamping.</summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Normalize(new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t));
    }

    /// <summary>
    /// The rotation whose z axis points along <paramref name="forward"/> and whose y axis is as close to
    /// <paramref name="up"/> as possible. Zero forward gives identity; forward parallel to up falls back to
    /// the smallest turn from z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardLength = forward.Length();
        if (forwardLength < 1e-6f) return Quaternion.Identity;
        Vector3 zAxis = forward / forwardLength;

        // Left-handed: up × forward points right.
        Vector3 xAxis = Vector3.Cross(up, zAxis);
        float xLength = xAxis.Length();
        if (xLength < 1e-6f) return FromToRotation(Vector3.UnitZ, zAxis);
        xAxis /= xLength;
        Vector3 yAxis = Vector3.Cross(zAxis, xAxis);

        // System.Numerics matrices are row-vector: row i is where basis vector i ends up.
        var m = new Matrix4x4(
            xAxis.X, xAxis.Y, xAxis.Z, 0f,
            yAxis.X, yAxis.Y, yAxis.Z, 0f,
            zAxis.X, zAxis.Y, zAxis.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The smallest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fromLength = from.Length(), toLength = to.Length();
        if (fromLength < 1e-12f || toLength < 1e-12f) return Quaternion.Identity;
        from /= fromLength;
        to /= toLength;

        float dot = Vector3.Dot(from, to);
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            // Opposite directions: half a turn about any axis perpendicular to from.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        // Half-way quaternion: (from × to, 1 + from·to) normalised is the rotation by the angle between them.
        Vector3 c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Turns from towards to by at most <paramref name="maxDegreesDelta"/>; negative values turn away.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Unit-length copy; a zero (or non-finite) quaternion becomes identity instead of NaN.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (!(lengthSquared > 1e-20f) || float.IsInfinity(lengthSquared)) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }

    /// <summary>v rotated by q.</summary>
    public static Vector3 Rotate(Vector3 v, Quaternion q) => Vector3.Transform(v, q);
}
