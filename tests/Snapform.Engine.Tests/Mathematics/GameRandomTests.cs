using System.Numerics;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Mathematics;

public class GameRandomTests
{
    [Fact]
    public void Generator_matches_the_published_xoshiro128_starstar_outputs()
    {
        // Reference outputs of xoshiro128** for the state {1, 2, 3, 4}.
        var generator = new Xoshiro128StarStar(1, 2, 3, 4);
        uint[] expected = [11520, 0, 5927040, 70819200, 2031721883, 1637235492, 1287239034, 3734860849];

        // The expected array only sets how many numbers are drawn here; each element triggers one
        // NextUInt call, in order.
        Assert.Equal(expected, expected.Select(_ => generator.NextUInt()).ToArray());
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_other_seeds_differ()
    {
        var first = Draw(1763);
        var again = Draw(1763);
        var other = Draw(1764);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        using var run = new GameRuntime();
        GameRandom.InitState(1763);
        Assert.Equal(1763, GameRandom.Seed);
    }

    [Fact]
    public void A_run_started_from_a_seed_draws_what_reseeding_to_it_draws()
    {
        var reseeded = Draw(1763);

        using var run = Seeded(1763);
        Assert.Equal(1763, GameRandom.Seed);
        Assert.Equal(reseeded, DrawMany(50));
    }

    [Fact]
    public void Runs_started_from_the_clock_in_the_same_moment_still_differ()
    {
        using var first = new GameRuntime();
        using var second = new GameRuntime();
        var secondSeed = GameRandom.Seed;
        var secondDraws = DrawMany(5);

        first.MakeCurrent();
        Assert.NotEqual(secondSeed, GameRandom.Seed);
        Assert.NotEqual(secondDraws, DrawMany(5));
    }

    [Fact]
    public void Another_thread_drawing_from_its_own_run_leaves_this_run_alone()
    {
        var uninterrupted = Draw(42, count: 20);

        using var run = Seeded(42);
        var interleaved = new List<string>();
        for (int i = 0; i < 10; i++) interleaved.Add(DrawOne());
        var other = new Thread(() =>
        {
            using var otherRun = new GameRuntime();
            GameRandom.InitState(7);
            for (int i = 0; i < 1000; i++) GameRandom.Range(0, 100);
        });
        other.Start();
        other.Join();
        for (int i = 0; i < 10; i++) interleaved.Add(DrawOne());

        Assert.Equal(uninterrupted, interleaved);
    }

    [Fact]
    public void Two_runs_taking_turns_on_one_thread_each_keep_their_own_sequence()
    {
        var expectedA = Draw(42, count: 20);
        var expectedB = Draw(7, count: 20);
        var expectedReseeded = Draw(99, count: 10);

        using var a = Seeded(42);
        using var b = Seeded(7);
        var drawnA = new List<string>();
        var drawnB = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            a.MakeCurrent();
            drawnA.Add(DrawOne());
            b.MakeCurrent();
            drawnB.Add(DrawOne());
        }
        // Reseeding one run restarts that run only.
        GameRandom.InitState(99);
        var reseeded = DrawMany(10);
        a.MakeCurrent();

        Assert.Equal(expectedA, drawnA);
        Assert.Equal(expectedB, drawnB);
        Assert.Equal(expectedReseeded, reseeded);
        Assert.Equal(42, GameRandom.Seed);
    }

    [Fact]
    public void Runs_stepped_on_parallel_threads_with_one_seed_all_draw_the_same_sequence()
    {
        const int frames = 300;
        var expected = Draw(2024, count: frames);
        var drawn = new List<string>[4];

        Parallel.For(0, drawn.Length, new ParallelOptions { MaxDegreeOfParallelism = drawn.Length }, i =>
        {
            using var host = new HeadlessHost(new RuntimeOptions { RandomSeed = 2024 });
            drawn[i] = new List<string>();
            for (int frame = 0; frame < frames; frame++)
            {
                host.Step();
                drawn[i].Add(DrawOne());
            }
        });

        Assert.All(drawn, sequence => Assert.Equal(expected, sequence));
    }

    [Fact]
    public void Drawing_outside_any_run_is_refused()
    {
        // A thread of its own: a test thread may still hold the last runtime an earlier test left current.
        Exception? failure = null;
        var outside = new Thread(() =>
        {
            try { GameRandom.Range(0, 10); }
            catch (Exception e) { failure = e; }
        });
        outside.Start();
        outside.Join();

        Assert.IsType<InvalidOperationException>(failure);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, -1)]
    [InlineData(10, 11)]
    [InlineData(-2, 3)]
    public void Int_range_covers_min_to_max_exclusive(int min, int max)
    {
        using var run = Seeded(min * 31 + max);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = GameRandom.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Int_range_returns_min_when_max_is_not_above_it(int min, int max)
    {
        using var run = new GameRuntime();
        Assert.Equal(min, GameRandom.Range(min, max));
    }

    [Fact]
    public void Int_range_spanning_every_int_does_not_overflow()
    {
        using var run = Seeded(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 200; i++)
        {
            int value = GameRandom.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            negative |= value < 0;
            positive |= value > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void Int_range_is_uniform()
    {
        using var run = Seeded(99);
        var counts = new int[6];
        for (int i = 0; i < 60_000; i++) counts[GameRandom.Range(0, 6)]++;

        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(0.95f, 1.05f)]
    [InlineData(-10f, -2f)]
    [InlineData(3f, 1f)]        // reversed bounds still stay between them
    [InlineData(1f, 1.0000001f)] // two neighbouring floats: both must come up
    public void Float_range_includes_both_ends_and_nothing_outside(float min, float max)
    {
        using var run = Seeded(5);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float smallest = float.MaxValue, largest = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float value = GameRandom.Range(min, max);
            Assert.InRange(value, lo, hi);
            smallest = MathF.Min(smallest, value);
            largest = MathF.Max(largest, value);
        }
        Assert.True(hi - largest < (hi - lo) * 0.01f && smallest - lo < (hi - lo) * 0.01f);
        if (BitConverter.SingleToInt32Bits(hi) - BitConverter.SingleToInt32Bits(lo) == 1)
            Assert.True(smallest == lo && largest == hi);
    }

    [Fact]
    public void Value_reaches_exactly_0_and_1()
    {
        using var run = Seeded(11);
        bool zero = false, one = false;
        // Each end has a chance of 1 in 2^24 + 1 per draw.
        for (int i = 0; i < 400_000_000 && !(zero && one); i++)
        {
            float value = GameRandom.Value;
            zero |= value == 0f;
            one |= value == 1f;
        }
        Assert.True(zero && one);
    }

    [Fact]
    public void Value_is_uniform_on_0_to_1()
    {
        using var run = Seeded(12);
        var buckets = new int[10];
        for (int i = 0; i < 100_000; i++)
        {
            float value = GameRandom.Value;
            Assert.InRange(value, 0f, 1f);
            buckets[Math.Min(9, (int)(value * 10))]++;
        }
        Assert.All(buckets, b => Assert.InRange(b, 9_500, 10_500));
    }

    [Fact]
    public void Points_in_and_on_the_unit_sphere_and_circle_fill_them_evenly()
    {
        using var run = Seeded(13);
        const int n = 20_000;
        Vector3 insideSum = default, onSum = default;
        Vector2 circleSum = default;
        int insideOuterShell = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 inside = GameRandom.InsideUnitSphere;
            Vector3 on = GameRandom.OnUnitSphere;
            Vector2 circle = GameRandom.InsideUnitCircle;
            Assert.True(inside.Length() <= 1f);
            Assert.Equal(1f, on.Length(), 4);
            Assert.True(circle.Length() <= 1f);
            insideSum += inside;
            onSum += on;
            circleSum += circle;
            if (inside.Length() > MathF.Cbrt(0.5f)) insideOuterShell++;
        }

        // Centred on the origin, and uniform in volume: half the points lie beyond radius cbrt(1/2).
        Assert.True((insideSum / n).Length() < 0.02f);
        Assert.True((onSum / n).Length() < 0.02f);
        Assert.True((circleSum / n).Length() < 0.02f);
        Assert.InRange(insideOuterShell, n * 0.48, n * 0.52);
    }

    [Fact]
    public void RotationUniform_gives_unit_rotations_pointing_every_way()
    {
        using var run = Seeded(14);
        const int n = 20_000;
        Vector3 forwardSum = default;
        for (int i = 0; i < n; i++)
        {
            Quaternion q = GameRandom.RotationUniform;
            Assert.Equal(1f, q.Length(), 4);
            forwardSum += Quat.Rotate(Vec3.Forward, q);
        }
        Assert.True((forwardSum / n).Length() < 0.02f);
    }

    private static GameRuntime Seeded(int seed) => new(new RuntimeOptions { RandomSeed = seed });

    /// <summary>The first draws after reseeding to <paramref name="seed"/>, from a run of their own; the caller's run stays current.</summary>
    private static List<string> Draw(int seed, int count = 50)
    {
        var caller = GameRuntime.CurrentOrNull;
        List<string> draws;
        using (new GameRuntime())
        {
            GameRandom.InitState(seed);
            draws = DrawMany(count);
        }
        caller?.MakeCurrent();
        return draws;
    }

    private static List<string> DrawMany(int count)
    {
        var draws = new List<string>();
        for (int i = 0; i < count; i++) draws.Add(DrawOne());
        return draws;
    }

    /// <summary>
    /// The R format writes floats so that they read back exactly, hence equal text means equal
    /// values. Mixing kinds of draws also exposes a change in how many numbers one of them
    /// consumes.
    /// </summary>
    private static string DrawOne() =>
        $"{GameRandom.Range(0, 1000)} {GameRandom.Range(-1f, 1f):R} {GameRandom.Value:R} {GameRandom.InsideUnitSphere} {GameRandom.RotationUniform}";
}
