using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Snapform.Engine;

namespace Snapform.Platform.Telemetry;

/// <summary>
/// Appends each report as one JSON line to <c>events.jsonl</c> in the data folder:
/// <c>{"service":..,"kind":..,"name":..,"parameters":{..},"time":"2026-01-02T03:04:05.0000000Z"}</c>.
/// The file is opened, appended and flushed for every report, so a killed process loses nothing already
/// reported. A file that cannot be written costs one warning and the reports, never an exception in the game.
/// </summary>
public sealed class JsonlAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "events.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The log is read by people as much as by tools: keep non-ASCII text and symbols readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Lock _gate = new();
    private readonly MemoryStream _line = new();
    private bool _warned;

    public JsonlAnalyticsSink(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FileName));
    }

    public string FilePath { get; }

    public void Report(AnalyticsEvent analyticsEvent)
    {
        lock (_gate)
        {
            try
            {
                _line.SetLength(0);
                using (var writer = new Utf8JsonWriter(_line, WriterOptions)) Write(writer, analyticsEvent);
                _line.WriteByte((byte)'\n');
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                file.Write(_line.GetBuffer(), 0, (int)_line.Length);
                file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                if (_warned) return;
                _warned = true;
                Log.Warning($"Analytics events cannot be written to {FilePath} ({e.Message}); further events are not logged");
            }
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
