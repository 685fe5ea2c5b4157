/*
 * Fills the level-clear panel whenever it is enabled and carries out both ways of leaving it.
 * GotoNextLevel is the plain way; CollectBonusMoneyByWatchingAd asks for a rewarded video, and
 * GetRewards pays the bonus. Both payouts start the flying coins, raise the coin count through
 * InGameManager and leave the scene change to a delayed call on LevelManager.
 */
using System.Collections;
using System.Globalization;
using Snapform.Engine;
using Snapform.Engine.Diagnostics;
using Snapform.Game.Ads;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;

namespace Snapform.Game.Rewards;

/// <summary>The level-clear panel: level number, earned coins, the watch-ad bonus and the no-thanks choice.</summary>
public sealed class WinView : Component
{
    public const float NoThanksDelay = 3.5f;
    public const float NextLevelDelay = 1.5f;
    public const float BonusNextLevelDelay = 3.5f;

    public static WinView? instance;

    public Text? levelCount;
    public Text? newlyEarnedCoins;
    public Button? watchAdButton;
    public Button? NoThanksButton;
    public Transform? allCoins;
    public Transform? coinsFinalPosition;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        var level = LevelManager.instance;
        if (levelCount != null && level != null) levelCount.Value = "Level " + level.LevelCount.ToString(CultureInfo.InvariantCulture);
        var game = GameManager.instance;
        if (newlyEarnedCoins != null && game != null) newlyEarnedCoins.Value = game.newlyEarnedCoins.ToString(CultureInfo.InvariantCulture);
        // The button is built inactive, so the ad offer stands alone for the first 3.5 seconds.
        Invoke(nameof(ShowNoThanksButton), NoThanksDelay);
    }

    public void ShowNoThanksButton()
    {
        if (NoThanksButton != null) NoThanksButton.GameObject.SetActive(true);
    }

    public void CollectBonusMoneyByWatchingAd()
    {
        Log.Info("Player pressed Watch ad button");
        // Set before the ad is requested, so the reward kind is already recorded when the video
        // ends.
        if (RewardsManager.instance != null) RewardsManager.instance.rewardType = RewardsManager.RewardType.monetaryRewards;
        AdsManager.instance.Alive()?.ShowRewardedVideoAd();
    }

    public void GotoNextLevel()
    {
        StartCoroutine(CollectMoney());
        // Both choices are shut off during the 1.5 second wait, so a second press cannot pay out
        // again.
        if (watchAdButton != null) watchAdButton.Interactable = false;
        if (NoThanksButton != null) NoThanksButton.GameObject.SetActive(false);
        // An interstitial is requested once the shared timer is at zero or below.
        if (AdvertisementManager.InterstitialTimer <= 0) AdsManager.instance.Alive()?.ShowInterstitialAd();
        InGameManager.instance.Alive()?.UpdateCoinsSlowly(1);
        LevelManager.instance.Alive()?.Invoke(nameof(LevelManager.LoadNextLevel), NextLevelDelay);
    }

    public void GetRewards()
    {
        InGameManager.instance.Alive()?.UpdateCoinsSlowly(3);
        if (watchAdButton != null) watchAdButton.Interactable = false;
        if (NoThanksButton != null) NoThanksButton.Interactable = false;
        // The coroutine runs on the current view, which need not be this object; without a living
        // one the coins do not fly, but the next level still loads.
        var view = instance.Alive();
        if (view != null) view.StartCoroutine(view.CollectMoney());
        LevelManager.instance.Alive()?.Invoke(nameof(LevelManager.LoadNextLevel), BonusNextLevelDelay);
    }

    public IEnumerator CollectMoney() => CoinsCanvas.Launch(allCoins, coinsFinalPosition);
}
