using Snapform.Game.Tests.Support;
using Snapform.Game.Tests.Performance;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Setup;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>The arena's driving frames (steering, the aim ray, the countdown, the following camera, the gems' sparkle) allocate nothing.</summary>
[Collection(Snapform.Game.Tests.Performance.AllocationMeasurements.Name)]
public sealed class ArenaAllocationTests
{
    [Theory]
    // Between gem rows with nothing in the ray.
    [InlineData("Gem Arena", 2.5f, 6f)]
    // Aiming at the model ahead (the aim began on arrival), before its burst.
    [InlineData("Robot Rally", 0.05f, 0.95f)]
    public void An_arena_driving_frame_allocates_nothing(string levelName, float from, float to)
    {
        // Frame by frame, so a failure says which frames allocated and how much. The drive is played again in a
        // fresh scene when a collection's bookkeeping may have been counted (see FrameAllocations).
        var perFrame = FrameAllocations.Retried(() => MeasureDrive(levelName, from, to), static frames => frames.Sum() > 0);
        Assert.True(perFrame.Sum() == 0, "allocating frames: " + string.Join(", ", perFrame.Select((b, f) => (b, f)).Where(x => x.b > 0).Select(x => $"{x.f}: {x.b} B")));
    }

    private static long[] MeasureDrive(string levelName, float from, float to)
    {
        using var host = new HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: true));
        host.Runtime.Boot(ShippedLevels.SceneOf(levelName));
        // The autoplayer solves the puzzle; the drive then goes on by itself in the centre lane.
        var player = new Autoplayer(host.Runtime.Input.Source);
        for (var i = 0; i < 60 * 60 && VehicleControls.instance.Alive() is not { controlsEnabled: true }; i++)
        {
            player.BeforeFrame();
            host.Step();
        }
        Assert.True(VehicleControls.instance!.controlsEnabled, "the drive never started");
        host.Runtime.Input.Source.PointerPressed = false;
        host.StepSeconds(from);
        var detector = EngineObject.FindObjectOfType<TransformerDetector>()!;
        var aiming = detector.aimBar!.ActiveSelf;

        var frames = (int)MathF.Round((to - from) * 60f);
        var perFrame = new long[frames];
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            perFrame[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(levelName == "Robot Rally", aiming);
        Assert.Equal(0, VehicleControls.instance.laneId);
        return perFrame;
    }
}
