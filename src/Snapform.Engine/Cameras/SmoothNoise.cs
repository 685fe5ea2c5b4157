namespace Snapform.Engine;

/// <summary>
/// One-dimensional gradient (Perlin-style) noise: smooth, deterministic, roughly in [-1, 1], zero at
/// every integer. Different seeds give unrelated curves, so one camera's six shake channels do not move
/// in step.
/// </summary>
internal static class SmoothNoise
{
    /// <summary>Two octaves of gradient noise at <paramref name="x"/> for channel <paramref name="seed"/>.</summary>
    public static float Sample(float x, uint seed) =>
        Gradient(x, seed) * 0.7f + Gradient(x * 2.17f + 19.3f, seed ^ 0x9E3779B9u) * 0.3f;

    private static float Gradient(float x, uint seed)
    {
        float floor = MathF.Floor(x);
        int i = (int)floor;
        float f = x - floor;
        float g0 = Slope(i, seed);
        float g1 = Slope(i + 1, seed);
        // Quintic fade keeps the curve's second derivative continuous at the lattice points.
        float fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        float a = g0 * f;
        float b = g1 * (f - 1f);
        return (a + (b - a) * fade) * 2f;
    }

    /// <summary>A pseudo-random slope in [-1, 1] for lattice point <paramref name="i"/>.</summary>
    private static float Slope(int i, uint seed)
    {
        uint h = (uint)i * 0x27D4EB2Du ^ seed * 0x165667B1u;
        h ^= h >> 15;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
