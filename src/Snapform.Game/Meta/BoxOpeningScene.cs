using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Meta;

/// <summary>
/// The box-opening overlay: added under the main camera of every level (and part of the shop), it shows the box,
/// the legend being collected and the buttons to claim the box, win it with a video or let it go. Opening a box
/// counts it for the legend and, two seconds later, sends the legend robot its next set of parts.
/// </summary>
public sealed class BoxOpeningScene : Component
{
    public const string OpenUpTrigger = "OpenUp";
    public const int BoxOpeningSound = 6;
    public const int UiSound = 9;
    public const string MissingRewardsManager = "Rewards Manager is not assigned in Box opening scene PlayRewardedVideoToGetFreeBox() function";
    public const string NoVideoMessage = "No video right now - try again in a moment";

    public static BoxOpeningScene? instance { get => SceneSlot<BoxOpeningScene>.Value; private set => SceneSlot<BoxOpeningScene>.Value = value; }

    public Camera? boxOpeningSceneCamera;
    public GameObject? fullScene;
    public GameObject? continueButton;
    public GameObject? closeButton;
    public GameObject? claimButton;
    public GameObject? RewardedVideoButton;
    public GameObject? loseItButton;
    public ParticleSystem? confetti;
    public Animator? boxAnimator;
    public bool boxOpened;
    public int currentLegendIndex;
    public Text? partsCountText;
    public Unlockables unlockablesDetails = new();
    public int numberOfPartsUnlockedInRobot;
    /// <summary>Told to the player when the video button cannot show a video.</summary>
    public Text? videoNote;

    // The level camera the overlay's camera stands in for while it shows.
    private Camera? _levelCamera;
    private GameObject? _levelHud;
    private bool _bound;

    /// <summary>There is an overlay to show: without one a level must go on instead of waiting for a box.</summary>
    public bool CanShowOffer => fullScene != null;

    /// <summary>The overlay is in the shop scene, where it opens boxes by itself and closes back to the shop page.</summary>
    public static bool InShop => SceneManager.GetActiveScene().BuildIndex == LevelManager.ShopSceneIndex;

    protected override void Awake()
    {
        instance = this;
        // A copy of the template must not share the template's counts, nor show the template's legends.
        unlockablesDetails = unlockablesDetails.Copy();
        foreach (var robot in GetComponentsInChildren<VirtualRobot>(true))
        {
            var i = robot.legendIndex;
            if (i < 0 || i >= unlockablesDetails.legends.Length) continue;
            var shown = unlockablesDetails.legends[i];
            if (shown == null || !shown.Transform.IsChildOf(Transform)) unlockablesDetails.legends[i] = robot.GameObject;
        }
        for (var i = 0; i < unlockablesDetails.numberOfOpenedBoxes.Length; i++)
            unlockablesDetails.numberOfOpenedBoxes[i] = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(i), 0);
        currentLegendIndex = Prefs.GetInt(StoredKeys.LegendIndex, 0);
        unlockablesDetails.numberOflegendsUnlocked = Prefs.GetInt(StoredKeys.LegendsUnlocked, 0);
        numberOfPartsUnlockedInRobot = Prefs.GetInt(StoredKeys.NumberOfPartsUnlockedInRobot(currentLegendIndex), 0);
        BindButtons();
    }

    private void BindButtons()
    {
        if (_bound) return;
        _bound = true;
        Bind(claimButton, OpenBox);
        Bind(RewardedVideoButton, PlayRewardedVideoToGetFreeBox);
        Bind(loseItButton, LoseIt);
        Bind(closeButton, CloseBoxOpeningScene);
        Bind(continueButton, LoseIt);
    }

    private static void Bind(GameObject? host, Action action)
    {
        var button = host == null ? null : host.GetComponent<Button>();
        if (button != null) button.OnClick.AddListener(action);
    }

    /// <summary>Shows the overlay for the offer at the end of a level; <paramref name="numberOfBoxesOffered"/> counts every offer so far.</summary>
    public void EnableBoxOpeningScene(int numberOfBoxesOffered)
    {
        ShowOverlay();
        Invoke(nameof(DisplayLoseItButton), 4f);
        Invoke(numberOfBoxesOffered < 2 ? nameof(DisplayClaimButton) : nameof(DisplayAdButton), 2f);
        SetActive(closeButton, false);
    }

    private void ShowOverlay()
    {
        if (boxOpeningSceneCamera != null)
        {
            // The overlay's camera takes over the screen from the level's camera, and the level's HUD steps aside.
            var main = Camera.Main;
            if (main != null && main != boxOpeningSceneCamera)
            {
                _levelCamera = main;
                main.Enabled = false;
            }
            boxOpeningSceneCamera.GameObject.SetActive(true);
            boxOpeningSceneCamera.Enabled = true;
        }
        var hud = UIManager.instance.Alive()?.InGameCanvas;
        if (hud != null && hud.ActiveSelf)
        {
            _levelHud = hud;
            hud.SetActive(false);
        }
        SetActive(fullScene, true);
        var legends = unlockablesDetails.legends;
        for (var k = 0; k < legends.Length; k++) SetActive(legends[k], k == currentLegendIndex);
    }

    public void OpenBox()
    {
        if (boxOpened && !InShop) return;
        PlayUISounds();
        HideOfferButtons();
        var opened = CountOpenedBox();
        FinishOpening(opened);
        FirebaseAnalytics.LogEvent("Box_Opened",
            new Parameter("current_legend_Index", currentLegendIndex), new Parameter("boxes_opened_for_current_legend", opened));
    }

    /// <summary>The box won by watching a video to the end.</summary>
    public void GetBoxAsReward()
    {
        if (boxOpened) return;
        HideOfferButtons();
        var opened = CountOpenedBox();
        ValidateBoxProgressBarData();
        FinishOpening(opened);
        if (currentLegendIndex is >= 0 and <= 2)
            GameAnalytics.NewDesignEvent("NormalLevels:box_Opened:robot_" + currentLegendIndex.ToString(CultureInfo.InvariantCulture), opened);
    }

    private int CountOpenedBox()
    {
        boxOpened = true;
        var counts = unlockablesDetails.numberOfOpenedBoxes;
        if (currentLegendIndex < 0 || currentLegendIndex >= counts.Length) return 0;
        counts[currentLegendIndex]++;
        Prefs.SetInt(StoredKeys.NumberOfOpenedBoxes(currentLegendIndex), counts[currentLegendIndex]);
        Prefs.Save();
        return counts[currentLegendIndex];
    }

    /// <summary>The steps a claimed box and a box won by video share once it is counted: the robot's next set, the counter, the camera and the box.</summary>
    private void FinishOpening(int opened)
    {
        var robot = VirtualRobot.instance;
        if (robot != null) robot.Invoke(nameof(VirtualRobot.UnlockNewSet), 2f);
        UpdatePartsText(0);
        if (robot != null) robot.UpdateUnlockedPartsData();
        Invoke(nameof(TransitionCameraTowardsRobotoutline), 1.5f);
        PlayBoxOpeningAnimation();
        GameAnalytics.NewDesignEvent("box - robot_" + currentLegendIndex.ToString(CultureInfo.InvariantCulture)
            + ".box_" + opened.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The shop's box: the overlay shows and the box opens by itself after 1.5 s.</summary>
    public void AutoOpenBox()
    {
        boxOpened = false;
        ShowOverlay();
        Invoke(nameof(OpenBox), 1.5f);
        if (currentLegendIndex is >= 0 and <= 2)
            GameAnalytics.NewDesignEvent("Shop:box_Opened:robot_" + currentLegendIndex.ToString(CultureInfo.InvariantCulture),
                unlockablesDetails.numberOfOpenedBoxes[currentLegendIndex]);
    }

    public void PlayRewardedVideoToGetFreeBox()
    {
        PlayUISounds();
        SetActive(closeButton, false);
        var rewards = RewardsManager.instance;
        if (rewards == null)
        {
            GameAnalytics.NewErrorEvent(GAErrorSeverity.Critical, MissingRewardsManager);
            return;
        }
        if (!AdvertisementManager.IsRewardedAdReady())
        {
            // Nothing to watch: say so, and leave the way on open.
            if (videoNote != null)
            {
                videoNote.Value = NoVideoMessage;
                videoNote.GameObject.SetActive(true);
            }
            Log.Info("No rewarded video for the box; the offer stays open");
            DisplayLoseItButton();
            return;
        }
        rewards.rewardType = RewardsManager.RewardType.unlockableBoxFromNormalGameplayRewards;
        var ads = AdsManager.instance;
        if (ads != null) ads.ShowRewardedVideoAd();
        else Log.Warning("No ads manager; the video for the box was not requested");
    }

    /// <summary>The player lets the box go: the level goes on without it.</summary>
    public void LoseIt()
    {
        if (boxOpened) return;
        PlayUISounds();
        CancelInvoke(nameof(DisplayClaimButton));
        CancelInvoke(nameof(DisplayAdButton));
        CancelInvoke(nameof(DisplayLoseItButton));
        HideOfferButtons();
        ContinueToNextLevel(0.2f);
    }

    private void HideOfferButtons()
    {
        CancelInvoke(nameof(DisplayLoseItButton));
        SetActive(claimButton, false);
        SetActive(RewardedVideoButton, false);
        SetActive(loseItButton, false);
        SetActive(continueButton, false);
        if (videoNote != null) videoNote.GameObject.SetActive(false);
    }

    public void DisplayAdButton() => SetActive(RewardedVideoButton, true);
    public void DisplayContinueButton() => SetActive(continueButton, true);
    public void DisplayCloseButton() => SetActive(closeButton, true);
    public void DisplayClaimButton() => SetActive(claimButton, true);

    public void DisplayLoseItButton()
    {
        if (!boxOpened) SetActive(loseItButton, true);
    }

    public void DisplayLoseItButtonAfterAdFail()
    {
        if (boxOpened || loseItButton == null || loseItButton.Transform.ChildCount == 0) return;
        loseItButton.Transform.GetChild(0).GameObject.SetActive(true);
    }

    public void ContinueToNextLevel(float delay)
    {
        if (InShop) return;
        var level = LevelManager.instance;
        if (level != null) level.Invoke(nameof(LevelManager.LoadNextLevel), delay);
    }

    public void GoToNextLevelAutomatically(bool option, float delay)
    {
        if (!option) return;
        var level = LevelManager.instance;
        if (level != null) level.Invoke(nameof(LevelManager.LoadNextLevel), delay);
    }

    public void TransitionCameraTowardsRobotoutline()
    {
        var animator = boxOpeningSceneCamera == null ? null : boxOpeningSceneCamera.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }

    public void CloseBoxOpeningScene()
    {
        if (boxOpeningSceneCamera != null)
        {
            var animator = boxOpeningSceneCamera.GetComponent<Animator>();
            if (animator != null) animator.Enabled = false;
            boxOpeningSceneCamera.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            boxOpeningSceneCamera.GameObject.SetActive(false);
            boxOpeningSceneCamera.Enabled = false;
        }
        if (_levelCamera != null) _levelCamera.Enabled = true;
        _levelCamera = null;
        if (_levelHud != null) _levelHud.SetActive(true);
        _levelHud = null;
        SetActive(fullScene, false);
        TransitionsManager.instance.Alive()?.GoBackToShop();
        SendMessageToShop();
        SetActive(closeButton, false);
        if (partsCountText != null && partsCountText.Transform.Parent != null) partsCountText.Transform.Parent.GameObject.SetActive(false);
    }

    // Back on the shop page, each legend's progress shows the sets just collected.
    private static void SendMessageToShop()
    {
        foreach (var robot in FindObjectsOfType<TemporaryRobot>(true)) robot.UpdateTemporaryRobotParts();
    }

    public void PlayBoxOpeningAnimation()
    {
        if (boxAnimator != null) boxAnimator.SetTrigger(OpenUpTrigger);
        AudioManager.instance.Alive()?.PlayDelayed(BoxOpeningSound, 1.25f);
    }

    /// <summary>Legend status after a new set is shown: the legend whose boxes are all opened is unlocked and the next one is collected.</summary>
    public void UpdateLegendStatus()
    {
        var opened = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(currentLegendIndex), 0);
        if (opened < unlockablesDetails.Required(currentLegendIndex) || unlockablesDetails.numberOflegendsUnlocked >= 4) return;
        if (Prefs.GetInt(StoredKeys.LegendIndex, 0) <= 1) Prefs.SetInt(StoredKeys.LegendIndex, currentLegendIndex + 1);
        currentLegendIndex = Prefs.GetInt(StoredKeys.LegendIndex, 0);
        if (currentLegendIndex >= 0 && currentLegendIndex < unlockablesDetails.numberOfOpenedBoxes.Length)
            unlockablesDetails.numberOfOpenedBoxes[currentLegendIndex] = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(currentLegendIndex), 0);
        unlockablesDetails.numberOflegendsUnlocked++;
        Prefs.SetInt(StoredKeys.LegendsUnlocked, unlockablesDetails.numberOflegendsUnlocked);
        Prefs.Save();
        GameAnalytics.NewDesignEvent("LegendUnlocked", unlockablesDetails.numberOflegendsUnlocked);
    }

    public void UpdatePartsText(int incrementCount)
    {
        numberOfPartsUnlockedInRobot += incrementCount;
        if (partsCountText == null) return;
        var robot = VirtualRobot.instance;
        var total = robot != null ? robot.numberOfPartsInRobot : 0;
        partsCountText.Value = numberOfPartsUnlockedInRobot.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }

    public void ResetUnlockedPartsCount() => numberOfPartsUnlockedInRobot = 0;

    public void PlayUISounds() => AudioManager.instance.Alive()?.PlayAudio(UiSound);

    public void ValidateBoxProgressBarData() => BoxUnlockProgressBar.instance.Alive()?.CheckIfIndicatorCountNeedsToReset();

    private static void SetActive(GameObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
