/*
 * Feeds small hand-made logs through the event store and compares the report's tables, and the
 * finished HTML page, with figures worked out by hand. Most tests chain events on an EventFixture
 * and pass it to Figures, which writes the log, opens a store over it and runs the chosen queries.
 * The last two set up their own folder, to cover one without logs and one with older lines that
 * carry no envelope. Expected rows are compared whole and in order, so sorting is checked too.
 */
using System.Text.Json;

namespace Snapform.Report.Tests;

/// <summary>Each table of the report against figures worked out by hand from a small log made for it.</summary>
public class ReportFiguresTests
{
    /// <summary>
    /// The store is disposed before the folder, and both go as soon as read returns, so read must
    /// hand back finished results and not a query that still needs the store.
    /// </summary>
    private static T Figures<T>(EventFixture fixture, Func<ReportFigures, T> read)
    {
        using var folder = new TempFolder();
        fixture.Write(folder);
        using var store = new EventStore(EventFiles.Find([folder.Path]));
        return read(new ReportFigures(store));
    }

    [Fact]
    public void The_funnel_counts_installs_per_level_id_and_times_a_completion_from_its_own_sessions_start()
    {
        // Session b2 has a failed try before its win, and b1 left a start of the same level open,
        // so a completion could be paired with the wrong start in two ways.
        var fixture = new EventFixture()
            // a: levels 1 and 2 in one session, then starts 3 and leaves.
            .Level("a", "a1", "Start", "01-one", 1, 0).Level("a", "a1", "Complete", "01-one", 1, 10)
            .Level("a", "a1", "Start", "02-two", 2, 12).Level("a", "a1", "Complete", "02-two", 2, 30)
            .Level("a", "a1", "Start", "03-three", 3, 31)
            // b: level 1, level 2 begun and left; the next session starts level 2 again and wins it in 8 s.
            .Level("b", "b1", "Start", "01-one", 1, 0).Level("b", "b1", "Complete", "01-one", 1, 5)
            .Level("b", "b1", "Start", "02-two", 2, 6)
            .Level("b", "b2", "Start", "02-two", 2, 2, day: 1).Level("b", "b2", "Fail", "02-two", 2, 4, day: 1)
            .Level("b", "b2", "Start", "02-two", 2, 5, day: 1).Level("b", "b2", "Complete", "02-two", 2, 13, day: 1)
            // c: starts level 1 and leaves.
            .Level("c", "c1", "Start", "01-one", 1, 0)
            // A legend level is listed after the regular ones.
            .Level("a", "a1", "Start", "legend/01-paladin", 4, 40).Level("a", "a1", "Complete", "legend/01-paladin", 4, 70);
        var funnel = Figures(fixture, f => f.Funnel());

        // Columns after the number are installs, starts, completions, fails, installs that
        // completed, and two typical times. Level 1 took 10 s and 5 s, giving 7.5. Level 2 took 30
        // - 12 = 18 s and 13 - 5 = 8 s, giving 13; timing b from its first start in b2 would make
        // that 11 s and spoil the figure. A level without a completion has null times, not zero.
        Assert.Equal(
            [
                new FunnelRow("01-one", 1, 3, 3, 2, 0, 2, 7.5, 7.5),
                new FunnelRow("02-two", 2, 2, 4, 2, 1, 2, 13, 13),
                new FunnelRow("03-three", 3, 1, 1, 0, 0, 0, null, null),
                new FunnelRow("legend/01-paladin", 4, 1, 1, 1, 0, 1, 30, 30),
            ], funnel);
        // Four starts by two installs.
        Assert.Equal(2.0, funnel[1].AttemptsPerInstall);
        // Drop-off compares the installs that completed a level with those that completed the
        // next: 2 to 2 loses none, 2 to 0 loses all, and the last level has no next one, hence
        // null. Legend levels are filtered out first, as they are not a step of this sequence.
        Assert.Equal([0.0, 1.0, null], ReportFigures.DropOff(funnel.Where(f => !f.IsLegend).ToList()));
    }

    [Fact]
    public void Retention_counts_only_installs_whose_day_lies_within_the_data()
    {
        // An empty object, because these events matter only for their install, session and day.
        var design = new { };
        var fixture = new EventFixture()
            // x: day 0, 1 and 7 (retained both days); y: day 0 and 2 (neither); z: installs on day 6, the data ends on day 7.
            .Add("x", "x1", "Facebook", "activate_app", "activate_app", design).Add("x", "x1", "Facebook", "activate_app", "activate_app", design, 5)
            .Add("x", "x2", "Facebook", "activate_app", "activate_app", design, day: 1)
            .Add("x", "x3", "Facebook", "activate_app", "activate_app", design, day: 7)
            .Add("y", "y1", "Facebook", "activate_app", "activate_app", design)
            .Add("y", "y2", "Facebook", "activate_app", "activate_app", design, day: 2)
            .Add("z", "z1", "Facebook", "activate_app", "activate_app", design, day: 6);
        // Both figures come from one call, so they are read from the same store.
        var (retention, sessions) = Figures(fixture, f => (f.Retention(), f.SessionsPerInstall()));

        // Three installs made 3 + 2 + 1 = 6 sessions; the repeated activation in x1 adds none. All
        // three have a day 1 inside the data and only x came back on it. Day 7 of z would be day
        // 13, so two installs are eligible and x alone is retained. The return of y on day 2
        // counts for neither, since the day must match exactly.
        Assert.Equal(new Retention(3, 6, 3, 1, 2, 1), retention);
        // Each pair is a number of sessions and how many installs had that number.
        Assert.Equal([new SessionCount(1, 1), new SessionCount(2, 1), new SessionCount(3, 1)], sessions);
        Assert.Equal(2.0, retention.SessionsPerInstall);
    }

    [Fact]
    public void Ads_are_counted_per_format_level_and_session_from_the_requests_and_the_paid_impressions()
    {
        // The property names become the JSON keys the report looks up, so renaming one here would
        // hide the value from the query.
        static object Impression(string format, double revenue) => new { adFormat = format, adUnit = "u", revenue, currency = "USD" };
        var none = new { };
        // Requests, fills and rewards arrive as Firebase events, while impressions and revenue
        // arrive from GameAnalytics. The report has to join the two by format, so
        // interstitialCalled counts towards INTER.
        var fixture = new EventFixture()
            .Add("a", "a1", "Firebase", "event", "interstitialCalled", none, level: "01-one")
            .Add("a", "a1", "Firebase", "event", "interstitialFilled", none, level: "01-one")
            .Add("a", "a1", "GameAnalytics", "impression", "MAX", Impression("INTER", 0.01), level: "01-one")
            .Add("a", "a1", "Firebase", "event", "interstitialCalled", none, level: "01-one")
            .Add("a", "a2", "Firebase", "event", "interstitialCalled", none, level: "02-two")
            .Add("a", "a2", "Firebase", "event", "interstitialFilled", none, level: "02-two")
            .Add("a", "a2", "GameAnalytics", "impression", "MAX", Impression("INTER", 0.02), level: "02-two")
            .Add("b", "b1", "Firebase", "event", "rewardedCall", none, level: "01-one")
            .Add("b", "b1", "Firebase", "event", "rewardedFilled", none, level: "01-one")
            .Add("b", "b1", "GameAnalytics", "impression", "MAX", Impression("REWARDED", 0.05), level: "01-one")
            .Add("b", "b1", "Firebase", "event", "rewardedVideoRewardGranted", none, level: "01-one")
            .Add("b", "b1", "Firebase", "event", "rewardedCall", none)
            .Add("b", "b1", "GameAnalytics", "impression", "MAX", Impression("BANNER", 0.001));
        var (formats, levels, sessions) = Figures(fixture, f => (f.AdsByFormat(), f.AdsByLevel(), f.AdsPerSession()));

        // Columns are requests, fills, impressions, rewards granted and revenue. The banner has an
        // impression but no request events, and must still get a row. Revenue is rounded because
        // sums of doubles may differ in the last digits.
        Assert.Equal(
            [
                new AdFormatRow("BANNER", 0, 0, 1, 0, 0.001),
                new AdFormatRow("INTER", 3, 2, 2, 0, 0.03),
                new AdFormatRow("REWARDED", 2, 1, 1, 1, 0.05),
            ], formats.Select(r => r with { Revenue = Math.Round(r.Revenue, 6) }));
        // Fill is fills over requests, 2 of 3 for INTER and 1 of 2 for REWARDED; the one rewarded
        // impression ended in a reward, so completion is 1.
        Assert.Equal((2.0 / 3, 0.5, 1.0), (formats[1].Fill!.Value, formats[2].Fill!.Value, formats[2].Completion!.Value));
        // Level 01-one gets 0.01 + 0.05 across two formats and two installs. The banner shown
        // without a level goes to the row for events outside levels, so no revenue drops out of
        // the table.
        Assert.Equal([("01-one", 2L, 0.06), ("02-two", 1L, 0.02), (ReportFigures.OutsideLevels, 1L, 0.001)],
            levels.Select(l => (l.LevelId, l.Impressions, Math.Round(l.Revenue, 6))));
        // The three sessions are a1, a2 and b1, and revenue adds up to 0.03 + 0.05 + 0.001.
        Assert.Equal((3L, 2L, 4L, 0.081), (sessions.Sessions, sessions.Installs, sessions.Impressions, Math.Round(sessions.Revenue, 6)));
    }

    [Fact]
    public void Consent_takes_each_installs_last_answer_and_sorts_it_into_accepted_rejected_or_mixed_by_region()
    {
        // The consent record is a JSON string inside the JSON parameters, so a reader has to parse
        // twice. Purposes are keyed from "1", so two flags become "1" and "2".
        static object Consent(bool all, params bool[] purposes) => new
        {
            consent = JsonSerializer.Serialize(new
            {
                consentAll = all,
                purposes = new { consents = purposes.Select((on, i) => (on, i)).ToDictionary(p => (p.i + 1).ToString(), p => p.on) },
                vendors = new { consents = new Dictionary<string, bool> { ["1"] = all } },
            }),
        };
        // Install r refuses overall but allows one purpose, which makes it mixed. The two answers
        // of s share session and time, so only their order in the log, and the sequence number
        // that follows it, tells which came last.
        var fixture = new EventFixture()
            .Add("p", "p1", "Adjust", "event", "cns001", Consent(true, true, true), region: "DE")
            .Add("q", "q1", "Adjust", "event", "cns001", Consent(false, false, false), region: "DE")
            .Add("r", "r1", "Adjust", "event", "cns001", Consent(false, true, false), region: "FR")
            .Add("s", "s1", "Adjust", "event", "cns001", Consent(false, false, false), region: "FR")
            .Add("s", "s1", "Adjust", "event", "cns001", Consent(true, true, true), region: "FR")
            .Add("t", "t1", "Facebook", "activate_app", "activate_app", new { }, region: "US")
            // Another Adjust event without the consent record is not an answer.
            .Add("t", "t1", "Adjust", "event", "lvs001", new { level_number_start = "1" }, region: "US");
        var consent = Figures(fixture, f => f.Consent());

        // FR therefore holds s as accepted and r as mixed, with no rejection left from the first
        // answer of s. In US the install is counted but not as asked.
        Assert.Equal(
            [
                new ConsentRow("DE", 2, 2, 1, 1, 0),
                new ConsentRow("FR", 2, 2, 1, 0, 1),
                new ConsentRow("US", 1, 0, 0, 0, 0),
            ], consent);
    }

    [Fact]
    public void The_economy_sums_each_currencys_flows_per_level_and_counts_boxes_and_legends()
    {
        static object Flow(string flow, string currency, double amount) => new { flowType = flow, currency, amount, itemType = "x", itemId = "y" };
        // Flows with no level are included on purpose, to check that they are gathered in a row of
        // their own.
        var fixture = new EventFixture()
            .Level("a", "a1", "Start", "01-one", 1, 0)
            .Add("a", "a1", "GameAnalytics", "resource", "Source:Coins:a:b", Flow("Source", "Coins", 100), level: "01-one")
            .Add("b", "b1", "GameAnalytics", "resource", "Source:Coins:a:b", Flow("Source", "Coins", 100), level: "01-one")
            .Add("b", "b1", "GameAnalytics", "resource", "Sink:Coins:a:b", Flow("Sink", "Coins", 1000))
            .Add("b", "b1", "GameAnalytics", "resource", "Source:Gems:a:b", Flow("Source", "Gems", 50), level: "legend/01-paladin")
            .Add("b", "b1", "GameAnalytics", "resource", "Sink:Gems:a:b", Flow("Sink", "Gems", 100))
            .Add("a", "a1", "Firebase", "event", "Box_Opened", new { current_legend_Index = 0 })
            .Add("b", "b1", "Firebase", "event", "Box_Opened", new { current_legend_Index = 0 })
            .Add("b", "b1", "Firebase", "event", "Box_Opened", new { current_legend_Index = 0 })
            .Add("b", "b1", "GameAnalytics", "design", "LegendUnlocked", new { value = 1 });
        var (economy, meta) = Figures(fixture, f => (f.Economy(), f.Meta()));

        // Columns are coins gained, coins spent, gems gained and gems spent. Gains and spending
        // are kept apart and not netted, and the 100 coins of a and of b add up to 200 on the same
        // level. The row for events outside levels comes last.
        Assert.Equal(
            [
                new EconomyRow("01-one", 200, 0, 0, 0),
                new EconomyRow("legend/01-paladin", 0, 0, 50, 0),
                new EconomyRow(ReportFigures.OutsideLevels, 0, 1000, 0, 100),
            ], economy);
        // Three boxes were opened by two installs, and one legend was unlocked.
        Assert.Equal(new MetaTotals(3, 2, 1), meta);
    }

    /// <summary>
    /// With no rows to aggregate, the queries must still return zeros or empty lists, and the page
    /// must still render its sections.
    /// </summary>
    [Fact]
    public void A_folder_without_logs_gives_a_page_of_empty_figures()
    {
        using var folder = new TempFolder();
        using var store = new EventStore(EventFiles.Find([folder.Path]));
        var figures = new ReportFigures(store);
        Assert.Equal((0L, 0L), (figures.Overview().Events, figures.Overview().Installs));
        Assert.Empty(figures.Funnel());
        Assert.Equal(new Retention(0, 0, 0, 0, 0, 0), figures.Retention());
        Assert.Contains("<h2>Economy</h2>", ReportPage.Render(figures));
    }

    [Fact]
    public void The_page_holds_its_charts_inside_and_reads_logs_without_an_envelope_as_one_install_per_file()
    {
        using var folder = new TempFolder();
        // These lines lack an envelope, so install and session have to be derived from the file.
        // The line that is not JSON must be skipped without losing the two before it.
        File.WriteAllLines(folder.File("old.jsonl"),
        [
            """{"service":"GameAnalytics","kind":"progression","name":"level0001","parameters":{"status":"Start"},"time":"2026-01-02T03:04:05.0000000Z"}""",
            """{"service":"GameAnalytics","kind":"progression","name":"level0001","parameters":{"status":"Complete"},"time":"2026-01-02T03:05:05.0000000Z"}""",
            "not json",
        ]);
        // The second log sits in a subfolder, so it is found only if the folder is searched in
        // depth.
        new EventFixture().Level("a", "a1", "Start", "01-one", 1, 0).Write(folder, "install/events.jsonl");
        var page = folder.File("out/report.html");

        // The old log is passed by name and also lies inside the folder passed next to it; the
        // expected count of 2 files shows that it is read once. Its 2 events and the fixture's 1
        // make 3.
        var summary = PublisherReport.Write([folder.File("old.jsonl"), folder.Path], page);

        Assert.Contains("2 files, 3 events, 2 installs, 2 sessions", summary);
        var html = File.ReadAllText(page);
        // Charts embedded as data, with no web address or script in the page, let the report open
        // from a single file without a network.
        Assert.Contains("data:image/png;base64,", html);
        Assert.DoesNotContain("http://", html);
        Assert.DoesNotContain("https://", html);
        Assert.DoesNotContain("<script", html);
        // Without a level id in an envelope, the event name stands in as the level's id.
        Assert.Contains("<td>level0001</td>", html);
    }
}
