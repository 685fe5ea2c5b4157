/*
 * Checks the remote configuration path in detail: which thread makes each call, how the defaults
 * are built, how unusable values are replaced, and what a repeated or throttled fetch does. The
 * later tests cover what depends on it: the delayed attribution and version events, push
 * messaging, and the event log written to disk. Most tests boot the SDK objects in a headless
 * host, change the server values or an outside service before the first step, and then read static
 * results or recorded events. The defaults test needs no host, since it calls the builder
 * directly.
 */
using System.Text.Json;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform;
using Snapform.Platform.Messaging;
using Snapform.Platform.RemoteConfiguration;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Sdk;

public class RemoteValuesAndMessagingTests
{
    /// <summary>Remote configuration that notes which thread each call came from.</summary>
    private sealed class ThreadNotingRemote(IRemoteConfigService inner) : IRemoteConfigService
    {
        /// <summary>
        /// Entries stand in call order, which the test relies on when it picks out the first call
        /// and skips it for the rest.
        /// </summary>
        public readonly List<(string Call, int Thread)> Calls = new();

        private void Note(string call)
        {
            // Calls come from a worker as well as from the game thread, so adding to the list has
            // to be locked; the thread id is taken on the calling thread.
            lock (Calls) Calls.Add((call, Environment.CurrentManagedThreadId));
        }

        public ServiceRequest SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
        {
            Note("defaults");
            return inner.SetDefaultsAsync(defaults);
        }

        public ServiceRequest<FetchOutcome> FetchAsync(TimeSpan cacheExpiration)
        {
            // The cache time becomes part of the name, so the expected "fetch 0" also proves that
            // the fetch accepts no cached values.
            Note("fetch " + cacheExpiration.TotalSeconds);
            return inner.FetchAsync(cacheExpiration);
        }

        public ServiceRequest<bool> ActivateAsync()
        {
            Note("activate");
            return inner.ActivateAsync();
        }

        /// <summary>
        /// Reads are passed on without a note, which keeps the recorded list to the three calls
        /// that change something.
        /// </summary>
        public RemoteConfigInfo Info => inner.Info;
        public ConfigValue GetValue(string key) => inner.GetValue(key);
    }

    /// <summary>
    /// Notes the first frame whose Update sees the SDK's static flag, and keeps -1 if none does.
    /// </summary>
    private sealed class FlagWatcher : Component
    {
        public int FirstFrameSeen = -1;

        protected override void Update()
        {
            if (FirstFrameSeen < 0 && FirebaseManager.IsInitialized) FirstFrameSeen = Time.FrameCount;
        }
    }

    private static ResourceRegistry With(Action<TarnSDKSettings> change) => SdkHost.WithShippedSettings(change);

    [Fact]
    public void The_dependency_answer_is_handled_off_the_game_thread_and_everything_after_the_defaults_on_it()
    {
        var frames = new List<int>();
        // Two complete runs, each with its own host disposed at the end of the pass, so that their
        // frame numbers can be compared.
        for (var run = 0; run < 2; run++)
        {
            FlagWatcher? watcher = null;
            using var host = SdkHost.Create(null, null, ("Boot", () =>
            {
                SdkBootstrap.CreateSurvivors();
                watcher = new GameObject("Watcher").AddComponent<FlagWatcher>();
            }
            ));
            var remote = new ThreadNotingRemote(new FakeRemoteConfig());
            // The wrapper goes in before Boot, so it sees the very first call, the one that sets
            // the defaults.
            RemoteConfig.Service = remote;
            // The test's own thread steps the host, so its id is the game thread's id.
            var gameThread = Environment.CurrentManagedThreadId;
            int? publishedOn = null;
            FirebaseManager.OnRemoteConfigValuesReceived += () => publishedOn = Environment.CurrentManagedThreadId;
            host.Boot();

            Assert.True(host.RunUntil(() => publishedOn is not null, 60));

            Assert.Equal(["defaults", "fetch 0", "activate"], remote.Calls.Select(c => c.Call));
            // The order was checked just above, so entry 0 is the defaults call made on the
            // worker; the fetch and the activation must both be back on the game thread.
            Assert.NotEqual(gameThread, remote.Calls[0].Thread);
            Assert.All(remote.Calls.Skip(1), c => Assert.Equal(gameThread, c.Thread));
            Assert.Equal(gameThread, publishedOn);
            Assert.True(FirebaseManager.IsInitialized);
            frames.Add(watcher!.FirstFrameSeen);
        }
        // The worker is waited for at the end of its frame, so the flag shows on the same frame every run.
        Assert.InRange(frames[0], 1, 5);
        Assert.Equal(frames[0], frames[1]);
    }

    [Fact]
    public void The_defaults_follow_the_settings_in_order_and_the_grace_keys_only_with_their_switches()
    {
        var settings = TarnSDKSettings.FromFile(TarnSDKSettings.DefaultFile);
        // Differs from the shipped 15, so the value found in the defaults must have been read from
        // these settings.
        settings.cooldown_after_RVs = 12;
        settings.customRemoteConfig = new CustomRemoteConfigModel
        {
            stringValues = [new StringValueModel { valueName = "theme", defaultValue = "dark" }],
            booleanValues = [new BooleanValueModel { valueName = "snow", defaultValue = true }, new BooleanValueModel { valueName = "theme" }],
            numberValues = [new NumberValueModel { valueName = "speed", defaultValue = 1.5f }],
        };
        var reported = new List<string>();

        var all = FirebaseManager.BuildDefaults(settings, reported.Add);
        // The same settings object is changed and built again; the first result was already
        // complete and keeps its grace keys.
        settings.isIntGraceTime = false;
        settings.isIntGraceLevel = false;
        var noGrace = FirebaseManager.BuildDefaults(settings);

        string[] builtIn = ["int_sessions_grace", "cooldown_between_INTs", "cooldown_after_RVs", "show_int_if_fail", "int_in_stage",
            "firebase_test", "test_name", "test_id", "test_parameter", "is_baseline", "test_value"];
        // Compares the order as well as the content: built-in keys, then the grace keys if
        // switched on, then custom text, boolean and number values.
        Assert.Equal([.. builtIn, "int_ftue_grace_level", "int_ftue_grace_time", "theme", "snow", "speed"], all.Keys);
        Assert.Equal([.. builtIn, "theme", "snow", "speed"], noGrace.Keys);
        // The values are boxed, so the stored type matters too: a double for the cooldown, an int
        // for test_value and a float for the custom number.
        Assert.Equal((object)12.0, all["cooldown_after_RVs"]);
        Assert.Equal((object)0, all["test_value"]);
        Assert.Equal((object)1.5f, all["speed"]);
        Assert.Equal("dark", all["theme"]);
        Assert.Contains("'theme'", Assert.Single(reported));
    }

    /// <summary>
    /// The rows cover text, a negative, a huge number, NaN, a number beyond the range of double, a
    /// fraction where a whole number is needed, one beyond the range of long, and a word that is no
    /// boolean. The published value is a function because it must be read after the fetch, not when
    /// the row is built; the boolean is turned into 1 or 0 to fit the same column.
    /// </summary>
    public static TheoryData<string, object, Func<double>, double> BadRemoteValues => new()
    {
        // the key, what the server sends, the published value, what it is then (the shipped default)
        { "cooldown_between_INTs", "soon", () => RemoteConfigValues.cooldown_between_INTs, 30 },
        { "cooldown_between_INTs", -5, () => RemoteConfigValues.cooldown_between_INTs, 30 },
        { "cooldown_after_RVs", 1e12, () => RemoteConfigValues.cooldown_after_RVs, 15 },
        { "cooldown_after_RVs", "NaN", () => RemoteConfigValues.cooldown_after_RVs, 15 },
        { "int_ftue_grace_time", "1e400", () => RemoteConfigValues.int_grace_time, 30 },
        { "int_ftue_grace_level", 2.5, () => RemoteConfigValues.int_grace_level, 3 },
        { "int_ftue_grace_level", "9223372036854775807000", () => RemoteConfigValues.int_grace_level, 3 },
        { "show_int_if_fail", "maybe", () => RemoteConfigValues.show_int_if_fail ? 1 : 0, 0 },
    };

    [Theory]
    [MemberData(nameof(BadRemoteValues))]
    public void A_remote_value_no_timer_can_use_falls_back_to_its_default_with_a_warning_naming_the_key(string key, object sent, Func<double> published, double expected)
    {
        using var log = new LogRecorder();
        var (host, remote, _) = SdkHost.Booted(With(_ => { }), ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        remote.ServerValues[key] = sent;
        // When the cooldown itself is under test it keeps its bad value; otherwise it gets a good
        // 12, which shows that one bad value does not spoil the rest of the fetch.
        remote.ServerValues["cooldown_between_INTs"] = key == "cooldown_between_INTs" ? sent : 12;
        var calls = 0;
        FirebaseManager.OnRemoteConfigValuesReceived += () => calls++;
        Assert.True(host.RunUntil(() => calls > 0, 60));

        Assert.Equal(expected, published());
        Assert.True(log.Contains($"Remote value '{key}'"), "no warning names the key");
        // The good values of the same fetch are taken.
        if (key != "cooldown_between_INTs") Assert.Equal(12, RemoteConfigValues.cooldown_between_INTs);
    }

    [Fact]
    public void Remote_values_arrive_once_a_later_successful_fetch_does_not_call_the_same_listeners_again()
    {
        var (host, _, _) = SdkHost.Booted(scenes: ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        var calls = 0;
        FirebaseManager.OnRemoteConfigValuesReceived += () => calls++;
        Assert.True(host.RunUntil(() => calls > 0, 60));

        // Reports a second successful fetch straight to the running manager; the ten frames after
        // it give a repeated publication time to happen.
        EngineObject.FindObjectOfType<FirebaseManager>()!.FetchComplete(ServiceRequest.Done());
        host.Step(10);

        Assert.Equal(1, calls);
    }

    /// <summary>
    /// A null campaign stands for having no attribution at all, not for an attribution without a
    /// campaign, and then the third event is missing.
    /// </summary>
    [Theory]
    [InlineData("", "attribution_organic")]
    [InlineData("Summer", "attribution_Summer")]
    [InlineData(null, null)]
    public void The_attribution_event_names_the_campaign_or_organic_and_is_left_out_without_an_attribution(string? campaign, string? expected)
    {
        var (host, _, events) = SdkHost.Booted(scenes: ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        OutsideServices.Adjust = new AdjustLog { Attribution = campaign is null ? null : new AdjustAttribution(campaign: campaign) };

        // Covers the few start-up frames and the six-second delay, after which the events are
        // sent.
        host.StepSeconds(7f);

        string[] names = expected is null ? ["test_not_tested", "Tarn_SDK_version_1.3.5"] : ["test_not_tested", "Tarn_SDK_version_1.3.5", expected];
        Assert.Equal(names, events.NamesOf(AnalyticsServices.Firebase));
        Assert.Empty(events.Of(AnalyticsServices.Adjust));
    }

    [Fact]
    public void Without_a_test_event_token_no_test_version_or_attribution_event_is_sent()
    {
        var (host, _, events) = SdkHost.Booted(With(s => s.adjustTestEventToken = ""), ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        OutsideServices.Adjust = new AdjustLog { Attribution = new AdjustAttribution(campaign: "Summer") };

        // Other tests see these events about six seconds after the values arrive, so after eight
        // an empty list means they were held back, not that they are late.
        host.StepSeconds(8f);

        // Checked first, so that the missing events are not put down to remote values that never
        // came.
        Assert.True(RemoteConfigValues.cooldown_between_INTs > 0);
        Assert.Empty(events.NamesOf(AnalyticsServices.Firebase));
    }

    [Fact]
    public void A_throttled_fetch_names_the_end_of_the_throttle()
    {
        using var log = new LogRecorder();
        var (host, remote, _) = SdkHost.Booted(scenes: ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        remote.ThrottleNextFetch();

        host.Step(30);

        // A throttled fetch has the same status as a failed one, so only the logged text tells the
        // two apart.
        Assert.Equal(LastFetchStatus.Failure, remote.Info.LastFetchStatus);
        // The end time is formatted with the invariant culture, so the expected text is the same
        // whatever the machine's locale.
        Assert.True(log.Contains("Fetch throttled until " + remote.Info.ThrottledEndTime.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(log.Contains("Remote data loaded and ready"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_messaging_on_the_sdk_joins_the_publisher_topic_and_logs_tokens_and_messages(bool on)
    {
        var messaging = new LocalPushMessaging();
        using var log = new LogRecorder();
        var (host, _, _) = SdkHost.Booted(With(s => s.isCloudMessagingEnabled = on), ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        // In place before the first step, because the SDK subscribes and attaches its handlers
        // during the three frames that follow.
        OutsideServices.Messaging = messaging;
        host.Step(3);

        // Delivered in both cases: with messaging off, the same token and message must leave no
        // trace in the log.
        messaging.DeliverToken("tok-1");
        messaging.DeliverMessage("hello");

        Assert.Equal(on ? ["Corvia"] : [], messaging.SubscribedTopics);
        Assert.Equal(on, log.Contains("Token received: tok-1"));
        Assert.Equal(on, log.Contains("Notification received: hello"));
    }

    [Fact]
    public void A_tester_edits_the_remote_file_and_the_event_log_holds_every_sdk_report_with_its_names_and_parameters()
    {
        using var folder = new TempFolder();
        // Written before the host runs, so the first fetch finds it. It leaves out is_baseline and
        // test_value, which therefore come from the defaults.
        File.WriteAllText(folder.File(LocalRemoteConfig.FileName), """
            { "values": { "test_name": "ab_test", "test_id": "t-17", "test_parameter": "level", "cooldown_between_INTs": 45 } }
            """);
        using var host = SdkHost.Create(folder.Path, null, ("Boot", SdkBootstrap.CreateSurvivors));
        // Set before Boot, or the activation and initialize events at the top of the expected list
        // would not reach the file.
        Analytics.Sink = new JsonlAnalyticsSink(folder.Path);
        OutsideServices.Adjust = new AdjustLog { Attribution = new AdjustAttribution(campaign: "") };
        host.Boot();
        // Lets the delayed test, version and attribution events go out first, so the two level
        // reports sent by hand come last.
        host.StepSeconds(8f);
        TarnSDK.TrackLevelEvents(LevelStatus.start, 1);
        TarnSDK.SendLevelDataStartEvent("1");

        var lines = File.ReadAllLines(folder.File(JsonlAnalyticsSink.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Joins service, kind and name into one text per line, so a single comparison checks all
        // three and the order too.
        var reports = lines.Select(e => e.GetProperty("service").GetString() + "/" + e.GetProperty("kind").GetString() + " " + e.GetProperty("name").GetString()).ToList();
        var settings = TarnSDKSettings.Load();
        Assert.Equal(
        [
            "Facebook/activate_app activate_app",
            "GameAnalytics/initialize initialize",
            "Adjust/event " + settings.adjustTestEventToken,
            "Firebase/event test_tested",
            "Firebase/event Tarn_SDK_version_1.3.5",
            "Firebase/event attribution_organic",
            "GameAnalytics/progression level0001",
            "Adjust/event " + settings.adjustLevelDataStartEventToken,
        ], reports);
        Assert.Equal(45, RemoteConfigValues.cooldown_between_INTs);
        // The fixed positions 2, 6 and 7 are valid because the list above has just been checked in
        // full: the test event, the level progression and the level start.
        var test = lines[2].GetProperty("parameters");
        Assert.Equal(["firebase_test", "test_name", "test_id", "test_parameter", "is_baseline", "test_value"], test.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("ab_test", "True", "0"), (test.GetProperty("test_name").GetString(), test.GetProperty("is_baseline").GetString(), test.GetProperty("test_value").GetString()));
        Assert.Equal("Start", lines[6].GetProperty("parameters").GetProperty("status").GetString());
        Assert.Equal("none", lines[7].GetProperty("parameters").GetProperty("rewardedVideoData").GetString());
    }
}
