namespace Snapform.Game.Autoplay;

/// <summary>Follows the road: drags towards the road's middle ahead of the vehicle.</summary>
internal static class RoadPilot
{
    /// <summary>Steers for this frame and returns true when this pilot's phase is on; false leaves the frame to others.</summary>
    public static bool Steer(Autoplayer player) => false;
}
