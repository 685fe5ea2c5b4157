using System.Text.Json;
using System.Text.Json.Serialization;
using Snapform.Engine;

namespace Snapform.Platform.Telemetry;

/// <summary>
/// The install's random id and how many sessions it has started, kept in <c>install.json</c> in the data folder.
/// The id is a fresh random GUID, made the first time and never derived from the user or the machine; erasing
/// the data folder makes a new install.
/// </summary>
public sealed record InstallIdentity(string InstallId, int Sessions)
{
    public const string FileName = "install.json";

    /// <summary>
    /// Reads the data folder's identity and counts one more session (written back at once). A missing or damaged
    /// file starts a new install; a folder that cannot be written still gets an id, for this run only.
    /// </summary>
    public static InstallIdentity StartSession(string dataFolder, Func<Guid>? newId = null)
    {
        var path = Path.Combine(dataFolder, FileName);
        var known = Read(path);
        var next = known is null
            ? new InstallIdentity((newId ?? Guid.NewGuid)().ToString("N"), 1)
            : known with { Sessions = known.Sessions + 1 };
        var json = JsonSerializer.SerializeToUtf8Bytes(new Stored { InstallId = next.InstallId, Sessions = next.Sessions }, InstallJson.Default.Stored);
        if (!AtomicFile.Write(path, json, out var problem)) Log.Warning($"The install's session count cannot be kept in {path}: {problem}");
        return next;
    }

    private static InstallIdentity? Read(string path)
    {
        var read = GuardedFile.Read(path, 4096);
        if (!read.IsRead) return null;
        try
        {
            var stored = JsonSerializer.Deserialize(read.Bytes, InstallJson.Default.Stored);
            if (stored is null || string.IsNullOrWhiteSpace(stored.InstallId) || stored.Sessions < 0) return null;
            return new InstallIdentity(stored.InstallId, stored.Sessions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal sealed class Stored
    {
        // The names install.json is written with.
        [JsonPropertyName("installId")] public string InstallId { get; set; } = "";
        [JsonPropertyName("sessions")] public int Sessions { get; set; }
    }
}

[JsonSerializable(typeof(InstallIdentity.Stored))]
internal sealed partial class InstallJson : JsonSerializerContext;
