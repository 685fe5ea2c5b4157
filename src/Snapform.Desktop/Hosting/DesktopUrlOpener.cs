using System.Diagnostics;
using Snapform.Engine;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// Opens web and store addresses with the desktop's opener. Only http, https and store schemes pass, never with a
/// user name or password in the address, and the
/// address goes to the opener as one argument, never through a shell. A desktop has no store app, so store
/// addresses open the store's web page instead.
/// </summary>
/// <param name="opener">The program handed the address; the desktop's own opener unless given.</param>
public sealed class DesktopUrlOpener(string? opener = null) : IUrlOpener
{
    private const string PlayStoreWebPage = "https://play.google.com/store/apps/details";

    public bool Open(string url)
    {
        var address = WebAddressFor(url);
        if (address is null)
        {
            // An address with a user name or password is refused without repeating it: the log must not carry them.
            Log.Warning(HasCredentials(url)
                ? "Refused to open an address with a user name or password in it"
                : $"Refused to open '{url}': only http, https and store addresses are opened");
            return false;
        }
        Log.Info($"Opening {address.AbsoluteUri}");
        var program = opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            var process = Process.Start(start);
            if (process is null) return false;
            // The opener answers after the game has moved on: a browser it could not find is only worth a log line.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) Terminal.Error.WriteLine($"snapform: {program} could not open '{address.AbsoluteUri}' (exit code {process.ExitCode})");
                process.Dispose();
            };
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open '{address.AbsoluteUri}' with {program}: {e.Message}");
            return false;
        }
    }

    private static bool HasCredentials(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.UserInfo.Length > 0;

    /// <summary>The web address a browser opens for <paramref name="url"/>, or null when it is not one to open.</summary>
    public static Uri? WebAddressFor(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        // "https://user:password@host/": a browser would send the credentials, or a look-alike host hides behind them.
        if (uri.UserInfo.Length > 0) return null;
        return uri.Scheme switch
        {
            "http" or "https" when uri.Host.Length > 0 => uri,
            // market://details?id=com.studio.game: the same query on the store's web page.
            "market" when uri.Host == "details" && uri.Query.Length > 1 => new Uri(PlayStoreWebPage + uri.Query),
            // itms-apps://apps.apple.com/app/id123: the same page over https.
            "itms-apps" when uri.Host.Length > 0 => new UriBuilder(uri) { Scheme = "https", Port = -1 }.Uri,
            _ => null,
        };
    }
}
