/*
 * Plays the game headlessly from an empty data folder and checks where the player ends up, what is
 * stored and which events are logged. In each test an autoplayer feeds the runtime's input source
 * before a step of a fixed-rate frame loop, and the loop runs until a condition holds or its limit
 * is reached. The five-level test disposes its runtime before reading the data folder; the others
 * read the live store and scene. Two private parsers turn log lines into tuples.
 */
using System.Diagnostics;
using System.Text.Json;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Levels;
using Snapform.Game.Sdk;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.EndToEnd;

public class AutoplayTests
{
    /// <summary>
    /// Sets the stop condition as well as the expected scene, stored values and events. A sixth
    /// level is running by the time the data is read.
    /// </summary>
    private const int Levels = 5;

    [Fact]
    public void The_autoplayer_clears_five_levels_from_a_fresh_install_and_leaves_the_progress_and_the_level_events_on_disk()
    {
        using var data = new TempDataFolder();
        var options = GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false);
        var clock = Stopwatch.StartNew();
        // The block disposes the runtime before the preferences and log are read, so the checks
        // below see what a finished session leaves on disk.
        using (var runtime = GameSetup.CreateRuntime(options))
        {
            // Proves the log is written by the JSON lines sink inside the envelope sink, which the
            // file checks further down depend on.
            Assert.IsType<JsonlAnalyticsSink>(Assert.IsType<EnvelopeSink>(Analytics.Sink).Inner);
            var player = new Autoplayer(runtime.Input.Source);
            var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
            runtime.Boot();
            loop.Run(60 * 60 * 10, () => player.CompletedLevels >= Levels);
            Assert.Equal(Levels, player.CompletedLevels);
            // Without its driver the loop can settle on the sixth level with no further swipes to
            // move the progress on.
            loop.BeforeStep = null;
            loop.Settle(3);
            // The first level is build index 2, so after five levels the sixth one is running.
            Assert.Equal(2 + Levels, runtime.Scenes.ActiveScene.BuildIndex);
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"five levels took {clock.Elapsed}");

        var prefs = data.ReadPrefs();
        // The level count starts at 1, so five clears give 6; each pays 100 coins, giving 500; the
        // saved scene is 2 + 5 = 7, the sixth level.
        Assert.Equal((6, 500, 2 + Levels), (prefs.GetInt(StoredKeys.LevelCount), prefs.GetInt(StoredKeys.MoneyCount), prefs.GetInt(StoredKeys.SceneIndex)));

        var logged = File.ReadLines(Path.Combine(data.Path, JsonlAnalyticsSink.FileName)).Select(Parse).ToList();
        var expected = new List<string>();
        for (var level = 1; level <= Levels; level++)
        {
            // Level n is scene n + 1: the first level is build index 2.
            var scene = options.Scenes.NameOf(level + 1);
            var progression = $"level{level:D4}";
            expected.AddRange([$"progression {progression} Start", $"design {scene}:Started", $"progression {progression} Complete", $"design {scene}:Finished"]);
        }
        // Keeps log order and compares only the first 20 events (five levels with four each), so
        // whatever the sixth level logs does not matter.
        var levelEvents = logged
            .Where(e => e.Service == AnalyticsServices.GameAnalytics && e.Kind is "progression" or "design")
            .Select(e => e.Kind == "progression" ? $"{e.Kind} {e.Name} {e.Status}" : $"{e.Kind} {e.Name}")
            .Take(expected.Count);
        Assert.Equal(expected, levelEvents);

        // Every line carries the envelope: one install and session, numbered in order, and the level events the
        // stable id of the level's file, with the game time a level took.
        var envelopes = File.ReadLines(Path.Combine(data.Path, JsonlAnalyticsSink.FileName)).Select(Envelope).ToList();
        Assert.Single(envelopes.Select(e => (e.Install, e.Session)).Distinct());
        // Numbering must start at 1 and rise by one per line, so a lost, repeated or reordered
        // line fails here.
        Assert.Equal(Enumerable.Range(1, envelopes.Count).Select(i => (long)i), envelopes.Select(e => e.Sequence));
        var files = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder).Take(Levels).Select(l => Path.GetFileNameWithoutExtension(l.File)).ToList();
        // Both lists were read from the same file in the same order, so zipping them pairs an
        // event with the envelope of its own line.
        var progressionLevels = logged.Zip(envelopes).Where(p => p.First.Kind == "progression").Select(p => (p.First.Status, p.Second.LevelId, p.Second.GameTime)).ToList();
        Assert.Equal(files.SelectMany(f => new (string?, string?)[] { ("Start", f), ("Complete", f) }), progressionLevels.Take(2 * Levels).Select(p => (p.Status, p.LevelId)));
        // Starts sit at even indices and completions right after them, so i = 0 compares entries 0
        // and 1, the first level. The difference is game time, not wall time.
        for (var i = 0; i < 2 * Levels; i += 2)
            Assert.InRange(progressionLevels[i + 1].GameTime - progressionLevels[i].GameTime, 1.0, 600.0);
    }

    /// <summary>
    /// Only the level id may be absent and comes back as null; another missing property throws and
    /// fails the test. The strings are read out before the document is disposed.
    /// </summary>
    private static (string Install, string Session, long Sequence, string? LevelId, double GameTime) Envelope(string line)
    {
        using var json = JsonDocument.Parse(line);
        var e = json.RootElement.GetProperty("envelope");
        return (e.GetProperty("install_id").GetString()!, e.GetProperty("session_id").GetString()!, e.GetProperty("sequence").GetInt64(),
            e.TryGetProperty("level_id", out var level) ? level.GetString() : null, e.GetProperty("game_time").GetDouble());
    }

    [Fact]
    public void A_legend_level_entered_from_the_shop_pays_its_gems_counts_as_a_level_and_returns_to_the_level_that_was_left()
    {
        using var data = new TempDataFolder();
        var options = GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false);
        using var runtime = GameSetup.CreateRuntime(options);
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        // Fails as soon as a wait ends by its limit instead of its condition, so a stuck step is
        // reported where it happens. The limit applies afresh to each call.
        void PlayUntil(Func<bool> done) => Assert.True(loop.Run(60 * 60 * 5, done) == FrameLoopEnd.Done, "the autoplayer got stuck");
        runtime.Boot();
        // Two cleared levels lead to index 4, the third level. The level manager must be alive
        // too, because the shop is opened through it next.
        PlayUntil(() => player.CompletedLevels == 2 && runtime.Scenes.ActiveScene.BuildIndex == 4 && LevelManager.instance.Alive() is not null);
        var store = runtime.Store;
        Assert.Equal((3, 200, 0), (store.GetInt(StoredKeys.LevelCount), store.GetInt(StoredKeys.MoneyCount), store.GetInt(StoredKeys.GemCount)));

        LevelManager.instance!.OpenShop();
        PlayUntil(() => runtime.Scenes.ActiveScene.BuildIndex == 1);
        // The legend levels take up the last reserved places in the scene list, so this is the
        // first of them.
        var legend = runtime.Scenes.Count - LevelManager.DefaultReservedLegendLevels;
        SceneManager.LoadScene(legend);
        PlayUntil(() => runtime.Scenes.ActiveScene.BuildIndex == legend);
        Assert.True(LevelManager.instance!.playingLegendLevel);
        PlayUntil(() => player.CompletedLevels == 3);
        // Completion is counted while the legend scene is still active, so the return has to be
        // waited for separately.
        PlayUntil(() => runtime.Scenes.ActiveScene.BuildIndex != legend);

        Assert.Equal(4, runtime.Scenes.ActiveScene.BuildIndex);
        // A legend level pays its 50 gems and no coins.
        Assert.Equal((4, 200, 50, 4), (store.GetInt(StoredKeys.LevelCount), store.GetInt(StoredKeys.MoneyCount), store.GetInt(StoredKeys.GemCount), store.GetInt(StoredKeys.SceneIndex)));
    }

    // From a fresh install the review sheet asked for after a merge level covers the show room's NEXT at level
    // 50, the second time round, once the show room's skins have been tried: nothing below it can be played.
    [Fact]
    public void The_autoplayer_answers_the_review_sheet_and_gets_past_the_second_lap()
    {
        using var data = new TempDataFolder();
        var options = GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false);
        using var runtime = GameSetup.CreateRuntime(options);
        var player = new Autoplayer(runtime.Input.Source);
        // A player who looks at each level a moment before the first swipe: the pause the review sheet waits for.
        var framesInScene = 0;
        // Matches no build index, so the first step counts as entering a scene.
        var scene = -1;
        // The player acts on the step right after a scene change (count 0), is held back for
        // counts 1 to 150, and acts again from 151 on.
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance)
        {
            BeforeStep = () => { if (framesInScene == 0 || framesInScene > 150) player.BeforeFrame(); },
        };
        var sheets = 0;
        StoreReviewSheet? seen = null;
        loop.AfterStep = () =>
        {
            var now = runtime.Scenes.ActiveScene.BuildIndex;
            // Restarts at 0 when the active scene's index changes. Reloading the same index does
            // not restart it.
            framesInScene = now == scene ? framesInScene + 1 : 0;
            scene = now;
            var sheet = StoreReviewSheet.instance.Alive();
            // Compares by reference, so a sheet that stays up for many steps counts once and a new
            // one counts again.
            if (sheet != null && !ReferenceEquals(sheet, seen)) sheets++;
            seen = sheet;
        };
        runtime.Boot();

        // The target of 52 lies past the show room at level 50. Arguments are evaluated in order,
        // so the message describes the state after the run has ended.
        Assert.True(loop.Run(60 * 60 * 60, () => player.CompletedLevels >= 52) == FrameLoopEnd.Done,
            $"the autoplayer got stuck at level {runtime.Store.GetInt(StoredKeys.LevelCount)} (scene {runtime.Scenes.ActiveScene.BuildIndex}, review sheet up: {StoreReviewSheet.instance.Alive() != null})");
        // Level 4, then after each of the merge levels of two laps.
        Assert.True(sheets >= 6, $"{sheets} review sheets");
        Assert.Null(StoreReviewSheet.instance.Alive());
    }

    /// <summary>
    /// Status is null for events whose parameters have none. The parameters object itself must be
    /// present, or the lookup throws.
    /// </summary>
    private static (string Service, string Kind, string Name, string? Status) Parse(string line)
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        var status = root.GetProperty("parameters").TryGetProperty("status", out var s) ? s.GetString() : null;
        return (root.GetProperty("service").GetString()!, root.GetProperty("kind").GetString()!, root.GetProperty("name").GetString()!, status);
    }
}
