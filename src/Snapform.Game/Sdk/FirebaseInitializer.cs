/*
 * Once the dependency check reports Available, InitializeFirebase switches analytics collection
 * on, requests the remote-configuration defaults, starts a fetch and shows the tracking prompt,
 * without waiting for one request before making the next. Two results arrive later through
 * main-thread callbacks: the defaults callback raises the ready flag, and the fetch callback hands
 * over to FirebaseFetch, with Activated passed along to copy two values into the ad manager. The
 * public pacing fields are separate from that path and are written by SetFirebaseValues.
 */
using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Platform;
using Snapform.Platform.RemoteConfiguration;

namespace Snapform.Game.Sdk;

/// <summary>
/// The game's own Firebase start-up in the boot scene. <see cref="isFirebaseInitialized"/> turns true once
/// its remote-configuration defaults are in place (the boot waits for nothing else); the fetched values then
/// set the in-stage interstitial interval and switch of the game's ad manager.
/// </summary>
public sealed class FirebaseInitializer : Component
{
    public static FirebaseInitializer? instance { get => SceneSlot<FirebaseInitializer>.Value; private set => SceneSlot<FirebaseInitializer>.Value = value; }

    /// <summary>Activated after start-up (the tracking-permission prompt on devices that ask for one).</summary>
    public GameObject? ATTObject;
    /// <summary>
    /// Starts as unavailable, so a reader that looks before the check has answered does not take
    /// Firebase for ready.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>
    /// Stays null until the check succeeds; a failed check logs an error and leaves it null.
    /// </summary>
    public IFirebaseApp? app;
    public bool isFirebaseInitialized;
    /// <summary>Start-up runs the dependency check by itself; a boot scene that triggers it otherwise clears this.</summary>
    public bool checkDependenciesOnStart = true;

    public bool Show_int_if_fail;
    public bool INT_in_stage;
    public int int_grace_time;
    public int Int_grace_level;
    public int cooldown_between_INTs;

    /// <summary>
    /// Serves both as the registered default and as the fallback in Activated, so the two cannot
    /// drift apart.
    /// </summary>
    private const int DefaultCooldownBetweenInterstitials = 30;
    public int cooldown_after_RVs;

    /// <summary>
    /// Published in Awake so that other components can find it from their Start.
    /// </summary>
    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (checkDependenciesOnStart) CheckForFirebaseDependencies();
    }

    public void CheckForFirebaseDependencies()
    {
        // The continuation writes component fields and may activate a scene object, so it runs on
        // the main thread; FirebaseManager handles its own check on a worker thread instead.
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            dependencyStatus = task.Result;
            if (dependencyStatus == DependencyStatus.Available)
            {
                app = FirebaseApp.DefaultInstance;
                InitializeFirebase();
            }
            else
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", dependencyStatus));
            }
        });
    }

    public void InitializeFirebase()
    {
        Log.Info("Enabling data collection.");
        FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
        SetDefaultFirebaseValues();
        FetchDataAsync();
        EnableATTPopUp();
    }

    public void SetDefaultFirebaseValues()
    {
        // Keys compare ordinally, so case counts: "INT_in_stage" here must match the spelling
        // Activated reads, and differs from FirebaseManager's "int_in_stage".
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["Show_int_if_fail"] = false,
            ["INT_in_stage"] = false,
            ["int_grace_time"] = 30,
            ["Int_grace_level"] = 1,
            ["cooldown_between_INTs"] = DefaultCooldownBetweenInterstitials,
            ["cooldown_after_RVs"] = 0,
        };
        RemoteConfig.Service.SetDefaultsAsync(defaults).ContinueWithOnMainThread(_ =>
        {
            Log.Info("RemoteConfig configured and ready!");
            // Set from the defaults alone, so a slow fetch does not hold back code waiting on this
            // flag.
            isFirebaseInitialized = true;
        });
    }

    public ServiceRequest<FetchOutcome> FetchDataAsync()
    {
        Log.Info("Fetching data...");
        // A zero cache age asks for fresh values instead of reusing an earlier fetch.
        var fetch = RemoteConfig.Service.FetchAsync(TimeSpan.Zero);
        fetch.ContinueWithOnMainThread(FetchComplete);
        // This is the fetch request itself, not its continuation, so its completion does not mean
        // the values are activated.
        return fetch;
    }

    public void FetchFireBase() => FetchDataAsync();

    public void FetchComplete(ServiceRequest fetchTask) => FirebaseFetch.Complete(fetchTask, Activated);

    private static void Activated(RemoteConfigInfo info)
    {
        FirebaseFetch.LogActivated(info);
        var ads = AdsManager.instance;
        // Without an ad manager at this moment the values are not applied, and nothing here tries
        // again later.
        if (ads == null) return;
        var service = RemoteConfig.Service;
        // The cast drops any fraction: 45.9 would be stored as 45.
        ads.adIntervalTimer = (long)RemoteValueCheck.Number(service, "cooldown_between_INTs", nameof(TarnSDKSettings.cooldown_between_INTs), DefaultCooldownBetweenInterstitials);
        ads.isIntersitialsInStageEnabled = RemoteValueCheck.Boolean(service, "INT_in_stage", false);
    }

    public void EnableATTPopUp()
    {
        if (ATTObject != null) ATTObject.SetActive(true);
    }

    public void DisplayData()
    {
        var service = RemoteConfig.Service;
        Log.Info("Current Data:");
        Log.Info("config_test_string: " + service.GetValue("config_test_string").StringValue);
        Log.Info("config_test_int: " + service.GetValue("config_test_int").LongValue.ToString(CultureInfo.InvariantCulture));
        Log.Info("config_test_float: " + service.GetValue("config_test_float").DoubleValue.ToString(CultureInfo.InvariantCulture));
        Log.Info("config_test_bool: " + service.GetValue("config_test_bool").BooleanValue);
    }

    /// <summary>
    /// Only stores its arguments: interstitial_ads_interval lands in cooldown_between_INTs and
    /// int_and_rv_ads_interval in cooldown_after_RVs, while AdsManager is left untouched.
    /// </summary>
    public void SetFirebaseValues(bool enable_interstitial_at_fail, bool enable_interstitial_in_midlevel, int first_int_grace_time,
        int first_inter_grace_level, int interstitial_ads_interval, int int_and_rv_ads_interval)
    {
        Log.Info("SET ONLINE FIREBASE VALUES CALLED");
        Show_int_if_fail = enable_interstitial_at_fail;
        INT_in_stage = enable_interstitial_in_midlevel;
        int_grace_time = first_int_grace_time;
        Int_grace_level = first_inter_grace_level;
        cooldown_between_INTs = interstitial_ads_interval;
        cooldown_after_RVs = int_and_rv_ads_interval;
    }
}
