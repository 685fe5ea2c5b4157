using System.Text.Json;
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
        var json = JsonSerializer.SerializeToUtf8Bytes(new Stored { installId = next.InstallId, sessions = next.Sessions });
        if (!AtomicFile.Write(path, json, out var problem)) Log.Warning($"The install's session count cannot be kept in {path}: {problem}");
        return next;
    }

    private static InstallIdentity? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path));
            if (stored is null || string.IsNullOrWhiteSpace(stored.installId) || stored.sessions < 0) return null;
            return new InstallIdentity(stored.installId, stored.sessions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private sealed class Stored
    {
        public string installId { get; set; } = "";
        public int sessions { get; set; }
    }
}
