/*
 * Checks when an overlap with a trigger is reported, how often, and to which components. Tests set
 * up a small scene in a HeadlessHost through the Scene3D helpers, advance it by whole physics
 * steps, then compare the texts that MessageLog or OrderLog components have gathered. Slider
 * supplies the motion, Collector changes colliders from inside a handler, and OrderLog writes into
 * a list shared by several objects so that their relative order shows. Messages are produced
 * inside Step, so components and flags have to be in place before it.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Steps one fixed step per frame.</summary>
    private const float Fixed = FrameClock.DefaultFixedDeltaTime;

    /// <summary>Moves its kinematic body along x by <see cref="Step"/> each physics step.</summary>
    private sealed class Slider : Component
    {
        /// <summary>
        /// A quarter is exact in binary, so twelve steps add up to exactly 3 with no rounding
        /// drift.
        /// </summary>
        public float Step = 0.25f;

        protected override void FixedUpdate()
        {
            // The body must exist on the same object. The target is taken from its present
            // position, so the distance covered depends on the number of steps alone.
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.Position + new Vector3(Step, 0, 0));
        }
    }

    /// <summary>
    /// The four rows expect the same messages: a trigger flag on either side is enough, and a
    /// second kinematic body on the gate changes nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]  // trigger on the moving body
    [InlineData(false, true, false)]  // trigger on the static object
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]   // two kinematic bodies
    public void A_kinematic_body_sliding_through_a_trigger_enters_once_and_exits_once(bool movingIsTrigger, bool gateIsTrigger, bool gateHasBody)
    {
        using var host = new HeadlessHost();
        var mover = Scene3D.Sphere("mover", new(-3, 0, 0), 0.5f, movingIsTrigger);
        Scene3D.Body(mover, kinematic: true);
        mover.AddComponent<Slider>();
        var moverLog = mover.AddComponent<MessageLog>();
        var gate = Scene3D.Box("gate", Vector3.Zero, Vector3.One, gateIsTrigger);
        if (gateHasBody) Scene3D.Body(gate, kinematic: true);
        var gateLog = gate.AddComponent<MessageLog>();

        host.Step(12, Fixed); // x = 0: overlapping for several steps
        // Comparing the whole list also proves that the further steps spent inside added no second
        // enter.
        Assert.Equal(new[] { "enter gate" }, moverLog.Messages);
        Assert.Equal(new[] { "enter mover" }, gateLog.Messages);

        host.Step(12, Fixed); // x = 3: apart again
        Assert.Equal(new[] { "enter gate", "exit gate" }, moverLog.Messages);
        Assert.Equal(new[] { "enter mover", "exit mover" }, gateLog.Messages);
        Assert.Empty(moverLog.Collisions);
    }

    [Fact]
    public void Messages_reach_disabled_components_and_the_body_object_after_the_collider_object()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var root = new GameObject("vehicle");
        Scene3D.Body(root, kinematic: true);
        var rootLog = root.AddComponent<OrderLog>();
        rootLog.Init("vehicle", order);
        var child = Scene3D.Sphere("wheel", new(0, 0, 0), 0.5f);
        // The wheel has a collider but no body of its own, so the contact belongs to the vehicle's
        // body one level up. That is why both objects are told.
        child.Transform.SetParent(root.Transform);
        child.AddComponent<OrderLog>().Init("wheel", order);
        var disabled = child.AddComponent<MessageLog>();
        // Switched off before the first step: delivery that skipped disabled components would
        // leave this log empty.
        disabled.Enabled = false;

        var pad = Scene3D.Box("pad", new(0, 0, 0.5f), Vector3.One, trigger: true);
        var padLog = pad.AddComponent<MessageLog>();
        padLog.Enabled = false;

        host.Step(1, Fixed);

        Assert.Equal(new[] { "wheel enter pad", "vehicle enter pad" }, order);
        Assert.Equal(new[] { "enter pad" }, disabled.Messages);
        Assert.Equal(new[] { "enter wheel" }, padLog.Messages);
    }

    [Fact]
    public void Colliders_on_inactive_objects_are_ignored_until_activated()
    {
        using var host = new HeadlessHost();
        var mover = Scene3D.Sphere("mover", Vector3.Zero, 0.5f);
        Scene3D.Body(mover, kinematic: true);
        var log = mover.AddComponent<MessageLog>();
        var holder = new GameObject("holder");
        var gate = Scene3D.Box("gate", Vector3.Zero, Vector3.One, trigger: true);
        gate.Transform.SetParent(holder.Transform);
        // The gate's own collider stays enabled; it drops out because its parent is inactive.
        holder.SetActive(false);

        host.Step(5, Fixed);
        Assert.Empty(log.Messages);

        holder.SetActive(true);
        host.Step(1, Fixed);
        Assert.Equal(new[] { "enter gate" }, log.Messages);
    }

    [Fact]
    public void Without_a_rigid_body_overlapping_triggers_say_nothing()
    {
        using var host = new HeadlessHost();
        var a = Scene3D.Box("a", Vector3.Zero, Vector3.One, trigger: true);
        var log = a.AddComponent<MessageLog>();
        // One more trigger and one solid box, 0.2 to either side, both overlap the first box. The
        // silence therefore comes from the lack of a body, not from a lack of contact.
        Scene3D.Box("b", new(0.2f, 0, 0), Vector3.One, trigger: true);
        Scene3D.Box("c", new(-0.2f, 0, 0), Vector3.One);
        host.Step(5, Fixed);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_collider_that_leaves_mid_overlap_ends_its_pair_and_enters_again_when_back()
    {
        using var host = new HeadlessHost();
        var mover = Scene3D.Sphere("mover", Vector3.Zero, 0.5f);
        Scene3D.Body(mover, kinematic: true);
        var log = mover.AddComponent<MessageLog>();
        var gate = Scene3D.Box("gate", Vector3.Zero, Vector3.One, trigger: true);
        var collider = gate.GetComponent<BoxCollider>()!;

        host.Step(2, Fixed);
        collider.Enabled = false; // leaves without an exit message
        host.Step(2, Fixed);
        collider.Enabled = true;
        host.Step(2, Fixed);
        // Two enters with no exit between them: disabling ended the pair silently, and enabling
        // began a new one.
        Assert.Equal(new[] { "enter gate", "enter gate" }, log.Messages);

        // Destroying the object in mid overlap is silent too, so the list must stay as it was.
        EngineObject.Destroy(gate);
        host.Step(2, Fixed);
        Assert.Equal(new[] { "enter gate", "enter gate" }, log.Messages);
    }

    [Fact]
    public void Handlers_may_switch_colliders_off_while_messages_are_delivered()
    {
        using var host = new HeadlessHost();
        var mover = Scene3D.Sphere("mover", Vector3.Zero, 0.5f);
        Scene3D.Body(mover, kinematic: true);
        mover.AddComponent<Collector>();
        var gems = new List<MessageLog>();
        // Centres at x = 0, 0.1 and 0.2 put the gems within the mover's reach together, so
        // colliders are switched off while messages of the same step are still being delivered.
        for (var i = 0; i < 3; i++)
        {
            var gem = Scene3D.Box($"gem{i}", new(0.1f * i, 0, 0), new(0.5f, 0.5f, 0.5f), trigger: true);
            gem.Tag = "Gem";
            gems.Add(gem.AddComponent<MessageLog>());
        }

        host.Step(3, Fixed);
        // A gem must hear of the contact even when the collector has already switched its collider
        // off, and it gets no exit for that.
        Assert.All(gems, g => Assert.Equal(new[] { "enter mover" }, g.Messages));
        Assert.Equal(3, mover.GetComponent<Collector>()!.Collected);
        Assert.All(gems, g => Assert.False(g.GetComponent<BoxCollider>()!.Enabled));
    }

    /// <summary>Takes every gem it touches by switching its collider off, as pick-ups do.</summary>
    private sealed class Collector : Component
    {
        public int Collected;

        protected override void OnTriggerEnter(Collider other)
        {
            if (!other.CompareTag("Gem")) return;
            other.Enabled = false;
            Collected++;
        }
    }

    private sealed class OrderLog : Component
    {
        private string _name = "";
        /// <summary>
        /// Init replaces this with the shared list. It has to run before the first step, or entries
        /// would land in this private one.
        /// </summary>
        private List<string> _order = new();

        public void Init(string name, List<string> order)
        {
            _name = name;
            _order = order;
        }

        protected override void OnTriggerEnter(Collider other) => _order.Add($"{_name} enter {other.GameObject.Name}");
    }
}
