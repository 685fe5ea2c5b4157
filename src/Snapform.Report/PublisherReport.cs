using System.Diagnostics;
using System.Text;

namespace Snapform.Report;

/// <summary>Reads event logs and writes the publisher's report page.</summary>
public static class PublisherReport
{
    /// <summary>Writes the page to <paramref name="outputFile"/>; returns a one-line summary of what it read.</summary>
    public static string Write(IEnumerable<string> inputs, string outputFile)
    {
        var watch = Stopwatch.StartNew();
        var files = EventFiles.Find(inputs);
        using var store = new EventStore(files);
        var figures = new ReportFigures(store);
        var page = ReportPage.Render(figures);
        var folder = Path.GetDirectoryName(Path.GetFullPath(outputFile));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = outputFile + ".tmp";
        File.WriteAllText(temp, page, new UTF8Encoding(false));
        File.Move(temp, outputFile, overwrite: true);
        var overview = figures.Overview();
        return $"report: {files.Count} files, {overview.Events} events, {overview.Installs} installs, {overview.Sessions} sessions -> {outputFile} ({watch.Elapsed.TotalSeconds:F1} s)";
    }
}
