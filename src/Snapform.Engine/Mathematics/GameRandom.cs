using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// The game's shared random generator. Each runtime has its own sequence, so two runs in one process (parallel
/// tests, a simulated population) never draw from each other's, whichever threads step them. A run starts
/// from <see cref="RuntimeOptions.RandomSeed"/>, or from the clock when that is not set. The same seed always
/// gives the same sequence of draws, on every platform and runtime version. Outside any run there is no
/// sequence to draw from: a draw throws, like every other facade of the runtime.
/// </summary>
public static class GameRandom
{
    private static readonly RuntimeLocal<Sequence> PerRun = new(static runtime => new Sequence(runtime.Options.RandomSeed ?? SeedFromClock()));
    // How many runs started from the clock, mixed into their seeds so runs started in the same tick still differ.
    private static int _clockSeeds;

    private static Xoshiro128StarStar Generator => PerRun.Value.Generator;

    private static int SeedFromClock() => Environment.TickCount ^ (Interlocked.Increment(ref _clockSeeds) * 0x2545F491);

    /// <summary>Restarts the current run's sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        var sequence = PerRun.Value;
        sequence.Seed = seed;
        sequence.Generator.Reseed(seed);
    }

    /// <summary>The seed the current run's sequence last started from; setting it is <see cref="InitState"/>.</summary>
    public static int Seed
    {
        get => PerRun.Value.Seed;
        set => InitState(value);
    }

    /// <summary>Uniform in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Generator.NextUInt(span));
    }

    /// <summary>Uniform between min and max, both included (either order).</summary>
    public static float Range(float min, float max)
    {
        float t = Generator.NextFloatInclusive();
        // This form hits both ends exactly at t = 0 and t = 1; the clamp guards rounding in between.
        float value = min * (1f - t) + max * t;
        return min <= max ? Mathf.Clamp(value, min, max) : Mathf.Clamp(value, max, min);
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => Generator.NextFloatInclusive();

    /// <summary>A uniformly distributed point inside (or on) the sphere of radius 1.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            var generator = Generator;
            while (true)
            {
                var p = new Vector3(Signed(generator), Signed(generator), Signed(generator));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A uniformly distributed point on the sphere of radius 1.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            var generator = Generator;
            // Archimedes: z uniform in [-1, 1] and a uniform longitude give a uniform point on the sphere.
            float z = 2f * generator.NextFloatInclusive() - 1f;
            float longitude = 2f * MathF.PI * generator.NextFloatExclusive();
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(longitude), r * MathF.Sin(longitude), z);
        }
    }

    /// <summary>A uniformly distributed point inside (or on) the circle of radius 1.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var generator = Generator;
            while (true)
            {
                var p = new Vector2(Signed(generator), Signed(generator));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations (Shoemake's method).</summary>
    public static Quaternion RotationUniform
    {
        get
        {
            var generator = Generator;
            float u1 = generator.NextFloatInclusive();
            float a = 2f * MathF.PI * generator.NextFloatExclusive();
            float b = 2f * MathF.PI * generator.NextFloatExclusive();
            float r1 = MathF.Sqrt(1f - u1), r2 = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(r1 * MathF.Sin(a), r1 * MathF.Cos(a), r2 * MathF.Sin(b), r2 * MathF.Cos(b)));
        }
    }

    private static float Signed(Xoshiro128StarStar generator) => 2f * generator.NextFloatInclusive() - 1f;

    private sealed class Sequence(int seed)
    {
        public int Seed = seed;
        public readonly Xoshiro128StarStar Generator = new(seed);
    }
}
