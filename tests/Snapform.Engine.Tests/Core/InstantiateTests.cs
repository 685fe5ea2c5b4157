/*
 * Checks what EngineObject.Instantiate copies, what it leaves shared, and when the copy's hooks
 * run. Holder carries references of many shapes so that remapping can be followed field by field,
 * while Rec components report waking through the hook log. The prefab tests register a builder,
 * load the template it makes and instantiate that; the template must stay asleep and unseen by
 * searches while its copies wake normally. Adding a Rec to an active object wakes it and logs
 * that, so some tests clear the log or switch the object off before the step they examine.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Each field shape is a case of its own for the copying: plain values, single references to
    /// objects and components, an array, and collections that are readonly and can only be filled
    /// in place by the tests.
    /// </summary>
    private sealed class Holder : Component
    {
        public int Number;
        public string Text = "";
        public GameObject? Target;
        public Transform? Anchor;
        public Holder? Other;
        public Holder?[] Array = [];
        public List<GameObject?> List = new();
        public readonly List<Transform> Parts = new();
        public readonly Dictionary<string, Holder> ByName = new();
        public readonly HashSet<GameObject> Seen = new();
    }

    [Fact]
    public void Copy_remaps_references_into_its_own_hierarchy_and_keeps_outside_ones()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Outside").AddComponent<Holder>();
        var root = new GameObject("Root");
        var rootHolder = root.AddComponent<Holder>();
        var arm = new GameObject("Arm", root.Transform);
        var armHolder = arm.AddComponent<Holder>();
        arm.Transform.LocalPosition = new Vector3(1, 2, 3);
        rootHolder.Number = 7;
        rootHolder.Text = "seven";
        rootHolder.Target = arm;
        rootHolder.Anchor = root.Transform;
        rootHolder.Other = outside;
        // One entry of each kind: inside the copied hierarchy (to be remapped), outside it (to be
        // kept) and null (to stay null in its position).
        rootHolder.Array = [armHolder, outside, null];
        rootHolder.List.AddRange([arm, outside.GameObject, null]);
        rootHolder.Parts.Add(arm.Transform);
        rootHolder.ByName["arm"] = armHolder;
        rootHolder.ByName["outside"] = outside;
        rootHolder.Seen.Add(arm);
        // Closes a loop from root to arm and back, so the copying must cope with cycles and still
        // point the arm's copy at the root's copy.
        armHolder.Other = rootHolder;

        var copy = EngineObject.Instantiate(root);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyArm = copy.Transform.Find("Arm")!.GameObject;
        var copyArmHolder = copyArm.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.NotSame(arm, copyArm);
        Assert.Equal(new Vector3(1, 2, 3), copyArm.Transform.LocalPosition);
        Assert.Equal((7, "seven"), (copyHolder.Number, copyHolder.Text));
        Assert.Same(copyArm, copyHolder.Target);
        Assert.Same(copy.Transform, copyHolder.Anchor);
        Assert.Same(outside, copyHolder.Other);
        Assert.Same(copyHolder, copyArmHolder.Other);
        Assert.Equal(new Holder?[] { copyArmHolder, outside, null }, copyHolder.Array);
        Assert.Equal(new[] { copyArm, outside.GameObject, null }, copyHolder.List);
        Assert.Equal(new[] { copyArm.Transform }, copyHolder.Parts);
        Assert.Same(copyArmHolder, copyHolder.ByName["arm"]);
        Assert.Same(outside, copyHolder.ByName["outside"]);
        Assert.Equal(new[] { copyArm }, copyHolder.Seen);

        // The copy's collections are its own: changing them leaves the original alone.
        copyHolder.List.Clear();
        copyHolder.Array[0] = null;
        copyHolder.ByName.Clear();
        copyHolder.Seen.Clear();
        Assert.Equal(3, rootHolder.List.Count);
        Assert.Same(armHolder, rootHolder.Array[0]);
        Assert.Equal(2, rootHolder.ByName.Count);
        Assert.Single(rootHolder.Seen);
    }

    [Fact]
    public void Copy_wakes_at_once_starts_next_frame_and_keeps_disabled_components_disabled()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var original = new GameObject("Box");
        // The component is disabled only after AddComponent has woken it, so the original logs
        // hooks of its own; the Clear below removes them before the copy is made.
        original.AddComponent<Rec>().Enabled = false;
        original.AddComponent<Rec2>();
        host.Step();
        log.Clear();

        var copy = EngineObject.Instantiate(original, new Vector3(4, 0, 0), Quaternion.Identity);
        // Nothing has been stepped yet, so these hooks ran inside Instantiate. The disabled Rec
        // still gets Awake but no OnEnable.
        Assert.Equal(["Box.Awake", "Box#2.Awake", "Box#2.OnEnable"], log.All);
        Assert.False(copy.GetComponent<Rec>()!.Enabled);
        Assert.Equal(new Vector3(4, 0, 0), copy.Transform.Position);

        host.Step();
        // Only the enabled component starts; the disabled Rec has no Start entry.
        Assert.Equal(["Box#2.Start"], log.Only("Start"));
    }

    [Fact]
    public void Inactive_original_gives_an_inactive_copy_that_sleeps_until_activated()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var original = new GameObject("Box");
        // Must come before AddComponent: on an active object the Rec would wake at once and the
        // log would not be empty below.
        original.SetActive(false);
        original.AddComponent<Rec>();

        var copy = EngineObject.Instantiate(original);
        host.Step();
        Assert.False(copy.ActiveSelf);
        Assert.Empty(log.All);

        // Activation wakes the copy inside this call, with no step needed. The original stays off,
        // so just one pair of hooks is logged.
        copy.SetActive(true);
        Assert.Equal(["Box.Awake", "Box.OnEnable"], log.All);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copys_matching_component_under_the_given_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var original = new GameObject("Box");
        original.AddComponent<Plain>();
        var holder = original.AddComponent<Holder>();
        // The parent stands at x = 10 and the local offset is 1, so the copy has to end up at 10 +
        // 1 = 11 in world space.
        original.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copy = EngineObject.Instantiate(holder, parent.Transform);
        Assert.NotSame(holder, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position); // local pose kept under the new parent
    }

    /// <summary>
    /// Puts a Rec on the coin and on its child, so a hook that runs on the template at either level
    /// would show up in the log.
    /// </summary>
    private static GameObject BuildCoin()
    {
        var coin = new GameObject("Coin");
        coin.AddComponent<Rec>();
        new GameObject("Shine", coin.Transform).AddComponent<Rec>();
        return coin;
    }

    [Fact]
    public void Prefab_template_never_runs_hooks_and_every_copy_wakes_on_its_own()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        host.Runtime.Resources.RegisterPrefab("Coin", BuildCoin);
        // This builder loads and instantiates Coin while Purse itself is still being built, so
        // template building has to work when nested, and the inner copy must not wake either.
        host.Runtime.Resources.RegisterPrefab("Purse", () =>
        {
            var purse = new GameObject("Purse");
            purse.AddComponent<Rec>();
            EngineObject.Instantiate(Resources.Load("Coin")!, purse.Transform); // a prefab inside a prefab
            return purse;
        });

        var template = Resources.Load("Purse")!;
        // Loading again returns the same template instead of running the builder a second time.
        Assert.Same(template, Resources.Load("Purse"));
        host.Step(3);
        Assert.Empty(log.All);
        Assert.Null(GameObject.Find("Purse"));

        var purse = EngineObject.Instantiate(template);
        // Each component gets Awake directly followed by OnEnable, parents before children, and
        // the nested coin wakes as part of the purse. The template adds no entries.
        Assert.Equal(["Purse.Awake", "Purse.OnEnable", "Coin.Awake", "Coin.OnEnable", "Shine.Awake", "Shine.OnEnable"], log.All);
        host.Step();
        // All Start calls come before the first Update of the same frame.
        Assert.Equal(["Purse.Start", "Coin.Start", "Shine.Start", "Purse.Update", "Coin.Update", "Shine.Update"], log.Only("Start", "Update"));
        Assert.Same(purse, GameObject.Find("Purse"));
    }

    /// <summary>
    /// Keeps its state in a private readonly dictionary that its initializer creates, so the test
    /// can see sharing only through the counts.
    /// </summary>
    private sealed class Tally : Component
    {
        private readonly Dictionary<string, int> _counts = new();
        /// <summary>
        /// A missing key reads as 0, so the first call for a key stores 1.
        /// </summary>
        public void Count(string key) => _counts[key] = _counts.GetValueOrDefault(key) + 1;
        public int CountOf(string key) => _counts.GetValueOrDefault(key);
    }

    [Fact]
    public void Copies_of_one_prefab_do_not_share_runtime_collections()
    {
        using var host = new HeadlessHost();
        host.Runtime.Resources.RegisterPrefab("Tally", () =>
        {
            var go = new GameObject("Tally");
            go.AddComponent<Tally>();
            return go;
        });
        var a = EngineObject.Instantiate(Resources.Load("Tally")!).GetComponent<Tally>()!;
        var b = EngineObject.Instantiate(Resources.Load("Tally")!).GetComponent<Tally>()!;
        a.Count("hit");
        Assert.Equal(1, a.CountOf("hit"));
        // If both copies held the same dictionary, the hit counted on a would read as 1 here.
        Assert.Equal(0, b.CountOf("hit"));
    }
}
