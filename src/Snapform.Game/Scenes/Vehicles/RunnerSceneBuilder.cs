/*
 * Builds an endless-looking but finite run course in code from a RunnerDefinition, then wires its
 * pieces to the components that play it. Build is the entry point: it lays scenery and obstacles
 * under one root object, adds runner, finish and balloons, and hands the references to
 * RunnerCourse and MiniGameManager. The private helpers keep no state; they share only a
 * coordinate frame in which the platform's top is y = 0, the run goes towards +z and distances
 * count from startZ. The scene's game, canvases, HUD, vehicle and placement point must exist
 * before Build is called, as it reads them directly.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;
using Snapform.Game.Vehicles;
using Snapform.Game.Theme;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes.Vehicles;

/// <summary>
/// The runner course the level switches to after the drive-away: a platform across water running along +z
/// through the middle of the world, obstacles standing on it, a finish arch at its end, balloons drifting
/// above, the runner (the finished vehicle in small) and the camera following it. All of it waits switched
/// off until the mini-game starts.
/// </summary>
public static class RunnerSceneBuilder
{
    /// <summary>Obstacles float this far above the platform, so they rest in no contact of their own.</summary>
    private const float Clearance = 0.02f;
    /// <summary>
    /// Width, height and length of the runner's collider, also used to size its shadow. It is
    /// fixed: RunnerScale resizes only the model, so a much larger or smaller scale needs this box
    /// changed too.
    /// </summary>
    private static readonly Vector3 RunnerBox = new(1.4f, 1.0f, 2.0f);
    /// <summary>
    /// Above and behind a runner heading for +z. It serves both as the camera's first position and
    /// as its follow offset, so the camera starts where following would put it.
    /// </summary>
    private static readonly Vector3 CameraOffset = new(0f, 4.6f, -7.5f);
    /// <summary>
    /// Looked up by exact name when Build runs. A name that finds nothing is skipped without an
    /// error, so renaming one of these objects elsewhere leaves it showing during the run.
    /// </summary>
    private static readonly string[] StageObjects = ["Ground", "Props", "Puzzle Camera", "Final Camera", "Clear Camera"];

    /// <summary>The z of the course's start line: the course is centred on the world origin, where the balloons drift.</summary>
    public static float StartZ(RunnerDefinition course) => -course.CourseLength / 2f;

    public static void Build(VehicleScene scene)
    {
        // A phase without a runner definition still gets a course, made from the definition's
        // default values.
        var course = scene.Phase.Runner ?? new RunnerDefinition();
        var runtime = scene.Runtime;
        var level = scene.Level;

        var root = new GameObject(runtime, "Runner Course");
        var startZ = StartZ(course);
        Dress(root.Transform, course, startZ);
        var obstacles = new List<BoxCollider>();
        foreach (var o in course.Obstacles) obstacles.Add(BuildObstacle(root.Transform, o, startZ, Color.FromHex(course.ObstacleColour)));

        // The runner starts 2 units past startZ. Its box is 2 long, so its nose is at startZ + 3,
        // short of the painted start line, whose near edge is at startZ + 3.75.
        var (runner, movement) = BuildRunner(runtime, root.Transform, level, course, new Vector3(0f, 0f, startZ + 2f));
        BuildFinish(root.Transform, course, startZ + course.CourseLength, new Palette(level.Palette));
        BuildBalloons(root.Transform, course, new Palette(level.Palette));

        // A child of the runner, so the aim point moves with it and stays 7 units ahead; the
        // camera thus shows the road to come rather than centring on the runner.
        var look = new GameObject("Look Ahead", runner.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.6f, 7f);
        var cameraGo = new GameObject("Course Camera", root.Transform);
        cameraGo.Transform.Position = runner.Transform.Position + CameraOffset;
        var followCamera = cameraGo.AddComponent<VirtualCamera>();
        followCamera.Follow = runner.Transform;
        followCamera.FollowOffset = CameraOffset;
        followCamera.LookAt = look.Transform;
        followCamera.FieldOfView = 60f;
        followCamera.Priority = 100;
        // The runner is what the follower camera follows in this level: a knocked-out runner lets it go.
        scene.Built.Game.followerCamera = followCamera;

        var run = root.AddComponent<RunnerCourse>();
        run.runner = runner;
        run.movement = movement;
        // Read after BuildRunner has placed the runner, so it holds the real starting point in
        // world space.
        run.startPosition = runner.Transform.Position;
        run.followCamera = followCamera;
        run.referenceSensitivity = course.Sensitivity;
        run.dragHint = BuildDragHint(scene.Hud);
        run.obstacles = obstacles;
        var failed = scene.Built.Ui.LevelFailedCanvas;
        // Without a failed canvas the reason text and the retry button stay unset on the course.
        if (failed != null)
        {
            run.failReason = FindText(failed.Transform, "Reason");
            run.tryAgain = failed.GetComponentInChildren<Button>(true);
        }

        // Kept outside the course root, because the root is switched off below and would take the
        // manager with it.
        var manager = new GameObject(runtime, "Mini Game Manager").AddComponent<MiniGameManager>();
        manager.miniGameScene = root;
        manager.miniGameCamera = cameraGo.Transform;
        foreach (var name in StageObjects)
        {
            var stageObject = GameObject.Find(name);
            if (stageObject != null) manager.ObjectsToDisable.Add(stageObject);
        }
        // The vehicle and the placement point are added without a null check, unlike the named
        // objects above and the two canvases below.
        manager.ObjectsToDisable.Add(scene.Vehicle);
        manager.ObjectsToDisable.Add(scene.PlacementPoint.GameObject);
        var ui = scene.Built.Ui;
        if (ui.ProgressBarCanvas != null) manager.ObjectsToDisable.Add(ui.ProgressBarCanvas);
        if (ui.TransformerImageCanvas != null) manager.ObjectsToDisable.Add(ui.TransformerImageCanvas);

        // This goes on the full-size vehicle of the stage, not on the small runner, and only when
        // the course asks for it.
        if (course.Fly) scene.Vehicle.AddComponent<Fly>().speed = course.FlySpeed;
        // Switches off everything parented to the root in one go. The drag hint hangs under the
        // HUD instead, so BuildDragHint has to switch it off itself.
        root.SetActive(false);
    }

    /// <summary>
    /// Returns the first text whose object has exactly this name, or null if there is none, so the
    /// caller's field may end up null.
    /// </summary>
    private static Text? FindText(Transform root, string name)
    {
        foreach (var text in root.GameObject.GetComponentsInChildren<Text>(true))
            if (text.GameObject.Name == name) return text;
        return null;
    }

    private static void Dress(Transform root, RunnerDefinition course, float startZ)
    {
        var length = course.CourseLength;
        var width = course.PlatformWidth;
        var middle = startZ + length / 2f;
        var platformColour = Color.FromHex(course.PlatformColour);
        var water = Color.FromHex(course.GroundColour);

        // The water's top lies at -2.0, which is also where the platform's side block ends, so no
        // gap shows between them.
        Box(root, "Water", new Vector3(0f, -2.2f, middle + 20f), new Vector3(260f, 0.4f, length + 200f), water);
        // The platform runs on past both lines, so the start and the finish stand on it.
        var platform = Box(root, "Platform", new Vector3(0f, -0.3f, middle + 4f), new Vector3(width, 0.6f, length + 24f), platformColour);
        // The platform is the one piece of scenery here with a collider; the rails beside it are
        // only drawn.
        platform.AddComponent<BoxCollider>().Size = new Vector3(width, 0.6f, length + 24f);
        Box(root, "Platform Side", new Vector3(0f, -1.2f, middle + 4f), new Vector3(width - 0.6f, 1.6f, length + 23f), Color.Lerp(platformColour, Color.Black, 0.45f));
        var rim = Color.Lerp(platformColour, Color.Black, 0.25f);
        Box(root, "Rail Left", new Vector3(-width / 2f - 0.15f, 0.1f, middle + 4f), new Vector3(0.3f, 0.3f, length + 24f), rim);
        Box(root, "Rail Right", new Vector3(width / 2f + 0.15f, 0.1f, middle + 4f), new Vector3(0.3f, 0.3f, length + 24f), rim);
        // Darker tiles every few units: the eye reads the speed from them.
        var tile = Color.Lerp(platformColour, water, 0.25f);
        // Tiles are 3 deep at a step of 6, so dark and light bands are equally wide. With a length
        // of 100 the centres run from -58 to 62, which makes 21 tiles.
        for (var z = startZ - 8f; z < startZ + length + 14f; z += 6f)
            Box(root, "Tile", new Vector3(0f, 0.005f, z), new Vector3(width, 0.01f, 3f), tile);
        // Its top is at 0.017 against 0.01 for the tiles, so the line stays visible where it
        // crosses one instead of flickering with it.
        Box(root, "Start Line", new Vector3(0f, 0.012f, startZ + 4f), new Vector3(width, 0.01f, 0.5f), Color.White);
    }

    private static BoxCollider BuildObstacle(Transform root, RunnerObstacleDefinition o, float startZ, Color colour)
    {
        // At counts from startZ and X from the middle of the platform. A height of 2 gives a
        // centre at 1.02, which leaves the underside at the clearance of 0.02.
        var go = Box(root, "Obstacle", new Vector3(o.X, o.Height / 2f + Clearance, startZ + o.At), new Vector3(o.Width, o.Height, 0.8f), colour);
        var stripe = go.AddComponent<MeshRenderer>();
        // The block's near face is at -0.4 and the stripe is 0.02 thick, so at -0.41 it sits flush
        // on the side the runner sees. Changing the 0.8 depth means moving the stripe as well.
        stripe.LocalOffset = new Vector3(0f, o.Height * 0.1f, -0.41f);
        stripe.LocalScale = new Vector3(o.Width * 0.98f, o.Height * 0.25f, 0.02f);
        stripe.Color = Color.White;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(o.Width, o.Height, 0.8f);
        // A body that never moves: it takes contacts from the kinematic runner, which a bare collider would not.
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.Mass = 1000f;
        go.AddComponent<Obstacle>();
        return box;
    }

    private static (Player Runner, RigidbodyMovement Movement) BuildRunner(GameRuntime runtime, Transform root, LevelDefinition level, RunnerDefinition course, Vector3 start)
    {
        var go = new GameObject("Runner", root) { Tag = Player.PlayerTag };
        go.Transform.Position = start;
        var statue = ModelBuilder.BuildStatue(runtime, level.Kit, level.Palette, robot: false, go.Transform);
        statue.Transform.LocalScale = new Vector3(course.RunnerScale);
        // A kit's vehicle form faces -z (the end pose turns it round to drive off); the runner runs along +z.
        statue.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
        var shadow = go.AddComponent<MeshRenderer>();
        shadow.Shape = PrimitiveShape.Cylinder;
        shadow.LocalScale = new Vector3(RunnerBox.X * 0.9f, 0.01f, RunnerBox.Z * 0.8f);
        shadow.LocalOffset = new Vector3(0f, 0.015f, 0f);
        shadow.Color = Color.Lerp(Color.FromHex(course.PlatformColour), Color.Black, 0.3f);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = RunnerBox;
        // Lifts the box by half its height, so the runner's own position is at its feet, on the
        // platform's top.
        collider.Center = new Vector3(0f, RunnerBox.Y / 2f, 0f);
        var body = go.AddComponent<Rigidbody>();
        // Forces and contacts do not push a kinematic body, so its motion is left to code such as
        // RigidbodyMovement, which receives the body below.
        body.IsKinematic = true;
        body.FreezeRotation = true;
        var runner = go.AddComponent<Player>();
        var movement = go.AddComponent<RigidbodyMovement>();
        movement.rb = body;
        movement.moveSpeed = course.RunnerSpeed;
        movement.platformWidth = course.PlatformWidth;
        // The same value goes to the course as referenceSensitivity in Build, so the two begin
        // equal.
        movement.sensitivity = course.Sensitivity;
        return (runner, movement);
    }

    private static void BuildFinish(Transform root, RunnerDefinition course, float z, Palette palette)
    {
        var width = course.PlatformWidth;
        var go = new GameObject("Finish Line", root);
        go.Transform.Position = new Vector3(0f, 0f, z);
        for (var i = 0; i < 8; i++)
        {
            var tile = go.AddComponent<MeshRenderer>();
            tile.LocalScale = new Vector3(width / 8f, 0.01f, 0.6f);
            // Eight columns in two rows, with black and white swapping rows at each column. For a
            // width of 8, column 0 is centred at x = -3.5 with black at z = -0.3 and white at 0.3;
            // column 1 has them the other way round.
            tile.LocalOffset = new Vector3(-width / 2f + width / 16f + i * width / 8f, 0.015f, i % 2 * 0.6f - 0.3f);
            tile.Color = Color.Black;
            var other = go.AddComponent<MeshRenderer>();
            other.LocalScale = tile.LocalScale;
            other.LocalOffset = tile.LocalOffset with { Z = -tile.LocalOffset.Z };
            other.Color = Color.White;
        }
        var arch = palette[Paint.Accent];
        foreach (var side in new[] { -1f, 1f })
        {
            var post = go.AddComponent<MeshRenderer>();
            post.Shape = PrimitiveShape.Cylinder;
            post.LocalScale = new Vector3(0.45f, 4.4f, 0.45f);
            // The posts stand just outside the platform's edges, leaving the full width free to
            // run through.
            post.LocalOffset = new Vector3(side * (width / 2f + 0.4f), 2.2f, 0f);
            post.Color = arch;
        }
        var beam = go.AddComponent<MeshRenderer>();
        beam.LocalScale = new Vector3(width + 1.6f, 0.9f, 0.4f);
        beam.LocalOffset = new Vector3(0f, 4.4f, 0f);
        beam.Color = arch;
        for (var i = 0; i < 10; i++)
        {
            var check = go.AddComponent<MeshRenderer>();
            check.LocalScale = new Vector3((width + 1.2f) / 10f, 0.35f, 0.02f);
            // Ten checks alternate 0.18 above and below the beam's centre. At z = -0.22 they lie
            // just in front of the beam's near face at -0.2, so the beam does not hide them.
            check.LocalOffset = new Vector3(-(width + 1.2f) / 2f + (width + 1.2f) / 20f + i * (width + 1.2f) / 10f, 4.4f + (i % 2 == 0 ? 0.18f : -0.18f), -0.22f);
            check.Color = Color.White;
        }
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Reaches 1 unit past each platform edge, so the runner cannot steer around it.
        trigger.Size = new Vector3(width + 2f, 3f, 0.6f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        var finish = go.AddComponent<CourseFinish>();
        var burst = new GameObject("Finish Confetti", go.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);
        finish.confetti = Effects.Confetti(burst);
    }

    private static void BuildBalloons(Transform root, RunnerDefinition course, Palette palette)
    {
        Paint[] paints = [Paint.Primary, Paint.Accent, Paint.Glass, Paint.Secondary];
        for (var i = 0; i < course.Balloons; i++)
        {
            var go = new GameObject("Balloon", root);
            var angle = i * MathF.Tau / Math.Max(1, course.Balloons);
            // Spaces the balloons evenly on a ring of radius 12; four of them stand at 0, 90, 180
            // and 270 degrees. The height of 8 lies within the range given to Wander below.
            go.Transform.Position = new Vector3(MathF.Cos(angle) * 12f, 8f, MathF.Sin(angle) * 12f);
            var ball = go.AddComponent<MeshRenderer>();
            ball.Shape = PrimitiveShape.Sphere;
            ball.LocalScale = new Vector3(1.3f, 1.55f, 1.3f);
            // The colours repeat in order, so a fifth balloon takes the first paint again.
            ball.Color = palette[paints[i % paints.Length]];
            var knot = go.AddComponent<MeshRenderer>();
            knot.Shape = PrimitiveShape.Cylinder;
            knot.LocalScale = new Vector3(0.04f, 1.6f, 0.04f);
            knot.LocalOffset = new Vector3(0f, -1.5f, 0f);
            knot.Color = new Color(0.2f, 0.2f, 0.2f);
            var wander = go.AddComponent<Wander>();
            wander.m_radius = 24f;
            wander.m_minHeight = 6.5f;
            wander.m_maxHeight = 11f;
            wander.m_randomSeed = course.BalloonSeed;
        }
    }

    private static GameObject BuildDragHint(Transform hud)
    {
        // Below the runner, which stands in the lower third of the picture: the swaying hand, then the words.
        var hint = UiBuilder.Rect(hud, "Drag Hint", Bottom, Bottom, V(0, 200), V(900, 340));
        var track = UiBuilder.Rect(hint.Transform, "Track", Top, Top, V(0, -60), V(10, 10));
        var hand = UiBuilder.Image(track.Transform, "Hand", Center, V(0, 0), V(115, 115), Sprites.Hand, Color.White);
        UiBuilder.Text(hint.Transform, "Caption", "DRAG TO STEER", Bottom, V(0, 150), V(900, 100), 72, Color.White).Rimmed(6f);
        UiBuilder.Text(hint.Transform, "Subtitle", "press to run, dodge the blocks", Bottom, V(0, 70), V(900, 60), 40, Color.White).Rimmed(4f);
        // DragHint receives the hand's own rectangle, so the hand can move apart from the
        // captions, which are parented to the hint and not to the track.
        hint.GameObject.AddComponent<DragHint>().hand = hand.GetComponent<RectTransform>();
        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }

    /// <summary>
    /// Draws a plain block at a world position. The size goes on the renderer and not on the
    /// transform, so colliders and further renderers that callers add to the object are measured in
    /// unscaled units. It adds no collider itself.
    /// </summary>
    private static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, Color colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.LocalScale = size;
        r.Color = colour;
        return go;
    }
}
