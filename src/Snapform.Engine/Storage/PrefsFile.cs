using System.Buffers;
using System.Text.Json;

namespace Snapform.Engine;

/// <summary>
/// Reads and writes the store's file: a JSON object whose members are the keys, each value an object with
/// exactly one member named "int", "float" or "string", e.g. <c>{"Level":{"int":6},"Volume":{"float":0.5}}</c>.
/// Reading never throws: a file that cannot be used as a whole reads as empty, a bad entry is skipped while
/// the good ones are kept, and both are reported as warnings. Writing goes to a temporary file that is
/// flushed to disk and then renamed over the real one, so the real file is always either the old or the new one.
/// </summary>
internal static class PrefsFile
{
    public const string IntName = "int";
    public const string FloatName = "float";
    public const string StringName = "string";
    public const string TempSuffix = ".tmp";

    // JSON has no literal for these; written as strings, the way System.Text.Json names them.
    private const string NaNName = "NaN";
    private const string PositiveInfinityName = "Infinity";
    private const string NegativeInfinityName = "-Infinity";

    public static Dictionary<string, StoredValue> Read(string path)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        // A missing file is a fresh install, not a problem. A leftover temp file is never read: if it exists, the
        // save that wrote it did not finish, and the real file still holds the last complete save.
        if (!File.Exists(path)) return values;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WarnWholeFile(path, $"could not be read ({ex.Message})");
            return values;
        }

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            WarnWholeFile(path, "is empty");
            return values;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            WarnWholeFile(path, $"is not valid JSON ({ex.Message})");
            return values;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                WarnWholeFile(path, $"holds {Describe(root.ValueKind)} at the top level instead of an object");
                return values;
            }

            foreach (JsonProperty entry in root.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out StoredValue value, out string problem))
                {
                    Log.Warning($"Stored values file '{path}': entry '{entry.Name}' {problem}; that entry is skipped.");
                    continue;
                }
                if (values.ContainsKey(entry.Name))
                    Log.Warning($"Stored values file '{path}': entry '{entry.Name}' appears more than once; the last one is kept.");
                values[entry.Name] = value;
            }
        }
        return values;
    }

    /// <summary>Writes the values atomically; on failure logs an error, leaves the old file untouched and returns false.</summary>
    public static bool Write(string path, IReadOnlyDictionary<string, StoredValue> values)
    {
        byte[] payload = Serialize(values);
        string tempPath = path + TempSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            // FileMode.Create truncates a temp file left behind by a save that was killed.
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(payload);
                // Force the bytes to the disk before the rename makes them the real file; otherwise a power cut
                // could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Could not save stored values to '{path}' ({ex.Message}); the previous file is unchanged and the values are kept in memory.");
            TryDeleteFile(tempPath);
            return false;
        }
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            // Sorted so that the same values always give the same file.
            foreach (string key in values.Keys.Order(StringComparer.Ordinal))
            {
                StoredValue value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoredKind.Int:
                        writer.WriteNumber(IntName, value.Int);
                        break;
                    case StoredKind.Float when float.IsFinite(value.Float):
                        // Shortest text that parses back to the same float, invariant culture.
                        writer.WriteNumber(FloatName, value.Float);
                        break;
                    case StoredKind.Float:
                        writer.WriteString(FloatName, float.IsNaN(value.Float) ? NaNName
                            : value.Float > 0 ? PositiveInfinityName : NegativeInfinityName);
                        break;
                    default:
                        writer.WriteString(StringName, value.String);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static bool TryReadValue(JsonElement element, out StoredValue value, out string problem)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = $"is {Describe(element.ValueKind)} instead of an object";
            return false;
        }

        JsonProperty typed = default;
        int count = 0;
        foreach (JsonProperty member in element.EnumerateObject())
        {
            typed = member;
            count++;
        }
        if (count != 1)
        {
            problem = $"has {count} members instead of exactly one of \"{IntName}\", \"{FloatName}\" or \"{StringName}\"";
            return false;
        }

        JsonElement raw = typed.Value;
        switch (typed.Name)
        {
            case IntName when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int i):
                value = StoredValue.Of(i);
                break;
            case FloatName when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out float f) && float.IsFinite(f):
                value = StoredValue.Of(f);
                break;
            case FloatName when raw.ValueKind == JsonValueKind.String && TryParseNamedFloat(raw.GetString(), out float named):
                value = StoredValue.Of(named);
                break;
            case StringName when raw.ValueKind == JsonValueKind.String:
                value = StoredValue.Of(raw.GetString()!);
                break;
            case IntName:
                problem = raw.ValueKind == JsonValueKind.Number
                    ? $"has the number {raw.GetRawText()}, which is not a 32-bit whole number (\"{IntName}\")"
                    : $"has {Describe(raw.ValueKind)} where a 32-bit whole number (\"{IntName}\") was expected";
                return false;
            case FloatName:
                problem = raw.ValueKind == JsonValueKind.Number
                    ? $"has the number {raw.GetRawText()}, which is out of range for a float (\"{FloatName}\")"
                    : $"has {Describe(raw.ValueKind)} where a number (\"{FloatName}\") was expected";
                return false;
            case StringName:
                problem = $"has {Describe(raw.ValueKind)} where a string (\"{StringName}\") was expected";
                return false;
            default:
                problem = $"has unknown type \"{typed.Name}\" (expected \"{IntName}\", \"{FloatName}\" or \"{StringName}\")";
                return false;
        }
        problem = "";
        return true;
    }

    private static bool TryParseNamedFloat(string? text, out float value)
    {
        value = text switch
        {
            NaNName => float.NaN,
            PositiveInfinityName => float.PositiveInfinity,
            NegativeInfinityName => float.NegativeInfinity,
            _ => 0f,
        };
        return text is NaNName or PositiveInfinityName or NegativeInfinityName;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static void WarnWholeFile(string path, string problem) =>
        Log.Warning($"Stored values file '{path}' {problem}; it is read as empty.");

    private static void TryDeleteFile(string path)
    {
        try
        {
            // File.Exists is false for a folder of that name, which is left alone.
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished temporary file '{path}' ({ex.Message}); the next save overwrites it.");
        }
    }
}
