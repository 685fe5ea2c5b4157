/*
 * Keeps the interstitial, rewarded and banner ads of one mediation network running for the game.
 * Start copies the ids from the settings, waits for the network's Initialized callback and fills
 * the static handler slots of the base class, through which the game's show requests arrive here.
 * OnSdkInitialized then subscribes the ad callbacks and begins the first loads, by way of the
 * pre-bid network if that is on. From there the callbacks keep the cycle going: a failed load
 * schedules another, and a dismissal or failed display loads the next ad. Level counters, the
 * pacing timer and the banner flag are shared through the base class.
 */
using System.Globalization;
using System.Text;
using Snapform.Engine;
using Snapform.Platform;
using Snapform.Platform.Ads;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Sdk;

/// <summary>
/// The mediation binding of the SDK object: starts the mediation network (and the pre-bid network when it is
/// switched on), keeps one interstitial and one rewarded ad loading with a doubling back-off, shows them for
/// the game through the handler slots of <see cref="AdvertisementManager"/>, counts them per level and reports
/// every paid impression to Firebase, Adjust and Facebook.
/// </summary>
public sealed class ApplovinManager : AdvertisementManager
{
    public const string LoadingViewPath = "TarnSDK/Views/LoadingView";
    public const string BannerPlacementName = "MY_BANNER_PLACEMENT";
    public const string AmazonResponseKey = "amazon_ad_response";
    public const string AmazonErrorKey = "amazon_ad_error";
    /// <summary>The longest retry back-off is 2^6 = 64 s.</summary>
    public const int MaxRetryExponent = 6;
    public const int UserIdDigits = 64;

    /// <summary>
    /// The ids stay empty until Start copies them from the settings; the load, show and pre-bid
    /// calls read these fields, not the settings.
    /// </summary>
    public string maxSdkKey = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";
    public string amazonAppId = "";
    public string amazonInterstitialSlotID = "";
    public string amazonRewardedVideoSlotID = "";
    public string amazonBannerSlotID = "";
    public string lastRewardedVideoName = "";
    public GameObject? loadingViewPrefab;
    public GameObject? loadingView;
    /// <summary>
    /// These two are read only on the pre-bid route: the first request of a format clears its flag,
    /// and later requests skip the bid.
    /// </summary>
    public bool IsInterstitialsFirstLoad = true;
    public bool IsRewardedFirstLoad = true;

    private IAdMediation? _mediation;
    /// <summary>
    /// True once the ad callbacks are subscribed, which happens when the network reports it is
    /// initialized and not in Start; OnDestroy uses it to know whether there is anything to detach.
    /// </summary>
    private bool _registered;
    // The video on screen has reported its reward.
    private bool _rewardReceived;

    /// <summary>
    /// The names of the two analytics events for a dismissed rewarded video; OnHidden sends one or
    /// the other, depending on _rewardReceived.
    /// </summary>
    public const string RewardGrantedEvent = "rewardedVideoRewardGranted";
    public const string ClosedEarlyEvent = "rewardedVideoClosedEarly";
    /// <summary>
    /// The delegates are kept from the moment they are attached so that the same ones can be
    /// detached later; for the handler slots and Initialized, null means there is nothing to
    /// detach.
    /// </summary>
    private Action<AdInfo>? _onLoaded, _onShown, _onClosed, _onRewarded, _onRevenue, _onClicked;
    private Action<AdFormat, AdError>? _onLoadFailed;
    private Action<AdInfo, AdError>? _onDisplayFailed;
    private Action? _onInitialized;
    private Action<Action?, Action?, Action?, Action?, string>? _showRewarded;
    private Action<Action?, Action?, Action?>? _showInterstitial;
    private Action? _showBanner, _hideBanner;

    /// <summary>The seconds of the last load retry that was scheduled, per format (0 before any).</summary>
    public double LastInterstitialRetryDelay { get; private set; }
    /// <summary>
    /// A successful load resets the attempt counter but not this value, so it keeps showing the
    /// last wait that was scheduled.
    /// </summary>
    public double LastRewardedRetryDelay { get; private set; }

    /// <summary>
    /// Called in <see cref="Start"/> with the simulated network once it is configured, before it starts: the
    /// simulated ads need a screen to draw on, and whoever builds the scenes gives them one. Real networks
    /// draw their own.
    /// </summary>
    public Action<SimulatedMediation>? SimulatedNetworkReady { get; set; }

    /// <summary>
    /// The order matters here: configuration, ids and the Initialized subscription all come before
    /// Initialize, because the network's answer sets off loads that read them.
    /// </summary>
    protected override void Start()
    {
        loadingViewPrefab = Resources.Load(LoadingViewPath);
        var s = settings;
        if (!s.Applovin)
        {
            // Nothing has been subscribed yet and _mediation is still null, so OnDestroy has
            // nothing to undo. This component leaves the handler slots unfilled, and the game's
            // show requests do not reach it.
            Destroy(this);
            return;
        }
        maxSdkKey = s.maxSDKKey;
        var mediation = _mediation = AdMediation.Current;
        if (mediation is SimulatedMediation simulated)
        {
            simulated.Configure(SimulatedOptions(s));
            SimulatedNetworkReady?.Invoke(simulated);
        }
        // The pre-bid network is set up before the mediation starts, since OnSdkInitialized may
        // ask it for bids straight away.
        if (s.Amazon)
        {
            amazonAppId = s.amazonAndroidAppId;
            amazonInterstitialSlotID = s.AmazonAndroidInterstitialSlotID;
            amazonRewardedVideoSlotID = s.AmazonAndroidRewardedVideoSlotID;
            amazonBannerSlotID = s.AmazonAndroidBannerSlotID;
            PreBid.Current.Initialize(amazonAppId);
            PreBid.Current.SetAdNetworkInfo(PreBid.MaxNetwork);
        }
        interstitialAdUnitId = s.applovinInterstitialAndroidAdUnit;
        rewardedAdUnitId = s.applovinRewardedVideoAndroidAdUnit;
        bannerAdUnitId = s.applovinBannerAndroidAdUnit;

        // Constants of this build; the consent screens do not change them.
        mediation.SetHasUserConsent(true);
        mediation.SetIsAgeRestrictedUser(false);
        mediation.SetDoNotSell(true);

        // Subscribing before Initialize means that a network answering within that very call is
        // still heard. The assignment inside the += keeps the delegate for later removal.
        mediation.Initialized += _onInitialized = OnSdkInitialized;
        mediation.Initialize(maxSdkKey, NewUserId());

        // These names mean the instance methods of this class, which hide the static ones of the
        // base class. The game calls the static side, that invokes the slot, and the slot ends up
        // here; putting the static methods in the slots would make them call themselves without
        // end.
        OnShowRewardedVideoEventHandler += _showRewarded = ShowRewardedAd;
        OnShowInterstitialEventHandler += _showInterstitial = ShowInterstitial;
        OnShowBannerEventHandler += _showBanner = ShowBanner;
        OnHideBannerEventHandler += _hideBanner = HideBanner;
    }

    /// <summary>
    /// The handler slots belong to the runtime's shared state and not to this component, so they
    /// have to be emptied here; otherwise a later show request would still reach the destroyed
    /// object. Each step copes with a component that stopped part-way through its start-up.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_showRewarded is not null) OnShowRewardedVideoEventHandler -= _showRewarded;
        if (_showInterstitial is not null) OnShowInterstitialEventHandler -= _showInterstitial;
        if (_showBanner is not null) OnShowBannerEventHandler -= _showBanner;
        if (_hideBanner is not null) OnHideBannerEventHandler -= _hideBanner;
        var mediation = _mediation;
        if (mediation is null) return;
        // Still set only if the network has not reported back yet; OnSdkInitialized clears it.
        if (_onInitialized is not null) mediation.Initialized -= _onInitialized;
        if (!_registered) return;
        mediation.Loaded -= _onLoaded;
        mediation.LoadFailed -= _onLoadFailed;
        mediation.DisplayFailed -= _onDisplayFailed;
        mediation.Shown -= _onShown;
        mediation.Clicked -= _onClicked;
        mediation.Closed -= _onClosed;
        mediation.Rewarded -= _onRewarded;
        mediation.RevenuePaid -= _onRevenue;
    }

    /// <summary>A fresh 64-digit user identifier, made at every start and never stored.</summary>
    public static string NewUserId()
    {
        // Adding the drawn number to '0' gives its character, so 7 becomes '7'. The result stays
        // text because 64 digits fit no built-in integer type.
        var digits = new StringBuilder(UserIdDigits);
        for (var i = 0; i < UserIdDigits; i++) digits.Append((char)('0' + GameRandom.Range(0, 10)));
        return digits.ToString();
    }

    /// <summary>The retry back-off after <paramref name="attempt"/> failures in a row: 2, 4, ... 64 s.</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(MaxRetryExponent, attempt));

    private static SimulatedAdNetworkOptions SimulatedOptions(TarnSDKSettings s) => new()
    {
        LoadLatencySeconds = s.simulatedAdLoadLatency,
        FillRate = s.simulatedAdFillRate,
        DisplayFailureRate = s.simulatedAdDisplayFailureRate,
        InterstitialCloseDelaySeconds = s.simulatedInterstitialCloseDelay,
        RewardedVideoSeconds = s.simulatedRewardedVideoLength,
        Seed = s.simulatedAdSeed,
    };

    // ----- start-up of the formats -----

    private void OnSdkInitialized()
    {
        // Detaching first makes this run once: a second Initialized would subscribe every handler
        // again, and each reward, dismissal and paid impression would be counted twice. Clearing
        // the field tells OnDestroy that this subscription is gone.
        var mediation = _mediation!;
        mediation.Initialized -= _onInitialized;
        _onInitialized = null;
        Log.Info("MAX SDK Initialized");
        // One subscription per callback kind; each handler sorts by format.
        mediation.Loaded += _onLoaded = OnLoaded;
        mediation.LoadFailed += _onLoadFailed = OnLoadFailed;
        mediation.DisplayFailed += _onDisplayFailed = OnDisplayFailed;
        mediation.Shown += _onShown = OnDisplayed;
        mediation.Clicked += _onClicked = OnClicked;
        mediation.Closed += _onClosed = OnHidden;
        mediation.Rewarded += _onRewarded = OnRewardReceived;
        mediation.RevenuePaid += _onRevenue = OnRevenuePaid;
        _registered = true;
        // The first loads start only after the handlers are attached, so even an immediate answer
        // finds its handler.
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    private void InitializeInterstitialAds()
    {
        // With the pre-bid network on, the load waits for the bid's answer; without it the load
        // starts at once.
        if (settings.Amazon) RequestInterstitialLAd();
        else LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        if (settings.Amazon) RequestAmazonRewardedAd();
        else LoadRewardedAd();
    }

    /// <summary>
    /// Creates the banner without showing it; it is shown by ShowBanner when the game asks.
    /// </summary>
    private void InitializeBannerAds()
    {
        if (string.IsNullOrEmpty(bannerAdUnitId)) return; // no banner: show and hide act on an empty unit
        var mediation = _mediation!;
        if (settings.Amazon)
        {
            // The size goes only into the bid request, 728 x 90 on a tablet and 320 x 50
            // elsewhere; CreateBanner passes the mediation no size.
            var (width, height) = mediation.IsTablet ? (728, 90) : (320, 50);
            RequestPreBid(AdFormat.Banner, amazonBannerSlotID, bannerAdUnitId, width, height, () => CreateBanner(placement: true));
        }
        else
        {
            CreateBanner(placement: false);
        }
    }

    /// <summary>
    /// The placement name is set only on the pre-bid route; the position and background are the
    /// same on both.
    /// </summary>
    private void CreateBanner(bool placement)
    {
        var mediation = _mediation!;
        mediation.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        if (placement) mediation.SetBannerPlacement(bannerAdUnitId, BannerPlacementName);
        mediation.SetBannerBackgroundColor(bannerAdUnitId, 0, 0, 0, 1);
    }

    /// <summary>Only the very first interstitial load asks the pre-bid network; every reload is direct.</summary>
    public void RequestInterstitialLAd()
    {
        if (!IsInterstitialsFirstLoad)
        {
            LoadInterstitial();
            return;
        }
        // Cleared before the request goes out, not when its answer comes, so a second call while
        // the bid is pending already loads directly.
        IsInterstitialsFirstLoad = false;
        RequestPreBid(AdFormat.Interstitial, amazonInterstitialSlotID, interstitialAdUnitId, 0, 0, LoadInterstitial);
    }

    /// <summary>
    /// Works as RequestInterstitialLAd does, with a flag of its own, so each format gets its one
    /// bid whichever of them asks first.
    /// </summary>
    public void RequestAmazonRewardedAd()
    {
        if (!IsRewardedFirstLoad)
        {
            LoadRewardedAd();
            return;
        }
        IsRewardedFirstLoad = false;
        RequestPreBid(AdFormat.Rewarded, amazonRewardedVideoSlotID, rewardedAdUnitId, 320, 480, LoadRewardedAd);
    }

    /// <summary>
    /// Asks the pre-bid network for one slot and hands its answer, a bid or the reason there is none, to the
    /// mediation's ad unit as an extra parameter; either way <paramref name="then"/> goes on with the load.
    /// </summary>
    private void RequestPreBid(AdFormat format, string slotId, string adUnitId, int width, int height, Action then)
    {
        var mediation = _mediation!;
        // The parameter is set before then() runs, so the load or banner creation that follows
        // starts with the bid already attached. A refused bid takes the same path under the error
        // key, so a missing bid does not stop the ad from loading.
        PreBid.Current.Request(slotId, width, height,
            response => { mediation.SetLocalExtraParameter(format, adUnitId, AmazonResponseKey, response); then(); },
            error => { mediation.SetLocalExtraParameter(format, adUnitId, AmazonErrorKey, error); then(); });
    }

    /// <summary>
    /// Reached from the first load, a scheduled retry, a dismissal and a failed display. RetryLoad
    /// schedules it by name, so it has to stay free of parameters. Before Start has set the
    /// mediation it only logs.
    /// </summary>
    public void LoadInterstitial()
    {
        Log.Info("Loading Interstitial");
        _mediation?.Load(AdFormat.Interstitial, interstitialAdUnitId);
    }

    public void LoadRewardedAd()
    {
        Log.Info("Loading rewarded ad");
        _mediation?.Load(AdFormat.Rewarded, rewardedAdUnitId);
    }

    // ----- showing -----

    public new void ShowInterstitial(Action? onStart, Action? onFinish, Action? onFailed)
    {
        // The counters are taken once, up front: if onStart begins a new level and replaces them,
        // the show still counts for the level that asked.
        var model = adsLevelInfoModel;
        model.interstitialCalled++;
        FirebaseAnalytics.LogEvent("interstitialCalled");
        var mediation = _mediation;
        // The ad must be loaded and pacing must allow it. The inherited Update works out the
        // pacing flag in each frame the timer is not paused. With 12 seconds left on a running
        // grace timer, for example, interstitialCalled goes up by one, interstitialsShow stays as
        // it was and onFailed runs.
        if (mediation is not null && mediation.IsReady(AdFormat.Interstitial, interstitialAdUnitId) && IsCanShowInterstital)
        {
            onStart?.Invoke();
            // Added before Show, so the callback is in place even if the ad ends or fails within
            // that call. A refused request never adds it, as it has already been answered through
            // onFailed.
            if (onFinish is not null) OnFinishAdEventHandler += onFinish;
            mediation.Show(AdFormat.Interstitial, interstitialAdUnitId);
            model.interstitialsShow++;
            Log.Info("Showing Interstitial");
            FirebaseAnalytics.LogEvent("interstitialFilled");
        }
        else
        {
            onFailed?.Invoke();
        }
        Log.Info("is CanShow Interstital - " + (IsCanShowInterstital ? "True" : "False"));
    }

    public new void ShowRewardedAd(Action? onStart, Action? onFinish, Action? onFailed, Action? onSuccess, string videoName)
    {
        lastRewardedVideoName = videoName ?? "";
        FirebaseAnalytics.LogEvent("rewardedCall");
        var model = adsLevelInfoModel;
        var entry = model.Find(lastRewardedVideoName);
        // One entry per video name. The first request for a name adds an entry with a count of 1
        // and the second raises it to 2; a null name is counted under the empty one. Requests
        // count even when no ad is ready.
        if (entry is not null) entry.rewardedVideoCalled++;
        else model.rewardedVideoData.Add(entry = new RewardedVideoData { rewardedVideoName = lastRewardedVideoName, rewardedVideoCalled = 1 });

        var mediation = _mediation;
        // Pacing is not checked here: a rewarded video may be shown while the interstitial timer
        // is still running.
        if (mediation is not null && mediation.IsReady(AdFormat.Rewarded, rewardedAdUnitId))
        {
            onStart?.Invoke();
            if (onFinish is not null) OnFinishAdEventHandler += onFinish;
            // Only this video's reward callback may fire for it.
            OnFinishRewardedVideoWithSuccessEventHandler = null;
            OnFinishRewardedVideoWithSuccessEventHandler = onSuccess;
            // Reset before Show, so that a reward from an earlier video cannot make this one look
            // paid when it closes.
            _rewardReceived = false;
            entry.rewardedVideoShow++;
            Log.Info("Showing rewarded ad");
            mediation.Show(AdFormat.Rewarded, rewardedAdUnitId);
            FirebaseAnalytics.LogEvent("rewardedFilled");
        }
        else
        {
            onFailed?.Invoke();
            Log.Info("Rewarded Ad not ready");
        }
    }

    public new void ShowBanner()
    {
        // The flag records what the game last asked for, not whether a banner has loaded. Repeated
        // requests stop here and do not reach the network.
        if (IsBannerActive) return;
        _mediation?.Show(AdFormat.Banner, bannerAdUnitId);
        SetIsBannerActive(true);
    }

    public new void HideBanner()
    {
        if (!IsBannerActive) return;
        _mediation?.Hide(AdFormat.Banner, bannerAdUnitId);
        SetIsBannerActive(false);
    }

    // ----- mediation callbacks -----

    private void OnLoaded(AdInfo info)
    {
        switch (info.Format)
        {
            case AdFormat.Interstitial:
                Log.Info("Interstitial loaded");
                // Ends the run of failures, so the next failed load waits 2 seconds again instead
                // of going on from the last back-off.
                interstitialRetryAttempt = 0;
                LogWaterfall(info.Waterfall, failedPath: false);
                break;
            case AdFormat.Rewarded:
                Log.Info("Rewarded ad loaded");
                rewardedRetryAttempt = 0;
                LogWaterfall(info.Waterfall, failedPath: false);
                break;
            default:
                Log.Info("Banner ad loaded");
                break;
        }
    }

    /// <summary>
    /// Only the two full-screen formats are retried from here; a failed banner load is just logged.
    /// Each format passes its own counter by reference, so failures of one do not lengthen the wait
    /// of the other.
    /// </summary>
    private void OnLoadFailed(AdFormat format, AdError error)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                LastInterstitialRetryDelay = RetryLoad(ref interstitialRetryAttempt, nameof(LoadInterstitial), error, "Interstitial failed to load with error code: ");
                break;
            case AdFormat.Rewarded:
                LastRewardedRetryDelay = RetryLoad(ref rewardedRetryAttempt, nameof(LoadRewardedAd), error, "Rewarded ad failed to load with error code: ");
                break;
            default:
                Log.Info("Banner ad failed to load with error code: " + error.Code);
                break;
        }
    }

    /// <summary>Counts one more failure in a row and schedules the reload after the back-off; returns its seconds.</summary>
    private double RetryLoad(ref int attempt, string load, AdError error, string failedLine)
    {
        // Counted before the delay is worked out, so the first failure gives 2^1 = 2 seconds, the
        // third 8 and the sixth 64. From the seventh on the exponent is capped and the wait stays
        // at 64.
        attempt++;
        var delay = RetryDelay(attempt);
        Log.Info("Load failed: " + error.Code + "\nRetrying in " + delay.ToString(CultureInfo.InvariantCulture) + "s...");
        Log.Info(failedLine + error.Code);
        Invoke(load, (float)delay);
        LogWaterfall(error.Waterfall, failedPath: true);
        return delay;
    }

    /// <summary>
    /// The replacement is loaded at once, without the back-off, which applies only to failed loads.
    /// A banner leaves early because showing one adds no finish callback, and running the slot
    /// would release callbacks that belong to another ad.
    /// </summary>
    private void OnDisplayFailed(AdInfo info, AdError error)
    {
        if (info.Format == AdFormat.Interstitial)
        {
            Log.Info("Interstitial failed to display with error code: " + error.Code);
            LoadInterstitial();
        }
        else if (info.Format == AdFormat.Rewarded)
        {
            Log.Info("Rewarded ad failed to display with error code: " + error.Code);
            LoadRewardedAd();
        }
        else
        {
            return;
        }
        // A show that came to nothing releases whoever waits for its end, as a dismissal would: otherwise the
        // game stays paused behind an ad that is not there. It counts as neither closed nor cooled down.
        RunFinishCallbacks();
    }

    private void OnDisplayed(AdInfo info)
    {
        if (info.Format == AdFormat.Rewarded) Log.Info("Rewarded ad displayed");
    }

    private void OnClicked(AdInfo info)
    {
        if (info.Format == AdFormat.Rewarded)
        {
            Log.Info("Rewarded ad clicked");
            FirebaseAnalytics.LogEvent("rewardedVideoClicked");
        }
        else if (info.Format == AdFormat.Banner)
        {
            Log.Info("Banner ad clicked");
        }
    }

    private void OnRewardReceived(AdInfo info)
    {
        Log.Info("Rewarded ad received reward");
        _rewardReceived = true;
        // The slot is emptied before the callback runs, so a second reward report for the same
        // video pays nothing, and a callback that asks for another video can fill the slot without
        // losing it.
        var success = OnFinishRewardedVideoWithSuccessEventHandler;
        OnFinishRewardedVideoWithSuccessEventHandler = null;
        success?.Invoke();
        // Looked up after the callback, in whatever counters are current by then. If the callback
        // started a new level there may be no entry of that name, and the completion is not
        // counted.
        var entry = adsLevelInfoModel.Find(lastRewardedVideoName);
        if (entry is not null) entry.rewardedVideoComplete++;
    }

    private void OnHidden(AdInfo info)
    {
        if (info.Format == AdFormat.Interstitial)
        {
            Log.Info("Interstitial dismissed");
            // The finish callbacks run before the counting, so a callback that replaces the level
            // counters moves this completion into the new ones. The timer is set after them, so
            // the cooldown overrides any time they set themselves.
            RunFinishCallbacks();
            adsLevelInfoModel.interstitialsComplete++;
            FirebaseAnalytics.LogEvent("interstitialClosed");
            SetInterstitialTimer(RemoteConfigValues.cooldown_between_INTs);
            LoadInterstitial();
        }
        else if (info.Format == AdFormat.Rewarded)
        {
            Log.Info("Rewarded ad dismissed");
            LoadRewardedAd();
            RunFinishCallbacks();
            // Both formats set the same timer, so watching a rewarded video also puts off the next
            // interstitial, by a remote value of its own.
            SetInterstitialTimer(RemoteConfigValues.cooldown_after_RVs);
            // Analytics tells a paid video from one closed before its reward.
            FirebaseAnalytics.LogEvent(_rewardReceived ? RewardGrantedEvent : ClosedEarlyEvent);
            _rewardReceived = false;
        }
    }

    /// <summary>Runs and empties the shared finish slot; callbacks added while it runs wait for the next dismissal.</summary>
    private void RunFinishCallbacks()
    {
        // The local copy keeps its list of callbacks whatever they add to the field meanwhile. One
        // slot serves both formats, so this runs all that has been collected, not just the
        // callbacks of the ad that ended.
        var finish = OnFinishAdEventHandler;
        OnFinishAdEventHandler = null;
        finish?.Invoke();
    }

    private void OnRevenuePaid(AdInfo info)
    {
        Log.Info(info.Format switch
        {
            AdFormat.Interstitial => "Interstitial revenue paid",
            AdFormat.Rewarded => "Rewarded ad revenue paid",
            _ => "Banner ad revenue paid",
        });
        TrackAdRevenue(info);
    }

    /// <summary>One paid impression: Firebase's ad-impression event, Adjust's ad revenue, and a Facebook app event.</summary>
    public void TrackAdRevenue(AdInfo info)
    {
        // Firebase and Adjust each have a switch in the settings, while the Facebook event at the
        // end goes out regardless. Amounts are reported to the first two as US dollars, with no
        // conversion here.
        var s = settings;
        if (s.Firebase)
        {
            FirebaseAnalytics.LogEvent(FirebaseAnalytics.EventAdImpression,
                new Parameter(FirebaseAnalytics.ParameterAdPlatform, "Applovin"),
                new Parameter(FirebaseAnalytics.ParameterAdUnitName, info.AdUnitIdentifier),
                new Parameter(FirebaseAnalytics.ParameterAdFormat, info.AdFormatName),
                new Parameter(FirebaseAnalytics.ParameterAdSource, info.NetworkName),
                new Parameter(FirebaseAnalytics.ParameterCurrency, "USD"),
                new Parameter(FirebaseAnalytics.ParameterValue, info.Revenue),
                new Parameter("creative_platform", info.CreativeIdentifier),
                new Parameter("dsp_name", info.DspName),
                new Parameter("waterfall_info", info.Waterfall?.ToString() ?? ""),
                new Parameter("placement", info.Placement),
                new Parameter("network_placement", info.NetworkPlacement),
                new Parameter("revenue_precision", info.RevenuePrecision));
        }
        if (s.AdjustAdvanced)
        {
            var record = new AdjustAdRevenue("applovin_max_sdk")
            {
                AdRevenueNetwork = info.NetworkName,
                AdRevenueUnit = info.AdUnitIdentifier,
                AdRevenuePlacement = info.Placement,
            };
            record.SetRevenue(info.Revenue, "USD");
            LogWaterfall(info.Waterfall, failedPath: false);
            OutsideServices.Adjust.TrackAdRevenue(record);
        }
        // The event is named after the ad format, and the amount is narrowed from double to float
        // for this call.
        FB.LogAppEvent(info.AdFormatName, (float)info.Revenue);
    }

    /// <summary>
    /// Writes the networks tried for one load to the log, or nothing when there is no waterfall.
    /// The flag picks the layout: one line per network after a failed load, a block of several
    /// lines otherwise. Latencies are formatted culture-independently, so logs read the same in any
    /// device language.
    /// </summary>
    private static void LogWaterfall(AdWaterfall? waterfall, bool failedPath)
    {
        if (waterfall is null) return;
        Log.Info("Waterfall Name: " + waterfall.Name + " and Test Name: " + waterfall.TestName);
        Log.Info("Waterfall latency was: " + waterfall.LatencyMillis.ToString(CultureInfo.InvariantCulture) + " milliseconds");
        foreach (var response in waterfall.NetworkResponses)
        {
            // Credentials get lines of their own ahead of their network's entry, with the value
            // before the key.
            foreach (var (key, value) in response.Credentials) Log.Info(value + " " + key);
            var latency = response.LatencyMillis.ToString(CultureInfo.InvariantCulture);
            if (failedPath)
            {
                Log.Info("Network -> " + response.MediatedNetwork + "...latency: " + latency + "...credentials: " + " milliseconds...error: " + response.Error);
            }
            else
            {
                var line = "Network -> " + response.MediatedNetwork + "\n...adLoadState: " + response.AdLoadState
                    + "\n...latency: " + latency + " milliseconds\n...credentials: ";
                // In this layout the error line appears only when the network reported one.
                if (response.Error is not null) line += "\n...error: " + response.Error;
                Log.Info(line);
            }
        }
    }
}
