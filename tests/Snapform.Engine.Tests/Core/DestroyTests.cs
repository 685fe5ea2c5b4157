
/*
 * Pins down when a destroyed object, component or transform stops existing for code that still
 * holds a reference to it. The tests build a headless host, request the destruction and step
 * frames, then look at the held references and, where Rec components are attached, at the hooks
 * they logged. A plain Destroy request takes effect by the end of the stepped frame, so checks
 * made between request and step expect the target to be present still.
 */
namespace Snapform.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroyed_object_stays_usable_for_the_rest_of_the_Update_pass_and_reads_as_absent_after_the_frame()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var killer = TestHost.Add<Rec>("Killer");
        var victim = TestHost.Add<Rec>("Victim");
        EngineObject slot = victim.GameObject; // a field still holding the object after it is gone
        var seenByVictim = new List<bool>();
        // Killer was added first, so in frame 2 its Update requests the destruction before this
        // one runs. The single true entry shows that the victim still gets its turn and still
        // reads as present.
        victim.Do = (self, hook) => { if (hook == "Update" && Time.FrameCount == 2) seenByVictim.Add(self.GameObject == victim.GameObject && self.GameObject); };
        killer.Do = (_, hook) =>
        {
            if (hook != "Update" || Time.FrameCount != 2) return;
            EngineObject.Destroy(victim.GameObject);
            Assert.True(victim.GameObject != null && victim.GameObject);
            Assert.NotNull(victim.GameObject.GetComponent<Rec>());
        };
        host.Step(2);

        Assert.Equal([true], seenByVictim); // it still ran its Update after the request
        // The reference itself is not null, or this call would throw. Absence has to come from
        // Equals, the bool conversion and the == operator, which are checked one by one.
        Assert.True(slot.Equals(null));
        Assert.False(slot);
        Assert.True(slot == null);
        Assert.True(victim == null);
        Assert.Equal(["Victim.OnDisable", "Victim.OnDestroy"], log.InFrame(2, "OnDisable", "OnDestroy"));
        host.Step();
        Assert.DoesNotContain("Victim.Update", log.InFrame(3));
        Assert.Null(GameObject.Find("Victim"));
    }

    [Fact]
    public void Destroy_with_delay_waits_that_much_game_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Box");
        host.Step();
        var start = Time.Now;
        EngineObject.Destroy(go, 0.5f);
        while (go) host.Step();
        // The object goes in the first frame at or past the delay, so the upper bound allows one
        // extra FrameTime; 1e-4 absorbs float rounding at both ends.
        Assert.InRange(Time.Now - start, 0.5f - 1e-4f, 0.5f + HeadlessHost.FrameTime + 1e-4f);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_but_only_awoken_components_get_OnDestroy()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var root = new GameObject("Root");
        root.AddComponent<Rec>();
        var child = new GameObject("Child", root.Transform);
        child.AddComponent<Rec>();
        var sleeper = new GameObject("Sleeper", root.Transform);
        sleeper.SetActive(false);
        sleeper.AddComponent<Rec>(); // never active: never awoke
        host.Step();
        log.Clear();

        EngineObject.Destroy(root);
        host.Step();
        Assert.True(child == null && sleeper == null);
        // Children come before the parent, and both OnDisable calls come before the first
        // OnDestroy. Sleeper is gone as well but leaves no entry.
        Assert.Equal(["Child.OnDisable", "Root.OnDisable", "Child.OnDestroy", "Root.OnDestroy"], log.Only("OnDisable", "OnDestroy"));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var go = new GameObject("Box");
        var rec = go.AddComponent<Rec>();
        go.AddComponent<Plain>();
        host.Step();
        EngineObject.Destroy(rec);
        // Destroy only files a request, so the component is still found until the next step.
        Assert.Same(rec, go.GetComponent<Rec>());
        host.Step();
        Assert.True(go);
        Assert.Null(go.GetComponent<Rec>());
        Assert.NotNull(go.GetComponent<Plain>());
        Assert.Equal(["Box.OnDisable", "Box.OnDestroy"], log.Only("OnDisable", "OnDestroy"));
        host.Step();
        Assert.DoesNotContain("Box.Update", log.InFrame(Time.FrameCount));
    }

    [Fact]
    public void Transform_slot_of_a_destroyed_object_reads_as_absent_and_a_transform_alone_cannot_be_destroyed()
    {
        using var host = new HeadlessHost();
        using var recorder = new LogRecorder();
        var go = new GameObject("Target");
        Transform? target = go.Transform;

        EngineObject.Destroy(go.Transform);
        host.Step();
        Assert.True(go && target);
        Assert.True(recorder.Contains("transform of 'Target' cannot be destroyed"));

        EngineObject.Destroy(go);
        host.Step();
        // The transform goes along with its object, although a request aimed at it alone was
        // refused.
        Assert.True(target == null);
        Assert.False(target);
    }
}
