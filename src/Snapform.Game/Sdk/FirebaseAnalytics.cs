using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>
/// Firebase Analytics as the game calls it: each logged event becomes one "Firebase" report of kind "event"
/// with its parameters in order. Nothing is reported while collection is switched off.
/// </summary>
public static class FirebaseAnalytics
{
    private const string Service = AnalyticsServices.Firebase;

    // Firebase's standard event and parameter names.
    public const string EventLevelUp = "level_up";
    public const string EventAdImpression = "ad_impression";
    public const string ParameterLevel = "level";
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";
    public const string ParameterAdPlatform = "ad_platform";
    public const string ParameterAdSource = "ad_source";
    public const string ParameterAdFormat = "ad_format";
    public const string ParameterAdUnitName = "ad_unit_name";

    private static readonly RuntimeLocal<bool> CollectionEnabled = new(static () => true);

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled.Value = enabled;

    public static void LogEvent(string name) => Send(name, null);

    public static void LogEvent(string name, string parameterName, int parameterValue) => LogEvent(name, parameterName, (long)parameterValue);

    public static void LogEvent(string name, string parameterName, long parameterValue) =>
        Send(name, new OrderedDictionary<string, object?> { [parameterName] = parameterValue });

    public static void LogEvent(string name, string parameterName, double parameterValue) =>
        Send(name, new OrderedDictionary<string, object?> { [parameterName] = parameterValue });

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        Send(name, new OrderedDictionary<string, object?> { [parameterName] = parameterValue });

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        var values = new OrderedDictionary<string, object?>(parameters.Length);
        foreach (var p in parameters) values[p.Name] = p.Value;
        Send(name, values);
    }

    private static void Send(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        if (!CollectionEnabled.Value) return;
        Analytics.Report(Service, "event", name, parameters);
    }
}
