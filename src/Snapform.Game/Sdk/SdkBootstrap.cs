using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>
/// Creates the objects that outlive scene changes: the SDK object (Facebook, ad controller, Firebase and
/// GameAnalytics start-up, launch and play-time counting, the game-server session), the
/// game's ad entry point with its placement managers and the impression listener, and the reward-purpose holder. The boot scene builder
/// calls it; a later visit of the boot scene finds them alive and creates nothing.
/// </summary>
/// <remarks>
/// The publisher's boot asks for the SDK object inactive: it stays in the boot scene until the SDK starter has
/// played its intro, and only then wakes and joins the survivors.
/// </remarks>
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

    public static void CreateSurvivors() => CreateSurvivors(sdkActive: true);

    /// <summary>Creates what is missing; returns the SDK object (inactive when new and <paramref name="sdkActive"/> is false).</summary>
    public static GameObject CreateSurvivors(bool sdkActive)
    {
        var created = Created.Value;
        if (!created.Sdk)
        {
            var sdk = new GameObject(SdkObjectName);
            // Deactivated before its components arrive, so none of them wakes before the starter activates it.
            if (!sdkActive) sdk.SetActive(false);
            sdk.AddComponent<SurviveSceneLoads>();
            sdk.AddComponent<FacebookManager>();
            sdk.AddComponent<ApplovinManager>();
            sdk.AddComponent<FirebaseManager>();
            sdk.AddComponent<GameAnalyticsManager>();
            sdk.AddComponent<PlaytimeCalculator>();
            // Registers purchases with the publisher's game server once the settings name one.
            sdk.AddComponent<Purchases.NakamaController>();
            created.Sdk = sdk;
        }
        if (!created.Ads && !AdsManager.instance)
        {
            var ads = new GameObject(AdsObjectName);
            ads.AddComponent<AdsManager>();
            ads.AddComponent<InterstitialAdsManager>();
            ads.AddComponent<RewardedVideoAdsManager>();
            ads.AddComponent<BannerAdsManager>();
            ads.AddComponent<ApplovinMaxArmListener>();
            created.Ads = ads;
        }
        if (!created.Rewards && !RewardsManager.instance)
        {
            var rewards = new GameObject(RewardsObjectName);
            rewards.AddComponent<RewardsManager>();
            created.Rewards = rewards;
        }
        return created.Sdk!;
    }
}
