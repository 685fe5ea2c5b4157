/*
 * Runs rigid bodies through whole physics steps and compares positions, velocities and collision
 * messages with values worked out by hand. Scenes come from Scene3D, a HeadlessHost advances the
 * time, and MessageLog records what each object was told. Tests of resting and landing run for
 * seconds and allow some tolerance, while those about forces and kinematic moves count single
 * steps. Forces and kinematic moves are only requests until the next step, so each check depends
 * on how many steps came before it.
 */
using System.Numerics;
using static Snapform.Engine.Tests.Mathematics.MathAssert;

namespace Snapform.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Used as the frame length, it gives one physics step per frame, so host.Step(n, Fixed) counts
    /// steps. The expected values below take it as 0.02 s, which makes 50 steps one second.
    /// </summary>
    private const float Fixed = FrameClock.DefaultFixedDeltaTime;

    /// <summary>A ground box 20 x 1 x 20 whose top is at y = 0.5.</summary>
    private static GameObject Ground() => Scene3D.Box("ground", Vector3.Zero, new(20, 1, 20));

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 30f)] // a box dropped turned about y still lands flat
    public void A_dropped_body_comes_to_rest_on_top_of_the_ground_box(bool sphere, float yaw)
    {
        using var host = new HeadlessHost();
        Ground();
        // Both shapes reach 0.5 below their centre, so on a ground top of 0.5 they come to rest at
        // y = 1.
        var go = sphere ? Scene3D.Sphere("body", new(2, 4, 1), 0.5f) : Scene3D.Box("body", new(2, 4, 1), Vector3.One);
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var body = Scene3D.Body(go);

        host.StepSeconds(0.3f);
        Assert.True(go.Transform.Position.Y > 2f, "still falling after 0.3 s");
        // At about 9.8 m/s², 0.3 s of fall gives a speed near 2.9 and a drop near 0.44, so both
        // limits leave a clear margin.
        Assert.True(body.Velocity.Y < -2f);

        host.StepSeconds(2f);
        Near(new Vector3(2, 1, 1), go.Transform.Position, 0.01f);
        // Not compared with zero: a single 0.02 s step of earth gravity alone adds about 0.2 m/s.
        Assert.True(body.Velocity.Length() < 0.25f, $"resting body moves at {body.Velocity}");
        host.StepSeconds(1f);
        // Checked again a second later, since a body that slowly sinks or slides could still pass
        // the first check.
        Near(new Vector3(2, 1, 1), go.Transform.Position, 0.01f);
    }

    [Fact]
    public void Landing_begins_one_collision_on_both_objects()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var groundLog = ground.AddComponent<MessageLog>();
        var go = Scene3D.Box("crate", new(0, 3, 0), Vector3.One);
        var body = Scene3D.Body(go);
        var log = go.AddComponent<MessageLog>();

        host.StepSeconds(3f);

        // The fall takes well under a second, so the crate then rests on the ground for over two
        // more; the lasting contact must not be reported again.
        Assert.Equal(new[] { "collide ground" }, log.Messages);
        Assert.Equal(new[] { "collide crate" }, groundLog.Messages);
        var hit = log.Collisions[0];
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Null(hit.Rigidbody);
        // The normal points towards the object that receives the message: up for the crate, down
        // for the ground.
        Near(Vector3.UnitY, hit.Normal);
        Assert.Equal(0.5f, hit.Point.Y, 0.05f);
        // Positive although the crate falls, so it is the other side's velocity minus the
        // receiver's own. A 2 m fall ends at about 6.3 m/s, giving 0 - (-6.3).
        Assert.True(hit.RelativeVelocity.Y > 5f, $"impact speed {hit.RelativeVelocity}");
        Near(-Vector3.UnitY, groundLog.Collisions[0].Normal);
        Assert.Same(body, groundLog.Collisions[0].Rigidbody);
    }

    [Fact]
    public void Kinematic_bodies_and_static_colliders_never_begin_collisions()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var log = ground.AddComponent<MessageLog>();
        // Its bottom is at 0.4, which is 0.1 inside the ground, so the two overlap from the first
        // step.
        var go = Scene3D.Box("runner", new(0, 0.9f, 0), Vector3.One);
        Scene3D.Body(go, kinematic: true);
        host.Step(10, Fixed);
        Assert.Empty(log.Messages);
        // Overlap doesn't move a kinematic body; it stays where it was put.
        Near(new Vector3(0, 0.9f, 0), go.Transform.Position);

        // Made dynamic (the runner falls over), it is pushed out and the collision begins.
        go.GetComponent<Rigidbody>()!.IsKinematic = false;
        host.Step(10, Fixed);
        Assert.Equal(new[] { "collide runner" }, log.Messages);
        Assert.Equal(1f, go.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_body_driven_along_the_ground_stays_on_top_and_keeps_its_speed()
    {
        using var host = new HeadlessHost();
        Ground();
        var go = Scene3D.Box("car", new(-5, 1, 0), new(1, 0.5f, 2));
        go.AddComponent<Driver>();
        var body = Scene3D.Body(go);
        // Without this, contact with the ground could tip the box, and the rotation is compared
        // exactly at the end.
        body.FreezeRotation = true;
        // Lets the box drop the 0.25 to its resting height of 0.5 + 0.25 = 0.75 before the
        // distance is measured.
        host.StepSeconds(0.5f);
        var start = go.Transform.Position;

        host.Step(50, Fixed); // one second at 5 m/s

        var end = go.Transform.Position;
        Assert.Equal(5f, end.X - start.X, 0.05f);
        Assert.Equal(0.75f, end.Y, 0.01f);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
    }

    /// <summary>Sets the forward speed every physics step, as a simple car controller does.</summary>
    private sealed class Driver : Component
    {
        protected override void FixedUpdate()
        {
            // Looked up here and not in Awake, because the test adds the Driver before the
            // Rigidbody exists.
            var body = GetComponent<Rigidbody>()!;
            // Replaces x alone. Writing the whole vector would wipe out what gravity and the
            // ground contact did to y.
            body.Velocity = body.Velocity with { X = 5f };
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N / 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_at_the_next_step(ForceMode mode, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var body = Scene3D.Body(new GameObject("puck"));
        body.UseGravity = false;
        body.Mass = 2f;

        body.AddForce(new Vector3(10, 0, 0), mode);
        // AddForce only stores the push; the velocity changes in the next step.
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Step(1, Fixed);
        Near(new Vector3(expectedSpeed, 0, 0), body.Velocity);
        // The step moves the body with its new velocity: 0.1 m/s for 0.02 s is 0.002. Moving with
        // the old one would leave it at zero.
        Near(new Vector3(expectedSpeed * Fixed, 0, 0), body.Position);

        host.Step(1, Fixed); // a force lasts one step only
        Near(new Vector3(expectedSpeed, 0, 0), body.Velocity);
    }

    [Fact]
    public void Gravity_drag_and_torque_follow_the_settings()
    {
        using var host = new HeadlessHost();
        Engine.Physics.Gravity = new Vector3(0, -20, 0);
        var falling = Scene3D.Body(new GameObject("falling"));
        var floating = Scene3D.Body(new GameObject("floating"));
        floating.UseGravity = false;
        var dragged = Scene3D.Body(new GameObject("dragged"));
        dragged.UseGravity = false;
        dragged.Drag = 50f; // 1 / (1 + 50 * 0.02) halves the speed each step
        dragged.Velocity = new Vector3(8, 0, 0);
        var spinning = Scene3D.Body(new GameObject("spinning"));
        spinning.UseGravity = false;
        // Any angular drag would slow the spin and leave it short of the quarter turn checked
        // below.
        spinning.AngularDrag = 0f;
        var frozen = Scene3D.Body(new GameObject("frozen"));
        frozen.UseGravity = false;
        frozen.FreezeRotation = true;

        spinning.AddTorque(new Vector3(0, MathF.PI / 2f, 0), ForceMode.VelocityChange);
        frozen.AddTorque(new Vector3(0, 100, 0), ForceMode.Impulse);
        host.Step(50, Fixed);

        Near(new Vector3(0, -20, 0), falling.Velocity, 1e-3f);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        // The speeds after each step are 4, 2, 1 and so on, adding up to nearly 8, so the path is
        // at most 8 * 0.02 = 0.16.
        Assert.True(dragged.Velocity.X < 1e-6f && dragged.Position.X < 0.17f);
        // A quarter turn per second for one second: forward now points along +x.
        Near(Vector3.UnitX, spinning.Transform.Forward, 1e-3f);
        Assert.Equal(Quaternion.Identity, frozen.Rotation);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
    }

    [Fact]
    public void Kinematic_moves_wait_for_the_physics_step()
    {
        using var host = new HeadlessHost();
        var body = Scene3D.Body(new GameObject("lift"), kinematic: true);
        var target = Quat.Euler(0, 90, 0);
        body.MovePosition(new Vector3(0, 2, 0));
        body.MoveRotation(target);
        body.AddForce(new Vector3(0, 1000, 0), ForceMode.VelocityChange); // ignored by kinematic bodies

        Assert.Equal(Vector3.Zero, body.Position);
        host.Step(1, Fixed);
        Near(new Vector3(0, 2, 0), body.Position);
        Assert.True(Quat.Angle(target, body.Rotation) < 0.01f);

        body.IsKinematic = false;
        body.UseGravity = false;
        host.Step(1, Fixed);
        // Neither the jump of 2 units in one step nor the ignored force may remain as velocity
        // once the body turns dynamic.
        Near(new Vector3(0, 2, 0), body.Position);
    }

    [Fact]
    public void A_dynamic_body_is_pushed_along_by_a_kinematic_one_and_two_dynamic_bodies_share_the_push()
    {
        using var host = new HeadlessHost();
        var pusher = Scene3D.Box("pusher", new(-1.2f, 0, 0), Vector3.One);
        var pusherBody = Scene3D.Body(pusher, kinematic: true);
        var light = Scene3D.Box("light", Vector3.Zero, Vector3.One);
        var lightBody = Scene3D.Body(light);
        lightBody.UseGravity = false;

        for (var i = 0; i < 10; i++)
        {
            // Each move starts from the position the last step reached, so one step has to run per
            // move.
            pusherBody.MovePosition(pusherBody.Position + new Vector3(0.1f, 0, 0));
            host.Step(1, Fixed);
        }
        // The gap of 0.2 closes after two moves and the rest push. The pusher ends at x = -0.2 and
        // the light box, one width further, at 0.8.
        Assert.Equal(pusher.Transform.Position.X + 1f, light.Transform.Position.X, 0.01f);

        // Two equal dynamic bodies overlapping by 0.4 move 0.2 apart each.
        var a = Scene3D.Box("a", new(0, 5, 0), Vector3.One);
        var b = Scene3D.Box("b", new(0.6f, 5, 0), Vector3.One);
        Scene3D.Body(a).UseGravity = false;
        Scene3D.Body(b).UseGravity = false;
        var logA = a.AddComponent<MessageLog>();
        var logB = b.AddComponent<MessageLog>();
        host.Step(3, Fixed);
        // Checked after three steps, so the correction must also stop once the boxes just touch,
        // at -0.2 and 0.8.
        Assert.Equal(-0.2f, a.Transform.Position.X, 1e-3f);
        Assert.Equal(0.8f, b.Transform.Position.X, 1e-3f);
        Assert.Equal(new[] { "collide b" }, logA.Messages);
        Assert.Equal(new[] { "collide a" }, logB.Messages);
    }
}
