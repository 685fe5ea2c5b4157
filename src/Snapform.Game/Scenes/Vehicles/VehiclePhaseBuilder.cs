/*
 * Turns a level's vehicle phase into live objects: it creates the placement point, copies the
 * phase's settings into a VehicleControls on the model's root, and bundles everything in a
 * VehicleScene. That scene goes first to the shared dressing, then to the one builder matching the
 * phase's kind.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Scenes.Vehicles;

/// <summary>
/// Adds a level's vehicle phase to its built scene: the controls on the model's root, set from the level
/// file, the dressing every vehicle level shares, and the place of the level's kind (road, arena, course).
/// </summary>
public static class VehiclePhaseBuilder
{
    public static VehicleScene Build(GameRuntime runtime, LevelDefinition level, LevelSceneBuilder.Result built, Transform hud)
    {
        // Checked before anything is created, so a level without the phase leaves no half-built
        // objects behind.
        var phase = level.Vehicle ?? throw new ArgumentException("the level has no vehicle phase", nameof(level));
        var placement = new GameObject(runtime, "Vehicle Placement Point");
        placement.Transform.Position = V3(phase.PlacementPoint);

        var controls = built.Model.Root.AddComponent<VehicleControls>();
        controls.vehiclePlacementPoint = placement.Transform;
        controls.transitionSpeed = phase.TransitionSpeed;
        controls.rotationSpeed = phase.RotationSpeed;
        controls.movementSpeed = phase.MovementSpeed;
        controls.moveDelay = phase.MoveDelay;
        controls.EndLevelRotation = V3(phase.EndRotation);
        controls.invertDirection = phase.InvertDirection;
        controls.cameraFinalPos = V3(phase.CameraFinalPosition);
        controls.endCameraRotation = V3(phase.EndCameraRotation);
        controls.camRotSpeed = phase.CamRotSpeed;
        controls.camMoveSpeed = phase.CamMoveSpeed;
        controls.nextLevelLoadDelay = phase.NextLevelLoadDelay;

        var scene = new VehicleScene(runtime, level, phase, built, controls, placement.Transform, hud);
        // Must follow the control settings above, because the driving particles are placed using
        // Controls.EndPose().
        VehicleDressing.Build(scene);
        // A kind with no case here gets the controls and dressing but no place, and raises no
        // error.
        switch (phase.Kind)
        {
            case VehiclePhaseKind.Glide: GlideSceneBuilder.Build(scene); break;
            case VehiclePhaseKind.Road: RoadSceneBuilder.Build(scene); break;
            case VehiclePhaseKind.Arena: ArenaSceneBuilder.Build(scene); break;
            case VehiclePhaseKind.Runner: RunnerSceneBuilder.Build(scene); break;
        }
        return scene;
    }

    /// <summary>
    /// Takes the first three numbers and ignores further ones; a shorter array throws.
    /// </summary>
    internal static Vector3 V3(float[] a) => new(a[0], a[1], a[2]);
}
