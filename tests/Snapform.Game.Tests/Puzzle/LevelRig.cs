using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Puzzle;
using Snapform.Game.Setup;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>
/// A real level scene in a headless host, played through the pointer: taps land on a part where the camera
/// really sees it, drags run along the part's own swipe axis and direction.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    /// <summary>Build indices of the shipped levels.</summary>
    public const int FirstSteps = 2;
    public const int RedRacer = 3;
    public const int StandUp = 4;
    public const int HalfwayThere = 5;
    public const int NightDrive = 6;

    /// <param name="levelCount">the stored level counter, as if that many levels had been played; default a fresh install</param>
    public LevelRig(int sceneIndex, bool collectRenderFrame = false, int? levelCount = null)
        : this(sceneIndex, GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: collectRenderFrame), levelCount)
    {
    }

    /// <param name="options">the runtime's own options: a data folder, a recording sound output</param>
    public LevelRig(int sceneIndex, RuntimeOptions options, int? levelCount = null)
    {
        Host = new HeadlessHost(options);
        if (levelCount is { } count) Prefs.SetInt(StoredKeys.LevelCount, count);
        Host.Runtime.Boot(sceneIndex);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Transformer Transformer => Transformer.instance.Alive() ?? throw new InvalidOperationException("The level has no transformer");
    public UIManager Ui => UIManager.instance.Alive() ?? throw new InvalidOperationException("The level has no UI manager");
    public GameManager Game => GameManager.instance.Alive() ?? throw new InvalidOperationException("The level has no game manager");
    public double Now => Host.Runtime.Clock.GameTime;

    /// <summary>The object that takes a tap on an entry: the entry itself, or the first half of a group.</summary>
    public Transform Holder(int entry) => Transformer.Holder(Transformer.allParts[entry]);

    public ControlPart Control(int entry) => Holder(entry).GameObject.GetComponent<ControlPart>()!;

    public Vector2 TapPoint(int entry) =>
        TryTapPoint(entry, out var point) ? point : throw new InvalidOperationException($"No pixel reaches part {entry} ('{Holder(entry).Name}')");

    /// <summary>A pixel where the entry is drawn in front (its centre when it shows, else the nearest point that
    /// does), no UI element is in the way, and a tap there reaches the entry's collider.</summary>
    public bool TryTapPoint(int entry, out Vector2 point)
    {
        var camera = Camera.Main.Alive() ?? throw new InvalidOperationException("No main camera");
        var collider = Holder(entry).GameObject.GetComponent<BoxCollider>().Alive() ?? throw new InvalidOperationException("The part has no collider");
        if (new DrawnView(Host.Runtime).TryVisiblePoint(Holder(entry), out point) && Autoplayer.Reaches(camera, point, collider)) return true;
        point = default;
        return false;
    }

    /// <summary>One screen step in the entry's forward swipe direction.</summary>
    public Vector2 Forward(int entry, float pixels) => Transformer.ForwardSwipe(entry) * pixels;

    /// <summary>Presses on the entry (the tap frame), then moves forward by <paramref name="pixelsPerFrame"/> each frame, still pressed.</summary>
    public Vector2 PressAndDrag(int entry, float pixelsPerFrame, int frames)
    {
        var at = TapPoint(entry);
        Host.PointerDown(at);
        Host.Step();
        for (var i = 0; i < frames; i++)
        {
            at += Forward(entry, pixelsPerFrame);
            Host.PointerMove(at);
            Host.Step();
        }
        return at;
    }

    /// <summary>Drags the entry until it sits in place and its control has switched itself off.</summary>
    public void Complete(int entry)
    {
        PressAndDrag(entry, 25f, 12);
        Host.PointerUp();
        Host.Step();
        Assert.True(Host.RunUntil(() => Control(entry).t == 1f && !Control(entry).Enabled, 120), $"part {entry} did not finish");
    }

    /// <summary>Completes every part, each time the first unfinished one a tap can reach (parts in front go first).</summary>
    public void CompleteAll()
    {
        for (var round = 0; round < Transformer.allParts.Count; round++)
        {
            var next = Enumerable.Range(0, Transformer.allParts.Count)
                .FirstOrDefault(i => Control(i).t < 1f && TryTapPoint(i, out _), -1);
            if (next < 0) break;
            Complete(next);
        }
        Assert.Equal(1f, Transformer.CheckAverageTransformationDone());
    }

    /// <summary>Presses and releases a UI object at the centre of its rect.</summary>
    public void PressUi(GameObject target)
    {
        var rect = Host.Runtime.GetSystem<UiSystem>().FindScreenRect(target) ?? throw new InvalidOperationException($"'{target.Name}' is not on a canvas");
        Host.Tap(rect.Center, holdFrames: 1);
    }

    public void Dispose() => Host.Dispose();
}
