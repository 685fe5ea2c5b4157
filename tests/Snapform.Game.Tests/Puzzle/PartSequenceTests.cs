/*
 * Tests the rules that decide which part is active, what counts as progress and when the puzzle is
 * over, on the small PuzzleRig instead of a shipped level. Most tests press, move and release
 * parts, then read colliders, dots, controls, outlines and the Transformer's own selection and
 * counters. Others write progress straight into the parts and call the Transformer directly, to
 * reach an end state without playing up to it. Exact values depend on the order of calls, because
 * pointer actions also let the automatic completion advance.
 */
using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>Which part is selected and tappable, the checkpoint, the overall progress and how the puzzle ends.</summary>
public sealed class PartSequenceTests
{
    /// <summary>
    /// With five parts, a checkpoint of 3 leaves exactly indexes 3 and 4 behind it.
    /// </summary>
    private static readonly string[] FiveParts = ["A", "B", "C", "D", "E"];

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Parts_behind_the_checkpoint_open_up_when_enough_parts_are_finished(int checkPoint)
    {
        using var rig = new PuzzleRig(FiveParts, checkPoint);
        // A checkpoint of 0 locks nothing, so the same checks then expect all five parts to be
        // open from the start.
        var locked = checkPoint == 0 ? [] : new[] { 3, 4 };
        for (var i = 0; i < FiveParts.Length; i++)
        {
            Assert.Equal(!locked.Contains(i), rig.Collider(i).Enabled);
            Assert.Equal(!locked.Contains(i), rig.Dot(i).ActiveSelf);
        }

        // A locked part ignores a tap: its control stays off and the selection stays where it was.
        rig.Press(4);
        rig.Release();
        Assert.Equal(checkPoint == 0, rig.Control(4).Enabled);

        rig.Complete(0);
        rig.Complete(1);
        // Two finished parts are one short of 3, so part 3 must still be closed here unless there
        // is no checkpoint.
        Assert.Equal(checkPoint == 0, rig.Collider(3).Enabled);
        rig.Complete(2);

        Assert.Equal(3, rig.Transformer.numberOfPartsCleared);
        foreach (var i in new[] { 3, 4 })
        {
            Assert.True(rig.Collider(i).Enabled);
            Assert.True(rig.Dot(i).ActiveSelf);
        }
        rig.Complete(3);
        rig.Complete(4);
        Assert.Equal(1f, rig.Transformer.CheckAverageTransformationDone());
    }

    [Fact]
    public void Tapping_another_part_leaves_the_first_where_it_was_and_it_resumes_from_there()
    {
        using var rig = new PuzzleRig();
        rig.Press(0);
        rig.Move(50f);
        rig.Move(50f); // A: 2 x 50 px x 0.0036 = 0.36
        rig.Release();
        var halfWay = rig.Control(0).t;
        // Progress and pose are both kept, to show that losing the selection neither resets the
        // part nor moves it.
        var pose = (rig.Entries[0].LocalPosition, rig.Entries[0].LocalRotation);
        Assert.Equal(0.36f, halfWay, 1e-4f);

        rig.Press(1);
        rig.Move(20f);
        rig.Release();

        Assert.False(rig.Control(0).Enabled);
        Assert.False(rig.PartOutlined(0));
        Assert.False(rig.TargetOutlined(0));
        Assert.True(rig.Targets[0].GameObject.ActiveSelf); // the old target stays in view, without its outline
        Assert.Equal(halfWay, rig.Control(0).t);
        Assert.Equal(pose, (rig.Entries[0].LocalPosition, rig.Entries[0].LocalRotation));

        // The selection lives in three members, the part, its target and its index, and a tap must
        // move them together.
        Assert.Same(rig.Entries[1], rig.Transformer.selectedPart);
        Assert.Same(rig.Targets[1], rig.Transformer.targetTransform);
        Assert.Equal(1, rig.Transformer.currentPartIndex);
        Assert.True(rig.PartOutlined(1));
        Assert.True(rig.TargetOutlined(1));
        Assert.True(rig.Targets[1].GameObject.ActiveSelf);

        rig.Press(0);
        rig.Move(10f);
        // Ten more pixels add 10 x 0.0036 = 0.036, giving 0.396. A drag that restarted from zero
        // would give only 0.036.
        Assert.Equal(halfWay + 0.036f, rig.Control(0).t, 1e-4f);
        Assert.False(rig.Control(1).Enabled);
        Assert.True(rig.PartOutlined(0));
        Assert.True(rig.TargetOutlined(0));
        Assert.False(rig.PartOutlined(1));
    }

    [Fact]
    public void A_part_whose_control_is_taken_away_while_it_completes_by_itself_stays_put_until_tapped_again()
    {
        using var rig = new PuzzleRig();
        rig.Press(0);
        rig.Move(225f); // 0.81: past the mark, so the automatic step runs in the same frame
        // The automatic step adds 0.072 a frame: 0.81 + 0.072 = 0.882 here, then 0.954 after the
        // release.
        Assert.Equal(0.882f, rig.Control(0).t, 1e-4f);
        rig.Release(); // one more automatic step
        Assert.Equal(0.954f, rig.Control(0).t, 1e-4f);

        rig.Press(1); // taken away before its next step
        rig.Release();
        // One more step would have taken the part to its end (0.954 + 0.072 is over 1), so 30 idle
        // frames show that the completion really stopped.
        rig.Host.Step(30);

        var stuck = rig.Control(0).t;
        Assert.Equal(0.954f, stuck, 1e-4f);
        Assert.Equal(0, rig.Transformer.numberOfPartsCleared);
        // With the other two parts full the mean is (0.954 + 1 + 1) / 3, about 0.985, so this one
        // part alone keeps the puzzle unfinished.
        rig.SetProgress(stuck, 1f, 1f);
        Assert.True(rig.Transformer.CheckAverageTransformationDone() < 1f);

        rig.Press(0); // resumes the completion without any drag
        // The sum would be 1.026, yet progress must end at exactly 1, and only now does the part
        // count as cleared.
        Assert.Equal(1f, rig.Control(0).t);
        Assert.Equal(1, rig.Transformer.numberOfPartsCleared);
        rig.Release();
        Assert.False(rig.Control(0).Enabled);
    }

    [Fact]
    public void Progress_is_the_mean_over_control_parts_with_each_half_of_a_group_counting_on_its_own()
    {
        using var rig = new PuzzleRig(["A", "Hands", "B"]);
        // The group is expanded in place, first half before second, so three entries give four
        // control parts.
        Assert.Equal(
            new[] { rig.Control(0), rig.Control(1, 0), rig.Control(1, 1), rig.Control(2) },
            rig.Transformer.controlParts);

        rig.SetProgress(1f, 1f, 0.5f, 0f);

        // (1 + 1 + 0.5 + 0) / 4 = 0.625. Counting the group as a single part would give (1 + 0.75
        // + 0) / 3, about 0.583.
        Assert.Equal(0.625f, rig.Transformer.CheckAverageTransformationDone());
    }

    /// <summary>
    /// The limit applies to each part, not to the mean: 1, 1 and 0.79 average 0.93 and still fail,
    /// while three parts at exactly 0.8 win. With a ColorSwitcher in the scene the check decides
    /// nothing, even when all parts are full.
    /// </summary>
    public static TheoryData<float[], bool, string> Decisions => new()
    {
        { [1f, 1f, 0.8f], false, "win" },
        { [1f, 1f, 0.79f], false, "fail" },
        { [0.8f, 0.8f, 0.8f], false, "win" },
        { [1f, 1f, 1f], true, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_check_wins_when_every_part_is_at_least_eight_tenths_in_place(float[] progress, bool colourSwitcher, string outcome)
    {
        using var rig = new PuzzleRig(extras: r =>
        {
            if (colourSwitcher) new GameObject("Colour Switcher").AddComponent<ColorSwitcher>();
        });
        rig.SetProgress(progress);

        rig.Transformer.CheckForTranformerTransitions();

        Assert.Equal(outcome == "fail", rig.LevelFailed.ActiveSelf); // the fail panel at once
        // A failure shows at once but a win is delayed: not after five frames, only on the sixth.
        // The three further seconds show that the outcome does not change later.
        rig.Host.Step(5);
        Assert.False(rig.Game.isLevelCleared);
        rig.Host.Step(); // 0.1 s
        Assert.Equal(outcome == "win", rig.Game.isLevelCleared);
        rig.Host.StepSeconds(3f);
        Assert.Equal(outcome == "win", rig.Game.isLevelCleared);
        Assert.Equal(outcome == "fail", rig.LevelFailed.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Selecting_past_the_last_part_ends_the_puzzle_in_the_form_of_the_level(bool robotToCar)
    {
        using var rig = new PuzzleRig(robotToCar: robotToCar);
        var confetti = rig.Game.levelClearConfettiParticles!;
        var victoryDance = rig.Transformer.finalRobotAnimator!;
        using var log = new LogRecorder();
        // Selecting the last of the three entries directly lets the next call run past the end
        // without any part being finished.
        rig.Transformer.EnableThisPartMovement(rig.Entries[2]);

        rig.Transformer.EnableNextPartMovement();

        Assert.True(log.Contains("Game Win!"));
        Assert.False(rig.PartOutlined(2));
        Assert.False(rig.TargetOutlined(2));
        // A robot-to-car level starts the turntable and keeps the ground; the other form switches
        // to the final camera and hides the ground.
        Assert.Equal(robotToCar, rig.Turntable.Enabled);
        Assert.Equal(!robotToCar, rig.FinalCamera.GameObject.ActiveSelf);
        Assert.Equal(robotToCar, rig.Ground.ActiveSelf);

        var (dancing, confettiAt, winAt) = rig.Watch(3f, () => victoryDance.Enabled, () => confetti.IsPlaying, () => rig.Game.isLevelCleared);

        // The dance belongs to the robot ending alone, so its time is null otherwise. Confetti at
        // 1.2 s and the win at 2.5 s are the same in both forms.
        Assert.Equal(robotToCar ? null : 1f, dancing);
        Assert.Equal(1.2f, confettiAt);
        Assert.Equal(2.5f, winAt);
    }
}
