using System.Runtime.InteropServices;
using Snapform.Engine;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// Saves the store and exits with <see cref="ExitCode.WindowLost"/> when the X server takes the window away.
/// Xlib's default handlers end the process on the first X error (the window destroyed under us: BadWindow,
/// BadDrawable) or a lost connection (the client killed, the server gone), and nothing the game holds in
/// memory would reach the disk. GLFW only swaps in its own error handler around the calls it expects to
/// fail, so every error that reaches these handlers would otherwise have ended the process.
/// </summary>
public sealed class LostWindowGuard : IDisposable
{
    private const string X11 = "libX11.so.6";

    // Xlib calls back into these; the delegates stay referenced while installed so they are not collected.
    private static readonly ErrorHandler OnError = HandleError;
    private static readonly IOErrorHandler OnIOError = HandleIOError;
    private static KeyValueStore? _store;
    private static int _lost;

    private readonly IntPtr _previousError;
    private readonly IntPtr _previousIOError;

    private LostWindowGuard(IntPtr previousError, IntPtr previousIOError) => (_previousError, _previousIOError) = (previousError, previousIOError);

    /// <summary>
    /// Installs the handlers for the open window, saving <paramref name="store"/> when it is lost. Returns null
    /// where there is no Xlib (another platform): there the window library reports a lost window itself.
    /// </summary>
    public static LostWindowGuard? Install(KeyValueStore store)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            _store = store;
            var previousError = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(OnError));
            var previousIOError = XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(OnIOError));
            return new LostWindowGuard(previousError, previousIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _store = null;
            return null;
        }
    }

    /// <summary>Puts Xlib's previous handlers back once the game has saved and is closing the window itself.</summary>
    public void Dispose()
    {
        XSetErrorHandler(_previousError);
        XSetIOErrorHandler(_previousIOError);
        _store = null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IOErrorHandler(IntPtr display);

    // XErrorEvent on LP64: int type; Display* display; XID resourceid; unsigned long serial; then the codes as bytes.
    private const int ErrorCodeOffset = 32;
    private const int RequestCodeOffset = 33;

    private static int HandleError(IntPtr display, IntPtr errorEvent)
    {
        var code = Marshal.ReadByte(errorEvent, ErrorCodeOffset);
        var request = Marshal.ReadByte(errorEvent, RequestCodeOffset);
        SaveAndExit($"the window was lost (X error {ErrorName(display, code)}, request {request})");
        return 0;
    }

    private static int HandleIOError(IntPtr display)
    {
        SaveAndExit("the connection to the display was lost");
        return 0;
    }

    /// <summary>Never returns: Xlib cannot go on after an IO error, and the window is gone after the others.</summary>
    private static void SaveAndExit(string what)
    {
        // A second error while saving (the driver touching the dead window) must not save twice or recurse.
        if (Interlocked.Exchange(ref _lost, 1) != 0) ExitNow(ExitCode.WindowLost);
        string outcome;
        try
        {
            outcome = _store is null || _store.Save() ? "progress saved" : "progress could NOT be saved (see the log above)";
        }
        catch (Exception e)
        {
            outcome = "progress could NOT be saved: " + e.Message;
        }
        Terminal.Error.WriteLine($"snapform: {what}; {outcome}");
        Terminal.Out.Flush();
        Terminal.Error.Flush();
        // Straight out: exit handlers of the GL driver would talk to the dead window again.
        ExitNow(ExitCode.WindowLost);
    }

    private static string ErrorName(IntPtr display, byte code)
    {
        var buffer = new byte[128];
        try
        {
            XGetErrorText(display, code, buffer, buffer.Length);
            var length = Array.IndexOf(buffer, (byte)0);
            var text = System.Text.Encoding.ASCII.GetString(buffer, 0, length < 0 ? buffer.Length : length);
            return text.Length > 0 ? $"{code}: {text}" : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (EntryPointNotFoundException)
        {
            return code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(X11)]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);

    [DllImport(X11)]
    private static extern int XGetErrorText(IntPtr display, int code, byte[] buffer, int length);

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int status);
}
