namespace Snapform.Game.Scenes.Vehicles;

/// <summary>The racing arena: gems, models to aim at, a checkered finish and a countdown.</summary>
public static class ArenaSceneBuilder
{
    public static void Build(VehicleScene scene) { }
}
