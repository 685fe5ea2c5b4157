using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform;

namespace Snapform.Game.Ads;

/// <summary>
/// The game's single entry point for ads; created in the boot scene, it survives scene loads. It also runs
/// the in-stage interstitial timer when in-stage interstitials are switched on.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance { get => SceneSlot<AdsManager>.Value; private set => SceneSlot<AdsManager>.Value = value; }

    /// <summary>Seconds between in-stage interstitials.</summary>
    public float adIntervalTimer = 30f;
    /// <summary>Seconds since the last interstitial was requested or closed.</summary>
    public float timeElapsed;
    public bool isIntersitialsInStageEnabled;

    protected override void Awake()
    {
        instance = this;
        if (Transform.Parent == null) DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (AdvertisementManager.isTimerPaused) return;
        if (timeElapsed < adIntervalTimer) timeElapsed += Time.DeltaTime;
        else if (isIntersitialsInStageEnabled) ShowStageInterstitial();
    }

    /// <summary>An interstitial in the middle of a stage: whatever becomes of it, the level goes on being played.</summary>
    private void ShowStageInterstitial()
    {
        var interstitials = InterstitialAdsManager.instance;
        if (interstitials == null) Log.Warning("No interstitial ads manager; the interstitial was not requested");
        else interstitials.ShowStageInterstitialAd();
        timeElapsed = 0f;
    }

    public void ShowInterstitialAd()
    {
        var interstitials = InterstitialAdsManager.instance;
        if (interstitials == null) Log.Warning("No interstitial ads manager; the interstitial was not requested");
        else interstitials.ShowInterstitialAd();
        timeElapsed = 0f;
    }

    public void ResetTimer() => timeElapsed = 0f;

    public void ShowRewardedVideoAd()
    {
        var rewarded = RewardedVideoAdsManager.instance;
        if (rewarded == null) Log.Warning("No rewarded video ads manager; the video was not requested");
        else rewarded.ShowRewardedVideoAd();
    }

    public void ShowBannerAd()
    {
        var banner = BannerAdsManager.instance;
        if (banner != null) banner.ShowBannerAd();
    }

    public void DestroyBanner()
    {
        var banner = BannerAdsManager.instance;
        if (banner != null) banner.DestroyBanner();
    }
}
