using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>The shipped levels played through taps and drags, from the first part to the result.</summary>
public sealed class LevelPlayTests
{
    [Theory]
    [InlineData(LevelRig.FirstSteps, true)]
    [InlineData(LevelRig.FirstSteps, false)]
    [InlineData(LevelRig.HalfwayThere, true)] // a model that follows its flip part, and a turntable at the end
    public void Pressing_done_flips_the_model_pays_the_reward_if_it_passes_and_decides_two_seconds_later(int level, bool partsInPlace)
    {
        using var rig = new LevelRig(level, levelCount: level - 1);
        var done = rig.Ui.DoneButtonCanvas!;
        if (partsInPlace)
        {
            rig.CompleteAll();
            rig.Host.Step(2); // the full bar brings the button up
            Assert.True(done.ActiveSelf);
        }
        else
        {
            Assert.NotNull(rig.Host.SecondsUntil(() => done.ActiveSelf, 16f)); // the 15-second timer
        }
        var coins = rig.Game.Coins;

        rig.PressUi(done.GetComponentInChildren<Button>()!.GameObject);

        Assert.False(done.ActiveSelf);
        Assert.True(FlipTheModel.instance!.Enabled);
        float? paid = null, failed = null, won = null;
        for (var frame = 1; frame <= 4 * 60; frame++)
        {
            rig.Host.Step();
            var at = frame * HostTiming.Frame;
            if (paid is null && rig.Game.Coins != coins) paid = at;
            if (failed is null && rig.Ui.LevelFailedCanvas!.ActiveSelf) failed = at;
            if (won is null && rig.Game.isLevelCleared) won = at;
        }

        Assert.False(FlipTheModel.instance.Enabled);
        if (partsInPlace)
        {
            // The flip counts its own first frame, so the payment may come a frame before the half second.
            Assert.InRange(paid!.Value, 0.5f - HostTiming.Frame - 1e-4f, 0.5f + HostTiming.Frame + 1e-4f);
            Assert.Equal(coins + 100, rig.Game.Coins);
            Assert.Null(failed);
            Assert.Equal(2.1f, won!.Value, 1e-3f);
            Assert.True(rig.Ui.LevelClearedCanvas!.ActiveSelf);
        }
        else
        {
            Assert.Null(paid); // an early press that fails shows no coins at all
            Assert.Null(won);
            Assert.Equal(2f, failed!.Value, 1e-3f);
            Assert.False(rig.Ui.LevelClearedCanvas!.ActiveSelf);
        }
    }

    [Fact]
    public void The_checkpoint_level_opens_its_second_half_after_the_first_two_parts()
    {
        using var rig = new LevelRig(LevelRig.HalfwayThere);
        var transformer = rig.Transformer;
        // The head and the two halves of the hands make three finished pieces: the checkpoint.
        Assert.Equal(3, transformer.checkPointPartNumber);
        // A group has no collider of its own to lock: its halves stay open, only single parts wait.
        var locked = Enumerable.Range(3, transformer.allParts.Count - 3).Where(i => !Transformer.IsGroup(transformer.allParts[i])).ToList();
        Assert.NotEmpty(locked);
        foreach (var i in locked) Assert.False(rig.TryTapPoint(i, out _), $"part {i} is open too early");

        rig.Complete(0);
        rig.Complete(1);

        foreach (var i in locked) Assert.True(rig.Holder(i).GameObject.GetComponent<BoxCollider>()!.Enabled, $"part {i}");
        rig.CompleteAll();
        rig.Host.Step(2);
        Assert.True(rig.Ui.DoneButtonCanvas!.ActiveSelf);
    }

    [Fact]
    public void A_sequential_robot_level_flips_at_its_flip_part_and_finishes_by_itself_after_the_last()
    {
        using var rig = new LevelRig(LevelRig.StandUp);
        var transformer = rig.Transformer;
        var ground = transformer.ground!;
        var finalCamera = rig.Game.finalCamera!.GameObject;
        var coins = rig.Game.Coins;

        for (var i = 0; i < transformer.flipTimeIndex; i++)
        {
            Assert.Equal(i, transformer.currentPartIndex);
            Assert.False(FlipTheModel.instance!.Enabled);
            rig.Complete(i);
        }
        Assert.Equal(transformer.flipTimeIndex, transformer.currentPartIndex);
        Assert.True(FlipTheModel.instance!.Enabled);
        Assert.Null(rig.Host.SecondsUntil(() => rig.Game.Coins != coins, 1f)); // the mid-level turn pays nothing
        Assert.False(FlipTheModel.instance.Enabled);
        Assert.True(ground.ActiveSelf);
        Assert.False(finalCamera.ActiveSelf);

        for (var i = transformer.flipTimeIndex; i < transformer.allParts.Count; i++) rig.Complete(i);
        var end = rig.Host.SecondsUntil(() => rig.Game.isLevelCleared, 3f);

        Assert.Equal(transformer.allParts.Count, transformer.currentPartIndex);
        Assert.True(finalCamera.ActiveSelf);
        Assert.False(ground.ActiveSelf);
        Assert.True(transformer.finalRobotAnimator!.Enabled);
        Assert.NotNull(end);
        Assert.InRange(end!.Value, 2f, 2.5f);
        Assert.Equal(coins + 100, rig.Game.Coins); // the win pays the level's reward
    }
}
