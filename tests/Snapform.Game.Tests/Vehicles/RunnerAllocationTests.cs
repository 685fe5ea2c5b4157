using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Setup;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>A runner on its course, steered every frame, must not allocate per frame.</summary>
public sealed class RunnerAllocationTests
{
    [Fact]
    public void A_running_frame_allocates_nothing()
    {
        using var runtime = GameSetup.CreateRuntime(RunnerRig.Options(RunnerRig.JeepRun, collectRenderFrame: true));
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        runtime.Boot();
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 120, () => RunnerCourse.instance.Alive() is { State: RunnerCourse.RunState.Running }));
        Func<bool> never = () => false;
        loop.Run(30, never); // past the fade and the first steps

        var course = RunnerCourse.instance!;
        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.Run(300, never);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(RunnerCourse.RunState.Running, course.State);
        Assert.Equal(0, allocated);
    }
}
