using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>
/// A small hand-built model in a one-scene headless game: unit boxes in a row in front of a camera looking
/// along +z, each with a tap collider, outline, tap and swipe control and a handle, and a ghost target 2 units
/// above it. An entry named "Hands" or "Legs" is a group of two half-width boxes, each with its own ghost and
/// the sibling link between them. Managers and the level's panels sit beside the model; <c>extras</c> adds
/// more inside the scene build, so every Awake sees the finished scene.
/// </summary>
internal sealed class PuzzleRig : IDisposable
{
    public const float Spacing = 1.4f;
    /// <summary>The window of the reference canvas by default, so a pixel of drag is a unit of the tuned sensitivities.</summary>
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;
    public static readonly Vector3 TargetOffset = new(0, 2f, 0);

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
        var registry = new SceneRegistry().Add("Puzzle", () => Build(parts, checkPoint, axis, direction, robotToCar, extras));
        Host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = registry,
            Resources = new ResourceRegistry(),
            RethrowExceptions = true,
            CollectRenderFrame = false,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        Host.Boot();
        Host.Step(); // first activation of everything
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; private set; } = null!;
    public GameObject Model { get; private set; } = null!;
    public Transformer Transformer { get; private set; } = null!;
    public List<Transform> Entries { get; } = new();
    public List<Transform> Targets { get; } = new();
    public FlipTheModel Flip { get; private set; } = null!;
    public Rotate Turntable { get; private set; } = null!;
    public GameObject Managers { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public InGameManager InGame { get; private set; } = null!;
    public GameObject Ground { get; private set; } = null!;
    public VirtualCamera FinalCamera { get; private set; } = null!;
    public GameObject DoneButton => Ui.DoneButtonCanvas!;
    public GameObject LevelCleared => Ui.LevelClearedCanvas!;
    public GameObject LevelFailed => Ui.LevelFailedCanvas!;
    public double Now => Host.Runtime.Clock.GameTime;

    private void Build(string[] parts, int checkPoint, SwipeAxis axis, int direction, bool robotToCar, Action<PuzzleRig>? extras)
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = new Vector3(0, 0, -10);
        Camera = cameraGo.AddComponent<Camera>();

        Model = new GameObject("Model");
        Flip = Model.AddComponent<FlipTheModel>();
        Flip.rotationEulers = new Vector3(0, 180, 0);
        Flip.Enabled = false;
        Turntable = Model.AddComponent<Rotate>();
        Turntable.Enabled = false;

        for (var i = 0; i < parts.Length; i++)
        {
            var at = new Vector3((i - (parts.Length - 1) / 2f) * Spacing, 0, 0);
            if (parts[i] is Transformer.HandsGroupName or Transformer.LegsGroupName) AddGroup(parts[i], at);
            else AddPart(parts[i], at);
        }

        Transformer = Model.AddComponent<Transformer>();
        Transformer.allParts = Entries;
        Transformer.allTargetTransforms = Targets;
        Transformer.swipeAxis = Enumerable.Repeat(axis, parts.Length).ToList();
        Transformer.swipeDirection = Enumerable.Repeat(direction, parts.Length).ToList();
        Transformer.checkPointPartNumber = checkPoint;
        Transformer.TransformingRobotToCar = robotToCar;

        Ground = new GameObject("Ground");
        var finalCamera = new GameObject("Final Camera");
        FinalCamera = finalCamera.AddComponent<VirtualCamera>();
        finalCamera.SetActive(false);

        Managers = new GameObject("Managers");
        Game = Managers.AddComponent<GameManager>();
        Game.finalCamera = FinalCamera;
        Ui = Managers.AddComponent<UIManager>();
        InGame = Managers.AddComponent<InGameManager>();
        Ui.DoneButtonCanvas = Panel("Done Button Canvas");
        Ui.LevelClearedCanvas = Panel("Level Cleared Canvas");
        Ui.LevelFailedCanvas = Panel("Level Failed Canvas");
        Ui.TransformerImageCanvas = Panel("Transformer Image", active: true);
        Transformer.ground = Ground;

        extras?.Invoke(this);
    }

    private static GameObject Panel(string name, bool active = false)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    private void AddPart(string name, Vector3 at)
    {
        var part = Movable(name, at, Vector3.One, Model.Transform);
        Entries.Add(part.Transform);
        var target = Ghost(name + " Target", at + TargetOffset, Model.Transform);
        target.SetActive(false);
        Targets.Add(target.Transform);
    }

    private void AddGroup(string name, Vector3 at)
    {
        var group = new GameObject(name, Model.Transform);
        group.Transform.LocalPosition = at;
        var groupTarget = Ghost(name + " Target", at, Model.Transform);
        var halves = new List<GameObject>();
        for (var c = 0; c < 2; c++)
        {
            var offset = new Vector3(c == 0 ? -0.3f : 0.3f, 0, 0);
            var half = Movable(name + c, offset, new Vector3(0.5f, 1, 1), group.Transform);
            half.GetComponent<ControlPart>()!.target = Ghost(name + c + " Target", offset + TargetOffset, groupTarget.Transform).Transform;
            halves.Add(half);
        }
        halves[0].AddComponent<EnableSibling>().sibling = halves[1].Transform;
        halves[1].AddComponent<EnableSibling>().sibling = halves[0].Transform;
        groupTarget.SetActive(false);
        Entries.Add(group.Transform);
        Targets.Add(groupTarget.Transform);
    }

    private static GameObject Movable(string name, Vector3 localPosition, Vector3 size, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshRenderer>().LocalScale = size;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Outline>().Enabled = false;
        go.AddComponent<CarPart>();
        go.AddComponent<ControlPart>().Enabled = false;
        var handle = new GameObject("Handle", go.Transform);
        handle.Transform.LocalPosition = new Vector3(0, 0, -0.7f);
        new GameObject("Circle", handle.Transform).AddComponent<MeshRenderer>().Color = new Color(0.2f, 0.6f, 1f);
        go.AddComponent<HideDots>().dot = handle;
        return go;
    }

    private static GameObject Ghost(string name, Vector3 localPosition, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshRenderer>().Ghost = true;
        go.AddComponent<Outline>().Enabled = false;
        return go;
    }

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

    /// <summary>Presses on the part's centre and runs that frame (the tap frame); the pointer stays down.</summary>
    public void Press(int entry, int half = 0)
    {
        PointerAt = ScreenPoint(Holder(entry, half).Position);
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
        for (var i = 0; i < 30 && Control(entry).Enabled; i++) Move(40f * Transformer.swipeDirection[entry]);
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
