using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Autoplay;

/// <summary>
/// Follows the road: while the drive is on, holds the pointer low on the screen and drags it towards where
/// the middle of the road ahead is drawn, as far as that lies beside the vehicle on the screen.
/// </summary>
internal static class RoadPilot
{
    /// <summary>How far ahead of the vehicle the pilot looks along the road, in world units.</summary>
    public const float LookAhead = 9f;
    /// <summary>Pixels the pointer moves per frame at most (ten are a full steer with the usual sensitivity).</summary>
    public const float MaxStep = 10f;
    /// <summary>Screen pixels off the road's middle the pilot lets go unsteered.</summary>
    public const float DeadZone = 4f;

    /// <summary>Steers for this frame and returns true when this pilot's phase is on; false leaves the frame to others.</summary>
    public static bool Steer(Autoplayer player)
    {
        var drive = DriveVehicle.instance;
        if (drive == null || drive.enableLerp) return false;
        var follower = drive.pathFollower;
        if (follower == null || !follower.Enabled) return false;
        var road = follower.Path;
        var camera = Camera.Main;
        if (road == null || camera == null) return false;

        var length = MathF.Max(road.Length, 1f);
        var here = road.GetClosestTimeOnPath(drive.Transform.Position);
        var ahead = road.EvaluatePosition(MathF.Min(1f, here + LookAhead / length));
        var vehicle = camera.WorldToScreenPoint(drive.Transform.Position);
        var middle = camera.WorldToScreenPoint(ahead);
        var width = GameRuntime.Current.Input.ScreenWidth;
        var height = GameRuntime.Current.Input.ScreenHeight;
        var held = player.PointerPosition;
        // A fresh press low in the middle when the pointer is up or about to leave the screen: a frame up first,
        // so the press is seen as new.
        if (held.X < width * 0.1f || held.X > width * 0.9f)
        {
            player.Enqueue(held, false);
            player.Enqueue(new Vector2(width * 0.5f, height * 0.22f), true);
            return true;
        }
        var error = middle.Z > 0f ? middle.X - vehicle.X : 0f;
        var step = MathF.Abs(error) < DeadZone ? 0f : Math.Clamp(error * 0.25f, -MaxStep, MaxStep);
        var y = height * 0.22f;
        player.Hold(new Vector2(held.X + step, y));
        return true;
    }
}
