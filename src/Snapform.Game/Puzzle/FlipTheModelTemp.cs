/*
 * Eases the model's local rotation towards tempRotationEulers each frame, and pins it to
 * FlipTheModel's rotationEulers while average progress is exactly 1. The inherited EnableRotation
 * changes the aim; the done-button method stops these updates and hands over to the transformer's
 * delayed check.
 */
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Follows the flip orientation a flip part asks for while the puzzle runs; snaps to the final flipped
/// orientation once every part is in place. Never disables itself.
/// </summary>
public sealed class FlipTheModelTemp : ModelTurn
{
    public static FlipTheModelTemp? instance { get => SceneSlot<FlipTheModelTemp>.Value; private set => SceneSlot<FlipTheModelTemp>.Value = value; }

    public FlipTheModelTemp() : base(rotateSpeed: 1f) { }

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var transformer = Transformer.instance;
        var progress = transformer != null ? transformer.CheckAverageTransformationDone() : 0f;
        if (progress != 1f)
        {
            // A missing transformer counts as progress 0 and lands here. At speed 1 a 0.02 s frame
            // covers 2% of the turn still left, so the motion slows as it nears its aim.
            Transform.LocalRotation = Quat.Lerp(Transform.LocalRotation, Quat.Euler(tempRotationEulers), rotateSpeed * dt);
        }
        else if (FlipTheModel.instance != null)
        {
            Transform.LocalRotation = Quat.Euler(FlipTheModel.instance.rotationEulers);
        }
        Slide(dt);
    }

    public void EnableRotationFromDoneButton()
    {
        Enabled = false;
        var transformer = Transformer.instance;
        if (transformer == null) return;
        transformer.DisableOutLines();
        // While this call is pending, PuzzleGuide.IsSolving returns false, which keeps the idle
        // hand hidden.
        transformer.Invoke(nameof(Transformer.CheckForTranformerTransitions), 2f);
        if (!transformer.TransformingRobotToCar) return;
        var turntable = GetComponentInParent<Rotate>(true);
        if (turntable != null) turntable.Enabled = true;
    }
}
