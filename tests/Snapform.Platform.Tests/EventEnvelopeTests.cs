/*
 * Checks who and when an analytics report says it comes from. InstallIdentity keeps an id and a
 * session count in the data folder, and EnvelopeSink adds them to each report, along with a
 * sequence number and times, before the JSON lines sink writes it. The tests read the files back
 * from a temporary folder and compare members and their order.
 */
using System.Text.Json;
using Snapform.Platform.Telemetry;

namespace Snapform.Platform.Tests;

public class EventEnvelopeTests
{
    /// <summary>
    /// Fixed service, time and empty parameters, so that reports differ in their name alone.
    /// </summary>
    private static AnalyticsEvent Event(string name) =>
        new("GameAnalytics", "design", name, new Dictionary<string, object?>(), new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    [Fact]
    public void The_install_keeps_its_id_and_counts_sessions_and_a_damaged_file_starts_a_new_install()
    {
        using var folder = new TempFolder();
        var first = InstallIdentity.StartSession(folder.Path);
        var second = InstallIdentity.StartSession(folder.Path);
        Assert.Equal(32, first.InstallId.Length);
        // The second start in the same folder finds the first one's file: same id, session 2.
        Assert.Equal((first.InstallId, 2), (second.InstallId, second.Sessions));
        Assert.Equal(1, first.Sessions);

        // A file that is not JSON is no error for the caller; it gives a new id and the count
        // begins again at 1.
        File.WriteAllText(folder.File(InstallIdentity.FileName), "{ not json");
        var fresh = InstallIdentity.StartSession(folder.Path);
        Assert.NotEqual(first.InstallId, fresh.InstallId);
        Assert.Equal(1, fresh.Sessions);
    }

    [Fact]
    public void Every_report_is_numbered_in_its_session_and_written_beside_its_parameters_with_no_machine_names()
    {
        using var folder = new TempFolder();
        var install = new InstallIdentity("abc", 3);
        var clock = 0.0;
        // The clock moves on by 1.5 each time it is read. Game times of 1.5 and 3.0 therefore
        // prove that it is read exactly once for each report.
        var sink = new EnvelopeSink(new JsonlAnalyticsSink(folder.Path), install, "9.8.7", "linux-x64", "s1", () => clock += 1.5);
        sink.Report(Event("a"));
        sink.Report(Event("b"));

        var lines = File.ReadAllLines(folder.File(JsonlAnalyticsSink.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["service", "kind", "name", "parameters", "time", "envelope"], lines[0].EnumerateObject().Select(p => p.Name));
        var envelopes = lines.Select(l => l.GetProperty("envelope")).ToArray();
        Assert.Equal(["install_id", "session_id", "session_number", "app_version", "platform", "sequence", "game_time", "wall_time"],
            envelopes[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal([1L, 2L], envelopes.Select(e => e.GetProperty("sequence").GetInt64()));
        Assert.Equal([1.5, 3.0], envelopes.Select(e => e.GetProperty("game_time").GetDouble()));
        Assert.All(envelopes, e => Assert.Equal(("abc", "s1", 3, "9.8.7"),
            (e.GetProperty("install_id").GetString(), e.GetProperty("session_id").GetString(), e.GetProperty("session_number").GetInt32(), e.GetProperty("app_version").GetString())));
        var text = string.Join("\n", File.ReadAllLines(folder.File(JsonlAnalyticsSink.FileName)));
        // Names under three letters are skipped, since they could turn up in the text by chance.
        foreach (var identifying in new[] { Environment.MachineName, Environment.UserName })
            if (identifying.Length >= 3) Assert.DoesNotContain(identifying, text, StringComparison.OrdinalIgnoreCase);
    }
}
