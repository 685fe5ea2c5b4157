/*
 * Runs a PathFollower frame by frame through HeadlessHost and checks where it is, which way it
 * faces and how often it reports reaching an end. Each test opens the host, builds a path,
 * configures a follower and only then calls Step, since the first step runs Start as well as that
 * frame's Update. Expected distances assume 60 frames a second, so speed / 60 is the travel per
 * frame.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Tests.Mathematics;

namespace Snapform.Engine.Tests.Paths;

public class PathFollowerTests
{
    /// <summary>
    /// The settings are assigned after AddComponent but before any Step, so they are in place when
    /// Start runs.
    /// </summary>
    private static PathFollower Follower(BezierPath path, float speed, PathEndBehaviour end)
    {
        var follower = new GameObject("rider").AddComponent<PathFollower>();
        follower.Path = path;
        follower.Speed = speed;
        follower.EndBehaviour = end;
        return follower;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Moves_the_same_world_distance_every_frame(float scale)
    {
        using var host = new HeadlessHost();
        var path = PathFixtures.Smooth(PathFixtures.Wiggle);
        path.Transform.LocalScale = new Vector3(scale);
        var follower = Follower(path, 6f, PathEndBehaviour.Stop);
        host.Step();

        var expected = 6f / 60f;
        var previous = follower.Transform.Position;
        // Stopping two frames short keeps the follower away from the end, where a shortened last
        // move would fall below the lower bound. The step already taken above uses up one of those
        // frames.
        var frames = (int)(path.Length / expected) - 2;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            var p = follower.Transform.Position;
            Assert.InRange(Vector3.Distance(previous, p), expected * 0.98f, expected * 1.01f);
            previous = p;
        }
    }

    // A 10-unit line at 6 units/s for 2.5 s: 15 units of travel.
    [Theory]
    [InlineData(PathEndBehaviour.Stop, 10f, true)]
    [InlineData(PathEndBehaviour.Loop, 5f, true)]
    [InlineData(PathEndBehaviour.Reverse, 5f, false)]
    public void End_behaviour_decides_where_the_follower_ends_up(PathEndBehaviour end, float expectedDistance, bool forward)
    {
        using var host = new HeadlessHost();
        var path = PathFixtures.Line(10f);
        var follower = Follower(path, 6f, end);
        var ends = 0;
        follower.OnEnd += f => { Assert.Same(follower, f); ends++; };
        host.Step(); // Start places it at distance 0, this frame's Update moves it
        // Together with the step above this makes 150 frames, or 2.5 s.
        host.Step(149);

        // Of the 15 units travelled, Stop keeps 10, Loop carries 5 into the next lap, and Reverse
        // spends the last 5 coming back from the end.
        Assert.Equal(expectedDistance, follower.Distance, 2);
        Assert.Equal(1, ends);
        Assert.Equal(forward, follower.MovingForward);
        MathAssert.Near(new Vector3(expectedDistance, 0f, 0f), follower.Transform.Position, 5e-3f);
        MathAssert.Near(forward ? Vector3.UnitX : -Vector3.UnitX, follower.Transform.Forward, 1e-4f);

        // Another pass: a stopped follower stays put and stays quiet.
        host.Step(100);
        // Another 100 frames add 10 units. Loop passes the end once more, and Reverse runs back to
        // 0 and turns there, so turning at the start counts as an end too.
        Assert.Equal(end == PathEndBehaviour.Stop ? 1 : 2, ends);
    }

    [Fact]
    public void Loops_a_closed_path_without_a_jump_at_the_seam()
    {
        using var host = new HeadlessHost();
        var path = PathFixtures.Smooth(PathFixtures.Ring, closed: true);
        var follower = Follower(path, 8f, PathEndBehaviour.Loop);
        var laps = 0;
        follower.OnEnd += _ => laps++;
        host.Step();

        var step = 8f / 60f;
        var previous = follower.Transform.Position;
        // Two and a half laps cross the seam twice and finish far from it, so the lap count does
        // not hinge on rounding.
        var frames = (int)(path.Length * 2.5f / step);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            Assert.InRange(Vector3.Distance(previous, follower.Transform.Position), step * 0.97f, step * 1.01f);
            previous = follower.Transform.Position;
        }
        Assert.Equal(2, laps);
    }

    [Theory]
    [InlineData(true, 1f, false)]
    [InlineData(false, 0f, false)]
    [InlineData(false, 0.5f, true)]
    public void Paused_or_frozen_time_holds_the_follower(bool paused, float timeScale, bool moves)
    {
        using var host = new HeadlessHost();
        var follower = Follower(PathFixtures.Line(10f), 6f, PathEndBehaviour.Stop);
        // The distance is set before the first step, so Start must place the follower at 2 rather
        // than at the beginning, even when it is paused.
        follower.Distance = 2f;
        follower.Paused = paused;
        Time.TimeScale = timeScale;
        host.Step(30);

        // Thirty frames are 0.5 s, and half time scale halves that again: 2 + 6 * 0.5 * 0.5 = 3.5.
        Assert.Equal(moves ? 2f + 6f * 0.5f * 0.5f : 2f, follower.Distance, 3);
        MathAssert.Near(new Vector3(follower.Distance, 0f, 0f), follower.Transform.Position, 5e-3f);
    }

    [Fact]
    public void Offset_is_in_the_path_frame_and_orientation_follows_the_curve()
    {
        using var host = new HeadlessHost();
        // Zero speed pins the follower at its set distance, so only the offset and orientation
        // affect the result.
        var follower = Follower(PathFixtures.Line(10f), 0f, PathEndBehaviour.Stop);
        follower.Distance = 4f;
        follower.Offset = new Vector3(1f, 0.5f, 0f);
        host.Step();

        // Facing +x with y up, the right-hand side is -z.
        MathAssert.Near(new Vector3(4f, 0.5f, -1f), follower.Transform.Position, 5e-3f);
        MathAssert.Near(Vector3.UnitX, follower.Transform.Forward, 1e-4f);

        follower.OrientToPath = false;
        // With OrientToPath off, a rotation set by hand must survive the next step while the
        // position still comes from the path.
        follower.Transform.Rotation = Quat.Euler(0f, 10f, 0f);
        follower.Offset = Vector3.Zero;
        host.Step();
        MathAssert.SameRotation(Quat.Euler(0f, 10f, 0f), follower.Transform.Rotation);
        MathAssert.Near(new Vector3(4f, 0f, 0f), follower.Transform.Position, 5e-3f);
    }
}
