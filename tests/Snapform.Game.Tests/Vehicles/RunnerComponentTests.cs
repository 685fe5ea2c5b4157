/*
 * Tests the runner's parts on scenes built in code, without a level's puzzle or a full course.
 * RunnerScene assembles runner, optional block, fail panel and follower camera; Place then puts
 * the runner at an x and sets it running, which steering needs. Tests reach the objects through
 * the static instances, so only one runner scene can be examined at a time. The later tests build
 * their own scenes for flying, wandering and the mini-game switch.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Scenes;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>The runner's steering, the obstacles, the fall, and the mini-game switch, each on a small scene.</summary>
public sealed class RunnerComponentTests
{
    private const int Level = 2;

    /// <summary>A level scene with a runner on a platform and an obstacle ahead of it, the fail panel and the follower camera.</summary>
    private static HeadlessHost RunnerScene(float platformWidth = 10f, string obstacleTag = "Player", bool obstacle = false)
    {
        var host = TestBuild.Create(3, level =>
        {
            // Despite its name, obstacleTag goes on the runner, not on the block. It is the tag
            // the obstacle gets to see when the two collide.
            var runner = new GameObject("Runner") { Tag = obstacleTag };
            var body = runner.AddComponent<Rigidbody>();
            // While kinematic, the body is moved by the movement component and not by gravity; a
            // knock-out has to clear this before the runner can fall.
            body.IsKinematic = true;
            body.FreezeRotation = true;
            runner.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1f, 2f);
            runner.AddComponent<Player>();
            var movement = runner.AddComponent<RigidbodyMovement>();
            movement.rb = body;
            movement.moveSpeed = 6f;
            movement.platformWidth = platformWidth;
            if (obstacle)
            {
                var block = new GameObject("Block");
                block.Transform.Position = new Vector3(0f, 0.5f, 3f);
                block.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.8f);
                // Unlike the runner, the block gets a body that is not made kinematic. Without
                // gravity and with everything frozen it still keeps its place when hit.
                var frozen = block.AddComponent<Rigidbody>();
                frozen.UseGravity = false;
                frozen.Constraints = RigidbodyConstraints.FreezeAll;
                block.AddComponent<Obstacle>();
            }
            // Starts hidden, so that a visible panel later on is proof that the fail path ran.
            var failed = new GameObject("Level Failed Canvas");
            failed.SetActive(false);
            level.Managers.GetComponent<UIManager>()!.LevelFailedCanvas = failed;
            var follower = new GameObject("Follower Camera").AddComponent<VirtualCamera>();
            level.Managers.GetComponent<GameManager>()!.followerCamera = follower;
        });
        host.StartedAt(Level);
        return host;
    }

    /// <summary>
    /// Reads the instance again at each use and throws when no live runner exists, which gives a
    /// clearer failure than a null reference deep in a test.
    /// </summary>
    private static RigidbodyMovement Movement => RigidbodyMovement.instance.Alive() ?? throw new InvalidOperationException("no runner");
    private static float X => Movement.rb!.Position.X;

    /// <summary>
    /// Running has to follow the placement: a runner left idle ignores drags, as the idle test
    /// shows. z goes back to 0, so forward distances can be read directly from the position.
    /// </summary>
    private static void Place(float x)
    {
        Movement.rb!.Transform.Position = new Vector3(x, 0f, 0f);
        Player.instance!.Running();
    }

    [Theory]
    [InlineData(10f, 0f, 200f, 300f, 1f)] // 100 pixels of drag is one unit
    [InlineData(10f, 0f, 300f, 200f, -1f)]
    [InlineData(10f, 4.5f, 100f, 500f, 5f)] // the edge of a 10-wide platform stops it
    [InlineData(10f, -4.5f, 500f, 100f, -5f)]
    [InlineData(4f, 0f, 20f, 520f, 2f)]
    [InlineData(10f, 5f, 300f, 300f, 5f)] // a finger held still keeps it where it is
    public void A_held_drag_moves_the_runner_sideways_and_never_off_the_platform(float width, float startX, float from, float to, float expected)
    {
        using var host = RunnerScene(width);
        Place(startX);
        // Primes the last known pixel with the press position, so the first frame sees a
        // difference of zero. A leftover value would add the distance from the previous touch to
        // the drag.
        Movement.oldInputXPos = from;
        host.PointerDown(new Vector2(from, 400f));
        var widest = 0f;
        for (var i = 1; i <= 20; i++)
        {
            // Spreads the drag over 20 frames: 200 to 300 makes 5 pixels, or 0.05 units, per
            // frame. From 4.5, a drag of 400 pixels would lead to 8.5, but half the width of 10
            // stops it at 5.
            host.PointerMove(new Vector2(from + (to - from) * i / 20f, 400f));
            host.Step();
            // Sampled after each step, so a runner that overshoots the edge and is pulled back
            // later still fails.
            widest = Math.Max(widest, Math.Abs(X));
        }
        host.Step(3);

        Assert.Equal(expected, X, 3);
        Assert.True(widest <= width / 2f + 1e-4f, $"the runner reached x {widest}");
    }

    [Fact]
    public void Without_a_touch_the_runner_keeps_its_x_and_runs_forward()
    {
        using var host = RunnerScene();
        Place(2.5f);
        // If the unpressed pointer at 500 counted, the 500 pixels from here would be 5 units and
        // push the runner from 2.5 to the edge at 5.
        Movement.oldInputXPos = 0f;
        host.PointerMove(new Vector2(500f, 400f)); // a pointer that is not pressed steers nothing
        host.StepSeconds(1f);

        Assert.Equal(2.5f, X);
        // Compared to whole units, since the distance run in one second may be off by a frame's
        // step of 0.1.
        Assert.Equal(6f, Movement.rb!.Position.Z, 0);
    }

    [Fact]
    public void A_new_touch_first_moves_the_runner_by_the_distance_from_where_the_last_touch_ended()
    {
        using var host = RunnerScene();
        Place(0f);
        Movement.oldInputXPos = 200f;
        // Pressed on the primed pixel, so this first touch adds nothing by itself; the 50 pixels
        // that follow give x 0.5.
        host.PointerDown(new Vector2(200f, 400f));
        host.Step(2);
        host.PointerMove(new Vector2(250f, 400f));
        host.Step(3);
        host.PointerUp();
        host.Step(3);
        Assert.Equal(0.5f, X, 3);

        host.PointerDown(new Vector2(400f, 400f));
        host.Step(3);

        // The first touch ended at pixel 250 and x 0.5. Pressing at 400 counts as 150 pixels of
        // drag, so 1.5 units are added without the pointer having moved.
        Assert.Equal(2f, X, 3);
        Assert.Equal(400f, Movement.oldInputXPos);
    }

    [Fact]
    public void An_idle_runner_stands_still_under_a_drag()
    {
        using var host = RunnerScene();
        // Place is left out on purpose here: without the call to Running the movement stays
        // disabled, and 300 pixels of drag change nothing.
        host.PointerDown(new Vector2(100f, 400f));
        host.Step();
        host.PointerMove(new Vector2(400f, 400f));
        host.StepSeconds(0.5f);

        Assert.False(Movement.isEnabled);
        Assert.Equal(Vector3.Zero, Movement.rb!.Position);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("Gem", false)]
    public void Only_a_collider_tagged_Player_is_knocked_out_by_an_obstacle(string tag, bool fails)
    {
        using var host = RunnerScene(obstacleTag: tag, obstacle: true);
        using var log = new LogRecorder();
        var ui = UIManager.instance!;
        Place(0f);
        host.StepSeconds(1f); // 6 units: through the block at z 3

        Assert.Equal(fails, ui.LevelFailedCanvas!.ActiveInHierarchy);
        Assert.Equal(fails, Player.instance!.IsDead);
        Assert.Equal(fails, log.Contains("Collided to Runner"));
        // The far face of the block lies at z 3.4, so a centre beyond 4 means the runner was not
        // held up by it.
        if (!fails) Assert.True(Movement.rb!.Position.Z > 4f, "the runner should have run on");
    }

    [Fact]
    public void A_knocked_out_runner_falls_under_physics_and_the_camera_stops_following()
    {
        using var host = RunnerScene(obstacle: true);
        Place(0f);
        // Lifted to leave room for a fall. Under ordinary gravity 0.3 seconds drop a body by about
        // 0.44, to roughly 1.06, which is below the limit of 1.2.
        Movement.rb!.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var follower = GameManager.instance!.followerCamera!;

        Player.instance!.Dead();
        host.StepSeconds(0.3f);

        var body = Movement.rb!;
        Assert.False(body.IsKinematic);
        Assert.True(body.Position.Y < 1.2f, $"the runner should fall, is at {body.Position.Y}");
        // Two separate switches: isEnabled is the movement's own flag, Enabled belongs to the
        // component. A knock-out has to leave both off.
        Assert.False(Movement.isEnabled);
        Assert.False(Movement.Enabled);
        Assert.True(UIManager.instance!.LevelFailedCanvas!.ActiveInHierarchy);
        Assert.False(follower.GameObject.ActiveSelf);
    }

    [Fact]
    public void Fly_lifts_the_placement_point_only_while_the_vehicle_drives()
    {
        using var host = TestBuild.Create(3, _ =>
        {
            var point = new GameObject("Vehicle Placement Point");
            var vehicle = new GameObject("Vehicle");
            var controls = vehicle.AddComponent<VehicleControls>();
            controls.vehiclePlacementPoint = point.Transform;
            vehicle.AddComponent<Fly>().speed = 5f;
        });
        host.StartedAt(Level);
        var controls = VehicleControls.instance!;
        var point = controls.vehiclePlacementPoint!;

        // A full second with the controls off comes first, to show that the speed of 5 has no
        // effect by itself.
        host.StepSeconds(1f);
        Assert.Equal(0f, point.Position.Y);

        // Sets the flag directly in place of a real drive-away; from here the point rises by 5
        // units in one second.
        controls.controlsEnabled = true;
        host.StepSeconds(1f);
        Assert.Equal(5f, point.Position.Y, 1);
        // The drive follows the point's height, a frame behind at most.
        Assert.InRange(controls.Transform.Position.Y, point.Position.Y - 0.1f, point.Position.Y);
    }

    /// <summary>
    /// Builds a fresh host for each call and returns the two targets drawn at the start. The seed
    /// is assigned during the build, before the scene has started.
    /// </summary>
    private static Vector3[] WanderTargets(int seed)
    {
        using var host = TestBuild.Create(3, _ =>
        {
            for (var i = 0; i < 2; i++)
            {
                var w = new GameObject("Balloon " + i).AddComponent<Wander>();
                w.m_randomSeed = seed;
            }
        });
        host.StartedAt(Level);
        // Sorted by name because the results of two hosts are compared position by position, and
        // the search order should not matter.
        return [.. EngineObject.FindObjectsOfType<Wander>().OrderBy(w => w.GameObject.Name).Select(w => w.m_targetPosition)];
    }

    [Fact]
    public void Two_wanderers_on_one_seed_share_the_generator_and_take_different_targets()
    {
        var first = WanderTargets(1763);
        var again = WanderTargets(1763);
        var other = WanderTargets(99);

        // If each wanderer seeded a generator of its own, equal seeds would give equal targets.
        // Different ones show that the second draws on from where the first left off.
        Assert.NotEqual(first[0], first[1]);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        foreach (var t in first)
        {
            Assert.InRange(t.Y, 0f, 3f);
            // The radius of 20 applies to the ground plane only; height is left out here because
            // it has its own range of 0 to 3.
            Assert.True(new Vector2(t.X, t.Z).Length() <= 20f + 1e-4f, $"target {t} is outside the radius");
        }
    }

    [Fact]
    public void A_wanderer_drifts_to_its_target_and_then_draws_a_new_one()
    {
        using var host = TestBuild.Create(3, _ => new GameObject("Balloon").AddComponent<Wander>());
        host.StartedAt(Level);
        var w = EngineObject.FindObjectOfType<Wander>()!;
        // Pins the current speed and both limits to 4, so a random draw cannot slow the trip. A
        // target 20 units away is then about 5 seconds off, within the 10 seconds allowed below.
        w.m_minSpeed = w.m_maxSpeed = w.m_speed = 4f;
        var first = w.m_targetPosition;
        var start = Vector3.Distance(w.Transform.Position, first);

        host.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(w.Transform.Position, first) < start, "the wanderer should approach its target");

        Assert.True(host.RunUntil(() => w.m_targetPosition != first, 60 * 10), "no new target was drawn after arriving");
        // Drawing a new target must also clear the arrival flag, so the wanderer counts as
        // travelling again.
        Assert.False(w.m_hasArrived);
    }

    [Fact]
    public void StartMiniGame_fades_moves_the_box_overlay_to_the_course_camera_and_switches_the_course_on_when_covered()
    {
        using var host = TestBuild.Create(3, level =>
        {
            ScreenFade.Build(GameRuntime.Current);
            var course = new GameObject("Course");
            course.SetActive(false);
            var camera = new GameObject("Course Camera");
            camera.Transform.Position = new Vector3(0f, 5f, -40f);
            // Tilted on purpose: a local rotation of identity under this camera shows that the
            // overlay took over the camera's orientation.
            camera.Transform.Rotation = Quat.Euler(20f, 30f, 0f);
            var manager = new GameObject("Mini Game Manager").AddComponent<MiniGameManager>();
            manager.miniGameScene = course;
            manager.miniGameCamera = camera.Transform;
            manager.ObjectsToDisable = [new GameObject("Stage"), new GameObject("Vehicle")];
        });
        host.StartedAt(Level);
        var manager = MiniGameManager.instance!;
        var overlay = BoxOpeningScene.instance!;
        // Taken before the switch, because changing the parent must leave the overlay where it was
        // in the world.
        var overlayAt = overlay.Transform.Position;
        var cover = SceneTransitionEffects.instance!.animator!.GetComponent<CanvasGroup>()!;

        manager.StartMiniGame();

        Assert.Same(manager.miniGameCamera, overlay.Transform.Parent);
        Assert.True(Vector3.Distance(overlayAt, overlay.Transform.Position) < 1e-3f);
        Assert.Equal(Quaternion.Identity, overlay.Transform.LocalRotation);
        // The stage objects go off within the call itself, while the course has to wait for the
        // fade.
        Assert.All(manager.ObjectsToDisable, o => Assert.False(o.ActiveSelf));
        Assert.False(manager.miniGameScene!.ActiveSelf);

        // The two waits bracket the switch: at 0.3 seconds the course is still off under a nearly
        // opaque cover, and by 0.35 it is on.
        host.StepSeconds(0.3f);
        Assert.False(manager.miniGameScene.ActiveSelf);
        Assert.True(cover.Alpha > 0.8f, $"the fade should nearly cover the picture, alpha {cover.Alpha}");

        host.StepSeconds(0.05f);
        Assert.True(manager.miniGameScene.ActiveSelf);
    }
}
