using Snapform.Game.Tests.Support;
using Snapform.Game.Tests.Performance;
using Snapform.Engine;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>A vehicle driving off (wheels rolling, dust flying, the camera swinging, the stage faded) must not allocate per frame.</summary>
[Collection(Snapform.Game.Tests.Performance.AllocationMeasurements.Name)]
public sealed class GlideAllocationTests
{
    [Theory]
    [InlineData("07-tank-parade.json")]
    [InlineData("15-coast-road.json")]
    public void A_drive_away_frame_allocates_nothing(string file)
    {
        // Booted straight into the level there is no ad entry point, so the level end goes nowhere and the drive lasts.
        using var rig = new LevelRig(ShippedLevels.SceneOfFile(file), collectRenderFrame: true);
        rig.CompleteAll();
        Assert.True(rig.Host.RunUntil(() => VehicleControls.instance.Alive() is { controlsEnabled: true }, 60 * 10), "the vehicle never drove off");
        rig.Host.Step(30); // past the first driving frame, which lets go of the camera

        var allocated = FrameAllocations.Measure(() => rig.Host.Step(600));

        Assert.Equal(0, allocated);
        Assert.True(VehicleControls.instance!.Transform.Position.Z < -40f, "the vehicle did not keep driving");
    }
}
