using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Content.Levels;
using Snapform.Game.Merge;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Vehicles;
using Snapform.Game.Theme;

namespace Snapform.Game.Scenes.Merge;

/// <summary>
/// Builds a merge level: the robots in a row on a wide stage, each behind its shield with its own camera
/// sequence, the merge camera, the flight targets of every vehicle in the giant's space, the giant's drive,
/// and the controller that runs it all.
/// </summary>
public static class MergeLevelBuilder
{
    /// <summary>Above every model camera once doubled (model cameras take 10, 11, ...), below them before.</summary>
    public const int MergeCameraPriority = 8;
    /// <summary>Model cameras wait below the stage camera until their turn.</summary>
    public const int WaitingCameraPriority = 0;
    /// <summary>The stage disc under a row of robots.</summary>
    public const float StageDiameter = 14f;
    /// <summary>How far behind the giant the city's street begins.</summary>
    private const float CityLeadIn = 10f;
    private static readonly Vector3 SparkCentre = new(0, 0.8f, 0);
    private const float SparkSize = 2.5f, LandingFlashRadius = 4f;
    private const float GatherSide = 10f, GatherRise = 5f, GatherBack = 18f, SwingSide = 17f;
    private const float ApproachHold = 0.35f, ApproachBlend = 1.1f;

    /// <summary>A built model of a merge level and the file's entry it came from.</summary>
    public sealed record Model(ModelBuilder.Result Built, MergeModelDefinition Definition);

    /// <summary>The models in play order, placed where the file puts them; the last one is rooted at the giant.</summary>
    public static List<Model> BuildModels(GameRuntime runtime, LevelDefinition level)
    {
        var merge = level.Merge ?? throw new ArgumentException("not a merge level", nameof(level));
        var models = new List<Model>(merge.Models.Count);
        for (var i = 0; i < merge.Models.Count; i++)
        {
            var m = merge.Models[i];
            var shot = ShotOf(m);
            var single = m.AsModelLevel(level);
            var built = ModelBuilder.Build(runtime, single, V3(shot.Position), puzzleOnChild: true);
            built.Root.Name = $"Model {i + 1} {m.Kit}";
            var placed = V3(m.Position);
            var turn = Quat.Euler(0, m.Yaw, 0);
            if (i == merge.Models.Count - 1)
            {
                // The core is rooted where the giant stands up; its frame stands in the row like the others.
                built.Root.Transform.Position = V3(merge.GiantPosition);
                built.Root.Transform.Rotation = Quat.Euler(0, merge.GiantYaw, 0);
                built.Frame.Transform.Position = placed;
                built.Frame.Transform.Rotation = turn;
            }
            else
            {
                built.Root.Transform.Position = placed;
                built.Root.Transform.Rotation = turn;
            }
            models.Add(new Model(built, m));
        }
        return models;
    }

    public static MergeManager Build(GameRuntime runtime, LevelDefinition level, LevelSceneBuilder.Result scene, List<Model> models)
    {
        // The trees around the stage make way for the city.
        var props = GameObject.Find(StageBuilder.PropsName).Alive() ?? new GameObject(runtime, StageBuilder.PropsName);
        var merge = level.Merge!;
        var core = models[^1].Built;
        var giant = core.Root;

        var shieldColour = Color.FromHex(merge.ShieldColour);
        var shields = new List<GameObject>(models.Count);
        var cameras = new List<VirtualCamera>(models.Count);
        for (var i = 0; i < models.Count; i++)
        {
            var (built, definition) = models[i];
            built.Transformer.ground = props;
            shields.Add(Shield(runtime, i, built, V3(definition.Position), shieldColour));
            cameras.Add(ModelCamera(runtime, i, ShotOf(definition)));
        }

        var pieces = new List<MergeVehicleAnimations>(models.Count);
        var joints = new Dictionary<GiantLimb, Transform>();
        // Everything that joins the giant hangs from a holder that carries the giant's scale, so each vehicle
        // keeps its own scale from the level file (or the standard merge size) relative to it.
        var body = new GameObject("Giant Body", giant.Transform).Transform;
        body.LocalScale = new Vector3(merge.GiantScale);
        for (var i = 0; i < models.Count; i++)
        {
            var (built, definition) = models[i];
            // The core's vehicle is its frame (its root is the giant); every other vehicle flies whole.
            var flier = i == models.Count - 1 ? built.Frame : built.Root;
            var piece = flier.AddComponent<MergeVehicleAnimations>();
            // A leg or an arm hangs from its own joint under the giant, so the stride swings it as a whole.
            var holder = definition.Limb == GiantLimb.Body ? body : Joint(giant.Transform, definition, merge.GiantScale);
            joints[definition.Limb] = holder;
            piece.target = Target(giant.Transform, holder, $"Merge Target {i + 1}", definition.Target, merge.GiantScale);
            piece.target2 = Target(giant.Transform, holder, $"Merge Place {i + 1}", definition.Target2, merge.GiantScale);
            // Every vehicle joins the giant's hierarchy on its first glide, so it strides along with it.
            piece.useTargetScale = true;
            piece.isResizable = definition.Resizable;
            if (definition.Resizable)
            {
                piece.target.LocalScale = piece.resizedScale;
                piece.target2.LocalScale = piece.resizedScale;
            }
            pieces.Add(piece);
            MergeEffects.AddSparks(flier, SparkCentre, SparkSize);
        }
        MergeEffects.AddLandingFlash(giant.Transform, pieces, LandingFlashRadius * merge.GiantScale);

        var controls = giant.AddComponent<VehicleControls>();
        controls.nextLevelLoadDelay = merge.NextLevelLoadDelay;
        controls.vehiclePlacementPoint = giant.Transform;
        var drive = giant.AddComponent<AutoDriveVehicle>();
        drive.Enabled = false;
        drive.finalPosition = V3(merge.GiantPosition);
        drive.finalRotation = new Vector3(0, merge.GiantYaw, 0);
        drive.movementSpeed = merge.StrideSpeed;
        scene.Managers.AddComponent<FadeBG>();
        if (joints.TryGetValue(GiantLimb.LeftLeg, out var leftLeg) && joints.TryGetValue(GiantLimb.RightLeg, out var rightLeg))
            drive.animators.Add(GiantStride.Add(giant, leftLeg, rightLeg, joints.GetValueOrDefault(GiantLimb.LeftArm), joints.GetValueOrDefault(GiantLimb.RightArm)));
        // The street starts a little behind the giant, so buildings flank it from its first step.
        var city = CityBuilder.Build(runtime, V3(merge.GiantPosition) - new Vector3(0, 0, CityLeadIn), merge.City.Length, Color.FromHex(merge.City.Ground));

        BuildPictures(scene, models);
        var mergeCamera = MergeCamera(runtime, giant.Transform, merge);
        var manager = new GameObject(runtime, "Merge Manager").AddComponent<MergeManager>();
        manager.TransformerScripts.AddRange(models.Select(m => m.Built.Transformer));
        manager.TouchOmitter.AddRange(shields);
        manager.blendListCameras.AddRange(cameras);
        manager.cameras.AddRange(cameras.Select(c => c.Transform));
        manager.mergeAnimationCamera = mergeCamera;
        manager.vehiclesToMergeIntoMain = pieces.Count;
        manager.cameraStopTime = merge.CameraStopTime;
        manager.BG = city.Backdrop;
        manager.city = city.City;
        return manager;
    }

    /// <summary>
    /// The top-right picture of the vehicle to build (under the settings button), with the goal line that names it; both leave together
    /// when the merge begins.
    /// </summary>
    private static void BuildPictures(LevelSceneBuilder.Result scene, List<Model> models)
    {
        var ui = scene.Ui;
        var goal = ui.TransformerImageCanvas!;
        var holder = UiBuilder.Stretch(ui.InGameCanvas!.Transform, "Transformer Image Canvas");
        goal.Transform.SetParent(holder.Transform, false);
        ui.TransformerImageCanvas = holder.GameObject;
        Hud.Rounded(holder.Transform, "Top Right Image Rim", Hud.TopRight, Hud.V(-160, -495), Hud.V(268, 158), Hud.Rim);
        var card = Hud.Rounded(holder.Transform, "Top Right Image Card", Hud.TopRight, Hud.V(-160, -495), Hud.V(260, 150), Hud.Backing);
        var picture = UiBuilder.Image(card.Transform, "Top Right Image", Hud.Center, Hud.V(0, 0), Hud.V(220, 130), null, Color.White);
        var pictures = holder.GameObject.AddComponent<TopRightImageManager>();
        pictures.topRightImage = picture;
        pictures.caption = goal.GetComponentInChildren<Text>();
        foreach (var (built, definition) in models)
        {
            pictures.transformedVehicleImage.Add(VehicleIcons.For(definition.Kit));
            pictures.captions.Add("Make a " + built.GoalNoun);
        }
    }

    /// <summary>World units the standard view of a merge robot is raised by.</summary>
    public const float CardClearanceLift = 1f;

    /// <summary>
    /// The puzzle view of a model: the file's, or one in front of it like a single-model level's, raised a little
    /// so the robot stands lower in the picture and its shoulders clear the vehicle card in the top-right corner.
    /// </summary>
    public static CameraDefinition ShotOf(MergeModelDefinition m)
    {
        if (m.Camera != null) return m.Camera;
        var at = V3(m.Position) + new Vector3(0, CardClearanceLift, 0);
        var standard = new CameraDefinition();
        return new CameraDefinition
        {
            Position = Array(at + V3(standard.Position)),
            LookAt = Array(at + V3(standard.LookAt)),
            FieldOfView = standard.FieldOfView,
        };
    }

    private static GameObject Shield(GameRuntime runtime, int index, ModelBuilder.Result built, Vector3 at, Color colour)
    {
        var shield = new GameObject(runtime, $"Touch Omitter {index + 1}");
        shield.Transform.Position = at;
        var collider = shield.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, 1.9f, 0);
        collider.Size = new Vector3(2.9f, 3.9f, 2.9f);
        var dome = shield.AddComponent<MeshRenderer>();
        dome.Shape = PrimitiveShape.Sphere;
        dome.Ghost = true;
        dome.LocalScale = new Vector3(2.9f, 4.1f, 2.9f);
        dome.LocalOffset = new Vector3(0, 1.85f, 0);
        dome.Color = new Color(colour.R, colour.G, colour.B, 0.2f);
        var ring = shield.AddComponent<MeshRenderer>();
        ring.Shape = PrimitiveShape.Cylinder;
        ring.LocalScale = new Vector3(2.7f, 0.05f, 2.7f);
        ring.LocalOffset = new Vector3(0, 0.03f, 0);
        ring.Color = new Color(colour.R, colour.G, colour.B, 0.9f);
        shield.AddComponent<InputShield>().model = built.Root.Transform;
        return shield;
    }

    /// <summary>A model's camera sequence: a step back from its puzzle view, then in to it.</summary>
    private static BlendListCamera ModelCamera(GameRuntime runtime, int index, CameraDefinition shot)
    {
        var go = new GameObject(runtime, $"Model Camera {index + 1}");
        var position = V3(shot.Position);
        var lookAt = V3(shot.LookAt);
        go.Transform.Position = position;
        var list = go.AddComponent<BlendListCamera>();
        list.Priority = WaitingCameraPriority;
        list.FieldOfView = shot.FieldOfView;
        var focus = new GameObject("Focus", go.Transform);
        focus.Transform.Position = lookAt;
        var back = lookAt + (position - lookAt) * 1.25f + new Vector3(0, 0.8f, 0);
        list.Add(Entry(go.Transform, "Approach", back, focus.Transform, shot.FieldOfView), ApproachHold)
            .Add(Entry(go.Transform, "Puzzle", position, focus.Transform, shot.FieldOfView), 0f, ApproachBlend);
        return list;
    }

    /// <summary>The merge finale's camera, in the giant's space: a wide view of the vehicles rising, then its close view.</summary>
    private static BlendListCamera MergeCamera(GameRuntime runtime, Transform giant, MergeDefinition merge)
    {
        var go = new GameObject(runtime, "Merge Animation Camera");
        go.Transform.Position = giant.Position;
        go.Transform.Rotation = giant.Rotation;
        var list = go.AddComponent<BlendListCamera>();
        list.Priority = MergeCameraPriority;
        list.FieldOfView = merge.MergeCamera.FieldOfView;
        var scale = merge.GiantScale;
        var focus = new GameObject("Giant Focus", giant);
        focus.Transform.LocalPosition = V3(merge.MergeCamera.LookAt) * scale;
        var close = V3(merge.MergeCamera.Position) * scale;
        var lookAt = V3(merge.MergeCamera.LookAt) * scale;
        // The vehicles gather seen from above the row, on the side the close view comes from; then the camera
        // swings round to the giant's front, over the street, where the city will rise around it.
        var side = close.X < 0 ? -1f : 1f;
        // The swing goes wide round the side, so the camera never passes through the vehicles flying in.
        var wide = new Vector3(side * GatherSide, lookAt.Y / scale + GatherRise, -GatherBack) * scale;
        var round = new Vector3(side * SwingSide, lookAt.Y / scale + GatherRise, 0) * scale;
        var fov = merge.MergeCamera.FieldOfView;
        list.Add(Entry(go.Transform, "Gather", giant.TransformPoint(wide), focus.Transform, fov), 1.2f)
            .Add(Entry(go.Transform, "Swing", giant.TransformPoint(round), focus.Transform, fov), 0f, 1.1f)
            .Add(Entry(go.Transform, "Giant", giant.TransformPoint(close), focus.Transform, fov), 0f, 1.2f);
        return list;
    }

    private static VirtualCamera Entry(Transform list, string name, Vector3 position, Transform lookAt, float fov)
    {
        var go = new GameObject(name, list);
        go.Transform.Position = position;
        var camera = go.AddComponent<VirtualCamera>();
        camera.LookAt = lookAt;
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>A target given in the giant's space, held by <paramref name="holder"/> (the giant or one of its joints).</summary>
    private static Transform Target(Transform giant, Transform holder, string name, MergeTargetDefinition pose, float giantScale)
    {
        var go = new GameObject(name, holder);
        go.Transform.Position = giant.TransformPoint(V3(pose.Position) * giantScale);
        go.Transform.Rotation = giant.Rotation * Quat.Euler(V3(pose.Rotation));
        go.Transform.LocalScale = new Vector3(pose.Scale);
        return go.Transform;
    }

    /// <summary>The hip or shoulder a limb swings from: above the limb's place, as high over it as its centre is
    /// over the ground (a leg stands on the ground), and for an arm a little above its centre.</summary>
    private static Transform Joint(Transform giant, MergeModelDefinition limb, float giantScale)
    {
        var place = V3(limb.Target2.Position) * giantScale;
        var legs = limb.Limb is GiantLimb.LeftLeg or GiantLimb.RightLeg;
        var go = new GameObject(limb.Limb + " Joint", giant);
        go.Transform.LocalPosition = legs ? new Vector3(place.X, place.Y * 2f, place.Z) : place + new Vector3(0, 1.2f * giantScale, 0);
        go.Transform.LocalScale = new Vector3(giantScale);
        return go.Transform;
    }

    private static Vector3 V3(float[] a) => new(a[0], a[1], a[2]);
    private static float[] Array(Vector3 v) => [v.X, v.Y, v.Z];
}
