/*
 * Gives the game static calls for Firebase Analytics and forwards them to the service of the
 * current runtime. The single-value LogEvent overloads wrap their name and value in one Parameter,
 * while events with several values pass a Parameter list. Nothing is stored or queued here.
 */
using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>Firebase Analytics as the game calls it; the service behind it is the runtime's <see cref="OutsideServices.FirebaseAnalytics"/>.</summary>
public static class FirebaseAnalytics
{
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

    /// <summary>
    /// Looked up on every call rather than cached, so calls follow whichever service the runtime
    /// holds at that moment.
    /// </summary>
    private static IFirebaseAnalyticsService Service => OutsideServices.FirebaseAnalytics;

    public static void SetAnalyticsCollectionEnabled(bool enabled) => Service.SetAnalyticsCollectionEnabled(enabled);

    /// <summary>
    /// A call with only a name binds here, not to the params overload, because C# prefers the form
    /// that needs no array.
    /// </summary>
    public static void LogEvent(string name) => Service.LogEvent(name);

    // An int parameter goes out as the 64-bit integer Firebase stores.
    public static void LogEvent(string name, string parameterName, int parameterValue) => LogEvent(name, parameterName, (long)parameterValue);
    public static void LogEvent(string name, string parameterName, long parameterValue) => Service.LogEvent(name, new Parameter(parameterName, parameterValue));
    /// <summary>
    /// A float argument also ends up here, widened to double.
    /// </summary>
    public static void LogEvent(string name, string parameterName, double parameterValue) => Service.LogEvent(name, new Parameter(parameterName, parameterValue));
    public static void LogEvent(string name, string parameterName, string parameterValue) => Service.LogEvent(name, new Parameter(parameterName, parameterValue));
    public static void LogEvent(string name, params Parameter[] parameters) => Service.LogEvent(name, parameters);
}
