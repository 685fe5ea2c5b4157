using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>Keeps an outline shell turned with its model: copies the model's local rotation every few frames.</summary>
public sealed class OutlineRotator : Component
{
    public Transform? mainTarget;
    /// <summary>Acts only on frames whose number this divides.</summary>
    public int frameInterval = 2;

    protected override void Update()
    {
        if (mainTarget == null || frameInterval <= 0 || Time.FrameCount % frameInterval != 0) return;
        Transform.LocalRotation = mainTarget.LocalRotation;
    }
}
