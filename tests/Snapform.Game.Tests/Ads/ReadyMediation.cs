/*
 * Answers readiness queries from one settable flag and logs them, so a test can choose the answer
 * and check what was asked. Initialize, Load, Show and Hide do nothing, so the flag changes only
 * when the test sets it.
 */
using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.Ads;

/// <summary>A network whose ads are ready or not as the test says; it raises nothing by itself.</summary>
internal sealed class ReadyMediation(bool ready) : IAdMediation
{
    public bool Ready { get; set; } = ready;
    public List<(AdFormat Format, string AdUnit)> ReadyQueries { get; } = new();

    public bool IsInitialized => true;
    public void Initialize(string sdkKey, string userId) { }
    public void Load(AdFormat format, string adUnitId) { }

    public bool IsReady(AdFormat format, string adUnitId)
    {
        // Logged before answering, so queries refused as not ready are kept too, in call order and
        // with repeats.
        ReadyQueries.Add((format, adUnitId));
        return Ready;
    }

    public void Show(AdFormat format, string adUnitId, string? placement = null) { }
    public void Hide(AdFormat format, string adUnitId) { }

    /// <summary>
    /// The empty accessors drop each subscriber, so code that waits for an event gets no answer
    /// from here.
    /// </summary>
    public event Action? Initialized { add { } remove { } }
    public event Action<AdInfo>? Loaded { add { } remove { } }
    public event Action<AdFormat, AdError>? LoadFailed { add { } remove { } }
    public event Action<AdInfo>? Shown { add { } remove { } }
    public event Action<AdInfo, AdError>? DisplayFailed { add { } remove { } }
    public event Action<AdInfo>? Closed { add { } remove { } }
    public event Action<AdInfo>? Rewarded { add { } remove { } }
    public event Action<AdInfo>? RevenuePaid { add { } remove { } }
}
