using System.Collections;
using System.Globalization;
using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.RemoteConfiguration;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>
/// The SDK's Firebase start-up, on the SDK object: dependency check, remote-configuration defaults from the
/// settings, fetch and activation, then the pacing values published in <see cref="RemoteConfigValues"/> and a
/// one-shot notification; push messaging when enabled; and, 6 s after remote values arrive, the remote-test
/// event for Adjust and the version and attribution events for Firebase.
/// </summary>
public sealed class FirebaseManager : Component
{
    public const string MessagingTopic = "Corvia";

    private sealed class State
    {
        // Written once, false to true, by the dependency check's worker thread; read by the game thread.
        public volatile bool IsInitialized;
        public Action? RemoteConfigValuesReceived;
    }

    private static readonly RuntimeLocal<State> Shared = new(static () => new State());

    public TarnSDKSettings? settings;
    public string TarnSDKVersion = TarnSDK.Version;

    /// <summary>Set once, when the dependencies are resolved and the defaults requested.</summary>
    public static bool IsInitialized => Shared.Value.IsInitialized;

    /// <summary>Fires once, when remote values have been activated and published; emptied after it fires.</summary>
    public static event Action? OnRemoteConfigValuesReceived
    {
        add => Shared.Value.RemoteConfigValuesReceived += value;
        remove => Shared.Value.RemoteConfigValuesReceived -= value;
    }

    protected override void Start()
    {
        settings = TarnSDKSettings.Load();
        if (settings.Firebase) Initialize();
        else Destroy(this);

        if (settings.isCloudMessagingEnabled)
        {
            FirebaseMessaging.TokenReceived += OnTokenReceived;
            FirebaseMessaging.MessageReceived += OnMessageReceived;
            Subscribe();
        }

        OnRemoteConfigValuesReceived += StartAdjustTestEvent;
    }

    /// <summary>
    /// Checks Firebase's dependencies. The answer is handled on a worker thread: it builds the defaults from
    /// the settings alone, requests them and sets <see cref="IsInitialized"/>; everything after the defaults
    /// are in place runs on the game thread again.
    /// </summary>
    public void Initialize()
    {
        var s = settings ??= TarnSDKSettings.Load();
        var shared = Shared.Value;
        var remote = RemoteConfig.Service;
        var dispatcher = MainThreadDispatcher.Current;
        var app = FirebaseApp.DefaultInstance;
        app.CheckAndFixDependenciesAsync().ContinueOnWorkerThread(task =>
        {
            var status = task.Result;
            if (status != DependencyStatus.Available)
            {
                // The game thread writes the line, so it lands in this run's log.
                var line = string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status);
                dispatcher.Post(() => Log.Error(line));
                return;
            }
            _ = app.Name;
            SetDefaultRemoteConfigValues(s, remote, dispatcher);
            shared.IsInitialized = true;
        });
    }

    /// <summary>Requests the defaults of the settings; once they are in place, fetches and activates.</summary>
    public void SetDefaultRemoteConfigValues() =>
        SetDefaultRemoteConfigValues(settings ??= TarnSDKSettings.Load(), RemoteConfig.Service, MainThreadDispatcher.Current);

    /// <summary>Builds the defaults map of <paramref name="s"/> (the only thing it reads), in the order the keys are added.</summary>
    public static Dictionary<string, object> BuildDefaults(TarnSDKSettings s, Action<string>? report = null)
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["int_sessions_grace"] = s.int_sessions_grace,
            ["cooldown_between_INTs"] = s.cooldown_between_INTs,
            ["cooldown_after_RVs"] = s.cooldown_after_RVs,
            ["show_int_if_fail"] = false,
            ["int_in_stage"] = false,
            ["firebase_test"] = "firebase_test",
            ["test_name"] = "value",
            ["test_id"] = "value",
            ["test_parameter"] = "grace",
            ["is_baseline"] = true,
            ["test_value"] = 0,
        };
        if (s.isIntGraceLevel) defaults["int_ftue_grace_level"] = s.int_ftue_grace_level;
        if (s.isIntGraceTime) defaults["int_ftue_grace_time"] = s.int_ftue_grace_time;
        var custom = s.customRemoteConfig ?? new CustomRemoteConfigModel();
        foreach (var v in custom.stringValues ?? []) AddCustom(defaults, v.valueName, v.defaultValue ?? "", report);
        foreach (var v in custom.booleanValues ?? []) AddCustom(defaults, v.valueName, v.defaultValue, report);
        foreach (var v in custom.numberValues ?? []) AddCustom(defaults, v.valueName, v.defaultValue, report);
        return defaults;
    }

    // May run on the dependency check's worker thread: it touches only its arguments.
    private void SetDefaultRemoteConfigValues(TarnSDKSettings s, IRemoteConfigService remote, MainThreadDispatcher dispatcher)
    {
        var defaults = BuildDefaults(s, line => dispatcher.Post(() => Log.Warning(line)));
        remote.SetDefaultsAsync(defaults).ContinueWithOnMainThread(_ =>
        {
            Log.Info("Fetching data...");
            remote.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(FetchComplete);
        });
    }

    private static void AddCustom(Dictionary<string, object> defaults, string name, object value, Action<string>? report)
    {
        if (string.IsNullOrEmpty(name) || !defaults.TryAdd(name, value))
            (report ?? Log.Warning)($"Custom remote configuration value '{name}' is empty or already defined; the first definition is kept");
    }

    public void FetchComplete(ServiceRequest fetchTask) => FirebaseFetch.Complete(fetchTask, Activated);

    private void Activated(RemoteConfigInfo info)
    {
        FirebaseFetch.LogActivated(info);
        var service = RemoteConfig.Service;
        var s = settings ??= TarnSDKSettings.Load();
        // A value the server got wrong falls back to its default (reported), never into a timer.
        if (s.isIntGraceTime) RemoteConfigValues.int_grace_time = RemoteValueCheck.Number(service, "int_ftue_grace_time", nameof(s.int_ftue_grace_time), s.int_ftue_grace_time);
        if (s.isIntGraceLevel) RemoteConfigValues.int_grace_level = (long)RemoteValueCheck.Number(service, "int_ftue_grace_level", nameof(s.int_ftue_grace_level), s.int_ftue_grace_level);
        RemoteConfigValues.int_sessions_grace = RemoteValueCheck.Number(service, "int_sessions_grace", nameof(s.int_sessions_grace), s.int_sessions_grace);
        RemoteConfigValues.cooldown_between_INTs = RemoteValueCheck.Number(service, "cooldown_between_INTs", nameof(s.cooldown_between_INTs), s.cooldown_between_INTs);
        RemoteConfigValues.cooldown_after_RVs = RemoteValueCheck.Number(service, "cooldown_after_RVs", nameof(s.cooldown_after_RVs), s.cooldown_after_RVs);
        RemoteConfigValues.show_int_if_fail = RemoteValueCheck.Boolean(service, "show_int_if_fail", false);
        RemoteConfigValues.int_in_stage = RemoteValueCheck.Boolean(service, "int_in_stage", false);

        var state = Shared.Value;
        var listeners = state.RemoteConfigValuesReceived;
        state.RemoteConfigValuesReceived = null;
        listeners?.Invoke();
    }

    public void Subscribe() => FirebaseMessaging.SubscribeAsync(MessagingTopic);

    public void OnTokenReceived(string token) => Log.Info("Token received: " + token);

    public void OnMessageReceived(string message) => Log.Info("Notification received: " + message);

    private void StartAdjustTestEvent()
    {
        var s = settings ??= TarnSDKSettings.Load();
        if (string.IsNullOrEmpty(s.adjustTestEventToken) || !this) return;
        StartCoroutine(SendAdjustTestEventWithDelay());
    }

    public IEnumerator SendAdjustTestEventWithDelay()
    {
        yield return new WaitForSeconds(6f);
        var service = RemoteConfig.Service;
        var firebaseTest = service.GetValue("firebase_test").StringValue;
        var testName = service.GetValue("test_name").StringValue;
        var testId = service.GetValue("test_id").StringValue;
        var testParameter = service.GetValue("test_parameter").StringValue;
        var isBaseline = service.GetValue("is_baseline").BooleanValue;
        var testValue = service.GetValue("test_value").DoubleValue;

        // Only a running remote test replaces all three defaults.
        if (testName != "value" && testId != "value" && testParameter != "grace")
        {
            var adjustEvent = new AdjustEvent((settings ?? TarnSDKSettings.Load()).adjustTestEventToken);
            adjustEvent.AddCallbackParameter("firebase_test", firebaseTest);
            adjustEvent.AddCallbackParameter("test_name", testName);
            adjustEvent.AddCallbackParameter("test_id", testId);
            adjustEvent.AddCallbackParameter("test_parameter", testParameter);
            adjustEvent.AddCallbackParameter("is_baseline", isBaseline ? "True" : "False");
            adjustEvent.AddCallbackParameter("test_value", testValue.ToString(CultureInfo.InvariantCulture));
            Adjust.TrackEvent(adjustEvent);
            Log.Info("Adjust Event Was Sent");
            FirebaseAnalytics.LogEvent("test_tested");
            Log.Info("firebase tested event was sent to firebase");
        }
        else
        {
            FirebaseAnalytics.LogEvent("test_not_tested");
            Log.Info("firebase not tested event was sent to firebase");
        }

        FirebaseAnalytics.LogEvent("Tarn_SDK_version_" + TarnSDKVersion);
        Log.Info("Tarn SDK version: " + TarnSDKVersion + " event was sent to firebase");

        var attribution = Adjust.GetAttribution();
        if (attribution is null) yield break;
        FirebaseAnalytics.LogEvent(string.IsNullOrEmpty(attribution.campaign) ? "attribution_organic" : "attribution_" + attribution.campaign);
    }
}
