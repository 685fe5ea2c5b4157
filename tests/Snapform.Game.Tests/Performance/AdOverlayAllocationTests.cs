/*
 * Puts a simulated interstitial or rewarded ad on screen together with the banner and requires
 * that 600 frames allocate nothing. The ad is checked before and after the measured frames, so the
 * result cannot come from an ad that had already closed.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Tests.Ads;
using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.Performance;

/// <summary>An ad on screen (its countdown ticking, the banner up) must not allocate per frame.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class AdOverlayAllocationTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_frame_with_an_ad_showing_allocates_nothing(AdFormat format)
    {
        var (host, network, _) = AdTestHosts.Simulated(s =>
        {
            // Both lengths are set to 60 to keep the ad open through the warm-up and the
            // measurement.
            s.isIntGraceTime = false;
            s.simulatedInterstitialCloseDelay = 60;
            s.simulatedRewardedVideoLength = 60;
        });
        using var hostLifetime = host;
        host.StepSeconds(BannerAdsManager.ShowDelaySeconds + 0.5f);
        if (format == AdFormat.Interstitial) AdsManager.instance!.ShowInterstitialAd();
        else AdsManager.instance!.ShowRewardedVideoAd();
        // These frames run outside the measurement, so the cost of opening the ad is not counted.
        host.Step(60);
        Assert.NotNull(network.Showing);
        Assert.True(network.BannerVisible);

        var allocated = FrameAllocations.Measure(() => host.Step(600));

        Assert.Equal(0, allocated);
        Assert.NotNull(network.Showing);
    }
}
