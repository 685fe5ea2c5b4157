/*
 * Runs LevelManager in a headless host over a small test build and checks what it stores, reports
 * and loads when a level starts or ends, and when the player is asked for a review. A typical test
 * seeds a store or a prefs file, boots a scene with StartedAt, clears the recorded analytics so
 * the boot's own events do not count, calls one LevelManager method and then steps frames. Seeding
 * comes before the boot because starting a level already reads and writes the store. Scene changes
 * and some Firebase reports take effect only in a later frame, so assertions made before a step
 * and after it check different things.
 */
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Shell;

/// <summary>A build of 20 scenes: 2 to 16 regular levels, 17 to 19 legend levels.</summary>
public class LevelProgressionTests
{
    /// <summary>
    /// The scene indices in the test rows below rest on this count, so changing it means working
    /// out the rows again.
    /// </summary>
    private const int Scenes = 20;
    /// <summary>
    /// Twenty scenes end at index 19; the three legend scenes take 17 to 19, which leaves 16 as the
    /// last regular one.
    /// </summary>
    private const int LastRegular = 16;
    /// <summary>The regular level a player left for a legend level.</summary>
    private const int LeftForLegend = 9;

    /// <summary>
    /// Passed as the callback that furnishes a level. The guard keeps a level built once Firebase
    /// is initialised from adding a second manager.
    /// </summary>
    private static void AddFirebase(TestLevel _)
    {
        if (!FirebaseManager.IsInitialized) new GameObject("Firebase").AddComponent<FirebaseManager>();
    }

    /// <summary>
    /// Steps the host for up to one second of game time until Firebase reports itself initialised,
    /// and fails the test if it does not. The level must have been built with AddFirebase, or there
    /// is no manager to wait for. It returns the host it was given, so it can wrap the creation of
    /// one.
    /// </summary>
    private static HeadlessHost WithFirebaseReady(HeadlessHost host)
    {
        Assert.True(host.SecondsUntil(() => FirebaseManager.IsInitialized, 1f) is not null, "Firebase never started");
        return host;
    }

    /// <summary>
    /// After scene 16 the next level is 3, not 17 and not 2: the wrap stays among the regular
    /// levels and leaves out the first of them. A legend level (17 to 19) leaves the stored index
    /// at 9 and leads back to 9.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2, 3)]
    [InlineData(15, false, 15, 16)]
    [InlineData(LastRegular, false, LastRegular, 3)]
    [InlineData(17, true, LeftForLegend, LeftForLegend)]
    [InlineData(18, true, LeftForLegend, LeftForLegend)]
    [InlineData(19, true, LeftForLegend, LeftForLegend)]
    public void Each_level_remembers_itself_unless_it_is_a_legend_level_and_the_next_one_follows_the_build(int current, bool legend, int remembered, int next)
    {
        // The stored index starts at 9, a value none of the regular rows expects. A regular level
        // must therefore overwrite it, and a legend level must leave it alone.
        using var host = TestBuild.Create(Scenes, store: TestBuild.Store((StoredKeys.SceneIndex, LeftForLegend))).StartedAt(current);
        var level = LevelManager.instance!;

        Assert.Equal(remembered, Prefs.GetInt(StoredKeys.SceneIndex));
        Assert.Equal(legend, level.playingLegendLevel);

        level.LoadNextLevel();
        // The load asked for above takes effect in the next frame, so the active scene can be read
        // only after this step.
        host.Step();

        Assert.Equal(next, host.ActiveSceneIndex());
    }

    /// <summary>
    /// The counter is 7 while the scene is 5, so the expected names show which of the two each
    /// report uses: "level0007" comes from the counter, "Level 5:Started" from the scene.
    /// </summary>
    [Fact]
    public void Starting_a_level_reports_it_at_once_to_the_analytics_and_a_frame_later_to_Firebase_and_labels_it()
    {
        // Assigned inside the level callback, so it is null until the host has built a level.
        Text? label = null;
        using var host = TestBuild.Create(Scenes, level =>
        {
            AddFirebase(level);
            label = UiBuilder.Text(UiBuilder.Canvas("Hud").Transform, "Level Label", "", new(0.5f, 1f), new(0, -100), new(500, 80));
            level.Managers.GetComponent<LevelManager>()!.levelCountText = label;
        }, TestBuild.Store((StoredKeys.LevelCount, 7))).StartedAt(2);
        // Firebase has to be up before the events are cleared, so that the later start is the one
        // reported to it.
        WithFirebaseReady(host);
        var events = Analytics.Recorded!;
        events.Clear();

        LevelManager.instance!.LoadSpecificScene(5);
        host.Step();

        var settings = TarnSDKSettings.Current;
        // The whole list is compared, which also shows that Firebase has not been told anything in
        // this frame.
        Assert.Equal(
            [(AnalyticsServices.GameAnalytics, "level0007"), (AnalyticsServices.Adjust, settings.adjustLevelDataStartEventToken), (AnalyticsServices.GameAnalytics, "Level 5:Started")],
            events.Events.Select(e => (e.Service, e.Name)));
        Assert.Equal("Start", events.Events[0]["status"]);
        Assert.Equal("7", events.Events[1]["level_number_start"]);
        Assert.Equal("Level 7", label!.Value);

        // One more frame brings the Firebase report of the same start.
        host.Step();
        Assert.Equal(["Level7_Start"], events.NamesOf(AnalyticsServices.Firebase));
    }

    /// <summary>
    /// No callback adds a Firebase manager here, so it stays uninitialised, yet the event is still
    /// recorded under Firebase.
    /// </summary>
    [Fact]
    public void The_shop_opens_a_fifth_of_a_second_after_its_button_and_is_reported_even_before_Firebase_is_up()
    {
        using var host = TestBuild.Create(Scenes).StartedAt(5);
        Assert.False(FirebaseManager.IsInitialized);
        var events = Analytics.Recorded!;
        events.Clear();

        LevelManager.instance!.OpenShop();

        host.AssertHappensAfter(0.2f, () => events.NamesOf(AnalyticsServices.Firebase).Contains("Shop_Opened"), "the shop event");
        Assert.Equal(["Shop Opened"], events.NamesOf(AnalyticsServices.GameAnalytics));
        // The event comes first and the shop, scene 1, is active only after a further frame.
        host.Step();
        Assert.Equal(1, host.ActiveSceneIndex());
    }

    /// <summary>
    /// Each tuple holds an event's name, its "level_Count" value and its level parameter, with null
    /// where the event carries no such value. An empty array means that no Firebase event may be
    /// recorded.
    /// </summary>
    public static TheoryData<bool, (string Name, object? Count, object? Level)[]> FirebaseWins => new()
    {
        // Firebase up: the win, the new counter and the level reached, each with the level just finished.
        { true, [("Level7_win", null, null), ("level_increased", 7L, null), ("level_up", null, 7L)] },
        // Firebase not up yet: the other services still hear of the win.
        { false, [] },
    };

    [Theory]
    [MemberData(nameof(FirebaseWins))]
    public void Winning_a_level_stores_and_flushes_the_wallet_and_counter_and_reports_the_level_just_finished(bool firebaseReady,
        (string Name, object? Count, object? Level)[] firebase)
    {
        // Declared before the host, so it is disposed after it: the folder outlives the game that
        // writes to it.
        using var data = new TempDataFolder();
        data.WritePrefs((StoredKeys.LevelCount, 7), (StoredKeys.MoneyCount, 40), (StoredKeys.GemCount, 5));
        using var host = TestBuild.Create(Scenes, firebaseReady ? AddFirebase : null, dataFolder: data.Path).StartedAt(5);
        if (firebaseReady) WithFirebaseReady(host);
        var game = GameManager.instance!;
        // The wallet is changed in memory only, from the 40 coins and 5 gems on disk to 340 and
        // 25, so finding the new amounts in the file proves that the win wrote them.
        game.Coins = 340;
        game.Gems = 25;
        var events = Analytics.Recorded!;
        events.Clear();

        LevelManager.instance!.LoadNextLevel();

        Assert.Equal(8, LevelManager.instance.LevelCount);
        // Read with no frame stepped and the host still running, so storing and flushing must both
        // have happened inside LoadNextLevel.
        var onDisk = data.ReadPrefs();
        Assert.Equal(8, onDisk.GetInt(StoredKeys.LevelCount));
        Assert.Equal(340, onDisk.GetInt(StoredKeys.MoneyCount));
        Assert.Equal(25, onDisk.GetInt(StoredKeys.GemCount));

        var settings = TarnSDKSettings.Current;
        // The other services first, in this order; Firebase's reports come after them.
        var others = events.Events.TakeWhile(e => e.Service != AnalyticsServices.Firebase).ToList();
        Assert.Equal(
            [(AnalyticsServices.GameAnalytics, "level0007"), (AnalyticsServices.Adjust, settings.adjustLevelDataCompleteEventToken), (AnalyticsServices.GameAnalytics, "Level 5:Finished")],
            others.Select(e => (e.Service, e.Name)));
        Assert.Equal("Complete", others[0]["status"]);
        var complete = others[1];
        Assert.Equal(("complete", "7", "win", "False"), (complete["status"], complete["level_number_end"], complete["result"], complete["if_continue"]));
        // Everything after the other services' events is compared, so an unexpected extra report
        // fails the test as well.
        Assert.Equal(firebase, events.Events.Skip(others.Count).Select(e => (e.Name, e["level_Count"], e[FirebaseAnalytics.ParameterLevel])));

        host.Step();
        Assert.Equal(6, host.ActiveSceneIndex());
    }

    /// <summary>
    /// Regular level 5 is followed by 6, but 16 is remembered as 16: here the last regular level
    /// neither wraps to 3, as LoadNextLevel does, nor runs on into legend scene 17. Completing
    /// legend 17 keeps the stored 9.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(15, 16)]
    [InlineData(LastRegular, LastRegular)]
    [InlineData(17, LeftForLegend)]
    public void Saving_progress_for_a_completed_legend_counts_the_level_and_remembers_the_next_regular_level_without_loading_it(int current, int remembered)
    {
        using var data = new TempDataFolder();
        data.WritePrefs((StoredKeys.LevelCount, 7), (StoredKeys.SceneIndex, LeftForLegend));
        using var host = WithFirebaseReady(TestBuild.Create(Scenes, AddFirebase, dataFolder: data.Path).StartedAt(current));
        GameManager.instance!.Coins = 1200;
        var events = Analytics.Recorded!;
        events.Clear();

        LevelManager.instance!.SaveProgression();

        var onDisk = data.ReadPrefs();
        Assert.Equal(8, onDisk.GetInt(StoredKeys.LevelCount));
        Assert.Equal(1200, onDisk.GetInt(StoredKeys.MoneyCount));
        Assert.Equal(remembered, onDisk.GetInt(StoredKeys.SceneIndex));
        Assert.Contains($"{SceneNameOf(host, current)}:Finished", events.NamesOf(AnalyticsServices.GameAnalytics));
        // Firebase is up, so the empty list means that SaveProgression itself reports nothing
        // there, unlike LoadNextLevel.
        Assert.Empty(events.Of(AnalyticsServices.Firebase));

        // Three frames give a wrongly requested load time to show itself before the scene is
        // checked.
        host.Step(3);
        Assert.Equal(current, host.ActiveSceneIndex());
    }

    private static string SceneNameOf(HeadlessHost host, int index) => host.Runtime.Scenes.Registry.NameOf(index);

    [Theory]
    [InlineData(nameof(LevelManager.LoadNextLevel))]
    [InlineData(nameof(LevelManager.SaveProgression))]
    public void Without_a_game_manager_the_level_end_stores_reports_and_loads_nothing(string operation)
    {
        // The seeded index 9 is replaced by 5 when level 5 starts, which is why 5 is the value
        // expected at the end.
        var store = TestBuild.Store((StoredKeys.LevelCount, 7), (StoredKeys.MoneyCount, 40), (StoredKeys.SceneIndex, LeftForLegend));
        using var host = TestBuild.Create(Scenes, store: store, gameManager: false).StartedAt(5);
        var level = LevelManager.instance!;
        var events = Analytics.Recorded!;
        events.Clear();
        store.SetInt("Unsaved", 1); // a pending write that a flush would clear

        if (operation == nameof(LevelManager.LoadNextLevel)) level.LoadNextLevel();
        else level.SaveProgression();
        host.Step(3);

        Assert.Equal(5, host.ActiveSceneIndex());
        Assert.Equal(7, level.LevelCount);
        Assert.Equal((7, 40, 5), (store.GetInt(StoredKeys.LevelCount), store.GetInt(StoredKeys.MoneyCount), store.GetInt(StoredKeys.SceneIndex)));
        // Still dirty means that neither operation saved the store on its way out.
        Assert.True(store.IsDirty, "the store was flushed");
        Assert.Empty(events.Events);
    }

    /// <summary>
    /// At counter 4 the level's own request comes first and leaves the merge flag at 1, so the
    /// merge request is still owed; with level 4 already asked, the merge request is made and the
    /// flag drops to 0. At counter 5 a merge level asks nothing and keeps the flag at 1 for the
    /// level after it.
    /// </summary>
    [Theory]
    // level counter, a merge level, a merge level played before, level 4's review asked before; reviews, merge flag after
    [InlineData(4, false, 0, 0, 1, 0)]
    [InlineData(4, false, 0, 1, 0, 0)]
    [InlineData(4, false, 1, 0, 1, 1)]
    [InlineData(4, false, 1, 1, 1, 0)]
    [InlineData(4, true, 1, 0, 1, 1)]
    [InlineData(5, false, 1, 0, 1, 0)]
    [InlineData(5, true, 1, 0, 0, 1)]
    [InlineData(5, false, 0, 0, 0, 0)]
    public void A_review_is_asked_for_once_on_level_4_and_on_the_first_level_after_a_merge_level(
        int levelCount, bool mergeLevel, int playedMerge, int levelFourAsked, int reviews, int playedMergeAfter)
    {
        GooglePlayReviewManager? review = null;
        var store = TestBuild.Store((StoredKeys.LevelCount, levelCount), (StoredKeys.PlayedMergeLevel, playedMerge),
            (StoredKeys.LevelFourReviewAsked, levelFourAsked));
        using var host = TestBuild.Create(Scenes, level =>
        {
            review = level.Managers.AddComponent<GooglePlayReviewManager>();
            PuzzleOn();
            if (mergeLevel) new GameObject("Merge").AddComponent<Snapform.Game.Merge.MergeManager>();
        }, store).StartedAt(5);

        // Half a second beyond the calm time, so a request that is due has been made by now.
        host.StepSeconds(ReviewMoment.CalmSeconds + 0.5f);

        Assert.Equal(reviews, review!.reviewRequests);
        Assert.Equal(playedMergeAfter, store.GetInt(StoredKeys.PlayedMergeLevel));
        // Any row at counter 4 ends with its flag set, whether it was set before or not; at other
        // counters the flag stays as it was.
        Assert.Equal(levelCount == 4 ? 1 : levelFourAsked, store.GetInt(StoredKeys.LevelFourReviewAsked));
    }

    /// <summary>A model with one part still to move: the puzzle the review waits in.</summary>
    private static void PuzzleOn()
    {
        var model = new GameObject("Model");
        new GameObject("Part", model.Transform).AddComponent<Snapform.Game.Puzzle.ControlPart>();
        model.AddComponent<Snapform.Game.Puzzle.Transformer>();
    }

    [Fact]
    public void Level_4_asks_for_a_review_once_however_often_it_starts()
    {
        // Both launches share this store, so the flag written by the first host is what keeps the
        // second from asking.
        var store = TestBuild.Store((StoredKeys.LevelCount, 4));
        var asked = 0;
        for (var launch = 0; launch < 2; launch++)
        {
            using var host = TestBuild.Create(Scenes, level =>
            {
                level.Managers.AddComponent<GooglePlayReviewManager>();
                PuzzleOn();
            }, store).StartedAt(5);
            for (var start = 0; start < 2; start++)
            {
                host.StepSeconds(ReviewMoment.CalmSeconds + 0.5f);
                // Added up before the restart, because each start is counted separately.
                asked += GooglePlayReviewManager.instance!.reviewRequests;
                LevelManager.instance!.RestartLevel();
                host.Step(2);
            }
        }
        // Two launches of two starts each make four chances to ask, and one is used.
        Assert.Equal(1, asked);
    }

    [Theory]
    // what lies under the sheet's place at the bottom of the picture
    [InlineData("a button", true)]
    [InlineData("a button that cannot be pressed", false)]
    [InlineData("a button at the top", false)]
    public void The_review_waits_while_a_button_of_the_level_is_under_the_sheet_and_never_comes_after_the_win(string under, bool waits)
    {
        Button? button = null;
        // These values make a review due (counter 5 after a merge level), so the button is what
        // decides whether it comes.
        var store = TestBuild.Store((StoredKeys.LevelCount, 5), (StoredKeys.PlayedMergeLevel, 1));
        using var host = TestBuild.Create(Scenes, level =>
        {
            level.Managers.AddComponent<GooglePlayReviewManager>();
            PuzzleOn();
            var hud = UiBuilder.Canvas("Hud");
            var top = under == "a button at the top";
            button = UiBuilder.Button(hud.Transform, "Next", top ? new System.Numerics.Vector2(0.5f, 1f) : new System.Numerics.Vector2(0.5f, 0f),
                new System.Numerics.Vector2(0, top ? -230 : 230), new System.Numerics.Vector2(460, 140), Color.White, "NEXT", 60, () => { });
            button.Interactable = under != "a button that cannot be pressed";
        }, store).StartedAt(5);
        var review = GooglePlayReviewManager.instance!;

        host.StepSeconds(ReviewMoment.CalmSeconds + 0.5f);
        // A button holds the review back only when it is both pressable and at the bottom; either
        // condition alone does not.
        Assert.Equal(waits ? 0 : 1, review.reviewRequests);
        if (!waits) return;

        // With the button gone the calm has to last before the sheet comes, and the win ends the wait.
        button!.GameObject.SetActive(false);
        // Stops half a second short of the calm time, so the win below arrives while the review is
        // still pending.
        host.StepSeconds(ReviewMoment.CalmSeconds - 0.5f);
        Assert.Equal(0, review.reviewRequests);
        LevelManager.instance!.RecordWin();
        // More than a full calm passes after the win, enough for the sheet to have come if the
        // wait had gone on.
        host.StepSeconds(ReviewMoment.CalmSeconds + 0.5f);
        Assert.Equal(0, review.reviewRequests);
        // Not asked in this level, so the next level asks.
        Assert.Equal(1, store.GetInt(StoredKeys.PlayedMergeLevel));
    }

    /// <summary>
    /// A row without a token gets an empty array, so counters 1 and 4 expect no milestone at all.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2, "reach2")]
    [InlineData(3, "reach3")]
    [InlineData(4)]
    public void Reaching_level_2_or_3_tracks_its_milestone_token_from_the_settings_on_every_start(int levelCount, params string[] token)
    {
        // Registers settings with known tokens, so the expected names do not depend on the
        // settings asset.
        var resources = new ResourceRegistry();
        resources.RegisterAsset(TarnSDKSettings.SETTING_RESOURCES_PATH, () => new TarnSDKSettings { adjustLevel2Token = "reach2", adjustLevel3Token = "reach3" });
        using var host = TestBuild.Create(Scenes, store: TestBuild.Store((StoredKeys.LevelCount, levelCount)), resources: resources).StartedAt(5);
        var startToken = TarnSDKSettings.Current.adjustLevelDataStartEventToken;
        // Evaluated afresh on each call, so the second call sees the later events too. Adjust also
        // receives the start token for each level, which is filtered out here.
        IEnumerable<string> Milestones() => Analytics.Recorded!.NamesOf(AnalyticsServices.Adjust).Where(n => n != startToken);

        Assert.Equal(token, Milestones());

        LevelManager.instance!.RestartLevel();
        host.Step(2);

        // The events are not cleared in between, so the restart adds to the list: counter 2 gives
        // "reach2" twice.
        Assert.Equal([.. token, .. token], Milestones());
    }
}
