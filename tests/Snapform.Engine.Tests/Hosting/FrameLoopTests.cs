using Snapform.Engine;

namespace Snapform.Engine.Tests.Hosting;

public class FrameLoopTests
{
    /// <summary>A host that writes down what the loop asks of it, and closes after a given number of frames.</summary>
    private sealed class LoggingSource(List<string> log, int closeAfter = int.MaxValue) : IFrameSource
    {
        private int _begun;

        /// <summary>
        /// Closes once BeginFrame has run closeAfter times: with 2, two frames run and a third is
        /// refused.
        /// </summary>
        public bool IsOpen => _begun < closeAfter;

        public void BeginFrame(GameRuntime runtime, bool pointer)
        {
            _begun++;
            log.Add($"input {Time.FrameCount} pointer:{pointer}");
        }

        /// <summary>
        /// The first frame differs from the rest, so the log reveals whether the loop asks for each
        /// frame's own length.
        /// </summary>
        public float DeltaTime(int frame) => frame == 0 ? 0.5f : 0.25f;
    }

    /// <summary>Writes down each Update with the pointer state the game saw.</summary>
    private sealed class Watcher : Component
    {
        public List<string> Log = [];
        protected override void Update() => Log.Add($"update {Time.FrameCount} held:{Input.GetMouseButton(0)}");
    }

    private static (GameRuntime Runtime, RecordingAudioOutput Audio, List<string> Log) Booted()
    {
        var log = new List<string>();
        var audio = new RecordingAudioOutput();
        var registry = new SceneRegistry();
        // The scene builder swaps in the shared list, so the Watcher's updates land among the
        // other entries.
        registry.Add("Main", () => new GameObject("watcher").AddComponent<Watcher>().Log = log);
        var runtime = new GameRuntime(new RuntimeOptions { Scenes = registry, Audio = audio, RethrowExceptions = true, CollectRenderFrame = false });
        runtime.Boot();
        return (runtime, audio, log);
    }

    [Fact]
    public void Each_frame_takes_the_host_input_then_the_script_then_steps_then_ticks_the_audio_then_runs_the_checks()
    {
        var (runtime, audio, log) = Booted();
        using var _ = runtime;
        var loop = new FrameLoop(runtime, new LoggingSource(log))
        {
            BeforeStep = () =>
            {
                log.Add($"script {Time.FrameCount}");
                // Pressed by the script after the host was told pointer:False, so the held:True in
                // the update can only come from here.
                runtime.Input.Source.PointerPressed = true;
            },
        };
        loop.AfterStep = () => log.Add($"after {Time.FrameCount} ticks:{audio.Ticks} dt:{Time.UnscaledDeltaTime}");

        Assert.Equal(FrameLoopEnd.FrameLimit, loop.Run(maxFrames: 2));

        Assert.Equal(
        [
            "input 0 pointer:False", "script 0", "update 1 held:True", "after 1 ticks:1 dt:0.5",
            "input 1 pointer:False", "script 1", "update 2 held:True", "after 2 ticks:2 dt:0.25",
        ], log);
        Assert.Equal(2, loop.Frames);
    }

    [Fact]
    public void Settling_releases_the_pointer_lets_the_host_pointer_out_and_neither_scripts_nor_counts_its_frames()
    {
        var (runtime, audio, log) = Booted();
        using var _ = runtime;
        var loop = new FrameLoop(runtime, new LoggingSource(log));
        loop.Run(maxFrames: 1);
        Assert.Equal(["input 0 pointer:True", "update 1 held:False"], log); // nobody scripts: the host's pointer is the game's
        log.Clear();
        loop.BeforeStep = () => runtime.Input.Source.PointerPressed = true;
        loop.Run(maxFrames: 1);
        // Hooks that would log are installed just before settling; their absence from the log
        // proves that Settle calls neither.
        loop.AfterStep = () => log.Add("after");
        loop.BeforeStep = () => log.Add("script");

        loop.Settle(2);

        Assert.Equal(["input 1 pointer:False", "update 2 held:True", "input 2 pointer:False", "update 3 held:False", "input 3 pointer:False", "update 4 held:False"], log);
        // Settling ran two more frames, which ticked the audio to 4 but left the loop's own count
        // at 2.
        Assert.Equal(2, loop.Frames);
        Assert.Equal(4, audio.Ticks);
    }

    public enum Stop { AtOnce, AfterThree, Quit, Close, Limit }

    [Theory]
    [InlineData(Stop.AtOnce, FrameLoopEnd.Done, 0)]
    [InlineData(Stop.AfterThree, FrameLoopEnd.Done, 3)]
    [InlineData(Stop.Quit, FrameLoopEnd.Quit, 4)]
    [InlineData(Stop.Close, FrameLoopEnd.Closed, 2)]
    [InlineData(Stop.Limit, FrameLoopEnd.FrameLimit, 5)]
    public void A_run_ends_at_the_first_of_its_condition_a_quit_the_host_closing_and_its_frame_limit(Stop stop, FrameLoopEnd end, int frames)
    {
        var (runtime, _, log) = Booted();
        using var __ = runtime;
        var loop = new FrameLoop(runtime, new LoggingSource(log, closeAfter: stop == Stop.Close ? 2 : int.MaxValue));
        // Frames already includes the current frame when AfterStep runs, so the quit takes effect
        // after four, one short of the limit.
        if (stop == Stop.Quit) loop.AfterStep = () => { if (loop.Frames == 4) runtime.RequestQuit(); };
        // AtOnce expects 0 frames, so the condition has to be tested before the first frame, not
        // only after one.
        Func<bool>? until = stop switch
        {
            Stop.AtOnce => () => true,
            Stop.AfterThree => () => loop.Frames == 3,
            _ => null,
        };

        Assert.Equal(end, loop.Run(maxFrames: 5, until));
        Assert.Equal(frames, loop.Frames);
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void The_frame_limit_counts_the_frames_of_each_run_so_a_second_run_gets_its_own()
    {
        var (runtime, _, _) = Booted();
        using var _ = runtime;
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance);
        loop.Run(maxFrames: 3);

        // Frames already stands at 3 here; a limit compared with that total would end this run
        // without a single frame.
        Assert.Equal(FrameLoopEnd.FrameLimit, loop.Run(maxFrames: 3));
        Assert.Equal(6, loop.Frames);
        Assert.Equal(6 * HeadlessHost.FrameTime, Time.UnscaledNow, 4);
    }

    [Theory]
    [InlineData(true, 1, 3)]              // fixed frames: the loop waits for the work, so a frame or two see it through
    [InlineData(false, 60, int.MaxValue)] // frames that follow the clock go on while the work is out
    public void Outside_work_is_waited_for_only_by_a_loop_whose_frames_do_not_follow_the_clock(bool fixedFrames, int fewest, int most)
    {
        var (runtime, _, _) = Booted();
        using var runtimeLifetime = runtime;
        var work = Task.Delay(TimeSpan.FromMilliseconds(300));
        OutsideWork.Add(work);
        var loop = new FrameLoop(runtime, fixedFrames ? FixedFrameSource.Instance : new LoggingSource([]));
        var clock = System.Diagnostics.Stopwatch.StartNew();

        loop.Run(10_000_000, () => work.IsCompleted);

        Assert.InRange(loop.Frames, fewest, most);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.25, 5);
        Assert.False(OutsideWork.IsPending(runtime));
    }
}
