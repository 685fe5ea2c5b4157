namespace Snapform.Report;

/// <summary>Finds the event logs the report reads: files named on the command line, and every log under a folder.</summary>
public static class EventFiles
{
    public const string LogName = "events.jsonl";

    /// <summary>
    /// Each input is an event file or a folder: a folder gives every <c>events.jsonl</c> (and its rotated
    /// <c>events.jsonl.1</c>) at any depth, so one data folder and a simulation's folder of installs both work.
    /// </summary>
    public static IReadOnlyList<string> Find(IEnumerable<string> inputs)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var input in inputs)
        {
            if (File.Exists(input))
            {
                files.Add(Path.GetFullPath(input));
                continue;
            }
            if (!Directory.Exists(input)) throw new FileNotFoundException($"'{input}' is neither an event file nor a folder", input);
            foreach (var file in Directory.EnumerateFiles(input, LogName + "*", SearchOption.AllDirectories))
            {
                var name = Path.GetFileName(file);
                if (name == LogName || name == LogName + ".1") files.Add(Path.GetFullPath(file));
            }
        }
        return files.ToList();
    }
}
