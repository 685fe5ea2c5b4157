using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>Vehicle phase of a level: present only in levels where the finished vehicle drives.</summary>
public sealed class VehicleControls : Component
{
    public static VehicleControls? instance { get => SceneSlot<VehicleControls>.Value; private set => SceneSlot<VehicleControls>.Value = value; }

    public float nextLevelLoadDelay = 3f;
    public bool controlsEnabled;
    public bool animationsEnabled;

    protected override void Awake() => instance = this;

    public void EnableVehicleControls() => controlsEnabled = true;
}
