using System.Buffers;
using System.Text.Json;

namespace Snapform.Engine;

/// <summary>
/// Reads and writes the store's file: a JSON object whose members are the keys, each value an object with
/// exactly one member named "int", "float" or "string", e.g. <c>{"Level":{"int":6},"Volume":{"float":0.5}}</c>.
/// Reading never throws: a file that cannot be used as a whole reads as empty, a bad entry is skipped while
/// the good ones are kept, and a file that cannot be read at all is left alone; the caller decides what to keep. Writing goes to a temporary file that is
/// flushed to disk and then renamed over the real one, so the real file is always either the old or the new one.
/// </summary>
internal static class PrefsFile
{
    public const string IntName = "int";
    public const string FloatName = "float";
    public const string StringName = "string";
    public const string TempSuffix = AtomicFile.TempSuffix;
    public const string DamagedInfix = DamagedFile.Infix;
    public const int DamagedCopiesKept = DamagedFile.CopiesKept;
    public const long MaxFileBytes = 16 << 20;

    // JSON has no literal for these; written as strings, the way System.Text.Json names them.
    private const string NaNName = "NaN";
    private const string PositiveInfinityName = "Infinity";
    private const string NegativeInfinityName = "-Infinity";

    /// <summary>Reads the file; never throws. The outcome says whether the file may be replaced by a save.</summary>
    public static PrefsRead Read(string path)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        // A folder, a pipe or a device under the store's name is something the player (or another program) put
        // there: opening a pipe would wait for a writer for ever, and replacing any of them would destroy it.
        // A missing file is a fresh install, not a problem. A leftover temp file is never read: if it exists, the
        // save that wrote it did not finish, and the real file still holds the last complete save.
        // The store holds a few hundred bytes; a file far larger is not one the game wrote.
        GuardedRead read = GuardedFile.Read(path, MaxFileBytes);
        switch (read.Outcome)
        {
            case GuardedReadOutcome.Missing: return new PrefsRead(values, PrefsOutcome.Missing, "");
            case GuardedReadOutcome.NotRegular: return Unreadable(values, read.Problem);
            case GuardedReadOutcome.TooLarge: return Damaged(values, read.Problem + ", far more than a store ever is");
            case GuardedReadOutcome.Unreadable: return Unreadable(values, read.Problem);
        }
        byte[] bytes = read.Bytes;

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        if (json.Span.Trim(" \t\r\n"u8).IsEmpty) return Damaged(values, "is empty");

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            return Damaged(values, $"is not valid JSON ({ex.Message})");
        }

        bool skipped = false;
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Damaged(values, $"holds {Describe(root.ValueKind)} at the top level instead of an object");

            int index = 0;
            foreach (JsonProperty entry in root.EnumerateObject())
            {
                index++;
                // The parser checks the structure but not the text encoding: a name or string with bytes that are
                // not UTF-8 only fails when it is turned into a .NET string.
                if (!TryGetName(entry, out string name))
                {
                    Log.Warning($"Stored values file '{path}': the name of entry {index} is not valid UTF-8 text; that entry is skipped.");
                    skipped = true;
                    continue;
                }
                if (!TryReadValueChecked(entry.Value, out StoredValue value, out string problem))
                {
                    Log.Warning($"Stored values file '{path}': entry '{name}' {problem}; that entry is skipped.");
                    skipped = true;
                    continue;
                }
                if (values.ContainsKey(name))
                {
                    Log.Warning($"Stored values file '{path}': entry '{name}' appears more than once; the last one is kept.");
                    skipped = true;
                }
                values[name] = value;
            }
        }
        return new PrefsRead(values, skipped ? PrefsOutcome.DamagedEntries : PrefsOutcome.Good, "");
    }

    private static PrefsRead Unreadable(Dictionary<string, StoredValue> values, string problem) =>
        new(values, PrefsOutcome.Unreadable, problem);

    private static PrefsRead Damaged(Dictionary<string, StoredValue> values, string problem) =>
        new(values, PrefsOutcome.Damaged, problem);

    private static bool TryGetName(JsonProperty entry, out string name)
    {
        try
        {
            name = entry.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>
    /// Keeps a damaged store beside it as <c>prefs.json.damaged-&lt;UTC time&gt;</c>, moved (the file is of no
    /// further use) or copied (its good entries were read and the next save replaces it), and removes the
    /// oldest such copies beyond <see cref="DamagedCopiesKept"/>. Returns the copy's path, or null (logged) when
    /// no copy could be made, in which case the file must not be replaced.
    /// </summary>
    public static string? KeepDamaged(string path, bool move, DateTimeOffset utcNow) =>
        DamagedFile.Keep(path, move, utcNow, "stored values file");

    /// <summary>Writes the values atomically; on failure leaves the old file untouched, says why and returns false.</summary>
    public static bool Write(string path, IReadOnlyDictionary<string, StoredValue> values, out string problem) =>
        AtomicFile.Write(path, Serialize(values), out problem);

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

    private static bool TryReadValueChecked(JsonElement element, out StoredValue value, out string problem)
    {
        try
        {
            return TryReadValue(element, out value, out problem);
        }
        catch (InvalidOperationException)
        {
            value = default;
            problem = "holds text that is not valid UTF-8";
            return false;
        }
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
}

internal enum PrefsOutcome
{
    /// <summary>No file: a fresh install.</summary>
    Missing,
    Good,
    /// <summary>Some entries were skipped; the rest were read.</summary>
    DamagedEntries,
    /// <summary>Nothing in the file could be used.</summary>
    Damaged,
    /// <summary>The file could not be read (permissions, an I/O error, not a regular file): it must not be replaced.</summary>
    Unreadable,
}

/// <summary>What a read found: the values, how the file was, and for a whole-file problem, what it was.</summary>
internal readonly record struct PrefsRead(Dictionary<string, StoredValue> Values, PrefsOutcome Outcome, string Problem);
