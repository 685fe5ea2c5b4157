using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Scenes;

/// <summary>Turns its object about the world up axis: show pieces on the splash and in menus.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 40f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime, Space.World);
}
