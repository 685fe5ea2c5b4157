using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Setup;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Content;

/// <summary>
/// A shipped level built as the game builds it, in a headless host of a given picture size, walked through its
/// solution in part order: each part is placed through its own control (the real pose rule, the real flips and
/// the real sequential selection), and between parts the model is left to settle so the picture is the one a
/// player sees before the next part.
/// </summary>
internal sealed class SolutionWalk : IDisposable
{
    /// <summary>Build index of the first level file; the legend levels follow the regular ones.</summary>
    public const int FirstLevelIndex = 2;

    public SolutionWalk(int sceneIndex, int width = 540, int height = 960)
    {
        Host = new HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false, width: width, height: height));
        Host.Runtime.Boot(sceneIndex);
        Host.Step();
        Settle();
    }

    public HeadlessHost Host { get; }
    public Transformer Transformer => Transformer.instance.Alive() ?? throw new InvalidOperationException("The level has no transformer");
    public GameManager Game() => GameManager.instance.Alive() ?? throw new InvalidOperationException("The level has no game manager");
    public Camera Camera => Camera.Main.Alive() ?? throw new InvalidOperationException("The level has no camera");
    public int Count => Transformer.allParts.Count;
    public string Name(int entry) => Transformer.allParts[entry].Name;

    /// <summary>Every level file's build index with a puzzle to solve (a show-room has none): the campaign, then the legend levels.</summary>
    public static IEnumerable<int> AllLevelIndices()
    {
        var (regular, legend) = GameSetup.LoadLevels();
        return Enumerable.Range(FirstLevelIndex, regular.Count + legend.Count).Where(i => i - FirstLevelIndex >= regular.Count || HasPuzzle(regular[i - FirstLevelIndex]));
    }

    /// <summary>A show-room level shows its model finished: there is no puzzle to walk through.</summary>
    public static bool HasPuzzle(Snapform.Game.Content.Levels.LevelDefinition level) => level.Props?.ShowRoom == null;

    /// <summary>The control parts of an entry: the part itself, or both halves of a group.</summary>
    public IReadOnlyList<ControlPart> Controls(int entry)
    {
        var controls = new List<ControlPart>();
        foreach (var holder in EntryParts.Of(Transformer.allParts[entry])) controls.Add(holder.GameObject.GetComponent<ControlPart>()!);
        return controls;
    }

    /// <summary>Where the part's body is (the centre of its collider box) for each control of the entry.</summary>
    public static Vector3 BodyCentre(ControlPart control)
    {
        var box = control.GameObject.GetComponent<BoxCollider>()!;
        return control.Transform.TransformPoint(box.Center);
    }

    /// <summary>The entry's body centre on screen (pixels, origin bottom left); a group's is the mean of its halves.</summary>
    public Vector2 ScreenCentre(int entry) => Mean(Controls(entry).Select(c => Screen(BodyCentre(c))));

    /// <summary>The screen centre of the entry's target: the ghost at the part's other pose, same shape, same box.</summary>
    public IEnumerable<Vector2> TargetCentres(int entry)
    {
        var controls = Controls(entry);
        if (controls.Count == 2)
            return controls.Select(c => Screen(c.target!.TransformPoint(c.GameObject.GetComponent<BoxCollider>()!.Center)));
        var ghost = Transformer.allTargetTransforms[entry];
        return [Screen(ghost.TransformPoint(controls[0].GameObject.GetComponent<BoxCollider>()!.Center))];
    }

    /// <summary>The screen corners of the entry's target boxes (the part's collider box, at the target pose).</summary>
    public IEnumerable<Vector2> TargetCorners(int entry)
    {
        var controls = Controls(entry);
        foreach (var c in controls)
        {
            var box = c.GameObject.GetComponent<BoxCollider>()!;
            var ghost = controls.Count == 2 ? c.target! : Transformer.allTargetTransforms[entry];
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * box.Size;
                yield return Screen(ghost.TransformPoint(box.Center + corner));
            }
        }
    }

    /// <summary>The screen points of the entry's handles.</summary>
    public IEnumerable<Vector2> HandleCentres(int entry) =>
        Controls(entry).Select(c => c.GameObject.GetComponent<HideDots>().Alive()?.dot).Where(d => d != null).Select(d => Screen(d!.Transform.Position));

    public Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Selects the entry as a tap does and poses it at progress <paramref name="t"/> through its control, without any
    /// pointer input; the frame's update applies the pose.
    /// </summary>
    public void PoseAt(int entry, float t)
    {
        Host.PointerUp();
        foreach (var c in Controls(entry))
        {
            c.Enabled = true;
            c.t = t;
        }
        Host.Step();
    }

    /// <summary>Places the entry through its control's own completion and lets the model settle; <paramref name="eachFrame"/> runs after every frame of it.</summary>
    public void Place(int entry, Action? eachFrame = null)
    {
        Host.PointerUp();
        var controls = Controls(entry);
        foreach (var c in controls)
        {
            c.Enabled = true;
            c.t = 0.95f;
            c.autoMoveEnabled = true;
        }
        Assert.True(Host.RunUntil(() =>
        {
            eachFrame?.Invoke();
            return controls.All(c => c.t == 1f && !c.Enabled);
        }, 60), $"{Name(entry)} did not arrive");
        Settle(eachFrame);
    }

    /// <summary>Steps until the model and the camera have stopped turning (a flip eases out over a few seconds).</summary>
    private void Settle(Action? eachFrame = null)
    {
        var root = Transformer.Transform.Root;
        var quiet = 0;
        for (var frame = 0; frame < 900 && quiet < 10; frame++)
        {
            var rotation = root.Rotation;
            var camera = Camera.Transform.Position;
            Host.Step();
            eachFrame?.Invoke();
            var still = Quat.Angle(rotation, root.Rotation) < 0.02f && Vector3.Distance(camera, Camera.Transform.Position) < 0.0005f;
            quiet = still ? quiet + 1 : 0;
        }
    }

    private static Vector2 Mean(IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        return list.Aggregate(Vector2.Zero, (a, b) => a + b) / list.Count;
    }

    public void Dispose() => Host.Dispose();
}
