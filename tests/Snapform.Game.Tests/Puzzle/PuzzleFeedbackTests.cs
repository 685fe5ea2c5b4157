/*
 * Runs the PuzzleRig with its HUD and checks what the player gets back: the bar's fill, the hidden
 * dots and the moment the done button appears. WithHud builds the rig for each test, and the test
 * then steps frames and reads the result. The button has two triggers, a full bar and a 15-second
 * timer, and the timer's is held back by a result panel or by an unfinished flip part under
 * control. Bar and dots poll at an interval, so a change shows only on a refresh frame.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>The progress bar, the handles, the done button and the flip that ends a level.</summary>
public sealed class PuzzleFeedbackTests
{
    /// <summary>The rig's level with its own HUD: the progress bar (refreshing every <paramref name="interval"/> frames),
    /// the restart button and the done button's timer.</summary>
    private static PuzzleRig WithHud(out ProgressBar bar, string[]? parts = null, int interval = 2, Action<PuzzleRig>? more = null)
    {
        // A lambda cannot assign an out parameter, so the bar is caught in this local and handed
        // over afterwards. That relies on the rig having run the extras by the time its
        // constructor returns.
        ProgressBar? made = null;
        var rig = new PuzzleRig(parts, extras: r =>
        {
            made = r.Ui.ProgressBarCanvas!.GetComponent<ProgressBar>()!;
            made.updateInterval = interval;
            more?.Invoke(r);
        });
        bar = made!;
        return rig;
    }

    [Theory]
    [InlineData("")]
    [InlineData("cleared")]
    [InlineData("failed")]
    public void The_done_button_shows_15_seconds_into_the_level_unless_a_result_panel_is_up(string panel)
    {
        using var rig = WithHud(out _);
        if (panel == "cleared") rig.LevelCleared.SetActive(true);
        if (panel == "failed") rig.LevelFailed.SetActive(true);
        // Progress is zero, so a full bar cannot be what brings the button up and only the timer
        // is under test.
        Assert.Equal(0f, rig.Transformer.CheckAverageTransformationDone());

        var shown = rig.Host.SecondsUntil(() => rig.DoneButton.ActiveSelf, 20f);

        if (panel == "") Assert.Equal(15f, shown!.Value, 1e-3f);
        else Assert.Null(shown);
    }

    public static TheoryData<float[], bool> NearlyDone => new()
    {
        { [1f, 0.999f], false }, // 0.9995 on average
        { [1f, 1f], true },
    };

    [Theory]
    [MemberData(nameof(NearlyDone))]
    public void Only_a_full_bar_ends_the_puzzle_and_brings_up_the_done_button(float[] progress, bool completes)
    {
        using var rig = WithHud(out var bar, ["A", "B"]);
        var restart = rig.InGame.restartButton!;
        rig.SetProgress(progress);

        // With a refresh every 2 frames, two steps include exactly one refresh whatever the frame
        // count was before.
        rig.Host.Step(2);

        Assert.Equal(progress.Average(), bar.progressBarImage!.FillAmount, 1e-5f);
        Assert.Equal(completes, rig.DoneButton.ActiveSelf);
        Assert.Equal(!completes, bar.Enabled);
        Assert.Equal(!completes, bar.GameObject.ActiveSelf);
        Assert.Equal(!completes, restart.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bar_and_the_handles_refresh_only_on_frames_divisible_by_their_interval(int interval)
    {
        using var rig = WithHud(out var bar, interval: interval, more: r =>
        {
            foreach (var entry in r.Entries) entry.GameObject.GetComponent<HideDots>()!.updateInterval = interval;
        });
        var clock = rig.Host.Runtime.Clock;
        // Only the progress value is set, so the dot can go only when its HideDots next polls it.
        rig.Control(0).t = 1f; // as if placed by the automatic transformation
        // The next step is the earliest frame that can refresh, rounded up to a multiple of the
        // interval: with interval 3 and next frame 7 it is 9.
        var firstRefresh = clock.FrameCount + 1;
        while (firstRefresh % interval != 0) firstRefresh++;
        int? dotHiddenOn = null;

        for (var k = 1; k <= 12; k++)
        {
            var shown = bar.progressBarImage!.FillAmount;
            // Progress grows on every frame, so an unchanged fill means no refresh took place. It
            // ends at 0.24, which keeps the mean far below 1 and the bar alive.
            rig.Control(1).t = 0.02f * k;
            rig.Host.Step();

            var refreshed = clock.FrameCount % interval == 0;
            Assert.Equal(refreshed, bar.progressBarImage.FillAmount != shown);
            if (dotHiddenOn is null && !rig.Dot(0).ActiveSelf) dotHiddenOn = clock.FrameCount;
        }

        Assert.Equal(firstRefresh, dotHiddenOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unfinished_flip_part_under_control_keeps_the_done_button_hidden(bool flipPart)
    {
        using var rig = WithHud(out _, more: r =>
        {
            var temp = r.Model.AddComponent<FlipTheModelTemp>();
            temp.rotationEulers = new Vector3(0, 180, 0);
            temp.Enabled = false;
            r.Entries[0].GameObject.GetComponent<ControlPart>()!.flipModel = flipPart;
        });
        rig.Press(0);
        // 50 px x 0.0036 is about 0.18, well short of finishing, so the part stays under control
        // after the release.
        rig.Move(50f);
        rig.Release();
        Assert.True(rig.Control(0).Enabled);

        float? shown = null;
        // Sixteen seconds of frames run past the 15-second timer, so a button still missing at the
        // end was held back.
        for (var frame = 1; frame <= 16 * 60 && shown is null; frame++)
        {
            rig.Host.Step();
            if (rig.DoneButton.ActiveSelf) shown = frame * HostTiming.Frame;
        }

        if (!flipPart)
        {
            Assert.NotNull(shown);
            return;
        }
        Assert.Null(shown);
        // The other parts are untouched, so the bar is not full and the button can only come from
        // the elapsed timer.
        rig.Complete(0); // in place now: the timer has had its turn, so the button is back at once
        rig.Host.Step();
        Assert.True(rig.DoneButton.ActiveSelf);
    }
}
