/*
 * Tests the effects around a vehicle level one by one, mostly in tiny scenes built in code. Each
 * group has a helper that builds a host and returns the objects to watch: a kit's glide level, a
 * single wheel, a stage of disc and rim, or a scene with a puzzle light and a drive light. The
 * tests then set a flag or move the vehicle, step the host and compare the result with a value
 * worked out by hand. The caller disposes the host it is given.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>What every vehicle level is dressed with: the stage fade, the drive's light, rolling wheels.</summary>
public class VehicleDressingTests
{
    /// <summary>A host whose first level is a one-part glide level of the kit, booted into that level.</summary>
    private static HeadlessHost GlideLevelOf(string kit)
    {
        // One part is enough to make a valid level; the wheels come from the kit, not from the
        // parts to be turned.
        var part = KitCatalog.Create(kit).Parts.Keys.First();
        var level = new LevelDefinition
        {
            Name = "Wheels",
            Kit = kit,
            Direction = TransformDirection.RobotToVehicle,
            Parts = [new PartDefinition { Part = part, Axis = SwipeAxisName.Vertical, Direction = -1 }],
            Vehicle = new VehiclePhaseDefinition(),
        };
        var shipped = GameSetup.LoadLevels();
        var host = new HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false, levels: ([level, level], shipped.Legend)));
        host.Boot(2);
        // One step, so that the first frame of the level has run before the test looks at the
        // vehicle.
        host.Step();
        return host;
    }

    /// <summary>
    /// The bars are part of the turning count. The sports car has 12 pieces of which 4 are bars, so
    /// 3 for each hub with its bar; jeep and truck have the same ratio, while the tank and the jet
    /// do not.
    /// </summary>
    [Theory]
    // kit, turning pieces, bars across hubs
    [InlineData("sportsCar", 12, 4)]
    [InlineData("jeep", 15, 5)]
    [InlineData("truck", 18, 6)]
    [InlineData("tank", 28, 12)]
    [InlineData("jet", 3, 0)]
    [InlineData("crab", 0, 0)]
    // The stick is a hub-coloured cylinder standing upright: no wheel.
    [InlineData("joystick", 0, 0)]
    public void The_kit_tells_which_pieces_are_wheels_and_every_hub_gets_a_bar_that_shows_it_turn(string kit, int turning, int bars)
    {
        using var host = GlideLevelOf(kit);
        var spin = VehicleControls.instance!.GetComponent<WheelSpin>();

        // A kit without wheels may have no WheelSpin component; that counts as zero wheels, just
        // like an empty array.
        var wheels = spin == null ? [] : spin.wheels;
        Assert.Equal(turning, wheels.Length);
        Assert.Equal(bars, wheels.Count(w => w.Shape == PrimitiveShape.Box));
        Assert.All(wheels, w => Assert.False(w.Ghost, $"a target ghost on {w.GameObject.Name} was taken for a wheel"));
    }

    /// <summary>A vehicle root with one wheel of radius 0.35 on an axle along x, its centre 0.35 above the root.</summary>
    private static (HeadlessHost Host, Transform Root, MeshRenderer Wheel) OneWheel(float yaw = 0f)
    {
        MeshRenderer? wheel = null;
        Transform? root = null;
        var host = TestBuild.Create(6, _ =>
        {
            var go = new GameObject("Vehicle");
            go.Transform.Rotation = Quat.Euler(0, yaw, 0);
            root = go.Transform;
            wheel = go.AddComponent<MeshRenderer>();
            wheel.Shape = PrimitiveShape.Cylinder;
            // Raising the centre by one radius, 0.35, puts the lowest point of the wheel at the
            // height of the root, so it touches the ground there.
            wheel.LocalOffset = new Vector3(0, 0.35f, 0);
            // A cylinder stands upright by default; 90 degrees about z lays its axis along x, as
            // an axle. The scale of 0.7 is the diameter, twice the radius.
            wheel.LocalRotation = Quat.Euler(0, 0, 90);
            wheel.LocalScale = new Vector3(0.7f, 0.26f, 0.7f);
            go.AddComponent<WheelSpin>().wheels = [wheel];
        });
        host.StartedAt(2);
        // Both objects are filled in by the build callback, so they are read after the host has
        // started.
        return (host, root!, wheel!);
    }

    /// <summary>
    /// Moving along +z turns the contact point from the bottom to the rear, (0, 0, -1). Moving
    /// along the axle must not turn the wheel, so the point stays at the bottom, (0, -1, 0). With a
    /// yaw of 90 the axle lies along z, and the two directions swap roles.
    /// </summary>
    [Theory]
    // yaw of the vehicle, direction moved (world), where the point that touched the ground ends after a quarter turn's
    // travel, relative to the wheel's centre (in units of the radius)
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, -1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 1f, 0f, -1f, 0f)]
    public void A_wheel_rolls_without_slipping_the_way_the_vehicle_moves(float yaw, float dx, float dy, float dz, float ex, float ey, float ez)
    {
        var (host, root, wheel) = OneWheel(yaw);
        using var _ = host;
        const float radius = 0.35f;
        var centre = root.Position + new Vector3(0, radius, 0);
        // The contact point is stored in the wheel's own space before it moves, so it can later be
        // followed as a fixed mark on the rubber.
        Matrix4x4.Invert(wheel.WorldMatrix, out var toWheel);
        var contact = Vector3.Transform(centre - new Vector3(0, radius, 0), toWheel);

        // Rolling without slipping turns the wheel by distance divided by radius. A quarter turn
        // therefore takes 0.35 × π / 2, about 0.55 units, which the loop covers in ten steps of 9
        // degrees each.
        var travel = new Vector3(dx, dy, dz) * (radius * MathF.PI / 2f);
        // In small steps, as a drive moves it.
        for (var i = 0; i < 10; i++)
        {
            root.Position += travel / 10f;
            host.Step();
        }

        // Taking away the moved centre leaves the turn alone, without the distance travelled.
        var now = Vector3.Transform(contact, wheel.WorldMatrix) - (centre + travel);
        var expected = new Vector3(ex, ey, ez) * radius;
        Assert.True(Vector3.Distance(expected, now) < 1e-3f, $"the contact point is at {now / radius} radii, expected {expected / radius}");
    }

    private static (HeadlessHost Host, FadeBG Fade, MeshRenderer Disc, MeshRenderer Rim) Stage(float discAlpha)
    {
        FadeBG? fade = null;
        MeshRenderer? disc = null, rim = null;
        var host = TestBuild.Create(6, level =>
        {
            fade = level.Managers.AddComponent<FadeBG>();
            var stage = new GameObject("Ground");
            disc = stage.AddComponent<MeshRenderer>();
            disc.Color = new Color(0.8f, 0.9f, 0.7f, discAlpha);
            rim = stage.AddComponent<MeshRenderer>();
            // No alpha is given, so the rim starts opaque; the fade test relies on that when it
            // expects 1 - 2 × dt.
            rim.Color = new Color(0.3f, 0.4f, 0.2f);
            fade.floor = disc;
            fade.bg = rim;
        });
        host.StartedAt(2);
        return (host, fade!, disc!, rim!);
    }

    /// <summary>
    /// Each frame takes away a share of what is left: alpha × (1 - 2 × dt). The second row shows
    /// it, 0.5 × (1 - 0.5) = 0.25, where a plain subtraction would already give 0.
    /// </summary>
    [Theory]
    // alpha of the disc, frame time, alpha after one frame of fading
    [InlineData(1f, 0.1f, 0.8f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    [InlineData(1f, 1f / 60f, 1f - 2f / 60f)]
    [InlineData(0f, 0.1f, 0f)]
    public void The_stage_fades_by_twice_the_frame_time_each_frame_and_keeps_its_colour(float alpha, float dt, float expected)
    {
        var (host, fade, disc, rim) = Stage(alpha);
        using var _ = host;
        host.Step(30);
        Assert.Equal(alpha, disc.Color.A); // nothing fades before the vehicle leaves

        fade.StartFading();
        // The switch to see-through drawing is checked before any step, so it must happen inside
        // StartFading itself.
        Assert.True(disc.Ghost && rim.Ghost, "the stage is drawn opaque: its alpha would not show");
        host.Step(1, dt);

        Assert.Equal(expected, disc.Color.A, 5);
        Assert.Equal((0.8f, 0.9f, 0.7f), (disc.Color.R, disc.Color.G, disc.Color.B));
        Assert.Equal(1f - 2f * dt, rim.Color.A, 5);
    }

    [Fact]
    public void The_faded_stage_stays_gone_and_never_goes_below_zero()
    {
        var (host, fade, disc, rim) = Stage(1f);
        using var _ = host;
        fade.StartFading();
        var last = 1f;
        for (var i = 0; i < 600; i++)
        {
            // Long and short frames alternate: the long one leaves a third of the alpha, the short
            // one 29/30 of it. Using the last alpha as the upper bound also proves that it never
            // rises again.
            host.Step(1, i % 2 == 0 ? 1f / 3f : 1f / 60f);
            Assert.InRange(disc.Color.A, 0f, last);
            last = disc.Color.A;
        }
        Assert.InRange(rim.Color.A, 0f, 1e-6f);
        // Fading does not switch itself off, even when nothing visible is left.
        Assert.True(fade.enabledFading);
    }

    private static (HeadlessHost Host, VehicleControls? Controls, Lighting Lighting, GameObject Light, SceneLighting Puzzle) LitScene(bool vehicle)
    {
        VehicleControls? controls = null;
        Lighting? lighting = null;
        GameObject? light = null;
        SceneLighting? puzzle = null;
        var host = TestBuild.Create(6, level =>
        {
            puzzle = new GameObject("Lighting").AddComponent<SceneLighting>();
            puzzle.SkyBottom = new Color(0.2f, 0.4f, 0.9f);
            if (vehicle) controls = new GameObject("Vehicle").AddComponent<VehicleControls>();
            light = new GameObject("Drive Light");
            // Switched off before its components are added, so in these tests the light can come
            // on only through Lighting.
            light.SetActive(false);
            var sun = light.AddComponent<SceneLighting>();
            sun.SkyBottom = new Color(1f, 0.8f, 0.4f);
            var blend = light.AddComponent<DriveLight>();
            blend.from = puzzle;
            blend.seconds = 1f;
            lighting = level.Managers.AddComponent<Lighting>();
            lighting.dirLight = light;
        });
        host.StartedAt(2);
        return (host, controls, lighting!, light!, puzzle!);
    }

    [Fact]
    public void The_drive_light_comes_on_when_the_vehicle_drives_off_and_then_is_left_alone()
    {
        var (host, controls, lighting, light, _) = LitScene(vehicle: true);
        using var hostLifetime = host;
        // The animation phase comes before the drive, and this flag alone must not bring the light
        // on. The signal is controlsEnabled, which takes effect within one step.
        controls!.animationsEnabled = true;
        host.Step(10);
        Assert.False(light.ActiveSelf, "the light came on before the drive");

        controls.controlsEnabled = true;
        host.Step();
        Assert.True(light.ActiveSelf);
        Assert.False(lighting.Enabled);

        // Turning the light off by hand shows that Lighting, now disabled, does not act again
        // although controlsEnabled is still true.
        light.SetActive(false);
        host.Step(10);
        Assert.False(light.ActiveSelf, "the retired switch turned the light on again");
    }

    [Fact]
    public void Without_vehicle_controls_the_drive_light_stays_off()
    {
        var (host, _, lighting, light, _) = LitScene(vehicle: false);
        using var hostLifetime = host;
        host.Step(30);
        Assert.False(light.ActiveSelf);
        // With no vehicle in the scene the switch never fires, so it is not retired either.
        Assert.True(lighting.Enabled);
    }

    [Fact]
    public void The_drive_light_takes_over_from_the_puzzle_light_without_a_jump_and_reaches_its_own_colours()
    {
        var (host, controls, _, light, puzzle) = LitScene(vehicle: true);
        using var hostLifetime = host;
        var sun = light.GetComponent<SceneLighting>()!;
        controls!.controlsEnabled = true;
        host.Step();

        // The two skies differ by 0.8 + 0.4 + 0.5 = 1.7 in this measure, so a limit of 0.01 means
        // that the first lit frame still shows the puzzle's colour almost exactly.
        Assert.True(Distance(puzzle.SkyBottom, sun.SkyBottom) < 0.01f, $"the sky jumped to {sun.SkyBottom}");
        // A little longer than the blend's one second, so it has surely ended.
        host.StepSeconds(1.1f);
        Assert.True(Distance(new Color(1f, 0.8f, 0.4f), sun.SkyBottom) < 1e-4f, $"the sky ended at {sun.SkyBottom}");
    }

    /// <summary>
    /// Sum of the differences in red, green and blue; alpha is left out.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
