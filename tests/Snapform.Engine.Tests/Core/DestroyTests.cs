
namespace Snapform.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void DestroyedObjectStaysUsableForTheRestOfTheUpdatePassAndReadsAsAbsentAfterTheFrame()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var killer = TestHost.Add<Rec>("Killer");
        var victim = TestHost.Add<Rec>("Victim");
        EngineObject slot = victim.GameObject; // a field still holding the object after it is gone
        var seenByVictim = new List<bool>();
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
    public void DestroyWithDelayWaitsThatMuchGameTime()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Box");
        host.Step();
        var start = Time.Now;
        EngineObject.Destroy(go, 0.5f);
        while (go) host.Step();
        Assert.InRange(Time.Now - start, 0.5f - 1e-4f, 0.5f + HeadlessHost.FrameTime + 1e-4f);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenButOnlyAwokenComponentsGetOnDestroy()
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
        Assert.Equal(["Child.OnDisable", "Root.OnDisable", "Child.OnDestroy", "Root.OnDestroy"], log.Only("OnDisable", "OnDestroy"));
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        using var host = new HeadlessHost();
        var log = HookLog.Current;
        var go = new GameObject("Box");
        var rec = go.AddComponent<Rec>();
        go.AddComponent<Plain>();
        host.Step();
        EngineObject.Destroy(rec);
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
    public void TransformSlotOfADestroyedObjectReadsAsAbsentAndATransformAloneCannotBeDestroyed()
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
        Assert.True(target == null);
        Assert.False(target);
    }
}
