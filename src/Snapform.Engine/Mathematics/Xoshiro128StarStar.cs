using System.Numerics;
using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Snapform.Engine.Tests")]

namespace Snapform.Engine;

/// <summary>
/// xoshiro128** (Blackman and Vigna): 128 bits of state, 32-bit outputs, fast and statistically solid.
/// Written out here rather than taken from System.Random so that a seed yields the same sequence on
/// every runtime version.
/// </summary>
internal sealed class Xoshiro128StarStar
{
    private uint _s0, _s1, _s2, _s3;

    public Xoshiro128StarStar(int seed) => Reseed(seed);

    /// <summary>Raw state, for checking against the reference outputs. Must not be all zero.</summary>
    internal Xoshiro128StarStar(uint s0, uint s1, uint s2, uint s3)
    {
        if ((s0 | s1 | s2 | s3) == 0) throw new ArgumentException("xoshiro state must not be all zero");
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>Expands a 32-bit seed into the state with SplitMix32, so nearby seeds give unrelated streams.</summary>
    public void Reseed(int seed)
    {
        uint x = (uint)seed;
        _s0 = SplitMix32(ref x);
        _s1 = SplitMix32(ref x);
        _s2 = SplitMix32(ref x);
        _s3 = SplitMix32(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 0x9E3779B9u;
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, bound) without modulo bias (Lemire's multiply-and-reject).</summary>
    public uint NextUInt(uint bound)
    {
        ulong product = (ulong)NextUInt() * bound;
        uint low = (uint)product;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * bound;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    /// <summary>Uniform on the 2^24 + 1 evenly spaced floats from 0 to 1, both ends included.</summary>
    public float NextFloatInclusive() => NextUInt(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloatExclusive() => (NextUInt() >> 8) * (1f / FloatSteps);

    private const uint FloatSteps = 1u << 24;

    private static uint SplitMix32(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
