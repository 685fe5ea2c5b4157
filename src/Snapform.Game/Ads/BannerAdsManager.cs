/*
 * Passes banner show and hide requests on to AdvertisementManager, whether they come from the
 * coroutine begun in Start or from AdsManager, which reaches this component through the static
 * instance set in Awake.
 */
using System.Collections;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform;

namespace Snapform.Game.Ads;

/// <summary>Asks for the bottom banner 5 s after it starts; game code never hides it.</summary>
public sealed class BannerAdsManager : Component
{
    public const float ShowDelaySeconds = 5f;

    public static BannerAdsManager? instance { get => SceneSlot<BannerAdsManager>.Value; private set => SceneSlot<BannerAdsManager>.Value = value; }

    protected override void Awake() => instance = this;

    protected override void Start() => StartCoroutine(ShowBannerAfterDelay());

    private IEnumerator ShowBannerAfterDelay()
    {
        // Calling ShowBannerAd or DestroyBanner during the wait leaves this request pending.
        yield return new WaitForSeconds(ShowDelaySeconds);
        ShowBannerAd();
    }

    public void ShowBannerAd() => AdvertisementManager.ShowBanner();

    public void DestroyBanner() => AdvertisementManager.HideBanner();

    public void BannerAdLoadedEvent()
    {
        FirebaseAnalytics.LogEvent("BN_Display");
        // The interstitial and rewarded managers log this name too, so it spans the formats, while
        // BN_Display is the banner's own.
        FirebaseAnalytics.LogEvent("AD_Display");
    }

    public void BannerAdLoadFailedEvent() { }
    public void BannerAdClickedEvent() { }
    public void BannerAdScreenPresentedEvent() { }
    public void BannerAdScreenDismissedEvent() { }
    public void BannerAdLeftApplicationEvent() { }
}
