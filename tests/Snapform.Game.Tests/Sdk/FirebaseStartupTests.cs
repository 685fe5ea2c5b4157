/*
 * Boots small one-scene games in a headless host and follows Firebase start-up from the dependency
 * answer through the defaults and the fetch to the ad timer and the delayed analytics events. Each
 * test gets a host from SdkHost, puts its server values or substitute services in place, and only
 * then steps the frames that read them. Results are read from static state such as
 * FirebaseManager, RemoteConfigValues and AdvertisementManager, so a host has to be running while
 * they are checked. Time passes only through Step, StepSeconds and RunUntil, which lets the tests
 * count frames exactly.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Platform;
using Snapform.Game.Sdk;
using Snapform.Platform.RemoteConfiguration;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.Sdk;

public class FirebaseStartupTests
{
    /// <summary>Watches the boot flag from the frame loop, the way the boot controller does.</summary>
    private sealed class FlagWatcher : Component
    {
        /// <summary>
        /// Stays at -1 until the flag is first seen; the sign is what tells Update that nothing has
        /// been recorded yet.
        /// </summary>
        public int FirstFrameSeen = -1;

        protected override void Update()
        {
            // The property pattern does not match null, so frames without a live initializer count
            // as not initialized, and the first match is never overwritten.
            if (FirstFrameSeen < 0 && FirebaseInitializer.instance.Alive() is { isFirebaseInitialized: true }) FirstFrameSeen = Time.FrameCount;
        }
    }

    [Fact]
    public void The_boot_flag_turns_true_a_few_frames_after_start_up_once_the_defaults_are_in_place()
    {
        FlagWatcher? watcher = null;
        using var host = SdkHost.Create(scenes: ("Boot", () =>
        {
            new GameObject("Firebase").AddComponent<FirebaseInitializer>();
            watcher = new GameObject("Watcher").AddComponent<FlagWatcher>();
        }
        ));
        host.Boot();
        var initializer = FirebaseInitializer.instance!;

        // One frame must not be enough: the flag waits for the dependency check and the defaults,
        // so it cannot already be set by start-up itself.
        host.Step();
        Assert.False(initializer.isFirebaseInitialized);
        Assert.True(host.RunUntil(() => initializer.isFirebaseInitialized, 30));

        // One frame for the dependency check, then the defaults' own latency.
        Assert.InRange(watcher!.FirstFrameSeen, 3, 10);
        Assert.Equal(DependencyStatus.Available, initializer.dependencyStatus);
        // No server value is set here, so the 30 can only come from the defaults, which proves
        // they were stored by the time the flag turned true.
        Assert.Equal(30, RemoteConfig.Service.GetValue("int_grace_time").LongValue);
    }

    [Fact]
    public void Unavailable_dependencies_leave_both_flags_false_and_log_an_error()
    {
        using var host = SdkHost.Create(scenes: ("Boot", () =>
        {
            new GameObject("Firebase").AddComponent<FirebaseInitializer>();
            SdkBootstrap.CreateSurvivors();
        }
        ));
        // Replaced before Boot, because the dependency status is asked for during start-up and a
        // later swap could miss the question.
        OutsideServices.FirebaseApp = new LocalFirebaseApp(DependencyStatus.UnavailableMissing);
        using var log = new LogRecorder();
        host.Boot();

        // Four times the limit of 30 in the successful case, so flags that are still false mean
        // start-up was refused, not that it was slow.
        host.Step(120);

        Assert.False(FirebaseInitializer.instance!.isFirebaseInitialized);
        Assert.False(FirebaseManager.IsInitialized);
        Assert.True(log.Contains("Could not resolve all Firebase dependencies: UnavailableMissing"));
    }

    [Fact]
    public void The_game_side_fetch_sets_the_in_stage_interval_and_switch_of_the_ad_manager()
    {
        var (host, remote, _) = SdkHost.Booted(scenes: ("Boot", () =>
        {
            new GameObject("Firebase").AddComponent<FirebaseInitializer>();
            new GameObject("Ads").AddComponent<AdsManager>();
        }
        ));
        // A variable from a deconstruction cannot be declared with using, so this second name is
        // what disposes the host.
        using var hostLifetime = host;
        // Set after booting but before the first step, in time for the fetch that the ten frames
        // below carry out.
        remote.ServerValues["cooldown_between_INTs"] = 45;
        remote.ServerValues["INT_in_stage"] = true;

        host.Step(10);

        Assert.Equal(45f, AdsManager.instance!.adIntervalTimer);
        Assert.True(AdsManager.instance.isIntersitialsInStageEnabled);
    }

    /// <summary>
    /// With the switch off, the server's 12 has no effect: both the published grace time and the
    /// timer are 0.
    /// </summary>
    [Theory]
    [InlineData(true, 12.0)]
    [InlineData(false, 0.0)]
    public void The_sdk_publishes_the_pacing_values_and_the_interstitial_timer_starts_at_the_grace_time(bool graceTimeOn, double expectedGrace)
    {
        var resources = new ResourceRegistry();
        resources.RegisterAsset(TarnSDKSettings.SETTING_RESOURCES_PATH, () => new TarnSDKSettings { isIntGraceTime = graceTimeOn });
        var (host, remote, _) = SdkHost.Booted(resources, ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        remote.ServerValues["int_ftue_grace_time"] = 12;
        remote.ServerValues["int_ftue_grace_level"] = 4;
        remote.ServerValues["cooldown_between_INTs"] = 20.5;
        remote.ServerValues["cooldown_after_RVs"] = 10;
        // NaN means not published yet. Zero would not do, because 0 is the correct timer value
        // when the grace time is off.
        var timerWhenPublished = double.NaN;
        // Takes the timer at the moment of publication, before later frames count it down.
        FirebaseManager.OnRemoteConfigValuesReceived += () => timerWhenPublished = AdvertisementManager.InterstitialTimer;

        Assert.True(host.RunUntil(() => !double.IsNaN(timerWhenPublished), 30));

        Assert.True(FirebaseManager.IsInitialized);
        Assert.Equal(expectedGrace, RemoteConfigValues.int_grace_time);
        Assert.Equal(expectedGrace, timerWhenPublished);
        Assert.Equal(4, RemoteConfigValues.int_grace_level);
        Assert.Equal(20.5, RemoteConfigValues.cooldown_between_INTs);
        Assert.Equal(10, RemoteConfigValues.cooldown_after_RVs);

        // From 12, the 61 frames counted leave 12 - 61/60, about 10.98 seconds, so no interstitial
        // may show; from 0 the timer stays at 0 and one may.
        host.Step(60);
        if (graceTimeOn)
        {
            // Published before the frame's updates, so that frame counted down too.
            Assert.Equal(expectedGrace - 61 / 60.0, AdvertisementManager.InterstitialTimer, 1e-4);
            Assert.False(AdvertisementManager.IsCanShowInterstital);
        }
        else
        {
            Assert.Equal(0.0, AdvertisementManager.InterstitialTimer);
            Assert.True(AdvertisementManager.IsCanShowInterstital);
        }
    }

    [Theory]
    [InlineData(FetchOutcome.Throttled, "Fetch throttled until ")]
    [InlineData(FetchOutcome.Failure, "Fetch failed for unknown reason")]
    [InlineData(FetchOutcome.Pending, "Latest Fetch call still pending.")]
    public void A_fetch_that_does_not_succeed_publishes_nothing(FetchOutcome outcome, string logged)
    {
        using var log = new LogRecorder();
        var (host, remote, _) = SdkHost.Booted(scenes: ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        // A value that differs from 0, so anything published despite the failed fetch would show
        // in the checks below.
        remote.ServerValues["int_ftue_grace_time"] = 12;
        remote.Next(outcome);
        var published = false;
        FirebaseManager.OnRemoteConfigValuesReceived += () => published = true;

        host.Step(30);

        // The flag depends on the dependencies and defaults, not on the fetch, so it is true even
        // here.
        Assert.True(FirebaseManager.IsInitialized);
        Assert.False(published);
        Assert.Equal(0.0, RemoteConfigValues.int_grace_time);
        Assert.Equal(0.0, AdvertisementManager.InterstitialTimer);
        Assert.True(log.Contains(logged));
    }

    /// <summary>
    /// A test name alone does not make a run count as tested: the second row has one, yet its id
    /// and parameter lead to test_not_tested.
    /// </summary>
    [Theory]
    [InlineData("ab_test", "t-17", "level", true)]
    [InlineData("ab_test", "value", "grace", false)]
    [InlineData("value", "value", "grace", false)]
    public void Six_seconds_after_remote_values_the_test_version_and_attribution_events_follow(
        string testName, string testId, string testParameter, bool tested)
    {
        var (host, remote, events) = SdkHost.Booted(scenes: ("Boot", SdkBootstrap.CreateSurvivors));
        using var hostLifetime = host;
        remote.ServerValues["test_name"] = testName;
        remote.ServerValues["test_id"] = testId;
        remote.ServerValues["test_parameter"] = testParameter;
        remote.ServerValues["test_value"] = 2.5;
        OutsideServices.Adjust = new AdjustLog { Attribution = new AdjustAttribution(campaign: "Summer") };

        // Ten frames let the values arrive, and clearing then drops the start-up events so that
        // only the delayed ones are examined.
        host.Step(10);
        events.Clear();
        // At most 10/60 + 5.5, about 5.7 seconds, have passed since publication, which is short of
        // six; the further second below takes it past six wherever in the ten frames publication
        // fell.
        host.StepSeconds(5.5f);
        Assert.Empty(events.Events);
        host.StepSeconds(1f);

        var adjust = events.Of(AnalyticsServices.Adjust);
        if (tested)
        {
            var e = Assert.Single(adjust);
            Assert.Equal(TarnSDKSettings.Load().adjustTestEventToken, e.Name);
            Assert.Equal(["firebase_test", "test_name", "test_id", "test_parameter", "is_baseline", "test_value"], e.Parameters.Keys);
            // Parameters are sent as text. The server sends no is_baseline here, so True is the
            // default, while 2.5 is the server's value.
            Assert.Equal(("True", "2.5"), ((string?)e["is_baseline"], (string?)e["test_value"]));
        }
        else
        {
            Assert.Empty(adjust);
        }
        Assert.Equal([tested ? "test_tested" : "test_not_tested", "Tarn_SDK_version_1.3.5", "attribution_Summer"],
            events.NamesOf(AnalyticsServices.Firebase));
    }
}
