namespace Snapform.Game.Scenes.Vehicles;

/// <summary>The dressing every vehicle level shares: the stage fade, the light that comes on with the drive, turning wheels, the driving particles.</summary>
public static class VehicleDressing
{
    public static void Build(VehicleScene scene) { }
}
