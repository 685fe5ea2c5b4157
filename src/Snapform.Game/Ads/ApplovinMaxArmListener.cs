using System.Collections;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform.Ads;

namespace Snapform.Game.Ads;

/// <summary>
/// Hands GameAnalytics the ad mediation's paid impressions: one frame after it starts (the mediation is bound by
/// then), GameAnalytics subscribes to them itself, and every paid impression reaches it from then on.
/// </summary>
public sealed class ApplovinMaxArmListener : Component
{
    protected override void Start() => StartCoroutine(Subscribe());

    private static IEnumerator Subscribe()
    {
        yield return null;
        GameAnalytics.SubscribeMaxImpressions(AdMediation.Current);
        yield return new WaitForSeconds(1f);
    }
}
