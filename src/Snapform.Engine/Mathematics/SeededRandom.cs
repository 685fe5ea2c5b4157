namespace Snapform.Engine;

/// <summary>
/// A stream of numbers of its own from a fixed seed, for what has to come out the same however much else draws:
/// procedural content (a city's buildings, a sound's noise, the rays of a crack) and simulations that carry their
/// own seed (the simulated ad network, the synthetic players). It never draws from the shared
/// <see cref="GameRandom"/>, whose sequence a seeded run replays. The numbers are System.Random's seeded sequence,
/// which that content was laid out with.
/// </summary>
public sealed class SeededRandom(int seed)
{
    private readonly Random _random = new(seed);

    /// <summary>A seed for a run that was given none: a different one every time.</summary>
    public static int FreshSeed() => Random.Shared.Next();

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => _random.NextDouble();

    /// <summary>Uniform in [0, <see cref="int.MaxValue"/>).</summary>
    public int Next() => _random.Next();

    /// <summary>Uniform in [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive) => _random.Next(maxExclusive);

    /// <summary>Uniform in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    /// <summary>Fills <paramref name="buffer"/> with random bytes.</summary>
    public void NextBytes(Span<byte> buffer) => _random.NextBytes(buffer);
}
