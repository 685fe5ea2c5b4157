/*
 * Collects events in memory as JSON lines and writes them to a log file that the report code can
 * read back. Add builds one line and Level is a shorthand over it for progression events; both
 * return the fixture so that calls chain. Nothing reaches the disk until Write, which must come
 * last.
 */
using System.Globalization;
using System.Text.Json;

namespace Snapform.Report.Tests;

/// <summary>A hand-made event log: each call appends one report with its envelope, as the game writes them.</summary>
internal sealed class EventFixture
{
    private readonly List<string> _lines = new();
    /// <summary>
    /// Counters are keyed by session id alone, so two installs given the same session id would
    /// share one sequence.
    /// </summary>
    private readonly Dictionary<string, long> _sequence = new();

    public static readonly DateTime Day0 = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);

    public EventFixture Add(string install, string session, string service, string kind, string name, object parameters,
        double gameTime = 0, string? level = null, string? region = null, int day = 0)
    {
        // A new session starts from the default 0, so its events are numbered 1, 2, 3 in call
        // order, whatever their game time.
        var sequence = _sequence[session] = _sequence.GetValueOrDefault(session) + 1;
        // With day 1 and game time 13 this gives 09:00:13 on the day after Day0.
        var wall = Day0.AddDays(day).AddSeconds(gameTime).ToString("O", CultureInfo.InvariantCulture);
        var envelope = new Dictionary<string, object?>
        {
            ["install_id"] = install,
            ["session_id"] = session,
            ["session_number"] = 1,
            ["app_version"] = "1.0.0",
            ["platform"] = "linux-x64",
            ["sequence"] = sequence,
            ["game_time"] = gameTime,
            ["wall_time"] = wall,
        };
        // An absent level or region leaves the key out altogether instead of writing a null.
        if (level is not null) envelope["level_id"] = level;
        if (region is not null) envelope["region"] = region;
        _lines.Add(JsonSerializer.Serialize(new { service, kind, name, parameters, time = wall, envelope }));
        return this;
    }

    /// <summary>
    /// Number 1 gives the event name level0001, while the level id travels in the envelope.
    /// </summary>
    public EventFixture Level(string install, string session, string status, string level, int number, double gameTime, int day = 0) =>
        Add(install, session, "GameAnalytics", "progression", "level" + number.ToString("D4", CultureInfo.InvariantCulture), new { status }, gameTime, level, day: day);

    public string Write(TempFolder folder, string name = "events.jsonl")
    {
        var path = folder.File(name);
        // The name may contain a subfolder, such as install/events.jsonl, which has to exist
        // before the write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, _lines);
        return path;
    }
}
