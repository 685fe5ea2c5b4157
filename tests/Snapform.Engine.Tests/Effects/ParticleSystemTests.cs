/*
 * Runs particle systems inside a headless host and checks how many particles exist, where they go,
 * what reaches the render frame and what gets allocated. Each test creates the host first, builds
 * a system through Emitter, advances time with Step or StepSeconds, then reads the counts, the
 * particles or the frame. Tests that need an exact population choose lifetimes longer than the
 * simulated time, so births alone decide the count. Looks holds the presets used by the seed,
 * preset and allocation tests.
 */
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// The system is stopped and emptied before configure runs, so nothing born under default
    /// settings reaches the counts. Play comes last, when a burst at time 0 is already registered.
    /// </summary>
    private static ParticleSystem Emitter(Action<ParticleSystem> configure, string name = "Emitter")
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Stop(clear: true);
        configure(ps);
        ps.Play();
        return ps;
    }

    [Theory]
    [InlineData(50, 1000, 50)]
    [InlineData(50, 30, 30)] // the array is full: the rest of the burst is dropped
    public void A_burst_emits_its_count_up_to_the_maximum_and_all_die_after_their_lifetime(int burst, int max, int expected)
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.MaxParticles = max;
            p.StartLifetime = (0.6f, 1f);
            p.AddBurst(0f, burst);
        });

        host.Step();
        Assert.Equal(expected, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // Lifetimes are spread over 0.6 to 1 s, so at about 0.8 s roughly half remain. The check
        // below only demands that at least one has died and at least one is left.
        host.StepSeconds(0.8f); // the shorter lives are over
        Assert.InRange(ps.ParticleCount, 1, expected - 1);

        // The total is now about 1.05 s, past the longest lifetime of 1 s and past the 0.5 s
        // duration, so both the particles and the run must be over.
        host.StepSeconds(0.25f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Rate_and_bursts_repeat_every_cycle_of_a_looping_system()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.Duration = 0.5f;
            p.EmissionRate = 20f;
            // Far longer than the test, so no particle dies and the count is the total ever
            // emitted.
            p.StartLifetime = 100f;
            p.AddBurst(0.25f, 5);
        });

        // The bursts fall at 0.25, 0.75, 1.25 and 1.75 s, and the next would come at 2.25 s. The
        // rate gives 1.9 × 20 = 38; the range accepts 37 in case rounding leaves the last one just
        // short.
        host.StepSeconds(1.9f); // four bursts; 38 from the rate

        Assert.InRange(ps.ParticleCount, 4 * 5 + 37, 4 * 5 + 38);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Particles_live_in_world_space_and_fall_with_gravity()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.Loop = false;
            p.EmissionRate = 0f;
            // With no start speed and no radius, the particle begins exactly at the emitter and
            // gravity alone moves it.
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 1f;
            p.AddBurst(0f, 1);
        });
        // Set before the first step, because that step fires the burst and fixes the birth
        // position.
        ps.Transform.Position = new Vector3(3, 10, 0);
        host.Step();

        // Moving the emitter away after the birth must not drag the particle along: its X has to
        // stay 3.
        ps.Transform.Position = new Vector3(-50, 0, 0);
        host.StepSeconds(1f);

        var p = ps.Particles[0];
        Assert.Equal(3f, p.Position.X, 4);
        Assert.Equal(-9.81f, p.Velocity.Y, 1);
        // Half of 9.81 × 1² is 4.9, so Y should be near 5.1; the band from 4.8 to 5.3 leaves room
        // for integrating frame by frame.
        Assert.InRange(p.Position.Y, 10f - 5.2f, 10f - 4.7f); // about g t² / 2 below the start
    }

    [Fact]
    public void Cone_emission_stays_inside_its_angle_around_the_emitters_axis()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0f;
            p.ShapeAngle = 20f;
            p.AddBurst(0f, 200);
        });
        ps.Transform.Rotation = Quat.Euler(-90, 0, 0); // forward turned to point up

        host.Step();

        // The emitter's axis now points along world up, so velocities are measured against UnitY.
        // The extra 0.01 degree absorbs rounding.
        foreach (var p in ps.Particles)
            Assert.True(Vec3.Angle(p.Velocity, Vector3.UnitY) <= 20.01f, $"{p.Velocity} leaves the cone");
    }

    [Fact]
    public void Stop_keeps_the_particles_out_and_clear_removes_them()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p => { p.EmissionRate = 60f; p.StartLifetime = 10f; });
        host.StepSeconds(0.5f);
        var count = ps.ParticleCount;

        // Without clear, only emission ends. At 60 per second the next half second would add about
        // 30 particles, and the 10 s lifetime rules out deaths, so an unchanged count proves that
        // births stopped.
        ps.Stop();
        host.StepSeconds(0.5f);
        Assert.Equal(count, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        // Clearing also has to work on a system that is already stopped.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_unless_the_system_uses_real_time()
    {
        using var host = new HeadlessHost();
        var game = Emitter(p => { p.EmissionRate = 30f; p.StartLifetime = 10f; });
        var ui = Emitter(p => { p.EmissionRate = 30f; p.StartLifetime = 10f; p.UseUnscaledTime = true; });
        host.StepSeconds(0.5f);
        // A copy, so that the later comparison is against the state before the freeze. Comparing
        // whole particles also catches movement that a count would miss.
        var frozen = game.Particles.ToArray();

        Time.TimeScale = 0f;
        host.StepSeconds(0.5f);

        Assert.Equal(frozen, game.Particles.ToArray());
        // One second of real time at 30 per second gives 30, or 29 if the last one is not yet due.
        Assert.InRange(ui.ParticleCount, 29, 30);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Particle[] Run()
        {
            using var host = new HeadlessHost();
            // Seeded after the host exists and right before the emitter is built, so both runs
            // start drawing from the same point.
            GameRandom.InitState(1234);
            var ps = Emitter(p => Looks.Confetti(p));
            host.StepSeconds(0.5f);
            return ps.Particles.ToArray();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // The burst of 120 equals the preset's maximum, and the shortest life of 2.5 s outlasts
        // the half second.
        Assert.Equal(120, first.Length);
        Assert.All(first, p => Assert.Contains(p.Color, Looks.ConfettiColors));
    }

    [Fact]
    public void Rendering_shrinks_and_fades_particles_over_their_life()
    {
        using var host = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = true, RethrowExceptions = true });
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 0.4f;
            p.StartColor = Color.Red;
            p.EndSizeFactor = 0f;
            p.EndAlphaFactor = 0.5f;
            p.AddBurst(0f, 3);
        });
        host.Step(); // born at age 0
        host.StepSeconds(0.5f);

        // At half of the 1 s life, the size is halfway from 0.4 to 0, which is 0.2, and the alpha
        // halfway from 1 to 0.5, which is 0.75.
        var items = host.Runtime.Frame.Particles.AsSpan();
        Assert.Equal(3, items.Length);
        foreach (var item in items)
        {
            Assert.Equal(0.2f, item.Size, 3);
            Assert.Equal(0.75f, item.Color.A, 3);
        }
    }

    [Theory]
    [InlineData("Confetti", 5f)]
    [InlineData("Sparks", 1f)]
    public void Burst_presets_finish_on_their_own(string preset, float within)
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p => _ = preset == "Confetti" ? Looks.Confetti(p) : Looks.Sparks(p));
        host.Step();
        Assert.True(ps.ParticleCount > 0);

        // The limits exceed the longest lives, 3.5 s for Confetti and 0.6 s for Sparks, as well as
        // the emission durations.
        host.StepSeconds(within);

        Assert.False(ps.IsAlive());
    }

    [Theory]
    [InlineData("Mud")]
    [InlineData("Glow")]
    public void Looping_presets_keep_a_bounded_population(string preset)
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p => _ = preset == "Mud" ? Looks.Mud(p) : Looks.Glow(p, Color.Yellow));

        // Three seconds outlast the longest life of either preset (0.9 s and 1.6 s), so births and
        // deaths balance by then: about 30 × 0.7 = 21 for Mud and 12 × 1.3 ≈ 16 for Glow.
        host.StepSeconds(3f);
        var a = ps.ParticleCount;
        host.StepSeconds(3f);

        // Staying strictly below the maximum shows that lifetimes bound the population, not the
        // full array.
        Assert.InRange(a, 5, ps.MaxParticles - 1);
        Assert.InRange(ps.ParticleCount, a / 2, a * 2);
    }

    [Fact]
    public void A_looping_emitter_does_not_allocate_over_a_thousand_frames()
    {
        using var host = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = true, RethrowExceptions = true });
        var mud = Emitter(p => Looks.Mud(p, rate: 120f));
        var glow = Emitter(p => Looks.Glow(p, Color.Yellow));
        // Warm-up: the populations settle and first-use allocations happen before the baseline is
        // read.
        host.StepSeconds(3f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Moving each frame keeps the transform update inside the measured work.
            mud.Transform.Position = new Vector3(i * 0.01f, 0, 0);
            host.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that only means nothing was being simulated.
        Assert.True(mud.ParticleCount > 0 && glow.ParticleCount > 0);
    }

    /// <summary>Effects of the kinds games build: bursts of flakes and sparks, a looping spray and a glow.</summary>
    private static class Looks
    {
        public static readonly Color[] ConfettiColors =
        [
            Color.FromHex("#FF4D6D"), Color.FromHex("#FFC93C"), Color.FromHex("#3EC1D3"),
            Color.FromHex("#7BD389"), Color.FromHex("#A06CD5"), Color.FromHex("#FF8C42"),
        ];

        public static ParticleSystem Confetti(ParticleSystem ps)
        {
            Reset(ps, loop: false, duration: 1f, max: 120);
            ps.AddBurst(0f, 120);
            ps.Shape = ParticleShape.Cone;
            ps.ShapeAngle = 35f;
            ps.ShapeRadius = 0.3f;
            ps.StartSpeed = (6f, 11f);
            ps.StartLifetime = (2.5f, 3.5f);
            ps.StartSize = (0.08f, 0.16f);
            ps.Palette = ConfettiColors;
            ps.GravityModifier = 0.5f;
            ps.Drag = 1.5f;
            ps.EndAlphaFactor = 0.6f;
            return ps;
        }

        public static ParticleSystem Sparks(ParticleSystem ps)
        {
            Reset(ps, loop: false, duration: 0.5f, max: 30);
            ps.AddBurst(0f, 30);
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.1f;
            ps.StartSpeed = (4f, 8f);
            ps.StartLifetime = (0.3f, 0.6f);
            ps.StartSize = (0.04f, 0.08f);
            ps.Palette = [Color.FromHex("#FFD23F"), Color.FromHex("#FF6B35"), Color.White];
            ps.GravityModifier = 0.6f;
            ps.Drag = 2f;
            ps.EndSizeFactor = 0f;
            return ps;
        }

        /// <summary>
        /// The population cannot stay above rate × 0.9: 27 at the default rate and 108 at the 120
        /// used by the allocation test, both under the maximum of 128.
        /// </summary>
        public static ParticleSystem Mud(ParticleSystem ps, float rate = 30f)
        {
            Reset(ps, loop: true, duration: 1f, max: 128);
            ps.EmissionRate = rate;
            ps.Shape = ParticleShape.Cone;
            ps.ShapeAngle = 30f;
            ps.ShapeRadius = 0.15f;
            ps.StartSpeed = (2f, 4f);
            ps.StartLifetime = (0.5f, 0.9f);
            ps.StartSize = (0.08f, 0.18f);
            var mud = Color.FromHex("#6B4A2B");
            ps.Palette = [mud, Color.Lerp(mud, Color.Black, 0.25f), Color.Lerp(mud, Color.White, 0.15f)];
            ps.GravityModifier = 1f;
            ps.EndSizeFactor = 0.4f;
            return ps;
        }

        public static ParticleSystem Glow(ParticleSystem ps, Color color)
        {
            Reset(ps, loop: true, duration: 2f, max: 48);
            ps.EmissionRate = 12f;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.5f;
            ps.StartSpeed = (0.15f, 0.45f);
            ps.StartLifetime = (1f, 1.6f);
            ps.StartSize = (0.25f, 0.5f);
            ps.StartColor = color.WithAlpha(color.A * 0.7f);
            // A slightly negative factor makes the particles drift upwards.
            ps.GravityModifier = -0.02f;
            ps.EndSizeFactor = 1.4f;
            ps.EndAlphaFactor = 0f;
            return ps;
        }

        /// <summary>
        /// Must come first in a preset, since it wipes the bursts and sets the rate to zero.
        /// Settings it does not touch, such as Drag, keep the value the component already has.
        /// </summary>
        private static void Reset(ParticleSystem ps, bool loop, float duration, int max)
        {
            ps.Loop = loop;
            ps.Duration = duration;
            ps.MaxParticles = max;
            ps.ClearBursts();
            ps.EmissionRate = 0f;
        }
    }
}
