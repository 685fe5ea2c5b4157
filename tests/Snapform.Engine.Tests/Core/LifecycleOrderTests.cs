
/*
 * Pins down when lifecycle hooks run and in what order: on waking, on switching off and on, and
 * for objects that turn up in the middle of a frame. Most tests build objects with Rec components,
 * which write "Object.Hook" lines to the runtime's HookLog, then drive frames with host.Step and
 * compare the log with an exact list. Rec also calls its Do delegate after each entry, so a test
 * can change the scene from inside a chosen hook. The log is looked up on the current runtime, so
 * the host has to be created first.
 */
namespace Snapform.Engine.Tests.Core;

public class LifecycleOrderTests
{
    /// <summary>
    /// Leaves out the per-frame hooks, which also run in the frame that loads the scene, and the
    /// OnDisable and OnDestroy entries of the destroyed original.
    /// </summary>
    private static readonly string[] Waking = ["Awake", "OnEnable", "Start"];
    private static readonly string[] FrameHooks = ["Awake", "OnEnable", "Start", "Update", "LateUpdate"];

    /// <summary>Box (Rec, Rec2) with a child Lid (Rec).</summary>
    private static GameObject BuildBox(Transform? parent = null)
    {
        // The parent is given at construction, so under a switched-off parent the components are
        // added to an object that is already inactive, and nothing wakes yet.
        var box = new GameObject("Box", parent);
        box.AddComponent<Rec>();
        box.AddComponent<Rec2>();
        new GameObject("Lid", box.Transform).AddComponent<Rec>();
        return box;
    }

    public static TheoryData<string> WakePaths => new() { "activate", "instantiate", "load scene" };

    [Theory]
    [MemberData(nameof(WakePaths))]
    public void Awake_and_OnEnable_interleave_per_component_and_Start_waits_for_the_frame(string path)
    {
        // Scene 0 is booted empty; scene 1 builds its box only when LoadScene(1) takes effect.
        using var host = TestHost.WithScenes(("Empty", () => { }), ("Boxes", () => BuildBox()));
        var log = HookLog.Current;
        host.Boot();
        switch (path)
        {
            case "activate":
                var holder = new GameObject("Holder");
                holder.SetActive(false);
                BuildBox(holder.Transform);
                Assert.Empty(log.All);
                holder.SetActive(true);
                break;
            case "instantiate":
                var original = BuildBox();
                // Drops the original's own waking, which carries the same labels as the copy's.
                log.Clear();
                EngineObject.Instantiate(original);
                EngineObject.DestroyImmediate(original); // only the copy should start
                break;
            case "load scene":
                SceneManager.LoadScene(1);
                // The switch to the loaded scene happens inside this step, so without it there
                // would be no box to check.
                host.Step();
                break;
        }

        // Each component gets its Awake and its own OnEnable before the next component's Awake.
        // The parent's components come first, in the order they were added, then the child's.
        string[] wakes = ["Box.Awake", "Box.OnEnable", "Box#2.Awake", "Box#2.OnEnable", "Lid.Awake", "Lid.OnEnable"];
        string[] starts = ["Box.Start", "Box#2.Start", "Lid.Start"];
        // A loaded scene starts in the frame that switches to it, but only after all of it woke.
        Assert.Equal(path == "load scene" ? [.. wakes, .. starts] : wakes, log.InFrame(Time.FrameCount, Waking));

        host.Step();
        // Looks at the whole log, not just this frame, so a second Start in the load path, which
        // already started one step earlier, would fail here.
        Assert.Equal(starts, log.Only("Start"));
    }

    /// <summary>In its Awake and OnEnable, looks at its object's active child "Lid" the way game code does.</summary>
    private sealed class LooksAtChildren : Component
    {
        public readonly List<string> Seen = new();

        protected override void Awake() => Look("Awake");
        protected override void OnEnable() => Look("OnEnable");

        /// <summary>
        /// Tries three things that depend on the child being active: a component search, a search
        /// by path and starting a coroutine. The child's own Awake comes after its parent's, so it
        /// has to count as active before it has woken.
        /// </summary>
        private void Look(string hook)
        {
            var lid = GetComponentInChildren<Plain>();
            var byPath = GameObject.Find("Box/Lid");
            var routine = lid == null ? null : lid.StartCoroutine(Idle());
            Seen.Add($"{hook}: child {lid != null}, path {byPath != null}, routine {routine is not null}");
        }

        private static System.Collections.IEnumerator Idle()
        {
            yield return null;
        }
    }

    [Theory]
    [MemberData(nameof(WakePaths))]
    public void Parent_hooks_see_their_active_children_active_whatever_woke_them(string path)
    {
        static GameObject Build(Transform? parent = null)
        {
            var box = new GameObject("Box", parent);
            box.AddComponent<LooksAtChildren>();
            new GameObject("Lid", box.Transform).AddComponent<Plain>();
            return box;
        }

        using var host = TestHost.WithScenes(("Empty", () => { }), ("Boxes", () => Build()));
        host.Boot();
        // Templates wait under a switched-off holder, so the only Box a search can find is the one waking.
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        GameObject box;
        switch (path)
        {
            case "activate":
                box = Build(holder.Transform);
                holder.SetActive(true);
                break;
            case "instantiate":
                // The template stays asleep under the holder, so the hooks run on the copy alone,
                // and its path search cannot hit the template.
                box = EngineObject.Instantiate(Build(holder.Transform));
                break;
            default:
                SceneManager.LoadScene(1);
                host.Step();
                box = GameObject.Find("Box")!;
                break;
        }

        const string all = "child True, path True, routine True";
        // Exactly two entries are expected, so a hook that ran twice would fail as well as a
        // search that found nothing.
        Assert.Equal([$"Awake: {all}", $"OnEnable: {all}"], box.GetComponent<LooksAtChildren>()!.Seen);
    }

    [Fact]
    public void Child_switched_off_by_its_parents_Awake_stays_asleep()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var box = new GameObject("Box", holder.Transform);
        // Do can be set after AddComponent because the inactive holder holds back Awake. Lid is
        // created further down but still exists by the time the delegate looks for it.
        box.AddComponent<Rec>().Do = (_, hook) =>
        {
            if (hook == "Awake") box.Transform.Find("Lid")!.GameObject.SetActive(false);
        };
        var lid = new GameObject("Lid", box.Transform);
        lid.AddComponent<Rec>();

        holder.SetActive(true);
        Assert.Equal(["Box.Awake", "Box.OnEnable"], log.All);
        Assert.False(lid.ActiveInHierarchy);

        // Lid's first real activation is this one, so its Awake comes now, and Box's hooks are not
        // repeated.
        lid.SetActive(true);
        Assert.Equal(["Box.Awake", "Box.OnEnable", "Lid.Awake", "Lid.OnEnable"], log.All);
    }

    [Fact]
    public void Awake_runs_on_disabled_components_but_waits_for_the_objects_first_activation()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var box = new GameObject("Box");
        box.SetActive(false);
        var rec = box.AddComponent<Rec>();
        rec.Enabled = false;
        new GameObject("Lid", box.Transform).AddComponent<Rec>(); // active itself, inactive through its parent

        host.Step(3);
        Assert.Empty(log.All);

        box.SetActive(true);
        // Box's recorder is disabled, so it gets Awake without OnEnable; Lid's is enabled and gets
        // both.
        Assert.Equal(["Box.Awake", "Lid.Awake", "Lid.OnEnable"], log.All);

        host.Step(2);
        Assert.DoesNotContain("Box.Start", log.All);
        Assert.DoesNotContain("Box.Update", log.All);

        rec.Enabled = true;
        // OnEnable runs inside the assignment itself, while Start waits for the next step.
        Assert.Equal("Box.OnEnable", log.All[^1]);
        host.Step();
        // Lid started during the two earlier steps, so only Box starts here. Box still updates
        // ahead of Lid although it was enabled later: the order does not follow the time of
        // enabling.
        Assert.Equal(["Box.Start", "Box.Update", "Lid.Update", "Box.LateUpdate", "Lid.LateUpdate"],
            log.InFrame(Time.FrameCount, "Start", "Update", "LateUpdate"));

        box.SetActive(false);
        box.SetActive(true);
        // The list also holds Lid.Awake; this overload of Single counts only entries equal to
        // "Box.Awake", so going off and on must not have added a second.
        Assert.Single(log.Only("Awake"), "Box.Awake");
    }

    [Fact]
    public void Start_is_never_run_inside_the_call_that_creates_and_runs_before_the_first_FixedUpdate_and_Update()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var box = new GameObject("Box");
        box.AddComponent<Rec>();
        // The copy is renamed only after it woke, so its Awake was logged under the old name. Rec
        // reads the name at each hook, so Start and later entries say "Copy".
        EngineObject.Instantiate(box).Name = "Copy";
        var late = new GameObject("Late");
        late.SetActive(false);
        late.AddComponent<Rec>();
        late.SetActive(true);
        Assert.Empty(log.Only("Start"));

        host.Step(1, 0.05f); // two fixed steps in this frame
        // All Starts come first and only once. Each fixed step then runs through all three objects
        // before the next step begins.
        Assert.Equal(
        [
            "Box.Start", "Copy.Start", "Late.Start",
            "Box.FixedUpdate", "Copy.FixedUpdate", "Late.FixedUpdate",
            "Box.FixedUpdate", "Copy.FixedUpdate", "Late.FixedUpdate",
            "Box.Update", "Copy.Update", "Late.Update",
        ], log.Only("Start", "FixedUpdate", "Update"));
    }

    /// <summary>
    /// In the "enable" case there is no New.Awake, because the component woke when it was created
    /// in frame 1. In all three cases New.Start comes after B.Update, so there is a pass for late
    /// starters between Update and LateUpdate.
    /// </summary>
    public static TheoryData<string, string[]> MidFrameArrivals => new()
    {
        { "create", ["A.Update", "New.Awake", "New.OnEnable", "B.Update", "New.Start", "A.LateUpdate", "B.LateUpdate", "New.LateUpdate"] },
        { "first activation", ["A.Update", "New.Awake", "New.OnEnable", "B.Update", "New.Start", "A.LateUpdate", "B.LateUpdate", "New.LateUpdate"] },
        { "enable", ["A.Update", "New.OnEnable", "B.Update", "New.Start", "A.LateUpdate", "B.LateUpdate", "New.LateUpdate"] },
    };

    /// <summary>Something that turns up during Update gets no Update that frame, but its Start before LateUpdate.</summary>
    [Theory]
    [MemberData(nameof(MidFrameArrivals))]
    public void Component_arriving_during_Update_starts_before_LateUpdate_and_updates_from_the_next_frame(string how, string[] expectedFrame2)
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        // A is created before B, so the arrival happens while the Update pass still has B to
        // visit.
        var a = TestHost.Add<Rec>("A");
        TestHost.Add<Rec>("B");
        Rec? pending = null;
        if (how == "first activation")
        {
            var go = new GameObject("New");
            go.SetActive(false);
            pending = go.AddComponent<Rec>();
        }
        if (how == "enable")
        {
            pending = TestHost.Add<Rec>("New");
            pending.Enabled = false;
        }
        // Gets the Starts of A and B out of the way in frame 1, so that frame 2 shows only the
        // newcomer's.
        host.Step();
        log.Clear();

        a.Do = (_, hook) =>
        {
            // Without the frame check the "create" case would add another object in frame 3 too.
            if (hook != "Update" || Time.FrameCount != 2) return;
            switch (how)
            {
                case "create": new GameObject("New").AddComponent<Rec>(); break;
                case "first activation": pending!.GameObject.SetActive(true); break;
                case "enable": pending!.Enabled = true; break;
            }
        };
        host.Step(2);

        Assert.Equal(expectedFrame2, log.InFrame(2, FrameHooks));
        // From frame 3 on the newcomer is an ordinary member, last in the order and with no second
        // Start.
        Assert.Equal(["A.Update", "B.Update", "New.Update", "A.LateUpdate", "B.LateUpdate", "New.LateUpdate"], log.InFrame(3, FrameHooks));
    }

    private sealed class SpawnDuringPointerEvents : EngineSystem
    {
        /// <summary>
        /// Matches no frame until the test sets it, since the frame count starts at zero.
        /// </summary>
        public int AtFrame = -1;

        protected internal override void OnPointerEvents()
        {
            if (Time.FrameCount == AtFrame) new GameObject("New").AddComponent<Rec>();
        }
    }

    /// <summary>Pointer handlers run after the fixed steps and before Update: what they create starts and updates in that frame.</summary>
    [Fact]
    public void Object_created_during_pointer_events_starts_and_updates_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        // Added a frame early, so A's Start falls in frame 1 and stays out of the expected list.
        TestHost.Add<Rec>("A");
        host.Runtime.GetSystem<SpawnDuringPointerEvents>().AtFrame = 2;
        host.Step(2);
        // New.Start comes before A.Update, unlike for an object created during Update, which is
        // why New also gets its Update in this frame.
        Assert.Equal(["New.Awake", "New.OnEnable", "New.Start", "A.Update", "New.Update", "A.LateUpdate", "New.LateUpdate"],
            log.InFrame(2, FrameHooks));
    }

    /// <summary>
    /// The flag says whether a running coroutine survives the switch: true only when the component
    /// alone is disabled.
    /// </summary>
    public static TheoryData<string, bool> SwitchOffs => new()
    {
        { "disable component", true },
        { "deactivate object", false },
        { "deactivate parent", false },
    };

    /// <summary>Disabling stops the frame hooks only; deactivating also stops routines for good. Delayed calls survive both.</summary>
    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_off_stops_Update_and_keeps_delayed_calls(string how, bool routinesKeepRunning)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        var ticker = new GameObject("Ticker", parent.Transform).AddComponent<Ticker>();
        host.Step(30);
        // All three counters must have moved first, or finding them unchanged later would prove
        // nothing.
        Assert.True(ticker.Updates > 0 && ticker.RoutineTicks > 0 && ticker.InvokeTicks > 0);

        // One delegate for both directions, so what was switched off is exactly what is switched
        // on again.
        Action<bool> turn = how switch
        {
            "disable component" => on => ticker.Enabled = on,
            "deactivate object" => on => ticker.GameObject.SetActive(on),
            _ => on => parent.SetActive(on),
        };
        turn(false);
        var (updates, ticks, invokes) = (ticker.Updates, ticker.RoutineTicks, ticker.InvokeTicks);
        host.Step(30);
        Assert.Equal(updates, ticker.Updates);
        Assert.Equal(routinesKeepRunning, ticker.RoutineTicks > ticks);
        Assert.True(ticker.InvokeTicks >= invokes + 4, $"delayed call fired {ticker.InvokeTicks - invokes} times while off");

        turn(true);
        // Taken afresh, because in the disable case the routine went on ticking while the
        // component was off.
        ticks = ticker.RoutineTicks;
        host.Step(10);
        Assert.True(ticker.Updates > updates);
        Assert.Equal(routinesKeepRunning, ticker.RoutineTicks > ticks); // a stopped routine stays stopped
        // Switching on again neither revives a stopped routine nor starts a second one beside a
        // survivor.
        Assert.Equal(routinesKeepRunning ? 1 : 0, host.Runtime.RunningRoutines);
    }

    public static TheoryData<string> OffArrivals => new() { "added to an inactive object", "added under an inactive parent", "copied from an inactive original" };

    /// <summary>A component that arrives while its object is off gets no Update then, and updates once the object is on.</summary>
    [Theory]
    [MemberData(nameof(OffArrivals))]
    public void Component_arriving_while_its_object_is_off_updates_once_it_is_on(string how)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        var go = new GameObject("Ticker", parent.Transform);
        GameObject switchedOn;
        Ticker ticker;
        switch (how)
        {
            case "added to an inactive object":
                go.SetActive(false);
                ticker = go.AddComponent<Ticker>();
                switchedOn = go;
                break;
            case "added under an inactive parent":
                parent.SetActive(false);
                ticker = go.AddComponent<Ticker>();
                // The object's own flag is still on here; the parent is what has to be switched
                // on.
                switchedOn = parent;
                break;
            default:
                go.AddComponent<Ticker>();
                go.SetActive(false);
                // The copy takes over the inactive state, so it has to be activated itself; the
                // original stays off.
                var copy = EngineObject.Instantiate(go);
                ticker = copy.GetComponent<Ticker>()!;
                switchedOn = copy;
                break;
        }
        host.Step(5);
        Assert.Equal(0, ticker.Updates);

        switchedOn.SetActive(true);
        host.Step(5);
        // Five frames give exactly five updates: activated between frames, the component starts
        // and updates in the very next one.
        Assert.Equal(5, ticker.Updates);
    }

    [Fact]
    public void Deactivating_a_parent_keeps_child_flags_and_disables_children_first()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var root = new GameObject("Root");
        root.AddComponent<Rec>();
        var mid = new GameObject("Mid", root.Transform);
        mid.AddComponent<Rec>();
        var leaf = new GameObject("Leaf", mid.Transform);
        leaf.AddComponent<Rec>();
        var off = new GameObject("Off", mid.Transform);
        // Switched off before its recorder is added, so Off never wakes and must not appear in any
        // list below.
        off.SetActive(false);
        off.AddComponent<Rec>();
        host.Step();
        log.Clear();

        root.SetActive(false);
        // Disabling goes from the deepest child up, the reverse of the enabling order checked
        // further down.
        Assert.Equal(["Leaf.OnDisable", "Mid.OnDisable", "Root.OnDisable"], log.All);
        // Only Root's own flag changed. Mid and Leaf keep theirs on, which is how they come back
        // with Root while Off does not.
        Assert.Equal([false, true, true, false], [root.ActiveSelf, mid.ActiveSelf, leaf.ActiveSelf, off.ActiveSelf]);
        Assert.False(mid.ActiveInHierarchy || leaf.ActiveInHierarchy);

        log.Clear();
        mid.SetActive(false);
        mid.SetActive(true); // the parent is still off: nothing changes effectively
        Assert.Empty(log.All);

        root.SetActive(true);
        Assert.Equal(["Root.OnEnable", "Mid.OnEnable", "Leaf.OnEnable"], log.All);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.False(off.ActiveInHierarchy);
    }

    private sealed class SwitchOffInAwake : Component
    {
        protected override void Awake() => GameObject.SetActive(false);
    }

    [Fact]
    public void Components_after_one_that_deactivates_its_object_in_Awake_wait_for_the_next_activation()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var go = new GameObject("Box");
        go.SetActive(false);
        // Has to be added before the recorder, so that the object is already off when the
        // recorder's turn to wake comes.
        go.AddComponent<SwitchOffInAwake>();
        go.AddComponent<Rec>();

        go.SetActive(true);
        Assert.False(go.ActiveInHierarchy);
        Assert.Empty(log.All);

        // Awake runs once per component, so this time nothing switches the object off and the
        // recorder wakes.
        go.SetActive(true);
        Assert.Equal(["Box.Awake", "Box.OnEnable"], log.All);
    }

    [Fact]
    public void FrameCount_is_zero_while_the_first_scene_wakes_and_one_at_the_first_Start_and_Update()
    {
        // TryAdd keeps the first frame in which a hook was seen; later calls do not overwrite it.
        var frames = new Dictionary<string, int>();
        // Do is set after the component is added, yet still catches Awake, so waking waits until
        // the scene's builder has returned.
        using var host = TestHost.WithScenes(("Main", () =>
            TestHost.Add<Rec>("A").Do = (_, hook) => frames.TryAdd(hook, Time.FrameCount)));
        host.Boot();
        host.Step();
        Assert.Equal(0, frames["Awake"]);
        Assert.Equal(0, frames["OnEnable"]);
        Assert.Equal(1, frames["Start"]);
        Assert.Equal(1, frames["Update"]);
    }
}
