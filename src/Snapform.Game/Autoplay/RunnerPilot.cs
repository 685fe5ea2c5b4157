using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Autoplay;

/// <summary>
/// Plays the runner course: presses to start, then keeps the finger down and drags the runner into the gap of
/// the nearest row of obstacles it can see ahead on screen. A knocked-out runner or a finished course leaves
/// the frame to the autoplayer (which presses TRY AGAIN on the fail panel).
/// </summary>
internal static class RunnerPilot
{
    /// <summary>How far ahead (units) the pilot plans; about two seconds at the usual speed.</summary>
    private const float LookAhead = 18f;
    /// <summary>Half the runner's length plus a margin: an obstacle this far behind its middle is passed.</summary>
    private const float Behind = 1.3f;
    /// <summary>Half the runner's width plus a safety margin, units.</summary>
    private const float Clearance = 1.0f;
    /// <summary>Obstacles this close together along the course are passed as one row.</summary>
    private const float RowDepth = 2f;
    /// <summary>Most pixels the pointer moves in one frame, as a quick thumb would.</summary>
    private const float MaxStep = 30f;

    public static bool Steer(Autoplayer player)
    {
        var course = RunnerCourse.instance;
        if (course == null || !course.GameObject.ActiveInHierarchy) return false;
        var movement = course.movement;
        var camera = Camera.Main;
        if (movement == null || movement.rb == null || camera == null) return false;
        var input = GameRuntime.Current.Input;
        var width = input.ScreenWidth;
        var height = input.ScreenHeight;
        switch (course.State)
        {
            case RunnerCourse.RunState.Waiting:
                // A press in the open middle of the picture, clear of the HUD's buttons.
                player.Hold(new Vector2(width / 2f, height / 2f));
                return true;
            case RunnerCourse.RunState.Running:
                var runner = movement.rb.Position;
                var target = TargetX(course, camera, runner, movement.platformWidth / 2f, width, height);
                var pointer = player.PointerPosition;
                // Where the finger already put the runner: the drag since the last physics step is still to come.
                var sens = movement.sensitivity;
                var coming = runner.X + (pointer.X - movement.oldInputXPos) * sens;
                var step = sens > 0f ? Math.Clamp((target - coming) / sens, -MaxStep, MaxStep) : 0f;
                player.Hold(new Vector2(Math.Clamp(pointer.X + step, 1f, width - 1f), pointer.Y));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Where across the platform to be for the nearest row ahead that shows on screen.</summary>
    private static float TargetX(RunnerCourse course, Camera camera, Vector3 runner, float half, int width, int height)
    {
        // The row still beside the runner comes first: steering for the next one too early sideswipes it.
        var nearest = float.MaxValue;
        foreach (var o in course.obstacles)
        {
            if (o == null) continue;
            var z = o.Transform.Position.Z;
            var passed = z + o.Size.Z / 2f < runner.Z - Behind;
            if (passed || z - runner.Z >= LookAhead || z >= nearest) continue;
            // The end of the obstacle nearest the runner's line is what must show: its far end may be off screen.
            var p = o.Transform.Position;
            var near = p with { X = Math.Clamp(runner.X, p.X - o.Size.X / 2f, p.X + o.Size.X / 2f) };
            if (z - runner.Z > Behind && !Visible(camera, near, width, height)) continue;
            nearest = z;
        }
        if (nearest == float.MaxValue) return runner.X;
        // Slide the wanted x out of every blocked stretch of the row, towards the nearer free side.
        var best = float.NaN;
        for (var pass = 0; pass < 2; pass++)
        {
            var x = Math.Clamp(runner.X, -half + Clearance, half - Clearance);
            foreach (var o in course.obstacles)
            {
                if (o == null || Math.Abs(o.Transform.Position.Z - nearest) >= RowDepth) continue;
                var centre = o.Transform.Position.X;
                var reach = o.Size.X / 2f + Clearance;
                if (Math.Abs(x - centre) >= reach) continue;
                // First pass: the side the runner is already on; second pass: the other side.
                var right = (x >= centre) == (pass == 0);
                x = right ? centre + reach : centre - reach;
            }
            if (Math.Abs(x) <= half - Clearance * 0.8f && !Blocked(course, nearest, x))
            {
                if (float.IsNaN(best) || Math.Abs(x - runner.X) < Math.Abs(best - runner.X)) best = x;
            }
        }
        return float.IsNaN(best) ? WidestOpening(course, nearest, half) : best;
    }

    private static bool Blocked(RunnerCourse course, float rowZ, float x)
    {
        foreach (var o in course.obstacles)
            if (o != null && Math.Abs(o.Transform.Position.Z - rowZ) < RowDepth && Math.Abs(x - o.Transform.Position.X) < o.Size.X / 2f + Clearance * 0.9f)
                return true;
        return false;
    }

    /// <summary>Fallback for crowded rows: the free x across the platform farthest from every obstacle of the row.</summary>
    private static float WidestOpening(RunnerCourse course, float rowZ, float half)
    {
        var best = 0f;
        var bestRoom = float.MinValue;
        for (var x = -half + 0.7f; x <= half - 0.7f; x += 0.25f)
        {
            var room = float.MaxValue;
            foreach (var o in course.obstacles)
                if (o != null && Math.Abs(o.Transform.Position.Z - rowZ) < RowDepth)
                    room = Math.Min(room, Math.Abs(x - o.Transform.Position.X) - o.Size.X / 2f);
            if (room > bestRoom) (best, bestRoom) = (x, room);
        }
        return best;
    }

    private static bool Visible(Camera camera, Vector3 world, int width, int height)
    {
        var s = camera.WorldToScreenPoint(world);
        return s.Z > 0f && s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height;
    }
}
