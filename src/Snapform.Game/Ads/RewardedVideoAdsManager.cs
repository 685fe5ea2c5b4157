using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Platform;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Ads;

/// <summary>
/// Rewarded-video placement: checks readiness, asks the mediation for the video and, when it is dismissed,
/// grants the reward the requester set in <see cref="RewardsManager"/> or restores the requesting screen.
/// </summary>
public sealed class RewardedVideoAdsManager : Component
{
    public const string VideoName = "Unknown";

    private static readonly Action Nothing = static () => { };

    public static RewardedVideoAdsManager? instance { get => SceneSlot<RewardedVideoAdsManager>.Value; private set => SceneSlot<RewardedVideoAdsManager>.Value = value; }

    /// <summary>The mediation reported the reward for the current video.</summary>
    public bool isRewarded;

    private Action? _onClosed;
    private Action? _onRewarded;
    // The video asked for last: whether it was dismissed and whether its reward was granted. Dismissed and not
    // granted means it was handled as closed early.
    private bool _dismissed;
    private bool _granted;

    protected override void Awake() => instance = this;

    public void ShowRewardedVideoAd()
    {
        if (!AdvertisementManager.IsRewardedAdReady())
        {
            Log.Info("No rewarded video is available");
            return;
        }
        isRewarded = false;
        _dismissed = _granted = false;
        Log.Info("Show Rewarded video called after checking availability");
        GameAnalytics.NewDesignEvent("Displaying Rewarded video was requested after checking its availability");
        AdvertisementManager.ShowRewardedAd(Nothing, _onClosed ??= RewardedVideoAdClosedEvent, Nothing,
            _onRewarded ??= RewardedVideoAdRewardedEvent, VideoName);
        FirebaseAnalytics.LogEvent("RV_Display");
        FirebaseAnalytics.LogEvent("AD_Display");
    }

    /// <summary>
    /// The video earned its reward. One that reports it only after the dismissal has already been handled as
    /// closed early and its screen restored: granting now would pay behind a screen that says nothing was won.
    /// </summary>
    public void RewardedVideoAdRewardedEvent()
    {
        if (_dismissed)
        {
            if (!_granted) Log.Warning("The reward of a rewarded video arrived after it was closed; nothing is granted");
            return;
        }
        isRewarded = true;
    }

    public void RewardedVideoAdClosedEvent()
    {
        // One dismissal per video: a repeated one grants or restores nothing more.
        if (_dismissed) return;
        _dismissed = true;
        if (isRewarded)
        {
            Grant();
        }
        else
        {
            PlayerCancelledAdHalfway();
        }
    }

    private void Grant()
    {
        if (_granted) return;
        _granted = true;
        GrantRewards();
    }

    public void GrantRewards()
    {
        var rewards = RewardsManager.instance;
        if (rewards == null) return;
        switch (rewards.rewardType)
        {
            // The level-clear panel's bonus: its "CLAIM x3" is paid only once the video has been watched.
            case RewardsManager.RewardType.monetaryRewards:
                var panel = WinView.instance.Alive();
                if (panel != null) panel.GetRewards();
                else Log.Warning("Rewarded video watched for the level bonus, but no level-clear panel is open");
                break;
            case RewardsManager.RewardType.unlockableBoxFromNormalGameplayRewards:
                var overlay = BoxOpeningScene.instance.Alive();
                if (overlay != null) overlay.GetBoxAsReward();
                else Log.Warning("Rewarded video watched for a box, but no box overlay is open");
                break;
            case RewardsManager.RewardType.unlockableLevelReward:
                var transitions = TransitionsManager.instance.Alive();
                if (transitions != null) transitions.LoadLegendLevelAfterAd();
                else Log.Warning("Rewarded video watched for a legend level, but the shop is not open");
                break;
            case RewardsManager.RewardType.unlockableBoxesRewards:
                var shop = ShopManager.instance.Alive();
                if (shop != null) shop.OpenNextBox();
                else Log.Warning("Rewarded video watched for a shop box, but the shop is not open");
                break;
            default:
                GameAnalytics.NewErrorEvent(GAErrorSeverity.Warning, "Reward Type is undefined in " + SceneManager.GetActiveScene().Name);
                break;
        }
    }

    public void PlayerCancelledAdHalfway()
    {
        if (isRewarded) return;
        var rewards = RewardsManager.instance;
        if (rewards == null) return;
        switch (rewards.rewardType)
        {
            case RewardsManager.RewardType.unlockableBoxesRewards:
            case RewardsManager.RewardType.unlockableLevelReward:
                TransitionsManager.instance.Alive()?.GoBackToShop();
                break;
            case RewardsManager.RewardType.unlockableBoxFromNormalGameplayRewards:
                Log.Info("Player cancelled the ad. Go back to Box scene");
                // The offer stays: the player may try the video again or let the box go.
                var overlay = BoxOpeningScene.instance.Alive();
                if (overlay != null)
                {
                    overlay.DisplayLoseItButton();
                    overlay.DisplayAdButton();
                }
                break;
        }
    }

    public void RewardedVideoAvailabilityChangedEvent(bool canShowAd) { }
    public void RewardedVideoAdStartedEvent() { }
    public void RewardedVideoAdOpenedEvent() { }
    public void RewardedVideoAdEndedEvent() { }
    public void RewardedVideoAdShowFailedEvent() { }
}
