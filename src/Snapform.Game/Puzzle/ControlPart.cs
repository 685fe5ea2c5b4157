using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Per-part swipe control: the drag along the part's screen axis drives its progress <see cref="t"/> from the
/// initial pose (0) to the target pose (1); past 0.8 the part completes by itself, one step per frame.
/// </summary>
public sealed class ControlPart : Component
{
    public const float AutoMoveThreshold = 0.8f;
    /// <summary>Drag to progress: sensitivity x drag (reference canvas units) x direction x this factor.</summary>
    public const float StepFactor = 3.6f;
    public const float AutoStepFactor = 20f;

    public float t;
    public float x_bounds = 1f;
    public float sensitivity = PartDefinition.DefaultSensitivity;
    public Transform? target;
    public bool invertRotation;
    public float unclampedTval = -3f;
    public bool flipModel;
    public Quaternion initialRotation = Quaternion.Identity;
    public Vector3 initialPosition;
    public float oldInputXPos;
    public float newerInputXPos;
    public float newPos;
    public bool autoMoveEnabled;
    public bool isFinished;
    public int partIndex;
    public EnableAnimator? enableAnimator;
    public FlipTheModelTemp? flipTheModelTemp;

    /// <summary>This frame's update found the flip part unfinished: the done button stays down to the end of the frame.</summary>
    private bool _holdDoneButtonDown;

    private bool IsGroupChild => Transformer.IsGroup(Transform.Parent);

    protected override void Awake()
    {
        x_bounds = 1f;
        flipTheModelTemp = GetComponentInParent<FlipTheModelTemp>(true);
        enableAnimator = GetComponentInChildren<EnableAnimator>(true);
        initialRotation = Transform.LocalRotation;
        initialPosition = Transform.LocalPosition;
        t = 0f;
    }

    protected override void OnEnable()
    {
        var transformer = Transformer.instance;
        if (IsGroupChild)
        {
            if (transformer != null) partIndex = transformer.EnableThisPartMovement(Transform.Parent!);
            SetTargetOutline(true);
        }
        else if (transformer != null)
        {
            partIndex = transformer.EnableThisPartMovement(Transform);
        }
    }

    protected override void OnDisable()
    {
        if (IsGroupChild) SetTargetOutline(false);
    }

    private void SetTargetOutline(bool on)
    {
        var outline = target.Alive()?.GameObject.GetComponent<Outline>();
        if (outline != null) outline.Enabled = on;
    }

    public void EnableIt(int partIndexID) => Enabled = true;

    public void FinishRotationAndMovement()
    {
        if (target == null) return;
        Transform.LocalRotation = target.LocalRotation;
        Transform.LocalPosition = target.LocalPosition;
    }

    protected override void Update()
    {
        _holdDoneButtonDown = false;
        var transformer = Transformer.instance;
        if (t == 1f)
        {
            var collider = GetComponent<BoxCollider>().Alive() ?? Transform.Parent.Alive()?.GameObject.GetComponent<BoxCollider>();
            if (collider != null) collider.Enabled = false;
            Enabled = false;
            var audio = AudioManager.instance;
            if (audio != null) audio.PlayAudio();
            return;
        }
        if (transformer == null) return;

        if (!autoMoveEnabled) ReadSwipe(transformer);
        if (autoMoveEnabled) t = Math.Clamp(t + sensitivity * AutoStepFactor * StepFactor, 0f, x_bounds);

        if (!Pose(transformer)) return;
        Arrive(transformer);
    }

    private void ReadSwipe(Transformer transformer)
    {
        var index = transformer.currentPartIndex;
        if (index < 0 || index >= transformer.swipeAxis.Count || index >= transformer.swipeDirection.Count)
        {
            Log.Error($"No swipe settings for part index {index} of '{transformer.GameObject.Name}'");
            return;
        }
        var pointer = Input.MousePosition;
        var c = transformer.swipeAxis[index] == SwipeAxis.Horizontal ? pointer.X : pointer.Y;
        if (Input.IsPointerOverUi)
        {
            oldInputXPos = c;
        }
        else if (Input.GetMouseButtonDown(0))
        {
            oldInputXPos = c;
        }
        else if (Input.GetMouseButton(0))
        {
            newerInputXPos = c;
            var d = c - oldInputXPos;
            if (MathF.Abs(d) < 1f) d = 0f;
            oldInputXPos = c;
            var step = sensitivity * ToReferenceUnits(d) * transformer.swipeDirection[index] * StepFactor;
            step = MathF.Max(MathF.Min(step, x_bounds), -1f);
            newPos = step;
            t = Math.Clamp(t + step, 0f, x_bounds);
        }
        if (t > AutoMoveThreshold) autoMoveEnabled = true;
    }

    /// <summary>
    /// A drag in window pixels as a distance on the 1080 x 1920 reference canvas the UI is laid out on, so the
    /// sensitivities, tuned on a phone of that width, need the same share of the picture on every window size.
    /// </summary>
    public static float ToReferenceUnits(float pixels)
    {
        var input = GameRuntime.Current.Input;
        return pixels / Canvas.ComputeScaleFactor(input.ScreenWidth, input.ScreenHeight,
            Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight, 0.5f);
    }

    /// <summary>Poses the part along its path; false when there is no target to move towards.</summary>
    private bool Pose(Transformer transformer)
    {
        Transform? source;
        if (transformer.controllingTwoParts)
        {
            source = target;
            if (source == null) { Log.Error($"Group part '{GameObject.Name}' has no target"); return false; }
            Transform.LocalRotation = Quat.Slerp(initialRotation, source.LocalRotation, t);
        }
        else
        {
            source = transformer.targetTransform;
            if (source == null) { Log.Error("The selected part has no target"); return false; }
            Transform.LocalRotation = invertRotation
                ? Quat.SlerpUnclamped(initialRotation, source.LocalRotation, t * unclampedTval)
                : Quat.Slerp(initialRotation, source.LocalRotation, t);
        }
        Transform.LocalPosition = initialPosition + (source.LocalPosition - initialPosition) * Math.Clamp(t, 0f, 1f);
        return true;
    }

    private void Arrive(Transformer transformer)
    {
        if (t == 1f)
        {
            if (!isFinished)
            {
                var spawner = TextSpawner.instance;
                if (spawner != null) spawner.SpawnText();
                Haptics.HeavyPulse();
                isFinished = true;
            }
            if (transformer.controllingTwoParts && GetComponent<EnableSibling>() != null) FinishRotationAndMovement();
            if (enableAnimator != null && enableAnimator.animator != null)
            {
                enableAnimator.animator.Enabled = true;
                enableAnimator.animator.SetBool("MoveCloser", true);
            }
            if (flipModel && flipTheModelTemp != null)
            {
                flipTheModelTemp.tempRotationEulers = flipTheModelTemp.rotationEulers;
                flipTheModelTemp.Enabled = true;
            }
            transformer.AnnouncePartIsCleared();
            return;
        }
        isFinished = false;
        if (!flipModel) return;
        if (flipTheModelTemp != null)
        {
            flipTheModelTemp.tempRotationEulers = flipTheModelTemp.initialRotation;
            flipTheModelTemp.Enabled = true;
        }
        enableAnimator.Alive()?.animator.Alive()?.SetBool("MoveCloser", false);
        HideDoneButton();
        _holdDoneButtonDown = true;
    }

    /// <summary>
    /// Hides the done button again after the frame's delayed calls: the done button timer may fire in the same
    /// frame, after the updates, and would otherwise leave it showing for that frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!_holdDoneButtonDown) return;
        _holdDoneButtonDown = false;
        HideDoneButton();
    }

    private static void HideDoneButton()
    {
        var done = UIManager.instance.Alive()?.DoneButtonCanvas;
        if (done != null) done.SetActive(false);
    }
}
