/*
 * Decorates a level whose model, UI and puzzle camera have already been built. Build is the entry
 * point: it adds the camera shake, then whatever the optional props section asks for, then the
 * self-playing model and the show-room. The special parts and the flipper are made by reworking or
 * extending objects that ModelBuilder left under the model's root and frame, which they find by
 * name. Weapons, scenery and the show-room are handed to their own builders.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Scenes.Props;

/// <summary>
/// The extras around a level's puzzle: in every level the A key's self-playing model (when all its parts are single)
/// and the S key's camera shake; from the level's "props" section the show-room, the weapons, the special parts,
/// the checkpoint turn and the moving scenery.
/// </summary>
public static class PropsBuilder
{
    public const string PuzzleCameraName = "Puzzle Camera";

    public static void Build(GameRuntime runtime, LevelDefinition level, LevelSceneBuilder.Result built)
    {
        // Merge levels get none of these extras, not even the camera shake or the self-playing
        // model.
        if (level.Merge != null) return;
        var model = built.Model;
        // Reached only after the merge check; a null canvas throws here even when the level has no
        // props.
        var hud = built.Ui.InGameCanvas!.Transform;
        var puzzleCam = GameObject.Find(PuzzleCameraName).Alive()?.GetComponent<VirtualCamera>();
        if (puzzleCam != null)
        {
            var shake = puzzleCam.GameObject.AddComponent<SimpleCameraShakeInCinemachine>();
            shake.VirtualCamera = puzzleCam;
        }
        var props = level.Props;
        if (props != null)
        {
            BuildSpecialParts(level, model, props.SpecialParts);
            if (props.Flipper is { } flipper) BuildFlipper(model, flipper);
            if (props.Weapons is { } weapons) WeaponsBuilder.Build(level, model, hud, weapons);
            for (var i = 0; i < props.Movers.Count; i++) SceneryBuilder.Mover(runtime, props.Movers[i], i);
            for (var i = 0; i < props.Turners.Count; i++) SceneryBuilder.Turner(runtime, props.Turners[i], i);
            for (var i = 0; i < props.Balloons.Count; i++) SceneryBuilder.Balloon(runtime, props.Balloons[i], i);
        }
        // Added after the special parts, so the self-playing model finds them.
        if (model.Entries.All(e => !Transformer.IsGroup(e)))
        {
            // One hands or legs group among the entries is enough to leave the self-playing model
            // out.
            var auto = model.Root.AddComponent<AutoTransform>();
            auto.transformer = model.Transformer;
            auto.target = BuildAutoPlayPointer(model);
        }
        // The puzzle camera may be null here, since a missing one only skips the shake above.
        if (props?.ShowRoom is { } room) ShowRoomBuilder.Build(level, built, hud, room, puzzleCam);
    }

    /// <summary>A small beacon over the model that leans towards the part the A key is playing.</summary>
    private static Transform BuildAutoPlayPointer(ModelBuilder.Result model)
    {
        // An empty transform without a renderer; as a child of the frame it follows the frame when
        // the model turns.
        var pivot = new GameObject("Auto Play Pointer", model.Frame.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        return pivot.Transform;
    }

    private static void BuildSpecialParts(LevelDefinition level, ModelBuilder.Result model, List<SpecialPartDefinition> specials)
    {
        if (specials.Count == 0) return;
        // Rebuilt with the same name and parameters as in ModelBuilder, so that segment names and
        // poses match the objects already in the frame.
        var kit = KitCatalog.Create(level.Kit, level.KitParameters);
        var startsAsRobot = level.Direction == TransformDirection.RobotToVehicle;
        var targets = model.Frame.Transform.Find("Targets");
        foreach (var def in specials)
        {
            // Only the kit part's first segment becomes special; any further ones stay in their
            // final form.
            var segment = kit.Segment(kit.Parts[def.Part][0]);
            var part = model.Frame.Transform.Find(segment.Name);
            // The leader must be a part with its own ControlPart. A hands or legs group object has
            // none, because its controls sit on its children, so following a group by its name
            // ends in the error below.
            var leader = model.Frame.Transform.Find(def.Follows).Alive()?.GameObject.GetComponent<ControlPart>();
            if (part == null || leader == null || targets == null)
            {
                // Nothing has been changed yet, so a skipped part simply stays in its final form.
                Log.Error($"Special part '{def.Part}' or its leader '{def.Follows}' is missing from the model");
                continue;
            }
            // The model builder left the segment in its final form: that pose becomes its target.
            var ghost = GameObject.Instantiate(part.GameObject, targets);
            ghost.Name = part.Name + " Target";
            // Copied before the part is moved below. ModelBuilder gives the Targets object no pose
            // of its own within the frame, so equal local values put the ghost exactly where the
            // part now stands.
            ghost.Transform.LocalPosition = part.LocalPosition;
            ghost.Transform.LocalRotation = part.LocalRotation;
            foreach (var r in ghost.GetComponentsInChildren<MeshRenderer>(true))
            {
                r.Ghost = true;
                r.Color = ModelBuilder.GhostColour;
            }
            var outline = ghost.AddComponent<Outline>();
            outline.OutlineColor = ModelBuilder.TargetOutline;
            outline.Enabled = false;
            ghost.SetActive(false);

            // The starting form, opposite to the one ModelBuilder used. In a RobotToVehicle level
            // the ghost keeps the vehicle pose and the part goes back to its robot pose.
            var (position, euler) = startsAsRobot ? (segment.RobotPosition, segment.RobotEuler) : (segment.VehiclePosition, segment.VehicleEuler);
            part.LocalPosition = position;
            part.LocalRotation = Quat.Euler(euler);
            var special = part.GameObject.AddComponent<SpecialPartRotator>();
            special.controlPart = leader;
            special.target = ghost.Transform;
            special.updateLocalPositionAlso = true;
        }
    }

    private static void BuildFlipper(ModelBuilder.Result model, FlipperDefinition def)
    {
        var pose = new GameObject("Flipped Pose", model.Root.Transform);
        // The extra turn is applied in the frame's own axes, on top of its present rotation. The
        // pose object is the frame's sibling, so both rotations are measured against the root and
        // the target stays put while the frame turns.
        pose.Transform.LocalRotation = model.Frame.Transform.LocalRotation * Quat.Euler(def.Rotation[0], def.Rotation[1], def.Rotation[2]);
        var flipper = model.Root.AddComponent<HalfTransformationFlipper>();
        flipper.transformer = model.Transformer;
        flipper.mainPart = model.Frame.Transform;
        flipper.targetPart = pose.Transform;
        flipper.disableAfter = def.Seconds;
    }
}
