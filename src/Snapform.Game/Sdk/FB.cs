using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>Facebook app events as the game calls them: "Facebook" reports of kind "activate_app" and "app_event".</summary>
public static class FB
{
    public static void ActivateApp() => Analytics.Report(AnalyticsServices.Facebook, "activate_app", "activate_app");

    /// <summary>An app event; "valueToSum" comes first among its parameters when given.</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var values = new OrderedDictionary<string, object?>();
        if (valueToSum is { } sum) values["valueToSum"] = sum;
        if (parameters is not null)
            foreach (var (key, value) in parameters) values[key] = value;
        Analytics.Report(AnalyticsServices.Facebook, "app_event", logEvent, values);
    }
}
