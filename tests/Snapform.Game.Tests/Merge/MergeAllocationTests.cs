using Snapform.Game.Tests.Performance;

namespace Snapform.Game.Tests.Merge;

/// <summary>Pieces flying into the merged vehicle must not allocate per frame.</summary>
[Collection(Snapform.Game.Tests.Performance.AllocationMeasurements.Name)]
public sealed class MergeAllocationTests
{
    [Fact]
    public void A_merge_glide_frame_allocates_nothing()
    {
        using var rig = new MergeRig(2);
        rig.CompleteAll();
        rig.Host.StepSeconds(1.05f); // the glides have begun

        var allocated = FrameAllocations.Measure(() => rig.Host.Step(10));

        Assert.Equal(0, allocated);
        Assert.All(rig.Pieces, p => Assert.True(p.Enabled && p.t < 1f, $"{p.GameObject.Name} is not in its first glide"));
    }
}
