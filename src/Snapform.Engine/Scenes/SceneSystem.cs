namespace Snapform.Engine;

/// <summary>Loads scenes by build index, keeps survivors, and tells systems when a scene goes away.</summary>
public sealed class SceneSystem
{
    private const float AsyncProgressPerFrame = 0.3f;
    private const int MaxTeardownRounds = 8;
    private readonly GameRuntime _rt;
    private readonly List<AsyncOperation> _asyncLoads = new();
    private int _pendingIndex = -1;
    private Scene? _building;

    internal SceneSystem(GameRuntime rt, SceneRegistry registry)
    {
        _rt = rt;
        Registry = registry;
        ActiveScene = new Scene(-1, "Untitled");
        Survivors = new Scene(-2, "DontDestroyOnLoad");
    }

    public SceneRegistry Registry { get; }
    public Scene ActiveScene { get; private set; }
    public Scene Survivors { get; }
    public int Count => Registry.Count;

    /// <summary>Raised after the old scene's objects are destroyed and before the new scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;
    /// <summary>Raised after a new scene woke (all Awake/OnEnable done).</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pendingIndex = buildIndex;
    }

    public void Load(string name)
    {
        var index = Registry.IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' in the build list", nameof(name));
        Load(index);
    }

    public AsyncOperation LoadAsync(int buildIndex)
    {
        CheckIndex(buildIndex);
        var op = new AsyncOperation(buildIndex);
        _asyncLoads.Add(op);
        return op;
    }

    private void CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Registry.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene index {buildIndex} is not in the build list (0..{Registry.Count - 1})");
    }

    internal void MarkSurvivor(EngineObject target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            Transform t => t.GameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed) return;
        // Only a whole hierarchy can survive: marking a child would otherwise drag its parents (and their
        // siblings) along without anyone asking for it.
        if (go.Transform.Parent is not null)
        {
            Log.Warning($"'{go.Name}' is not a root object: only root objects (or components on them) survive scene loads");
            return;
        }
        if (go.Scene == Survivors) return;
        go.Scene.RemoveRoot(go);
        SetScene(go.Transform, Survivors);
        Survivors.AddRoot(go);
    }

    private static void SetScene(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        foreach (var c in t.Children) SetScene(c, scene);
    }

    /// <summary>Frame step: advance background loads and apply a requested switch.</summary>
    internal void ApplyPending()
    {
        for (var i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            if (op.Progress < 0.9f)
            {
                op.Progress = Math.Min(0.9f, op.Progress + AsyncProgressPerFrame);
                continue;
            }
            if (!op.AllowSceneActivation) continue;
            _asyncLoads.RemoveAt(i);
            Switch(op.BuildIndex);
            op.Finish();
            return;
        }
        if (_pendingIndex < 0) return;
        var index = _pendingIndex;
        _pendingIndex = -1;
        Switch(index);
    }

    /// <summary>Replaces the active scene now: old objects get OnDisable/OnDestroy, then the new scene is built and woken.</summary>
    internal void Switch(int buildIndex)
    {
        var old = ActiveScene;
        // An OnDisable/OnDestroy may create objects, which land in the old scene: tear down until it is
        // empty (a few rounds at most), so nothing lives on detached from every scene.
        for (var round = 0; round < MaxTeardownRounds && old.Roots.Count > 0; round++)
        {
            // Roots go in the order they were created (the scene's root order).
            foreach (var root in old.GetRootGameObjects()) _rt.DestroyNow(root);
        }
        if (old.Roots.Count > 0) Log.Warning($"Objects kept being created while scene '{old.Name}' was unloaded");
        old.ClearRoots();
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);
        // A finger still down from the old scene (a drag as a drive ended, a press under a closing panel), or
        // put down while it gave way, is no press in the new one: it has to lift first. The first scene of a
        // run follows none.
        if (old.BuildIndex >= 0) _rt.Input.IgnorePressUntilReleased();

        var scene = new Scene(buildIndex, Registry.NameOf(buildIndex));
        var survivorsBefore = new HashSet<GameObject>(Survivors.Roots, ReferenceEqualityComparer.Instance);
        ActiveScene = scene;
        _building = scene;
        _rt.Lifecycle.BeginConstruction();
        try
        {
            Registry.BuilderOf(buildIndex)(_rt);
        }
        catch (Exception e) when (!_rt.Options.RethrowExceptions)
        {
            Log.Error($"Building scene '{scene.Name}' failed: {e}");
        }
        finally
        {
            _building = null;
            // Roots the builder marked to survive left the scene's list but were built with it: wake them too.
            var woken = new List<GameObject>(scene.Roots);
            foreach (var survivor in Survivors.Roots)
                if (!survivorsBefore.Contains(survivor)) woken.Add(survivor);
            _rt.Lifecycle.EndConstruction(woken);
        }
        SceneLoaded?.Invoke(scene);
    }
}
