using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Meta;
using Snapform.Game.Sdk;
using Snapform.Platform.Telemetry;
using Snapform.Game.Shell;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Rewards;

/// <summary>
/// The in-level wallet counters with their one-unit-per-frame count-up, the level reward, and the single
/// routing point through which a level with a vehicle phase ends.
/// </summary>
public sealed class InGameManager : Component
{
    public const int LegendLevelGems = 50;
    /// <summary>Next-level delay used when a scene ends through the routing without vehicle controls.</summary>
    public const float DefaultNextLevelLoadDelay = 3f;

    public static InGameManager? instance { get => SceneSlot<InGameManager>.Value; private set => SceneSlot<InGameManager>.Value = value; }

    public Text? coins;
    public Text? gems;
    public GameObject? restartButton;
    public int coinsBeforeReward;
    public int gemsBeforeReward;
    public bool enableCoinCountLerp;
    /// <summary>The level reward has been paid in this level; it is paid once, whoever asks first.</summary>
    public bool levelRewardPaid;

    // The labels are rewritten only when the shown value changes, so a steady HUD allocates nothing.
    private int _shownCoins = int.MinValue;
    private int _shownGems = int.MinValue;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var game = GameManager.instance;
        if (game == null) return;
        ShowCoins(game.Coins);
        ShowGems(game.Gems);
    }

    private void ShowCoins(int value)
    {
        if (coins == null || value == _shownCoins) return;
        _shownCoins = value;
        coins.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowGems(int value)
    {
        if (gems == null || value == _shownGems) return;
        _shownGems = value;
        gems.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!enableCoinCountLerp) return;
        if (LevelManager.instance.Alive() is { playingLegendLevel: true }) UpdateGems();
        else UpdateCoins();
    }

    /// <summary>
    /// Pays the level reward, once per level: the flip that ends a finished puzzle, the win and the level-clear
    /// panel all ask for it, and only the first request pays.
    /// </summary>
    public void UpdateCoinsAndGems()
    {
        if (levelRewardPaid) return;
        levelRewardPaid = true;
        var level = LevelManager.instance;
        if (level != null && level.playingLegendLevel)
        {
            if (MiniGameManager.instance != null) return;
            UpdateGemsSlowly(1);
            if (CoinsCanvas.instance != null)
            {
                CoinsCanvas.instance.CollectGems();
                return;
            }
        }
        else
        {
            UpdateCoinsSlowly(1);
            if (CoinsCanvas.instance != null)
            {
                CoinsCanvas.instance.CollectCoins();
                return;
            }
        }
        GameAnalytics.NewErrorEvent(GAErrorSeverity.Error, "Coin canvas not available in " + SceneManager.GetActiveScene().Name);
    }

    /// <summary>What this level pays: 50 gems in a legend level, else the game's coins per level.</summary>
    public static int LevelRewardAmount()
    {
        if (LevelManager.instance.Alive() is { playingLegendLevel: true }) return LegendLevelGems;
        return GameManager.instance.Alive()?.newlyEarnedCoins ?? GameManager.LevelRewardCoins;
    }

    /// <summary>
    /// The level-clear panel's choice: the level reward <paramref name="multiplier"/> times in all, in the level's
    /// own currency, counting a reward already paid by the flip or the win.
    /// </summary>
    public void PayLevelRewardTimes(int multiplier)
    {
        UpdateCoinsAndGems();
        if (multiplier <= 1) return;
        var level = LevelManager.instance;
        if (level == null || !level.playingLegendLevel) UpdateCoinsSlowly(multiplier - 1);
        else if (MiniGameManager.instance == null) UpdateGemsSlowly(multiplier - 1);
    }

    public void UpdateCoinsSlowly(int rewardValue)
    {
        var game = GameManager.instance;
        if (game == null) return;
        coinsBeforeReward = game.Coins;
        var amount = rewardValue * game.newlyEarnedCoins;
        game.Coins = StoredRanges.AddToWallet(game.Coins, amount);
        enableCoinCountLerp = true;
        // The event carries what was really paid, so a bonus shows in the economy reports at its true size.
        GameAnalytics.NewResourceEvent(GAResourceFlowType.Source, "Coins", amount, "EndLevelRewards", "NormalLevelRewards");
    }

    public void UpdateGemsSlowly(int rewardValue)
    {
        var game = GameManager.instance;
        if (game == null) return;
        gemsBeforeReward = game.Gems;
        game.newlyEarnedgems = LegendLevelGems;
        var amount = rewardValue * LegendLevelGems;
        game.Gems = StoredRanges.AddToWallet(game.Gems, amount);
        enableCoinCountLerp = true;
        GameAnalytics.NewResourceEvent(GAResourceFlowType.Source, "Gems", amount, "EndLevelRewards", "LegendLevelRewards");
    }

    public void UpdateCoins()
    {
        var game = GameManager.instance;
        if (game == null) return;
        coinsBeforeReward++;
        if (coinsBeforeReward >= game.Coins)
        {
            coinsBeforeReward = game.Coins;
            enableCoinCountLerp = false;
        }
        ShowCoins(coinsBeforeReward);
    }

    public void UpdateGems()
    {
        var game = GameManager.instance;
        if (game == null) return;
        gemsBeforeReward++;
        if (gemsBeforeReward >= game.Gems)
        {
            gemsBeforeReward = game.Gems;
            enableCoinCountLerp = false;
        }
        ShowGems(gemsBeforeReward);
    }

    public void LoadNextLevelAfterIntersitial()
    {
        if (AdsManager.instance == null)
        {
            Log.Warning("AdsManager is not instantiated! Always start the game from init scene.");
            return;
        }
        var ready = AdvertisementManager.IsInterstitialdAdReady();
        Log.Info("Next Level Clicked : Interstitial ready: " + (ready ? "True" : "False")
            + ", Timer is: " + AdvertisementManager.InterstitialTimer.ToString(CultureInfo.InvariantCulture)
            + ", Grace level is: " + RemoteConfigValues.int_grace_level.ToString(CultureInfo.InvariantCulture)
            + ": is Firebase initialized = :" + (FirebaseManager.IsInitialized ? "True" : "False"));
        var level = LevelManager.instance;
        if (ready && AdvertisementManager.InterstitialTimer <= 0 && level != null && level.LevelCount >= RemoteConfigValues.int_grace_level)
        {
            AdsManager.instance.ShowInterstitialAd();
            return;
        }
        OfferBoxOrLoadNextLevel();
    }

    public void OfferBoxOrLoadNextLevel()
    {
        var vehicle = VehicleControls.instance;
        var delay = (vehicle != null ? vehicle.nextLevelLoadDelay : DefaultNextLevelLoadDelay) - 1f;
        var bar = BoxUnlockProgressBar.instance;
        var boxes = BoxOpeningScene.instance;
        // An overlay that has nothing to show cannot offer: the player would be left on a finished level.
        if (Prefs.GetInt(StoredKeys.LegendsUnlocked, 0) <= 2 && bar != null && boxes != null && boxes.CanShowOffer
            && bar.filledIndicators >= bar.N
            && Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(boxes.currentLegendIndex), 0)
               < boxes.unlockablesDetails.Required(boxes.currentLegendIndex))
        {
            bar.Invoke(nameof(BoxUnlockProgressBar.DisplayFreeBoxPopUp), delay);
            Log.Info("Waiting to offer box to player");
            return;
        }
        var levelManager = LevelManager.instance;
        if (levelManager != null) levelManager.Invoke(nameof(LevelManager.LoadNextLevel), delay);
    }
}
