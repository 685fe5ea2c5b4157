/*
 * Checks the engine's Vec3 helpers, with Vec2 and Quat alongside them, against vectors and angles
 * worked out by hand. The tests share no state and call static methods directly, so they can run
 * in any order. MathAssert.Near or a decimal count is used where float rounding is expected, and
 * plain Assert.Equal where the result must match exactly. Some results are also checked through a
 * second helper: a signed angle is fed back into a rotation, and a step is checked by the distance
 * it leaves.
 */
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Mathematics;

public class Vec3Tests
{
    [Theory]
    [InlineData(0.5f, 5f, 5f)]
    [InlineData(2f, 10f, 20f)]
    [InlineData(-1f, 0f, -10f)]
    public void Lerp_clamps_and_LerpUnclamped_does_not(float t, float clampedX, float unclampedX)
    {
        var a = new Vector3(0, 1, 2);
        var b = new Vector3(10, 1, 2);

        // Only X differs between a and b, so replacing X gives the whole expected vector. At t = 2
        // the unclamped result is 0 + 10 * 2 = 20, while the clamped one stays at 10.
        MathAssert.Near(a with { X = clampedX }, Vec3.Lerp(a, b, t));
        MathAssert.Near(a with { X = unclampedX }, Vec3.LerpUnclamped(a, b, t));
        Assert.Equal(new Vector2(clampedX, 1), Vec2.Lerp(new Vector2(0, 1), new Vector2(10, 1), t));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9e-5f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(0.01f, false)]
    public void Approximately_treats_points_closer_than_a_hundred_thousandth_as_the_same_place(float apart, bool same)
    {
        var p = new Vector3(1.5f, -2f, 3f);
        // A unit direction makes apart the true distance, spread over all three axes. At 1.1e-5
        // the largest component is only about 0.73e-5, so a per-axis comparison against 1e-5 would
        // wrongly accept it.
        var direction = Vector3.Normalize(new Vector3(1, 2, -2));

        Assert.Equal(same, Vec3.Approximately(p, p + direction * apart));
        // Swapping the arguments must not change the answer.
        Assert.Equal(same, Vec3.Approximately(p + direction * apart, p));
    }

    [Fact]
    public void Approximately_accepts_a_position_that_went_through_a_rotation_and_back()
    {
        var p = new Vector3(0.3f, 1.7f, -2.9f);
        var q = Quat.Euler(33, 71, 12);
        var roundTrip = Quat.Rotate(Quat.Rotate(p, q), Quat.Inverse(q));

        Assert.NotEqual(p, roundTrip); // round-off: exact comparison would call this a different pose
        Assert.True(Vec3.Approximately(p, roundTrip));
    }

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(20f, 10f)]
    [InlineData(0f, 0f)]
    public void MoveTowards_steps_along_the_line_and_stops_on_the_target(float maxDelta, float expectedX)
    {
        var target = new Vector3(10, 0, 0);

        MathAssert.Near(new Vector3(expectedX, 0, 0), Vec3.MoveTowards(Vector3.Zero, target, maxDelta));
        Assert.Equal(expectedX, Vec2.MoveTowards(Vector2.Zero, new Vector2(10, 0), maxDelta).X, 5);
        // The distance left over confirms the step: moving 3 leaves 7, and asking for 20 leaves 0
        // because the move ends on the target.
        Assert.Equal(10 - expectedX, Vec3.Distance(Vec3.MoveTowards(Vector3.Zero, target, maxDelta), target), 5);
        Assert.Equal(10 - expectedX, Vec2.Distance(Vec2.MoveTowards(Vector2.Zero, new Vector2(10, 0), maxDelta), new Vector2(10, 0)), 5);
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]     // forward to right is a positive turn about up
    [InlineData(1, 0, 0, 0, 0, 1, -90)]
    [InlineData(0, 0, 1, 1, 0, 1, 45)]
    [InlineData(0, 0, 1, -1, 0, -1, -135)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]   // opposite: the sign of a zero cross product is +
    [InlineData(0, 0, 1, 0, 0, 3, 0)]
    public void SignedAngle_is_positive_for_a_positive_turn_about_the_axis(
        float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);

        float signed = Vec3.SignedAngle(from, to, Vec3.Up);

        Assert.Equal(expected, signed, 3);
        Assert.Equal(MathF.Abs(expected), Vec3.Angle(from, to), 3);
        // Turning from by the signed angle must land on to, which ties the sign to Quat.AngleAxis.
        // Both are normalised because rows such as (1, 0, 1) and (0, 0, 3) are not unit length. At
        // 180 degrees either sign would land there, so the first assertion alone fixes the sign.
        MathAssert.Near(Vector3.Normalize(to), Quat.Rotate(Vector3.Normalize(from), Quat.AngleAxis(signed, Vec3.Up)));
    }

    [Fact]
    public void Zero_vectors_give_zero_rather_than_NaN()
    {
        Assert.Equal(0f, Vec3.Angle(Vector3.Zero, Vec3.Forward));
        // The length is tiny but not zero, and the result must still be exactly zero rather than a
        // unit vector along x.
        Assert.Equal(Vector3.Zero, Vec3.Normalize(new Vector3(1e-7f, 0, 0)));
        MathAssert.Near(new Vector3(0.6f, 0, 0.8f), Vec3.Normalize(new Vector3(3, 0, 4)));
    }

    [Theory]
    [InlineData(1, 2, 3, 0, 2, 0, 1, 0, 3, 0, 2, 0)]
    [InlineData(1, 2, 3, 0, 0, 0, 1, 2, 3, 0, 0, 0)]   // zero normal: nothing to remove, nothing to keep
    [InlineData(2, 0, 0, 1, 1, 0, 1, -1, 0, 1, 1, 0)]
    public void Project_and_ProjectOnPlane_split_a_vector(
        float vx, float vy, float vz, float nx, float ny, float nz,
        float px, float py, float pz, float ox, float oy, float oz)
    {
        var v = new Vector3(vx, vy, vz);
        var n = new Vector3(nx, ny, nz);

        // The normals are not unit length, so the projection has to divide by the squared length.
        // For v = (2, 0, 0) and n = (1, 1, 0), the dot product 2 over 2 keeps (1, 1, 0) and leaves
        // (1, -1, 0) in the plane.
        MathAssert.Near(new Vector3(px, py, pz), Vec3.ProjectOnPlane(v, n));
        MathAssert.Near(new Vector3(ox, oy, oz), Vec3.Project(v, n));
    }

    /// <summary>
    /// The input (3, 4, 0) has length 5, so a limit of 2.5 halves it, 10 leaves it alone and 0
    /// gives the zero vector.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1.5f, 2f)]
    [InlineData(10f, 3f, 4f)]
    [InlineData(0f, 0f, 0f)]
    public void ClampMagnitude_keeps_the_direction(float maxLength, float ex, float ey) =>
        MathAssert.Near(new Vector3(ex, ey, 0), Vec3.ClampMagnitude(new Vector3(3, 4, 0), maxLength));

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.25f)]
    [InlineData(2f)]
    public void SmoothDamp_converges_along_the_line_without_overshooting(float deltaTime)
    {
        var start = new Vector3(0, 0, 0);
        var target = new Vector3(3, -4, 12);
        var current = start;
        var velocity = Vector3.Normalize(target - start) * 100; // already rushing at it: must still stop on it

        // Six simulated seconds are fifteen times the 0.4 smoothing time. The largest step covers
        // them in three calls, so stability at coarse frame rates is tested too.
        for (float time = 0; time < 6f; time += deltaTime)
        {
            // The velocity is carried from call to call through ref, and the infinite maximum
            // speed takes the speed cap out of the test.
            current = Vec3.SmoothDamp(current, target, ref velocity, 0.4f, float.PositiveInfinity, deltaTime);
            // Never beyond the target as seen from the start.
            Assert.True(Vector3.Dot(target - start, target - current) >= -1e-4f, $"Overshot to {current}");
        }

        MathAssert.Near(target, current, 1e-3f);
        Assert.True(velocity.Length() < 1e-2f);
    }

    [Fact]
    public void Direction_constants_follow_the_left_handed_y_up_z_forward_frame()
    {
        Assert.Equal(new Vector3(0, 0, 1), Vec3.Forward);
        Assert.Equal(new Vector3(0, 1, 0), Vec3.Up);
        Assert.Equal(new Vector3(1, 0, 0), Vec3.Right);
        // Left-handed: up × forward = right.
        Assert.Equal(Vec3.Right, Vector3.Cross(Vec3.Up, Vec3.Forward));
        Assert.Equal(new Vector3(2, 6, 12), Vec3.Scale(new Vector3(1, 2, 3), new Vector3(2, 3, 4)));
    }
}
