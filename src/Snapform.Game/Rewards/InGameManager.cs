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

    /// <summary>
    /// The routing point every vehicle, road, course and merge level ends through. The level hands over to the
    /// next one after the vehicle's delay (and once the drive has been seen): only then may a level-end
    /// interstitial or a box offer cover the picture, never over the drive or the finale they follow.
    /// </summary>
    public void LoadNextLevelAfterIntersitial()
    {
        if (AdsManager.instance == null)
        {
            Log.Warning("AdsManager is not instantiated! Always start the game from init scene.");
            return;
        }
        if (IsInvoking(nameof(HandOverToNextLevel))) return;
        Invoke(nameof(HandOverToNextLevel), NextLevelDelay());
    }

    /// <summary>
    /// The hand-over to the next level: an interstitial when one is ready, pacing allows and the level counter has
    /// reached the grace level (the level goes on when it closes or fails), else at once the box offer or the next level.
    /// </summary>
    public void HandOverToNextLevel()
    {
        var driveLeft = VehicleControls.instance.Alive()?.DriveSecondsLeft() ?? 0f;
        if (driveLeft > 0f)
        {
            Invoke(nameof(HandOverToNextLevel), driveLeft);
            return;
        }
        var ads = AdsManager.instance;
        var ready = AdvertisementManager.IsInterstitialdAdReady();
        Log.Info("Next Level Clicked : Interstitial ready: " + (ready ? "True" : "False")
            + ", Timer is: " + AdvertisementManager.InterstitialTimer.ToString(CultureInfo.InvariantCulture)
            + ", Grace level is: " + RemoteConfigValues.int_grace_level.ToString(CultureInfo.InvariantCulture)
            + ": is Firebase initialized = :" + (FirebaseManager.IsInitialized ? "True" : "False"));
        var level = LevelManager.instance;
        if (ads != null && ready && AdvertisementManager.InterstitialTimer <= 0 && level != null && level.LevelCount >= RemoteConfigValues.int_grace_level)
        {
            ads.ShowInterstitialAd();
            return;
        }
        // The wait is over: the drive or the finale has been seen.
        OfferBoxOrLoadNextLevel(0f);
    }

    /// <summary>Seconds from the routing to the hand-over: a second less than the vehicle's next-level delay.</summary>
    private static float NextLevelDelay()
    {
        var vehicle = VehicleControls.instance;
        return Math.Max(0f, (vehicle != null ? vehicle.nextLevelLoadDelay : DefaultNextLevelLoadDelay) - 1f);
    }

    /// <summary>
    /// After a level-end interstitial has closed or failed: the box offer or the next level, a second before the
    /// vehicle's next-level delay. The offer reads the row as it stood when the level began (the win has already
    /// counted this level's bar for the next one), so a row is seen full for a whole level before it is spent.
    /// </summary>
    public void OfferBoxOrLoadNextLevel() => OfferBoxOrLoadNextLevel(NextLevelDelay());

    private void OfferBoxOrLoadNextLevel(float delay)
    {
        var bar = BoxUnlockProgressBar.instance;
        var boxes = BoxOpeningScene.instance;
        // An overlay that has nothing to show cannot offer: the player would be left on a finished level.
        if (Prefs.GetInt(StoredKeys.LegendsUnlocked, 0) <= 2 && bar != null && boxes != null && boxes.CanShowOffer
            && bar.filledIndicators >= bar.N
            && Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(boxes.currentLegendIndex), 0)
               < boxes.unlockablesDetails.Required(boxes.currentLegendIndex))
        {
            Log.Info("Waiting to offer box to player");
            if (delay > 0f) bar.Invoke(nameof(BoxUnlockProgressBar.DisplayFreeBoxPopUp), delay);
            else bar.DisplayFreeBoxPopUp();
            return;
        }
        var levelManager = LevelManager.instance;
        if (levelManager == null) return;
        if (delay > 0f) levelManager.Invoke(nameof(LevelManager.LoadNextLevel), delay);
        else levelManager.LoadNextLevel();
    }
}
