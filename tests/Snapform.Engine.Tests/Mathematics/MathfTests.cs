/*
 * Checks Mathf's scalar helpers against tables of inputs and expected results, covering
 * interpolation, angles, wrapping, rounding, clamping and damping. Where Assert.Equal has a third
 * argument, it is the number of decimals compared; without one the result must match exactly. The
 * SmoothDamp tests instead run a loop that feeds position and velocity back in, as a game would
 * frame by frame.
 */
using Snapform.Engine;

namespace Snapform.Engine.Tests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// The last row runs downwards: 10 + (0 - 10) × 2 = -10 unclamped, while clamping t to 1 stops
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.25, 2.5, 2.5)]
    [InlineData(0, 10, -1, 0, -10)]
    [InlineData(0, 10, 1.5, 10, 15)]
    [InlineData(10, 0, 2, 0, -10)]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathf.Lerp(a, b, t), 5);
        Assert.Equal(unclamped, Mathf.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// Reversed bounds count from a towards b: (2.5 - 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5, 0.5)]
    [InlineData(0, 10, -5, 0)]
    [InlineData(0, 10, 15, 1)]
    [InlineData(10, 0, 2.5, 0.75)]
    [InlineData(3, 3, 3, 0)]      // empty range: no division by zero
    public void InverseLerp_is_clamped(float a, float b, float value, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, value), 5);

    /// <summary>
    /// Half a turn reads as +180 from either side, so results lie above -180 and up to 180. For 190
    /// the short way is 190 - 360 = -170.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(0, 190, -170)]
    [InlineData(720, 10, 10)]
    [InlineData(-30, 30, 60)]
    public void DeltaAngle_is_the_short_way_round(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    /// <summary>
    /// From 0 to 270 the short way is -90, so halfway is -45.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 0.5, 360)]   // through 0, not back through 180; the result is not wrapped
    [InlineData(10, 350, 0.5, 0)]
    [InlineData(0, 270, 0.5, -45)]
    [InlineData(0, 90, 2, 90)]        // clamped
    public void LerpAngle_takes_the_short_way_and_clamps(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 4);

    /// <summary>
    /// The short way from 350 to 10 is 20 degrees. A step of 5 gives 355, while a step of 30 covers
    /// it all and returns the target as given, 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 5, 355)]
    [InlineData(350, 10, 30, 10)]
    [InlineData(10, 350, 5, 5)]
    public void MoveTowardsAngle_takes_the_short_way_and_lands_on_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowardsAngle(current, target, maxDelta), 4);

    /// <summary>
    /// Compared exactly, so a step that reaches the target must return it without rounding error.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 30, 10)]
    [InlineData(0, -10, 3, -3)]
    [InlineData(5, 5, 1, 5)]
    public void MoveTowards_never_passes_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// The result includes 0 but not the length itself: 360 wraps to 0, and -90 rises by one length
    /// to 270.
    /// </summary>
    [Theory]
    [InlineData(-90, 360, 270)]
    [InlineData(725, 360, 5)]
    [InlineData(360, 360, 0)]
    [InlineData(-0.5, 2, 1.5)]
    public void Repeat_wraps_negative_and_large_values(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// A full cycle is twice the length. With length 2, 3 is on the way back at 4 - 3 = 1, and 5.5
    /// is 1.5 into the second cycle.
    /// </summary>
    [Theory]
    [InlineData(0.5, 2, 0.5)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 2, 0)]
    [InlineData(5.5, 2, 1.5)]
    public void PingPong_bounces_between_0_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, length), 4);

    /// <summary>
    /// The curve is 3t² - 2t³: at 0.25 it gives 0.1875 - 0.03125 = 0.15625, or 1.5625 on a range of
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.5, 5)]
    [InlineData(0, 10, 0.25, 1.5625)]
    [InlineData(0, 10, 2, 10)]
    [InlineData(0, 10, -1, 0)]
    public void SmoothStep_eases_and_clamps(float from, float to, float t, float expected) =>
        Assert.Equal(expected, Mathf.SmoothStep(from, to, t), 4);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_of_zero_is_one(float f, float expected) => Assert.Equal(expected, Mathf.Sign(f));

    /// <summary>
    /// Negative rows tell floor from truncation: -2.5 floors to -3 but its ceiling is -2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2, 2, 3)]    // halves round to even
    [InlineData(3.5f, 4, 3, 4)]
    [InlineData(-2.5f, -2, -3, -2)]
    [InlineData(-0.5f, 0, -1, 0)]
    [InlineData(1.2f, 1, 1, 2)]
    public void Rounding_to_int(float f, int round, int floor, int ceil)
    {
        Assert.Equal(round, Mathf.RoundToInt(f));
        Assert.Equal(floor, Mathf.FloorToInt(f));
        Assert.Equal(ceil, Mathf.CeilToInt(f));
    }

    /// <summary>
    /// Against zero a purely relative tolerance would reject everything else, yet 1e-45 must pass
    /// and 1e-6 must not, so a tiny absolute margin is needed as well.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-6f, false)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));

    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f, 1 / 60f)]
    [InlineData(0f, 10f, 0f, 0.3f, 0.1f)]
    [InlineData(0f, 10f, 0f, 0.3f, 1f)]       // a frame far longer than the smoothing time
    [InlineData(5f, -5f, 0f, 0.5f, 1 / 30f)]
    [InlineData(0f, 1f, 100f, 0.3f, 1 / 60f)] // already rushing towards the target: must still stop on it
    [InlineData(0f, 1f, -20f, 0.3f, 1 / 60f)] // moving away at first
    public void SmoothDamp_converges_without_overshooting(float current, float target, float velocity, float smoothTime, float deltaTime)
    {
        float start = current;
        for (float time = 0; time < 10 * smoothTime + 2f; time += deltaTime)
        {
            current = Mathf.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);
            Assert.False(float.IsNaN(current));
            // The remaining and the initial distance must keep the same sign; their product turns
            // negative once the target is passed, in either direction, and is zero on it.
            Assert.True((target - current) * (target - start) >= 0, $"Overshot the target {target}: reached {current}");
        }

        Assert.Equal(target, current, 3);
        Assert.Equal(0f, velocity, 2);
    }

    [Fact]
    public void SmoothDamp_respects_the_speed_limit_and_ignores_a_zero_step()
    {
        float current = 0, velocity = 0;
        for (int frame = 0; frame < 60; frame++)
            current = Mathf.SmoothDamp(current, 100, ref velocity, 0.1f, 2f, 1 / 60f);

        // Sixty frames make one second, so a limit of 2 units per second allows about 2 units; the
        // lower bound leaves room for speeding up.
        Assert.InRange(current, 1.5f, 2.05f);

        float before = current;
        // A zero step must return the position unchanged, and the velocity must not become NaN
        // from dividing by that step.
        Assert.Equal(before, Mathf.SmoothDamp(current, 100, ref velocity, 0.1f, 2f, 0f));
        Assert.False(float.IsNaN(velocity));
    }

    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-5, 0, 10, 0)]
    [InlineData(15, 0, 10, 10)]
    public void Clamp_int_and_float(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, Mathf.Clamp(value, min, max));
        // The cast selects the float overload, so one table covers both.
        Assert.Equal(expected, Mathf.Clamp((float)value, min, max));
    }
}
