using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>A press from the level before (a steering drag as its drive ends) never moves a part of the next one.</summary>
public sealed class CarriedPressTests
{
    public static TheoryData<string> Presses => new() { "held from the drive", "pressed as the next level appears" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_drag_carried_into_the_next_level_moves_no_part_until_the_pointer_has_lifted(string press)
    {
        var road = ShippedLevels.SceneOfFile("17-canyon-jump.json");
        var next = ShippedLevels.SceneOfFile("18-big-haul.json");
        using var rig = new LevelRig(next);
        // Where the next level's first part is grabbed, and the way its swipe goes.
        var at = rig.TapPoint(0);
        var step = rig.Forward(0, 25f);
        SceneManager.LoadScene(road);
        rig.Host.StepSeconds(1f);

        if (press == "held from the drive")
        {
            rig.Host.PointerDown(at);
            rig.Host.Step(5);
            SceneManager.LoadScene(next);
        }
        else
        {
            SceneManager.LoadScene(next);
            rig.Host.PointerDown(at);
        }
        rig.Host.Step();
        Assert.Equal(next, rig.Host.ActiveSceneIndex());
        for (var i = 0; i < 12; i++)
        {
            at += step;
            rig.Host.PointerMove(at);
            rig.Host.Step();
        }
        rig.Host.PointerUp();
        rig.Host.Step(10);
        Assert.All(rig.Transformer.controlParts, part => Assert.Equal(0f, part.t));

        // Once lifted, the next press is the player's own.
        rig.Complete(0);
    }
}
