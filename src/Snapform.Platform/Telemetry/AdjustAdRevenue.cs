/*
 * Carries one impression to IAdjustService.TrackAdRevenue, which reports Source as the name and
 * the rest as parameters. Revenue and Currency stay null until SetRevenue sets both together.
 */
namespace Snapform.Platform.Telemetry;

/// <summary>One paid ad impression as Adjust records it.</summary>
public sealed class AdjustAdRevenue(string source)
{
    public string Source { get; } = source ?? "";
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string AdRevenueNetwork { get; set; } = "";
    public string AdRevenueUnit { get; set; } = "";
    public string AdRevenuePlacement { get; set; } = "";

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
