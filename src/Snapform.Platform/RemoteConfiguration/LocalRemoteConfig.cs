using System.Text.Json;
using Snapform.Engine;

namespace Snapform.Platform.RemoteConfiguration;

/// <summary>
/// Remote configuration served from a local file, <c>remote-config.json</c> in the data folder, read anew at
/// every fetch. Either a plain object of values, or
/// <c>{"values": {...}, "outcome": "success" | "failure" | "throttled" | "pending", "latencySeconds": 0.5}</c>
/// to try the other fetch outcomes or a slow network. No file means a server without values (a successful
/// fetch; the defaults stay in effect); a file that is not valid JSON makes the fetch fail.
/// </summary>
public sealed class LocalRemoteConfig : RemoteConfigStandIn
{
    public const string FileName = "remote-config.json";

    private double? _fileLatency;

    /// <param name="filePath">The server file; null for a server without values.</param>
    public LocalRemoteConfig(string? filePath) => FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);

    /// <summary>The stand-in for a data folder ("" or null: no file).</summary>
    public static LocalRemoteConfig ForDataFolder(string? dataFolder) =>
        new(string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName));

    public string? FilePath { get; }

    protected override double ServerLatencySeconds => _fileLatency ?? FetchLatencySeconds;

    /// <summary>The file's values as they stand, or none when the file is missing, unreadable or set to fail;
    /// for services that read the same tester's file without the fetch cycle.</summary>
    public IReadOnlyDictionary<string, string> ReadValues()
    {
        var answer = AskServer();
        return answer.Outcome == FetchOutcome.Success && answer.Values is { } values ? values : new Dictionary<string, string>();
    }

    /// <summary>Far above what a tester writes into the file; a larger one is not a remote configuration.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The longest a tester's file may make a fetch take (game seconds).</summary>
    public const double MaxLatencySeconds = 60;

    protected override ServerAnswer AskServer()
    {
        _fileLatency = null;
        if (FilePath is null) return new ServerAnswer(FetchOutcome.Success, null);
        // A pipe in the file's place must not hold the game, nor a device feed it for ever.
        var read = GuardedFile.Read(FilePath, MaxFileBytes);
        if (read.Outcome == GuardedReadOutcome.Missing) return new ServerAnswer(FetchOutcome.Success, null);
        if (!read.IsRead)
        {
            Log.Warning($"Remote configuration file {FilePath} {read.Problem}; the fetch fails");
            return new ServerAnswer(FetchOutcome.Failure, null, read.Problem);
        }
        try
        {
            using var document = JsonDocument.Parse(read.Text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            return Read(document.RootElement);
        }
        // InvalidOperationException: a name or text that is not valid Unicode ("\ud800") only fails when it is read.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"Remote configuration file {FilePath} cannot be read: {e.Message}");
            return new ServerAnswer(FetchOutcome.Failure, null, e.Message);
        }
    }

    private ServerAnswer Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold a JSON object");
        var structured = root.TryGetProperty("values", out var values) && values.ValueKind == JsonValueKind.Object;
        var outcome = FetchOutcome.Success;
        if (structured)
        {
            if (root.TryGetProperty("outcome", out var o))
            {
                if (o.ValueKind != JsonValueKind.String || !Enum.TryParse(o.GetString(), ignoreCase: true, out outcome) || !Enum.IsDefined(outcome)
                    || int.TryParse(o.GetString(), out _))
                    throw new FormatException($"'outcome' must be \"success\", \"failure\", \"throttled\" or \"pending\", not {o.GetRawText()}");
            }
            if (root.TryGetProperty("latencySeconds", out var latency))
            {
                if (latency.ValueKind == JsonValueKind.Number && latency.TryGetDouble(out var seconds) && double.IsFinite(seconds) && seconds is >= 0 and <= MaxLatencySeconds)
                    _fileLatency = seconds;
                else
                    Log.Warning($"Remote configuration file {FilePath}: 'latencySeconds' must be a number from 0 to {MaxLatencySeconds}; the usual latency is used");
            }
        }
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in (structured ? values : root).EnumerateObject())
        {
            result[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString() ?? "",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "",
                _ => property.Value.GetRawText(),
            };
        }
        return new ServerAnswer(outcome, result);
    }
}
