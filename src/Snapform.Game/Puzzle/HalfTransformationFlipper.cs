using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Turns one half of the model to a new orientation once the checkpoint is reached (the turn eases in and lasts
/// <see cref="disableAfter"/> seconds), then switches itself off.
/// </summary>
public sealed class HalfTransformationFlipper : Component
{
    public Transformer? transformer;
    public Transform? mainPart;
    public Transform? targetPart;
    public float rotateSpeed = 10f;
    public float disableAfter = 1f;
    public bool flipped;

    protected override void Update()
    {
        var model = transformer != null ? transformer : Transformer.instance;
        if (model == null || mainPart == null || targetPart == null) return;
        if (model.numberOfPartsCleared != model.checkPointPartNumber) return;
        mainPart.LocalRotation = Quat.Slerp(mainPart.LocalRotation, targetPart.LocalRotation, rotateSpeed * Time.DeltaTime);
        if (flipped) return;
        flipped = true;
        Invoke(nameof(DisableThis), disableAfter);
    }

    public void DisableThis() => Enabled = false;
}
