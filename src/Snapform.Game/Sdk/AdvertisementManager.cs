using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.Ads;

namespace Snapform.Game.Sdk;

/// <summary>
/// The SDK's gateway to advertising, on the SDK object. Its class-wide side is what the game calls: ready
/// checks against the mediation network, show requests forwarded to whatever mediation binding registered
/// itself in the handler slots (none yet, so a request does nothing), and the interstitial pacing timer that
/// starts at the remote grace time and counts down each frame.
/// </summary>
public class AdvertisementManager : Component
{
    private sealed class State
    {
        public Action<Action?, Action?, Action?>? ShowInterstitialHandler;
        public Action<Action?, Action?, Action?, Action?, string>? ShowRewardedVideoHandler;
        public Action? ShowBannerHandler;
        public Action? HideBannerHandler;
        public AdsLevelInfoModel LevelInfo = new();
        public double InterstitialTimer;
        public bool IsBannerActive;
        public bool IsCanShowInterstitial;
        public bool TimerPaused;
        public TarnSDKSettings? Settings;
    }

    private static readonly RuntimeLocal<State> Shared = new(static () => new State());
    private static readonly Action ApplyGraceTime = static () => SetInterstitialTimer(RemoteConfigValues.int_grace_time);

    private State? _state;

    /// <summary>Finish callbacks of shown ads of both formats; the next dismissal runs and empties them.</summary>
    public Action? OnFinishAdEventHandler;
    /// <summary>The reward callback of the rewarded ad on screen.</summary>
    public Action? OnFinishRewardedVideoWithSuccessEventHandler;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    // ----- handler slots, filled by the mediation binding -----

    public static event Action<Action?, Action?, Action?>? OnShowInterstitialEventHandler
    {
        add => Shared.Value.ShowInterstitialHandler += value;
        remove => Shared.Value.ShowInterstitialHandler -= value;
    }

    public static event Action<Action?, Action?, Action?, Action?, string>? OnShowRewardedVideoEventHandler
    {
        add => Shared.Value.ShowRewardedVideoHandler += value;
        remove => Shared.Value.ShowRewardedVideoHandler -= value;
    }

    public static event Action? OnShowBannerEventHandler
    {
        add => Shared.Value.ShowBannerHandler += value;
        remove => Shared.Value.ShowBannerHandler -= value;
    }

    public static event Action? OnHideBannerEventHandler
    {
        add => Shared.Value.HideBannerHandler += value;
        remove => Shared.Value.HideBannerHandler -= value;
    }

    // ----- class-wide state -----

    /// <summary>Ad counters of the current level.</summary>
    public static AdsLevelInfoModel adsLevelInfoModel
    {
        get => Shared.Value.LevelInfo;
        set => Shared.Value.LevelInfo = value ?? new AdsLevelInfoModel();
    }

    /// <summary>Seconds until pacing allows an interstitial; 0 or less means allowed.</summary>
    public static double InterstitialTimer => Shared.Value.InterstitialTimer;
    public static bool IsBannerActive => Shared.Value.IsBannerActive;
    public static bool IsCanShowInterstital => Shared.Value.IsCanShowInterstitial;

    /// <summary>While set (the settings panel is open) the pacing timer stands still.</summary>
    public static bool isTimerPaused
    {
        get => Shared.Value.TimerPaused;
        set => Shared.Value.TimerPaused = value;
    }

    /// <summary>The SDK settings, loaded when the controller starts (or at the first ready check).</summary>
    public static TarnSDKSettings settings
    {
        get => Shared.Value.Settings ??= TarnSDKSettings.Load();
        set => Shared.Value.Settings = value;
    }

    // ----- the game's entry points -----

    public static void ShowInterstitial(Action? OnStartAdEvent, Action? OnFinishAdEvent, Action? OnFailedAdEvent) =>
        Shared.Value.ShowInterstitialHandler?.Invoke(OnStartAdEvent, OnFinishAdEvent, OnFailedAdEvent);

    public static void ShowRewardedAd(Action? OnStartAdEvent, Action? OnFinishAdEvent, Action? OnFailedAdEvent,
        Action? OnFinishRewardedVideoWithSuccessEvent, string videoName) =>
        Shared.Value.ShowRewardedVideoHandler?.Invoke(OnStartAdEvent, OnFinishAdEvent, OnFailedAdEvent, OnFinishRewardedVideoWithSuccessEvent, videoName);

    public static void ShowBanner() => Shared.Value.ShowBannerHandler?.Invoke();
    public static void HideBanner() => Shared.Value.HideBannerHandler?.Invoke();

    public static bool IsInterstitialdAdReady()
    {
        var s = settings;
        return s.Applovin && AdMediation.Current.IsReady(AdFormat.Interstitial, s.applovinInterstitialAndroidAdUnit);
    }

    public static bool IsRewardedAdReady()
    {
        var s = settings;
        return s.Applovin && AdMediation.Current.IsReady(AdFormat.Rewarded, s.applovinRewardedVideoAndroidAdUnit);
    }

    public static void SetInterstitialTimer(double time) => Shared.Value.InterstitialTimer = time;

    public void SetIsBannerActive(bool isActive) => Shared.Value.IsBannerActive = isActive;

    // ----- hooks -----

    protected override void Awake()
    {
        _state = Shared.Value;
        _state.Settings = TarnSDKSettings.Load();
        // Remote values arrive once; the first-time-user grace counts from then.
        FirebaseManager.OnRemoteConfigValuesReceived += ApplyGraceTime;
    }

    protected override void Update()
    {
        var state = _state ??= Shared.Value;
        if (state.TimerPaused) return;
        if (state.Settings is { isIntGraceTime: true } && state.InterstitialTimer > 0)
        {
            state.InterstitialTimer -= Time.DeltaTime;
            state.IsCanShowInterstitial = false;
        }
        else
        {
            state.IsCanShowInterstitial = true;
        }
    }
}
