namespace Snapform.Engine;

/// <summary>Opens a web or store address outside the game.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>
/// Headless stand-in: records and logs the address, opens nothing. Like the desktop's opener it refuses an address
/// with a user name or password in it, without writing them to the log.
/// </summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.UserInfo.Length > 0)
        {
            Log.Warning("Refused to open an address with a user name or password in it");
            return;
        }
        Opened.Add(url);
        Log.Info($"Open URL: {url}");
    }
}
