namespace Snapform.Platform.Telemetry;

/// <summary>Keeps every report in order; what tests read back.</summary>
public sealed class InMemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly Lock _gate = new();

    /// <summary>A snapshot of the reports so far.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (_gate) return _events.ToArray(); }
    }

    public void Report(AnalyticsEvent analyticsEvent)
    {
        lock (_gate) _events.Add(analyticsEvent);
    }

    /// <summary>The reports to one service, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Of(string service)
    {
        lock (_gate) return _events.FindAll(e => e.Service == service);
    }

    /// <summary>The names reported to one service, in order.</summary>
    public IReadOnlyList<string> NamesOf(string service)
    {
        lock (_gate) return _events.FindAll(e => e.Service == service).ConvertAll(e => e.Name);
    }

    public void Clear()
    {
        lock (_gate) _events.Clear();
    }
}
