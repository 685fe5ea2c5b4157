/*
 * Starts the SDK's components one at a time and checks what each leaves behind: stored session
 * counts, play time, analytics events, scene objects or log lines. The component tests share a
 * helper that prepares a host without booting it, so stored values and substitute services can be
 * set before Boot. Many run their component switched on and off, and expect a switched-off
 * component to be gone from the scene after a few frames. The data check and logger tests call
 * their code directly and need no boot.
 */
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform;
using Snapform.Platform.Telemetry;
using Snapform.Game.Shell;

namespace Snapform.Game.Tests.Sdk;

/// <summary>The SDK object's start-up components: launch and play-time counting, GameAnalytics, Facebook, the data-format check.</summary>
public class SdkComponentTests
{
    private static ResourceRegistry With(Action<TarnSDKSettings> change) => SdkHost.WithShippedSettings(change);

    /// <summary>
    /// Prepares a scene that holds just the component under test and returns the host unbooted. The
    /// optional action runs first in the scene, so its objects already exist when the component is
    /// added.
    /// </summary>
    private static HeadlessHost Started<T>(ResourceRegistry resources, Action? before = null) where T : Component, new()
    {
        Action build = () =>
        {
            before?.Invoke();
            new GameObject("TarnSDK").AddComponent<T>();
        };
        var host = SdkHost.Create(null, resources, ("Boot", build));
        // Events are kept in memory from before the boot, so those sent during start-up can be
        // read through Analytics.Recorded.
        Analytics.Sink = new InMemoryAnalyticsSink();
        return host;
    }

    /// <summary>
    /// With counting on, a stored 4 becomes 5 and a missing value becomes 1. With it off, a stored
    /// 4 is still read as the session number but not raised, and a missing value is not created.
    /// </summary>
    [Theory]
    [InlineData(true, null, 1f, 1)]
    [InlineData(true, 4f, 5f, 5)]
    [InlineData(false, null, null, 0)]
    [InlineData(false, 4f, 4f, 4)]
    public void Each_launch_counts_one_session_only_while_launch_counting_is_on(bool adjustBasic, float? stored, float? expectedStored, int expectedSession)
    {
        using var host = Started<PlaytimeCalculator>(With(s => s.AdjustBasic = adjustBasic));
        // Has to be stored before Boot, since the component reads the count as it starts.
        if (stored is { } before) Prefs.SetFloat(StoredKeys.SessionNumber, before);

        host.Boot();
        host.Step(2);

        Assert.Equal(expectedSession, PlaytimeCalculator.sessionNumber);
        // The fallback of -1 is never expected, so a missing key cannot pass for a stored count.
        if (expectedStored is { } after) Assert.Equal(after, Prefs.GetFloat(StoredKeys.SessionNumber, -1f));
        else Assert.False(Prefs.HasKey(StoredKeys.SessionNumber));
        Assert.Equal(adjustBasic, EngineObject.FindObjectOfType<PlaytimeCalculator>() != null);
    }

    [Fact]
    public void Play_time_grows_only_while_the_game_has_focus_and_is_not_paused()
    {
        using var host = Started<PlaytimeCalculator>(With(_ => { }));
        host.Boot();
        host.Step(60);
        var afterOneSecond = TarnSDK.currentPlayTime;
        // Sixty frames make one second, with one frame of tolerance on either side for when
        // counting begins.
        Assert.InRange(afterOneSecond, 59 / 60f, 61 / 60f);

        host.Runtime.NotifyFocus(false);
        host.Step(120);
        // If the 120 frames were counted the difference would be 2 seconds; at most one and a half
        // frames, 0.025 seconds, may slip in around the change of focus.
        Assert.InRange(TarnSDK.currentPlayTime - afterOneSecond, 0f, 1.5f / 60);

        host.Runtime.NotifyFocus(true);
        host.Step(60);
        var resumed = TarnSDK.currentPlayTime;
        // Measured from before the focus was lost, so the upper limit also leaves room for the
        // frame that may have slipped in.
        Assert.InRange(resumed - afterOneSecond, 59 / 60f, 61.5f / 60);

        host.Runtime.NotifyPause(true);
        host.Step(60);
        Assert.InRange(TarnSDK.currentPlayTime - resumed, 0f, 1.5f / 60);
        host.Runtime.NotifyPause(false);
        host.Step(30);
        Assert.InRange(TarnSDK.currentPlayTime - resumed, 29 / 60f, 31.5f / 60);
    }

    public static TheoryData<string, string[], string[]> DataChecks => new()
    {
        // store keys before the check, keys that survive it (besides the three the check writes)
        { "fresh install", [], [] },
        // A player's progress is kept whichever boot wrote it; only a store without any is a fresh installation's.
        { "written by the game's own boot", ["Profile8", "MoneyCount", "LegendIndex"], ["Profile8", "MoneyCount"] },
        { "left by a boot that never got to play", ["Profile8", "AudioEnabled"], [] },
        { "this SDK's own store", ["Profile9", "MoneyCount", "LegendIndex"], ["MoneyCount"] },
    };

    [Theory]
    [MemberData(nameof(DataChecks))]
    public void A_store_without_the_sdk_marker_or_any_progress_is_erased_whole_and_every_start_puts_the_boot_keys_in_place(string why, string[] before, string[] kept)
    {
        using var host = SdkHost.Create();
        // Seven is neither the 0 nor the 1 that the check writes, so a value that survived can be
        // told from a new one.
        foreach (var key in before) Prefs.SetInt(key, 7);
        var starter = new GameObject("SDK Starter").AddComponent<SDKStarter>();

        starter.CheckIfClearDataIsNeeded();

        foreach (var key in before)
        {
            // The check writes these two keys itself, so finding them proves nothing; their values
            // are compared below instead.
            if (key is "Profile9" or "LegendIndex") continue;
            Assert.True(Prefs.HasKey(key) == kept.Contains(key), $"{why}: {key}");
        }
        // The store survives if it has the SDK's marker or some progress. Profile8 with
        // AudioEnabled has neither, so LegendIndex ends at 0; where the store survives, it keeps
        // its 7.
        var survived = before.Contains("Profile9") || kept.Length > 0;
        Assert.Equal(survived ? 7 : 0, Prefs.GetInt("LegendIndex", -5));
        // Holds in each row, even the last one, where the marker was stored as 7 and is written
        // again as 1.
        Assert.Equal(1, Prefs.GetInt("Profile9"));
        Assert.Equal(-1, Prefs.GetInt("DefaultTransitionPageID"));
    }

    [Fact]
    public void GameAnalytics_starts_once_with_its_scene_object_named_for_it()
    {
        using var host = Started<GameAnalyticsManager>(With(_ => { }), () => new GameObject("GA Prefab").AddComponent<GameAnalyticsObject>());
        host.Boot();
        host.Step(2);

        // Inactive objects are included, so a second one that was merely switched off would be
        // found as well. The single object began as "GA Prefab" and must have been renamed, not
        // replaced by a new one.
        var objects = EngineObject.FindObjectsOfType<GameAnalyticsObject>(includeInactive: true);
        Assert.Equal(GameAnalyticsManager.ObjectName, Assert.Single(objects).GameObject.Name);
        Assert.Equal(["initialize"], Analytics.Recorded!.NamesOf(AnalyticsServices.GameAnalytics));
        Assert.True(GameAnalytics.IsInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_scene_object_GameAnalytics_gets_one_and_switched_off_it_starts_nothing(bool on)
    {
        using var host = Started<GameAnalyticsManager>(With(s => s.GameAnalytics = on));
        host.Boot();
        host.Step(2);

        // Without an object the chain gives null and the comparison is false, so one line covers
        // both rows.
        Assert.Equal(on, GameObject.Find(GameAnalyticsManager.ObjectName).Alive()?.GetComponent<GameAnalyticsObject>() != null);
        Assert.Equal(on, EngineObject.FindObjectOfType<GameAnalyticsManager>() != null);
        Assert.Equal(on ? ["initialize"] : [], Analytics.Recorded!.NamesOf(AnalyticsServices.GameAnalytics));
    }

    /// <summary>
    /// Switched on but failing, it logs the failure and sends no activation; switched off, it does
    /// neither, because it never tries to start.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, false)]
    [InlineData(true, false, 0, true)]
    [InlineData(false, true, 0, false)]
    public void Facebook_reports_the_app_activation_once_it_has_started(bool on, bool initSucceeds, int activations, bool failureLogged)
    {
        var facebook = new FacebookLog { InitSucceeds = initSucceeds };
        using var log = new LogRecorder();
        using var host = Started<FacebookManager>(With(s => s.Facebook = on));
        // Replaced before Boot, so the component starts against this log and its chosen outcome.
        OutsideServices.Facebook = facebook;
        host.Boot();
        host.Step(3);

        Assert.Equal(activations, Analytics.Recorded!.Of(AnalyticsServices.Facebook).Count(e => e.Kind == "activate_app"));
        Assert.Equal(failureLogged, log.Contains("Failed to Initialize the Facebook SDK"));
        Assert.Equal(on, EngineObject.FindObjectOfType<FacebookManager>() != null);
    }

    [Fact]
    public void Game_time_stands_still_while_Facebook_covers_the_game()
    {
        var facebook = new FacebookLog();
        using var host = Started<FacebookManager>(With(_ => { }));
        OutsideServices.Facebook = facebook;
        host.Boot();
        host.Step(2);

        // No frame is stepped between the call and the check: the time scale must change as soon
        // as the callback arrives.
        facebook.SetGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        facebook.SetGameShown(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    // level, in a development run, which of Log / LogW / LogE get through
    [InlineData(CorviaLogLevel.DEBUG, true, true, true, true)]
    [InlineData(CorviaLogLevel.WARNING, true, false, true, true)]
    [InlineData(CorviaLogLevel.ERROR, true, false, false, true)]
    [InlineData(CorviaLogLevel.ERROR, false, true, true, true)]
    public void The_sdk_logger_filters_by_level_only_in_a_development_run(CorviaLogLevel level, bool inEditor, bool info, bool warning, bool error)
    {
        using var host = SdkHost.Create();
        using var log = new LogRecorder();
        CorviaLog.RunningInEditor = inEditor;
        CorviaLog.Initialize(level);

        CorviaLog.Log("Ads", "one");
        CorviaLog.LogW("Ads", "two");
        CorviaLog.LogE("Ads", "three");

        // Compares only the end of the line, which leaves open whatever the logger puts in front
        // of the tag.
        Assert.Equal(info, log.Lines.Exists(l => l is { Level: LogLevel.Info } && l.Message.EndsWith(" - Tarn SDK/Ads: one", StringComparison.Ordinal)));
        Assert.Equal(warning, log.Lines.Exists(l => l is { Level: LogLevel.Warning } && l.Message.EndsWith("Tarn SDK/Ads: two", StringComparison.Ordinal)));
        Assert.Equal(error, log.Lines.Exists(l => l is { Level: LogLevel.Error } && l.Message.EndsWith("Tarn SDK/Ads: three", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switched_off_the_sdk_logger_writes_nothing_until_it_is_switched_on_again()
    {
        using var host = SdkHost.Create();
        using var log = new LogRecorder();
        CorviaLog.DisableLogs();
        CorviaLog.LogE("Ads", "hidden");
        Assert.False(CorviaLog.IsLogsEnabled());
        CorviaLog.EnableLogs();
        CorviaLog.LogE("Ads", "shown");

        // Takes the last five characters, the length of "shown"; had the first message been
        // written, the list would also hold "idden" and fail.
        Assert.Equal(["shown"], log.Lines.Where(l => l.Message.Contains("Tarn SDK/Ads: ", StringComparison.Ordinal)).Select(l => l.Message[^5..]));
    }
}
