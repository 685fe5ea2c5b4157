using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Meta;

/// <summary>The shop's wallet texts, its box opening and its box-for-video offer.</summary>
public sealed class ShopManager : Component
{
    public static ShopManager? instance { get => SceneSlot<ShopManager>.Value; private set => SceneSlot<ShopManager>.Value = value; }

    public Text? moneyText;
    public Text? gemsText;
    /// <summary>
    /// Awake replaces this 9 with the stored count, or 0 when none is stored.
    /// </summary>
    public int unOpenedBoxes = 9;
    public TemporaryRobot?[] temporaryRobot = [];
    public int currentPage;

    protected override void Awake()
    {
        instance = this;
        unOpenedBoxes = Prefs.GetInt(StoredKeys.Shop.UnOpenedBoxesCount, 0);
    }

    protected override void OnEnable() => ValidateMoneyAndUpdateUI();

    /// <summary>
    /// The texts are copies of the stored counts, so call this after a balance changes while the
    /// shop stays enabled.
    /// </summary>
    public void ValidateMoneyAndUpdateUI()
    {
        if (moneyText != null) moneyText.Value = Prefs.GetInt(StoredKeys.MoneyCount, 0).ToString(CultureInfo.InvariantCulture);
        if (gemsText != null) gemsText.Value = Prefs.GetInt(StoredKeys.GemCount, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether this shop holds the box overlay that opens a bought box; without it nothing is sold.</summary>
    public static bool CanOpenBox => BoxOpeningScene.instance.Alive() != null;

    /// <summary>Whether a box can be had here at all: an overlay to open it in and a legend that still takes one.</summary>
    public static bool HasBoxToGive
    {
        get
        {
            var overlay = BoxOpeningScene.instance.Alive();
            return overlay != null && overlay.CanGrantBox;
        }
    }

    /// <summary>
    /// Opens the box just paid for (coins, or a video watched to the end): granted and stored at once, with the
    /// payment the caller stored before, then shown opening. False, with nothing granted and the shop page back,
    /// when there is no box to give.
    /// </summary>
    public bool OpenNextBox()
    {
        var overlay = BoxOpeningScene.instance.Alive();
        if (overlay == null)
        {
            Log.Warning("The shop has no box overlay; no box was opened");
            return false;
        }
        if (!overlay.GrantPaidBox())
        {
            TransitionsManager.instance.Alive()?.GoBackToShop();
            return false;
        }
        TransitionsManager.instance.Alive()?.TransitionToBoxOpeningScene();
        overlay.Invoke(nameof(BoxOpeningScene.AutoOpenBox), 0f);
        return true;
    }

    public void PlayRewardedVideoToGetFreeBox()
    {
        if (!HasBoxToGive)
        {
            // A video must never be watched for a box that cannot be given.
            Log.Info("Every legend is built: no video for a box");
            return;
        }
        var rewards = RewardsManager.instance.Alive();
        if (rewards != null)
        {
            Log.Info("Requesting Reward with in the shop");
            rewards.rewardType = RewardsManager.RewardType.unlockableBoxesRewards;
            var ads = AdsManager.instance.Alive();
            if (ads != null) ads.ShowRewardedVideoAd();
            else Log.Warning("No ads manager; the rewarded video was not requested");
        }
        else
        {
            Log.Info("Rewards Manager is not assigned in shop");
            GameAnalytics.NewErrorEvent(GAErrorSeverity.Critical, "Rewards Manager is not assigned in shop");
        }
    }
}
