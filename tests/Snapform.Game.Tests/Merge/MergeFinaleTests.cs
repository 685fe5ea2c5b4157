/*
 * Plays the end of a merge level on a MergeRig and checks what happens when, from the frame the
 * last model is completed. Tests call CompleteAll, step the host and watch objects or log lines;
 * SecondsUntil turns such a condition into a time in seconds. One test skips the play and reports
 * merges to the manager directly, to check the reward count by itself. Others follow the merge
 * camera and the change from puzzle stage to city.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Merge;

namespace Snapform.Game.Tests.Merge;

public class MergeFinaleTests
{
    private const float Tolerance = 0.05f; // three frames: a delayed call or a glide may land a frame either way

    /// <summary>Seconds from the frame the last model completed until <paramref name="happened"/> first holds.</summary>
    private static float SecondsUntil(MergeRig rig, Func<MergeRig, bool> happened, float limit = 12f)
    {
        // Times are differences in game time, so they do not depend on how fast the test machine
        // runs. The condition is checked before the first step, so something already true gives 0.
        // Running past the limit throws, which fails the test instead of looping for ever.
        var start = rig.Clock.GameTime;
        while (rig.Clock.GameTime - start < limit)
        {
            if (happened(rig)) return (float)(rig.Clock.GameTime - start);
            rig.Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"did not happen within {limit} s");
    }

    /// <summary>
    /// Seconds are counted from completion, not from the row before. The last row is 19 s, the 4 s
    /// of the armed drive plus 15 more, so the search limit must stay above that; the test passes
    /// 20.
    /// </summary>
    public static TheoryData<string, float> Timeline => new()
    {
        { "merge glides start", 1f },
        { "confetti", 2.2f },
        { "all merged", 2.5f },
        { "drive-away armed", 4f },
        { "city shown", 4.5f },
        { "camera stops", 7f },
        { "level routed", 8f },
        { "drive switched off", 15f + 4f },
    };

    /// <summary>
    /// Steps that leave no handy state to read are recognised by their log line, so changing one of
    /// those messages in the game breaks its row here.
    /// </summary>
    private static bool Happened(MergeRig r, string what) => what switch
    {
        "merge glides start" => r.Pieces.TrueForAll(p => p.Enabled),
        "confetti" => r.Confetti.IsPlaying,
        "all merged" => r.InGame.levelRewardPaid,
        "drive-away armed" => r.Drive.Enabled,
        "city shown" => r.City.ActiveSelf,
        "camera stops" => r.Log.Contains("Next level delay time is: "),
        // With no ad service in the test the routing reports that and goes no further.
        "level routed" => r.Log.Contains("AdsManager is not instantiated!"),
        "drive switched off" => r.Log.Contains("Disabling vehicle movement"),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void The_finale_runs_on_its_timeline_from_the_frame_the_last_model_completes(string what, float seconds)
    {
        using var rig = new MergeRig(2);
        rig.CompleteAll();
        // Without this, a condition that held from the beginning would be hard to tell from one
        // that came true early.
        Assert.False(Happened(rig, what), $"{what} already in the frame the last model completed");

        Assert.InRange(SecondsUntil(rig, r => Happened(r, what), 20f), seconds - Tolerance, seconds + Tolerance);
    }

    [Theory]
    // merge animations that report, reward paid, finale lines
    [InlineData(3, false, 0)]
    [InlineData(4, true, 1)]
    public void The_reward_is_paid_once_on_the_fourth_merge(int merges, bool paid, int finales)
    {
        using var rig = new MergeRig(2);
        var coins = rig.Game.Coins;

        // Reports merges without any piece flying, so the count is the only thing that can trigger
        // the reward: three reports leave it unpaid, the fourth pays 100 coins and schedules the
        // vehicle transitions.
        for (var i = 0; i < merges; i++) rig.Merge.VehicleMerged();

        Assert.Equal(paid, rig.InGame.levelRewardPaid);
        Assert.Equal(finales, rig.Log.Lines.Count(l => l.Message == "All vehicles merged. Play final animation"));
        Assert.Equal(paid, rig.Merge.IsInvoking(nameof(MergeManager.EnableVehicleTransitions)));
        Assert.Equal(paid, rig.Confetti.IsPlaying);
        Assert.Equal(coins + (paid ? 100 : 0), rig.Game.Coins);
    }

    [Fact]
    public void The_pieces_merging_in_play_pay_the_reward_once_when_the_last_lands()
    {
        using var rig = new MergeRig(2);
        rig.CompleteAll();
        rig.Host.StepSeconds(1f);
        // Read one second in, as the glides start, so only coins paid during the next three
        // seconds count. The last piece lands at about 2.5 s, well inside that span.
        var coins = rig.Game.Coins;

        rig.Host.StepSeconds(3f);

        Assert.Equal(1, rig.Log.Lines.Count(l => l.Message == "All vehicles merged. Play final animation"));
        Assert.Equal(coins + 100, rig.Game.Coins);
        Assert.False(rig.PictureCanvas.ActiveSelf, "the picture of the vehicle to build stays up during the merge");
    }

    [Fact]
    public void The_merge_camera_rides_with_the_merged_vehicle_and_is_left_behind_when_the_camera_stops()
    {
        using var rig = new MergeRig(2);
        rig.CompleteAll();
        SecondsUntil(rig, r => r.Drive.Enabled);
        Assert.Same(rig.Vehicle.Transform, rig.MergeCamera.Transform.Parent);
        Assert.Equal(MergeRig.MergeCameraAt, rig.MergeCamera.Transform.Position);
        // Taken before the vehicle moves, so that adding it to any later vehicle position gives
        // where a riding camera must be.
        var offset = rig.MergeCamera.Transform.Position - rig.Vehicle.Transform.Position;

        rig.Host.StepSeconds(2.5f); // the vehicle holds its pose for 1.5 s, then drives ahead
        var driven = rig.Vehicle.Transform.Position - MergeRig.VehicleAt;
        Assert.True(driven.Z > 1.5f, $"the vehicle only moved {driven}");
        AssertNear(rig.Vehicle.Transform.Position + offset, rig.MergeCamera.Transform.Position, "riding");

        // The drive was armed at about 4 s and 2.5 s have passed, so the camera's stop at 7 s
        // falls within this one-second limit. A null parent marks the moment it is let go.
        SecondsUntil(rig, r => r.MergeCamera.Transform.Parent == null, 1f);
        var leftAt = rig.MergeCamera.Transform.Position;
        var vehicleThen = rig.Vehicle.Transform.Position;
        rig.Host.StepSeconds(1f);
        Assert.True(rig.Vehicle.Transform.Position.Z > vehicleThen.Z + 1f, "the vehicle stopped with the camera");
        AssertNear(leftAt, rig.MergeCamera.Transform.Position, "left behind");
        Assert.True(rig.MergeCamera.IsLive, "another camera took over from the merge camera");
    }

    [Fact]
    public void The_city_replaces_the_puzzle_stage()
    {
        using var rig = new MergeRig(2);
        // Fetched before the models are completed, so the check below looks at the very floor that
        // was shown during the puzzle.
        var ground = rig.Models[1].ground!;
        rig.CompleteAll();

        SecondsUntil(rig, r => r.City.ActiveSelf);

        Assert.True(rig.BG.ActiveSelf, "no backdrop behind the city");
        Assert.False(ground.ActiveSelf, "the stage floor of the last model is still shown");
        Assert.True(Snapform.Game.Vehicles.FadeBG.instance!.enabledFading, "the stage backdrop does not fade");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: camera at {actual}, expected {expected}");
}
