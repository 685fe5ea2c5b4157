/*
 * Checks the arena's countdown bar: it waits for StartTimer, shows the remaining time as rounded
 * seconds, and on reaching zero shows a panel and disables itself. The nested Countdown fixture
 * builds a level scene with the bar and its HUD and runs its first frame, so tests begin with an
 * initialised but unstarted timer.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

public class ArenaCountdownTests
{
    /// <summary>
    /// The properties are filled by the scene callback, which runs when StartedAt boots scene 2,
    /// the single level scene in a build of three. They are set by the time the constructor
    /// returns.
    /// </summary>
    private sealed class Countdown : IDisposable
    {
        public Countdown(float seconds)
        {
            Host = TestBuild.Create(3, _ =>
            {
                var canvas = UiBuilder.Canvas("HUD");
                var fill = UiBuilder.Image(canvas.Transform, "Fill", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400, 40));
                fill.Type = ImageType.Filled;
                Label = UiBuilder.Text(canvas.Transform, "Seconds", "", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(400, 80));
                Panel = new GameObject("Time Up Panel");
                Panel.SetActive(false);
                Bar = canvas.GameObject.AddComponent<TimeBasedProgressBar>();
                Bar.progressBar = fill;
                Bar.timeRemainingText = Label;
                Bar.timeUpValue = seconds;
                Bar.somePanel = Panel;
                Fill = fill;
            });
            Host.StartedAt(2);
        }

        public HeadlessHost Host { get; }
        public TimeBasedProgressBar Bar { get; private set; } = null!;
        public Image Fill { get; private set; } = null!;
        public Text Label { get; private set; } = null!;
        public GameObject Panel { get; private set; } = null!;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_countdown_waits_for_the_scene_to_start_it()
    {
        using var c = new Countdown(10);
        // Three seconds would lower the label to 7 if the timer ran by itself.
        c.Host.StepSeconds(3);
        Assert.Equal(("10", 0f), (c.Label.Value, c.Bar.timeElapsed));
    }

    [Theory]
    [InlineData(0.2f, "10")]
    [InlineData(0.6f, "9")]
    [InlineData(4.4f, "6")]
    [InlineData(9.3f, "1")]
    [InlineData(9.6f, "0")]
    public void Ten_seconds_count_down_in_rounded_whole_seconds(float after, string label)
    {
        using var c = new Countdown(10);
        c.Bar.StartTimer();
        c.Host.StepSeconds(after);
        // The label rounds the remaining time to the nearest second: after 4.4 s, 5.6 s remain and
        // it reads 6, while the fill stays unrounded at 0.56. After 9.6 s it already reads 0, yet
        // the panel is still hidden.
        Assert.Equal(label, c.Label.Value);
        Assert.Equal(1f - after / 10f, c.Fill.FillAmount, 0.01f);
        Assert.False(c.Panel.ActiveSelf);
    }

    [Fact]
    public void An_empty_bar_says_time_is_up_shows_the_panel_and_stops_for_good()
    {
        using var c = new Countdown(10);
        c.Bar.StartTimer();
        var seen = new List<string> { c.Label.Value };
        // Ten seconds are 600 frames, so 610 leaves a small margin; the loop normally ends when
        // the bar disables itself. Only label changes are recorded, which makes a skipped or
        // repeated number visible.
        for (var i = 0; i < 61 * 10 && c.Bar.Enabled; i++)
        {
            c.Host.Step();
            if (seen[^1] != c.Label.Value) seen.Add(c.Label.Value);
        }

        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0", "Time's Up!"], seen);
        Assert.Equal((0f, false, false, true), (c.Fill.FillAmount, c.Bar._isTimerStarted, c.Bar.Enabled, c.Panel.ActiveSelf));
        // Starting again after the end must have no effect, so the final text has to survive
        // another second of frames.
        c.Bar.StartTimer();
        c.Host.StepSeconds(1);
        Assert.Equal("Time's Up!", c.Label.Value);
    }
}
