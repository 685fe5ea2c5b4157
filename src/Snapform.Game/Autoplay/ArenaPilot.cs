using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Autoplay;

/// <summary>
/// Keeps the aim on the arena's models and picks up gems by changing lanes. It looks at the screen as a player
/// does: the nearest model still standing ahead (else the nearest gem) that shows on screen, and the lane it is
/// drawn in, next to the lane the vehicle is drawn in; then it swipes sideways once and waits for the vehicle
/// to get there.
/// </summary>
internal static class ArenaPilot
{
    /// <summary>Pixels a swipe moves within its one moving frame: past the 10 the lane change needs.</summary>
    public const float SwipePixels = 40f;
    /// <summary>Frames left for the vehicle to ease into its new lane before looking again.</summary>
    public const int SettleFrames = 30;

    /// <summary>Steers for this frame and returns true when this pilot's phase is on; false leaves the frame to others.</summary>
    public static bool Steer(Autoplayer player)
    {
        var phase = ArenaPhase.instance;
        if (phase == null || !phase.arenaStarted) return false;
        var controls = phase.controls;
        if (controls == null || !controls.Enabled || !controls.controlsEnabled) return false;
        var camera = Camera.Main;
        if (camera == null) return true;

        var vehicle = controls.Transform.Position;
        var lane = TargetLane(camera, phase.models, vehicle);
        if (lane == null) lane = TargetLane(camera, phase.gems, vehicle);
        if (lane is not { } wanted) return true;
        var here = LaneDrawnAt(camera, vehicle, vehicle);
        if (wanted == here) return true;

        var input = GameRuntime.Current.Input;
        // Low on the screen, under the HUD's buttons and clear of everything that takes a tap.
        var from = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.12f);
        var to = from + new Vector2(wanted > here ? SwipePixels : -SwipePixels, 0f);
        player.Enqueue(from, true);
        player.Enqueue(to, true);
        player.Enqueue(to, false);
        for (var i = 0; i < SettleFrames; i++) player.Enqueue(to, false);
        return true;
    }

    /// <summary>The lane of the nearest of <paramref name="things"/> still there, ahead of the vehicle and on screen; null when none is.</summary>
    private static int? TargetLane(Camera camera, GameObject[] things, Vector3 vehicle)
    {
        GameObject? nearest = null;
        var best = float.PositiveInfinity;
        var input = GameRuntime.Current.Input;
        foreach (var thing in things)
        {
            if (thing == null || !thing.ActiveInHierarchy) continue;
            var at = thing.Transform.Position;
            var ahead = at.Z - vehicle.Z;
            if (ahead < 1.5f || ahead >= best) continue;
            var screen = camera.WorldToScreenPoint(at);
            if (screen.Z <= 0f || screen.X < 0f || screen.X > input.ScreenWidth || screen.Y < 0f || screen.Y > input.ScreenHeight) continue;
            nearest = thing;
            best = ahead;
        }
        return nearest == null ? null : LaneDrawnAt(camera, nearest.Transform.Position, vehicle);
    }

    /// <summary>Which of the three lanes (-1, 0, 1) the point is drawn in: the lane whose middle, at the point's depth, shows nearest to it.</summary>
    private static int LaneDrawnAt(Camera camera, Vector3 point, Vector3 vehicle)
    {
        var controls = VehicleControls.instance;
        var centre = controls != null && controls.vehiclePlacementPoint != null ? controls.vehiclePlacementPoint.Position.X : vehicle.X;
        var x = camera.WorldToScreenPoint(point).X;
        var lane = 0;
        var nearest = float.PositiveInfinity;
        for (var k = -1; k <= 1; k++)
        {
            var middle = camera.WorldToScreenPoint(new Vector3(centre + k * VehicleControls.LaneWidth, point.Y, point.Z)).X;
            var distance = MathF.Abs(middle - x);
            if (distance >= nearest) continue;
            nearest = distance;
            lane = k;
        }
        return lane;
    }
}
