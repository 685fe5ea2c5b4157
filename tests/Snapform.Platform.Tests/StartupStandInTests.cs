/*
 * Checks that repeated GameAnalytics initialisation is reported once, and that Facebook's
 * initialisation answers through a callback on a later frame, whether it succeeds or not.
 */
using Snapform.Engine;
using Snapform.Platform.Telemetry;

namespace Snapform.Platform.Tests;

/// <summary>The start-up of the local analytics stand-ins.</summary>
public class StartupStandInTests
{
    [Fact]
    public void GameAnalytics_starts_once_per_run_however_many_start_ups_ask_for_it()
    {
        using var host = new HeadlessHost();
        var sink = new InMemoryAnalyticsSink();
        // Replaces the sink of the host just created, so it must follow the host and precede the
        // first Initialize.
        Analytics.Sink = sink;
        var service = new GameAnalyticsLog();

        service.Initialize();
        service.Initialize();

        Assert.True(service.IsInitialized);
        Assert.Equal(["initialize"], sink.NamesOf(AnalyticsServices.GameAnalytics));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Facebook_start_up_finishes_on_the_next_frame_and_tells_whether_it_succeeded(bool succeeds)
    {
        using var host = new HeadlessHost();
        var facebook = new FacebookLog { InitSucceeds = succeeds };
        // Null means not called yet, which keeps a missing callback apart from one that saw a
        // failed start-up. The flag is read inside the callback, so it must be set before the
        // callback runs.
        bool? initializedWhenTold = null;
        var shown = new List<bool>();

        facebook.Init(() => initializedWhenTold = facebook.IsInitialized, shown.Add);
        Assert.Null(initializedWhenTold);
        host.Step();
        facebook.SetGameShown(false);

        Assert.Equal(succeeds, initializedWhenTold);
        Assert.Equal(succeeds, facebook.IsInitialized);
        Assert.Equal([false], shown);
    }
}
