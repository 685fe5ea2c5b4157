using Snapform.Engine;

namespace Snapform.Platform.Ads;

/// <summary>A bid won by the pre-bid network for one slot; handed to the mediation as an extra parameter.</summary>
public sealed record PreBidResponse(string SlotId, int Width, int Height, double PricePoint);

/// <summary>Why a pre-bid request came back empty.</summary>
public sealed record PreBidError(string SlotId, string Code, string Message);

/// <summary>
/// The pre-bid network asked before the mediation's first load of a format. Answers arrive on the game thread.
/// A size of 0 x 0 is an interstitial request.
/// </summary>
public interface IPreBidService
{
    bool IsInitialized { get; }
    void Initialize(string appId);
    void SetAdNetworkInfo(string network);
    void Request(string slotId, int width, int height, Action<PreBidResponse> onSuccess, Action<PreBidError> onFailure);
}

/// <summary>The pre-bid slot: a simulated pre-bid network unless a host or test registers another.</summary>
public static class PreBid
{
    /// <summary>The ad-network information value naming the mediation the bids are for.</summary>
    public const string MaxNetwork = "MAX";

    private static readonly RuntimeLocal<IPreBidService> Slot = new(static () => new SimulatedPreBid());

    public static IPreBidService Current
    {
        get => Slot.Value;
        set => Slot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>A pre-bid network without a server: each request is answered after a short real-time delay.</summary>
public sealed class SimulatedPreBid : IPreBidService
{
    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";
    public string AdNetworkInfo { get; private set; } = "";
    /// <summary>Whether requests are won (a host's or test's choice).</summary>
    public bool Fills { get; set; } = true;
    public double LatencySeconds { get; set; } = 0.2;
    public List<(string SlotId, int Width, int Height)> Requests { get; } = new();

    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        IsInitialized = true;
    }

    public void SetAdNetworkInfo(string network) => AdNetworkInfo = network ?? "";

    public void Request(string slotId, int width, int height, Action<PreBidResponse> onSuccess, Action<PreBidError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        Requests.Add((slotId, width, height));
        var fills = Fills && IsInitialized && slotId.Length > 0;
        MainThreadDispatcher.Current.PostAfter(LatencySeconds, () =>
        {
            if (fills) onSuccess(new PreBidResponse(slotId, width, height, 0.5));
            else onFailure(new PreBidError(slotId, "NoFill", IsInitialized ? "No bid for this slot" : "Pre-bid network not initialised"));
        });
    }
}
