/*
 * Measures the bytes allocated on the current thread by 300 single frames of a running course and
 * fails with the list of frames that allocated. MeasureRun lets the autoplayer play until the
 * runner is running, lets the first frames pass, then reads the counter around one loop step at a
 * time.
 */
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Setup;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>A runner on its course, steered every frame, must not allocate per frame.</summary>
[Collection(Snapform.Game.Tests.Performance.AllocationMeasurements.Name)]
public sealed class RunnerAllocationTests
{
    [Fact]
    public void A_running_frame_allocates_nothing()
    {
        // A fresh run again when a collection's bookkeeping may have been counted (see FrameAllocations).
        var allocating = FrameAllocations.Retried(MeasureRun, static frames => frames.Count > 0);
        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating.Select(a => $"{a.Frame} ({a.Bytes} B)")));
    }

    private static List<(int Frame, long Bytes)> MeasureRun()
    {
        using var runtime = GameSetup.CreateRuntime(RunnerRig.Options(RunnerRig.JeepRun, collectRenderFrame: true));
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        runtime.Boot();
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 120, () => RunnerCourse.instance.Alive() is { State: RunnerCourse.RunState.Running }));
        // Created once, outside the measured window, so that passing it to the loop adds no
        // delegate allocation to a frame.
        Func<bool> never = () => false;
        loop.Run(30, never); // past the fade and the first steps

        var course = RunnerCourse.instance!;
        var allocating = new List<(int Frame, long Bytes)>(300);
        for (var i = 0; i < 300; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            loop.Run(1, never);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Runs after the second reading and before the next first one, so recording a bad
            // frame is not charged to any frame.
            if (bytes != 0) allocating.Add((i, bytes));
        }

        // Had the run ended early, the remaining frames would have measured a standing runner and
        // passed for the wrong reason.
        Assert.Equal(RunnerCourse.RunState.Running, course.State);
        return allocating;
    }
}
