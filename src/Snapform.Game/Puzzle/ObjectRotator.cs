using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>A prop that turns about its own up axis; with <see cref="rotateIfProgressBarFills"/> only once the puzzle is complete.</summary>
public sealed class ObjectRotator : Component
{
    public const float FullBar = 0.999f;

    public float rotateSpeed = 45f;
    public bool rotateIfProgressBarFills;

    protected override void Update()
    {
        if (rotateIfProgressBarFills)
        {
            var fill = ProgressBar.instance.Alive()?.progressBarImage.Alive()?.FillAmount ?? 0f;
            if (fill < FullBar) return;
        }
        Transform.Rotate(Vector3.UnitY, rotateSpeed * Time.DeltaTime, Space.Self);
    }
}
