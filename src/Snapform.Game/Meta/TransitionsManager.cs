using System.Globalization;
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Merge;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Meta;

/// <summary>
/// The shop's pages and what they offer: the camera glides between the three legend pages and the free-box page,
/// and each legend page shows the one action its legend's state allows (buy a box, unlock with gems, play, or
/// wait out the cooldown and play after a video).
/// </summary>
public sealed class TransitionsManager : Component
{
    public const int PageCount = 4;
    public const float PageSpacing = 7f;
    public const float CameraDistance = -10f;
    public const string FlipAndSquash = "FlipAndSquash";

    public static TransitionsManager? instance { get => SceneSlot<TransitionsManager>.Value; private set => SceneSlot<TransitionsManager>.Value = value; }

    public Transform? shop;
    public GameObject? leftButton, rightButton;
    public GameObject? playCanvas;
    public GameObject? ShopCanvas;
    public GameObject? UnlockWithCoins1Button, UnlockWithCoins2Button, UnlockWithCoins3Button;
    public GameObject? PlayWithGems1Button, PlayWithGems2Button, PlayWithGems3Button;
    public GameObject? PlayLegend1Button, PlayLegend2Button, PlayLegend3Button;
    public GameObject? RandomBoxAd1Button, RandomBoxAd2Button, RandomBoxAd3Button;
    public GameObject? FullBoxOpeningScene;
    public Timer?[] timers = new Timer?[3];
    public int pageID;
    internal bool isMoving;
    internal Vector3 pos;
    public float transitionSpeed = 2f;
    public Transform? mainCam;
    public Transform? boxFinalPosition;
    public GameObject? bgPanel;
    internal int currentLegendIndex;
    internal DateTime previousPlayedTime0, previousPlayedTime1, previousPlayedTime2;
    public int coolDownTimer = 300;

    /// <summary>One group of buttons and captions per page; only the current page's group shows.</summary>
    public GameObject?[] pageGroups = new GameObject?[PageCount];
    /// <summary>Each legend page's line saying what its legend's state is and what to do next.</summary>
    public Text?[] pageStatus = new Text?[3];
    /// <summary>The free-box page's video offer and its line, shown while a legend still takes a box.</summary>
    public GameObject? FreeBoxButton;
    public Text? freeBoxStatus;

    public const string LockedCaption = "LOCKED: BUILD THE LEGEND BEFORE IT FIRST";
    public const string CollectingCaption = "OPEN BOXES TO BUILD THIS LEGEND";
    public const string GemLockedCaption = "BUILT! UNLOCK ITS LEVEL WITH GEMS";
    public const string PlayableCaption = "BUILT! PLAY ITS LEVEL FOR GEMS";
    public const string AllCollectedCaption = "ALL LEGENDS COLLECTED!";
    private static readonly string[] BoxForLegendCaptions = ["A BOX FOR LEGEND 1", "A BOX FOR LEGEND 2", "A BOX FOR LEGEND 3"];

    // Box mode: set when a bought box starts opening; the overlay seen open, so its closing can be noticed.
    private bool _boxMode;
    private bool _overlaySeen;

    public bool IsMoving => isMoving;
    public bool InBoxMode => _boxMode;
    public Vector3 TargetPosition => pos;

    protected override void Awake()
    {
        var camera = Camera.Main;
        if (camera != null) mainCam = camera.Transform;
        instance = this;
        currentLegendIndex = Prefs.GetInt(StoredKeys.LegendIndex, 0);
    }

    protected override void Start()
    {
        transitionSpeed = 4f;
        var stored = Prefs.GetInt(StoredKeys.DefaultTransitionPageID, 0);
        if (stored == -1) pageID = ClampPage(pageID);
        else
        {
            // Any stored page, damaged or not, lands on a real page.
            pageID = ClampPage(stored + pageID);
            Prefs.SetInt(StoredKeys.DefaultTransitionPageID, -1);
        }
        isMoving = true;
        EnableCorrectButton();
    }

    protected override void Update()
    {
        WatchBoxOverlay();
        if (mainCam == null) return;
        if (isMoving) mainCam.Position = Vec3.Slerp(mainCam.Position, pos, transitionSpeed * Time.DeltaTime);
        if (Vector3.Distance(mainCam.Position, pos) <= 0.02f) isMoving = false;
    }

    /// <summary>
    /// However the overlay closes, the shop comes back with it: a closed overlay over a hidden page would leave
    /// the player without a single button.
    /// </summary>
    private void WatchBoxOverlay()
    {
        if (!_boxMode || FullBoxOpeningScene == null) return;
        if (FullBoxOpeningScene.ActiveInHierarchy) _overlaySeen = true;
        else if (_overlaySeen) GoBackToShop();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        if (FullBoxOpeningScene == null || !FullBoxOpeningScene.ActiveInHierarchy) EnableCorrectButton();
    }

    public static int ClampPage(int page) => Math.Clamp(page, 0, PageCount - 1);

    public void TransitionToAnotherPage(int index)
    {
        transitionSpeed = 4f;
        pageID = ClampPage(pageID + index);
        isMoving = true;
        EnableCorrectButton();
    }

    public void EnableCorrectButton()
    {
        var legends = Prefs.GetInt(StoredKeys.LegendsUnlocked, 0);
        var height = mainCam != null ? mainCam.Position.Y : 0f;
        pos = new Vector3(PageSpacing * pageID, height, CameraDistance);
        SetActive(leftButton, pageID > 0);
        SetActive(rightButton, pageID < PageCount - 1);
        for (var i = 0; i < pageGroups.Length; i++) SetActive(pageGroups[i], i == pageID);

        switch (pageID)
        {
            case 0:
                if (legends == 0)
                {
                    SetActive(UnlockWithCoins1Button, true);
                    SetActive(PlayLegend1Button, false);
                }
                else
                {
                    SetActive(UnlockWithCoins1Button, false);
                    PlayRule(0);
                }
                break;
            case 1:
                LegendPage(1, legends);
                break;
            case 2:
                LegendPage(2, legends);
                break;
            default:
                SetActive(PlayWithGems3Button, false);
                SetActive(PlayLegend3Button, false);
                SetActive(UnlockWithCoins3Button, false);
                // Decided on every visit of the page: building the last legend in this visit takes the offer away.
                SetActive(FreeBoxButton, legends < BoxForLegendCaptions.Length && ShopManager.HasBoxToGive);
                if (freeBoxStatus != null) freeBoxStatus.Value = FreeBoxCaption(legends);
                break;
        }
        RefreshCaption(legends);
    }

    private void RefreshCaption(int legends)
    {
        var status = pageID < pageStatus.Length ? pageStatus[pageID] : null;
        if (status != null) status.Value = Caption(pageID, legends, Prefs.GetInt(StoredKeys.Shop.UnlockedByGems(pageID), 0) != 0);
    }

    /// <summary>What a legend page says about its legend.</summary>
    public static string Caption(int page, int legendsUnlocked, bool unlockedByGems) =>
        legendsUnlocked < page ? LockedCaption
        : legendsUnlocked == page ? CollectingCaption
        : page > 0 && !unlockedByGems ? GemLockedCaption
        : PlayableCaption;

    /// <summary>What the free-box page says: the legend a box would go to, or that all are built.</summary>
    public static string FreeBoxCaption(int legendsUnlocked) =>
        legendsUnlocked >= BoxForLegendCaptions.Length ? AllCollectedCaption : BoxForLegendCaptions[Math.Max(legendsUnlocked, 0)];

    /// <summary>Pages 1 and 2: collecting, gem-locked or playable; a legend not reached yet keeps the page's locked look.</summary>
    private void LegendPage(int page, int legends)
    {
        var coins = CoinsButton(page);
        var gems = GemsButton(page);
        var play = PlayButton(page);
        if (legends == page)
        {
            SetActive(coins, true);
            SetActive(play, false);
            SetActive(gems, false);
        }
        else if (legends > page)
        {
            SetActive(coins, false);
            if (Prefs.GetInt(StoredKeys.Shop.UnlockedByGems(page), 0) == 0)
            {
                SetActive(gems, true);
                SetActive(play, false);
            }
            else
            {
                SetActive(gems, false);
                PlayRule(page);
            }
        }
    }

    private void PlayRule(int page)
    {
        var play = PlayButton(page);
        var ad = AdButton(page);
        if (Prefs.GetInt(StoredKeys.Shop.PlayedEarlier(page), 0) != 1)
        {
            SetActive(play, true);
            return;
        }
        var meta = MetaManager.instance.Alive();
        // Without the wallet manager there is no clock to compare against: the play stays free.
        var seconds = meta != null ? meta.DifferenceInTime(StoredKeys.Shop.PreviouslyPlayedTime[page]) : double.MaxValue;
        Log.Info($"Seconds since legend level {page} was last played: {seconds.ToString(CultureInfo.InvariantCulture)}");
        var timer = timers.Length > page ? timers[page] : null;
        // At exactly the cooldown the play is free again: a countdown of zero would only run out and ask again.
        if (seconds >= coolDownTimer)
        {
            timer.Alive()?.StopTimer();
            SetActive(play, true);
            SetActive(ad, false);
        }
        else
        {
            timer.Alive()?.StartTimer(coolDownTimer - seconds);
            SetActive(play, false);
            SetActive(ad, true);
        }
    }

    public void TransitionToBoxOpeningScene()
    {
        SetActive(bgPanel, true);
        SetActive(leftButton, false);
        SetActive(rightButton, false);
        SetActive(playCanvas, false);
        SetActive(ShopCanvas, true);
        transitionSpeed = 8f;
        SetActive(RandomBoxAd1Button, false);
        SetActive(RandomBoxAd2Button, false);
        _boxMode = true;
        _overlaySeen = false;
    }

    public void TransitionToItemSelectionScene()
    {
        isMoving = true;
        SetActive(bgPanel, false);
        SetActive(leftButton, true);
        SetActive(rightButton, true);
        pos = new Vector3(0, 0, CameraDistance);
    }

    public void GoBackToShop()
    {
        _boxMode = false;
        _overlaySeen = false;
        PlayUISounds();
        pos = new Vector3(pageID * PageSpacing, 0, CameraDistance);
        isMoving = true;
        SetActive(bgPanel, false);
        SetActive(playCanvas, true);
        EnableCorrectButton();
    }

    public void GoToNormalLevels()
    {
        PlayUISounds();
        var effects = SceneTransitionEffects.instance.Alive();
        if (effects != null) effects.StartCoroutine(effects.PlayTransitionEffect());
        Invoke(nameof(LoadNormalLevel), 0.21f);
    }

    /// <summary>Back to the level the player left; a stored index that is not a regular level goes to the first one.</summary>
    public void LoadNormalLevel()
    {
        GameAnalytics.NewDesignEvent("Shop Closed");
        SceneManager.LoadScene(init.StoredLevelIndex());
    }

    /// <summary>The build index of legend level <paramref name="page"/>: the legend levels are the last three scenes.</summary>
    public static int LegendSceneIndex(int sceneCount, int page) => sceneCount - LevelManager.DefaultReservedLegendLevels + page;

    public void LoadLegendLevel()
    {
        if (pageID > 2) return;
        PlayUISounds();
        Prefs.SetInt(StoredKeys.Shop.PlayedEarlier(pageID), 1);
        var scene = LegendSceneIndex(SceneManager.SceneCountInBuildSettings, pageID);
        Log.Info("Loading scene: " + scene.ToString(CultureInfo.InvariantCulture));
        MetaManager.instance.Alive()?.SaveTime(StoredKeys.Shop.PreviouslyPlayedTime[pageID]);
        var now = Snapform.Platform.DeviceClock.UtcNow;
        switch (pageID)
        {
            case 0: previousPlayedTime0 = now; Log.Info("Previous played time0: " + now.ToString(CultureInfo.InvariantCulture)); break;
            case 1: previousPlayedTime1 = now; Log.Info("Previous played time1: " + now.ToString(CultureInfo.InvariantCulture)); break;
            default: previousPlayedTime2 = now; Log.Info("Previous played time2: " + now.ToString(CultureInfo.InvariantCulture)); break;
        }
        GameAnalytics.NewDesignEvent("LegendLevelOpened:OpenedUsingPlayButton:LegendIndex_" + pageID.ToString(CultureInfo.InvariantCulture));
        FirebaseAnalytics.LogEvent("legend_level_opened", "level_opened_for_free", pageID);
        // The played mark and the time must survive a kill during the load: the cooldown must not be skipped.
        Prefs.Save();
        SceneManager.LoadScene(scene);
    }

    public void LoadLegendLevelWithGems()
    {
        PlayUISounds();
        MetaManager.instance.Alive()?.UseGems();
        Prefs.SetInt(StoredKeys.Shop.UnlockedByGems(pageID), 1);
        PlayButtonAnimation();
        if (pageID is 1 or 2)
        {
            SetActive(PlayButton(pageID), true);
            SetActive(GemsButton(pageID), false);
        }
        RefreshCaption(Prefs.GetInt(StoredKeys.LegendsUnlocked, 0));
        GameAnalytics.NewDesignEvent("GemsUsed:UnlockedLegend" + pageID.ToString(CultureInfo.InvariantCulture));
        FirebaseAnalytics.LogEvent("legend_level_unlocked", "player_spent_gems", pageID);
        // Gems spent and the unlock are one purchase: store both now.
        Prefs.Save();
    }

    public void RequestAdToLoadLevel()
    {
        PlayUISounds();
        var rewards = RewardsManager.instance.Alive();
        if (rewards != null) rewards.rewardType = RewardsManager.RewardType.unlockableLevelReward;
        else
        {
            Log.Error("Rewards Manager not available to play legend level");
            GameAnalytics.NewErrorEvent(GAErrorSeverity.Critical, "Rewards Manager is not assigned in Transitions Manager RequestAdToLoadLevel() function");
        }
        var ads = AdsManager.instance.Alive();
        if (ads != null) ads.ShowRewardedVideoAd();
        else Log.Warning("No ads manager; the rewarded video was not requested");
    }

    /// <summary>A watched video plays the legend level now; it neither marks a free play nor restarts the cooldown.</summary>
    public void LoadLegendLevelAfterAd()
    {
        PlayUISounds();
        var page = Math.Clamp(pageID, 0, 2);
        GameAnalytics.NewDesignEvent("LegendLevelOpened:Opened_Using_RV:LegendIndex_" + page.ToString(CultureInfo.InvariantCulture));
        FirebaseAnalytics.LogEvent("legend_level_opened", "level_opened_using_RV", page);
        SceneManager.LoadScene(LegendSceneIndex(SceneManager.SceneCountInBuildSettings, page));
    }

    public void PlayButtonAnimation()
    {
        var button = PlayButton(pageID);
        if (button == null) return;
        var animator = button.GetComponent<Animator>();
        if (animator != null) animator.Play(FlipAndSquash);
    }

    public void PlayUISounds() => AudioManager.instance.Alive()?.PlayAudio(9);

    public GameObject? PlayButton(int page) => page switch { 0 => PlayLegend1Button, 1 => PlayLegend2Button, 2 => PlayLegend3Button, _ => null };
    public GameObject? AdButton(int page) => page switch { 0 => RandomBoxAd1Button, 1 => RandomBoxAd2Button, 2 => RandomBoxAd3Button, _ => null };
    private GameObject? CoinsButton(int page) => page switch { 0 => UnlockWithCoins1Button, 1 => UnlockWithCoins2Button, 2 => UnlockWithCoins3Button, _ => null };
    private GameObject? GemsButton(int page) => page switch { 0 => PlayWithGems1Button, 1 => PlayWithGems2Button, 2 => PlayWithGems3Button, _ => null };

    private static void SetActive(GameObject? target, bool active)
    {
        if (target != null && target.ActiveSelf != active) target.SetActive(active);
    }
}
