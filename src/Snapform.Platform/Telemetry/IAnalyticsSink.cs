namespace Snapform.Platform.Telemetry;

/// <summary>Where analytics reports go. Implementations must not throw into the game.</summary>
public interface IAnalyticsSink
{
    void Report(AnalyticsEvent analyticsEvent);
}
