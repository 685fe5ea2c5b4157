/*
 * Tests the analytics log, a file with one JSON object per line, against a real temporary folder.
 * Reports go in through Report, and the file is read back to see that lines stay whole and in
 * order, even after a torn ending or a rotation. The other half covers trouble: a path that cannot
 * be created, a full disk and too little free space. There the sink must give a single warning and
 * stay quiet, without throwing into the game.
 */
using System.Text.Json;
using Snapform.Engine;
using Snapform.Platform.Telemetry;

namespace Snapform.Platform.Tests;

public class JsonlAnalyticsSinkTests
{
    /// <summary>
    /// The time is fixed so that its written form can be compared as text.
    /// </summary>
    private static AnalyticsEvent Event(string name, IReadOnlyDictionary<string, object?>? parameters = null) =>
        new("Firebase", "event", name, parameters ?? new Dictionary<string, object?>(), new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    [Fact]
    public void Each_event_is_one_json_line_with_the_five_members_appended_in_order_across_reopens()
    {
        using var folder = new TempFolder();
        var first = new JsonlAnalyticsSink(folder.Path);
        // An OrderedDictionary keeps the order of insertion, which the check on parameter names
        // below depends on. The values cover a number, a fraction, text that needs escaping, a
        // boolean and null.
        first.Report(Event("a", new OrderedDictionary<string, object?>
        {
            ["count"] = 7L,
            ["ratio"] = 0.25,
            ["label"] = "x \"quoted\" ü",
            ["flag"] = true,
            ["missing"] = null,
        }));
        first.Report(Event("b"));
        // A new sink (the next run of the game) appends to what is there.
        new JsonlAnalyticsSink(folder.Path).Report(Event("c"));

        var lines = File.ReadAllLines(folder.File(JsonlAnalyticsSink.FileName));
        Assert.Equal(3, lines.Length);
        var documents = lines.Select(l => JsonDocument.Parse(l)).ToArray();
        foreach (var doc in documents)
        {
            Assert.Equal(["service", "kind", "name", "parameters", "time"], doc.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal("2026-03-04T05:06:07.0000000Z", doc.RootElement.GetProperty("time").GetString());
        }
        Assert.Equal(["a", "b", "c"], documents.Select(d => d.RootElement.GetProperty("name").GetString()));

        var parameters = documents[0].RootElement.GetProperty("parameters");
        Assert.Equal(["count", "ratio", "label", "flag", "missing"], parameters.EnumerateObject().Select(p => p.Name));
        Assert.Equal(7, parameters.GetProperty("count").GetInt64());
        Assert.Equal(0.25, parameters.GetProperty("ratio").GetDouble());
        Assert.Equal("x \"quoted\" ü", parameters.GetProperty("label").GetString());
        Assert.True(parameters.GetProperty("flag").GetBoolean());
        Assert.Equal(JsonValueKind.Null, parameters.GetProperty("missing").ValueKind);
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_and_never_throws()
    {
        using var folder = new TempFolder();
        // A file where the data folder should be: nothing can be created under it.
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        // The constructor is called outside any guard, so it must not throw for a bad folder
        // either.
        var sink = new JsonlAnalyticsSink(Path.Combine(blocked, "data"));
        using var log = new LogRecorder();

        sink.Report(Event("a"));
        sink.Report(Event("b"));

        List<(LogLevel Level, string Message)> mine;
        // The list is read under its lock, and filtering by the sink's path keeps unrelated
        // messages out of the count.
        lock (log.Lines) mine = log.Lines.FindAll(l => l.Message.Contains(sink.FilePath, StringComparison.Ordinal));
        var warning = Assert.Single(mine);
        Assert.Equal(LogLevel.Warning, warning.Level);
    }

    // What a crash or a full disk can leave at the end of the file, and what the next report must find.
    [Theory]
    [InlineData("", new[] { "next" })]                                                      // a fresh file
    [InlineData("{\"name\":\"whole\"}\n", new[] { "{\"name\":\"whole\"}", "next" })]             // a whole last line
    [InlineData("{\"name\":\"whole\"}\n{\"service\":\"Fir", new[] { "{\"name\":\"whole\"}", "{\"service\":\"Fir", "next" })] // torn mid-line
    [InlineData("{\"name\":\"whole\"}", new[] { "{\"name\":\"whole\"}", "next" })]               // torn just before the newline
    [InlineData("\n", new[] { "", "next" })]                                                 // an empty line is left as it is
    public void The_next_report_starts_on_a_line_of_its_own_whatever_the_file_ends_with(string existing, string[] expectedLines)
    {
        using var folder = new TempFolder();
        var path = folder.File(JsonlAnalyticsSink.FileName);
        File.WriteAllText(path, existing);

        // The sink is created after the file has been given its ending, as when the game starts
        // again after a crash.
        new JsonlAnalyticsSink(folder.Path).Report(Event("next"));

        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text);
        // The last newline is cut off before splitting, or the split would yield an extra empty
        // entry. For a file holding just "\n" this leaves an empty line and then the report.
        var lines = text[..^1].Split('\n');
        Assert.Equal(expectedLines.Length, lines.Length);
        // Earlier lines are compared as text, because a torn one is not JSON; the last line alone
        // is parsed.
        for (var i = 0; i < lines.Length - 1; i++) Assert.Equal(expectedLines[i], lines[i]);
        Assert.Equal("next", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void The_log_rotates_at_its_size_keeping_one_old_file_and_every_line_whole()
    {
        using var folder = new TempFolder();
        // A report takes about a hundred bytes, so 60 of them come to some six times this limit
        // and rotate the log several times.
        const long limit = 1000;
        var sink = new JsonlAnalyticsSink(folder.Path, limit);
        // A torn line in the file that gets rotated stays in the old file; the new one starts clean.
        File.WriteAllText(sink.FilePath, "{\"service\":\"Fir");

        var names = Enumerable.Range(0, 60).Select(i => $"e{i:00}").ToArray();
        foreach (var name in names) sink.Report(Event(name));

        // Exactly two files remain, so each rotation replaces the previous old file.
        Assert.Equal([JsonlAnalyticsSink.FileName, JsonlAnalyticsSink.FileName + ".1"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(sink.FilePath).Length, 1, limit);
        // The lower bound shows that the file was well filled before it was rotated, not moved
        // away after a line or two.
        Assert.InRange(new FileInfo(sink.OldFilePath).Length, limit / 2, limit);
        // The two files hold the latest reports, in order and without a gap.
        var kept = File.ReadAllLines(sink.OldFilePath).Concat(File.ReadAllLines(sink.FilePath))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        // The names kept must equal the tail of the list. Parsing each line also shows that the
        // torn start has gone with an older file.
        Assert.Equal(names[^kept.Length..], kept);
        Assert.True(kept.Length < names.Length, "the log never rotated");
    }

    [Fact]
    public void A_report_larger_than_the_limit_is_still_written_alone_in_its_file()
    {
        using var folder = new TempFolder();
        // Even the small report is over 100 bytes, so each one gets a file of its own: "big" moves
        // "small" to the old file, then "after" moves "big" there and "small" is lost.
        var sink = new JsonlAnalyticsSink(folder.Path, maxFileBytes: 100);
        var big = new Dictionary<string, object?> { ["text"] = new string('x', 300) };

        sink.Report(Event("small"));
        sink.Report(Event("big", big));
        sink.Report(Event("after"));

        string Names(string path) => string.Join(',', File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Equal("big", Names(sink.OldFilePath));
        Assert.Equal("after", Names(sink.FilePath));
    }

    [Fact]
    public void A_full_disk_warns_once_and_stops_the_log_for_the_run_so_the_save_gets_the_room()
    {
        // Where this device does not exist, the test ends here and checks nothing.
        if (!File.Exists("/dev/full")) return; // the device that answers every write with "no space left"
        using var folder = new TempFolder();
        var sink = new JsonlAnalyticsSink(folder.Path);
        sink.Report(Event("before"));
        var saved = File.ReadAllText(sink.FilePath);
        using var log = new LogRecorder();

        File.Delete(sink.FilePath);
        // The link makes the sink's own path lead to the full device, so the next write fails as
        // on a full disk.
        File.CreateSymbolicLink(sink.FilePath, "/dev/full");
        sink.Report(Event("lost"));
        File.Delete(sink.FilePath);
        File.WriteAllText(sink.FilePath, saved); // space again, but the log stays off for this run
        sink.Report(Event("after"));

        // Neither "lost" nor "after" may be in the file: the first failed, the second was not
        // tried.
        Assert.Equal(saved, File.ReadAllText(sink.FilePath));
        List<(LogLevel Level, string Message)> mine;
        lock (log.Lines) mine = log.Lines.FindAll(l => l.Message.Contains(sink.FilePath, StringComparison.Ordinal));
        var warning = Assert.Single(mine);
        Assert.Equal(LogLevel.Warning, warning.Level);
    }

    [Fact]
    public void The_log_stops_with_one_warning_before_it_takes_the_room_the_saves_need()
    {
        using var folder = new TempFolder();
        const long reserve = 4096;
        // With 4096 bytes reserved, the log has 1000 bytes to grow into, room for about nine
        // reports.
        long disk = reserve + 1000;
        // Stands in for the drive: free space shrinks as the log grows, and a missing file counts
        // as zero. The lambda reads disk at each call, so raising it later takes effect at once.
        var sink = new JsonlAnalyticsSink(folder.Path, reservedBytes: reserve,
            freeSpace: _ => disk - (File.Exists(folder.File(JsonlAnalyticsSink.FileName)) ? new FileInfo(folder.File(JsonlAnalyticsSink.FileName)).Length : 0));
        using var log = new LogRecorder();

        // Forty reports would need about four times the room there is, so the stop must come
        // during this loop.
        for (var i = 0; i < 40; i++) sink.Report(Event("level" + i));

        var written = new FileInfo(sink.FilePath).Length;
        Assert.InRange(written, 1, disk - reserve);
        // Each line must parse, so the log stops between two reports and never in the middle of
        // one.
        Assert.All(File.ReadAllLines(sink.FilePath), line => JsonDocument.Parse(line).Dispose());
        List<(LogLevel Level, string Message)> mine;
        lock (log.Lines) mine = log.Lines.FindAll(l => l.Message.Contains(sink.FilePath, StringComparison.Ordinal));
        Assert.Contains("kept for saving progress", Assert.Single(mine).Message);

        // Adds 1 MiB, far more than one report needs; an unchanged length shows that the stop
        // holds whatever the free space is.
        disk += 1 << 20; // room again, but the log stays off for this run
        sink.Report(Event("after"));
        Assert.Equal(written, new FileInfo(sink.FilePath).Length);
    }
}
