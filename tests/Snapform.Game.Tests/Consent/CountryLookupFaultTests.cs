using System.Diagnostics;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Sdk;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Consent;

/// <summary>
/// The country lookup against servers that go wrong in every way a network does: the boot goes on with the
/// device's region within the time-out plus a second, the answer read stays bounded, a time-out is called one,
/// and a headless run spends almost no frames on the wait.
/// </summary>
public sealed class CountryLookupFaultTests
{
    private const double TimeoutSeconds = 1;

    public static TheoryData<ServerFault, string> Faults => new()
    {
        // the fault, and what the warning says
        { ServerFault.DeadPort, "could not be asked" },
        { ServerFault.NeverAnswers, "timed out" },
        { ServerFault.AnswersIn10Seconds, "timed out" },
        { ServerFault.Garbage, "could not be asked" },
        { ServerFault.TenMegabyteBody, "could not be asked" },
        { ServerFault.RedirectLoop, "could not be asked" },
        { ServerFault.Error500, "could not be asked" },
    };

    private static TarnSDKSettings Settings(string endpoint) =>
        new() { adjustConsentToken = "cns001", regionLookupEndpoint = endpoint, regionLookupTimeout = TimeoutSeconds };

    [Theory]
    [MemberData(nameof(Faults))]
    public void With_frames_in_real_time_the_boot_goes_on_with_the_device_region_within_the_time_out(ServerFault fault, string said)
    {
        using var server = new MisbehavingServer(fault);
        using var log = new LogRecorder();
        using var rig = new ConsentRig(Settings(server.Endpoint), deviceRegion: "US").Boot();
        var clock = Stopwatch.StartNew();

        Assert.True(rig.RunUntilDecided(seconds: TimeoutSeconds + 5), "no decision");

        // Frames stepped in real time on a test machine busy with the other suites: a second more than a player's.
        Assert.True(clock.Elapsed.TotalSeconds <= TimeoutSeconds + 2, $"the decision took {clock.Elapsed.TotalSeconds:0.00} s");
        AssertFellBack(rig, log, said, clock.Elapsed);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_headless_run_waits_for_the_lookup_without_spending_frames(ServerFault fault, string said)
    {
        using var server = new MisbehavingServer(fault);
        using var log = new LogRecorder();
        using var rig = new ConsentRig(Settings(server.Endpoint), deviceRegion: "US").Boot();
        var loop = new FrameLoop(rig.Host.Runtime, FixedFrameSource.Instance);
        var clock = Stopwatch.StartNew();

        Assert.Equal(FrameLoopEnd.Done, loop.Run(100_000, () => rig.Starter.Enabled || rig.Screen != null));

        Assert.True(clock.Elapsed.TotalSeconds <= TimeoutSeconds + 1, $"the decision took {clock.Elapsed.TotalSeconds:0.00} s");
        // A frame or two to send the request and one to see its end; a few more for the boot around it.
        Assert.InRange(loop.Frames, 1, 10);
        AssertFellBack(rig, log, said, clock.Elapsed);
    }

    private static void AssertFellBack(ConsentRig rig, LogRecorder log, string said, TimeSpan elapsed)
    {
        Assert.True(rig.Starter.Enabled);
        Assert.Equal("United States", RegionIdentifier.region?.EnglishName);
        // On a machine too busy to let a bad answer arrive within the time-out, the time-out comes first: that is
        // reported as a time-out, and only then.
        var timedOutFirst = elapsed.TotalSeconds >= TimeoutSeconds && log.Contains("The country service timed out");
        Assert.True(log.Contains("The country service " + said) || timedOutFirst, Dump(log));
        Assert.True(log.Contains("Couldn't fetch the country IP, using system region"));
        Assert.False(log.Contains("cancelled"), "a time-out was reported as a cancelled request");
    }

    private static string Dump(LogRecorder log)
    {
        lock (log.Lines) return string.Join("\n", log.Lines.Select(l => l.Message));
    }
}
