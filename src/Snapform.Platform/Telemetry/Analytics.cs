using Snapform.Engine;

namespace Snapform.Platform.Telemetry;

/// <summary>
/// The analytics slot the game reports through. The host puts its sink here at start-up (the desktop a
/// <see cref="JsonlAnalyticsSink"/> in its data folder); until then each runtime keeps its reports in an
/// <see cref="InMemoryAnalyticsSink"/>, which is also what tests read.
/// </summary>
public static class Analytics
{
    private static readonly IReadOnlyDictionary<string, object?> NoParameters = new Dictionary<string, object?>();
    private static readonly RuntimeLocal<IAnalyticsSink> Slot = new(static () => new InMemoryAnalyticsSink());

    /// <summary>The sink of the current runtime.</summary>
    public static IAnalyticsSink Sink
    {
        get => Slot.Value;
        set => Slot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The current sink when it keeps reports in memory (the default); null otherwise.</summary>
    public static InMemoryAnalyticsSink? Recorded => Slot.Value as InMemoryAnalyticsSink;

    public static void Report(string service, string kind, string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (!GameRuntime.HasCurrent)
        {
            // Reports belong to a running game; one from a thread without one is a caller's mistake, not a crash.
            Log.Warning($"Analytics report {service}/{kind} {name} made outside a running game was dropped");
            return;
        }
        var e = new AnalyticsEvent(service, kind, name, parameters ?? NoParameters, DeviceClock.UtcNow);
        try
        {
            Sink.Report(e);
        }
        catch (Exception ex)
        {
            // A faulty sink must never take the game down; the report is lost.
            Log.Warning($"Analytics sink failed on {e}: {ex.Message}");
        }
    }
}
