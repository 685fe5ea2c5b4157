/*
 * Forwards each call unchanged to the runtime's analytics service, keeping no state of its own, so
 * game code depends on this class instead of on OutsideServices.
 */
using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>GameAnalytics as the game calls it; the service behind it is the runtime's <see cref="OutsideServices.GameAnalytics"/>.</summary>
public static class GameAnalytics
{
    /// <summary>
    /// Looked up on each use and not cached, so calls go to whichever service OutsideServices holds
    /// at that moment.
    /// </summary>
    private static IGameAnalyticsService Service => OutsideServices.GameAnalytics;

    public static bool IsInitialized => Service.IsInitialized;
    /// <summary>
    /// GameAnalyticsManager calls this from Start, after making sure the scene has a
    /// GameAnalyticsObject; keep that order.
    /// </summary>
    public static void Initialize() => Service.Initialize();
    public static void NewDesignEvent(string eventName) => Service.NewDesignEvent(eventName);
    public static void NewDesignEvent(string eventName, float eventValue) => Service.NewDesignEvent(eventName, eventValue);
    public static void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01) => Service.NewProgressionEvent(progressionStatus, progression01);

    public static void NewResourceEvent(GAResourceFlowType flowType, string currency, float amount, string itemType, string itemId) =>
        Service.NewResourceEvent(flowType, currency, amount, itemType, itemId);

    public static void NewErrorEvent(GAErrorSeverity severity, string message) => Service.NewErrorEvent(severity, message);
    public static bool IsRemoteConfigsReady() => Service.IsRemoteConfigsReady();
    public static string GetRemoteConfigsValueAsString(string key, string defaultValue) => Service.GetRemoteConfigsValueAsString(key, defaultValue);
    /// <summary>
    /// The Platform prefix is needed: inside Snapform.Game.Sdk a bare Ads would resolve to
    /// Snapform.Game.Ads.
    /// </summary>
    public static void SubscribeMaxImpressions(Platform.Ads.IAdMediation mediation) => Service.SubscribeMaxImpressions(mediation);
}
