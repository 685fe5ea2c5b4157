using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Scenes.Vehicles;

/// <summary>
/// What the vehicle-phase builders work on: the level, its built scene, the vehicle's controls on the model's
/// root with its placement point, and the HUD canvas for the phase's own screens.
/// </summary>
public sealed record VehicleScene(
    GameRuntime Runtime,
    LevelDefinition Level,
    VehiclePhaseDefinition Phase,
    LevelSceneBuilder.Result Built,
    VehicleControls Controls,
    Transform PlacementPoint,
    Transform Hud)
{
    public GameObject Vehicle => Controls.GameObject;
}
