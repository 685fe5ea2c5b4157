using Snapform.Game.Tests.Performance;
namespace Snapform.Game.Tests.Puzzle;

/// <summary>Dragging a part is the steadiest thing a player does: those frames must not allocate.</summary>
[Collection(Snapform.Game.Tests.Performance.AllocationMeasurements.Name)]
public sealed class PuzzleAllocationTests
{
    [Theory]
    [InlineData(LevelRig.FirstSteps, 0)] // with the hand hints of the first level
    [InlineData(LevelRig.RedRacer, 0)]
    [InlineData(LevelRig.RedRacer, 1)] // a group: two halves under one drag
    [InlineData(LevelRig.HalfwayThere, 2)] // a flip part: the model follows it, the done button is held hidden
    [InlineData(LevelRig.NightDrive, 3)] // the long way round
    public void Frames_of_a_continuous_drag_allocate_nothing(int level, int entry)
    {
        using var rig = new LevelRig(level, collectRenderFrame: true);
        if (level == LevelRig.HalfwayThere) rig.Complete(0); // so the flip part is not the first one
        // Drags are read on the 1080-wide reference canvas: 20 of its units a frame, about half-way in all.
        var pixels = rig.Host.Width / 1080f;
        var at = rig.PressAndDrag(entry, 20f * pixels, 10);
        var control = rig.Control(entry);
        Assert.True(control.Enabled);
        Assert.InRange(control.t, 0.3f, 0.8f);

        var step = rig.Forward(entry, 6f * pixels);
        void Wiggle(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                at += i % 2 == 0 ? step : -step;
                rig.Host.PointerMove(at);
                rig.Host.Step();
            }
        }

        Wiggle(120);
        var allocated = FrameAllocations.Measure(() => Wiggle(300));

        Assert.True(control.Enabled);
        Assert.InRange(control.t, 0.3f, 0.8f);
        Assert.Equal(0, allocated);
    }
}
