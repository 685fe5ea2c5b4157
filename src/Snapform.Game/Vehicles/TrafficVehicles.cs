using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>Oncoming traffic: moves backwards along its own facing at a constant speed.</summary>
public sealed class TrafficVehicles : Component
{
    public float moveSpeed = 5f;

    protected override void Update() => Transform.Position -= Transform.Forward * (moveSpeed * Time.DeltaTime);
}
