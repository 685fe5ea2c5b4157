using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>
/// The Adjust attribution service as the game calls it. A tracked event becomes one "Adjust" report of kind
/// "event", named by its event token, with the callback parameters in order (and "revenue"/"currency" when
/// it carries a revenue).
/// </summary>
public static class Adjust
{
    private static readonly RuntimeLocal<AdjustAttribution?> Attribution = new(static () => null);

    public static void TrackEvent(AdjustEvent adjustEvent)
    {
        ArgumentNullException.ThrowIfNull(adjustEvent);
        IReadOnlyDictionary<string, object?> parameters = adjustEvent.CallbackParameters;
        if (adjustEvent.Revenue is { } revenue)
        {
            var withRevenue = new OrderedDictionary<string, object?>(adjustEvent.CallbackParameters)
            {
                ["revenue"] = revenue,
                ["currency"] = adjustEvent.Currency ?? "",
            };
            parameters = withRevenue;
        }
        Analytics.Report(AnalyticsServices.Adjust, "event", adjustEvent.EventToken, parameters);
    }

    /// <summary>The current attribution; null until the service has one.</summary>
    public static AdjustAttribution? GetAttribution() => Attribution.Value;

    /// <summary>What the attribution server decided for this run (a host's or a test's choice).</summary>
    public static void SetAttribution(AdjustAttribution? attribution) => Attribution.Value = attribution;
}
