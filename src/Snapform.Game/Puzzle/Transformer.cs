/*
 * Runs one model's ordered list of entries, each a single part or a named group, from first
 * selection to the end of the level. Awake publishes the instance, collects the ControlParts and
 * locks entries behind the checkpoint; Start then selects the current entry. Later selections come
 * through EnableThisPartMovement for a chosen part or EnableNextPartMovement for the next in
 * order, and both rely on SelectEntry. The level ends either when the sequence runs past its last
 * entry or when CheckForTranformerTransitions judges the parts' progress.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Merge;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>
/// The model's part sequence: which part is selected and highlighted, which parts can be tapped, the
/// checkpoint that unlocks the second half, the overall progress, and the win or fail decision.
/// </summary>
public sealed class Transformer : Component
{
    /// <summary>
    /// Groups are recognised by these exact object names, so renaming such an object in a scene
    /// turns it into a single part.
    /// </summary>
    public const string HandsGroupName = "Hands";
    public const string LegsGroupName = "Legs";
    public const float WinThreshold = 0.8f;

    public static Transformer? instance { get => SceneSlot<Transformer>.Value; private set => SceneSlot<Transformer>.Value = value; }

    /// <summary>
    /// The four lists below are matched by index. The other three may be shorter than allParts: a
    /// missing target reads as null, a missing axis as horizontal and a missing direction as
    /// forward.
    /// </summary>
    public List<Transform> allParts = new();
    public List<Transform> allTargetTransforms = new();
    public List<SwipeAxis> swipeAxis = new();
    public List<int> swipeDirection = new();
    /// <summary>
    /// Serves both as the count of cleared parts that opens the checkpoint and as the index of the
    /// first entry locked behind it; 0 means no checkpoint.
    /// </summary>
    public int checkPointPartNumber;
    public int flipTimeIndex = -1;
    /// <summary>
    /// Chooses the ending: true starts the turntable, false plays the robot animation with the
    /// final camera.
    /// </summary>
    public bool TransformingRobotToCar;
    public Animator? finalRobotAnimator;
    public GameObject? ground;
    public Transform? selectedPart;
    public Transform? targetTransform;
    /// <summary>
    /// Equals allParts.Count once the sequence has ended, so check it before indexing.
    /// </summary>
    public int currentPartIndex;
    public bool controllingTwoParts;
    public List<ControlPart> controlParts = new();
    public int numberOfPartsCleared;
    public bool isInitialized;

    public static bool IsGroup(Transform? part) => part != null && (part.Name == HandsGroupName || part.Name == LegsGroupName);

    /// <summary>The object that takes the entry's taps: the entry itself, or the first half of a group.</summary>
    public static Transform Holder(Transform entry) => IsGroup(entry) && entry.ChildCount > 0 ? entry.GetChild(0) : entry;

    /// <summary>Unit vector on screen (y up) in which a swipe moves the entry forward.</summary>
    public Vector2 ForwardSwipe(int entry)
    {
        // A negative entry flips the sign and anything else counts as forward: Vertical with -1
        // gives (0, -1), a downward swipe.
        var sign = entry < swipeDirection.Count && swipeDirection[entry] < 0 ? -1f : 1f;
        var vertical = entry < swipeAxis.Count && swipeAxis[entry] == SwipeAxis.Vertical;
        return vertical ? new Vector2(0, sign) : new Vector2(sign, 0);
    }

    protected override void Awake()
    {
        instance = this;
        // Skips the search if FindControllableParts has already run, so the list isn't rebuilt and
        // the locks aren't set again.
        if (!isInitialized) FindControllableParts();
    }

    /// <summary>With several models in a scene, the one whose object was activated last is the one in play.</summary>
    protected override void OnEnable() => instance = this;

    public void FindControllableParts()
    {
        isInitialized = true;
        controlParts.Clear();
        // Searches from the root, so parts outside this component's own branch also count towards
        // progress and the win.
        Transform.Root.GameObject.GetComponentsInChildren(false, controlParts);
        if (checkPointPartNumber == 0) return;
        // With a checkpoint of 4 and six entries, entries 4 and 5 are locked while 0 to 3 stay as
        // they are.
        for (var i = checkPointPartNumber; i < allParts.Count; i++) SetLocked(allParts[i], true);
    }

    /// <summary>Whether <paramref name="part"/> (an entry or a half of a group) still waits behind the checkpoint.</summary>
    public bool IsLockedByCheckpoint(Transform part)
    {
        // Once enough parts are cleared the answer is false for any part, matching the unlock in
        // AnnouncePartIsCleared.
        if (checkPointPartNumber == 0 || numberOfPartsCleared >= checkPointPartNumber) return false;
        for (var i = checkPointPartNumber; i < allParts.Count; i++)
            foreach (var p in EntryParts.Of(allParts[i]))
                if (p == part) return true;
        return false;
    }

    /// <summary>Locks or unlocks an entry's taps and handle; a group has neither itself, so its two halves are locked.</summary>
    private static void SetLocked(Transform entry, bool locked)
    {
        foreach (var part in EntryParts.Of(entry)) SetPartLocked(part, locked);
    }

    private static void SetPartLocked(Transform part, bool locked)
    {
        var collider = part.GameObject.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = !locked;
        var dots = part.GameObject.GetComponent<HideDots>();
        if (dots != null && dots.dot != null) dots.dot.SetActive(!locked);
    }

    protected override void Start()
    {
        if (allParts.Count == 0) return;
        SelectEntry(currentPartIndex);
        // SequentialSelection leaves the current entry out when it locks tap boxes, so this works
        // whichever Start runs first.
        EnableEntryCollider(currentPartIndex);
        targetTransform = TargetAt(currentPartIndex);
        SetOutline(selectedPart, true);
        ShowTarget(targetTransform);
    }

    protected override void OnDisable() => DisableOutLines();

    private Transform? TargetAt(int index) => index >= 0 && index < allTargetTransforms.Count ? allTargetTransforms[index] : null;

    private void EnableEntryCollider(int index)
    {
        var entry = allParts[index];
        var holder = Holder(entry);
        // For a group only the first half's tap box is switched on, because that half takes the
        // taps for both.
        var collider = holder.GameObject.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = true;
    }

    /// <summary>Selection rule shared by taps and sequential selection.</summary>
    private void SelectEntry(int index)
    {
        // The index must be inside allParts; callers check that first. Tap boxes are left alone
        // here, so a caller that moves on by itself must also call EnableEntryCollider.
        var entry = allParts[index];
        selectedPart = entry;
        targetTransform = TargetAt(index);
        controllingTwoParts = IsGroup(entry);
        foreach (var part in EntryParts.Of(entry)) EnableCarPart(part);
        SetOutline(entry, true);
        ShowTarget(targetTransform);
    }

    private static void EnableCarPart(Transform t)
    {
        var carPart = t.GameObject.GetComponent<CarPart>();
        if (carPart == null)
        {
            Log.Error($"Part '{t.Name}' has no CarPart");
            return;
        }
        carPart.Enabled = true;
    }

    private static void ShowTarget(Transform? target)
    {
        if (target == null) return;
        target.GameObject.SetActive(true);
        SetTargetOutline(target, true);
    }

    /// <summary>Turns the outline of an entry on or off (for a group: the outlines of its two children).</summary>
    private static void SetOutline(Transform? entry, bool on)
    {
        if (entry == null) return;
        var outline = entry.GameObject.GetComponent<Outline>();
        // An outline on the entry itself wins; the halves are touched only when a group has none
        // of its own.
        if (outline != null) { outline.Enabled = on; return; }
        if (IsGroup(entry)) SetChildOutlines(entry, on);
    }

    /// <summary>A target's outline; a group's target holds one ghost per half and no outline of its own, so its halves light up.</summary>
    private static void SetTargetOutline(Transform? target, bool on)
    {
        if (target == null) return;
        var outline = target.GameObject.GetComponent<Outline>();
        if (outline != null) outline.Enabled = on;
        else SetChildOutlines(target, on);
    }

    private static void SetChildOutlines(Transform parent, bool on)
    {
        foreach (var half in EntryParts.HalvesOf(parent))
        {
            var childOutline = half.GameObject.GetComponent<Outline>();
            if (childOutline != null) childOutline.Enabled = on;
        }
    }

    private static void DisableControl(Transform entry)
    {
        foreach (var part in EntryParts.Of(entry)) SetControl(part, false);
    }

    private static void SetControl(Transform t, bool enabled)
    {
        var control = t.GameObject.GetComponent<ControlPart>();
        if (control != null) control.Enabled = enabled;
    }

    /// <summary>
    /// Selects the given entry and returns its index. A part that isn't in allParts leaves
    /// currentPartIndex unchanged, so the current entry is selected again.
    /// </summary>
    public int EnableThisPartMovement(Transform chosenPart)
    {
        // Choosing the same part again skips this, so its control isn't switched off in the middle
        // of use.
        if (selectedPart != null && selectedPart != chosenPart)
        {
            SetOutline(selectedPart, false);
            DisableControl(selectedPart);
        }
        if (targetTransform != null)
        {
            // The old target stays active and loses only its outline.
            targetTransform.GameObject.SetActive(true);
            SetTargetOutline(targetTransform, false);
        }
        controllingTwoParts = false;
        var found = allParts.IndexOf(chosenPart);
        if (found >= 0) currentPartIndex = found;

        // Reached when the index already stood past the end and chosenPart was not found in the
        // list.
        if (currentPartIndex >= allParts.Count)
        {
            if (!TransformingRobotToCar) EndAsRobot();
            Log.Info("Game Win!");
            return currentPartIndex;
        }
        SelectEntry(currentPartIndex);
        return currentPartIndex;
    }

    public void EnableNextPartMovement()
    {
        // Null when the sequence had already ended; SetOutline accepts that.
        var previous = currentPartIndex < allParts.Count ? allParts[currentPartIndex] : null;
        currentPartIndex++;
        SetOutline(previous, false);
        if (targetTransform != null)
        {
            targetTransform.GameObject.SetActive(true);
            SetTargetOutline(targetTransform, false);
        }
        // With three entries, the call made at index 2 raises it to 3 and ends the sequence
        // instead of selecting.
        if (currentPartIndex >= allParts.Count)
        {
            EndSequence();
            return;
        }
        SelectEntry(currentPartIndex);
        EnableEntryCollider(currentPartIndex);
        // The default of -1 matches no entry, so such a model doesn't flip.
        if (currentPartIndex == flipTimeIndex)
        {
            var flip = allParts[currentPartIndex].Root.GameObject.GetComponentInChildren<FlipTheModel>(true);
            if (flip == null) Log.Error("The flip index was reached but the model has no FlipTheModel");
            else flip.EnableRotation(flip.rotationEulers);
        }
        SetOutline(allParts[currentPartIndex], true);
        ShowTarget(targetTransform);
    }

    private void EndSequence()
    {
        // In a merge level one finished model is one step: the merge controller notices it and owns the win.
        if (MergeManager.instance.Alive() != null)
        {
            Log.Info("Game Win!");
            return;
        }
        // The win is scheduled before the visuals, so a missing turntable or camera is logged but
        // doesn't hold up the level.
        ScheduleWin();
        if (TransformingRobotToCar)
        {
            var root = (selectedPart != null ? selectedPart : Transform).Root;
            var turntable = root.GameObject.GetComponentInChildren<Rotate>(true);
            if (turntable == null) Log.Error("A robot-to-vehicle model needs a Rotate under its root");
            else turntable.Enabled = true;
        }
        else
        {
            EndAsRobotVisuals();
        }
        Log.Info("Game Win!");
    }

    private void EndAsRobot()
    {
        ScheduleWin();
        EndAsRobotVisuals();
    }

    /// <summary>The win 2.5 s and the confetti 1.2 s after the last part.</summary>
    private static void ScheduleWin()
    {
        var game = GameManager.instance.Alive();
        if (game == null) return;
        // Both delays run on GameManager and are started by method name; without a GameManager
        // nothing is scheduled.
        game.Invoke(nameof(GameManager.AnnounceLevelWin), 2.5f);
        game.Invoke(nameof(GameManager.PlayLevelClearConfetti), 1.2f);
    }

    private void EndAsRobotVisuals()
    {
        // The animation starts at 1 s, ahead of the confetti at 1.2 s and the win at 2.5 s.
        Invoke(nameof(PlayFinalRobotAnimation), 1f);
        var game = GameManager.instance.Alive();
        if (game != null && game.finalCamera != null) game.finalCamera.GameObject.SetActive(true);
        else Log.Error("The robot ending needs GameManager.finalCamera");
        if (ground != null) ground.SetActive(false);
    }

    public void AnnouncePartIsCleared()
    {
        numberOfPartsCleared++;
        // Testing for equality unlocks just once: with a checkpoint of 3 the third call opens
        // entries 3 and up, and later calls only count. A checkpoint of 0 is never met, as the
        // first call already makes the count 1.
        if (numberOfPartsCleared != checkPointPartNumber) return;
        for (var i = checkPointPartNumber; i < allParts.Count; i++) SetLocked(allParts[i], false);
    }

    public float CheckAverageTransformationDone()
    {
        // An empty list counts as finished, which also avoids dividing by zero. Otherwise the
        // result is the plain mean: 1, 0.5 and 0 give 0.5.
        if (controlParts.Count == 0) return 1f;
        var sum = 0f;
        foreach (var part in controlParts) sum += part.t;
        return sum / controlParts.Count;
    }

    /// <summary>The win rule: every part at <see cref="WinThreshold"/> or more.</summary>
    public bool EveryPartPasses()
    {
        // One weak part fails the model whatever the average: 1, 1 and 0.7 average 0.9 but don't
        // pass. An empty list passes.
        foreach (var part in controlParts)
            if (part.t < WinThreshold) return false;
        return true;
    }

    /// <summary>
    /// PuzzleGuide.IsSolving looks for a pending Invoke of this method by name, so calling it with
    /// a delay also hides the guides during the wait.
    /// </summary>
    public void CheckForTranformerTransitions()
    {
        if (EveryPartPasses())
        {
            Invoke(nameof(AnnounceLevelWin), 0.1f);
            return;
        }
        var game = GameManager.instance;
        if (game != null) game.AnnounceLevelFail();
    }

    public void AnnounceLevelWin()
    {
        // While a ColorSwitcher exists, this method leaves the win unannounced.
        if (ColorSwitcher.instance != null) return;
        var game = GameManager.instance;
        if (game != null) game.AnnounceLevelWin();
    }

    public void EnableEndLevelRotation()
    {
        // Freezing first stops taps and part control during the 3 s in which the model turns
        // before the win.
        FreezeModel();
        var game = GameManager.instance;
        if (game != null) game.Invoke(nameof(GameManager.AnnounceLevelWin), 3f);
    }

    public void DisableAllTransformations() => FreezeModel();

    private void FreezeModel()
    {
        // Works from the selected part's root, or this component's own when nothing is selected,
        // and covers that whole tree.
        var root = (selectedPart != null ? selectedPart : Transform).Root.GameObject;
        var turntable = root.GetComponentInChildren<Rotate>(true);
        if (turntable != null) turntable.Enabled = true;
        foreach (var c in root.GetComponentsInChildren<BoxCollider>(true)) c.Enabled = false;
        foreach (var o in root.GetComponentsInChildren<Outline>(true)) o.Enabled = false;
        foreach (var p in root.GetComponentsInChildren<ControlPart>(true)) p.Enabled = false;
    }

    public void DisableOutLines()
    {
        // Reaches beyond this model: outlines found anywhere in the scene go off, including when
        // this component is disabled.
        foreach (var o in FindObjectsOfType<Outline>()) o.Enabled = false;
    }

    public void DisableDots()
    {
        foreach (var d in Transform.Root.GameObject.GetComponentsInChildren<HideDots>(true))
            if (d.dot != null) d.dot.SetActive(false);
    }

    public void PlayFinalRobotAnimation()
    {
        // Called by name from EndAsRobotVisuals; a model without an animator simply skips the
        // animation.
        if (finalRobotAnimator != null) finalRobotAnimator.Enabled = true;
    }
}
