namespace Snapform.Engine;

/// <summary>
/// One running game: objects, scenes, time, input, store and systems, advanced frame by frame by a host.
/// The runtime a thread created last is <see cref="Current"/>; game code reaches it through the static
/// facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="SceneManager"/>, ...).
/// </summary>
public sealed class GameRuntime : IDisposable
{
    /// <summary>
    /// One value per thread: a thread that has not created, booted, stepped or made current a
    /// runtime sees null here.
    /// </summary>
    [ThreadStatic] private static GameRuntime? _current;
    // How many RuntimeLocal slots exist in the process; each runtime keeps its own values for them.
    private static int _localSlotCount;

    private object?[] _locals = [];
    private readonly List<Action<LogLevel, string>> _logSinks = new();

    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    private readonly List<bool> _focusEvents = new();
    private readonly List<bool> _pauseEvents = new();
    private bool _quitting;
    // Raised from any thread (a signal handler), read by the host's loop before every frame.
    private volatile bool _quitRequested;

    public GameRuntime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        Clock = new FrameClock();
        Input = new InputState();
        Input.Source.ScreenWidth = Options.ScreenWidth;
        Input.Source.ScreenHeight = Options.ScreenHeight;
        Lifecycle = new Lifecycle(this);
        Invokes = new InvokeScheduler(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneSystem(this, Options.Scenes);
        Scenes.SceneUnloaded += s => { foreach (var sys in _systems) sys.OnSceneUnloaded(s); };
        Resources = Options.Resources;
        DataFolder = Options.DataFolder;
        Store = Options.Store ?? (DataFolder is null ? KeyValueStore.InMemory() : KeyValueStore.Open(Path.Combine(DataFolder, KeyValueStore.DefaultFileName)));
        Renderer = Options.Renderer;
        Audio = Options.Audio;
        UrlOpener = Options.UrlOpener;
    }

    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No game runtime is running on this thread");
    public static bool HasCurrent => _current is not null;
    /// <summary>The current runtime of the calling thread, or null outside any run.</summary>
    public static GameRuntime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }
    public FrameClock Clock { get; }
    public InputState Input { get; }
    public SceneSystem Scenes { get; }
    public ResourceRegistry Resources { get; }
    public KeyValueStore Store { get; }
    public string? DataFolder { get; }
    public IRenderer Renderer { get; }
    public IAudioOutput Audio { get; }
    public IUrlOpener UrlOpener { get; }
    public RenderFrame Frame { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal InvokeScheduler Invokes { get; }
    internal RoutineRunner Routines { get; }
    internal bool BuildingAsset { get; set; }
    public bool QuitRequested => _quitRequested;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>The game asked the screen never to sleep while it runs.</summary>
    public bool KeepScreenAwake { get; set; }
    /// <summary>Where this run's log lines go (see <see cref="Log"/>).</summary>
    internal List<Action<LogLevel, string>> LogSinks => _logSinks;
    public int PendingDelayedCalls => Invokes.PendingCount;
    public int RunningRoutines => Routines.ActiveCount;

    /// <summary>Makes this runtime the current one of the calling thread (a host running several in turn).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// The increment is atomic, so threads reserving at once get different slots; the first caller
    /// gets 0.
    /// </summary>
    internal static int ReserveLocalSlot() => Interlocked.Increment(ref _localSlotCount) - 1;

    /// <summary>
    /// A slot beyond the array has not been set in this runtime and reads as null.
    /// </summary>
    internal object? LocalAt(int slot) => slot < _locals.Length ? _locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        // Grows to at least 16 and at least double, but far enough for the slot: from empty, slot
        // 0 gives 16; from 16, slot 16 gives 32 and slot 40 gives 41.
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, Math.Max(16, _locals.Length * 2)));
        _locals[slot] = value;
    }

    public T GetSystem<T>() where T : EngineSystem, new() =>
        _systemsByType.TryGetValue(typeof(T), out var existing) ? (T)existing : AddSystem<T>();

    // Kept apart from GetSystem so the common lookup path allocates nothing.
    private T AddSystem<T>() where T : EngineSystem, new()
    {
        var sys = new T { Runtime = this };
        _systemsByType[typeof(T)] = sys;
        var index = _systems.Count;
        for (var i = 0; i < _systems.Count; i++)
        {
            // Passing over equal orders puts a newcomer after its peers: with orders 0, 0, 10, a
            // new 0 goes in at index 2.
            if (_systems[i].Order <= sys.Order) continue;
            index = i;
            break;
        }
        _systems.Insert(index, sys);
        return sys;
    }

    /// <summary>
    /// Unlike GetSystem, this never creates the system.
    /// </summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Loads the first scene before frame 1: its Awake/OnEnable run at frame count 0.</summary>
    public void Boot(int sceneIndex = 0)
    {
        _current = this;
        // A scene with nothing to draw still needs its camera and sky handed to the renderer.
        GetSystem<RenderSystem>();
        Scenes.Switch(sceneIndex);
    }

    /// <summary>One frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        // Lets a host step several runtimes in turn on one thread, each seeing itself as current.
        _current = this;
        var clock = Clock;
        clock.FrameCount++;
        // A negative delta counts as 0, so time never runs backwards.
        clock.UnscaledDeltaTime = Math.Max(0f, unscaledDeltaTime);
        clock.UnscaledTime += clock.UnscaledDeltaTime;
        // The cap limits the scaled frame time: a fast-forward never advances more than the cap per frame.
        clock.FrameDeltaTime = Math.Min(clock.UnscaledDeltaTime * clock.TimeScale, clock.MaximumDeltaTime);
        // With a one-second hitch at scale 1, GameTime gains a third of a second under the default
        // cap while UnscaledTime gains the full second.
        clock.GameTime += clock.FrameDeltaTime;

        Scenes.ApplyPending();

        Input.Sample();
        // Indexed rather than enumerated, here and in the phases below, because a hook may create
        // a system and so change the list.
        for (var i = 0; i < _systems.Count; i++) _systems[i].OnInput();
        // Starts are flushed before each hook phase because the hook lists skip components that
        // have not started. A component woken in one phase can therefore join the next in the same
        // frame.
        Lifecycle.FlushStarts();

        RunDelayedDestroys();
        // Runs as many whole fixed steps as game time has room for and carries the rest over. At
        // 60 frames a second with a 0.02 step, frame 1 (0.0167) runs none and frame 2 (0.0333)
        // runs one. The small tolerance keeps rounding from postponing a step that is just due. A
        // hook that sets the time scale to 0 ends the loop after the current step.
        while (clock.TimeScale > 0f && clock.FixedTime + clock.FixedDeltaTime <= clock.GameTime + 1e-9)
        {
            clock.FixedTime += clock.FixedDeltaTime;
            Lifecycle.FlushStarts();
            // While this is set, DeltaTime returns the fixed step. The Starts flushed just above
            // still read the frame's delta.
            clock.InFixedStep = true;
            Lifecycle.RunFixedUpdate();
            for (var i = 0; i < _systems.Count; i++) _systems[i].OnFixedStep();
            clock.InFixedStep = false;
            // Objects destroyed in this step are gone before the next one runs.
            FlushDestroyQueue();
        }

        for (var i = 0; i < _systems.Count; i++) _systems[i].OnPointerEvents();
        Lifecycle.FlushStarts();
        Lifecycle.RunUpdate();
        for (var i = 0; i < _systems.Count; i++) _systems[i].OnAfterUpdate();

        Routines.Resume();
        Invokes.Run();
        // Removes what Update, routines and delayed calls destroyed, so it takes no part in
        // animation or LateUpdate.
        FlushDestroyQueue();

        for (var i = 0; i < _systems.Count; i++) _systems[i].OnAnimate();
        Lifecycle.FlushStarts();
        Lifecycle.RunLateUpdate();
        for (var i = 0; i < _systems.Count; i++) _systems[i].OnAfterLateUpdate();
        // Last flush before rendering, so objects destroyed in LateUpdate are not drawn.
        FlushDestroyQueue();

        if (Options.CollectRenderFrame) Render();

        // Runs after rendering and after the last flush: an object destroyed from here on stays
        // queued into the next frame.
        Routines.ResumeEndOfFrame();
        DeliverApplicationEvents();
        // Dead components leave the hook lists only here, when no pass is indexing them.
        Lifecycle.Compact();
    }

    private void Render()
    {
        var frame = Frame;
        frame.Clear();
        frame.ScreenWidth = Input.ScreenWidth;
        frame.ScreenHeight = Input.ScreenHeight;
        for (var i = 0; i < _systems.Count; i++) _systems[i].OnRender(frame);
        Renderer.Render(frame);
    }

    // ----- destruction -----

    internal void Destroy(EngineObject? target, float delay)
    {
        // Repeated requests are dropped once one is pending. A delayed request does not set the
        // mark, so an immediate one can overtake it; the timer later finds the object destroyed
        // and does nothing.
        if (target is null || target.IsDestroyed || target.DestroyPending) return;
        if (target is Transform t)
        {
            RefuseTransform(t);
            return;
        }
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Clock.GameTime + delay));
            return;
        }
        // The object stays usable and keeps receiving hooks until the flush; only then does
        // IsDestroyed turn true.
        target.DestroyPending = true;
        _destroyQueue.Add(target);
    }

    private static void RefuseTransform(Transform t) =>
        Log.Error($"The transform of '{t.Name}' cannot be destroyed on its own; destroy its game object");

    private void RunDelayedDestroys()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Requests
        // due in the same frame are therefore queued last-added first.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Due > Clock.GameTime) continue;
            var target = _delayedDestroys[i].Target;
            _delayedDestroys.RemoveAt(i);
            Destroy(target, 0f);
        }
    }

    internal void FlushDestroyQueue()
    {
        // Count is read again on each turn, so objects queued by an OnDestroy hook are destroyed
        // in this same flush.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case null: return;
            // Reached, for example, when a queued child was already destroyed along with its
            // parent earlier in the flush.
            case { IsDestroyed: true }: return;
            case Transform t: RefuseTransform(t); return;
            case GameObject go: DestroyObject(go); break;
            case Component c:
                // Hooks run while the component is still in its object's list; removal follows.
                Lifecycle.Destroyed(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // Templates never ran hooks and are in no root list, so flagging them is enough.
        if (go.IsAsset)
        {
            go.IsDestroyed = go.Transform.IsDestroyed = true;
            return;
        }
        // Switching off first sends OnDisable through the whole tree while every object in it
        // still exists. DestroyTree then finds the components already notified and runs only
        // OnDestroy.
        if (go.ActiveInHierarchy) go.SetActive(false);
        DestroyTree(go);
        // Unlinked last, so the hooks above can still reach the parent or scene.
        if (go.Transform.Parent is { } parent) parent.RemoveChildSilently(go.Transform);
        else go.Scene.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        // Children go before their parent, last child first.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject);
        foreach (var c in go.Components) Lifecycle.Destroyed(c);
        // Set after the components' hooks, so an OnDestroy still sees its own object as not
        // destroyed.
        go.IsDestroyed = go.Transform.IsDestroyed = true;
    }

    // ----- searches, depth-first in scene order -----

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots) root.GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        // The order decides ties: a match in the active scene wins over one among the survivors.
        yield return Scenes.ActiveScene;
        yield return Scenes.Survivors;
    }

    internal GameObject? FindByName(string name)
    {
        if (!name.Contains('/')) return FindFirst(go => go.Name == name);
        // "Arm/Hand" names a Hand whose parent is an Arm; a leading '/' anchors the path at a root.
        var anchored = name.StartsWith('/');
        // Trimming removes the outer slashes, so "/Root/Child" gives the parts Root and Child; the
        // anchor was noted beforehand.
        var parts = name.Trim('/').Split('/');
        return FindFirst(go => MatchesPath(go.Transform, parts, anchored));
    }

    private static bool MatchesPath(Transform t, string[] parts, bool anchored)
    {
        Transform? at = t;
        // Compares from the leaf upwards. For "Arm/Hand" the candidate must be named Hand, then
        // its direct parent Arm.
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (at is null || at.Name != parts[i]) return false;
            // Not climbing after the first part leaves the topmost matched node in hand, whose
            // missing parent is what an anchored path requires.
            if (i > 0) at = at.Parent;
        }
        return !anchored || at!.Parent is null;
    }
    internal GameObject? FindByTag(string tag) => FindFirst(go => go.CompareTag(tag));

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots) Collect(root.Transform, go => go.CompareTag(tag), list);
        return list.ToArray();
    }

    private GameObject? FindFirst(Func<GameObject, bool> match)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root.Transform, match);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindIn(Transform t, Func<GameObject, bool> match)
    {
        // An inactive object hides its whole branch. Otherwise the object is tested before its
        // children, in scene order.
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (match(t.GameObject)) return t.GameObject;
        foreach (var c in t.Children)
        {
            var found = FindIn(c, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static void Collect(Transform t, Func<GameObject, bool> match, List<GameObject> results)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (match(t.GameObject)) results.Add(t.GameObject);
        foreach (var c in t.Children) Collect(c, match, results);
    }

    // ----- application events -----

    public void NotifyFocus(bool hasFocus) => _focusEvents.Add(hasFocus);
    /// <summary>
    /// Only queued: the hook runs near the end of the next Step, on the thread that steps the
    /// runtime.
    /// </summary>
    public void NotifyPause(bool paused) => _pauseEvents.Add(paused);

    private void DeliverApplicationEvents()
    {
        if (_focusEvents.Count == 0 && _pauseEvents.Count == 0) return;
        // One snapshot serves all queued events, so components added by these hooks receive none
        // of them.
        var all = FindObjectsOfType<Component>(includeInactive: false);
        // Pauses go out before focus changes whatever their arrival order; within each kind the
        // order is kept.
        foreach (var paused in _pauseEvents)
            foreach (var c in all) Lifecycle.Guard(c, x => x.CallOnApplicationPause(paused), "OnApplicationPause");
        foreach (var focus in _focusEvents)
            foreach (var c in all) Lifecycle.Guard(c, x => x.CallOnApplicationFocus(focus), "OnApplicationFocus");
        _pauseEvents.Clear();
        _focusEvents.Clear();
    }

    /// <summary>
    /// Asks the host to stop after this frame; the host then calls <see cref="Shutdown"/>, which runs the quit hooks.
    /// Every way out that the game or the host can see goes through here or through a closed window: a quit button
    /// (<see cref="Application.Quit"/>), a caught signal. Safe to call from any thread.
    /// </summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Quit hook, store flush, then OnDisable and OnDestroy of everything.</summary>
    public void Shutdown()
    {
        // Makes a second call harmless, such as Dispose after an explicit Shutdown.
        if (_quitting) return;
        _quitting = true;
        _current = this;
        foreach (var c in FindObjectsOfType<Component>(includeInactive: false))
            Lifecycle.Guard(c, x => x.CallOnApplicationQuit(), "OnApplicationQuit");
        // Saved after the quit hooks so that values they write are included.
        Store.Save();
        // Destroys directly instead of queueing, since no later Step is needed to flush.
        foreach (var scene in LoadedScenes().ToArray())
            foreach (var root in scene.GetRootGameObjects()) DestroyNow(root);
    }

    public void Dispose()
    {
        Shutdown();
        // Another runtime may have become current since an earlier Shutdown, and it must stay
        // current.
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
