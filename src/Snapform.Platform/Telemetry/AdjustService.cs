namespace Snapform.Platform.Telemetry;

/// <summary>The Adjust attribution service: tracked events and where this install is attributed to.</summary>
public interface IAdjustService
{
    void TrackEvent(AdjustEvent adjustEvent);

    /// <summary>The current attribution; null until the service has one.</summary>
    AdjustAttribution? GetAttribution();

    /// <summary>A paid ad impression; without a server it becomes one "Adjust" report of kind "ad_revenue".</summary>
    void TrackAdRevenue(AdjustAdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        Analytics.Report(AnalyticsServices.Adjust, "ad_revenue", adRevenue.Source, new OrderedDictionary<string, object?>
        {
            ["revenue"] = adRevenue.Revenue,
            ["currency"] = adRevenue.Currency ?? "",
            ["ad_revenue_network"] = adRevenue.AdRevenueNetwork,
            ["ad_revenue_unit"] = adRevenue.AdRevenueUnit,
            ["ad_revenue_placement"] = adRevenue.AdRevenuePlacement,
        });
    }
}

/// <summary>
/// Adjust without a server: a tracked event becomes one "Adjust" report of kind "event", named by its event
/// token, with the callback parameters in order (and "revenue"/"currency" when it carries a revenue, then
/// "transaction_id" when it has one).
/// </summary>
public sealed class AdjustLog : IAdjustService
{
    /// <summary>What the attribution server decided for this run (a host's or a test's choice).</summary>
    public AdjustAttribution? Attribution { get; set; }

    public AdjustAttribution? GetAttribution() => Attribution;

    public void TrackEvent(AdjustEvent adjustEvent)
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
        if (adjustEvent.TransactionId is { } transactionId)
            parameters = new OrderedDictionary<string, object?>(parameters) { ["transaction_id"] = transactionId };
        Analytics.Report(AnalyticsServices.Adjust, "event", adjustEvent.EventToken, parameters);
    }
}
