/*
 * Checks that a two-half group is locked, selected and outlined as a pair. The first test runs on
 * a PuzzleRig built from part names, where a second argument picks the half; the others boot
 * shipped levels through LevelRig and reach parts by pointer. Both level lookups turn a position
 * in the loaded list into a build index by adding 2. Entries count groups as one, so the half
 * number is never part of an entry index.
 */
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>Two-part groups ("Hands", "Legs") behind a checkpoint and as the selected entry.</summary>
public sealed class GroupEntryTests
{
    [Fact]
    public void A_group_behind_the_checkpoint_is_locked_through_both_halves_until_the_checkpoint()
    {
        using var rig = new PuzzleRig(["A", "B", "C", "Legs"], checkPoint: 3);
        for (var half = 0; half < 2; half++)
        {
            Assert.False(rig.Collider(3, half).Enabled);
            Assert.False(rig.Dot(3, half).ActiveSelf);
        }

        // The press goes to the second half while it is locked. Neither control may switch on, and
        // the selection must stay on entry 0.
        rig.Press(3, 1);
        rig.Release();
        Assert.False(rig.Control(3, 0).Enabled);
        Assert.False(rig.Control(3, 1).Enabled);
        Assert.Equal(0, rig.Transformer.currentPartIndex);

        rig.Complete(0);
        rig.Complete(1);
        // Two finished parts are one short of the checkpoint of 3. The next completion has to open
        // both halves together.
        Assert.False(rig.Collider(3, 0).Enabled);
        rig.Complete(2);
        for (var half = 0; half < 2; half++)
        {
            Assert.True(rig.Collider(3, half).Enabled);
            Assert.True(rig.Dot(3, half).ActiveSelf);
        }
        rig.Press(3, 1);
        Assert.True(rig.Control(3, 1).Enabled);
        Assert.Equal(3, rig.Transformer.currentPartIndex);
    }

    [Fact]
    public void Crab_walks_legs_wait_for_the_checkpoint()
    {
        var crab = SceneOf("Crab Walk");
        using var rig = new LevelRig(crab);
        var legs = rig.Transformer.allParts.FindIndex(p => p.Name == Transformer.LegsGroupName);
        // This is a precondition: were the legs in front of the checkpoint, the locked checks
        // below would test nothing.
        Assert.True(legs >= rig.Transformer.checkPointPartNumber, "the legs sit behind the checkpoint");
        var halves = new[] { rig.Transformer.allParts[legs].GetChild(0), rig.Transformer.allParts[legs].GetChild(1) };
        Assert.All(halves, h => Assert.False(h.GameObject.GetComponent<BoxCollider>()!.Enabled));
        Assert.False(rig.TryTapPoint(legs, out _));

        // The parts before the checkpoint: the head and both hands.
        rig.Complete(0);
        rig.Complete(1);
        Assert.Equal(rig.Transformer.checkPointPartNumber, rig.Transformer.numberOfPartsCleared);
        Assert.All(halves, h => Assert.True(h.GameObject.GetComponent<BoxCollider>()!.Enabled));
        // Complete takes its pixel from TapPoint, which throws when none reaches the first half,
        // so this shows that the opened legs can really be played.
        rig.Complete(legs);
    }

    /// <summary>Build indices of the levels whose first entry is a group.</summary>
    public static TheoryData<int> LevelsStartingOnAGroup()
    {
        var (regular, legend) = GameSetup.LoadLevels();
        var data = new TheoryData<int>();
        // The regular levels must come first, since the position in this joined list becomes the
        // build index: position 0 gives 2, the value of LevelRig.FirstSteps.
        var all = regular.Concat(legend).ToList();
        // Merge levels drop out before their first part is read. The name pattern covers both
        // group names, so the Merge check applies to either.
        for (var i = 0; i < all.Count; i++)
            if (all[i].Merge == null && all[i].Parts[0].Part is Transformer.HandsGroupName or Transformer.LegsGroupName) data.Add(2 + i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsStartingOnAGroup))]
    public void A_level_that_starts_on_a_group_outlines_both_halves_of_its_target_before_any_tap(int sceneIndex)
    {
        using var rig = new LevelRig(sceneIndex);
        var target = rig.Transformer.allTargetTransforms[0];
        Assert.True(target.GameObject.ActiveInHierarchy);
        for (var half = 0; half < 2; half++)
            Assert.True(target.GetChild(half).GameObject.GetComponent<Outline>()!.IsShown, $"half {half} of '{target.Name}' is not outlined");

        // Selecting another entry turns them off again (a sequential level offers no other entry yet).
        var other = Enumerable.Range(1, rig.Transformer.allParts.Count - 1).FirstOrDefault(i => rig.TryTapPoint(i, out _), -1);
        // A result of -1 means no entry from 1 on has a pixel a tap can reach, so for such a level
        // only the outlines at the start are checked.
        if (other < 0) return;
        rig.Host.Tap(rig.TapPoint(other));
        rig.Host.Step();
        for (var half = 0; half < 2; half++)
            Assert.False(target.GetChild(half).GameObject.GetComponent<Outline>()!.IsShown);
    }

    private static int SceneOf(string levelName)
    {
        var (regular, _) = GameSetup.LoadLevels();
        // The name must be that of a regular level: FindIndex gives -1 for no match, which would
        // come out as index 1.
        return 2 + regular.FindIndex(l => l.Name == levelName);
    }
}
