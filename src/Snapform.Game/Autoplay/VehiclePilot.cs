namespace Snapform.Game.Autoplay;

/// <summary>The autoplayer's hands in the vehicle phase: each pilot takes the frame when its kind of level is on.</summary>
internal static class VehiclePilot
{
    public static bool Steer(Autoplayer player) => RoadPilot.Steer(player) || ArenaPilot.Steer(player) || RunnerPilot.Steer(player);
}
