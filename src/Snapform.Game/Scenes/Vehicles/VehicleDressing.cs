using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Kits;
using Snapform.Game.Puzzle;
using Snapform.Game.Vehicles;
using Snapform.Game.Theme;

namespace Snapform.Game.Scenes.Vehicles;

/// <summary>The dressing every vehicle level shares: the stage fade, the light that comes on with the drive, turning wheels, the driving particles.</summary>
public static class VehicleDressing
{
    /// <summary>How long the drive-away light takes to take over from the puzzle's.</summary>
    public const float LightBlendSeconds = 1.2f;
    /// <summary>Names the level scene gives its stage and its light.</summary>
    private const string GroundName = "Ground", LightingName = "Lighting";

    private static readonly Color Dust = new(0.78f, 0.72f, 0.62f, 0.85f);
    private static readonly Color Smoke = new(0.55f, 0.55f, 0.58f, 0.7f);

    public static void Build(VehicleScene scene)
    {
        StageFade(scene);
        DriveLight(scene);
        scene.Controls.vehicleParticles = DrivingParticles(scene);
        Wheels(scene);
    }

    /// <summary>The stage disc and its rim fade when the vehicle leaves; the ground around them stays.</summary>
    private static void StageFade(VehicleScene scene)
    {
        var fade = scene.Built.Managers.AddComponent<FadeBG>();
        var stage = GameObject.Find(GroundName);
        if (stage == null) return;
        // The ground carries the wide field and, narrower, the stage disc and the rim under it.
        var discs = stage.GetComponents<MeshRenderer>().OrderBy(r => r.LocalScale.X).ToArray();
        if (discs.Length < 3) return;
        fade.floor = discs[0];
        fade.bg = discs[1];
    }

    /// <summary>When the vehicle drives off the sun sinks a little and warms: the scene turns to a late afternoon.</summary>
    private static void DriveLight(VehicleScene scene)
    {
        var puzzle = FindLighting();
        var go = new GameObject(scene.Runtime, "Drive Light");
        go.SetActive(false);
        var light = go.AddComponent<SceneLighting>();
        var skyTop = puzzle != null ? puzzle.SkyTop : RenderSystem.DefaultSkyTop;
        var skyBottom = puzzle != null ? puzzle.SkyBottom : RenderSystem.DefaultSkyBottom;
        // A golden glow along the horizon; the sky above keeps its colour, only a little warmer.
        light.SkyTop = Color.Lerp(skyTop, new Color(1f, 0.72f, 0.45f), 0.15f);
        light.SkyBottom = Color.Lerp(skyBottom, new Color(1f, 0.78f, 0.45f), 0.6f);
        var direction = puzzle != null ? puzzle.LightDirection : RenderSystem.DefaultLightDirection;
        // Lower and from the side: longer shading across the road.
        light.LightDirection = Vector3.Normalize(new Vector3(direction.X + 0.6f, direction.Y * 0.6f, direction.Z + 0.3f));
        light.Ambient = MathF.Min(1f, (puzzle != null ? puzzle.Ambient : RenderSystem.DefaultAmbient) + 0.08f);
        var blend = go.AddComponent<DriveLight>();
        blend.from = puzzle;
        blend.seconds = LightBlendSeconds;
        var switcher = scene.Built.Managers.AddComponent<Lighting>();
        switcher.dirLight = go;
    }

    private static SceneLighting? FindLighting()
    {
        var go = GameObject.Find(LightingName);
        return go != null ? go.GetComponent<SceneLighting>() : null;
    }

    /// <summary>Dust (or a tank's smoke) thrown up behind the vehicle while it drives; off until it reaches the road.</summary>
    private static GameObject DrivingParticles(VehicleScene scene)
    {
        var (center, size) = VehicleBounds(scene);
        // The drive goes along world -z once the vehicle holds its end pose: behind it is world +z.
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(scene.Controls.EndPose()));
        var reach = MathF.Abs(back.X) * size.X + MathF.Abs(back.Y) * size.Y + MathF.Abs(back.Z) * size.Z;
        var go = new GameObject("Vehicle Particles", scene.Vehicle.Transform);
        go.Transform.LocalPosition = new Vector3(center.X, 0.15f, center.Z) + back * (reach * 0.5f + 0.1f);
        var p = go.AddComponent<ParticleSystem>();
        p.Loop = true;
        p.Duration = 1f;
        p.MaxParticles = 90;
        p.EmissionRate = 55f;
        p.Shape = ParticleShape.Cone;
        p.ShapeAxis = Vector3.Normalize(back + new Vector3(0, 0.7f, 0));
        p.ShapeAngle = 30f;
        p.ShapeRadius = MathF.Max(0.3f, 0.35f * (MathF.Abs(back.Z) * size.X + MathF.Abs(back.X) * size.Z));
        p.StartSpeed = new FloatRange(1f, 2.4f);
        p.StartLifetime = new FloatRange(0.5f, 1.0f);
        p.StartSize = new FloatRange(0.18f, 0.34f);
        p.EndSizeFactor = 2.6f;
        p.EndAlphaFactor = 0f;
        p.Drag = 1.5f;
        p.GravityModifier = -0.05f;
        p.StartColor = scene.Level.Kit == "tank" ? Smoke : Dust;
        go.SetActive(false);
        return go;
    }

    /// <summary>The vehicle form's bounds in the model's own space, from the kit.</summary>
    internal static (Vector3 Center, Vector3 Size) VehicleBounds(VehicleScene scene)
    {
        var kit = KitCatalog.Create(scene.Level.Kit, scene.Level.KitParameters);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in kit.Segments)
        {
            var rotation = Quat.Euler(s.VehicleEuler);
            foreach (var piece in s.Pieces)
            {
                var pieceRotation = rotation * Quat.Euler(piece.Euler);
                var at = s.VehiclePosition + Vector3.Transform(piece.Offset, rotation);
                var half = piece.Size * 0.5f;
                for (var i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                    var p = at + Vector3.Transform(corner, pieceRotation);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        }
        return ((min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// Finds the wheels in the kit (the tyre and hub cylinders) on the built model and rolls them; every hub gets a
    /// dark bar across its face, or a round wheel would look the same however it turns.
    /// </summary>
    private static void Wheels(VehicleScene scene)
    {
        var kit = KitCatalog.Create(scene.Level.Kit, scene.Level.KitParameters);
        var palette = new Palette(scene.Level.Palette);
        var wheels = new List<MeshRenderer>();
        var radii = new List<float>();
        Collect(scene.Built.Model.Frame.Transform, kit, palette[Paint.Tyre], wheels, radii);
        if (wheels.Count == 0) return;
        var spin = scene.Vehicle.AddComponent<WheelSpin>();
        spin.wheels = [.. wheels];
        spin.radii = [.. radii];
    }

    private static void Collect(Transform at, ModelKit kit, Color bar, List<MeshRenderer> wheels, List<float> radii)
    {
        foreach (var child in at.Children)
        {
            // The translucent targets show where parts go, they never roll.
            if (child.Name == "Targets") continue;
            var pieces = PiecesOf(child.Name, kit);
            if (pieces != null) AddWheels(child.GameObject, pieces, bar, wheels, radii);
            Collect(child, kit, bar, wheels, radii);
        }
    }

    /// <summary>The pieces an object of the built model was made from, in the order its renderers were added, each with its segment.</summary>
    private static List<(Piece Piece, Segment Segment)>? PiecesOf(string name, ModelKit kit)
    {
        var segment = kit.Segments.FirstOrDefault(s => s.Name == name);
        if (segment != null) return [.. segment.Pieces.Select(p => (p, segment))];
        if (name is Transformer.HandsGroupName or Transformer.LegsGroupName) return null;
        return kit.Parts.TryGetValue(name, out var members)
            ? [.. members.Select(kit.Segment).SelectMany(s => s.Pieces.Select(p => (p, s)))]
            : null;
    }

    /// <summary>A tyre or hub cylinder whose axle lies level in the vehicle form (a stick or a mast is no wheel).</summary>
    private static bool IsWheel(Piece piece, Segment segment)
    {
        if (piece.Shape != PrimitiveShape.Cylinder || piece.Paint is not (Paint.Tyre or Paint.Hub)) return false;
        var axle = Vector3.Transform(Vector3.UnitY, Quat.Euler(segment.VehicleEuler) * Quat.Euler(piece.Euler));
        return MathF.Abs(axle.Y) < 0.3f;
    }

    private static void AddWheels(GameObject go, List<(Piece Piece, Segment Segment)> pieces, Color bar, List<MeshRenderer> wheels, List<float> radii)
    {
        var renderers = go.GetComponents<MeshRenderer>();
        if (renderers.Length < pieces.Count) return;
        var tyreRadius = 0f;
        Vector3 tyreAt = default;
        for (var i = 0; i < pieces.Count; i++)
        {
            var (piece, segment) = pieces[i];
            if (!IsWheel(piece, segment)) continue;
            var r = renderers[i];
            var radius = piece.Size.X * 0.5f;
            if (piece.Paint == Paint.Tyre)
            {
                tyreRadius = radius;
                tyreAt = piece.Offset;
            }
            // A hub on a tyre's axle rolls with the tyre.
            else if (tyreRadius > 0f && MathF.Abs(piece.Offset.Y - tyreAt.Y) < 1e-3f && MathF.Abs(piece.Offset.Z - tyreAt.Z) < 1e-3f)
                radius = tyreRadius;
            wheels.Add(r);
            radii.Add(radius);
            if (piece.Paint != Paint.Hub) continue;
            var spoke = go.AddComponent<MeshRenderer>();
            spoke.Shape = PrimitiveShape.Box;
            spoke.Color = bar;
            spoke.LocalOffset = r.LocalOffset;
            spoke.LocalRotation = r.LocalRotation;
            spoke.LocalScale = new Vector3(piece.Size.X * 0.86f, piece.Size.Y * 1.12f + 0.01f, piece.Size.X * 0.2f);
            wheels.Add(spoke);
            radii.Add(radius);
        }
    }
}
