namespace Snapform.Platform.Ads;

public enum AdFormat { Interstitial, Rewarded, Banner }

/// <summary>How one mediated network answered a load, as the waterfall reports it.</summary>
public enum AdLoadState { AdLoadNotAttempted, AdLoaded, FailedToLoad }

/// <summary>One network's answer inside a waterfall.</summary>
public sealed record AdNetworkResponse(
    string MediatedNetwork,
    AdLoadState AdLoadState,
    long LatencyMillis,
    IReadOnlyDictionary<string, object> Credentials,
    string? Error = null);

/// <summary>The networks the mediation asked, in order, for one load.</summary>
public sealed record AdWaterfall(string Name, string TestName, long LatencyMillis, IReadOnlyList<AdNetworkResponse> NetworkResponses)
{
    /// <summary>A short text form, for reports that take the waterfall as one value.</summary>
    public override string ToString() =>
        $"{Name} ({TestName}): {NetworkResponses.Count} network(s), {LatencyMillis} ms";
}

/// <summary>An ad as the mediation describes it in its callbacks; revenue in USD.</summary>
public sealed record AdInfo(
    AdFormat Format,
    string AdUnitIdentifier,
    string NetworkName = "",
    string NetworkPlacement = "",
    string Placement = "",
    string CreativeIdentifier = "",
    double Revenue = 0,
    string RevenuePrecision = "",
    string DspName = "",
    AdWaterfall? Waterfall = null)
{
    /// <summary>The format's name as the mediation spells it in its reports.</summary>
    public string AdFormatName => Format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        _ => "BANNER",
    };
}

/// <summary>Why a load or a display failed; <see cref="Code"/> is the error code's name.</summary>
public sealed record AdError(string Code, string Message = "", AdWaterfall? Waterfall = null);

public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>
/// The ad mediation network: keeps ads of each format loading and shows them. All callbacks arrive on the
/// game thread. A network starts nothing before <see cref="Initialize"/> has reported through
/// <see cref="Initialized"/>. The members with a body are optional for a network that has nothing to do there.
/// </summary>
public interface IAdMediation
{
    bool IsInitialized { get; }
    void Initialize(string sdkKey, string userId);

    void Load(AdFormat format, string adUnitId);
    bool IsReady(AdFormat format, string adUnitId);
    /// <summary>Shows a loaded interstitial or rewarded ad, or the banner.</summary>
    void Show(AdFormat format, string adUnitId, string? placement = null);
    /// <summary>Hides the banner.</summary>
    void Hide(AdFormat format, string adUnitId);

    void SetHasUserConsent(bool consent) { }
    void SetIsAgeRestrictedUser(bool restricted) { }
    void SetDoNotSell(bool doNotSell) { }
    /// <summary>Hands an outside answer (a pre-bid response or error) to the next load of that ad unit.</summary>
    void SetLocalExtraParameter(AdFormat format, string adUnitId, string key, object? value) { }
    void CreateBanner(string adUnitId, BannerPosition position) { }
    void SetBannerBackgroundColor(string adUnitId, float r, float g, float b, float a) { }
    void SetBannerPlacement(string adUnitId, string placement) { }
    bool IsTablet => false;

    event Action? Initialized;
    event Action<AdInfo>? Loaded;
    event Action<AdFormat, AdError>? LoadFailed;
    event Action<AdInfo>? Shown;
    event Action<AdInfo, AdError>? DisplayFailed;
    event Action<AdInfo>? Closed;
    event Action<AdInfo>? Rewarded;
    event Action<AdInfo>? RevenuePaid;
    event Action<AdInfo>? Clicked { add { } remove { } }
}
