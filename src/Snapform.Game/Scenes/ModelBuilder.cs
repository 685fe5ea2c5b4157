using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Theme;

namespace Snapform.Game.Scenes;

/// <summary>
/// Builds a level's model from its kit: the movable parts in puzzle order (each with collider, outline, tap and
/// swipe control and a handle), a translucent target per part in the other form, segments that do not move
/// already in their final form, and the flip and turntable components on the root.
/// </summary>
public static class ModelBuilder
{
    public static readonly Color GhostColour = new(0.75f, 0.95f, 1f, 0.33f);
    public static readonly Color PartOutline = new(1f, 0.85f, 0.1f);
    public static readonly Color TargetOutline = new(0.3f, 0.9f, 1f);

    /// <summary>The built model; <see cref="GoalNoun"/> names the form the player builds ("CAR", "ROBOT", ...).</summary>
    public sealed record Result(GameObject Root, Transformer Transformer, GameObject Frame, List<Transform> Entries, List<ControlPart> ControlParts, string GoalNoun);

    /// <param name="puzzleOnChild">Put the <see cref="Transformer"/> on an inactive child object instead of the root,
    /// for scenes with several models that take turns: switching a model's puzzle off then hides nothing of it.</param>
    public static Result Build(GameRuntime runtime, LevelDefinition level, Vector3 cameraPosition, bool puzzleOnChild = false)
    {
        var kit = KitCatalog.Create(level.Kit, level.KitParameters);
        var palette = new Palette(level.Palette);
        var startsAsRobot = level.Direction == TransformDirection.RobotToVehicle;

        var root = new GameObject(runtime, "Model");
        root.Transform.LocalRotation = Quat.Euler(0, level.ModelYaw, 0);
        var frame = new GameObject("Frame", root.Transform);
        var targets = new GameObject("Targets", frame.Transform);

        var flip = root.AddComponent<FlipTheModel>();
        flip.rotationEulers = new Vector3(level.FlipRotation[0], level.ModelYaw + level.FlipRotation[1], level.FlipRotation[2]);
        flip.Enabled = false;
        var turntable = root.AddComponent<Rotate>();
        turntable.Enabled = false;
        if (level.Parts.Any(p => p.FlipModel))
        {
            // Same placement as the flip: a flip part turns the model to the same flipped side.
            var temp = root.AddComponent<FlipTheModelTemp>();
            temp.rotationEulers = flip.rotationEulers;
            temp.Enabled = false;
        }

        var entries = new List<Transform>();
        var targetEntries = new List<Transform>();
        var controls = new List<ControlPart>();
        var used = new HashSet<string>();
        foreach (var part in level.Parts)
        {
            var segments = kit.Parts[part.Part].Select(kit.Segment).ToArray();
            foreach (var s in segments) used.Add(s.Name);
            if (part.Part is Transformer.HandsGroupName or Transformer.LegsGroupName)
            {
                var group = new GameObject(part.Part, frame.Transform);
                var groupTarget = new GameObject(part.Part + " Target", targets.Transform);
                var children = new List<ControlPart>();
                foreach (var s in segments)
                {
                    var ghost = BuildGhost(s.Name, [s], Pose(s, !startsAsRobot), groupTarget.Transform);
                    var control = BuildMovingPart(s.Name, [s], Pose(s, startsAsRobot), group.Transform, part, palette, cameraPosition);
                    control.target = ghost.Transform;
                    ghost.AddComponent<TargetGhost>().part = control;
                    children.Add(control);
                }
                // Either half may be tapped; each tap wakes the other half too.
                children[0].GameObject.AddComponent<EnableSibling>().sibling = children[1].Transform;
                children[1].GameObject.AddComponent<EnableSibling>().sibling = children[0].Transform;
                entries.Add(group.Transform);
                targetEntries.Add(groupTarget.Transform);
                controls.AddRange(children);
                groupTarget.SetActive(false);
            }
            else
            {
                var lead = segments[0];
                var control = BuildMovingPart(part.Part, segments, Pose(lead, startsAsRobot), frame.Transform, part, palette, cameraPosition);
                var ghost = BuildGhost(part.Part, segments, Pose(lead, !startsAsRobot), targets.Transform);
                ghost.AddComponent<TargetGhost>().part = control;
                ghost.SetActive(false);
                entries.Add(control.Transform);
                targetEntries.Add(ghost.Transform);
                controls.Add(control);
            }
        }

        // Segments the level does not move are already in their final form.
        foreach (var s in kit.Segments.Where(s => !used.Contains(s.Name)))
        {
            var go = new GameObject(s.Name, frame.Transform);
            var (p, r) = Pose(s, !startsAsRobot);
            go.Transform.LocalPosition = p;
            go.Transform.LocalRotation = r;
            AddPieces(go, [s], s, palette, ghost: false);
        }

        var host = root;
        if (puzzleOnChild)
        {
            host = new GameObject("Puzzle", root.Transform);
            host.SetActive(false);
        }
        var transformer = host.AddComponent<Transformer>();
        transformer.allParts = entries;
        transformer.allTargetTransforms = targetEntries;
        transformer.swipeAxis = level.Parts.Select(p => p.Axis == SwipeAxisName.Vertical ? SwipeAxis.Vertical : SwipeAxis.Horizontal).ToList();
        transformer.swipeDirection = level.Parts.Select(p => p.Direction ?? 1).ToList();
        transformer.checkPointPartNumber = level.CheckPointPartNumber;
        transformer.flipTimeIndex = level.FlipTimeIndex;
        transformer.TransformingRobotToCar = startsAsRobot;
        return new Result(root, transformer, frame, entries, controls, startsAsRobot ? kit.VehicleNoun : "ROBOT");
    }

    /// <summary>A model for show only (no puzzle): every segment in the robot or the vehicle form.</summary>
    public static GameObject BuildStatue(GameRuntime runtime, string kitName, PaletteDefinition colours, bool robot, Transform? parent = null)
    {
        var kit = KitCatalog.Create(kitName);
        var palette = new Palette(colours);
        var root = new GameObject(runtime, kitName + " Statue", parent);
        foreach (var s in kit.Segments)
        {
            var go = new GameObject(s.Name, root.Transform);
            var (p, r) = Pose(s, robot);
            go.Transform.LocalPosition = p;
            go.Transform.LocalRotation = r;
            AddPieces(go, [s], s, palette, ghost: false);
        }
        return root;
    }

    /// <summary>A segment's pivot pose in the robot form (or the vehicle form).</summary>
    private static (Vector3 Position, Quaternion Rotation) Pose(Segment s, bool robot) =>
        robot ? (s.RobotPosition, Quat.Euler(s.RobotEuler)) : (s.VehiclePosition, Quat.Euler(s.VehicleEuler));

    private static ControlPart BuildMovingPart(string name, Segment[] segments, (Vector3 Position, Quaternion Rotation) pose, Transform parent,
        PartDefinition def, Palette palette, Vector3 cameraPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pose.Position;
        go.Transform.LocalRotation = pose.Rotation;
        var (center, size) = AddPieces(go, segments, segments[0], palette, ghost: false);

        // The box only switches taps on and off; a tap reaches the part where its pieces or its handle are
        // drawn in front, so nothing placed in front of it, and no empty corner of its box, takes its taps.
        var collider = go.AddComponent<BoxCollider>();
        collider.Center = center;
        collider.Size = size + new Vector3(0.1f);
        collider.TapsOnDrawnShape = true;
        var outline = go.AddComponent<Outline>();
        outline.OutlineColor = PartOutline;
        outline.Enabled = false;
        go.AddComponent<CarPart>();
        var control = go.AddComponent<ControlPart>();
        control.sensitivity = def.Sensitivity;
        control.invertRotation = def.InvertRotation;
        control.flipModel = def.FlipModel;
        control.Enabled = false;
        if (def.FlipModel) AddNeighbourhoodAnimator(go, center);

        var dots = go.AddComponent<HideDots>();
        dots.dot = BuildHandle(go, center, size, cameraPosition, palette[Paint.Accent]);
        dots.anchorCenter = center;
        dots.anchorSize = size;
        return control;
    }

    private static GameObject BuildGhost(string name, Segment[] segments, (Vector3 Position, Quaternion Rotation) pose, Transform parent)
    {
        var go = new GameObject(name + " Target", parent);
        go.Transform.LocalPosition = pose.Position;
        go.Transform.LocalRotation = pose.Rotation;
        AddPieces(go, segments, segments[0], null, ghost: true);
        var outline = go.AddComponent<Outline>();
        outline.OutlineColor = TargetOutline;
        outline.Enabled = false;
        return go;
    }

    /// <summary>Adds the pieces of all segments relative to the lead segment's pivot; returns their local bounds.</summary>
    private static (Vector3 Center, Vector3 Size) AddPieces(GameObject go, Segment[] segments, Segment lead, Palette? palette, bool ghost)
    {
        var leadRotation = Quat.Euler(lead.RobotEuler);
        var toLead = Quaternion.Inverse(leadRotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in segments)
        {
            // Segments that move together keep their robot-form placement relative to the lead.
            var relRotation = toLead * Quat.Euler(s.RobotEuler);
            var relPosition = Vector3.Transform(s.RobotPosition - lead.RobotPosition, toLead);
            foreach (var piece in s.Pieces)
            {
                var r = go.AddComponent<MeshRenderer>();
                r.Shape = piece.Shape;
                r.LocalRotation = relRotation * Quat.Euler(piece.Euler);
                r.LocalOffset = relPosition + Vector3.Transform(piece.Offset, relRotation);
                r.LocalScale = piece.Size;
                r.Ghost = ghost;
                r.Color = ghost ? GhostColour : palette![piece.Paint];
                GrowBounds(ref min, ref max, r.LocalOffset, r.LocalRotation, piece.Size * 0.5f);
            }
        }
        return ((min + max) * 0.5f, max - min);
    }

    private static void GrowBounds(ref Vector3 min, ref Vector3 max, Vector3 center, Quaternion rotation, Vector3 half)
    {
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = center + Vector3.Transform(corner, rotation);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>The part's on-screen handle: a ring with a white centre, on the side of the part that faces the camera,
    /// drawn over the model so a part buried among placed ones still shows where to grab it.</summary>
    private static GameObject BuildHandle(GameObject part, Vector3 center, Vector3 size, Vector3 cameraPosition, Color ring)
    {
        var handle = new GameObject("Handle", part.Transform);
        var worldCenter = part.Transform.TransformPoint(center);
        var toCamera = Vector3.Normalize(cameraPosition - worldCenter);
        var local = part.Transform.InverseTransformDirection(toCamera);
        var reach = MathF.Abs(local.X) * size.X + MathF.Abs(local.Y) * size.Y + MathF.Abs(local.Z) * size.Z;
        handle.Transform.LocalPosition = center + local * (reach * 0.5f + 0.12f);
        var outer = handle.AddComponent<MeshRenderer>();
        outer.Shape = PrimitiveShape.Cylinder;
        outer.LocalScale = new Vector3(0.42f, 0.03f, 0.42f);
        outer.Color = ring;
        outer.OnTop = true;
        var circle = new GameObject("Circle", handle.Transform);
        var inner = circle.AddComponent<MeshRenderer>();
        inner.Shape = PrimitiveShape.Cylinder;
        inner.LocalScale = new Vector3(0.26f, 0.05f, 0.26f);
        inner.Color = ring;
        inner.OnTop = true;
        return handle;
    }

    /// <summary>A glow ring under a flip part that swells while the part sits in place.</summary>
    private static void AddNeighbourhoodAnimator(GameObject part, Vector3 center)
    {
        var glow = new GameObject("Glow", part.Transform);
        glow.Transform.LocalPosition = center;
        var ring = glow.AddComponent<MeshRenderer>();
        ring.Shape = PrimitiveShape.Sphere;
        ring.Ghost = true;
        ring.Color = new Color(1f, 0.9f, 0.4f, 0.25f);
        ring.LocalScale = new Vector3(0.2f);
        var animator = glow.AddComponent<Animator>();
        SceneAnimations.AddMoveCloserStates(animator);
        animator.Enabled = false;
        glow.AddComponent<EnableAnimator>().animator = animator;
    }
}
