/*
 * Presses the shop's button back to the levels and a level's restart button, and checks which
 * scene follows. Both tests run on a LevelRig and find their buttons by name through the Button
 * helper, which throws when none is found. The shop test changes the stored SceneIndex after the
 * shop has started and before the press.
 */
using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Meta;

/// <summary>The shop's way back to the levels and the level's restart button, pressed the way a player presses them.</summary>
public sealed class ShopPageTests
{
    private static GameObject Button(string name) =>
        GameObject.Find(name).Alive() ?? throw new InvalidOperationException($"no '{name}' button is showing");

    // Stand-ins for indices of the shipped build, resolved once the game runs.
    private const int LastRegular = -1;
    /// <summary>
    /// Negative, so neither marker can be mistaken for a real scene index.
    /// </summary>
    private const int FirstLegend = -2;

    public static TheoryData<int?, int> StoredLevels => new()
    {
        // the stored SceneIndex (null: none yet), where BACK TO LEVELS goes
        { LevelRig.NightDrive, LevelRig.NightDrive },
        { LastRegular, LastRegular },
        { null, init.FirstLevelIndex },
        { 99, init.FirstLevelIndex },
        { FirstLegend, init.FirstLevelIndex },
        { LevelManager.ShopSceneIndex, init.FirstLevelIndex },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void Back_to_levels_goes_back_to_the_stored_level_and_a_damaged_one_falls_back_to_the_first(int? stored, int expected)
    {
        using var rig = new LevelRig(LevelManager.ShopSceneIndex);
        var last = rig.Host.LastRegularIndex();
        // Used for the stored and the expected index alike. The first legend level comes right
        // after the last regular one, hence last + 1; other values pass through unchanged.
        int Resolve(int index) => index switch { LastRegular => last, FirstLegend => last + 1, _ => index };
        var store = rig.Host.Runtime.Store;
        if (stored is { } index) store.SetInt("SceneIndex", Resolve(index));
        else store.DeleteKey("SceneIndex");

        rig.PressUi(Button("Play"));

        Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() != LevelManager.ShopSceneIndex, 30), "BACK TO LEVELS left nothing");
        Assert.Equal(Resolve(expected), rig.Host.ActiveSceneIndex());
    }

    [Fact]
    public void The_restart_button_starts_the_level_again_from_its_first_pose()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        // Completing a control first moves the level off its first pose, so the final t of 0 has
        // to come from the restart.
        rig.Complete(0);
        var before = rig.Transformer;

        rig.PressUi(Button("Restart Button"));
        rig.Host.Step(2);

        Assert.Equal(LevelRig.RedRacer, rig.Host.ActiveSceneIndex());
        // A different Transformer object shows that the level was built anew and not just rewound.
        Assert.NotSame(before, rig.Transformer);
        Assert.Equal(0f, rig.Control(0).t);
    }
}
