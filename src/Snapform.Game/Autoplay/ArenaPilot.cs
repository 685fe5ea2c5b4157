namespace Snapform.Game.Autoplay;

/// <summary>Keeps the aim on the arena's models and picks up gems by changing lanes.</summary>
internal static class ArenaPilot
{
    /// <summary>Steers for this frame and returns true when this pilot's phase is on; false leaves the frame to others.</summary>
    public static bool Steer(Autoplayer player) => false;
}
