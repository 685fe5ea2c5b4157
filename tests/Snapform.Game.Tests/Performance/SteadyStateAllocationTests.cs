using Snapform.Engine;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Performance;

/// <summary>A level standing still (HUD, model, handles, cameras, particles idle) must not allocate per frame.</summary>
[Collection(Snapform.Game.Tests.Performance.AllocationMeasurements.Name)]
public sealed class SteadyStateAllocationTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_waiting_level_allocates_nothing_per_frame(int sceneIndex)
    {
        using var host = new HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: true));
        host.Runtime.Boot(sceneIndex);
        host.Step(60 * 17); // past the one-off events of the first seconds (the done button shows at 15 s)

        var allocated = FrameAllocations.Measure(() => host.Step(1000));

        Assert.Equal(0, allocated);
    }
}
