using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Rewards;
using Snapform.Platform.Ads;

namespace Snapform.Game.Autoplay;

/// <summary>
/// The autoplayer's way with ads, from what is on screen: it watches every ad to its end and closes it with
/// the close button where that is drawn, and on every second level-clear card it takes CLAIM x3.
/// </summary>
internal static class AdPilot
{
    /// <summary>True while an ad covers the window: the pilot owns the frame.</summary>
    public static bool Steer(Autoplayer player)
    {
        var overlay = AdOverlay.instance;
        if (overlay == null) return false;
        var net = overlay.network;
        var ad = net?.Showing;
        if (ad == null) return false;
        // Wait until the overlay draws this ad, then until the close button is there (a video: until it is done).
        if (!ReferenceEquals(overlay.Current, ad)) return true;
        var close = overlay.closeButton;
        if (close == null || !close.GameObject.ActiveInHierarchy) return true;
        if (ad.Format == AdFormat.Rewarded && !ad.RewardEarned) return true;
        player.TapUi(close.GameObject);
        return true;
    }

    /// <summary>On every second level-clear card, the bonus video: true when CLAIM x3 was pressed.</summary>
    public static bool ClaimBonus(Autoplayer player, WinView view)
    {
        if (player.CompletedLevels % 2 == 0) return false;
        var claim = view.watchAdButton;
        if (claim == null || !claim.GameObject.ActiveInHierarchy || !claim.Interactable) return false;
        return player.TapUi(claim.GameObject);
    }
}
