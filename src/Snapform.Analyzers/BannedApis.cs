namespace Snapform.Analyzers;

/// <summary>
/// One API the game's own code reaches only from its home: the type, which of its members, the types or
/// namespaces allowed to use them, and where everyone else goes instead.
/// </summary>
/// <param name="Type">Metadata name of the type, e.g. <c>System.IO.File</c>.</param>
/// <param name="Members">
/// <c>*</c> for the whole type (every member and constructor, derived types' constructors included), <c>new</c> for
/// every constructor, <c>new(path)</c> for constructors whose first parameter is a string, a name, or a name prefix
/// ending in <c>*</c> (<c>Read*</c> also covers <c>ReadAllTextAsync</c>).
/// </param>
/// <param name="Homes">Metadata names of the types (their nested types included) or, ending in <c>.*</c>, namespaces (with those below) that may use it.</param>
/// <param name="Instead">What code outside the homes uses, as the diagnostic says it.</param>
internal sealed class BannedApi(string type, string[] members, string[] homes, string instead)
{
    public string Type { get; } = type;
    public string[] Members { get; } = members;
    public string[] Homes { get; } = homes;
    public string Instead { get; } = instead;

    public bool WholeType => Members.Length == 1 && Members[0] == "*";
}

/// <summary>
/// The APIs with one home each, read by <see cref="BannedApiAnalyzer"/>. Each home says why it is one; anything
/// else reaches these through the home.
/// </summary>
internal static class BannedApis
{
    private static readonly string[] FileHomes =
    [
        // A saved file is replaced whole or not at all.
        "Snapform.Engine.AtomicFile",
        // A read opens only a regular file, never waits on a pipe and stops at a limit.
        "Snapform.Engine.GuardedFile",
        // The event log grows by one line per event, far too often to rewrite it whole; it mends a torn last line itself.
        "Snapform.Platform.Telemetry.JsonlAnalyticsSink",
        // The run's log is a stream of lines kept open for the whole run.
        "Snapform.Desktop.Hosting.LogFile",
        // A stream of state lines a window script reads while the game runs.
        "Snapform.Desktop.Hosting.StateFile",
        // The scratch file the process's native stderr points at while a library prints to it.
        "Snapform.Desktop.Hosting.NativeStderr",
        // The publisher's report stands apart from the engine and writes its page by temp file and rename itself.
        "Snapform.Report.PublisherReport",
    ];

    private const string FileInstead = "read files through GuardedFile.Read and write them through AtomicFile.Write";

    public static readonly BannedApi[] All =
    [
        new("System.IO.File", ["Read*", "Write*", "Append*", "Open*", "Create", "CreateText"], FileHomes, FileInstead),
        new("System.IO.FileInfo", ["Open*", "Create", "CreateText", "AppendText"], FileHomes, FileInstead),
        new("System.IO.FileStream", ["new"], FileHomes, FileInstead),
        new("System.IO.StreamWriter", ["new(path)"], FileHomes, FileInstead),
        new("System.IO.StreamReader", ["new(path)"], FileHomes, FileInstead),

        // The device clock can be set per runtime and can follow a headless run's frames; the machine's own time is read beside it.
        new("System.DateTime", ["Now", "UtcNow", "Today"], ["Snapform.Platform.DeviceClock"], "read the time from DeviceClock"),
        new("System.DateTimeOffset", ["Now", "UtcNow"], ["Snapform.Platform.DeviceClock"], "read the time from DeviceClock"),
        // The same clock under another name. The store sits below the Platform and takes a clock, the machine's by default.
        new("System.TimeProvider", ["System"], ["Snapform.Platform.DeviceClock", "Snapform.Engine.KeyValueStore"], "read the time from DeviceClock, or take a TimeProvider"),

        // Every outside service sits behind a Platform interface with a local stand-in.
        new("System.Net.Http.HttpClient", ["*"], ["Snapform.Platform.*"], "reach the network through a Platform service"),
        new("System.Net.HttpListener", ["*"], ["Snapform.Platform.*"], "reach the network through a Platform service"),

        // The engine console with nobody listening writes to stderr; the desktop host talks to its terminal in one place.
        new("System.Console", ["*"], ["Snapform.Engine.Log", "Snapform.Desktop.Hosting.Terminal"], "log through Log, or print through the host's Terminal"),

        // Draws come from the game's generator, so a seed repeats a run; content with a fixed seed of its own takes a SeededRandom.
        new("System.Random", ["*"], ["Snapform.Engine.GameRandom", "Snapform.Engine.SeededRandom"], "draw from GameRandom, or from a SeededRandom for a stream of its own"),

        // Before any window exists the probe waits a moment for an X server that is resetting; nothing else blocks the thread.
        new("System.Threading.Thread", ["Sleep"], ["Snapform.Desktop.Hosting.DisplayProbe"], "wait in a routine (WaitForSeconds) or on the work itself"),
    ];
}
