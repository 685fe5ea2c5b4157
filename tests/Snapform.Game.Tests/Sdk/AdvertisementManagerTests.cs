/*
 * Checks when the advertisement manager calls an ad ready, which callbacks a show request raises,
 * and how its pacing timer runs. Each test creates its own SDK host and then works through the
 * manager's static members, so the host must exist before they are used. The timer and its flag
 * move only as the host is stepped.
 */
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Game.Tests.Ads;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Ads;

namespace Snapform.Game.Tests.Sdk;

public class AdvertisementManagerTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Ads_are_ready_only_with_mediation_switched_on_and_an_ad_loaded(bool applovin, bool loaded, bool ready)
    {
        var resources = new ResourceRegistry();
        // Registered before the host is created, so that the settings loaded by path carry this
        // row's switch.
        resources.RegisterAsset(TarnSDKSettings.SETTING_RESOURCES_PATH, () => new TarnSDKSettings { Applovin = applovin });
        using var host = SdkHost.Create(resources: resources);
        var mediation = LoadedAds.Every(loaded);
        AdMediation.Current = mediation;

        Assert.Equal(ready, AdvertisementManager.IsInterstitialdAdReady());
        Assert.Equal(ready, AdvertisementManager.IsRewardedAdReady());
        if (applovin)
        {
            var settings = TarnSDKSettings.Load();
            // The comparison covers order and number as well: one query for each format, the
            // interstitial first, each with its own ad unit.
            Assert.Equal([(AdFormat.Interstitial, settings.applovinInterstitialAndroidAdUnit), (AdFormat.Rewarded, settings.applovinRewardedVideoAndroidAdUnit)],
                mediation.ReadyQueries);
        }
    }

    [Fact]
    public void Without_a_loaded_ad_nothing_is_ready_and_show_requests_only_report_failure()
    {
        var (host, _, _) = SdkHost.Booted(scenes: ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        var (started, finished, failed, rewarded) = (0, 0, 0, 0);

        host.Step(30);
        AdvertisementManager.ShowInterstitial(() => started++, () => finished++, () => failed++);
        AdvertisementManager.ShowRewardedAd(() => started++, () => finished++, () => failed++, () => rewarded++, "Unknown");
        host.Step();

        Assert.False(AdvertisementManager.IsInterstitialdAdReady());
        Assert.False(AdvertisementManager.IsRewardedAdReady());
        // Two failures are one from each request, and no reward may be granted.
        Assert.Equal((0, 0, 2, 0), (started, finished, failed, rewarded));
    }

    [Fact]
    public void The_pacing_timer_stands_still_while_paused()
    {
        var (host, _, _) = SdkHost.Booted(scenes: ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        host.Step(30); // past the remote values, which set the timer to the grace time
        AdvertisementManager.SetInterstitialTimer(5);
        host.Step();
        var canShow = AdvertisementManager.IsCanShowInterstital;

        AdvertisementManager.isTimerPaused = true;
        AdvertisementManager.SetInterstitialTimer(0.5);
        // Sixty frames are a second, enough to take a running timer from 0.5 to below zero.
        host.Step(60);
        Assert.Equal(0.5, AdvertisementManager.InterstitialTimer);
        Assert.Equal(canShow, AdvertisementManager.IsCanShowInterstital);

        AdvertisementManager.isTimerPaused = false;
        // Half a second uses up the 0.5 that was left. The flag is read only after one more step.
        host.Step(30);
        Assert.True(AdvertisementManager.InterstitialTimer <= 0);
        host.Step();
        Assert.True(AdvertisementManager.IsCanShowInterstital);
    }
}
