namespace Snapform.Platform.Telemetry;

/// <summary>Facebook app events.</summary>
public interface IFacebookService
{
    void ActivateApp();
    void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);
}

/// <summary>Facebook app events without a server: "Facebook" reports of kind "activate_app" and "app_event".</summary>
public sealed class FacebookLog : IFacebookService
{
    public void ActivateApp() => Analytics.Report(AnalyticsServices.Facebook, "activate_app", "activate_app");

    /// <summary>An app event; "valueToSum" comes first among its parameters when given.</summary>
    public void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var values = new OrderedDictionary<string, object?>();
        if (valueToSum is { } sum) values["valueToSum"] = sum;
        if (parameters is not null)
            foreach (var (key, value) in parameters) values[key] = value;
        Analytics.Report(AnalyticsServices.Facebook, "app_event", logEvent, values);
    }
}
