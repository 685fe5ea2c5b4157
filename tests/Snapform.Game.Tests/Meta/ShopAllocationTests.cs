/*
 * Boots the shop with rendering data collected, lets it settle, and then measures allocations over
 * 1000 further frames, once idle and once with a countdown running.
 */
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Performance;
using Snapform.Platform;

namespace Snapform.Game.Tests.Meta;

/// <summary>The shop standing on a page, with or without a countdown running, must not allocate per frame.</summary>
[Collection(Snapform.Game.Tests.Performance.AllocationMeasurements.Name)]
public sealed class ShopAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waiting_shop_allocates_nothing_per_frame(bool countdown)
    {
        using var host = new HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: true));
        var store = host.Runtime.Store;
        store.SetInt(StoredKeys.LegendsUnlocked, 1);
        if (countdown)
        {
            DeviceClock.FollowRuntime(ShopRig.Start);
            ShopRig.PlayedAgo(store, 0, 10);
        }
        // Clock and stored play time are set before boot, so the shop finds a cooldown with about
        // 290 s left.
        host.Runtime.Boot(LevelManager.ShopSceneIndex);
        // The opening frames may allocate while the page is set up, so they are run before
        // measuring.
        host.Step(60 * 5);
        Assert.Equal(countdown, TransitionsManager.instance!.timers[0]!.timerIsRunning);

        var allocated = FrameAllocations.Measure(() => host.Step(1000));

        Assert.Equal(0, allocated);
    }
}
