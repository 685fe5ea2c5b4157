using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Legends;
using Snapform.Game.Meta;
using Snapform.Game.Theme;

namespace Snapform.Game.Scenes.Meta;

/// <summary>
/// Builds a legend robot for the box overlay and for its shop page. Every piece of the robot form is one part,
/// named as <see cref="LegendCatalog.PartName"/> names it, so an outline child, an assembled part and a flying
/// part of the same piece share a name and a pose (relative to the robot's root, feet at the origin).
/// </summary>
public static class LegendModelBuilder
{
    /// <summary>The see-through silhouette the parts fly into.</summary>
    public static readonly Color OutlineColour = new(0.55f, 0.8f, 1f, 0.28f);

    /// <summary>The robot's outline: one child per part, named like its part, drawn as a see-through silhouette.</summary>
    public static GameObject BuildOutline(GameRuntime runtime, int legend, Transform? parent = null)
    {
        var root = new GameObject(runtime, $"Legend {legend + 1} Outline", parent);
        foreach (var (name, pose, piece) in Parts(legend))
        {
            var part = PartObject(root.Transform, name, pose, piece, OutlineColour);
            part.GetComponent<MeshRenderer>()!.Ghost = true;
        }
        return root;
    }

    /// <summary>The robot assembled set by set: one child per set (in box order) holding that set's parts in place, all inactive.</summary>
    public static GameObject BuildSets(GameRuntime runtime, int legend, Transform? parent = null) =>
        SetsOf(runtime, legend, parent, $"Legend {legend + 1} Sets", flying: false);

    /// <summary>
    /// The parts still to come, for the overlay: one inactive child per set (in box order) with its
    /// <see cref="PartSetsIntermediatePositions"/>, its parts gathered at the set's centre, each with a
    /// <see cref="RobotParts"/> and a kinematic rigid body, to fly into the outline child of the same name.
    /// </summary>
    public static GameObject BuildFlyingSets(GameRuntime runtime, int legend, Transform? parent = null) =>
        SetsOf(runtime, legend, parent, $"Legend {legend + 1} Locked Parts", flying: true);

    // One inactive child per set in box order; assembled parts sit in their pose, flying ones at the set's centre.
    private static GameObject SetsOf(GameRuntime runtime, int legend, Transform? parent, string name, bool flying)
    {
        var root = new GameObject(runtime, name, parent);
        var parts = Parts(legend).ToDictionary(p => p.Name);
        var palette = new Palette(LegendCatalog.All[legend].Colours);
        var sets = LegendCatalog.All[legend].Sets;
        for (var i = 0; i < sets.Count; i++)
        {
            var set = new GameObject($"Set {i + 1}", root.Transform);
            if (flying) set.AddComponent<PartSetsIntermediatePositions>();
            foreach (var partName in sets[i])
            {
                var (_, pose, piece) = parts[partName];
                var part = PartObject(set.Transform, partName, flying ? (Vector3.Zero, Quaternion.Identity) : pose, piece, palette[piece.Paint]);
                if (!flying) continue;
                var body = part.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                part.AddComponent<RobotParts>().rb = body;
            }
            set.SetActive(false);
        }
        return root;
    }

    /// <summary>Every part of the legend in assembly order: its name, its pose in the robot form and its piece.</summary>
    public static IEnumerable<(string Name, (Vector3 Position, Quaternion Rotation) Pose, Piece Piece)> Parts(int legend)
    {
        var robot = LegendCatalog.All[legend];
        var kit = KitCatalog.Create(robot.Kit);
        var byName = new Dictionary<string, (Vector3, Quaternion, Piece)>();
        foreach (var s in kit.Segments)
        {
            var turn = Quat.Euler(s.RobotEuler);
            for (var i = 0; i < s.Pieces.Length; i++)
            {
                var piece = s.Pieces[i];
                byName[LegendCatalog.PartName(s.Name, i)] =
                    (s.RobotPosition + Vector3.Transform(piece.Offset, turn), turn * Quat.Euler(piece.Euler), piece);
            }
        }
        foreach (var set in robot.Sets)
            foreach (var name in set)
            {
                var (position, rotation, piece) = byName[name];
                yield return (name, (position, rotation), piece);
            }
    }

    // The part's transform carries its pose; its scale stays one, so a part grows into its place by scale alone.
    private static GameObject PartObject(Transform parent, string name, (Vector3 Position, Quaternion Rotation) pose, Piece piece, Color colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pose.Position;
        go.Transform.LocalRotation = pose.Rotation;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = piece.Shape;
        r.LocalScale = piece.Size;
        r.Color = colour;
        return go;
    }
}
