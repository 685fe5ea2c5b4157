/*
 * Checks two visual effects through their effect on live objects. The crack test plays a road
 * level until the vehicle lands, then opens the free-box offer and follows the crack's alpha down.
 * The glide test moves a bare object to the shop's box and compares its distance halfway and after
 * the end.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Rewards;

/// <summary>The cracked screen a hard landing leaves, and the straight glide to the shop's box.</summary>
public class ScreenEffectTests
{
    [Fact]
    public void A_road_landing_cracks_the_screen_and_a_box_offer_clears_it_without_going_below_clear()
    {
        using var rig = new Puzzle.LevelRig(ShippedLevels.SceneOf(Vehicles.RoadLevelTests.CitySprint));
        var drive = DriveVehicle.instance!;
        Assert.Null(BrokenScreen.instance.Alive());
        rig.CompleteAll();
        // The mud particles switching on are taken as the landing; the limit is 2400 frames, or 40
        // s at 60 frames a second.
        Assert.True(rig.Host.RunUntil(() => drive.mudParticles!.ActiveSelf, 60 * 40), "the vehicle never landed");
        rig.Host.Step(2);
        var crack = BrokenScreen.instance.Alive() ?? throw new InvalidOperationException("the landing left no crack");
        Assert.True(crack.target!.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, crack.target.Color.A);

        BoxUnlockProgressBar.instance!.DisplayFreeBoxPopUp();
        // Stops part-way through the fade, where the alpha must be strictly between opaque and
        // clear.
        rig.Host.Step(6 + 30);
        Assert.InRange(crack.target.Color.A, 0.01f, 0.9f);
        rig.Host.Step(60);
        Assert.False(crack.target.GameObject.ActiveSelf);
        Assert.True(crack.target.Color.A >= 0f);
    }

    [Fact]
    public void The_linear_glide_reaches_the_shops_box_at_constant_speed_in_its_time()
    {
        using var rig = new Meta.ShopRig();
        rig.Settle();
        var end = TransitionsManager.instance!.boxFinalPosition!.Position;
        var mover = new GameObject("Gift").AddComponent<LinearLerp>();
        // Starts disabled to show that StartLerping itself enables the component.
        mover.Enabled = false;
        mover.Transform.Position = end + new Vector3(-6f, 0f, 0f);
        mover.timeTakenDuringLerp = 1f;
        mover.StartLerping();
        Assert.True(mover.Enabled);
        rig.Host.Step(30);
        // Six units in 1 s leave 3 after 30 frames; the margin of 0.4 is four frames of travel.
        Assert.InRange(Vector3.Distance(mover.Transform.Position, end), 2.6f, 3.4f);
        rig.Host.Step(40);
        Assert.True(Vector3.Distance(mover.Transform.Position, end) < 1e-3f);
        Assert.False(mover._isLerping);
    }
}
