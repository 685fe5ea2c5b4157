namespace Snapform.Game.Autoplay;

/// <summary>Drags the runner around the obstacles ahead.</summary>
internal static class RunnerPilot
{
    /// <summary>Steers for this frame and returns true when this pilot's phase is on; false leaves the frame to others.</summary>
    public static bool Steer(Autoplayer player) => false;
}
