/*
 * Fixes the service strings passed to Analytics.Report, which InMemoryAnalyticsSink.Of and NamesOf
 * match exactly.
 */
namespace Snapform.Platform.Telemetry;

/// <summary>The service names analytics reports carry.</summary>
public static class AnalyticsServices
{
    public const string GameAnalytics = "GameAnalytics";
    public const string Firebase = "Firebase";
    public const string Adjust = "Adjust";
    public const string Facebook = "Facebook";
}
