using Snapform.Game.Tests.Support;
using Snapform.Game.Tests.Performance;
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>Driving the road (steering, traffic, dust, chase camera, drawing) must not allocate per frame.</summary>
[Collection(Snapform.Game.Tests.Performance.AllocationMeasurements.Name)]
public sealed class RoadAllocationTests
{
    [Fact]
    public void A_road_driving_frame_allocates_nothing()
    {
        using var rig = new Puzzle.LevelRig(ShippedLevels.SceneOf(RoadLevelTests.CitySprint), collectRenderFrame: true);
        rig.CompleteAll();
        var drive = DriveVehicle.instance!;
        Assert.True(rig.Host.RunUntil(() => drive.pathFollower!.Enabled, 60 * 12), "the drive never started");
        var host = rig.Host;
        var x = 270f;
        host.PointerDown(new Vector2(x, 200));
        void Steer(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Weave: forty frames right, forty left.
                x += (i / 40 % 2 == 0 ? 4f : -4f);
                host.PointerMove(new Vector2(x, 200));
                host.Step();
            }
        }
        Steer(120); // the camera blend, the hint and the dust reach their steady state

        var allocated = FrameAllocations.Measure(() => Steer(240), attempts: 2);

        Assert.False(drive.enableLerp, "the road ended while measuring");
        Assert.Equal(0, allocated);
    }
}
