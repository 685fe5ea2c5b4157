using Snapform.Game.Shell;
using Snapform.Game.Tests.Performance;

namespace Snapform.Game.Tests.Meta;

/// <summary>A box offered and then opening (the box pops, the ring of parts spins, the parts fly onto the legend) must not allocate per frame.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class BoxAllocationTests
{
    [Theory]
    // seconds after the offer or the opening at which the measured frames start
    [InlineData(false, 1.0f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 1.2f)]
    public void Frames_of_a_box_offer_and_its_opening_allocate_nothing(bool opened, float after)
    {
        using var rig = new BoxRig(null, 3, render: true, (StoredKeys.FilledIndicators, 3), (StoredKeys.OfferedBoxes, 0));
        rig.Bar.DisplayFreeBoxPopUp();
        rig.Host.StepSeconds(2.1f);
        if (opened) rig.Overlay.OpenBox();
        rig.Host.StepSeconds(after);

        var allocated = FrameAllocations.Measure(() => rig.Host.Step(15));

        Assert.True(BoxRig.Showing(rig.Overlay.fullScene));
        Assert.Equal(0, allocated);
    }
}
