namespace Snapform.Platform.Telemetry;

/// <summary>
/// One report to an analytics or attribution service: which service ("GameAnalytics", "Firebase", "Adjust",
/// "Facebook"), what kind of report ("design", "event", ...), its name, its parameters in the order they were
/// given, and when it was made (UTC).
/// </summary>
public sealed record AnalyticsEvent(
    string Service,
    string Kind,
    string Name,
    IReadOnlyDictionary<string, object?> Parameters,
    DateTime Time)
{
    /// <summary>A parameter's value, or null when the event has none of that name.</summary>
    /// <summary>The install, session and place of the report, when the host's event log adds them.</summary>
    public EventEnvelope? Envelope { get; init; }

    public object? this[string parameter] => Parameters.TryGetValue(parameter, out var value) ? value : null;

    public override string ToString() => $"{Service}/{Kind} {Name}";
}
