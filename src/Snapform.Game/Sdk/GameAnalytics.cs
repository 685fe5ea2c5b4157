using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>
/// The GameAnalytics service as the game calls it. Every call becomes one analytics report to
/// "GameAnalytics": kinds "initialize", "design", "progression", "resource" and "error". Its remote
/// configuration is ready once the service is initialised and holds what the host gave it.
/// </summary>
public static class GameAnalytics
{
    private const string Service = AnalyticsServices.GameAnalytics;

    private sealed class State
    {
        public bool Initialized;
        public readonly Dictionary<string, string> RemoteConfigs = new(StringComparer.Ordinal);
    }

    private static readonly RuntimeLocal<State> Current = new(static () => new State());

    public static bool IsInitialized => Current.Value.Initialized;

    public static void Initialize()
    {
        Current.Value.Initialized = true;
        Analytics.Report(Service, "initialize", "initialize");
    }

    public static void NewDesignEvent(string eventName) => Analytics.Report(Service, "design", eventName);

    public static void NewDesignEvent(string eventName, float eventValue) =>
        Analytics.Report(Service, "design", eventName, new OrderedDictionary<string, object?> { ["value"] = eventValue });

    public static void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01) =>
        Analytics.Report(Service, "progression", progression01, new OrderedDictionary<string, object?> { ["status"] = progressionStatus.ToString() });

    /// <summary>A currency flow; the report's name is the service's event id "flow:currency:itemType:itemId".</summary>
    public static void NewResourceEvent(GAResourceFlowType flowType, string currency, float amount, string itemType, string itemId) =>
        Analytics.Report(Service, "resource", $"{flowType}:{currency}:{itemType}:{itemId}", new OrderedDictionary<string, object?>
        {
            ["flowType"] = flowType.ToString(),
            ["currency"] = currency,
            ["amount"] = amount,
            ["itemType"] = itemType,
            ["itemId"] = itemId,
        });

    /// <summary>An error report; its name is the message.</summary>
    public static void NewErrorEvent(GAErrorSeverity severity, string message) =>
        Analytics.Report(Service, "error", message, new OrderedDictionary<string, object?> { ["severity"] = severity.ToString() });

    public static bool IsRemoteConfigsReady() => Current.Value.Initialized;

    public static string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        Current.Value.RemoteConfigs.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>What the service's server holds for this run (a host's or a test's choice).</summary>
    public static void SetRemoteConfigs(IReadOnlyDictionary<string, string> values)
    {
        var configs = Current.Value.RemoteConfigs;
        configs.Clear();
        foreach (var (key, value) in values) configs[key] = value;
    }
}
