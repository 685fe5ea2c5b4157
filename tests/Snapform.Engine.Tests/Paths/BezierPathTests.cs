/*
 * Exercises BezierPath as a curve measured by distance, where t is the fraction of the world
 * length travelled rather than the raw curve parameter. Each test opens a HeadlessHost before it
 * creates objects, takes a path from PathFixtures or builds one itself, then compares evaluated
 * positions, tangents, rotations or closest times with known geometry. Paths are moved, turned or
 * scaled in several tests because anchors are given in local space while the answers are in world
 * space. The later tests edit a path after it has been measured, and query paths with too few
 * points to form a curve.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Tests.Mathematics;

namespace Snapform.Engine.Tests.Paths;

public class BezierPathTests
{
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void Ends_sit_on_the_first_and_last_anchor_in_world_space(bool closed, int endAnchor)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.Rotation = Quat.Euler(0f, 30f, 10f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var path = PathFixtures.Smooth(PathFixtures.Wiggle, closed, parent);

        MathAssert.Near(path.Transform.TransformPoint(PathFixtures.Wiggle[0]), path.EvaluatePosition(0f), 1e-4f);
        // An open path ends on its fifth anchor, index 4, whereas a closed one returns to anchor 0
        // at t = 1.
        MathAssert.Near(path.Transform.TransformPoint(PathFixtures.Wiggle[endAnchor]), path.EvaluatePosition(1f), 1e-4f);
    }

    [Fact]
    public void A_straight_line_is_parameterised_by_distance_even_with_bunched_control_points()
    {
        using var host = new HeadlessHost();
        // Handles on the anchors make the curve parameter crawl near the ends and rush in the middle.
        var path = PathFixtures.Line(10f);

        Assert.Equal(10f, path.Length, 3);
        // With both handles on their anchors the raw curve gives x = 10(3u² - 2u³), which is 0.28
        // at u = 0.1. Measuring by distance must give 1 there instead.
        foreach (var t in new[] { 0.1f, 0.25f, 0.5f, 0.9f })
            MathAssert.Near(new Vector3(10f * t, 0f, 0f), path.EvaluatePosition(t), 2e-3f);
        // The raw derivative is zero at both ends of this curve, yet the tangent must still be a
        // unit vector along the line.
        MathAssert.Near(Vector3.UnitX, path.EvaluateTangent(0f));
        MathAssert.Near(Vector3.UnitX, path.EvaluateTangent(1f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Equal_steps_of_t_are_equal_world_distances(float scale)
    {
        using var host = new HeadlessHost();
        var path = PathFixtures.Smooth(PathFixtures.Wiggle);
        var localLength = path.Length;
        path.Transform.LocalScale = new Vector3(scale);

        // The length was read before the scale changed, so this also checks that Length follows
        // the transform.
        Assert.Equal(localLength * scale, path.Length, 2);
        const int steps = 200;
        var expected = path.Length / steps;
        var previous = path.EvaluatePosition(0f);
        for (var i = 1; i <= steps; i++)
        {
            var p = path.EvaluatePosition(i / (float)steps);
            // Distances are measured straight across the bend, so they come out slightly shorter
            // than the arc. That is why the lower bound is looser than the upper one.
            Assert.InRange(Vector3.Distance(previous, p), expected * 0.98f, expected * 1.01f);
            previous = p;
        }
    }

    [Fact]
    public void Auto_smooth_passes_through_every_anchor_without_kinks()
    {
        using var host = new HeadlessHost();
        var path = PathFixtures.Smooth(PathFixtures.Wiggle);

        for (var i = 0; i < PathFixtures.Wiggle.Length; i++)
        {
            var anchor = PathFixtures.Wiggle[i];
            // Going from anchor to closest time and back to a position returns the anchor only if
            // the curve really passes through it.
            MathAssert.Near(anchor, path.EvaluatePosition(path.GetClosestTimeOnPath(anchor)), 1e-3f);
            var p = path.Points[i];
            // The end anchors of an open path join no second segment, so there is no kink to look
            // for.
            if (i == 0 || i == PathFixtures.Wiggle.Length - 1) continue;
            // Handles on one line through the anchor, pointing opposite ways: a continuous tangent.
            var cos = Vector3.Dot(Vector3.Normalize(p.HandleIn), Vector3.Normalize(p.HandleOut));
            Assert.Equal(-1f, cos, 4);
        }
    }

    [Fact]
    public void A_closed_path_wraps_smoothly_and_an_open_one_clamps()
    {
        using var host = new HeadlessHost();
        var ring = PathFixtures.Smooth(PathFixtures.Ring, closed: true);
        var open = PathFixtures.Smooth(PathFixtures.Ring, closed: false);

        MathAssert.Near(ring.EvaluatePosition(0.25f), ring.EvaluatePosition(1.25f), 1e-4f);
        MathAssert.Near(ring.EvaluatePosition(0.75f), ring.EvaluatePosition(-0.25f), 1e-4f);
        MathAssert.Near(ring.EvaluatePosition(0f), ring.EvaluatePosition(1f), 1e-4f);
        // No corner at the seam.
        MathAssert.Near(ring.EvaluateTangent(0f), ring.EvaluateTangent(0.9999f), 1e-2f);
        // The closing segment joins anchors √50, about 7.07, apart. A margin of 5 leaves room for
        // the two paths having different handles near their ends.
        Assert.True(ring.Length > open.Length + 5f, "the closing segment adds length");

        MathAssert.Near(open.EvaluatePosition(1f), open.EvaluatePosition(1.25f), 1e-5f);
        MathAssert.Near(open.EvaluatePosition(0f), open.EvaluatePosition(-0.5f), 1e-5f);
    }

    [Fact]
    public void Rotation_looks_along_the_tangent_with_y_up()
    {
        using var host = new HeadlessHost();
        var path = PathFixtures.Smooth(PathFixtures.Wiggle);
        foreach (var t in new[] { 0f, 0.3f, 0.7f, 1f })
        {
            var rotation = path.EvaluateRotation(t);
            MathAssert.Near(path.EvaluateTangent(t), Vector3.Transform(Vector3.UnitZ, rotation), 1e-4f);
            // A level right-hand axis means the rotation has no roll, even where the path climbs.
            Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rotation).Y, 4);
        }
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(false, 0.13f)]
    [InlineData(false, 0.87f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 0.998f)]   // the bracket runs across the seam
    [InlineData(true, 0.003f)]
    public void Closest_time_finds_a_point_beside_the_path(bool closed, float t)
    {
        using var host = new HeadlessHost();
        var path = PathFixtures.Smooth(closed ? PathFixtures.Ring : PathFixtures.Wiggle, closed);
        path.Transform.Position = new Vector3(-2f, 1f, 4f);
        path.Transform.Rotation = Quat.Euler(0f, 45f, 0f);
        // Step off the path along two normals (well inside the radius of curvature), so the foot stays at t.
        var tangent = path.EvaluateTangent(t);
        // The cross product must be normalised because a climbing tangent is not perpendicular to
        // up. The lift below needs no such step, being the product of two perpendicular unit
        // vectors.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, tangent));
        var lift = Vector3.Cross(tangent, side);
        var query = path.EvaluatePosition(t) + side * 0.4f + lift * 0.3f;

        var found = path.GetClosestTimeOnPath(query);

        // Times are compared as angles so that the seam does not count as a gap: 0.998 and 0.003
        // are 0.005 apart, not 0.995.
        var error = MathF.Abs(Mathf.DeltaAngle(found * 360f, t * 360f)) / 360f;
        Assert.True(error < 1e-3f, $"expected {t}, found {found}");
    }

    [Fact]
    public void Changing_the_points_rebuilds_the_distance_table()
    {
        using var host = new HeadlessHost();
        var path = PathFixtures.Line(10f);
        // Length is read before the first edit so that a table kept from this point would show up
        // in the checks that follow.
        Assert.Equal(10f, path.Length, 3);

        path.AddPoint(new BezierPoint(new Vector3(10f, 0f, 5f)));
        Assert.Equal(15f, path.Length, 3);
        MathAssert.Near(new Vector3(10f, 0f, 5f), path.EvaluatePosition(1f));

        // Moving the start to (5, 0, 0) leaves two straight segments of 5. A quarter of the total
        // is 2.5 units, which puts the position at x = 7.5.
        path.SetPoint(0, new BezierPoint(new Vector3(5f, 0f, 0f)));
        Assert.Equal(10f, path.Length, 3);
        MathAssert.Near(new Vector3(7.5f, 0f, 0f), path.EvaluatePosition(0.25f), 2e-3f);

        path.Closed = true; // back from (10, 0, 5) to (5, 0, 0)
        Assert.Equal(10f + MathF.Sqrt(50f), path.Length, 3);
    }

    [Fact]
    public void Fewer_than_two_points_answer_without_failing()
    {
        using var host = new HeadlessHost();
        var path = new GameObject("p").AddComponent<BezierPath>();
        path.Transform.Position = new Vector3(1f, 2f, 3f);
        // Without points the path has zero length, any position falls back to the object's own,
        // and the closest time is 0.
        Assert.Equal(0f, path.Length);
        MathAssert.Near(new Vector3(1f, 2f, 3f), path.EvaluatePosition(0.5f));
        Assert.Equal(0f, path.GetClosestTimeOnPath(Vector3.Zero));

        // A single point answers with its own world position: local (1, 0, 0) on an object at (1,
        // 2, 3) gives (2, 2, 3).
        path.AddPoint(new BezierPoint(new Vector3(1f, 0f, 0f)));
        MathAssert.Near(new Vector3(2f, 2f, 3f), path.EvaluatePosition(0.5f));
    }
}
