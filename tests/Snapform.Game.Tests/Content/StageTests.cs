/*
 * Walks vehicle-to-robot levels through their whole solution and checks that the ending switches
 * off the road patch while the stage floor stays.
 */
using Snapform.Engine;

namespace Snapform.Game.Tests.Content;

public sealed class StageTests
{
    /// <summary>Stand Up and Chopper: vehicle-to-robot levels that finish by themselves after their last part.</summary>
    [Theory]
    [InlineData("03-stand-up.json")]
    [InlineData("14-chopper.json")]
    public void A_robot_ending_takes_away_the_vehicle_road_patch_and_leaves_the_stage_floor(string file)
    {
        using var walk = new SolutionWalk(Support.ShippedLevels.SceneOfFile(file));
        var floor = GameObject.Find("Ground");
        Assert.NotNull(floor);
        var patch = walk.Transformer.ground;
        Assert.NotNull(patch);
        // Checked active first, so the inactive check at the end proves a change.
        Assert.True(patch.ActiveInHierarchy);

        for (var i = 0; i < walk.Count; i++) walk.Place(i);
        walk.Host.StepSeconds(1.5f);

        // Without this, the floor check could pass simply because no ending ran.
        Assert.True(walk.Game().finalCamera!.GameObject.ActiveSelf, "the robot ending did not run");
        Assert.True(floor.ActiveInHierarchy, "the stage floor vanished under the robot");
        Assert.False(patch.ActiveInHierarchy);
    }
}
