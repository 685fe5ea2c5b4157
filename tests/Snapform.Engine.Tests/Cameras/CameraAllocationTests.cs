/*
 * Proves that the brain, two following cameras and a looping path follower run without allocating
 * once warmed up. A local function steps the host and flips one camera's priority between 5 and
 * 20, so blends, holds and laps all occur while allocation is measured. Counters fed by the
 * engine's events then show that this work took place.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Tests.Paths;

namespace Snapform.Engine.Tests.Cameras;

public class CameraAllocationTests
{
    [Fact]
    public void A_brain_blending_between_cameras_over_a_path_follower_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = true, RethrowExceptions = true });
        var path = PathFixtures.Smooth(PathFixtures.Ring, closed: true);
        var rider = new GameObject("rider").AddComponent<PathFollower>();
        rider.Path = path;
        rider.Speed = 12f;
        rider.EndBehaviour = PathEndBehaviour.Loop;
        rider.Offset = new Vector3(0f, 0.5f, 0f);
        // Counts through a captured local, so the handler and its closure are allocated here,
        // before measuring starts.
        var ends = 0;
        rider.OnEnd += _ => ends++;

        var rig = new CameraRig(blend: 0.5f);
        var switches = 0;
        rig.Brain.CameraActivated += (_, _) => switches++;
        var chase = new GameObject("chase").AddComponent<VirtualCamera>();
        chase.Follow = rider.Transform;
        chase.LookAt = rider.Transform;
        chase.FollowOffset = new Vector3(0f, 2f, -6f);
        chase.FollowSpace = FollowSpace.Target;
        chase.Damping = 0.8f;
        chase.RotationDamping = 0.5f;
        chase.Noise = NoiseProfile.Shake();
        var overview = new GameObject("overview").AddComponent<VirtualCamera>();
        overview.Follow = rider.Transform;
        overview.LookAt = rider.Transform;
        overview.FollowOffset = new Vector3(0f, 12f, -4f);
        overview.Orbit = true;
        overview.Priority = 5;

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Swap cameras every 40 frames; each blend lasts 30, so the run alternates blending and holding.
                if (Time.FrameCount % 40 == 0) overview.Priority = overview.Priority == 5 ? 20 : 5;
                host.Step();
            }
        }

        // Warms up everything that allocates on first use, so that the measured run sees only the
        // steady state.
        Run(200);
        var allocated = FrameAllocations.Measure(() => Run(1000));

        Assert.Equal(0, allocated);
        // Both runs make 1200 frames, or about 30 swaps; fewer activations would mean the zero was
        // measured on an idle brain.
        Assert.True(switches > 25, $"only {switches} camera switches");
        Assert.True(ends > 3, $"only {ends} laps");
    }
}
