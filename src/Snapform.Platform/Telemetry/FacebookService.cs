namespace Snapform.Platform.Telemetry;

/// <summary>Facebook: start-up, app activation and app events.</summary>
public interface IFacebookService
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK; <paramref name="onInitComplete"/> runs when start-up has finished (successfully or
    /// not: read <see cref="IsInitialized"/>), <paramref name="onHideUnity"/> whenever Facebook hides
    /// (false) or shows again (true) the game.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    void ActivateApp();
    void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);
}

/// <summary>
/// Facebook without a server: "Facebook" reports of kind "activate_app" and "app_event". Start-up finishes
/// at the start of the next frame, successfully unless <see cref="InitSucceeds"/> is cleared;
/// <see cref="SetGameShown"/> plays Facebook covering or uncovering the game.
/// </summary>
public sealed class FacebookLog : IFacebookService
{
    private Action<bool>? _onHideUnity;

    public bool IsInitialized { get; private set; }

    /// <summary>What the next start-up ends in (a host's or a test's choice).</summary>
    public bool InitSucceeds { get; set; } = true;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        _onHideUnity = onHideUnity;
        MainThreadDispatcher.Current.Post(() =>
        {
            IsInitialized = InitSucceeds;
            onInitComplete();
        });
    }

    /// <summary>Facebook shows (true) or hides (false) the game.</summary>
    public void SetGameShown(bool shown) => _onHideUnity?.Invoke(shown);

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
