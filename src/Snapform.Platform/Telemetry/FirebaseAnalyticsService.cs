namespace Snapform.Platform.Telemetry;

/// <summary>Firebase Analytics: named events with parameters, and the data-collection switch.</summary>
public interface IFirebaseAnalyticsService
{
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name, params Parameter[] parameters);
}

/// <summary>
/// Firebase Analytics without a server: each logged event becomes one "Firebase" report of kind "event" with
/// its parameters in order. Nothing is reported while collection is switched off.
/// </summary>
public sealed class FirebaseAnalyticsLog : IFirebaseAnalyticsService
{
    private bool _collectionEnabled = true;

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collectionEnabled = enabled;

    public void LogEvent(string name, params Parameter[] parameters)
    {
        if (!_collectionEnabled) return;
        var values = new OrderedDictionary<string, object?>(parameters.Length);
        foreach (var p in parameters) values[p.Name] = p.Value;
        Analytics.Report(AnalyticsServices.Firebase, "event", name, values);
    }
}
