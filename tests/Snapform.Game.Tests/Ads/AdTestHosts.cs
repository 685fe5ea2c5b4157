using Snapform.Engine;
using Snapform.Game.Scenes.Ads;
using Snapform.Game.Sdk;
using Snapform.Game.Tests.Sdk;
using Snapform.Platform.Ads;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Ads;

internal static class AdTestHosts
{
    /// <summary>
    /// Takes the mediation binding off the SDK object, so the show requests reach only the handlers a test
    /// registers itself (placement tests that play the network by hand).
    /// </summary>
    public static void WithoutMediationBinding(this HeadlessHost host)
    {
        var binding = EngineObject.FindObjectOfType<ApplovinManager>();
        if (binding != null) EngineObject.Destroy(binding);
        host.Step();
    }

    /// <summary>The survivors over a simulated network with instant loads, booted and past start-up.</summary>
    public static (HeadlessHost Host, SimulatedMediation Network, InMemoryAnalyticsSink Events) Simulated(
        Action<TarnSDKSettings>? configure = null, Action? buildScene = null)
    {
        var settings = new TarnSDKSettings
        {
            simulatedAdLoadLatency = 0,
            int_ftue_grace_time = 0,
            applovinInterstitialAndroidAdUnit = "interstitial",
            applovinRewardedVideoAndroidAdUnit = "rewarded",
            applovinBannerAndroidAdUnit = "banner",
        };
        configure?.Invoke(settings);
        var resources = SdkHost.WithSettings(settings);
        var network = new SimulatedMediation();
        var (host, _, events) = SdkHost.Booted(resources, ("Level", () =>
        {
            AdMediation.Current = network;
            AdOverlayBuilder.WireSimulatedAds(SdkBootstrap.CreateSurvivors(sdkActive: true));
            buildScene?.Invoke();
        }
        ));
        host.Step(30);
        return (host, network, events);
    }
}
