/*
 * Boots the game with a store that already points at a merge level, then runs its frame loop until
 * a condition holds. Playthrough owns the runtime, the loop and the log, and its Until method is
 * how the tests let game time pass. Two tests let the autoplayer play and watch the store, cameras
 * and vehicles; the other two switch it off and finish robots by setting t, one of them also
 * swiping through the input source. Conditions passed to Until often record or assert as well,
 * since they run as the frames go by.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Merge;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Merge;

/// <summary>The shipped merge levels, played by the autoplayer from a saved game that points at them.</summary>
public class MergeLevelTests
{
    public static readonly TheoryData<string> Files = new() { "08-mega-merge.json", "16-titan-merge.json", "23-ultra-merge.json" };

    /// <summary>
    /// One run of the game from boot, with its own store. Dispose it after each test, so that the
    /// runtime and the log recorder are released.
    /// </summary>
    private sealed class Playthrough : IDisposable
    {
        /// <summary>
        /// Without autoplay nothing presses for the player, so the test itself must finish parts or
        /// move the pointer.
        /// </summary>
        public Playthrough(string file, bool autoplay = true)
        {
            Index = ShippedLevels.SceneOfFile(file);
            Runtime = GameSetup.CreateRuntime(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: true));
            // The store is filled before Boot so that the game starts from these values. The level
            // count is one below the scene index, so scene 8 would go with a count of 7.
            Runtime.Store.SetInt(StoredKeys.SceneIndex, Index);
            Runtime.Store.SetInt(StoredKeys.LevelCount, Index - 1);
            Runtime.Store.SetInt(StoredKeys.SdkDataFormat, 1);
            var player = new Autoplayer(Runtime.Input.Source);
            Loop = new FrameLoop(Runtime, FixedFrameSource.Instance) { BeforeStep = autoplay ? player.BeforeFrame : null };
            Runtime.Boot();
        }

        /// <summary>
        /// Created by its initialiser, which runs before the constructor's body, so it exists
        /// before the game boots.
        /// </summary>
        public LogRecorder Log { get; } = new();
        public int Index { get; }
        public GameRuntime Runtime { get; }
        public FrameLoop Loop { get; }
        public double Now => Runtime.Clock.GameTime;
        public bool InLevel => Runtime.Scenes.ActiveScene.BuildIndex == Index;
        public int Coins => Runtime.Store.GetInt(StoredKeys.MoneyCount, 0);

        /// <summary>
        /// Runs until the condition holds or the time is used up, at 60 frames to a second: the
        /// default 120 seconds are 7200 frames. A timeout fails with the last 30 log lines, which
        /// show where the game got stuck.
        /// </summary>
        public void Until(Func<bool> done, string what, int seconds = 120) =>
            Assert.True(Loop.Run(60 * seconds, done) == FrameLoopEnd.Done, $"the autoplayer never got to: {what}\n{string.Join("\n", Log.Lines.TakeLast(30))}");

        public void Dispose()
        {
            Log.Dispose();
            Runtime.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_autoplayer_plays_every_robot_in_turn_the_giant_merges_strides_off_and_the_level_is_paid_once(string file)
    {
        using var play = new Playthrough(file);
        play.Until(() => play.InLevel && MergeManager.instance.Alive() != null, "the merge level");
        var merge = MergeManager.instance!;
        var coinsBefore = play.Coins;
        var levelBefore = play.Runtime.Store.GetInt(StoredKeys.LevelCount, 0);
        // Already set when the merge level is first seen, before any robot has been played.
        Assert.Equal(1, play.Runtime.Store.GetInt(StoredKeys.PlayedMergeLevel, 0));

        var played = new List<int>();
        var livePriorities = new List<int>();
        // Pieces and giant are fetched now because the checks on them run after the level has been
        // left.
        var pieces = merge.mergeVehicleAnimations.ToArray();
        var giant = VehicleControls.instance!.Transform;
        var giantStart = giant.Position;
        var lastCamera = Camera.Main!.Transform.Position;
        var biggestStep = 0f;
        // NaN stands for "not seen yet", so each moment is stored only once, at the first frame
        // that shows it.
        var paidAt = double.NaN;
        var finaleAt = double.NaN;
        // Used as a per-frame observer: it returns false while the level lasts, and leaves at once
        // when the scene has changed, before it reads anything of the old level.
        play.Until(() =>
        {
            if (!play.InLevel) return true;
            // Records a robot when its camera wait is over and its number differs from the last
            // one noted. Many frames on robot 0 add a single 0, while a return to an earlier robot
            // would add a second entry and fail the order check.
            if (merge.Enabled && !merge.IsWaitingForCamera && (played.Count == 0 || played[^1] != merge.currentTransformerID))
            {
                played.Add(merge.currentTransformerID);
                livePriorities.Add(merge.blendListCameras[merge.currentTransformerID].Priority);
                // Only the model in play takes taps: every other one waits behind its shield or is done.
                Assert.Same(merge.TransformerScripts[merge.currentTransformerID], Transformer.instance);
            }
            // The manager switching itself off marks the start of the finale, from which the
            // payment is timed.
            if (!merge.Enabled && double.IsNaN(finaleAt)) finaleAt = play.Now;
            if (double.IsNaN(paidAt) && play.Coins > coinsBefore) paidAt = play.Now;
            var cam = Camera.Main!.Transform.Position;
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(cam, lastCamera));
            lastCamera = cam;
            return false;
        }, "the next level");

        Assert.Equal(Enumerable.Range(0, merge.TransformerScripts.Count), played);
        // Each camera's priority was read while its robot was in play and must be the base plus
        // the robot's index, so the third robot's is the base plus 2.
        Assert.Equal(played.Select(i => i + MergeManager.CameraPriorityBase), livePriorities);
        // An exact sum, so a second payment of the same level would fail as surely as a missing
        // one.
        Assert.Equal(coinsBefore + 100, play.Coins);
        Assert.Equal(levelBefore + 1, play.Runtime.Store.GetInt(StoredKeys.LevelCount, 0));
        // Paid when the last vehicle lands: after the two glides of about 1.5 s that start 1 s into the finale.
        Assert.InRange(paidAt - finaleAt, 2.3, 2.8);
        // The camera blends everywhere it goes: no frame jumps it across the scene.
        Assert.True(biggestStep < 1.5f, $"the camera jumped {biggestStep:F2} units in one frame");
        Assert.Contains(play.Log.Lines, l => l.Message == "All vehicles merged. Play final animation");
        Assert.Single(play.Log.Lines, l => l.Message == "All vehicles merged. Play final animation");
        Assert.True(giant.Position.Z > giantStart.Z + 5f, $"the giant did not stride off ({giantStart} to {giant.Position})");
        foreach (var piece in pieces)
        {
            // Being parented under the giant is what carries a piece along when the giant moves.
            Assert.True(piece.Transform.IsChildOf(giant), $"{piece.GameObject.Name} does not stride with the giant");
            Assert.True(Vector3.Distance(piece.target2!.Position, piece.Transform.Position) < 0.05f, $"{piece.GameObject.Name} did not reach its place");
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_level_after_a_merge_level_asks_for_a_review_once(string file)
    {
        using var play = new Playthrough(file);
        play.Until(() => play.InLevel && MergeManager.instance.Alive() != null, "the merge level");
        play.Until(() => !play.InLevel && LevelManager.instance.Alive() != null && GooglePlayReviewManager.instance.Alive() != null, "the next level");
        // Asked at the player's first pause in the puzzle with nothing under the sheet (a show room, whose
        // buttons sit where the sheet would, passes it on to the level after it): the player looks a moment.
        var player = play.Loop.BeforeStep;
        // Scene -1 matches no real scene, so the first frame resets the counter and stores the
        // scene it is in.
        var (paused, scene) = (0, -1);
        play.Loop.BeforeStep = () =>
        {
            if (play.Runtime.Scenes.ActiveScene.BuildIndex != scene) (paused, scene) = (0, play.Runtime.Scenes.ActiveScene.BuildIndex);
            // Holds the autoplayer back for the first 150 frames of each scene, 2.5 s, and lets it
            // play from frame 151. Without this pause it could play on before the review is asked
            // for.
            if (++paused > 150) player?.Invoke();
        };
        // The default of 1 keeps a missing key from passing as a request already consumed.
        play.Until(() => play.Runtime.Store.GetInt(StoredKeys.PlayedMergeLevel, 1) == 0, "the review request");
        play.Loop.BeforeStep = player;
        var next = play.Runtime.Scenes.ActiveScene.BuildIndex;
        Assert.Equal(1, GooglePlayReviewManager.instance!.reviewRequests);
        // The request is consumed: playing on asks no more.
        play.Until(() => play.Runtime.Scenes.ActiveScene.BuildIndex != next, "the level after that", seconds: 180);
        play.Until(() => GooglePlayReviewManager.instance.Alive() != null, "its review manager");
        Assert.Equal(0, GooglePlayReviewManager.instance!.reviewRequests);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_robot_after_the_first_shows_its_handles_and_takes_a_swipe_only_once_the_camera_shows_it_in_place(string file)
    {
        using var play = new Playthrough(file, autoplay: false);
        play.Until(() => play.InLevel && MergeManager.instance.Alive() != null, "the merge level");
        var merge = MergeManager.instance!;
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        var arrow = EngineObject.FindObjectOfType<SwipeArrow>()!;
        var input = play.Runtime.Input.Source;
        // The level opens on the first robot and it plays at once, while its camera settles in.
        Assert.Same(merge.TransformerScripts[0], Transformer.instance);
        // Setting t to 1 finishes the robot without a swipe, which makes the manager move on to
        // the next one.
        foreach (var part in merge.TransformerScripts[0].controlParts) part.t = 1f;
        for (var m = 1; m < merge.TransformerScripts.Count; m++)
        {
            var model = merge.TransformerScripts[m];
            var camera = (BlendListCamera)merge.blendListCameras[m];
            var handles = model.Transform.Root.GameObject.GetComponentsInChildren<HideDots>(true);
            // All three must hold: no blend running, this robot's camera live, and that camera at
            // the last of its entries. A camera that is live but still on an earlier entry has yet
            // to move.
            bool InPlace() => !brain.IsBlending && ReferenceEquals(brain.ActiveVirtualCamera, camera) && camera.IsOnLastEntry;
            // True as soon as anything invites a swipe on this robot: the arrow while it is in
            // play, or one of its handle dots. Hidden dots are in the list too, so one that
            // appears later is noticed.
            bool Invites() => (arrow.IsShowing && Transformer.instance == model) || handles.Any(h => h.dot != null && h.dot.ActiveInHierarchy);
            // The assertion runs on each poll, so a handle shown too early fails at that frame
            // instead of being missed by a check at the end.
            play.Until(() =>
            {
                Assert.False(Invites() && !InPlace(), $"robot {m + 1} shows a handle or the arrow while the camera is still moving to it");
                return merge.currentTransformerID == m && InPlace() && Invites();
            }, $"robot {m + 1} in place with its handles", seconds: 10);

            // What shows is what works: a press on the part the arrow points at and a swipe its way move it.
            var entry = PuzzleGuide.NextEntry(model);
            var holder = Transformer.Holder(model.allParts[entry]);
            Assert.True(new DrawnView(play.Runtime).TryVisiblePoint(holder, out var at), $"robot {m + 1}: its part {entry} is not drawn");
            var control = holder.GameObject.GetComponent<ControlPart>()!;
            input.PointerPosition = at;
            input.PointerPressed = true;
            // The press gets a frame of its own before the pointer moves, so the swipe starts on
            // the part.
            play.Loop.Run(1);
            for (var i = 0; i < 3; i++)
            {
                // Moves both the local point and the pointer, 20 further on each of three frames,
                // 60 in all.
                input.PointerPosition = at += model.ForwardSwipe(entry) * 20f;
                play.Loop.Run(1);
            }
            input.PointerPressed = false;
            play.Loop.Run(1);
            Assert.True(control.t > 0f, $"robot {m + 1}: the swipe on part {entry} was not taken");

            // Finishes the rest of this robot, since the next round waits for the manager to reach
            // the next one.
            foreach (var part in model.controlParts) part.t = 1f;
        }
    }

    [Fact]
    public void The_idle_hand_waits_for_the_next_robot_until_the_camera_has_settled_on_it()
    {
        using var play = new Playthrough("08-mega-merge.json", autoplay: false);
        play.Until(() => play.InLevel && MergeManager.instance.Alive() is { currentTransformerID: 0 }, "the first robot");
        var merge = MergeManager.instance!;
        var hint = EngineObject.FindObjectOfType<IdleHint>()!;
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        foreach (var part in merge.TransformerScripts[0].controlParts) part.t = 1f;
        play.Until(() => merge.currentTransformerID == 1, "the second robot");
        var settled = double.NaN;
        // Each blend clears the settled time, so it ends up as the first frame seen after the last
        // blend. The hand must count its quiet time from there and not from the change of robot.
        play.Until(() =>
        {
            if (brain.IsBlending) settled = double.NaN;
            else if (double.IsNaN(settled)) settled = play.Now;
            return hint.IsShowing;
        }, "the idle hand");
        Assert.InRange(play.Now - settled, IdleHint.IdleSeconds - 0.05, IdleHint.IdleSeconds + 0.1);
        Assert.Same(merge.TransformerScripts[1], Transformer.instance);
    }
}
