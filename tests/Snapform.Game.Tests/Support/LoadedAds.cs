using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.Support;

/// <summary>
/// A mediation network holding a loaded ad of the given formats; it records the readiness questions it is
/// asked, shows nothing and raises nothing.
/// </summary>
internal sealed class LoadedAds(params AdFormat[] loaded) : IAdMediation
{
    /// <summary>A network with every format loaded, or none.</summary>
    public static LoadedAds Every(bool loaded) => loaded ? new(Enum.GetValues<AdFormat>()) : new();

    public List<(AdFormat Format, string AdUnit)> ReadyQueries { get; } = new();

    public bool IsInitialized => true;
    public void Initialize(string sdkKey, string userId) { }
    public void Load(AdFormat format, string adUnitId) { }

    public bool IsReady(AdFormat format, string adUnitId)
    {
        ReadyQueries.Add((format, adUnitId));
        return loaded.Contains(format);
    }

    public void Show(AdFormat format, string adUnitId, string? placement = null) { }
    public void Hide(AdFormat format, string adUnitId) { }

    public event Action? Initialized { add { } remove { } }
    public event Action<AdInfo>? Loaded { add { } remove { } }
    public event Action<AdFormat, AdError>? LoadFailed { add { } remove { } }
    public event Action<AdInfo>? Shown { add { } remove { } }
    public event Action<AdInfo, AdError>? DisplayFailed { add { } remove { } }
    public event Action<AdInfo>? Closed { add { } remove { } }
    public event Action<AdInfo>? Rewarded { add { } remove { } }
    public event Action<AdInfo>? RevenuePaid { add { } remove { } }
}
