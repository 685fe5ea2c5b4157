namespace Snapform.Platform.Ads;

public enum AdFormat { Interstitial, Rewarded, Banner }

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
    string DspName = "");

/// <summary>Why a load or a display failed; <see cref="Code"/> is the error code's name.</summary>
public sealed record AdError(string Code, string Message = "");

/// <summary>
/// The ad mediation network: keeps ads of each format loading and shows them. All callbacks arrive on the
/// game thread. A network starts nothing before <see cref="Initialize"/> has reported through
/// <see cref="Initialized"/>.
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

    event Action? Initialized;
    event Action<AdInfo>? Loaded;
    event Action<AdFormat, AdError>? LoadFailed;
    event Action<AdInfo>? Shown;
    event Action<AdInfo, AdError>? DisplayFailed;
    event Action<AdInfo>? Closed;
    event Action<AdInfo>? Rewarded;
    event Action<AdInfo>? RevenuePaid;
}
