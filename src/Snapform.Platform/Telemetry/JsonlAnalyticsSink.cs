using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Snapform.Engine;

namespace Snapform.Platform.Telemetry;

/// <summary>
/// Appends each report as one JSON line to <c>events.jsonl</c> in the data folder:
/// <c>{"service":..,"kind":..,"name":..,"parameters":{..},"time":"2026-01-02T03:04:05.0000000Z"}</c>.
/// The file is opened, appended and flushed for every report, so a killed process loses nothing already
/// reported. A last line left unfinished by a crash or a full disk is closed before the next report, so that
/// report stays a whole line. The log is bounded: once a report would take the file past
/// <see cref="MaxFileBytes"/>, the file becomes <c>events.jsonl.1</c> (replacing the older one) and a new
/// file is started. The log is the least important thing the game writes: the first failed write costs one
/// warning and stops the log for the rest of the run, so it never throws into the game; and it stops (with one
/// warning) before it would leave less than <see cref="ReservedBytes"/> free on the disk, so it never takes the
/// space the saves of progress need.
/// </summary>
public sealed class JsonlAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "events.jsonl";
    public const string OldFileSuffix = ".1";

    /// <summary>Room for several thousand levels of reports; two files of it are all the log ever keeps.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The log is read by people as much as by tools: keep non-ASCII text and symbols readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Lock _gate = new();
    private readonly MemoryStream _line = new();
    private bool _failed;

    // Only a file this run did not write can end mid-line: every line the sink writes ends with a newline or is
    // taken back, and a failed write stops the log. So the last byte is read once, before the first report.
    private bool _tailChecked;

    /// <summary>
    /// Free space on the data folder's disk the log never takes: room for the next saves of progress (the store, the
    /// consent record of some 40 KB, the reminders), each written beside the old file before it replaces it.
    /// </summary>
    public const long DefaultReservedBytes = 256 * 1024;

    /// <param name="freeSpace">Free bytes on the disk that holds a folder (null: unknown); the system's answer unless a test gives its own.</param>
    public JsonlAnalyticsSink(string dataFolder, long maxFileBytes = DefaultMaxFileBytes, long reservedBytes = DefaultReservedBytes, Func<string, long?>? freeSpace = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(reservedBytes);
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        OldFilePath = FilePath + OldFileSuffix;
        MaxFileBytes = maxFileBytes;
        ReservedBytes = reservedBytes;
        _freeSpace = freeSpace ?? FreeSpaceOf;
    }

    /// <summary>The free space the log leaves on the disk for saves: it stops before a report would go below it.</summary>
    public long ReservedBytes { get; }

    private readonly Func<string, long?> _freeSpace;

    public string FilePath { get; }

    /// <summary>Where the previous file goes when the log is rotated.</summary>
    public string OldFilePath { get; }

    /// <summary>
    /// The size the current file may reach. A single report larger than this still gets written, alone in its
    /// file, so no report is dropped for its size.
    /// </summary>
    public long MaxFileBytes { get; }

    public void Report(AnalyticsEvent analyticsEvent)
    {
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                _line.SetLength(0);
                using (var writer = new Utf8JsonWriter(_line, WriterOptions)) Write(writer, analyticsEvent);
                _line.WriteByte((byte)'\n');
                var folder = Path.GetDirectoryName(FilePath)!;
                Directory.CreateDirectory(folder);
                // The saves of progress come first: the log stops while there is still room for them.
                if (_freeSpace(folder) is { } free && free - _line.Length < ReservedBytes)
                {
                    _failed = true;
                    Log.Warning(string.Create(CultureInfo.InvariantCulture,
                        $"Analytics events are no longer written to {FilePath}: {free / 1024} KB are left on the disk, and the last {ReservedBytes / 1024} KB are kept for saving progress"));
                    return;
                }
                Append();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _failed = true;
                Log.Warning($"Analytics events cannot be written to {FilePath} ({e.Message}); further events are not logged");
            }
        }
    }

    private void Append()
    {
        var file = Open();
        try
        {
            if (file.Length > 0 && file.Length + _line.Length > MaxFileBytes)
            {
                // A rename takes no space, so rotating works even on a full disk.
                file.Dispose();
                File.Move(FilePath, OldFilePath, overwrite: true);
                file = Open();
            }
            long end = file.Length;
            try
            {
                bool torn = !_tailChecked && end > 0 && !EndsWithNewline(file, end);
                _tailChecked = true;
                file.Position = end;
                if (torn) file.WriteByte((byte)'\n');
                file.Write(_line.GetBuffer(), 0, (int)_line.Length);
                file.Flush();
            }
            catch (IOException)
            {
                // Take back whatever part of the line got out (a full disk writes some of it), so the file keeps
                // only whole lines and the bytes go back to the save.
                TryTruncate(file, end);
                throw;
            }
        }
        finally
        {
            file.Dispose();
        }
    }

    private static long? FreeSpaceOf(string folder)
    {
        try
        {
            // On Linux any path names the disk it is on.
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    // Unbuffered: a report reaches the file in one write, so a kill cannot split a line that fitted.
    private FileStream Open() =>
        new(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private static bool EndsWithNewline(FileStream file, long length)
    {
        file.Position = length - 1;
        return file.ReadByte() == '\n';
    }

    private static void TryTruncate(FileStream file, long length)
    {
        try
        {
            file.SetLength(length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Not a regular file, or still no room: the next run closes whatever is left as an unfinished line.
        }
    }

    private static void Write(Utf8JsonWriter writer, AnalyticsEvent e)
    {
        writer.WriteStartObject();
        writer.WriteString("service", e.Service);
        writer.WriteString("kind", e.Kind);
        writer.WriteString("name", e.Name);
        writer.WriteStartObject("parameters");
        foreach (var (key, value) in e.Parameters)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, value);
        }
        writer.WriteEndObject();
        writer.WriteString("time", ToUtc(e.Time).ToString("O", CultureInfo.InvariantCulture));
        if (e.Envelope is { } envelope) WriteEnvelope(writer, envelope);
        writer.WriteEndObject();
    }

    private static void WriteEnvelope(Utf8JsonWriter writer, EventEnvelope envelope)
    {
        writer.WriteStartObject("envelope");
        writer.WriteString("install_id", envelope.InstallId);
        writer.WriteString("session_id", envelope.SessionId);
        writer.WriteNumber("session_number", envelope.SessionNumber);
        writer.WriteString("app_version", envelope.AppVersion);
        writer.WriteString("platform", envelope.Platform);
        writer.WriteNumber("sequence", envelope.Sequence);
        writer.WriteNumber("game_time", envelope.GameTime);
        writer.WriteString("wall_time", ToUtc(envelope.WallTime).ToString("O", CultureInfo.InvariantCulture));
        if (envelope.LevelId is { } level) writer.WriteString("level_id", level);
        if (envelope.Region is { } region) writer.WriteString("region", region);
        writer.WriteEndObject();
    }

    private static DateTime ToUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        DateTimeKind.Local => time.ToUniversalTime(),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Utc),
    };

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case short or byte or sbyte or ushort or uint: writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: writer.WriteNumberValue(u); break;
            case DateTime t: writer.WriteStringValue(ToUtc(t).ToString("O", CultureInfo.InvariantCulture)); break;
            case IFormattable formattable: writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
