using System.Text.Json;
using Snapform.Engine;
using Snapform.Platform.Telemetry;

namespace Snapform.Platform.Tests;

public class JsonlAnalyticsSinkTests
{
    private static AnalyticsEvent Event(string name, IReadOnlyDictionary<string, object?>? parameters = null) =>
        new("Firebase", "event", name, parameters ?? new Dictionary<string, object?>(), new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    [Fact]
    public void Each_event_is_one_json_line_with_the_five_members_appended_in_order_across_reopens()
    {
        using var folder = new TempFolder();
        var first = new JsonlAnalyticsSink(folder.Path);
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
        var sink = new JsonlAnalyticsSink(Path.Combine(blocked, "data"));
        using var log = new LogRecorder();

        sink.Report(Event("a"));
        sink.Report(Event("b"));

        List<(LogLevel Level, string Message)> mine;
        lock (log.Lines) mine = log.Lines.FindAll(l => l.Message.Contains(sink.FilePath, StringComparison.Ordinal));
        var warning = Assert.Single(mine);
        Assert.Equal(LogLevel.Warning, warning.Level);
    }
}
