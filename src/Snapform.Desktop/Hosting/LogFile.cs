using System.Globalization;
using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// Everything the game logs, in logs/snapform.log of the data folder (the last few runs kept as snapform.1.log,
/// snapform.2.log). The terminal gets only what a player can act on: errors, and at the end one line saying how
/// much more is in the file. With --verbose every line goes to the terminal too.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "snapform.log";
    /// <summary>Runs kept besides the current one.</summary>
    public const int KeptRuns = 2;

    private readonly StreamWriter? _writer;
    private readonly bool _verbose;
    private readonly IDisposable _listening;
    private readonly Lock _lock = new();
    private int _heldBack;
    private int _libraryLines;

    public string Path { get; }

    /// <summary>Why the file could not be opened (the run goes on, logging to the terminal), or null.</summary>
    public string? Problem { get; }

    public LogFile(string dataDir, bool verbose)
    {
        _verbose = verbose;
        var folder = System.IO.Path.Combine(dataDir, FolderName);
        Path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder);
            _writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
        }
        // Made outside any run, so it hears the whole launch and every runtime it makes.
        _listening = Log.Listen(Write);
    }

    /// <summary>Lines a native library printed (the sound device search), kept in the file, counted for the summary.</summary>
    public void AddLibraryLines(string library, IReadOnlyList<string> lines)
    {
        foreach (var line in lines)
        {
            lock (_lock)
            {
                _libraryLines++;
                _writer?.WriteLine(Stamp("Info", library + ": " + line));
            }
            if (_verbose) Terminal.Error.WriteLine(library + ": " + line);
        }
    }

    /// <summary>The prefix of the lines the graphics and window library logs through the game's log.</summary>
    public const string RaylibPrefix = "raylib: ";

    private void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            _writer?.WriteLine(Stamp(level.ToString(), message));
            if (level != LogLevel.Error && !_verbose)
            {
                if (message.StartsWith(RaylibPrefix, StringComparison.Ordinal)) _libraryLines++;
                else _heldBack++;
            }
        }
        if (level == LogLevel.Error || _verbose || _writer is null) Terminal.Error.WriteLine($"[{level}] {message}");
    }

    /// <summary>The one line for the terminal about what stayed in the file, or null when nothing did.</summary>
    public string? Summary()
    {
        lock (_lock)
        {
            if (_writer is null || (_heldBack == 0 && _libraryLines == 0)) return null;
            var parts = new List<string>();
            if (_heldBack > 0) parts.Add($"{_heldBack} notice{(_heldBack == 1 ? "" : "s")}");
            if (_libraryLines > 0) parts.Add($"{_libraryLines} line{(_libraryLines == 1 ? "" : "s")} from the system's libraries");
            return $"snapform: {string.Join(" and ", parts)} in {Path} (--verbose shows them here)";
        }
    }

    private static string Stamp(string level, string message) =>
        DeviceClock.MachineUtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " [" + level + "] " + message;

    private static void Rotate(string folder)
    {
        string Name(int run) => System.IO.Path.Combine(folder, run == 0 ? FileName : $"snapform.{run}.log");
        for (var run = KeptRuns; run >= 1; run--)
            if (File.Exists(Name(run - 1))) File.Move(Name(run - 1), Name(run), overwrite: true);
    }

    public void Dispose()
    {
        _listening.Dispose();
        lock (_lock) _writer?.Dispose();
    }
}
