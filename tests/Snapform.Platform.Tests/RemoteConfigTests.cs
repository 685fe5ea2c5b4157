/*
 * Drives two remote-config sources, one backed by a JSON file and one a scripted fake server,
 * through the cycle of defaults, fetch and activation. Requests answer on the engine's frame loop,
 * so a test starts a request, steps a headless host, and only then reads the task, the fetch info
 * or a value. Fetched values stay hidden until an activation has also run its frames. Files and
 * logs live in disposable helpers tied to the test. The last test needs no host, because it only
 * converts text to typed values.
 */
using Snapform.Engine;
using Snapform.Platform.RemoteConfiguration;

namespace Snapform.Platform.Tests;

public class RemoteConfigTests
{
    /// <summary>
    /// RethrowExceptions is on so that an exception thrown inside a frame can fail the test that
    /// stepped it; these tests look at no rendered frame, so collecting one is switched off.
    /// </summary>
    private static HeadlessHost NewHost() => new(new RuntimeOptions { RethrowExceptions = true, CollectRenderFrame = false });

    /// <summary>
    /// Walks one key through its whole life: grace reads 30 from the defaults, still 30 after the
    /// fetch, and 45 only once activation has completed.
    /// </summary>
    [Fact]
    public void Local_file_values_replace_defaults_only_after_fetch_and_activation_on_later_frames()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(LocalRemoteConfig.FileName), """{ "grace": 45, "ratio": 0.5, "on": true, "label": "remote" }""");
        using var host = NewHost();
        var config = LocalRemoteConfig.ForDataFolder(folder.Path);

        // The key only_default is missing from the file on purpose: reading it after activation
        // shows that fetched values are laid over the defaults and do not replace the whole set.
        var defaults = config.SetDefaultsAsync(new Dictionary<string, object> { ["grace"] = 30L, ["only_default"] = "d" });
        Assert.False(defaults.IsCompleted); // answers come on the frame loop, never inside the call
        Assert.True(host.RunUntil(() => defaults.IsCompleted, 30));
        Assert.Equal(30, config.GetValue("grace").LongValue);
        Assert.Equal(ValueSource.DefaultValue, config.GetValue("grace").Source);

        var fetch = config.FetchAsync(TimeSpan.Zero);
        // This source keeps its own default latency, so the fetch gets a larger frame budget than
        // the calls around it. RunUntil returns false when the budget runs out, which the
        // assertion turns into a failure.
        Assert.True(host.RunUntil(() => fetch.IsCompleted, 120));
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
        Assert.Equal(30, config.GetValue("grace").LongValue); // fetched, not yet active

        var activate = config.ActivateAsync();
        Assert.True(host.RunUntil(() => activate.IsCompleted, 30));
        Assert.True(activate.Result);
        Assert.Equal(45, config.GetValue("grace").LongValue);
        Assert.Equal(ValueSource.RemoteValue, config.GetValue("grace").Source);
        Assert.Equal(0.5, config.GetValue("ratio").DoubleValue);
        Assert.True(config.GetValue("on").BooleanValue);
        Assert.Equal("remote", config.GetValue("label").StringValue);
        Assert.Equal("d", config.GetValue("only_default").StringValue);
        // A key in neither the file nor the defaults still yields a value object, and its source
        // tells the caller that nothing supplied it.
        Assert.Equal(ValueSource.StaticValue, config.GetValue("absent").Source);
    }

    /// <summary>
    /// Columns are the scripted outcome, the expected status and reason, whether the task faults,
    /// and grace after activation. Pending does not fault and leaves the reason at Invalid, as a
    /// success does, yet it brings no values, so grace stays at the default 30.
    /// </summary>
    [Theory]
    [InlineData(FetchOutcome.Success, LastFetchStatus.Success, FetchFailureReason.Invalid, false, 45)]
    [InlineData(FetchOutcome.Pending, LastFetchStatus.Pending, FetchFailureReason.Invalid, false, 30)]
    [InlineData(FetchOutcome.Throttled, LastFetchStatus.Failure, FetchFailureReason.Throttled, true, 30)]
    [InlineData(FetchOutcome.Failure, LastFetchStatus.Failure, FetchFailureReason.Error, true, 30)]
    public void Fetch_outcomes_set_the_info_and_only_a_success_brings_new_values(
        FetchOutcome outcome, LastFetchStatus status, FetchFailureReason reason, bool faulted, long valueAfterActivation)
    {
        using var host = NewHost();
        var config = new FakeRemoteConfig();
        config.ServerValues["grace"] = 45;
        config.SetDefaultsAsync(new Dictionary<string, object> { ["grace"] = 30 });
        // The outcome must be scripted before FetchAsync, since it applies to the next fetch.
        config.Next(outcome);

        var fetch = config.FetchAsync(TimeSpan.Zero);
        host.Step();
        // Activation is requested only after a frame has settled the fetch; asked for earlier, it
        // could run with nothing fetched and the success row would still read 30.
        var activate = config.ActivateAsync();
        host.Step();

        Assert.True(fetch.IsCompleted);
        Assert.Equal(faulted, fetch.IsFaulted);
        // Result is read on the faulted rows too. A plain Task would throw there, so what
        // FetchAsync returns has to keep its outcome readable after a failure.
        Assert.Equal(outcome, fetch.Result);
        Assert.Equal(status, config.Info.LastFetchStatus);
        Assert.Equal(reason, config.Info.LastFetchFailureReason);
        Assert.True(activate.IsCompleted);
        Assert.Equal(valueAfterActivation, config.GetValue("grace").LongValue);
    }

    [Fact]
    public void A_throttled_server_refuses_further_fetches_until_the_throttle_ends()
    {
        using var host = NewHost();
        var config = new FakeRemoteConfig();
        // The first fetch meets the throttle and is the one request the server counts; it must
        // have its frame before ThrottledEndTime can be read.
        config.ThrottleNextFetch();
        config.FetchAsync(TimeSpan.Zero);
        host.Step();
        var throttleEnd = config.Info.ThrottledEndTime;

        var again = config.FetchAsync(TimeSpan.Zero);
        host.Step();

        Assert.Equal(FetchOutcome.Throttled, again.Result);
        Assert.Equal(1, config.FetchCount); // the server was not asked the second time
        // A refused call must leave the end time as it was, or a caller that keeps retrying would
        // push the end of the throttle further away.
        Assert.Equal(throttleEnd, config.Info.ThrottledEndTime);
    }

    [Fact]
    public void A_malformed_file_makes_the_fetch_fail_with_a_warning()
    {
        using var folder = new TempFolder();
        var path = folder.File(LocalRemoteConfig.FileName);
        File.WriteAllText(path, "{ not json");
        using var host = NewHost();
        // The recorder has to exist before the fetch runs, because the warning is written during
        // the step.
        using var log = new LogRecorder();
        // With zero latency a single step is enough to settle the fetch.
        var config = new LocalRemoteConfig(path) { FetchLatencySeconds = 0 };

        var fetch = config.FetchAsync(TimeSpan.Zero);
        host.Step();

        Assert.True(fetch.IsFaulted);
        Assert.Equal(FetchFailureReason.Error, config.Info.LastFetchFailureReason);
        Assert.True(log.Contains(path));
    }

    // Each of the first three ended in a stack trace; the rest are the whole-file faults of the damaged-file table.
    public static TheoryData<string, string?, FetchOutcome, string> FaultyFiles => new()
    {
        // the file (null: a FIFO; "/": a folder), a grace value it still brings, the outcome, what the warning says
        { """{ "values": { "grace": 45 }, "outcome": 5 }""", null, FetchOutcome.Failure, "'outcome' must be" },
        { """{ "values": { "grace": 45 }, "outcome": "5" }""", null, FetchOutcome.Failure, "'outcome' must be" },
        { """{ "values": { "grace": 45 }, "latencySeconds": "slow" }""", "45", FetchOutcome.Success, "'latencySeconds' must be a number" },
        { """{ "values": { "grace": 45 }, "latencySeconds": 1e308 }""", "45", FetchOutcome.Success, "'latencySeconds' must be a number" },
        { """{ "values": { "grace": 45 }, "latencySeconds": -1 }""", "45", FetchOutcome.Success, "'latencySeconds' must be a number" },
        { """{ "values": { "theme": "\ud800" } }""", null, FetchOutcome.Failure, "cannot be read" },
        { """{ "values": { "\udc00": "dark" } }""", null, FetchOutcome.Failure, "cannot be read" },
        { "FIFO", null, FetchOutcome.Failure, "is not a regular file" },
        { "/", null, FetchOutcome.Failure, "is a folder" },
        { "HUGE", null, FetchOutcome.Failure, "bytes long" },
    };

    /// <summary>
    /// The rows separate two kinds of fault. A bad outcome or an unreadable text fails the whole
    /// fetch, while a bad latency is only warned about and the values still arrive, so those rows
    /// expect grace to be 45.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultyFiles))]
    public async Task A_faulty_file_is_reported_by_name_and_never_throws_or_waits(string content, string? grace, FetchOutcome outcome, string said)
    {
        using var folder = new TempFolder();
        var path = folder.File(LocalRemoteConfig.FileName);
        // FIFO, / and HUGE are markers for things that cannot be given as file text; anything else
        // is written to the file as it stands.
        switch (content)
        {
            case "FIFO":
                // Waiting for mkfifo to exit makes sure the pipe exists before the read starts.
                // Opening a pipe that has no writer normally blocks, which is the hang this row
                // guards against.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "/":
                Directory.CreateDirectory(path);
                break;
            case "HUGE":
                // The wrapping adds 13 ASCII characters to MaxFileBytes nines, so the file is 13
                // bytes over the limit. It is still valid JSON, which leaves its size as the only
                // reason to refuse it.
                File.WriteAllText(path, "{\"grace\": \"" + new string('9', (int)LocalRemoteConfig.MaxFileBytes) + "\"}");
                break;
            default:
                File.WriteAllText(path, content);
                break;
        }
        // Off the game thread first, so a read that waits fails the test instead of holding it.
        var read = Task.Run(new LocalRemoteConfig(path).ReadValues);
        // WhenAny hands back whichever task ends first, so getting the delay back means the read
        // was still waiting after five seconds. What the read leads to is checked through the
        // fetch below.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(5))));

        using var host = NewHost();
        using var log = new LogRecorder();
        var config = new LocalRemoteConfig(path) { FetchLatencySeconds = 0 };
        var fetch = config.FetchAsync(TimeSpan.Zero);
        host.Step(2);

        Assert.Equal(outcome, fetch.Result);
        // Rows without a grace value expect a failed fetch, so there is nothing to activate.
        if (grace is not null)
        {
            var activation = config.ActivateAsync();
            Assert.True(host.RunUntil(() => activation.IsCompleted, 60));
            Assert.Equal(grace, config.GetValue("grace").StringValue);
        }
        Assert.True(log.Contains(path), "the warning does not name the file");
        Assert.True(log.Contains(said), $"no warning saying {said}");
    }

    [Fact]
    public void A_file_can_ask_for_an_outcome_and_a_latency_of_real_seconds_that_pass_even_at_time_scale_zero()
    {
        using var folder = new TempFolder();
        var path = folder.File(LocalRemoteConfig.FileName);
        File.WriteAllText(path, """{ "values": { "grace": 45 }, "outcome": "pending", "latencySeconds": 0.5 }""");
        using var host = NewHost();
        var config = new LocalRemoteConfig(path);
        // Scaled time now stands still, so the fetch can only finish if its latency is counted in
        // unscaled seconds.
        Time.TimeScale = 0f;

        var fetch = config.FetchAsync(TimeSpan.Zero);
        // Half a second has not passed after 29 steps but has after 31, which fits a frame of
        // about 1/60 s; the spare step on either side keeps the test off the exact boundary.
        host.Step(29);
        Assert.False(fetch.IsCompleted);
        host.Step(2);

        Assert.Equal(FetchOutcome.Pending, fetch.Result);
        Assert.Equal(LastFetchStatus.Pending, config.Info.LastFetchStatus);
    }

    /// <summary>
    /// Each text is read as all the types, and one that does not fit gives false or zero instead of
    /// throwing. TRUE and on are true but have no number, 30.75 loses its fraction as a long, and
    /// -2 is not true although it is not zero.
    /// </summary>
    [Theory]
    [InlineData("1", true, 1L, 1.0)]
    [InlineData("TRUE", true, 0L, 0.0)]
    [InlineData("on", true, 0L, 0.0)]
    [InlineData("30.75", false, 30L, 30.75)]
    [InlineData("-2", false, -2L, -2.0)]
    [InlineData("abc", false, 0L, 0.0)]
    [InlineData("", false, 0L, 0.0)]
    public void Values_read_as_each_type(string text, bool asBool, long asLong, double asDouble)
    {
        var value = new ConfigValue(text, ValueSource.RemoteValue);
        Assert.Equal(asBool, value.BooleanValue);
        Assert.Equal(asLong, value.LongValue);
        Assert.Equal(asDouble, value.DoubleValue);
        Assert.Equal(text, value.StringValue);
    }
}
