using Snapform.Engine;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Ads;

/// <summary>
/// Interstitial placement: checks readiness, counts and reports the request, pauses the game while the ad
/// shows, and resumes it (and the level flow) when the ad is closed or could not be shown. The lifetime
/// counters are kept in the store.
/// </summary>
public sealed class InterstitialAdsManager : Component
{
    public static InterstitialAdsManager? instance { get => SceneSlot<InterstitialAdsManager>.Value; private set => SceneSlot<InterstitialAdsManager>.Value = value; }

    /// <summary>Interstitials that started showing, lifetime.</summary>
    public int interstitialsDisplayedCount;
    /// <summary>Interstitials requested while one was ready, lifetime.</summary>
    public int interstitialsOpenedCount;

    /// <summary>Seconds of game time a request may go unanswered before the game stops waiting for it.</summary>
    public const float AnswerTimeout = 5f;

    private Action? _onStart;
    private Action? _onClosed;
    private Action? _onFailed;
    private bool _awaitingAnswer;
    private bool _paused;
    private InGameManager? _requestingLevel;
    private bool _continuesLevel;

    protected override void Awake()
    {
        instance = this;
        if (!Prefs.HasKey(StoredKeys.InterstitialsDisplayedCount))
        {
            Prefs.SetInt(StoredKeys.InterstitialsDisplayedCount, 0);
            Prefs.SetInt(StoredKeys.InterstitialsOpenedCount, 0);
        }
        else
        {
            interstitialsDisplayedCount = Prefs.GetInt(StoredKeys.InterstitialsDisplayedCount, 0);
            interstitialsOpenedCount = Prefs.GetInt(StoredKeys.InterstitialsOpenedCount, 0);
        }
    }

    /// <summary>An interstitial at a level end: once it is closed, refused or unanswered, the level end goes on.</summary>
    public void ShowInterstitialAd() => Request(fromStageTimer: false);

    /// <summary>An interstitial from the stage timer, mid-level: afterwards the player simply plays on.</summary>
    public void ShowStageInterstitialAd() => Request(fromStageTimer: true);

    private void Request(bool fromStageTimer)
    {
        if (!AdvertisementManager.IsInterstitialdAdReady()) return;

        interstitialsOpenedCount++;
        Prefs.SetInt(StoredKeys.InterstitialsOpenedCount, interstitialsOpenedCount);
        GameAnalytics.NewDesignEvent("NumberOfInterstitialsRequestedToDisplay", interstitialsOpenedCount);
        FirebaseAnalytics.LogEvent("INT_Display");
        FirebaseAnalytics.LogEvent("AD_Display");

        // The game pauses only once the ad reports that it shows: a network that answers nothing must not
        // stop the game, so an unanswered request is given up after a while and the level goes on.
        _awaitingAnswer = true;
        // Only a level-end request continues its level: a mid-level one that failed must not end the level.
        _requestingLevel = fromStageTimer ? null : InGameManager.instance.Alive();
        _continuesLevel = !fromStageTimer;
        AdvertisementManager.ShowInterstitial(
            _onStart ??= InterstitialAdShowSucceededEvent,
            _onClosed ??= InterstitialAdClosedEvent,
            _onFailed ??= InterstitialAdShowFailedEvent);
        CancelInvoke(nameof(GiveUpUnansweredInterstitial));
        if (_awaitingAnswer && !_paused) Invoke(nameof(GiveUpUnansweredInterstitial), AnswerTimeout);
    }

    public void InterstitialAdShowSucceededEvent()
    {
        CancelInvoke(nameof(GiveUpUnansweredInterstitial));
        if (!_paused)
        {
            _paused = true;
            GamePause.Pause();
        }
        interstitialsDisplayedCount++;
        Prefs.SetInt(StoredKeys.InterstitialsDisplayedCount, interstitialsDisplayedCount);
        TrackAdjustInterstitialCountEvents();
        GameAnalytics.NewDesignEvent("NumberOfInterstitialsDisplayed", interstitialsDisplayedCount);
    }

    public void InterstitialAdClosedEvent()
    {
        var continues = Settle();
        var ads = AdsManager.instance;
        if (ads != null) ads.timeElapsed = 0f;
        if (continues) ContinueLevelFlow();
    }

    public void InterstitialAdShowFailedEvent()
    {
        if (Settle()) ContinueLevelFlow();
    }

    /// <summary>No word from the network about the request: nothing shows, so the level goes on as after a failure.</summary>
    public void GiveUpUnansweredInterstitial()
    {
        if (!_awaitingAnswer || _paused) return;
        Log.Warning("The interstitial request got no answer; the level goes on without it");
        InterstitialAdShowFailedEvent();
    }

    /// <summary>Releases the pause if one was taken; true when this is the first answer to a level-end request.</summary>
    private bool Settle()
    {
        CancelInvoke(nameof(GiveUpUnansweredInterstitial));
        if (_paused)
        {
            _paused = false;
            GamePause.Resume();
        }
        var first = _awaitingAnswer && _continuesLevel;
        _awaitingAnswer = false;
        return first;
    }

    /// <summary>Attribution milestones: the first and the second interstitial ever shown.</summary>
    public void TrackAdjustInterstitialCountEvents()
    {
        var settings = TarnSDKSettings.Load();
        if (interstitialsDisplayedCount == 1) Adjust.TrackEvent(new AdjustEvent(settings.adjustFirstInterstitialToken));
        else if (interstitialsDisplayedCount == 2) Adjust.TrackEvent(new AdjustEvent(settings.adjustSecondInterstitialToken));
    }

    /// <summary>
    /// After the ad the level end goes on: the box offer or the next level, of the level that asked for the ad.
    /// A level that is gone meanwhile has ended by itself and is not continued again.
    /// </summary>
    private void ContinueLevelFlow()
    {
        var level = _requestingLevel;
        _requestingLevel = null;
        if (level != null && level.IsDestroyed) return;
        if (level != null) level.OfferBoxOrLoadNextLevel();
        else Log.Warning("No in-game manager in this scene; the level flow does not continue after the interstitial");
    }

    public void InterstitialAdReadyEvent() { }
    public void InterstitialAdLoadFailedEvent() { }
    public void InterstitialAdClickedEvent() { }
    public void InterstitialAdOpenedEvent() { }
}
