/*
 * Guards the frame loop against memory allocation: a scene of resting crates, static boxes, a
 * trigger, a kinematic body and a querying component is warmed up, then 1000 frames are measured
 * and must allocate nothing.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    /// <summary>Casts a ray and a sphere query every frame, as detectors and pick-ups do.</summary>
    private sealed class Prober : Component
    {
        /// <summary>
        /// Both lists live as long as the component and are handed to every query again, since a
        /// new list per frame would itself count as an allocation.
        /// </summary>
        private readonly List<Collider> _near = new();
        private readonly List<RaycastHit> _hits = new();
        public int Hits;

        protected override void Update()
        {
            if (Engine.Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out _, 20f)) Hits++;
            Engine.Physics.RaycastAll(new Ray(new Vector3(-20, 1, 0), Vector3.UnitX), _hits);
            Engine.Physics.OverlapSphere(Vector3.Zero, 3f, _near);
        }
    }

    [Fact]
    public void Resting_bodies_standing_triggers_queries_and_a_held_tap_run_without_allocating()
    {
        using var host = new HeadlessHost();
        Scene3D.MainCamera(new Vector3(0, 3, -15));
        Scene3D.Box("ground", Vector3.Zero, new(40, 1, 40));
        // Ten boxes per row, with integer division picking the row: i = 27 gives x = 7 * 3 - 15 =
        // 6 and z = 2 * 3 + 5 = 11.
        for (var i = 0; i < 60; i++) Scene3D.Box($"static{i}", new(i % 10 * 3 - 15, 1, i / 10 * 3 + 5), Vector3.One);
        for (var i = 0; i < 10; i++)
        {
            var crate = Scene3D.Box($"crate{i}", new(i * 2 - 10, 2 + i * 0.1f, 0), Vector3.One);
            Scene3D.Body(crate);
            crate.AddComponent<MessageLog>();
        }
        var zone = Scene3D.Box("zone", new(0, 1, 0), new(4, 1, 4), trigger: true);
        var kinematic = Scene3D.Sphere("sensor", new(1, 1, 0), 0.5f);
        Scene3D.Body(kinematic, kinematic: true);
        zone.AddComponent<MessageLog>();
        var prober = new GameObject("prober").AddComponent<Prober>();

        host.StepSeconds(3f); // bodies come to rest, lists and pair tables reach their size
        host.PointerDown(new Vector2(host.Width / 2f, host.Height / 2f));
        host.Step(60);

        var allocated = FrameAllocations.Measure(() => host.Step(1000));

        // Shows that the queries really ran, as a scene in which nothing happens would also
        // allocate nothing.
        Assert.True(prober.Hits > 0);
        Assert.Equal(0, allocated);
    }
}
