using System.Globalization;
using Snapform.Engine;

namespace Snapform.Platform.Ads;

/// <summary>How the simulated ad network behaves; read by the network at each load and show.</summary>
public sealed class SimulatedAdNetworkOptions
{
    /// <summary>Seconds of real time a load takes before it is filled or fails.</summary>
    public double LoadLatencySeconds = 1.5;
    /// <summary>Share of loads that are filled, 0 to 1.</summary>
    public double FillRate = 1;
    /// <summary>Share of shows that start and then fail to display, 0 to 1.</summary>
    public double DisplayFailureRate;
    /// <summary>Seconds an interstitial stays up before its close button appears.</summary>
    public double InterstitialCloseDelaySeconds = 3;
    /// <summary>Seconds a rewarded video plays before it earns its reward.</summary>
    public double RewardedVideoSeconds = 10;
    public int Seed = 1;
}

/// <summary>An interstitial or rewarded ad on screen, until it is closed.</summary>
public sealed class ShowingAd(AdInfo info)
{
    public AdInfo Info { get; } = info;
    public AdFormat Format => Info.Format;
    /// <summary>The video played to its end and the reward was reported.</summary>
    public bool RewardEarned { get; internal set; }
}

/// <summary>
/// An ad network without a server, for the desktop build and tests: loads take <see cref="SimulatedAdNetworkOptions.LoadLatencySeconds"/>
/// of real time and are filled at the fill rate, shows pay a made-up revenue, and the ad on screen stays there
/// until whoever draws it (or a test) reports the player's choice through <see cref="EarnReward"/>,
/// <see cref="Close"/> or <see cref="Finish"/>. Answers to loads arrive through the main-thread dispatcher;
/// answers to the player's choices arrive at once, on the thread that reports them (the game thread).
/// </summary>
public sealed class SimulatedMediation : IAdMediation
{
    public const string NetworkName = "Snapform Demo Network";

    private readonly bool[] _ready = new bool[3];
    private readonly bool[] _loading = new bool[3];
    private readonly int[] _loadsStarted = new int[3];
    private readonly Dictionary<string, object?> _extras = new();
    private readonly HashSet<string> _createdBanners = new();
    private SeededRandom _random;
    private int _creatives;

    public SimulatedMediation(SimulatedAdNetworkOptions? options = null)
    {
        Options = options ?? new SimulatedAdNetworkOptions();
        _random = new SeededRandom(Options.Seed);
    }

    public SimulatedAdNetworkOptions Options { get; private set; }

    /// <summary>A fill rate that wins over the game's settings (a simulated population's varied networks).</summary>
    public double? FillRateOverride { get; init; }

    /// <summary>A seed that wins over the game's settings, so simulated installs do not all see the same network.</summary>
    public int? SeedOverride { get; init; }

    /// <summary>Takes new behaviour (the game's settings); loads already under way keep their outcome time.</summary>
    public void Configure(SimulatedAdNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (FillRateOverride is { } fill) options.FillRate = fill;
        if (SeedOverride is { } seed) options.Seed = seed;
        Options = options;
        _random = new SeededRandom(options.Seed);
    }

    public bool IsInitialized { get; private set; }
    public string UserId { get; private set; } = "";
    public bool? HasUserConsent { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }
    public bool? DoNotSell { get; private set; }

    /// <summary>The interstitial or rewarded video on screen, or null.</summary>
    public ShowingAd? Showing { get; private set; }
    public bool BannerVisible { get; private set; }
    public string BannerPlacement { get; private set; } = "";

    // What this run showed and paid, for the end-of-run summary.
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }
    public int RewardedCompleted { get; private set; }
    public int BannersShown { get; private set; }
    public double TotalRevenue { get; private set; }

    public int LoadsStarted(AdFormat format) => _loadsStarted[(int)format];
    public bool IsBannerCreated(string adUnitId) => _createdBanners.Contains(adUnitId);
    /// <summary>The extra parameter the game attached to an ad unit, or null.</summary>
    public object? ExtraParameter(AdFormat format, string adUnitId, string key) =>
        _extras.GetValueOrDefault(ExtraKey(format, adUnitId, key));

    public event Action? Initialized;
    public event Action<AdInfo>? Loaded;
    public event Action<AdFormat, AdError>? LoadFailed;
    public event Action<AdInfo>? Shown;
    public event Action<AdInfo, AdError>? DisplayFailed;
    public event Action<AdInfo>? Closed;
    public event Action<AdInfo>? Rewarded;
    public event Action<AdInfo>? RevenuePaid;
    public event Action<AdInfo>? Clicked;

    public void Initialize(string sdkKey, string userId)
    {
        UserId = userId ?? "";
        MainThreadDispatcher.Current.PostAfter(0.1, () =>
        {
            if (IsInitialized) return;
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void SetLocalExtraParameter(AdFormat format, string adUnitId, string key, object? value) =>
        _extras[ExtraKey(format, adUnitId, key)] = value;

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        _createdBanners.Add(adUnitId);
        MainThreadDispatcher.Current.PostAfter(Options.LoadLatencySeconds, () => Loaded?.Invoke(NewInfo(AdFormat.Banner, adUnitId, loaded: true)));
    }

    public void SetBannerBackgroundColor(string adUnitId, float r, float g, float b, float a) { }
    public void SetBannerPlacement(string adUnitId, string placement) => BannerPlacement = placement ?? "";

    public void Load(AdFormat format, string adUnitId)
    {
        var f = (int)format;
        if (format == AdFormat.Banner || _loading[f] || _ready[f]) return;
        _loading[f] = true;
        _loadsStarted[f]++;
        var filled = _random.NextDouble() < Math.Clamp(Options.FillRate, 0, 1);
        MainThreadDispatcher.Current.PostAfter(Options.LoadLatencySeconds, () =>
        {
            _loading[f] = false;
            if (filled)
            {
                _ready[f] = true;
                Loaded?.Invoke(NewInfo(format, adUnitId, loaded: true));
            }
            else
            {
                LoadFailed?.Invoke(format, new AdError("NoFill", "No ad to show", Waterfall(adUnitId, loaded: false)));
            }
        });
    }

    public bool IsReady(AdFormat format, string adUnitId) => _ready[(int)format];

    public void Show(AdFormat format, string adUnitId, string? placement = null)
    {
        if (format == AdFormat.Banner)
        {
            if (!_createdBanners.Contains(adUnitId) || BannerVisible) return;
            BannerVisible = true;
            BannersShown++;
            var banner = NewInfo(AdFormat.Banner, adUnitId, loaded: true);
            Pay(banner);
            return;
        }
        var info = NewInfo(format, adUnitId, loaded: true);
        if (!_ready[(int)format] || Showing is not null)
        {
            MainThreadDispatcher.Current.Post(() => DisplayFailed?.Invoke(info, new AdError("AdNotReady")));
            return;
        }
        _ready[(int)format] = false;
        if (_random.NextDouble() < Math.Clamp(Options.DisplayFailureRate, 0, 1))
        {
            // The show was accepted and then came to nothing, the way a broken creative does.
            MainThreadDispatcher.Current.Post(() => DisplayFailed?.Invoke(info, new AdError("FullscreenAdDisplayFailed", "The ad could not be displayed")));
            return;
        }
        Showing = new ShowingAd(info);
        if (format == AdFormat.Interstitial) InterstitialsShown++;
        else RewardedShown++;
        Shown?.Invoke(info);
        Pay(info);
    }

    public void Hide(AdFormat format, string adUnitId)
    {
        if (format == AdFormat.Banner) BannerVisible = false;
    }

    /// <summary>The rewarded video on screen played to its end: the reward is reported, once.</summary>
    public void EarnReward()
    {
        var ad = Showing;
        if (ad is null || ad.Format != AdFormat.Rewarded || ad.RewardEarned) return;
        ad.RewardEarned = true;
        RewardedCompleted++;
        Rewarded?.Invoke(ad.Info);
    }

    /// <summary>The player closed the ad on screen (before or after a video's end).</summary>
    public void Close()
    {
        var ad = Showing;
        if (ad is null) return;
        Showing = null;
        Closed?.Invoke(ad.Info);
    }

    /// <summary>For tests and headless runs: the ad on screen is watched to its end (or not) and closed.</summary>
    public void Finish(bool watched)
    {
        if (watched) EarnReward();
        Close();
    }

    public void Click()
    {
        if (Showing is { } ad) Clicked?.Invoke(ad.Info);
        else if (BannerVisible) Clicked?.Invoke(new AdInfo(AdFormat.Banner, ""));
    }

    private void Pay(AdInfo info)
    {
        TotalRevenue += info.Revenue;
        RevenuePaid?.Invoke(info);
    }

    private AdInfo NewInfo(AdFormat format, string adUnitId, bool loaded)
    {
        var (low, high) = format switch
        {
            AdFormat.Interstitial => (0.008, 0.025),
            AdFormat.Rewarded => (0.015, 0.040),
            _ => (0.0004, 0.0012),
        };
        var revenue = Math.Round(low + (high - low) * _random.NextDouble(), 6);
        _creatives++;
        return new AdInfo(format, adUnitId,
            NetworkName: NetworkName,
            NetworkPlacement: "demo-" + format.ToString().ToLowerInvariant(),
            Placement: format == AdFormat.Banner ? BannerPlacement : "",
            CreativeIdentifier: "creative-" + _creatives.ToString(CultureInfo.InvariantCulture),
            Revenue: revenue,
            RevenuePrecision: "estimated",
            DspName: "demo-dsp",
            Waterfall: Waterfall(adUnitId, loaded));
    }

    private AdWaterfall Waterfall(string adUnitId, bool loaded)
    {
        var latency = (long)(Options.LoadLatencySeconds * 1000);
        var credentials = new Dictionary<string, object> { ["placement_id"] = adUnitId };
        return new AdWaterfall("Default Waterfall", "Control", latency,
            [new AdNetworkResponse(NetworkName, loaded ? AdLoadState.AdLoaded : AdLoadState.FailedToLoad, latency, credentials, loaded ? null : "No fill")]);
    }

    private static string ExtraKey(AdFormat format, string adUnitId, string key) => $"{format}/{adUnitId}/{key}";
}
