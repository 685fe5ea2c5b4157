namespace Snapform.Desktop.Rendering;

internal static class Rounded
{
    // How far, in pixels, the polygon of a corner may stray inside its true arc: a fifth of a pixel flips only the
    // odd pixel on an edge and reads as the same curve.
    private const float MaxDeviation = 0.2f;

    /// <summary>
    /// Segments per corner for Raylib's rounded rectangles: as few as keep each chord within
    /// <see cref="MaxDeviation"/> of the arc (a chord over a turn of θ strays r(1 - cos θ/2)), but never fewer than
    /// four. Raylib's own choice drops to two or three on small corners, which reads as clipped octagons on icons and
    /// buttons; a fixed share of the radius spent up to 24 segments on a big panel's corners, every frame.
    /// </summary>
    public static int Segments(float width, float height, float roundness)
    {
        float radius = MathF.Min(width, height) * Math.Clamp(roundness, 0f, 1f) * 0.5f;
        if (radius <= MaxDeviation * 2f) return 4;
        float halfTurn = MathF.Acos(1f - MaxDeviation / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / (4f * halfTurn)), 4, 24);
    }
}
