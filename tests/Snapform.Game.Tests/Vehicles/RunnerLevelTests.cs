/*
 * Plays the shipped runner levels through the real runtime, from the puzzle over the drive-away to
 * the running course and on to the next level. The nested Play class owns the runtime, an
 * Autoplayer and the frame loop, all working on one input source. Usually the Autoplayer plays up
 * to a chosen moment, then the test clears Loop.BeforeStep and sets the pointer itself. Waiting is
 * done in frames at 60 a second, so a level that gets stuck fails at a frame limit instead of
 * hanging.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Meta;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>The runner levels as shipped: puzzle, drive-away, the course, a knock-out and its retry, the finish.</summary>
public sealed class RunnerLevelTests
{
    /// <summary>A fresh install whose first level is the runner level; the autoplayer plays up to the course's waiting runner.</summary>
    private sealed class Play : IDisposable
    {
        /// <summary>
        /// The loop must have its BeforeStep before anything runs, so that the player acts from the
        /// first frame. Without a data folder, null is passed on to the options.
        /// </summary>
        public Play(string file, string? dataFolder = null)
        {
            Runtime = GameSetup.CreateRuntime(RunnerRig.Options(file, dataFolder));
            Player = new Autoplayer(Runtime.Input.Source);
            Loop = new FrameLoop(Runtime, FixedFrameSource.Instance) { BeforeStep = Player.BeforeFrame };
            Runtime.Boot();
        }

        public GameRuntime Runtime { get; }
        public Autoplayer Player { get; }
        public FrameLoop Loop { get; }
        public InputFrame Input => Runtime.Input.Source;
        /// <summary>
        /// Fetched on each use, so it follows scene changes, and it throws when no course is there,
        /// which gives a clearer failure than a null reference.
        /// </summary>
        public RunnerCourse Course => RunnerCourse.instance.Alive() ?? throw new InvalidOperationException("no course");

        /// <summary>
        /// Runs until done returns true and fails after 60 × seconds frames, which is 7200 for the
        /// default of 120.
        /// </summary>
        public void Until(Func<bool> done, int seconds = 120) =>
            Assert.True(Loop.Run(60 * seconds, done) == FrameLoopEnd.Done, "the level got stuck");

        public void ToWaitingRunner()
        {
            // State alone is not enough: the course can exist while its scene is still switched
            // off during the road, so it must also be active in the hierarchy.
            Until(() => RunnerCourse.instance.Alive() is { } c && c.GameObject.ActiveInHierarchy && c.State == RunnerCourse.RunState.Waiting);
            Loop.BeforeStep = null; // the test's own hands from here
        }

        /// <summary>
        /// The condition is never true, so the loop uses up all n frames.
        /// </summary>
        public void Frames(int n) => Loop.Run(n, () => false);

        /// <summary>
        /// Presses the centre of the target's rectangle on screen and throws if it is not shown.
        /// Press and release are each held for two frames, so the UI gets frames in which to see
        /// both changes.
        /// </summary>
        public void Tap(GameObject target)
        {
            var rect = Runtime.GetSystem<UiSystem>().FindScreenRect(target) ?? throw new InvalidOperationException($"'{target.Name}' is not on screen");
            Input.PointerPosition = rect.Center;
            Input.PointerPressed = true;
            Frames(2);
            Input.PointerPressed = false;
            Frames(2);
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void The_course_takes_over_the_picture_behind_the_fade_and_waits_for_the_press()
    {
        using var play = new Play(RunnerRig.JetDash);
        play.ToWaitingRunner();
        var course = play.Course;
        var manager = MiniGameManager.instance!;

        Assert.All(manager.ObjectsToDisable, o => Assert.False(o.ActiveSelf, $"'{o.Name}' is still on"));
        // Assert.All also passes on an empty list; this line makes sure there was something to
        // switch off, the vehicle controls among it.
        Assert.Contains(manager.ObjectsToDisable, o => o.GetComponent<VehicleControls>() != null);
        var camera = Camera.Main!;
        var brain = camera.GameObject.GetComponent<CameraBrain>()!;
        Assert.True(brain.Enabled);
        Assert.Same(course.followCamera, brain.ActiveVirtualCamera);
        Assert.Same(course.followCamera, GameManager.instance!.followerCamera);
        // Vector3 is a value type, so this stays the start position however far the body moves
        // afterwards.
        var runner = course.movement!.rb!.Position;
        var onScreen = camera.WorldToScreenPoint(runner);
        Assert.InRange(onScreen.X, 0f, play.Input.ScreenWidth);
        Assert.InRange(onScreen.Y, 0f, play.Input.ScreenHeight / 2f); // the runner in the lower half, the course ahead of it
        Assert.Same(manager.miniGameCamera, BoxOpeningScene.instance!.Transform.Parent);
        Assert.True(course.dragHint!.ActiveInHierarchy);

        // Waiting means waiting: nothing moves until the press.
        play.Frames(120);
        Assert.Equal(runner, course.movement.rb.Position);

        // A press in the middle of the screen starts the run. After 30 frames, half a second, the
        // runner must be more than 2 units further along z and have exactly the same x.
        play.Input.PointerPosition = new Vector2(play.Input.ScreenWidth / 2f, play.Input.ScreenHeight / 2f);
        play.Input.PointerPressed = true;
        play.Frames(30);
        Assert.Equal(RunnerCourse.RunState.Running, course.State);
        Assert.False(course.dragHint.ActiveInHierarchy);
        Assert.True(course.movement.rb.Position.Z > runner.Z + 2f);
        Assert.Equal(runner.X, course.movement.rb.Position.X); // the press itself steers nothing
    }

    /// <summary>A window script knows from the state line when to look for the course and when its run is over.</summary>
    [Fact]
    public void The_state_line_says_when_the_course_waits_runs_and_is_knocked_out()
    {
        using var play = new Play(RunnerRig.JetDash);
        var state = new PlayState();
        var seen = new List<string>();
        // Wraps a stop condition so that the state line is read each time the loop asks whether it
        // is done. That way even a short-lived state is noticed between the waits.
        bool Seen(Func<bool> done)
        {
            state.Update();
            // Takes the one word starting with "course=" and cuts off that prefix, so
            // "course=waiting" gives "waiting". Single throws if the word is missing or there
            // twice.
            var course = state.Line.Split(' ').Single(w => w.StartsWith("course=", StringComparison.Ordinal))["course=".Length..];
            // A state is added only when it differs from the last one: none, none, waiting becomes
            // none, waiting.
            if (seen.Count == 0 || seen[^1] != course) seen.Add(course);
            return done();
        }
        play.Until(() => Seen(() => RunnerCourse.instance.Alive() is { State: RunnerCourse.RunState.Waiting } c && c.GameObject.ActiveInHierarchy));
        // From here the test holds the pointer; with the Autoplayer still attached, both would
        // write to the same input.
        play.Loop.BeforeStep = null;

        // Straight down the middle into the first block.
        play.Input.PointerPosition = new Vector2(play.Input.ScreenWidth / 2f, play.Input.ScreenHeight / 2f);
        play.Input.PointerPressed = true;
        play.Until(() => Seen(() => play.Course.State == RunnerCourse.RunState.Failed), 10);
        play.Input.PointerPressed = false;
        // One more second of watching, to catch a state that wrongly follows "failed".
        play.Loop.Run(60, () => Seen(() => false));

        Assert.Equal(["none", "waiting", "running", "failed"], seen);
    }

    [Fact]
    public void The_jet_climbs_while_it_drives_away_before_the_course()
    {
        using var play = new Play(RunnerRig.JetDash);
        play.Until(() => VehicleControls.instance.Alive() is { controlsEnabled: true });
        var vehicle = VehicleControls.instance!.Transform;
        // Read once the controls are enabled, so the 60 frames after it measure one second of the
        // drive-away and nothing of the puzzle.
        var height = vehicle.Position.Y;
        play.Frames(60);

        Assert.InRange(vehicle.Position.Y - height, 3f, 5f); // about 4 units a second
        Assert.False(MiniGameManager.instance!.miniGameScene!.ActiveSelf); // still the road: the course comes later
    }

    [Fact]
    public void A_knocked_out_runner_is_set_back_on_the_start_line_by_try_again_without_replaying_the_level()
    {
        using var play = new Play(RunnerRig.JetDash);
        play.ToWaitingRunner();
        var course = play.Course;
        var levelManager = LevelManager.instance!;
        // The win is already counted when the course waits: 2 on a fresh install. The knock-out
        // and the retry must leave this number alone.
        var countAfterWin = play.Runtime.Store.GetInt(StoredKeys.LevelCount);
        var ui = UIManager.instance!;
        Assert.Equal(2, countAfterWin);

        // Straight down the middle: the first block covers the left half up to the middle line.
        play.Input.PointerPosition = new Vector2(play.Input.ScreenWidth / 2f, play.Input.ScreenHeight / 2f);
        play.Input.PointerPressed = true;
        play.Until(() => course.State == RunnerCourse.RunState.Failed, 10);
        play.Input.PointerPressed = false;
        play.Frames(60);
        Assert.True(ui.LevelFailedCanvas!.ActiveInHierarchy);
        Assert.Equal(RunnerCourse.FailReason, course.failReason!.Value);
        // A knocked-out body is handed to physics, and the follow camera is switched off. Try
        // again has to undo both, as the checks after the tap show.
        Assert.False(course.movement!.rb!.IsKinematic);
        Assert.False(course.followCamera!.GameObject.ActiveSelf);

        play.Tap(course.tryAgain!.GameObject);
        play.Frames(30);

        // Reloading the scene would have made a new LevelManager, so the same instance proves that
        // the puzzle was not started over.
        Assert.Same(levelManager, LevelManager.instance);
        Assert.Equal(countAfterWin, play.Runtime.Store.GetInt(StoredKeys.LevelCount));
        Assert.Equal(RunnerCourse.RunState.Waiting, course.State);
        Assert.False(ui.LevelFailedCanvas.ActiveInHierarchy);
        var body = course.movement.rb;
        Assert.True(body.IsKinematic);
        Assert.Equal(course.startPosition, body.Position);
        // Putting the body back on the start line is not enough; speed left from the knock-out has
        // to be cleared as well.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(course.followCamera.GameObject.ActiveSelf);
        Assert.True(course.followCamera.IsLive);
        Assert.True(course.dragHint!.ActiveInHierarchy);

        play.Input.PointerPosition = new Vector2(play.Input.ScreenWidth / 2f, play.Input.ScreenHeight / 2f);
        play.Input.PointerPressed = true;
        play.Frames(10);
        Assert.Equal(RunnerCourse.RunState.Running, course.State);
        // Runs counts starts, the first press and the one after the retry, on the same course
        // object.
        Assert.Equal(2, course.Runs);
    }

    [Fact]
    public void The_finish_line_stops_the_runner_and_routes_the_level_to_its_end_once()
    {
        // A named data folder is needed here because the saved prefs are read back from disk at
        // the end.
        using var data = new TempDataFolder();
        using var play = new Play(RunnerRig.JeepRun, data.Path);
        // The Autoplayer is left in charge, so it presses to start and steers to the finish by
        // itself. Recording the log starts only after that, which keeps earlier messages out of
        // the count.
        play.Until(() => RunnerCourse.instance.Alive() is { State: RunnerCourse.RunState.Running });
        using var log = new LogRecorder();
        play.Until(() => play.Course.State == RunnerCourse.RunState.Finished, 30);
        var course = play.Course;
        var body = course.movement!.rb!;
        var stopped = body.Position;
        play.Loop.BeforeStep = null;
        play.Frames(20);
        Assert.Equal(stopped, body.Position);

        // Carried back over the line, the runner crosses it again: the level must not be routed twice.
        body.Transform.Position = stopped - new Vector3(0f, 0f, 3f);
        course.runner!.Running();
        play.Frames(40);
        play.Until(() => play.Runtime.Scenes.ActiveScene.BuildIndex == RunnerRig.LevelScene + 1, 10);

        Assert.Single(log.Lines, l => l.Message.StartsWith("Next Level Clicked", StringComparison.Ordinal));
        var prefs = data.ReadPrefs();
        // Read from the saved file: a level routed twice would show in the level count or in the
        // money.
        Assert.Equal((2, 100), (prefs.GetInt(StoredKeys.LevelCount), prefs.GetInt(StoredKeys.MoneyCount)));
    }

    [Theory]
    [InlineData(RunnerRig.JetDash)]
    [InlineData(RunnerRig.JeepRun)]
    public void The_autoplayer_plays_a_runner_level_from_its_start_to_the_next_level(string file)
    {
        using var play = new Play(file);
        // No hand-over here: the player stays attached through puzzle, course and level change,
        // with 90 seconds for all of it.
        play.Until(() => play.Player.CompletedLevels >= 1, 90);
        play.Loop.Settle(3);

        Assert.Equal(RunnerRig.LevelScene + 1, play.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, play.Runtime.Store.GetInt(StoredKeys.LevelCount));
    }
}
