/*
 * Checks the order of lifecycle hooks and the fate of objects when scenes are booted and switched.
 * Tests give TestHost named scene builders, call Boot to build one of them, then advance with Step
 * and compare what Rec components wrote to HookLog.Current: in full, filtered by hook, or for one
 * frame. A load request changes nothing by itself; the switch happens in a later Step, so old
 * state is read before that step and new state after it. Variables captured by the builders carry
 * objects out to the assertions.
 */
using Snapform.Engine.Tests.Core;

namespace Snapform.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Passed as a filter to InFrame, so that one frame's log is compared over these seven hooks.
    /// </summary>
    private static readonly string[] Hooks = ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"];

    [Fact]
    public void Every_object_of_a_scene_wakes_before_any_Start_and_sees_the_whole_scene()
    {
        var seenInAwake = new List<string>();
        using var host = TestHost.WithScenes(("Level", () =>
        {
            TestHost.Add<Rec>("A").Do = (_, hook) =>
            {
                // The builder creates Crate after A, so it can be found here only if waking waits
                // until the whole builder has run.
                if (hook == "Awake") seenInAwake.Add(GameObject.Find("Crate") == null ? "missing" : "found");
            };
            var b = TestHost.Add<Rec>("B");
            new GameObject("Crate", b.Transform).AddComponent<Rec>();
        }
        ));
        var log = HookLog.Current;
        host.Boot();
        // The exact list also shows that Boot wakes and enables objects but leaves Start to the
        // first frame.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "Crate.Awake", "Crate.OnEnable"], log.All);
        Assert.Equal(["found"], seenInAwake);

        host.Step();
        // The Starts of all three objects come before the first Update, so an Update may rely on
        // what any of these Starts prepared.
        Assert.Equal(["A.Start", "B.Start", "Crate.Start", "A.Update", "B.Update", "Crate.Update"], log.InFrame(1, "Start", "Update"));
    }

    [Fact]
    public void Load_requested_during_Update_switches_at_the_next_frame_and_the_old_scene_finishes_its_frame()
    {
        var sceneSeenInLateUpdate = "";
        using var host = TestHost.WithScenes(
            ("First", () =>
            {
                TestHost.Add<Rec>("A").Do = (_, hook) =>
                {
                    // The request is made in the middle of frame 3, before B has updated. B must
                    // still get its Update, and both objects their LateUpdate, in the old scene.
                    if (hook == "Update" && Time.FrameCount == 3) SceneManager.LoadScene("Second");
                    if (hook == "LateUpdate" && Time.FrameCount == 3) sceneSeenInLateUpdate = SceneManager.GetActiveScene().Name;
                };
                TestHost.Add<Rec>("B");
            }
        ),
            ("Second", () => TestHost.Add<Rec>("N")));
        var log = HookLog.Current;
        host.Boot();
        host.Step(4);

        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], log.InFrame(3, Hooks));
        Assert.Equal("First", sceneSeenInLateUpdate);
        // Old roots go in creation order, each switched off before it is destroyed; the new scene wakes,
        // then starts, then updates.
        Assert.Equal(
            ["A.OnDisable", "A.OnDestroy", "B.OnDisable", "B.OnDestroy", "N.Awake", "N.OnEnable", "N.Start", "N.Update", "N.LateUpdate"],
            log.InFrame(4, Hooks));
        // The build index is the position in the list given to the host, counted from 0, so the
        // second scene has index 1.
        Assert.Equal(("Second", 1), (SceneManager.GetActiveScene().Name, SceneManager.GetActiveScene().BuildIndex));
    }

    [Fact]
    public void Survivors_keep_running_with_their_routines_and_delayed_calls_while_the_old_scene_is_destroyed()
    {
        Ticker? keeper = null, local = null;
        Rec? old = null;
        using var host = TestHost.WithScenes(
            ("First", () =>
            {
                keeper = new GameObject("Keeper").AddComponent<Ticker>();
                new GameObject("Badge", keeper.Transform).AddComponent<Rec>();
                local = new GameObject("Local").AddComponent<Ticker>();
                old = TestHost.Add<Rec>("Old");
            }
        ),
            ("Second", () => { }
        ));
        var log = HookLog.Current;
        host.Boot();
        EngineObject.DontDestroyOnLoad(keeper!.Transform); // a transform stands for its object
        // Lets both tickers start their routines and delayed calls, so that there is something to
        // keep for one and to drop for the other.
        host.Step(30);
        SceneManager.LoadScene(1);
        // Snapshot taken before the switch. The counts must grow past it, which proves that the
        // routine and the repeated call went on running and not just that they once ran.
        var (updates, ticks, invokes) = (keeper!.Updates, keeper.RoutineTicks, keeper.InvokeTicks);
        host.Step(30);

        // The variables still refer to C# objects; the engine's own == makes a destroyed one equal
        // to null.
        Assert.True(old == null && local == null, "objects of the unloaded scene read as absent");
        // Badge has a Rec too but is missing here: a child of a survivor is neither disabled nor
        // destroyed.
        Assert.Equal(["Old.OnDisable", "Old.OnDestroy"], log.Only("OnDisable", "OnDestroy"));
        Assert.True(keeper.Updates > updates && keeper.RoutineTicks > ticks && keeper.InvokeTicks > invokes);
        Assert.Equal(1, host.Runtime.PendingDelayedCalls); // only the keeper's; the local ticker's was dropped
        Assert.True(keeper.Transform.Find("Badge")!.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { keeper }, EngineObject.FindObjectsOfType<Ticker>());
        // Find reaches Badge by name in the new scene, still attached to its parent.
        Assert.Equal("Keeper", GameObject.Find("Badge")!.Transform.Parent!.Name);
    }

    /// <summary>
    /// The flag tells whether Robot and Arm outlive the load. Marking a component or transform
    /// counts as marking its object, so what matters is whether that object is a root.
    /// </summary>
    public static TheoryData<string, bool> SurvivorMarks => new()
    {
        { "root object", true },
        { "component on the root", true },
        { "child object", false },
        { "component on a child", false },
        { "child transform", false },
    };

    [Theory]
    [MemberData(nameof(SurvivorMarks))]
    public void Only_root_objects_survive_a_scene_load_and_marking_a_child_warns(string what, bool survives)
    {
        Rec? robot = null;
        using var host = TestHost.WithScenes(
            ("First", () =>
            {
                robot = TestHost.Add<Rec>("Robot");
                new GameObject("Arm", robot.Transform).AddComponent<Rec>();
                TestHost.Add<Rec>("Floor");
            }
        ),
            ("Second", () => { }
        ));
        host.Boot();
        var arm = robot!.Transform.Find("Arm")!;
        EngineObject target = what switch
        {
            "root object" => robot.GameObject,
            "component on the root" => robot,
            "child object" => arm.GameObject,
            "component on a child" => arm.GameObject.GetComponent<Rec>()!,
            _ => arm,
        };
        // Has to be listening before the mark is set, because the warning is given by that call
        // and not by the load.
        using var warnings = new LogRecorder();
        EngineObject.DontDestroyOnLoad(target);
        SceneManager.LoadScene(1);
        host.Step();

        // Engine objects convert to false once destroyed. Robot and Arm share one fate in each
        // row, so the combined test equals the flag.
        Assert.Equal(survives, (bool)robot && (bool)arm);
        Assert.Equal(!survives, warnings.Contains("'Arm' is not a root object"));
        // Marking a child saves nothing, not even the child. Within a tree the child is destroyed
        // before its parent, hence Arm before Robot, and the roots follow in creation order.
        Assert.Equal(survives ? ["Floor.OnDestroy"] : ["Arm.OnDestroy", "Robot.OnDestroy", "Floor.OnDestroy"],
            HookLog.Current.Only("OnDestroy"));
    }

    [Fact]
    public void Survivor_marked_while_the_scene_is_built_still_wakes_with_it()
    {
        using var host = TestHost.WithScenes(("First", () =>
        {
            var keeper = TestHost.Add<Rec>("Keeper");
            // Marking takes Keeper out of its place among the scene's roots, so it now wakes and
            // starts after Local although it was created first. It must not be left out of the
            // wake-up.
            EngineObject.DontDestroyOnLoad(keeper);
            TestHost.Add<Rec>("Local");
        }
        ));
        var log = HookLog.Current;
        host.Boot();
        host.Step();
        Assert.Equal(["Local.Awake", "Keeper.Awake", "Local.Start", "Keeper.Start"], log.Only("Awake", "Start"));
    }

    [Fact]
    public void Survivor_switched_off_by_the_next_scenes_builder_gets_its_OnDisable()
    {
        Rec? keeper = null;
        using var host = TestHost.WithScenes(
            ("First", () =>
            {
                EngineObject.DontDestroyOnLoad(keeper = TestHost.Add<Rec>("Keeper"));
                new GameObject("Badge", keeper.Transform).AddComponent<Rec>();
            }
        ),
            ("Second", () =>
            {
                // The survivor is changed while the new scene is still being built. Its OnDisable
                // must be delivered all the same, once for the component and once for the child's
                // object.
                keeper!.Enabled = false;
                keeper.Transform.Find("Badge")!.GameObject.SetActive(false);
            }
        ));
        var log = HookLog.Current;
        host.Boot();
        host.Step();
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal(["Keeper.OnDisable", "Badge.OnDisable"], log.Only("OnDisable", "OnDestroy"));
        keeper!.Enabled = true;
        // No step is run in between: enabling a component that is already awake calls OnEnable at
        // once.
        Assert.Equal("Keeper.OnEnable", log.All[^1]);
    }

    [Fact]
    public void Delayed_call_of_an_object_destroyed_by_scene_change_is_dropped()
    {
        Pinger? pinger = null;
        using var host = TestHost.WithScenes(("First", () => pinger = TestHost.Add<Pinger>("Pinger")), ("Second", () => { }));
        host.Boot();
        // The six frames that follow end before the half second is up, so the call is still
        // pending when the scene changes. The full second after the load would then run it if it
        // had been kept.
        pinger!.Invoke(nameof(Pinger.Ping), 0.5f);
        host.Step(6);
        SceneManager.LoadScene(1);
        host.StepSeconds(1f);
        // Pings is a plain field and stays readable after its object has been destroyed.
        Assert.Equal(0, pinger.Pings);
        Assert.Equal(0, host.Runtime.PendingDelayedCalls);
    }

    private sealed class SpawnOnDestroy : Component
    {
        /// <summary>
        /// Creates an object at an awkward moment, while the scene it joins is being taken down.
        /// </summary>
        protected override void OnDestroy() => new GameObject("Debris").AddComponent<Rec>();
    }

    [Fact]
    public void Objects_created_while_the_old_scene_is_torn_down_are_destroyed_with_it()
    {
        using var host = TestHost.WithScenes(("First", () => TestHost.Add<SpawnOnDestroy>("Bomb")), ("Second", () => { }));
        var log = HookLog.Current;
        host.Boot();
        host.Step();
        SceneManager.LoadScene(1);
        host.Step(2);
        Assert.Null(GameObject.Find("Debris"));
        Assert.DoesNotContain("Debris.Update", log.All);
        // Debris wakes at once, then goes through the same teardown and gets no Start or Update.
        // SpawnOnDestroy is no Rec, so nothing else is in the log.
        Assert.Equal(["Debris.Awake", "Debris.OnEnable", "Debris.OnDisable", "Debris.OnDestroy"], log.All);
    }

    [Fact]
    public void Prefab_instantiated_from_Awake_during_a_scene_load_wakes_at_once()
    {
        using var host = TestHost.WithScenes(("Level", () =>
        {
            TestHost.Add<Rec>("Spawner").Do = (_, hook) =>
            {
                // Instantiate runs inside the spawner's Awake, so the coin's Awake and OnEnable
                // are nested between the spawner's Awake and its OnEnable.
                if (hook == "Awake") EngineObject.Instantiate(Resources.Load("Coin")!);
            };
            TestHost.Add<Rec>("After");
        }
        ));
        // Must be registered before Boot, because the spawner loads the prefab while the scene
        // wakes.
        host.Runtime.Resources.RegisterPrefab("Coin", () =>
        {
            var coin = new GameObject("Coin");
            coin.AddComponent<Rec>();
            return coin;
        });
        var log = HookLog.Current;
        host.Boot();
        Assert.Equal(["Spawner.Awake", "Coin.Awake", "Coin.OnEnable", "Spawner.OnEnable", "After.Awake", "After.OnEnable"], log.All);
        host.Step();
        // Coin finished waking first and so starts first, although its spawner was created
        // earlier.
        Assert.Equal(["Coin.Start", "Spawner.Start", "After.Start"], log.Only("Start"));
    }

    [Fact]
    public void Held_back_async_load_stops_at_ninety_percent_and_activates_the_frame_after_it_is_allowed()
    {
        // Stays -1 until the routine gets past its yield, so a match with a frame number proves
        // that it resumed.
        var doneSeenByRoutine = -1;
        using var host = TestHost.WithScenes(("First", () => TestHost.Add<Rec>("Old")), ("Second", () => TestHost.Add<Rec>("N")));
        var log = HookLog.Current;
        host.Boot();
        host.Step();
        var op = SceneManager.LoadSceneAsync(1);
        // Set before the next step, which could otherwise activate the scene.
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;
        var waiter = new GameObject("Waiter");
        // Without this the waiter would go down with the first scene, and its coroutine with it.
        EngineObject.DontDestroyOnLoad(waiter);
        waiter.AddComponent<Plain>().StartCoroutine(WaitFor(op, () => doneSeenByRoutine = Time.FrameCount));

        host.Step(20);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.DoesNotContain("N.Awake", log.All);

        op.AllowSceneActivation = true;
        // One step does all of it: the old scene is destroyed, the new one wakes, starts and
        // updates, Completed fires once, and the waiting routine resumes in the same frame.
        host.Step();
        var frame = Time.FrameCount;
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(["Old.OnDestroy", "N.Awake", "N.OnEnable", "N.Start", "N.Update"], log.InFrame(frame, "Awake", "OnEnable", "Start", "Update", "OnDestroy"));
        Assert.Equal(frame, doneSeenByRoutine);
    }

    /// <summary>
    /// Yielding the operation suspends the routine until the load is done; the callback then
    /// records the frame.
    /// </summary>
    private static System.Collections.IEnumerator WaitFor(AsyncOperation op, Action then)
    {
        yield return op;
        then();
    }

    [Theory]
    [InlineData(0, "Menu")]
    [InlineData(2, "Shop")]
    public void Build_list_gives_the_scene_count_and_the_active_scenes_index_and_name(int index, string name)
    {
        using var host = TestHost.WithScenes(("Menu", () => { }), ("Level", () => { }), ("Shop", () => { }));
        host.Boot(index);
        Assert.Equal(3, SceneManager.SceneCountInBuildSettings);
        Assert.Equal((index, name), (SceneManager.GetActiveScene().BuildIndex, SceneManager.GetActiveScene().Name));

        SceneManager.LoadScene("Level");
        Assert.Equal(name, SceneManager.GetActiveScene().Name); // not before the next frame
        host.Step();
        Assert.Equal((1, "Level"), (SceneManager.GetActiveScene().BuildIndex, SceneManager.GetActiveScene().Name));
        // With three scenes the valid indices are 0 to 2. The call itself throws, without waiting
        // for the next frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(3));
    }
}
