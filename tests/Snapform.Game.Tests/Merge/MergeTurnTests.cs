/*
 * Checks how MergeManager passes the turn from model to model and hands over to the finale. The
 * tests build a MergeRig, complete models by setting their part progress, and compare the
 * manager's index, cameras, shields and log with what the turn calls for. Completion is polled at
 * a frame interval, so helpers step until it is noticed. A second class checks that a full
 * progress bar requests the merge audio one time.
 */
using Snapform.Engine;
using Snapform.Game.Merge;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Merge;

public class MergeTurnTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_models_take_turns_each_later_camera_outranking_the_earlier_and_the_last_leads_to_the_merge_camera(int models)
    {
        using var rig = new MergeRig(models);
        var priorities = new List<int>();

        for (var m = 0; m < models; m++)
        {
            var what = $"turn of model {m}";
            Assert.Equal(m, rig.Merge.currentTransformerID);
            Assert.Same(rig.Models[m], rig.Merge.currentTransformer);
            // Only the current puzzle is active, and shields stay up just for later models. In
            // turn 1 of three, shields 0 and 1 are down and shield 2 is up.
            for (var k = 0; k < models; k++)
            {
                Assert.True(rig.Models[k].GameObject.ActiveSelf == (k == m), $"{what}: puzzle {k} active is {rig.Models[k].GameObject.ActiveSelf}");
                Assert.True(rig.Shields[k].ActiveSelf == (k > m), $"{what}: shield {k} active is {rig.Shields[k].ActiveSelf}");
            }
            Assert.True(rig.Cameras[m].IsLive, $"{what}: its camera is not the live one");
            Assert.Same(rig.Pictures[m], rig.Picture.Sprite);
            priorities.Add(rig.Cameras[m].Priority);
            Assert.False(rig.Log.Contains("Level Cleared"), $"{what}: the level was cleared early");
            rig.CompleteAndWait(m);
        }

        Assert.Equal(Enumerable.Range(10, models), priorities);
        // The line is logged for each completed model, the last one included, although no further
        // model follows it.
        Assert.Equal(models, rig.Log.Lines.Count(l => l.Message == "Switching Vehicle"));
        Assert.Equal(1, rig.Log.Lines.Count(l => l.Message == "Level Cleared"));
        Assert.False(rig.Merge.Enabled, "the controller keeps checking after the last model");
        Assert.False(rig.Models[models - 1].Enabled, "the last model's puzzle keeps running");
        Assert.Equal(2 * MergeRig.MergeCameraPriority, rig.MergeCamera.Priority);
        Assert.True(rig.MergeCamera.IsLive, "the merge camera does not take over");
        // The merge is only scheduled at this point, so the pieces have not been launched yet.
        Assert.True(rig.Merge.IsInvoking(nameof(MergeManager.StartMergingVehicles)));
    }

    [Theory]
    // completion test interval, frames stepped before the model completes
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Completion_is_noticed_on_frames_whose_number_is_a_multiple_of_the_interval(int interval, int framesBefore)
    {
        // Has to be set through dress, so the interval applies from the first frame.
        using var rig = new MergeRig(2, dress: r => r.Merge.updateInteval = interval);
        rig.Host.Step(framesBefore);
        var completedAfter = rig.Clock.FrameCount;

        var waited = rig.CompleteAndWait(0);

        // Intervals of 0 and 1 both mean a check on every frame.
        var every = Math.Max(1, interval);
        var noticedIn = rig.Clock.FrameCount;
        Assert.Equal(0, noticedIn % every);
        // With the remainder check this pins the first multiple after completion. For interval 3,
        // completing after frame 7 is noticed in frame 9, a wait of 2; completing after frame 6
        // takes the full 3.
        Assert.InRange(waited, 1, every);
        Assert.Equal(completedAfter + waited, noticedIn);
        Assert.Equal(1, rig.Merge.currentTransformerID);
    }

    [Fact]
    public void The_progress_shown_is_the_mean_over_all_models()
    {
        using var rig = new MergeRig(4);
        rig.Complete(0);
        rig.Models[1].allParts[0].GameObject.GetComponent<Snapform.Game.Puzzle.ControlPart>()!.t = 0.5f;

        // Model 0 counts 1 and model 1 has one of two parts halfway, which is 0.25. The two
        // untouched models count 0, so the mean is 1.25 / 4 = 0.3125.
        Assert.Equal((1f + 0.25f) / 4f, rig.Merge.CheckAverageTransformationDone(), 5);
    }

    [Fact]
    public void Starting_a_merge_level_marks_it_played_for_the_review_request_of_the_next_level()
    {
        using var rig = new MergeRig(2);

        // The flag is set as the level starts, with no model completed; the next level uses it to
        // ask for a review.
        Assert.Equal(1, rig.Host.Runtime.Store.GetInt(StoredKeys.PlayedMergeLevel, 0));
    }
}

public sealed class MergeProgressBarTests
{
    [Fact]
    public void A_full_merge_bar_asks_for_the_merge_audio_once_even_outside_the_canvas_it_hides()
    {
        using var rig = new MergeRig(models: 1);
        // Created apart from the rig's picture canvas, so hiding that canvas cannot be what stops
        // the bar.
        var bar = new GameObject("Bar").AddComponent<Snapform.Game.Puzzle.ProgressBar>();
        bar.progressBarImage = bar.GameObject.AddComponent<Image>();
        bar.updateInterval = 1;
        rig.CompleteAll();
        rig.Host.Step(3);

        Assert.False(bar.Enabled);
        Assert.True(rig.Game.IsInvoking(nameof(GameManager.PlayMergeLevelAudio)));
        // Waits until the scheduled call has run. A bar that kept asking would leave a new one
        // pending here.
        rig.Host.StepSeconds(3.9f);
        Assert.False(rig.Game.IsInvoking(nameof(GameManager.PlayMergeLevelAudio)), "the audio was asked for again after it played");
    }
}
