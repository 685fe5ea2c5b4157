/*
 * Drives one legend's model in the box overlay through three parallel pieces: an outline, finished
 * sets under unlockedParts and incoming sets under lockedParts, where child i of either parent
 * belongs to box i + 1. Enabling the robot shows the sets already in place, UnlockNewSet reveals
 * the set of the box just opened, and disabling hides them again. The stored opened-box count
 * links these steps and must already include the new box when UnlockNewSet or
 * UpdateUnlockedPartsData runs.
 */
using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>
/// A legend robot in the box overlay: its outline, its sets already assembled and the sets still to come.
/// Each opened box shows the next set, whose parts fly into the outline.
/// </summary>
public sealed class VirtualRobot : Component
{
    public static VirtualRobot? instance { get => SceneSlot<VirtualRobot>.Value; private set => SceneSlot<VirtualRobot>.Value = value; }

    public int numberOfSetsUnlocked;
    public GameObject? outlinedRobot;
    public GameObject? unlockedParts;
    public GameObject? lockedParts;
    public int legendIndex;
    public PartSetsIntermediatePositions? previousPartSetsIntermediatePositions;
    public int numberOfPartsInRobot;
    public bool openingLastSet;

    protected override void Awake()
    {
        instance = this;
        CheckNumberOFPartsInRobot();
        numberOfSetsUnlocked = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legendIndex), -1);
    }

    // The robot shows what has been collected so far while the player decides about the box.
    protected override void OnEnable()
    {
        // Awake runs once per component, so the slot is claimed again here and follows the robot
        // enabled last.
        instance = this;
        if (outlinedRobot != null) outlinedRobot.SetActive(true);
        var overlay = BoxOpeningScene.instance;
        ShowSets(overlay != null ? overlay.SetsInPlace(legendIndex) : Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legendIndex), 0));
    }

    public void CheckNumberOFPartsInRobot()
    {
        // Counts direct children only; a part nested deeper in the outline is not included. No
        // outline stores 0.
        numberOfPartsInRobot = outlinedRobot != null ? outlinedRobot.Transform.ChildCount : 0;
        Prefs.SetInt(StoredKeys.NumberOfPartsInRobot(legendIndex), numberOfPartsInRobot);
    }

    public void UnlockNewSet()
    {
        var overlay = BoxOpeningScene.instance;
        if (overlay != null && overlay.partsCountText != null && overlay.partsCountText.Transform.Parent != null)
            overlay.partsCountText.Transform.Parent.GameObject.SetActive(true);
        if (previousPartSetsIntermediatePositions != null) previousPartSetsIntermediatePositions.DisablePreviousParts();
        // One less than the stored count is both the new set's index and the number of earlier
        // sets. With 3 boxes stored this gives 2: locked child 2 appears, and unlocked children 0
        // and 1 show as finished. With nothing stored it is -1, which selects no set and shows
        // none.
        numberOfSetsUnlocked = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legendIndex), 0) - 1;
        var set = lockedParts != null && numberOfSetsUnlocked >= 0 && numberOfSetsUnlocked < lockedParts.Transform.ChildCount
            ? lockedParts.Transform.GetChild(numberOfSetsUnlocked)
            : null;
        // A set without children counts as missing, because it has no part that could land.
        var flies = set != null && set.ChildCount > 0;
        if (flies) set!.GameObject.SetActive(true);
        else Log.Warning($"Legend {legendIndex} has no parts in a set {numberOfSetsUnlocked + 1} to show");
        DisplayPreviouslyUnlockedParts();
        if (overlay == null) return;
        overlay.UpdateLegendStatus();
        // Nothing will land to end the screen: it still needs its way out.
        if (!flies) overlay.LeadOutWithoutSet();
    }

    /// <summary>The parts the first <paramref name="boxes"/> sets bring, counted on the sets still waiting to fly.</summary>
    public int PartsOfFirstSets(int boxes)
    {
        // Sets of 4, 3 and 5 parts give 7 for two boxes; asking for more boxes than there are sets
        // gives the full 12.
        if (lockedParts == null) return 0;
        var sets = lockedParts.Transform;
        var parts = 0;
        for (var i = 0; i < boxes && i < sets.ChildCount; i++) parts += sets.GetChild(i).ChildCount;
        return parts;
    }

    public void DisplayPreviouslyUnlockedParts()
    {
        if (outlinedRobot != null) outlinedRobot.SetActive(true);
        ShowSets(numberOfSetsUnlocked);
    }

    private void ShowSets(int count)
    {
        if (unlockedParts == null) return;
        var sets = unlockedParts.Transform;
        // Only switches sets on, so a smaller count does not hide sets shown earlier; OnDisable
        // does that.
        for (var i = 0; i < count && i < sets.ChildCount; i++) sets.GetChild(i).GameObject.SetActive(true);
    }

    /// <summary>
    /// Adds the newest set's parts to the stored running total. Each call adds them again, so it
    /// belongs once to each opened box.
    /// </summary>
    public void UpdateUnlockedPartsData()
    {
        numberOfSetsUnlocked = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legendIndex), 0) - 1;
        var key = StoredKeys.NumberOfPartsUnlockedInRobot(legendIndex);
        var p = Prefs.GetInt(key, 0);
        var overlay = BoxOpeningScene.instance;
        // A total of 0 means no parts are counted yet for this legend, so the overlay's counter
        // starts from 0 too.
        if (p == 0 && overlay != null)
        {
            overlay.numberOfPartsUnlockedInRobot = 0;
            overlay.UpdatePartsText(0);
        }
        var inSet = lockedParts != null && numberOfSetsUnlocked >= 0 && numberOfSetsUnlocked < lockedParts.Transform.ChildCount
            ? lockedParts.Transform.GetChild(numberOfSetsUnlocked).ChildCount
            : 0;
        Prefs.SetInt(key, p + inSet);
    }

    protected override void OnDisable()
    {
        if (outlinedRobot != null) outlinedRobot.SetActive(false);
        if (unlockedParts != null)
        {
            var count = unlockedParts.Transform.ChildCount;
            for (var i = 0; i < count; i++)
            {
                if (lockedParts != null && i < lockedParts.Transform.ChildCount) lockedParts.Transform.GetChild(i).GameObject.SetActive(false);
                unlockedParts.Transform.GetChild(i).GameObject.SetActive(false);
            }
        }
        var overlay = BoxOpeningScene.instance;
        if (overlay != null && overlay.partsCountText != null && overlay.partsCountText.Transform.Parent != null)
            overlay.partsCountText.Transform.Parent.GameObject.SetActive(false);
    }
}
