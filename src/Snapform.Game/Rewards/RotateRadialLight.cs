using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>A spinning radial glow: turns about z only, keeping the x and y angles it started with.</summary>
public sealed class RotateRadialLight : Component
{
    public Vector3 angle;
    public float rotateSpeed = 100f;

    protected override void Start() => angle = Transform.LocalEulerAngles;

    protected override void Update()
    {
        angle.Z += Time.DeltaTime * rotateSpeed;
        Transform.LocalEulerAngles = angle;
    }
}
