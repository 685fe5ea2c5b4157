/*
 * Plays shipped levels through LevelRig and measures, in game seconds, when the done button's
 * canvas becomes active. One theory sorts each level by what its scene contains and checks the
 * timer against that; two further tests follow the button through a level with a flip part and
 * through a reload after the shop. Waits run to 16 seconds, one past the timer, so a null result
 * means the button was held back.
 */
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Scenes;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>
/// The done button in the shipped levels: offered by the 15-second timer or a full bar, away while a flip part
/// is unfinished, absent from sequential levels and from levels that end with a drive.
/// </summary>
public sealed class DoneButtonRulesTests
{
    /// <summary>
    /// Takes the scene count from the game's own setup, so an added scene is tested without editing
    /// this list. Indices 0 and 1 are left out.
    /// </summary>
    public static TheoryData<int> EveryLevel()
    {
        var data = new TheoryData<int>();
        var count = GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false).Scenes.Count;
        for (var i = 2; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Each_level_offers_done_at_15_seconds_unless_it_is_sequential_or_a_flip_part_is_still_out(int scene)
    {
        using var rig = new LevelRig(scene, levelCount: 5);
        var sequential = EngineObject.FindObjectsOfType<SequentialSelection>().Length > 0;
        // A level that ends with a drive goes on by itself at 100 %: it has no done button either.
        var drives = Snapform.Game.Vehicles.VehicleControls.instance.Alive() != null;
        var done = rig.Ui.DoneButtonCanvas;
        if (sequential || drives)
        {
            Assert.Null(done);
            Assert.Null(DoneButtonEnabler.instance.Alive());
            return;
        }
        Assert.NotNull(done);
        var flipPart = rig.Transformer.controlParts.Any(p => p.flipModel);

        var shown = rig.Host.SecondsUntil(() => done.ActiveSelf, 16f);

        if (flipPart) Assert.Null(shown);
        else Assert.Equal(15f, shown!.Value, 0.02f);
    }

    /// <summary>
    /// With the turret at index 1, the button is away while part 1 is dragged, appears once it is
    /// complete, and stays during the drag of part 2. Hence &gt; while dragging and &gt;= after
    /// completing.
    /// </summary>
    [Fact]
    public void In_the_tank_level_done_is_away_only_until_the_turret_is_in_place_and_stays_while_the_last_parts_are_moved()
    {
        using var rig = new LevelRig(ShippedLevels.SceneOfFile("12-heavy-armor.json"), levelCount: 9);
        var done = rig.Ui.DoneButtonCanvas!;
        var transformer = rig.Transformer;
        var turret = Enumerable.Range(0, transformer.allParts.Count).Single(i => rig.Control(i).flipModel);
        // Lets the timer run out first, so from here on only the turret can hold the button back.
        rig.Host.StepSeconds(16f);
        Assert.False(done.ActiveSelf, "offered with the turret still out");

        for (var i = 0; i < transformer.allParts.Count; i++)
        {
            rig.PressAndDrag(i, 10f, 3); // half-way, the part selected and under control
            rig.Host.Step();
            Assert.Equal(i > turret, done.ActiveSelf);
            rig.Host.PointerUp();
            rig.Complete(i);
            rig.Host.Step();
            Assert.Equal(i >= turret, done.ActiveSelf);
        }
    }

    /// <summary>
    /// Ten seconds pass before the visit, so a timer that carried on would offer the button after
    /// about five.
    /// </summary>
    [Fact]
    public void After_a_shop_visit_the_level_starts_over_and_done_waits_for_its_timer_again()
    {
        using var rig = new LevelRig(LevelRig.FirstSteps);
        rig.Complete(0);
        rig.Host.StepSeconds(10f);
        LevelManager.instance!.OpenShop();
        Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() == LevelManager.ShopSceneIndex, 60));
        rig.Host.Step(5);
        var play = EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "Play");
        rig.PressUi(play.GameObject);
        Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() == LevelRig.FirstSteps, 30));
        rig.Host.Step();
        // Fetched only after the level has loaded again, because the reload builds a new canvas.
        var done = rig.Ui.DoneButtonCanvas!;

        var shown = rig.Host.SecondsUntil(() => done.ActiveSelf, 16f);

        Assert.Equal(15f, shown!.Value, 0.05f);
    }
}
