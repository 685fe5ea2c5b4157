using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>Makes the driving vehicle climb: it lifts the placement point whose height the drive follows.</summary>
public sealed class Fly : Component
{
    public VehicleControls? vehicleControls;
    /// <summary>Climb in units per second.</summary>
    public float speed = 5f;

    protected override void Start() => vehicleControls = VehicleControls.instance;

    protected override void Update()
    {
        if (vehicleControls == null || !vehicleControls.controlsEnabled) return;
        var point = vehicleControls.vehiclePlacementPoint;
        if (point != null) point.Position += new Vector3(0f, speed * Time.DeltaTime, 0f);
    }
}
