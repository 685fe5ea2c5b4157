using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>Steered drive along a road path; the level ends when the road does.</summary>
public sealed class DriveVehicle : Component
{
    public static DriveVehicle? instance { get => SceneSlot<DriveVehicle>.Value; private set => SceneSlot<DriveVehicle>.Value = value; }

    public bool enableLerp;

    protected override void Awake() => instance = this;
}
