using System.Runtime.CompilerServices;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Core;

/// <summary>Several runtimes in one process: each sees only its own singletons, cameras, values and log lines.</summary>
public class RuntimeStateTests
{
    public sealed class Manager : Component
    {
        public static Manager? Instance { get => SceneSlot<Manager>.Value; private set => SceneSlot<Manager>.Value = value; }
        public bool Survives;

        protected override void Awake()
        {
            Instance = this;
            if (Survives) DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>
    /// The factory gives a runtime its starting value, which is why a runtime that never wrote to
    /// it reads 0.
    /// </summary>
    private static readonly RuntimeLocal<int> Counter = new(static () => 0);

    /// <summary>
    /// The second scene is empty, so a manager found after loading it can only be one that was
    /// carried over.
    /// </summary>
    private static HeadlessHost TwoScenes(bool survives)
    {
        void First() => new GameObject("Manager").AddComponent<Manager>().Survives = survives;
        return TestHost.WithScenes(("First", First), ("Second", () => { })).Boot();
    }

    private static Camera AddCamera(string name, string tag = "Untagged")
    {
        var camera = TestHost.Add<Camera>(name);
        camera.GameObject.Tag = tag;
        return camera;
    }

    [Fact]
    public void TwoRuntimesSeeOnlyTheirOwnSingletonCameraAndValues()
    {
        using var a = TestHost.Booted();
        var managerA = TestHost.Add<Manager>("Manager");
        AddCamera("Any");
        var mainA = AddCamera("Main", "MainCamera");
        Counter.Value = 5;

        using var b = TestHost.Booted();
        Assert.Null(Manager.Instance);
        Assert.Null(Camera.Main);
        Assert.Equal(0, Counter.Value);
        var cameraB = AddCamera("Other");

        a.Step();
        Assert.Same(managerA, Manager.Instance);
        Assert.Same(mainA, Camera.Main);
        Assert.Equal(5, Counter.Value);
        Assert.Equal(0, Counter.For(b.Runtime));

        b.Step();
        Assert.Null(Manager.Instance);
        Assert.Same(cameraB, Camera.Main);
        Assert.Equal(2, a.Runtime.FindSystem<CameraSystem>()!.CameraCount);
        Assert.Equal(1, b.Runtime.FindSystem<CameraSystem>()!.CameraCount);
    }

    public enum Ending { SceneUnloaded, ObjectDestroyed, ComponentDestroyed, SurvivesTheSceneLoad }

    [Theory]
    [InlineData(Ending.SceneUnloaded)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ComponentDestroyed)]
    [InlineData(Ending.SurvivesTheSceneLoad)]
    public void ASingletonReadsAsAbsentOnceItIsGone(Ending ending)
    {
        var survives = ending == Ending.SurvivesTheSceneLoad;
        using var host = TwoScenes(survives);
        var manager = Manager.Instance;
        Assert.NotNull(manager);

        if (ending == Ending.ObjectDestroyed) EngineObject.Destroy(manager.GameObject);
        else if (ending == Ending.ComponentDestroyed) EngineObject.Destroy(manager);
        else SceneManager.LoadScene(1);
        host.Step(2);

        // A plain reference check: the slot must not hand out a destroyed object that only compares as null.
        if (survives) Assert.Same(manager, Manager.Instance);
        else Assert.True(ReferenceEquals(Manager.Instance, null), $"the singleton is still handed out after {ending}");
    }

    [Fact]
    public void RuntimesSteppedOnParallelThreadsNeverSeeEachOther()
    {
        var failures = new int[4];
        Parallel.For(0, failures.Length, new ParallelOptions { MaxDegreeOfParallelism = failures.Length }, i =>
        {
            using var host = TestHost.Booted();
            var manager = TestHost.Add<Manager>("Manager");
            var camera = AddCamera("Main", "MainCamera");
            using var log = new LogRecorder();
            for (var frame = 0; frame < 300; frame++)
            {
                host.Step();
                Counter.Value++;
                Log.Info($"runtime {i}");
                if (!ReferenceEquals(Manager.Instance, manager) || !ReferenceEquals(Camera.Main, camera)) failures[i]++;
            }
            if (Counter.Value != 300 || log.Lines.Count != 300 || !log.Lines.TrueForAll(l => l.Message == $"runtime {i}")) failures[i]++;
        });
        Assert.Equal(new int[failures.Length], failures);
    }

    [Fact]
    public void ARecorderHearsItsOwnRuntimeAndOneMadeOutsideAnyRunHearsItsThread()
    {
        // Must be made before any host exists: that ties it to the thread, so it hears both
        // runtimes as well as the line logged before them.
        using var outside = new LogRecorder();
        Log.Warning("before any run");
        using var a = TestHost.Booted();
        using var logA = new LogRecorder();
        using var b = TestHost.Booted();
        using var logB = new LogRecorder();

        a.Runtime.MakeCurrent();
        Log.Warning("from a");
        b.Runtime.MakeCurrent();
        Log.Warning("from b");

        Assert.Equal(["from a"], logA.Lines.Select(l => l.Message));
        Assert.Equal(["from b"], logB.Lines.Select(l => l.Message));
        Assert.Equal(["before any run", "from a", "from b"], outside.Lines.Select(l => l.Message));
    }

    [Fact]
    public void AnAbandonedRuntimeWithACameraAndASingletonCanBeCollected()
    {
        var abandoned = Abandon();
        // Makes another runtime current, so that being the current one no longer keeps the
        // abandoned runtime reachable.
        using var next = TestHost.Booted();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees objects that were held until their finalizers had run.
        GC.Collect();
        Assert.False(abandoned.TryGetTarget(out _), "something process-wide still holds the abandoned runtime");
    }

    /// <summary>
    /// Kept out of line so that its locals are gone when it returns; inlined into the test, the
    /// host could stay reachable and the collection would fail to show anything.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<GameRuntime> Abandon()
    {
        var host = TestHost.Booted();
        TestHost.Add<Manager>("Manager");
        AddCamera("Main", "MainCamera");
        host.Step();
        return new WeakReference<GameRuntime>(host.Runtime);
    }
}
