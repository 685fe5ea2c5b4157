using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Sdk;

namespace Snapform.Game.Autoplay;

/// <summary>
/// The autoplayer in the box overlay: presses the free claim button where it is drawn, or the video button when
/// a video can be shown, or lets the box go; then watches the parts fly until the game moves on.
/// </summary>
internal static class BoxPilot
{
    /// <summary>The overlay is on screen: nothing else is to be pressed.</summary>
    public static bool OverlayShowing()
    {
        var overlay = BoxOpeningScene.instance.Alive();
        return overlay != null && overlay.fullScene != null && overlay.fullScene.ActiveInHierarchy;
    }

    public static void Steer(Autoplayer player)
    {
        var overlay = BoxOpeningScene.instance.Alive();
        if (overlay == null || overlay.boxOpened) return;
        if (Showing(overlay.claimButton) && player.TapUi(overlay.claimButton!))
        {
            player.Wait(30);
            return;
        }
        if (Showing(overlay.RewardedVideoButton) && !player.BoxVideoAsked && AdvertisementManager.IsRewardedAdReady()
            && player.TapUi(overlay.RewardedVideoButton!))
        {
            player.BoxVideoAsked = true;
            player.Wait(600);
            return;
        }
        if (Showing(overlay.loseItButton) && player.TapUi(overlay.loseItButton!)) player.Wait(60);
    }

    private static bool Showing(GameObject? button) => button != null && button.ActiveInHierarchy;
}
