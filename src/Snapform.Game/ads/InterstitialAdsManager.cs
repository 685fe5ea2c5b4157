using Snapform.Engine;
using Snapform.Engine.Diagnostics;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Platform;

namespace Snapform.Game.Ads;

/// <summary>
/// Interstitial placement: checks readiness, counts and reports the request, pauses the game while the ad
/// shows, and resumes it (and the level flow) when the ad is closed or could not be shown. The lifetime
/// counters are kept in the store.
/// </summary>
public sealed class InterstitialAdsManager : Component
{
    public const string DisplayedCountKey = "interstitialsDisplayedCount";
    public const string OpenedCountKey = "interstitialsOpenedCount";

    private static readonly RuntimeLocal<InterstitialAdsManager?> Instance = new(static () => null);

    public static InterstitialAdsManager? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>Interstitials that started showing, lifetime.</summary>
    public int interstitialsDisplayedCount;
    /// <summary>Interstitials requested while one was ready, lifetime.</summary>
    public int interstitialsOpenedCount;

    private Action? _onStart;
    private Action? _onClosed;
    private Action? _onFailed;

    protected override void Awake()
    {
        instance = this;
        if (!Prefs.HasKey(DisplayedCountKey))
        {
            Prefs.SetInt(DisplayedCountKey, 0);
            Prefs.SetInt(OpenedCountKey, 0);
        }
        else
        {
            interstitialsDisplayedCount = Prefs.GetInt(DisplayedCountKey, 0);
            interstitialsOpenedCount = Prefs.GetInt(OpenedCountKey, 0);
        }
    }

    public void ShowInterstitialAd()
    {
        if (!AdvertisementManager.IsInterstitialdAdReady()) return;

        interstitialsOpenedCount++;
        Prefs.SetInt(OpenedCountKey, interstitialsOpenedCount);
        GameAnalytics.NewDesignEvent("NumberOfInterstitialsRequestedToDisplay", interstitialsOpenedCount);
        FirebaseAnalytics.LogEvent("INT_Display");
        FirebaseAnalytics.LogEvent("AD_Display");

        GamePause.Pause();
        AdvertisementManager.ShowInterstitial(
            _onStart ??= InterstitialAdShowSucceededEvent,
            _onClosed ??= InterstitialAdClosedEvent,
            _onFailed ??= InterstitialAdShowFailedEvent);
    }

    public void InterstitialAdShowSucceededEvent()
    {
        interstitialsDisplayedCount++;
        Prefs.SetInt(DisplayedCountKey, interstitialsDisplayedCount);
        TrackAdjustInterstitialCountEvents();
        GameAnalytics.NewDesignEvent("NumberOfInterstitialsDisplayed", interstitialsDisplayedCount);
    }

    public void InterstitialAdClosedEvent()
    {
        GamePause.Resume();
        var ads = AdsManager.instance;
        if (ads != null) ads.timeElapsed = 0f;
        // With in-stage interstitials the ad came from the stage timer, not from the level end.
        if (ads == null || !ads.isIntersitialsInStageEnabled) ContinueLevelFlow();
    }

    public void InterstitialAdShowFailedEvent()
    {
        GamePause.Resume();
        ContinueLevelFlow();
    }

    /// <summary>Attribution milestones: the first and the second interstitial ever shown.</summary>
    public void TrackAdjustInterstitialCountEvents()
    {
        var settings = TarnSDKSettings.Load();
        if (interstitialsDisplayedCount == 1) Adjust.TrackEvent(new AdjustEvent(settings.adjustFirstInterstitialToken));
        else if (interstitialsDisplayedCount == 2) Adjust.TrackEvent(new AdjustEvent(settings.adjustSecondInterstitialToken));
    }

    /// <summary>After the ad the level end goes on: the box offer or the next level.</summary>
    private static void ContinueLevelFlow()
    {
        var level = InGameManager.instance;
        if (level != null) level.OfferBoxOrLoadNextLevel();
        else Log.Warning("No in-game manager in this scene; the level flow does not continue after the interstitial");
    }

    public void InterstitialAdReadyEvent() { }
    public void InterstitialAdLoadFailedEvent() { }
    public void InterstitialAdClickedEvent() { }
    public void InterstitialAdOpenedEvent() { }
}
