using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Content.Levels;
using Snapform.Game.Vehicles;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes.Vehicles;

/// <summary>
/// The racing arena: a straight three-lane track from the vehicle's placement point along +z, gems lying in
/// the lanes, robots standing in the lanes to aim at, a checkered finish with confetti and a countdown. The
/// vehicle steers by lanes (swipe sideways); the arena's camera, displays and gem overlay come on when the
/// vehicle arrives at the start.
/// </summary>
public static class ArenaSceneBuilder
{
    /// <summary>The layer of the arena's models: the vehicle's aim ray sees only these.</summary>
    public const int ModelLayer = 8;
    public const string ModelLayerName = "Arena Models";
    public const float TrackHalfWidth = 5.2f;
    private const int IgnoreRaycastLayer = 2;

    private static readonly Color LaneWhite = new(0.92f, 0.92f, 0.88f);
    private static readonly Color GemColour = new(0.35f, 0.9f, 1f);
    private static readonly Color CheckerDark = new(0.1f, 0.1f, 0.12f);
    // Off-white, not pure white: pure white on screen is kept for the guides (the swipe arrow, the hand).
    private static readonly Color Chalk = new(0.93f, 0.93f, 0.9f);

    /// <summary>Colours of the robots standing in the arena, in turn.</summary>
    private static readonly PaletteDefinition[] ModelPalettes =
    [
        new() { Primary = "#8E24AA", Secondary = "#37474F", Accent = "#FFD54F" },
        new() { Primary = "#1E88E5", Secondary = "#263238", Accent = "#FF7043" },
        new() { Primary = "#43A047", Secondary = "#3E2723", Accent = "#FFEE58" },
        new() { Primary = "#F4511E", Secondary = "#455A64", Accent = "#80DEEA" },
    ];

    public static void Build(VehicleScene scene)
    {
        LayerMask.Define(ModelLayer, ModelLayerName);
        var arena = scene.Phase.Arena ?? new ArenaDefinition();
        var runtime = scene.Runtime;
        var controls = scene.Controls;
        var start = scene.PlacementPoint.Position;
        // The drive itself moves nothing but the camera; the lane steering drives the vehicle.
        controls.skipDriving = true;

        var root = new GameObject(runtime, "Arena");
        BuildTrack(root.Transform, start, arena, Color.FromHex(scene.Level.Ground));
        var gems = BuildGems(root.Transform, start, arena);
        var models = BuildModels(runtime, root.Transform, start, arena);
        BuildFinish(root.Transform, start, arena);

        // The arena's camera, off until the arena comes in.
        var camGo = new GameObject(runtime, "Arena Camera") { Tag = "MainCamera" };
        var followCam = camGo.AddComponent<Camera>();
        followCam.FieldOfView = 55f;
        var follow = camGo.AddComponent<ArenaFollowCamera>();
        follow.target = controls.Transform;
        camGo.SetActive(false);

        var (sensor, detector) = EquipVehicle(scene);
        var displays = BuildDisplays(scene, arena, detector);

        var managerGo = new GameObject(runtime, "Racing Arena Manager");
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<RacingArenaManager>();
        manager.followCam = followCam;
        manager.canvas = displays.GemCanvas;
        manager.allGemsParent = displays.Pool;
        manager.gemsTarget = GemCounter(scene);

        var steering = controls.GameObject.AddComponent<LaneSteering>();
        steering.controls = controls;

        var phase = root.AddComponent<ArenaPhase>();
        phase.controls = controls;
        phase.countdown = displays.Countdown;
        phase.detector = detector;
        phase.followCamera = follow;
        phase.manager = manager;
        phase.swipeHint = displays.Hint;
        phase.models = models;
        phase.gems = gems;
        // The camera first, so the manager's start-up finds the puzzle camera still on and switches it off.
        phase.arenaObjects = [camGo, managerGo, sensor, displays.Layer, displays.GemCanvas.GameObject];
        var ui = scene.Built.Ui;
        // The road patch under the model rides with it: on the track it would be a plate under the vehicle.
        phase.puzzleObjects = [.. new[] { ui.ProgressBarCanvas, ui.TransformerImageCanvas, scene.Built.Model.Transformer.ground }.OfType<GameObject>()];
    }

    private static void BuildTrack(Transform root, Vector3 start, ArenaDefinition arena, Color groundColour)
    {
        var track = new GameObject("Track", root);
        track.Transform.Position = new Vector3(start.X, 0f, start.Z);
        var run = arena.Length + 30f;
        var mid = new Vector3(0, 0, run / 2f - 12f);
        Box(track, mid + new Vector3(0, -0.06f, 0), new Vector3(90f, 0.1f, run + 40f), Color.Lerp(groundColour, Color.Black, 0.08f));
        Box(track, mid + new Vector3(0, 0.015f, 0), new Vector3(TrackHalfWidth * 2f, 0.03f, run), Color.FromHex(arena.TrackColour));
        // Edge lines, and dashes between the lanes.
        foreach (var side in new[] { -1f, 1f })
        {
            Box(track, mid + new Vector3(side * (TrackHalfWidth - 0.35f), 0.034f, 0), new Vector3(0.16f, 0.01f, run), LaneWhite);
            for (var z = -10f; z < arena.Length + 18f; z += 4f)
                Box(track, new Vector3(side * VehicleControls.LaneWidth * 0.5f, 0.034f, z), new Vector3(0.14f, 0.01f, 2f), LaneWhite);
        }
        // Barriers: red and white blocks along both sides.
        var barrier = Color.FromHex(arena.BarrierColour);
        var block = 0;
        for (var z = -10f; z < arena.Length + 18f; z += 2f, block++)
            foreach (var side in new[] { -1f, 1f })
                Box(track, new Vector3(side * (TrackHalfWidth + 0.3f), 0.35f, z + 1f), new Vector3(0.45f, 0.7f, 1.96f), block % 2 == 0 ? barrier : Chalk);
    }

    private static GameObject[] BuildGems(Transform root, Vector3 start, ArenaDefinition arena)
    {
        var gems = new List<GameObject>();
        var parent = new GameObject("Gems", root);
        foreach (var row in arena.GemRows)
            for (var i = 0; i < row.Count; i++)
            {
                var gem = new GameObject("Gem", parent.Transform) { Tag = PickUps.GemTag, Layer = IgnoreRaycastLayer };
                gem.Transform.Position = new Vector3(start.X + row.Lane * VehicleControls.LaneWidth, 0.8f, start.Z + row.At + i * row.Spacing);
                var collider = gem.AddComponent<SphereCollider>();
                collider.IsTrigger = true;
                collider.Radius = 0.6f;
                var shape = new GameObject("Stone", gem.Transform);
                Renderer(shape, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.55f, 0.75f, 0.55f), GemColour);
                Renderer(shape, PrimitiveShape.Box, new Vector3(0, 0.05f, 0), new Vector3(0.32f, 0.32f, 0.32f), new Color(0.85f, 0.97f, 1f, 0.8f), Quat.Euler(45f, 45f, 0f));
                var sparkle = shape.AddComponent<GemSparkle>();
                sparkle.glint = Renderer(shape, PrimitiveShape.Sphere, new Vector3(0.18f, 0.3f, -0.2f), new Vector3(0.25f), new Color(0.9f, 0.97f, 1f));
                sparkle.phase = gems.Count * 0.37f;
                gems.Add(gem);
            }
        return [.. gems];
    }

    private static GameObject[] BuildModels(GameRuntime runtime, Transform root, Vector3 start, ArenaDefinition arena)
    {
        var models = new List<GameObject>();
        var parent = new GameObject("Models", root);
        for (var i = 0; i < arena.Models.Count; i++)
        {
            var m = arena.Models[i];
            var statue = ModelBuilder.BuildStatue(runtime, m.Kit, ModelPalettes[i % ModelPalettes.Length], robot: true, parent.Transform);
            // The label shows the object's name.
            statue.Name = m.Name;
            statue.Layer = ModelLayer;
            statue.Transform.Position = new Vector3(start.X + m.Lane * VehicleControls.LaneWidth, 0f, start.Z + m.At);
            var body = statue.AddComponent<BoxCollider>();
            body.Center = new Vector3(0, 1.8f, 0);
            body.Size = new Vector3(2.2f, 3.6f, 1.6f);
            var standing = statue.AddComponent<ArenaStatue>();
            standing.side = m.Lane < 0 ? -1f : 1f;
            // A ring on the ground marks the model as a target from afar.
            var ring = new GameObject("Target Ring", statue.Transform);
            Renderer(ring, PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(2.6f, 0.02f, 2.6f), new Color(1f, 0.85f, 0.2f));
            Renderer(ring, PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(2.1f, 0.02f, 2.1f), Color.FromHex(arena.TrackColour));
            models.Add(statue);
        }
        return [.. models];
    }

    private static void BuildFinish(Transform root, Vector3 start, ArenaDefinition arena)
    {
        var finish = new GameObject("Finish Line", root) { Layer = IgnoreRaycastLayer };
        finish.Transform.Position = new Vector3(start.X, 0f, start.Z + arena.Length);
        var line = finish.AddComponent<BoxCollider>();
        line.IsTrigger = true;
        line.Center = new Vector3(0, 1f, 0);
        line.Size = new Vector3(TrackHalfWidth * 2f, 2f, 0.6f);

        // A checkered band across the track and on the arch's banner.
        const int squares = 14;
        var size = TrackHalfWidth * 2f / squares;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < squares; i++)
            {
                var dark = (i + row) % 2 == 0;
                Box(finish, new Vector3(-TrackHalfWidth + size * (i + 0.5f), 0.04f, (row - 0.5f) * size), new Vector3(size, 0.012f, size), dark ? CheckerDark : Chalk);
                Box(finish, new Vector3(-TrackHalfWidth + size * (i + 0.5f), 5.6f + (row - 0.5f) * size, 0), new Vector3(size, size, 0.15f), dark ? CheckerDark : Chalk);
            }
        foreach (var side in new[] { -1f, 1f })
            Box(finish, new Vector3(side * (TrackHalfWidth + 0.4f), 3f, 0), new Vector3(0.5f, 6.2f, 0.5f), Color.FromHex(arena.BarrierColour));

        var confetti = new GameObject("Finish Confetti", finish.Transform);
        confetti.Transform.LocalPosition = new Vector3(0, 5.5f, 2f);
        Effects.Confetti(confetti).PlayOnAwake = true;
        confetti.SetActive(false);
        var trigger = finish.AddComponent<CheckboardTrigger>();
        trigger.confetti = confetti;
    }

    /// <summary>The vehicle's sensor (gem pick-ups, the finish) and its aim ray, off until the arena comes in.</summary>
    private static (GameObject Sensor, TransformerDetector Detector) EquipVehicle(VehicleScene scene)
    {
        var vehicle = scene.Controls.Transform;
        // The children are placed for the end pose, so once the vehicle faces down the track they face it too.
        var toVehicle = Quaternion.Inverse(scene.Controls.EndPose());
        var sensor = new GameObject("Arena Sensor", vehicle) { Tag = CheckboardTrigger.PlayerTag, Layer = IgnoreRaycastLayer };
        sensor.Transform.LocalRotation = toVehicle;
        sensor.Transform.LocalPosition = Vector3.Transform(new Vector3(0, 0.8f, 0), toVehicle);
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 1.6f, 3.6f);
        var body = sensor.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        sensor.AddComponent<PickUps>();

        var eye = new GameObject("Aim", sensor.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 0.4f, 1.9f);
        var detector = eye.AddComponent<TransformerDetector>();
        detector.layerMask = 1 << ModelLayer;
        sensor.SetActive(false);
        return (sensor, detector);
    }

    private sealed record Displays(GameObject Layer, Canvas GemCanvas, Transform Pool, TimeBasedProgressBar Countdown, GameObject Hint);

    private static Displays BuildDisplays(VehicleScene scene, ArenaDefinition arena, TransformerDetector detector)
    {
        var layer = UiBuilder.Stretch(scene.Hud, "Arena Displays");

        // The countdown where the puzzle's progress bar was.
        var (bar, fill) = FillBar(layer.Transform, "Countdown", Top, V(0, -195), V(460, 48), V(446, 34), Go);
        var seconds = UiBuilder.Text(bar.Transform, "Seconds", arena.Countdown.ToString("0", System.Globalization.CultureInfo.InvariantCulture), Center, V(0, -70), V(460, 80), 58, Color.White).Rimmed(4f);
        var timeUp = UiBuilder.Rect(layer.Transform, "Time Up Banner", Center, Center, V(0, 380), V(820, 130));
        Rounded(timeUp.Transform, "Back", Center, V(0, 0), V(820, 130), Danger);
        UiBuilder.Label(timeUp.Transform, "TIME'S UP!  ON TO THE FINISH", 54, Color.White).Rimmed(4f);
        timeUp.GameObject.SetActive(false);
        var countdown = bar.GameObject.AddComponent<TimeBasedProgressBar>();
        countdown.progressBar = fill;
        countdown.timeUpValue = arena.Countdown;
        countdown.timeRemainingText = seconds;
        countdown.somePanel = timeUp.GameObject;

        // The aim: the name of the model in the ray over a bar that fills while the aim holds.
        var nameLabel = UiBuilder.Text(layer.Transform, "Model Name", "", Center, V(0, 560), V(800, 100), 70, PraiseGold).Rimmed(6f, PraiseRim);
        var (aim, aimFill) = FillBar(layer.Transform, "Aim Bar", Center, V(0, 470), V(520, 44), V(506, 30), Warm);
        aimFill.FillAmount = 0f;
        aim.GameObject.SetActive(false);
        detector.transformerNameText = nameLabel;
        detector.aimBar = aim.GameObject;
        detector.progressBar = aimFill;

        var hint = UiBuilder.Text(layer.Transform, "Swipe Hint", "SWIPE LEFT OR RIGHT TO CHANGE LANE", Bottom, V(0, 330), V(1000, 90), 46, Color.White).Rimmed(4f);
        layer.GameObject.SetActive(false);

        // The gem icons fly over everything else.
        var gemCanvas = UiBuilder.Canvas(scene.Runtime, "Arena Gems Canvas", 25);
        var pool = UiBuilder.Stretch(gemCanvas.Transform, "All Gems");
        for (var i = 0; i < arena.IconPool; i++)
        {
            var icon = UiBuilder.Image(pool.Transform, "Gem Icon " + i, Center, V(0, 0), V(100, 100), Sprites.Gem, Color.White);
            icon.GameObject.AddComponent<Rewards.coins>().currencyType = Rewards.coins.CurrencyType.gem;
            icon.GameObject.SetActive(false);
        }
        gemCanvas.GameObject.SetActive(false);
        return new Displays(layer.GameObject, gemCanvas, pool.Transform, countdown, hint.GameObject);
    }

    /// <summary>The gem counter's icon on the HUD, else its number.</summary>
    private static Transform? GemCounter(VehicleScene scene)
    {
        var label = scene.Built.InGame.gems;
        if (label == null) return null;
        var parent = label.Transform.Parent;
        var icon = parent != null ? parent.Find("Gems Icon") : null;
        return icon != null ? icon : label.Transform;
    }

    /// <summary>A box drawn by the object itself: scenery needs no object of its own per piece.</summary>
    private static void Box(GameObject owner, Vector3 at, Vector3 size, Color colour) => Renderer(owner, PrimitiveShape.Box, at, size, colour);

    private static MeshRenderer Renderer(GameObject go, PrimitiveShape shape, Vector3 offset, Vector3 scale, Color colour, Quaternion? rotation = null)
    {
        var r = StageBuilder.Piece(go, shape, offset, scale, colour);
        if (rotation is { } q) r.LocalRotation = q;
        return r;
    }
}
