namespace Snapform.Platform.Ads;

/// <summary>A build without an ad network: it never initialises, nothing ever loads, nothing is ever ready.</summary>
public sealed class NoMediation : IAdMediation
{
    public bool IsInitialized => false;
    public void Initialize(string sdkKey, string userId) { }
    public void Load(AdFormat format, string adUnitId) { }
    public bool IsReady(AdFormat format, string adUnitId) => false;
    public void Show(AdFormat format, string adUnitId, string? placement = null) { }
    public void Hide(AdFormat format, string adUnitId) { }

    // Nothing is ever raised, so subscriptions are not kept.
    public event Action? Initialized { add { } remove { } }
    public event Action<AdInfo>? Loaded { add { } remove { } }
    public event Action<AdFormat, AdError>? LoadFailed { add { } remove { } }
    public event Action<AdInfo>? Shown { add { } remove { } }
    public event Action<AdInfo, AdError>? DisplayFailed { add { } remove { } }
    public event Action<AdInfo>? Closed { add { } remove { } }
    public event Action<AdInfo>? Rewarded { add { } remove { } }
    public event Action<AdInfo>? RevenuePaid { add { } remove { } }
}
