using System.Runtime.InteropServices;
using Snapform.Desktop.Rendering;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// Raylib crashes the process when it cannot open a display, so before opening a window we connect to the
/// X server ourselves, and keep that connection for the life of the process. A set but dead DISPLAY is caught
/// here too.
/// </summary>
public static partial class DisplayProbe
{
    private const int ConnectAttempts = 3;
    private static IntPtr _held;

    public static bool CanOpenWindow(out string reason)
    {
        if (!RaylibWindow.DisplayAvailable())
        {
            reason = "no display: DISPLAY is not set (run it in a desktop session, under xvfb-run, or with --headless)";
            return false;
        }
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "";
            return true;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            // A server that is just resetting refuses for a moment; a missing one refuses at once, every time.
            for (var attempt = 1; display == IntPtr.Zero && attempt < ConnectAttempts; attempt++)
            {
                Thread.Sleep(100);
                display = XOpenDisplay(IntPtr.Zero);
            }
            if (display == IntPtr.Zero)
            {
                reason = $"no display: cannot connect to the X server at DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}";
                return false;
            }
            // Stay connected: when the probe is the server's only client (a fresh or just emptied Xvfb, as under
            // xvfb-run), closing it resets the server, which then refuses the window's own connection for a moment.
            if (_held == IntPtr.Zero) _held = display;
            else XCloseDisplay(display);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no display: the X11 client library (libX11.so.6) is missing";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
