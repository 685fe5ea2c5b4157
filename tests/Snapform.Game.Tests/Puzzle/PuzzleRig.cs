using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Scenes;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>
/// A small level built by the game's own level builder in a headless game: a level file written for the test
/// (the sports car kit, the entries it names, one swipe axis and direction for all), loaded through the level
/// loader and built as the game builds any level scene, with managers, HUD and panels. The letters "A", "B", ...
/// stand for single kit parts in a fixed order; "Hands" and "Legs" are the kit's two-part groups. <c>extras</c>
/// adds more inside the scene build, so every Awake sees the finished scene.
/// </summary>
internal sealed class PuzzleRig : IDisposable
{
    /// <summary>The window of the reference canvas by default, so a pixel of drag is a unit of the tuned sensitivities.</summary>
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;
    /// <summary>The scene's build index: a regular level after the first (played-once) one.</summary>
    public const int SceneIndex = 3;

    /// <summary>The kit parts the letters stand for, in order; groups take their segments out of this list.</summary>
    private static readonly string[] SingleParts = ["Head", "Torso", "LeftArm", "RightArm", "LeftLeg", "RightLeg"];

    public PuzzleRig(
        string[]? parts = null,
        int checkPoint = 0,
        SwipeAxis axis = SwipeAxis.Horizontal,
        int direction = 1,
        bool robotToCar = false,
        Action<PuzzleRig>? extras = null,
        int width = ReferenceWidth,
        int height = ReferenceHeight)
    {
        parts ??= ["A", "B", "C"];
        var json = LevelFile(parts, checkPoint, axis, direction, robotToCar);
        var level = LevelLoader.Parse(json, "puzzle-rig.json");
        LevelLoader.Validate(level, "puzzle-rig.json");

        var registry = new SceneRegistry().Add("Boot", () => { }).Add("Shop", () => { }).Add("First Level", () => { });
        registry.Add("Puzzle", runtime =>
        {
            Scene = LevelSceneBuilder.Build(runtime, level, legend: false);
            extras?.Invoke(this);
        });
        for (var i = 1; i <= LevelManager.DefaultReservedLegendLevels; i++) registry.Add("Legend " + i, () => { });
        Host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = registry,
            Resources = GameScenes.CreateResources(),
            RethrowExceptions = true,
            CollectRenderFrame = false,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        Host.Runtime.Boot(SceneIndex);
        Host.Step(); // first activation of everything
    }

    /// <summary>The level file for these entries: every entry on the same axis and direction, nothing else set.</summary>
    public static string LevelFile(string[] parts, int checkPoint, SwipeAxis axis, int direction, bool robotToCar)
    {
        var taken = parts.SelectMany(p => p switch
        {
            Transformer.HandsGroupName => new[] { "LeftArm", "RightArm" },
            Transformer.LegsGroupName => new[] { "LeftLeg", "RightLeg" },
            _ => [],
        }).ToHashSet();
        var singles = new Queue<string>(SingleParts.Where(p => !taken.Contains(p)));
        var entries = parts.Select(p => p is Transformer.HandsGroupName or Transformer.LegsGroupName ? p : singles.Dequeue());
        var axisName = axis == SwipeAxis.Horizontal ? "Horizontal" : "Vertical";
        var list = string.Join(",\n", entries.Select(e => $$"""    { "part": "{{e}}", "axis": "{{axisName}}", "direction": {{direction}} }"""));
        return $$"""
            {
              "name": "Puzzle Rig",
              "kind": "DoneButton",
              "direction": "{{(robotToCar ? "RobotToVehicle" : "VehicleToRobot")}}",
              "kit": "sportsCar",
              "checkPointPartNumber": {{checkPoint}},
              "parts": [
            {{list}}
              ]
            }
            """;
    }

    public HeadlessHost Host { get; }
    /// <summary>What the level builder built.</summary>
    public LevelSceneBuilder.Result Scene { get; private set; } = null!;
    public Camera Camera => Camera.Main.Alive() ?? throw new InvalidOperationException("No main camera");
    public GameObject Model => Scene.Model.Root;
    public Transformer Transformer => Scene.Model.Transformer;
    public List<Transform> Entries => Transformer.allParts;
    public List<Transform> Targets => Transformer.allTargetTransforms;
    public FlipTheModel Flip => Model.GetComponent<FlipTheModel>()!;
    public Rotate Turntable => Model.GetComponent<Rotate>()!;
    public GameObject Managers => Scene.Managers;
    public GameManager Game => Scene.Game;
    public UIManager Ui => Scene.Ui;
    public InGameManager InGame => Scene.InGame;
    public GameObject Ground => Transformer.ground!;
    public VirtualCamera FinalCamera => Game.finalCamera!;
    public GameObject DoneButton => Ui.DoneButtonCanvas!;
    public GameObject LevelCleared => Ui.LevelClearedCanvas!;
    public GameObject LevelFailed => Ui.LevelFailedCanvas!;
    public double Now => Host.Runtime.Clock.GameTime;

    // ----- reading the model -----

    /// <summary>The object that carries the control: the entry, or one half of a group.</summary>
    public Transform Holder(int entry, int half = 0) =>
        Transformer.IsGroup(Entries[entry]) ? Entries[entry].GetChild(half) : Entries[entry];

    public ControlPart Control(int entry, int half = 0) => Holder(entry, half).GameObject.GetComponent<ControlPart>()!;
    public BoxCollider Collider(int entry, int half = 0) => Holder(entry, half).GameObject.GetComponent<BoxCollider>()!;
    public GameObject Dot(int entry, int half = 0) => Holder(entry, half).GameObject.GetComponent<HideDots>()!.dot!;
    public static bool Outlined(Transform t) => t.GameObject.GetComponent<Outline>()!.Enabled;
    public bool PartOutlined(int entry, int half = 0) => Outlined(Holder(entry, half));
    public bool TargetOutlined(int entry) => Outlined(Targets[entry]);

    /// <summary>Gives the control parts these progress values (as the automatic transformation writes them), in model order.</summary>
    public void SetProgress(params float[] values)
    {
        Assert.Equal(values.Length, Transformer.controlParts.Count);
        for (var i = 0; i < values.Length; i++) Transformer.controlParts[i].t = values[i];
    }

    // ----- the pointer -----

    public Vector2 PointerAt { get; private set; }

    public Vector2 ScreenPoint(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses where the part is drawn in front (its centre when that shows) and runs that frame (the tap frame);
    /// the pointer stays down.</summary>
    public void Press(int entry, int half = 0)
    {
        var holder = Holder(entry, half);
        PointerAt = new DrawnView(Host.Runtime).TryVisiblePoint(holder, out var point)
            ? point
            : throw new InvalidOperationException($"No pixel shows part {entry} ('{holder.Name}')");
        Host.PointerDown(PointerAt);
        Host.Step();
    }

    /// <summary>Moves the held pointer by <paramref name="pixels"/> and runs one frame.</summary>
    public void Move(float pixels) => Move(Transformer.swipeAxis[Transformer.currentPartIndex] == SwipeAxis.Horizontal
        ? new Vector2(pixels, 0)
        : new Vector2(0, pixels));

    public void Move(Vector2 pixels) => MoveTo(PointerAt + pixels);

    public void MoveTo(Vector2 position)
    {
        PointerAt = position;
        Host.PointerMove(position);
        Host.Step();
    }

    public void Release()
    {
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Taps the part, drags it home and releases; returns once its control has switched itself off.</summary>
    public void Complete(int entry)
    {
        Press(entry);
        for (var i = 0; i < 30 && Control(entry).Enabled; i++) Move(Transformer.ForwardSwipe(entry) * 40f);
        Release();
        Assert.Equal(1f, Control(entry).t);
        Assert.False(Control(entry).Enabled);
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of frames and reports, for each condition, the game seconds after which it first
    /// held (rounded to the frame), or null when it never did.
    /// </summary>
    public (float? First, float? Second, float? Third) Watch(float seconds, Func<bool> first, Func<bool> second, Func<bool> third)
    {
        var conditions = new[] { first, second, third };
        var seen = new float?[3];
        var frames = (int)MathF.Round(seconds / HeadlessHost.FrameTime);
        for (var frame = 1; frame <= frames; frame++)
        {
            Host.Step();
            for (var i = 0; i < 3; i++)
                if (seen[i] is null && conditions[i]()) seen[i] = MathF.Round(frame * HeadlessHost.FrameTime, 3);
        }
        return (seen[0], seen[1], seen[2]);
    }

    public void Dispose() => Host.Dispose();
}
