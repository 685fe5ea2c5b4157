namespace Snapform.Game.Scenes.Vehicles;

/// <summary>A curved road the player steers the vehicle along.</summary>
public static class RoadSceneBuilder
{
    public static void Build(VehicleScene scene) { }
}
