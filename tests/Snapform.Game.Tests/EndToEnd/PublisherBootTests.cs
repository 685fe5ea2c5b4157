/*
 * Boots fresh installs through the start-up scene and checks the publisher's side: the intro, ads,
 * analytics and the privacy screens. The first test reads the event log back as a list of reports
 * and compares its order and counts with those of the simulated ad network. The two German tests
 * fix the region before `Boot` and follow both answers to the consent question into the store and
 * the saved record. The accepting one leaves the screens to the autoplayer; the rejecting one
 * presses the button itself.
 */
using System.Text.Json;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Consent;
using Snapform.Game.Sdk;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.Ads;
using Snapform.Platform.RemoteConfiguration;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Tests.EndToEnd;

/// <summary>A fresh install through the publisher's boot, with the simulated ad network filling every request.</summary>
public class PublisherBootTests
{
    private sealed record Report(string Service, string Name, string? Format, string? Unit);

    /// <summary>
    /// Parses the event log one JSON object per line, keeping file order, so an index in the list
    /// is a position in time. The result is a snapshot: reports written later need another call.
    /// </summary>
    private static List<Report> Reports(TempDataFolder data) => File.ReadAllLines(data.File(JsonlAnalyticsSink.FileName)).Select(line =>
    {
        var e = JsonDocument.Parse(line).RootElement;
        var p = e.GetProperty("parameters");
        // A parameter that is absent gives null, since most events carry no ad format or unit; one
        // that is present but neither text nor null throws and fails the test.
        string? Text(string name) => p.TryGetProperty(name, out var v) ? v.GetString() : null;
        return new Report(e.GetProperty("service").GetString()!, e.GetProperty("name").GetString()!, Text("ad_format"), Text("ad_revenue_unit"));
    }).ToList();

    [Fact]
    public void A_fresh_install_boots_through_the_intro_plays_on_with_paid_ads_in_order_and_opens_a_box_by_video()
    {
        using var data = new TempDataFolder();
        // The tester's remote values: interstitials from the second level on, without the start-up grace time.
        File.WriteAllText(data.File(LocalRemoteConfig.FileName), """{ "values": { "int_ftue_grace_level": 2, "int_ftue_grace_time": 0 } }""");
        var options = GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false);
        using var runtime = GameSetup.CreateRuntime(options);
        // Kept in a variable because its counters of shown ads are the yardstick for the reports
        // below.
        var network = new SimulatedMediation();
        AdMediation.Use(runtime, network);
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        int Scene() => runtime.Scenes.ActiveScene.BuildIndex;
        runtime.Boot();

        var introSeen = false;
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 10, () =>
        {
            // `|=` remembers a single sighting: the intro is gone again by the time the scene
            // changes and the run ends.
            introSeen |= EngineObject.FindObjectOfType<IntroAnimationController>().Alive() is { } intro && intro.GameObject.ActiveInHierarchy;
            return Scene() != 0;
        }));
        Assert.True(introSeen, "the intro never showed");
        // Bounds the boot on both sides: the intro is neither cut short nor held up by more than a
        // tenth of a second.
        Assert.InRange(runtime.Clock.GameTime, SDKStarter.IntroSeconds, SDKStarter.IntroSeconds + 0.1);
        Assert.Equal(2, Scene());
        Assert.Equal(1, runtime.Store.GetInt(StoredKeys.SdkDataFormat));

        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60 * 4, () => player.CompletedLevels >= 3));
        var reports = Reports(data);
        Assert.True(network.InterstitialsShown >= 1, "no interstitial in three levels");
        // Every ad shown was paid for, once, and reported to Firebase.
        Assert.Equal(network.InterstitialsShown, reports.Count(r => r is { Name: "ad_impression", Format: "INTER" }));
        Assert.Equal(network.RewardedShown, reports.Count(r => r is { Name: "ad_impression", Format: "REWARDED" }));
        Assert.Equal(network.BannersShown, reports.Count(r => r is { Name: "ad_impression", Format: "BANNER" }));
        // Each interstitial: asked for, shown and paid (Firebase, then Adjust), then closed, with nothing in between out of order.
        var calls = reports.Select((r, i) => (r, i)).Where(x => x.r.Name == "interstitialCalled").Select(x => x.i).ToList();
        Assert.Equal(network.InterstitialsShown, calls.Count);
        foreach (var at in calls)
        {
            // Positions below count from the report after the call: for a call at 4, index 0 is
            // report 5. Each search takes the first match, so an impression of another format that
            // comes before the interstitial's own fails the format check. A missing impression or
            // revenue gives -1, which throws at the indexer; a missing close fails the order
            // check.
            var after = reports.Skip(at + 1).ToList();
            var impression = after.FindIndex(r => r.Name == "ad_impression");
            var revenue = after.FindIndex(r => r is { Service: "Adjust", Name: "applovin_max_sdk" });
            var closed = after.FindIndex(r => r.Name == "interstitialClosed");
            Assert.Equal("INTER", after[impression].Format);
            Assert.Equal("interstitial", after[revenue].Unit);
            Assert.True(impression < revenue && revenue < closed, $"interstitial reports out of order: {impression}, {revenue}, {closed}");
        }

        // Play on until the box bar offers its second box: the first was claimed, this one is taken by a video.
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60 * 8, () => runtime.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(0)) >= 2));
        // Read again, because the earlier list ends at the third level.
        reports = Reports(data);
        var box = reports.FindIndex(r => r.Name == "box - robot_0.box_2");
        // Searches backwards from the box report, so it finds the last level end before the box.
        // With the level end at 40 and the box at 47, the range covers reports 40 to 46, and a
        // video watched in an earlier level can't satisfy the checks.
        var levelEnd = reports.FindLastIndex(box, r => r.Name == "level_increased");
        var video = reports.GetRange(levelEnd, box - levelEnd);
        Assert.Contains(video, r => r.Name == "rewardedCall");
        Assert.Contains(video, r => r is { Name: "ad_impression", Format: "REWARDED" });
        Assert.Equal(2, runtime.Store.GetInt(StoredKeys.NumberOfOpenedBoxes(0)));
    }

    [Fact]
    public void A_fresh_install_in_germany_waits_at_the_privacy_screens_until_accept_all_is_pressed_then_plays()
    {
        using var data = new TempDataFolder();
        var options = GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false);
        using var runtime = GameSetup.CreateRuntime(options);
        RegionIdentifier.UseFixedRegion(runtime, "DE");
        var player = new Autoplayer(runtime.Input.Source);
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = player.BeforeFrame };
        var screenSeen = false;
        runtime.Boot();

        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 60 * 4, () =>
        {
            // The view may be missing or inactive on a given check, so a sighting is accumulated
            // while the run's end depends on completed levels alone.
            screenSeen |= EngineObject.FindObjectOfType<GDPRView>().Alive() is { } view && view.GameObject.ActiveInHierarchy;
            return player.CompletedLevels >= 2;
        }));
        Assert.True(screenSeen, "the privacy screens never showed");
        Assert.Equal("1", runtime.Store.GetString(StoredKeys.Consent.SubjectToGDPR));
        // Pairs of purpose id and answer, each closed by a comma; 1 means consent was given.
        Assert.StartsWith("1 1,2 1,3 1,", runtime.Store.GetString(StoredKeys.Consent.ParsedPurposeConsents));
        Assert.True(File.Exists(data.File(SavingSystem<TCData>.fileName)));
    }

    [Fact]
    public void A_fresh_install_in_germany_that_rejects_everything_plays_on_and_publishes_no_consent()
    {
        using var data = new TempDataFolder();
        var options = GameSetup.CreateOptions(data.Path, rethrow: true, collectRenderFrame: false);
        using var runtime = GameSetup.CreateRuntime(options);
        RegionIdentifier.UseFixedRegion(runtime, "DE");
        // No autoplayer is attached here: it would accept the consent screens before the test
        // could reject them.
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance);
        runtime.Boot();

        GDPRView? view = null;
        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 10, () =>
        {
            // Looked up afresh on each check, and the last result is kept for use after the run.
            view = EngineObject.FindObjectOfType<GDPRView>();
            return view != null && view.GameObject.ActiveInHierarchy;
        }));
        // The condition is never true, so this runs to its limit of 30 with the screen up before
        // the button is pressed.
        loop.Run(30, () => false);
        // `Single` throws if the first page has no button of this name or more than one, so the
        // press can't land on the wrong one.
        var reject = view!.pages[0].GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Reject all");
        // Calls the click handler directly, without going through the input source.
        reject.OnPointerClick(null!);

        Assert.Equal(FrameLoopEnd.Done, loop.Run(60 * 10, () => runtime.Scenes.ActiveScene.BuildIndex == 2));
        Assert.Equal("1 0,2 0,3 0,4 0,5 0,6 0,7 0,8 0,9 0,10 0,", runtime.Store.GetString(StoredKeys.Consent.ParsedPurposeConsents));
        // The space before the 1 marks it as an answer, not the end of an id: "12 1," would match,
        // "11 0," does not.
        Assert.DoesNotContain(" 1,", runtime.Store.GetString(StoredKeys.Consent.ParsedVendorConsents));
        Assert.Equal("00000000000", runtime.Store.GetString(StoredKeys.Consent.PurposeConsents));
        Assert.Equal("", runtime.Store.GetString(StoredKeys.Consent.VendorConsents, "unset"));
        // Refusing consent doesn't change that the regulation applies, so this stays 1; the -1
        // fallback would expose a key never written.
        Assert.Equal(1, runtime.Store.GetInt(StoredKeys.Consent.GdprApplies, -1));
        var saved = JsonDocument.Parse(File.ReadAllText(data.File(SavingSystem<TCData>.fileName))).RootElement;
        // A refusal is saved as an answer too: the question counts as asked although consent is
        // false.
        Assert.True(saved.GetProperty("IsAlreadyAsked").GetBoolean());
        Assert.False(saved.GetProperty("consentAll").GetBoolean());
    }
}
