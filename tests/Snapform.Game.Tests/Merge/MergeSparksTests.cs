/*
 * Checks the particle effects of flying boxes: a trail during both glides, one burst and flash on
 * landing, and one shock wave when the last box is down. Fliers builds boxes with their targets
 * but no merge manager, so a test launches them itself by enabling the pieces. Most timings follow
 * from the glides, about 1 s up and 0.5 s down, so a box lands roughly 1.5 s after launch. The
 * collection attribute keeps the class from running in parallel with others in the same
 * collection, which matters for the allocation counts.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Merge;
using Snapform.Game.Scenes.Merge;
using Snapform.Game.Tests.Performance;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Merge;

/// <summary>The sparks of the merge finale, on boxes that fly their two glides in an otherwise empty level.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class MergeSparksTests
{
    /// <summary>Boxes that glide up to a target and down to their place, each with its sparks; and the giant's shock wave.</summary>
    private sealed class Fliers : IDisposable
    {
        public HeadlessHost Host { get; }
        public List<MergeVehicleAnimations> Pieces { get; } = new();
        public List<MergeSparks> Sparks { get; } = new();
        public MergeSparks Wave { get; private set; } = null!;

        public Fliers(int count = 1)
        {
            Host = TestBuild.Create(6, _ =>
            {
                var giant = new GameObject("Giant");
                giant.Transform.Position = new Vector3(0f, 0f, 6f);
                for (var i = 0; i < count; i++)
                {
                    var box = new GameObject($"Box {i}");
                    box.AddComponent<MeshRenderer>();
                    box.Transform.Position = new Vector3(3f * i - 3f, 0.5f, 0f);
                    var piece = box.AddComponent<MergeVehicleAnimations>();
                    // Targets hang under the giant at z = 6, so the local (0, 6, 0) of box 0 is
                    // (0, 6, 6) in the world.
                    piece.target = new GameObject($"Target {i}", giant.Transform).Transform;
                    piece.target.LocalPosition = new Vector3(2f * i, 6f, 0f);
                    piece.target2 = new GameObject($"Place {i}", giant.Transform).Transform;
                    piece.target2.LocalPosition = new Vector3(0f, 2f + i, 0f);
                    Pieces.Add(piece);
                    Sparks.Add(MergeEffects.AddSparks(box, Vector3.Zero, 1f));
                }
                // Made after the loop, when Pieces holds every box, because the wave has to wait
                // for the whole group.
                Wave = MergeEffects.AddLandingFlash(giant.Transform, Pieces, 5f);
            });
            Host.StartedAt(2);
        }

        public MergeSparks Of(int i) => Sparks[i];
        public int Trail(int i) => Sparks[i].trail!.ParticleCount;
        public int Burst(int i) => Sparks[i].burst!.ParticleCount;

        /// <summary>
        /// Enabling a piece starts its glide; the piece disables itself again when it has landed.
        /// </summary>
        public void Launch()
        {
            foreach (var p in Pieces) p.Enabled = true;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_trail_runs_through_both_glides_and_one_burst_with_a_flash_marks_the_landing()
    {
        using var rig = new Fliers();
        var sparks = rig.Of(0);
        rig.Launch();
        // Half a second is the middle of the first glide, long enough for a visible trail and well
        // before any landing.
        rig.Host.StepSeconds(0.5f);
        Assert.True(sparks.trail!.IsEmitting, "no trail during the first glide");
        Assert.True(rig.Trail(0) > 10, $"{rig.Trail(0)} trail sparks");
        // The sparks stay where they were shed: behind the box, along its path.
        var box = rig.Pieces[0].Transform.Position;
        var farthest = 0f;
        foreach (var p in sparks.trail.Particles) farthest = MathF.Max(farthest, Vector3.Distance(p.Position, box));
        // If the sparks moved along with the box, their distance to it would stay small.
        Assert.True(farthest > 1f, $"the trail keeps within {farthest} of the box");
        Assert.Equal(0, rig.Burst(0));
        Assert.False(sparks.flash!.Visible);

        // Brings the time to 1.2 s, between the end of the first glide at 1 s and the landing at
        // 1.5 s.
        rig.Host.StepSeconds(0.7f); // into the second glide
        Assert.True(rig.Pieces[0].t >= 1f && rig.Pieces[0].Enabled);
        Assert.True(sparks.trail.IsEmitting, "the trail stopped before the box landed");
        Assert.Equal(0, sparks.Landings);

        // About 18 frames remain; the limit of 120 only keeps a piece that never lands from
        // hanging the test.
        var frames = 0;
        while (rig.Pieces[0].Enabled && frames++ < 120) rig.Host.Step();
        // Gives the effects time to notice the landing, since the piece may switch off after they
        // have had their turn in that frame.
        rig.Host.Step(2);
        Assert.False(sparks.trail.IsEmitting);
        Assert.Equal(1, sparks.Landings);
        Assert.True(rig.Burst(0) > 30, $"{rig.Burst(0)} landing sparks");
        Assert.True(sparks.flash.Visible, "no flash at the landing");
        Assert.True(sparks.flash.Color.A > 0.3f);

        // Long enough for particles and flash to fade, and proof that the landing is not counted a
        // second time.
        rig.Host.StepSeconds(3f);
        Assert.Equal(1, sparks.Landings);
        Assert.Equal(0, rig.Burst(0));
        Assert.Equal(0, rig.Trail(0));
        Assert.False(sparks.flash.Visible, "the flash stays on");
    }

    /// <summary>
    /// The number is the time in seconds at which the piece is switched off; a negative one means
    /// it is never launched.
    /// </summary>
    public static TheoryData<string, float> NoLanding => new()
    {
        { "never launched", -1f },
        { "stopped in its first glide", 0.4f },
        { "stopped in its second glide", 1.2f },
    };

    [Theory]
    [MemberData(nameof(NoLanding))]
    public void A_glide_that_never_ends_gives_no_burst(string what, float stopAfter)
    {
        using var rig = new Fliers();
        if (stopAfter >= 0f)
        {
            rig.Launch();
            rig.Host.StepSeconds(stopAfter);
            // Looks like a landing from outside, as a landed piece is disabled too. The sparks
            // must therefore go by the progress of the glide, not by Enabled alone.
            rig.Pieces[0].Enabled = false;
        }
        rig.Host.StepSeconds(3f);
        Assert.False(rig.Of(0).trail!.IsEmitting, what);
        Assert.Equal(0, rig.Trail(0));
        Assert.Equal(0, rig.Burst(0));
        Assert.Equal(0, rig.Of(0).Landings);
        // The wave must not count a piece that stopped in the air as landed either.
        Assert.Equal(0, rig.Wave.Landings);
        Assert.False(rig.Of(0).flash!.Visible, what);
    }

    [Fact]
    public void The_shock_wave_comes_once_with_the_last_landing()
    {
        using var rig = new Fliers(3);
        rig.Pieces[2].Enabled = true; // this one lands first, the others later
        // Two seconds cover the 1.5 s flight, so box 2 is down while the other two have not
        // started.
        rig.Host.StepSeconds(2f);
        Assert.Equal(1, rig.Of(2).Landings);
        // One landing out of three must not set off the wave.
        Assert.Equal(0, rig.Wave.Landings);
        Assert.Equal(0, rig.Wave.burst!.ParticleCount);

        rig.Pieces[0].Enabled = rig.Pieces[1].Enabled = true;
        var frames = 0;
        while ((rig.Pieces[0].Enabled || rig.Pieces[1].Enabled) && frames++ < 200) rig.Host.Step();
        rig.Host.Step(2);
        Assert.Equal(1, rig.Wave.Landings);
        Assert.True(rig.Wave.burst.ParticleCount > 100, $"{rig.Wave.burst.ParticleCount} ring sparks");
        Assert.True(rig.Wave.flash!.Visible);
        // The ring spreads along the ground, not up into the giant.
        var flat = 0;
        foreach (var p in rig.Wave.burst.Particles)
            if (new Vector2(p.Velocity.X, p.Velocity.Z).Length() > 4f * MathF.Abs(p.Velocity.Y)) flat++;
        // A spark counts as flat when its horizontal speed is more than four times its vertical
        // one: 5 along the ground with 1 upwards passes, 4 with 1 does not. Over 90 percent must
        // pass, which leaves room for some scatter.
        Assert.True(flat > 0.9f * rig.Wave.burst.ParticleCount, $"{flat} of {rig.Wave.burst.ParticleCount} ring sparks skim the ground");
        rig.Host.StepSeconds(3f);
        Assert.Equal(1, rig.Wave.Landings);
        Assert.False(rig.Wave.flash.Visible);
    }

    [Fact]
    public void Gliding_and_landing_frames_allocate_nothing()
    {
        using var rig = new Fliers(2);
        rig.Launch();
        rig.Host.StepSeconds(0.4f);
        // Measures plain gliding. Starting after 0.4 s leaves launch and warm-up outside the
        // window.
        Assert.Equal(0, FrameAllocations.Measure(() => rig.Host.Step(20)));
        Assert.True(rig.Of(0).Gliding && rig.Trail(0) > 0);

        // If the first measurement took one attempt, this reaches about 1.43 s after launch, so
        // the landing at 1.5 s falls early in the 40 frames measured next.
        rig.Host.StepSeconds(0.7f);
        // The landings, bursts, flashes and the shock wave fall into this window, which comes only once:
        // measured once, after a collection so that none starts in it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(0, FrameAllocations.Measure(() => rig.Host.Step(40), attempts: 1));
        // Confirms that the landings really happened in the measured window; otherwise zero
        // allocations would prove little.
        Assert.Equal(1, rig.Wave.Landings);
    }
}
