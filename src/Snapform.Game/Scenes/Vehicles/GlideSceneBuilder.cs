namespace Snapform.Game.Scenes.Vehicles;

/// <summary>The road a gliding vehicle drives off on.</summary>
public static class GlideSceneBuilder
{
    public static void Build(VehicleScene scene) { }
}
