using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>
/// Creates the objects that outlive scene changes: the SDK object (Facebook, ad controller, Firebase and
/// GameAnalytics start-up, launch and play-time counting), the
/// game's ad entry point with its placement managers, and the reward-purpose holder. The boot scene builder
/// calls it; a later visit of the boot scene finds them alive and creates nothing.
/// </summary>
public static class SdkBootstrap
{
    public const string SdkObjectName = "TarnSDK";
    public const string AdsObjectName = "AdsManager";
    public const string RewardsObjectName = "RewardsManager";

    private sealed class Survivors
    {
        public GameObject? Sdk;
        public GameObject? Ads;
        public GameObject? Rewards;
    }

    private static readonly RuntimeLocal<Survivors> Created = new(static () => new Survivors());

    /// <summary>The SDK object, once created.</summary>
    public static GameObject? SdkObject => Created.Value.Sdk.Alive();

    public static void CreateSurvivors()
    {
        var created = Created.Value;
        if (!created.Sdk)
        {
            var sdk = new GameObject(SdkObjectName);
            sdk.AddComponent<SurviveSceneLoads>();
            sdk.AddComponent<FacebookManager>();
            sdk.AddComponent<ApplovinManager>();
            sdk.AddComponent<FirebaseManager>();
            sdk.AddComponent<GameAnalyticsManager>();
            sdk.AddComponent<PlaytimeCalculator>();
            created.Sdk = sdk;
        }
        if (!created.Ads && !AdsManager.instance)
        {
            var ads = new GameObject(AdsObjectName);
            ads.AddComponent<AdsManager>();
            ads.AddComponent<InterstitialAdsManager>();
            ads.AddComponent<RewardedVideoAdsManager>();
            ads.AddComponent<BannerAdsManager>();
            created.Ads = ads;
        }
        if (!created.Rewards && !RewardsManager.instance)
        {
            var rewards = new GameObject(RewardsObjectName);
            rewards.AddComponent<RewardsManager>();
            created.Rewards = rewards;
        }
    }
}
