using System.Numerics;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Mathematics;

public class QuatTests
{
    // Euler angles act about z first, then x, then y; each row would come out different in any other order.
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // yaw right: forward turns to right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]   // pitch down: forward turns to down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // roll: right turns to up
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]  // x before y: down stays down
    [InlineData(90, 90, 0, 1, 0, 0, 0, 0, -1)]  // x leaves right alone, then y turns it back
    [InlineData(0, 90, 90, 0, 1, 0, 0, 0, 1)]   // z before y: up goes left, then forward
    [InlineData(90, 0, 90, 0, 1, 0, -1, 0, 0)]  // z before x: up goes left and x leaves it there
    public void Euler_applies_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = Quat.Euler(x, y, z);

        MathAssert.Near(new Vector3(ex, ey, ez), Quat.Rotate(new Vector3(vx, vy, vz), q));
        MathAssert.SameRotation(Quat.Euler(0, y, 0) * Quat.Euler(x, 0, 0) * Quat.Euler(0, 0, z), q);
        MathAssert.SameRotation(q, Quat.Euler(new Vector3(x, y, z)));
    }

    [Fact]
    public void Product_applies_the_right_hand_side_first()
    {
        var yaw = Quat.Euler(0, 90, 0);
        var pitch = Quat.Euler(90, 0, 0);

        // Pitch down first (forward becomes down), then yaw (down stays down).
        MathAssert.Near(Vec3.Down, Quat.Rotate(Vec3.Forward, yaw * pitch));
        MathAssert.Near(Vec3.Right, Quat.Rotate(Vec3.Forward, pitch * yaw));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-90, 0, 0, 270, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, -90, 0, 0, 270)]
    [InlineData(0, 270, 0, 0, 270, 0)]
    [InlineData(-30, 400, 725, 330, 40, 5)]
    [InlineData(100, 0, 0, 80, 180, 180)]       // pitch past vertical reads as a smaller pitch, flipped round
    [InlineData(180, 0, 0, 0, 180, 180)]
    [InlineData(89.9, 10, 20, 89.9, 10, 20)]    // close to vertical but still well defined
    [InlineData(90, 30, 0, 90, 30, 0)]          // straight down: all the turn goes into y
    [InlineData(90, 30, 20, 90, 10, 0)]         // straight down, y and z about the same axis: y - z
    [InlineData(-90, 30, 20, 270, 50, 0)]       // straight up: y + z
    public void ToEuler_reads_angles_in_0_to_360_that_rebuild_the_rotation(
        float x, float y, float z, float ex, float ey, float ez)
    {
        var q = Quat.Euler(x, y, z);

        Vector3 read = Quat.ToEuler(q);

        MathAssert.SameAngles(new Vector3(ex, ey, ez), read);
        AssertInZeroTo360(read);
        MathAssert.SameRotation(q, Quat.Euler(read));
    }

    [Fact]
    public void ToEuler_rebuilds_any_rotation()
    {
        using var run = new GameRuntime(new RuntimeOptions { RandomSeed = 20240611 });
        for (int i = 0; i < 2000; i++)
        {
            Quaternion q = GameRandom.RotationUniform;
            Vector3 read = Quat.ToEuler(q);
            AssertInZeroTo360(read);
            MathAssert.SameRotation(q, Quat.Euler(read), 2e-4f);
        }
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 1, 0, 0, 90, 0)]
    [InlineData(-1, 0, 0, 0, 1, 0, 0, 270, 0)]
    [InlineData(0, 0, -1, 0, 1, 0, 0, 180, 0)]
    [InlineData(3, 3, 0, 0, 1, 0, 315, 90, 0)]  // length does not matter; looking up is a negative pitch
    [InlineData(0, -1, 0, 0, 1, 0, 90, 0, 0)]   // along up: the smallest turn from forward
    [InlineData(0, 1, 0, 0, 1, 0, 270, 0, 0)]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 0, 270)]   // up along +x rolls the view
    public void LookRotation_points_z_along_forward_and_y_towards_up(
        float fx, float fy, float fz, float ux, float uy, float uz, float ex, float ey, float ez)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);

        Quaternion q = Quat.LookRotation(forward, up);

        MathAssert.SameRotation(Quat.Euler(ex, ey, ez), q);
        MathAssert.Near(Vector3.Normalize(forward), Quat.Rotate(Vec3.Forward, q));
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() > 0)
        {
            // Left-handed: right = up × forward, and the rotated up is forward × right.
            right = Vector3.Normalize(right);
            MathAssert.Near(right, Quat.Rotate(Vec3.Right, q));
            MathAssert.Near(Vector3.Cross(Vector3.Normalize(forward), right), Quat.Rotate(Vec3.Up, q));
        }
    }

    [Fact]
    public void LookRotation_of_zero_is_identity_and_up_defaults_to_y()
    {
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero));
        MathAssert.SameRotation(Quat.Euler(0, 45, 0), Quat.LookRotation(new Vector3(1, 0, 1)));
    }

    public static TheoryData<Quaternion, Vector3> SlerpStarts => new()
    {
        { Quaternion.Identity, Vec3.Up },
        { Quat.Euler(10, 20, 30), new Vector3(1, 2, 3) },
    };

    // From a, b is a 30 degree turn about the axis (in a's frame); factors outside [0, 1] must clamp for
    // Slerp and keep turning (forwards or backwards) for SlerpUnclamped.
    [Theory]
    [MemberData(nameof(SlerpStarts))]
    public void Slerp_clamps_and_SlerpUnclamped_extrapolates(Quaternion a, Vector3 axis)
    {
        Quaternion Turned(float degrees) => a * Quat.AngleAxis(degrees, axis);
        Quaternion b = Turned(30);

        foreach (var (t, clamped, unclamped) in new[] { (0f, 0f, 0f), (0.5f, 15f, 15f), (1f, 30f, 30f), (2f, 30f, 60f), (-3f, 0f, -90f) })
        {
            MathAssert.SameRotation(Turned(clamped), Quat.Slerp(a, b, t));
            MathAssert.SameRotation(Turned(unclamped), Quat.SlerpUnclamped(a, b, t));
            // -b is the same rotation; interpolation must still take the short way.
            MathAssert.SameRotation(Turned(unclamped), Quat.SlerpUnclamped(a, -b, t));
        }
    }

    [Fact]
    public void SlerpUnclamped_at_minus_3_turns_three_times_backwards_even_past_half_a_turn()
    {
        var b = Quat.AngleAxis(80, Vec3.Up);

        // -240 degrees about up: forward ends up at (sin -240, 0, cos -240).
        var expected = new Vector3(MathF.Sin(-240 * Mathf.Deg2Rad), 0, MathF.Cos(-240 * Mathf.Deg2Rad));
        MathAssert.Near(expected, Quat.Rotate(Vec3.Forward, Quat.SlerpUnclamped(Quaternion.Identity, b, -3)));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(2f, 90f)]
    public void Lerp_is_normalised_and_clamped(float t, float expectedDegrees)
    {
        var b = Quat.AngleAxis(90, Vec3.Up);

        Quaternion result = Quat.Lerp(Quaternion.Identity, -b, t);

        Assert.Equal(1f, result.Length(), 5);
        MathAssert.SameRotation(Quat.AngleAxis(expectedDegrees, Vec3.Up), result);
    }

    [Fact]
    public void LerpUnclamped_is_normalised_and_not_clamped()
    {
        var b = Quat.AngleAxis(60, Vec3.Right);

        Quaternion beyond = Quat.LerpUnclamped(Quaternion.Identity, b, 2);

        Assert.Equal(1f, beyond.Length(), 5);
        // Linear blending is not uniform in angle, but past t = 1 it keeps going the same way.
        float angle = Quat.Angle(Quaternion.Identity, beyond);
        Assert.InRange(angle, 90f, 150f);
        Assert.True(Quat.Rotate(Vec3.Forward, beyond).Y < Quat.Rotate(Vec3.Forward, b).Y);
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]   // opposite: any half turn will do
    [InlineData(0, 1, 0, 0, -2, 0)]
    [InlineData(1, 0, 0, 1, 0, 0)]
    [InlineData(1, 2, 3, -3, 0.5, 2)]
    public void FromToRotation_is_the_smallest_turn_from_one_direction_to_the_other(
        float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);

        Quaternion q = Quat.FromToRotation(from, to);

        MathAssert.Near(Vector3.Normalize(to), Quat.Rotate(Vector3.Normalize(from), q));
        Assert.Equal(Vec3.Angle(from, to), Quat.Angle(Quaternion.Identity, q), 2);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(45, 45)]
    [InlineData(180, 180)]
    [InlineData(270, 90)]
    [InlineData(-30, 30)]
    public void Angle_between_rotations_is_the_smallest_turn(float degrees, float expected)
    {
        var a = Quat.Euler(10, 20, 30);
        var b = a * Quat.AngleAxis(degrees, new Vector3(1, 1, 0));

        Assert.Equal(expected, Quat.Angle(a, b), 1);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(90, 90)]
    [InlineData(500, 90)]   // never past the target
    [InlineData(-30, -30)]  // a negative step turns away
    public void RotateTowards_turns_at_most_the_given_degrees(float maxDegrees, float expectedDegrees)
    {
        var to = Quat.AngleAxis(90, Vec3.Up);

        MathAssert.SameRotation(Quat.AngleAxis(expectedDegrees, Vec3.Up), Quat.RotateTowards(Quaternion.Identity, to, maxDegrees));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    [InlineData(179f, false)]
    public void Approximately_treats_rotations_less_than_about_a_sixth_of_a_degree_apart_as_the_same(float degrees, bool same)
    {
        var q = Quat.Euler(20, 140, -35);
        var turned = Quat.AngleAxis(degrees, new Vector3(1, -1, 2)) * q;

        Assert.Equal(same, Quat.Approximately(q, turned));
        Assert.Equal(same, Quat.Approximately(turned, q));
        // -q is the same orientation written the other way round.
        Assert.Equal(same, Quat.Approximately(q, -turned));
    }

    [Fact]
    public void Approximately_accepts_the_same_orientation_reached_another_way()
    {
        var direct = Quat.Euler(0, 90, 0);
        var stepped = Quaternion.Identity;
        for (int i = 0; i < 9; i++) stepped = Quat.AngleAxis(10, Vec3.Up) * stepped;

        Assert.True(Quat.Approximately(direct, stepped));
        Assert.True(Quat.Approximately(direct, direct * 2f)); // length does not matter, only the orientation
    }

    [Fact]
    public void AngleAxis_with_a_zero_axis_and_Normalize_of_zero_give_identity()
    {
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(45, Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Quat.Normalize(default));
        MathAssert.SameRotation(Quaternion.Identity, Quat.Euler(10, 20, 30) * Quat.Inverse(Quat.Euler(10, 20, 30)));
    }

    private static void AssertInZeroTo360(Vector3 angles)
    {
        for (int i = 0; i < 3; i++) Assert.InRange(angles[i], 0f, 359.9999f);
    }
}
