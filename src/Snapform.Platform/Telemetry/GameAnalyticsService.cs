using Snapform.Platform.Ads;

namespace Snapform.Platform.Telemetry;

/// <summary>The GameAnalytics service: design, progression, resource and error events, and its remote configuration.</summary>
public interface IGameAnalyticsService
{
    bool IsInitialized { get; }
    void Initialize();
    void NewDesignEvent(string eventName);
    void NewDesignEvent(string eventName, float eventValue);
    void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01);
    void NewResourceEvent(GAResourceFlowType flowType, string currency, float amount, string itemType, string itemId);
    void NewErrorEvent(GAErrorSeverity severity, string message);
    bool IsRemoteConfigsReady();
    string GetRemoteConfigsValueAsString(string key, string defaultValue);

    /// <summary>
    /// The service's own subscription to the ad mediation's paid impressions (AppLovin MAX): from then on each
    /// impression reaches GameAnalytics with no further game code. Subscribing again to the same network does nothing.
    /// </summary>
    void SubscribeMaxImpressions(IAdMediation mediation);
}

/// <summary>
/// GameAnalytics without a server: every call becomes one analytics report to "GameAnalytics", of kind
/// "initialize", "design", "progression", "resource" or "error". Its remote configuration is ready once the
/// service is initialised and holds what its server gave at start-up (or what a test set).
/// </summary>
/// <param name="server">The values its server holds, asked once at start-up; null for a server without values.</param>
public sealed class GameAnalyticsLog(Func<IReadOnlyDictionary<string, string>>? server = null) : IGameAnalyticsService
{
    private const string Service = AnalyticsServices.GameAnalytics;

    private readonly Dictionary<string, string> _remoteConfigs = new(StringComparer.Ordinal);

    public bool IsInitialized { get; private set; }

    /// <summary>Starts the service; like the real one, a second start-up in a run is ignored.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        if (server is not null) SetRemoteConfigs(server());
        Analytics.Report(Service, "initialize", "initialize");
    }

    public void NewDesignEvent(string eventName) => Analytics.Report(Service, "design", eventName);

    public void NewDesignEvent(string eventName, float eventValue) =>
        Analytics.Report(Service, "design", eventName, new OrderedDictionary<string, object?> { ["value"] = eventValue });

    public void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01) =>
        Analytics.Report(Service, "progression", progression01, new OrderedDictionary<string, object?> { ["status"] = progressionStatus.ToString() });

    /// <summary>A currency flow; the report's name is the service's event id "flow:currency:itemType:itemId".</summary>
    public void NewResourceEvent(GAResourceFlowType flowType, string currency, float amount, string itemType, string itemId) =>
        Analytics.Report(Service, "resource", $"{flowType}:{currency}:{itemType}:{itemId}", new OrderedDictionary<string, object?>
        {
            ["flowType"] = flowType.ToString(),
            ["currency"] = currency,
            ["amount"] = amount,
            ["itemType"] = itemType,
            ["itemId"] = itemId,
        });

    /// <summary>An error report; its name is the message.</summary>
    public void NewErrorEvent(GAErrorSeverity severity, string message) =>
        Analytics.Report(Service, "error", message, new OrderedDictionary<string, object?> { ["severity"] = severity.ToString() });

    public bool IsRemoteConfigsReady() => IsInitialized;

    private IAdMediation? _impressions;
    private Action<AdInfo>? _onImpression;

    /// <summary>Each paid impression of <paramref name="mediation"/> becomes one report of kind "impression", named after the network.</summary>
    public void SubscribeMaxImpressions(IAdMediation mediation)
    {
        ArgumentNullException.ThrowIfNull(mediation);
        if (ReferenceEquals(mediation, _impressions)) return;
        _onImpression ??= ReportImpression;
        if (_impressions is not null) _impressions.RevenuePaid -= _onImpression;
        _impressions = mediation;
        mediation.RevenuePaid += _onImpression;
    }

    private static void ReportImpression(AdInfo info) =>
        Analytics.Report(Service, "impression", "MAX", new OrderedDictionary<string, object?>
        {
            ["adFormat"] = info.AdFormatName,
            ["adUnit"] = info.AdUnitIdentifier,
            ["network"] = info.NetworkName,
            ["placement"] = info.Placement,
            ["revenue"] = info.Revenue,
            ["currency"] = "USD",
            ["precision"] = info.RevenuePrecision,
        });

    public string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        _remoteConfigs.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>What the service's server holds for this run (a host's or a test's choice).</summary>
    public void SetRemoteConfigs(IReadOnlyDictionary<string, string> values)
    {
        _remoteConfigs.Clear();
        foreach (var (key, value) in values) _remoteConfigs[key] = value;
    }
}
