using System.Collections;
using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Game.Content.Art;

namespace Snapform.Game.Rewards;

/// <summary>The level-clear panel: level number, earned coins, the watch-ad bonus and the no-thanks choice.</summary>
public sealed class WinView : Component
{
    public const float NoThanksDelay = 3.5f;
    public const float NextLevelDelay = 1.5f;
    public const float BonusNextLevelDelay = 3.5f;
    public const int BonusMultiplier = 3;

    public static WinView? instance { get => SceneSlot<WinView>.Value; private set => SceneSlot<WinView>.Value = value; }

    public Text? levelCount;
    public Text? newlyEarnedCoins;
    public Button? watchAdButton;
    public Button? NoThanksButton;
    public Transform? allCoins;
    public Transform? coinsFinalPosition;

    /// <summary>The player has made the panel's choice; a second one (a late video reward, a double press) pays nothing.</summary>
    private bool _closed;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        var level = LevelManager.instance;
        if (levelCount != null && level != null) levelCount.Value = level.Title;
        ShowEarned(1);
        if (level != null && level.playingLegendLevel) DressPileAsGems();
        Invoke(nameof(ShowNoThanksButton), NoThanksDelay);
    }

    /// <summary>The earnings label says what the level pays, in its own currency: what the wallet gets.</summary>
    private void ShowEarned(int multiplier)
    {
        if (newlyEarnedCoins != null) newlyEarnedCoins.Value = (multiplier * InGameManager.LevelRewardAmount()).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A legend level pays gems: the panel's pile shows gems and flies them to the gem counter.</summary>
    private void DressPileAsGems()
    {
        var gemCounter = CoinsCanvas.instance.Alive()?.gemsFinalPosition;
        if (gemCounter != null) coinsFinalPosition = gemCounter;
        if (allCoins == null) return;
        for (var i = 0; i < allCoins.ChildCount; i++)
        {
            var icon = allCoins.GetChild(i).GameObject;
            var image = icon.GetComponent<Image>();
            if (image != null)
            {
                image.Sprite = Sprites.Gem;
                image.Color = Color.White;
            }
            var flying = icon.GetComponent<coins>();
            if (flying != null) flying.currencyType = coins.CurrencyType.gem;
        }
    }

    public void ShowNoThanksButton()
    {
        if (!_closed && NoThanksButton != null) NoThanksButton.GameObject.SetActive(true);
    }

    public void CollectBonusMoneyByWatchingAd()
    {
        if (_closed) return;
        Log.Info("Player pressed Watch ad button");
        if (RewardsManager.instance != null) RewardsManager.instance.rewardType = RewardsManager.RewardType.monetaryRewards;
        AdsManager.instance.Alive()?.ShowRewardedVideoAd();
    }

    /// <summary>No thanks: the level's reward (already paid at the win) and on to the next level.</summary>
    public void GotoNextLevel()
    {
        if (_closed) return;
        _closed = true;
        StartCoroutine(CollectMoney());
        if (watchAdButton != null) watchAdButton.Interactable = false;
        if (NoThanksButton != null) NoThanksButton.GameObject.SetActive(false);
        if (AdvertisementManager.InterstitialTimer <= 0) AdsManager.instance.Alive()?.ShowInterstitialAd();
        InGameManager.instance.Alive()?.PayLevelRewardTimes(1);
        LevelManager.instance.Alive()?.Invoke(nameof(LevelManager.LoadNextLevel), NextLevelDelay);
    }

    /// <summary>The watch-ad bonus: three times the level's reward in all, the reward already paid included.</summary>
    public void GetRewards()
    {
        if (_closed) return;
        _closed = true;
        InGameManager.instance.Alive()?.PayLevelRewardTimes(BonusMultiplier);
        ShowEarned(BonusMultiplier);
        if (watchAdButton != null) watchAdButton.Interactable = false;
        if (NoThanksButton != null) NoThanksButton.Interactable = false;
        var view = instance.Alive();
        if (view != null) view.StartCoroutine(view.CollectMoney());
        LevelManager.instance.Alive()?.Invoke(nameof(LevelManager.LoadNextLevel), BonusNextLevelDelay);
    }

    public IEnumerator CollectMoney() => CoinsCanvas.Launch(allCoins, coinsFinalPosition);
}
