using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>Adjust as the game calls it; the service behind it is the runtime's <see cref="OutsideServices.Adjust"/>.</summary>
public static class Adjust
{
    public static void TrackEvent(AdjustEvent adjustEvent) => OutsideServices.Adjust.TrackEvent(adjustEvent);

    /// <summary>The current attribution; null until the service has one.</summary>
    public static AdjustAttribution? GetAttribution() => OutsideServices.Adjust.GetAttribution();
}
