namespace Snapform.Game.Scenes.Vehicles;

/// <summary>The runner course the level switches to after the glide.</summary>
public static class RunnerSceneBuilder
{
    public static void Build(VehicleScene scene) { }
}
