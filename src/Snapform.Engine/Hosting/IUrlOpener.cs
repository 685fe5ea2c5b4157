namespace Snapform.Engine;

/// <summary>Opens a web or store address outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>Hands <paramref name="url"/> to the system's opener; false (after logging why) when it was refused or could not be handed over.</summary>
    bool Open(string url);
}

/// <summary>
/// Headless stand-in: records and logs the address, opens nothing. Like the desktop's opener it refuses an address
/// with a user name or password in it, without writing them to the log.
/// </summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    /// <summary>What <see cref="Open"/> answers: false stands for a machine that cannot open addresses.</summary>
    public bool Opens { get; set; } = true;

    public bool Open(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.UserInfo.Length > 0)
        {
            Log.Warning("Refused to open an address with a user name or password in it");
            return false;
        }
        Opened.Add(url);
        Log.Info($"Open URL: {url}");
        if (!Opens) Log.Warning($"Could not open '{url}': this host opens no addresses");
        return Opens;
    }
}
