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
    // The shop's box is granted when it is paid for; the overlay then only shows it opening. Its new count, else 0.
    private int _grantedBox;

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
        FinishInterruptedOpening();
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
        if (!CanGrantBox)
        {
            // Nothing to offer: the level goes on, and no claim or video can open a box for it.
            Log.Warning("A box was to be offered, but no legend takes one; the level goes on");
            boxOpened = true;
            ContinueToNextLevel(0.2f);
            return;
        }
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
        var granted = _grantedBox;
        if (granted == 0 && boxOpened && !InShop) return;
        _grantedBox = 0;
        boxOpened = true;
        PlayUISounds();
        HideOfferButtons();
        var opened = granted > 0 ? granted : GrantBox();
        if (opened == 0)
        {
            LeadOut(0.2f);
            return;
        }
        FinishOpening(opened);
        FirebaseAnalytics.LogEvent("Box_Opened",
            new Parameter("current_legend_Index", currentLegendIndex), new Parameter("boxes_opened_for_current_legend", opened));
    }

    /// <summary>The box won by watching a video to the end.</summary>
    public void GetBoxAsReward()
    {
        if (boxOpened) return;
        boxOpened = true;
        HideOfferButtons();
        var opened = GrantBox();
        ValidateBoxProgressBarData();
        if (opened == 0)
        {
            LeadOut(0.2f);
            return;
        }
        FinishOpening(opened);
        if (currentLegendIndex is >= 0 and <= 2)
            GameAnalytics.NewDesignEvent("NormalLevels:box_Opened:robot_" + currentLegendIndex.ToString(CultureInfo.InvariantCulture), opened);
    }

    /// <summary>Whether the legend being collected still takes a box: none does once all three are built.</summary>
    public bool CanGrantBox
    {
        get
        {
            var legend = Prefs.GetInt(StoredKeys.LegendIndex, 0);
            return Prefs.GetInt(StoredKeys.LegendsUnlocked, 0) < unlockablesDetails.requiredBoxes.Length
                && Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legend), 0) < unlockablesDetails.Required(legend);
        }
    }

    /// <summary>
    /// How many of legend <paramref name="legend"/>'s sets are in place on its robot: its boxes, less the box that
    /// is granted but still to fly in.
    /// </summary>
    public int SetsInPlace(int legend)
    {
        var boxes = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legend), 0);
        return _grantedBox > 0 && legend == currentLegendIndex ? boxes - 1 : boxes;
    }

    /// <summary>
    /// The shop's box, granted the moment it is paid for (coins or a watched video), so that the payment the caller
    /// has just stored goes to disk in the same save as the box and its parts; the overlay then shows it opening.
    /// False, with nothing granted, when no legend takes a box.
    /// </summary>
    public bool GrantPaidBox()
    {
        // One box opens at a time: a second payment before the first box is shown is not taken.
        if (_grantedBox > 0)
        {
            Log.Warning("A bought box is still to be opened; no second box was granted");
            return false;
        }
        var opened = GrantBox();
        _grantedBox = opened;
        return opened > 0;
    }

    /// <summary>
    /// Grants a box to the legend being collected: its count, the parts of its set and, with its last box, the legend
    /// itself, all in one save. A kill at any moment leaves all of it stored or none of it, never a box without its
    /// parts. The new box count, or 0 when no legend takes a box (nothing is granted).
    /// </summary>
    private int GrantBox()
    {
        if (!CanGrantBox)
        {
            Log.Warning("Every legend is built, or the one being collected has all its boxes: no box is granted");
            return 0;
        }
        var legend = currentLegendIndex = Prefs.GetInt(StoredKeys.LegendIndex, 0);
        var opened = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legend), 0) + 1;
        unlockablesDetails.numberOfOpenedBoxes[legend] = opened;
        Prefs.SetInt(StoredKeys.NumberOfOpenedBoxes(legend), opened);
        // The counter starts from the parts already in place and rises as the new set's parts land.
        numberOfPartsUnlockedInRobot = Prefs.GetInt(StoredKeys.NumberOfPartsUnlockedInRobot(legend), 0);
        RobotOf(legend).Alive()?.UpdateUnlockedPartsData();
        CompleteLegendIfBuilt(legend);
        Prefs.Save();
        return opened;
    }

    /// <summary>The robot of legend <paramref name="legend"/> in this overlay, or null when the overlay has none.</summary>
    private VirtualRobot? RobotOf(int legend)
    {
        var shown = legend >= 0 && legend < unlockablesDetails.legends.Length ? unlockablesDetails.legends[legend] : null;
        var robot = shown != null ? shown.GetComponent<VirtualRobot>() : null;
        if (robot != null) return robot;
        var last = VirtualRobot.instance;
        return last != null && last.legendIndex == legend ? last : null;
    }

    /// <summary>
    /// Counts legend <paramref name="legend"/> as built once its boxes are all opened, and moves the collection on to
    /// the next one (the third stays current). Safe to repeat: a legend is counted once, and never a fourth.
    /// </summary>
    private bool CompleteLegendIfBuilt(int legend)
    {
        var legends = unlockablesDetails.requiredBoxes.Length;
        if (legend < 0 || legend >= legends) return false;
        if (Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legend), 0) < unlockablesDetails.Required(legend)) return false;
        if (Prefs.GetInt(StoredKeys.LegendsUnlocked, 0) > legend) return false;
        var next = Math.Min(legend + 1, legends - 1);
        Prefs.SetInt(StoredKeys.LegendIndex, next);
        unlockablesDetails.numberOfOpenedBoxes[next] = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(next), 0);
        unlockablesDetails.numberOflegendsUnlocked = legend + 1;
        Prefs.SetInt(StoredKeys.LegendsUnlocked, legend + 1);
        GameAnalytics.NewDesignEvent("LegendUnlocked", legend + 1);
        return true;
    }

    /// <summary>
    /// Finishes what an opening interrupted by an earlier version left half stored: parts behind their boxes, a
    /// legend whose last box was counted but not the legend, or more legends counted than there are.
    /// </summary>
    private void FinishInterruptedOpening()
    {
        var changed = false;
        var legends = unlockablesDetails.requiredBoxes.Length;
        if (Prefs.GetInt(StoredKeys.LegendsUnlocked, 0) > legends)
        {
            Prefs.SetInt(StoredKeys.LegendsUnlocked, legends);
            changed = true;
        }
        for (var legend = 0; legend < legends; legend++)
        {
            var robot = RobotOf(legend);
            if (robot == null) continue;
            var key = StoredKeys.NumberOfPartsUnlockedInRobot(legend);
            var parts = robot.PartsOfFirstSets(Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legend), 0));
            if (Prefs.GetInt(key, 0) == parts) continue;
            Log.Warning($"Legend {legend} had {Prefs.GetInt(key, 0)} parts stored for its boxes' {parts}; the parts are given");
            Prefs.SetInt(key, parts);
            changed = true;
        }
        changed |= CompleteLegendIfBuilt(Prefs.GetInt(StoredKeys.LegendIndex, 0));
        if (changed) Prefs.Save();
    }

    /// <summary>The way out of a box screen that granted nothing: its close button in the shop, the next level after a level.</summary>
    private void LeadOut(float delay)
    {
        if (InShop) Invoke(nameof(DisplayCloseButton), 2f);
        else ContinueToNextLevel(delay);
    }

    /// <summary>
    /// The box was granted but the scene has no set of parts to fly in for it: the screen goes where the last
    /// landing would have taken it, the shop on the legend's page when the box built it.
    /// </summary>
    public void LeadOutWithoutSet()
    {
        if (!InShop && Prefs.GetInt(StoredKeys.LegendsUnlocked, 0) > currentLegendIndex) OpenShopOnBuiltLegend(currentLegendIndex);
        else LeadOut(1.8f);
    }

    /// <summary>After a level, a legend just built saves the progress and opens the shop on that legend's page.</summary>
    public void OpenShopOnBuiltLegend(int legend)
    {
        if (InShop) return;
        var level = LevelManager.instance;
        if (level != null)
        {
            level.Invoke(nameof(LevelManager.SaveProgression), 1.2f);
            level.Invoke(nameof(LevelManager.OpenShop), 1.21f);
        }
        Prefs.SetInt(StoredKeys.DefaultTransitionPageID, legend);
    }

    /// <summary>The steps a claimed box and a box won by video share once it is counted: the robot's next set, the counter, the camera and the box.</summary>
    private void FinishOpening(int opened)
    {
        var robot = RobotOf(currentLegendIndex).Alive() ?? VirtualRobot.instance;
        if (robot != null) robot.Invoke(nameof(VirtualRobot.UnlockNewSet), 2f);
        // An overlay without the legend's robot flies nothing in, and must still lead out.
        else Invoke(nameof(LeadOutWithoutSet), 2f);
        UpdatePartsText(0);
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
                _grantedBox > 0 ? _grantedBox - 1 : unlockablesDetails.numberOfOpenedBoxes[currentLegendIndex]);
    }

    public void PlayRewardedVideoToGetFreeBox()
    {
        PlayUISounds();
        SetActive(closeButton, false);
        if (!CanGrantBox)
        {
            // No video is watched for a box that cannot be given.
            HideOfferButtons();
            boxOpened = true;
            LeadOut(0.2f);
            return;
        }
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

    /// <summary>
    /// Legend status after a new set is shown: a legend whose boxes are all opened is built and the next one is
    /// collected. The box that built it has already counted it, so this only catches one built some other way.
    /// The overlay goes on showing, and naming, the legend the box was for.
    /// </summary>
    public void UpdateLegendStatus()
    {
        if (CompleteLegendIfBuilt(currentLegendIndex)) Prefs.Save();
    }

    public void UpdatePartsText(int incrementCount)
    {
        numberOfPartsUnlockedInRobot += incrementCount;
        if (partsCountText == null) return;
        var robot = RobotOf(currentLegendIndex).Alive() ?? VirtualRobot.instance;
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
