using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Lane steering for the levels that drive with it: once the drive is on, the vehicle's controls take one
/// step of <see cref="VehicleControls.DriveAVehicle"/> a frame (swipe sideways to change lane). A disabled
/// controls component (the finish line stops it) stops the steering too.
/// </summary>
public sealed class LaneSteering : Component
{
    public VehicleControls? controls;

    protected override void Update()
    {
        if (controls != null && controls.Enabled && controls.controlsEnabled) controls.DriveAVehicle();
    }
}
