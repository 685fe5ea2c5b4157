using System.Numerics;
using Raylib_cs;

namespace Snapform.Desktop.Rendering;

/// <summary>The native window. Only one can exist; dispose it to close the window.</summary>
public sealed class RaylibWindow : IDisposable
{
    private static RaylibWindow? _open;
    private bool _closed;

    private RaylibWindow() { }

    /// <summary>
    /// Whether a display server is named. Raylib's InitWindow crashes the process instead of
    /// failing when there is none, so check this first and exit with a message. The bundled GLFW
    /// talks to X11 only: a Wayland session is reached through XWayland's DISPLAY, and
    /// WAYLAND_DISPLAY alone is not enough.
    /// </summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    /// <summary>Opens the window. Throws when there is no display or it is already open.</summary>
    public static RaylibWindow Open(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        if (_open is not null) throw new InvalidOperationException("The window is already open.");
        if (!DisplayAvailable())
            throw new InvalidOperationException("No display: set DISPLAY, or run under xvfb-run.");

        Raylib.SetTraceLogLevel(options.LogLevel);
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be created.");

        Raylib.SetWindowMinSize(180, 320);
        SetIcon(options.IconPath);
        Raylib.SetTargetFPS(Math.Max(options.TargetFps, 0));
        if (!options.ExitOnEscape) Raylib.SetExitKey(KeyboardKey.Null);
        return _open = new RaylibWindow();
    }

    private static void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(icon)) return;
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>True once the user asked to close the window.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose();

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Seconds the last frame took, as Raylib measured it.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>Mouse position in window pixels, origin top left.</summary>
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(Math.Max(fps, 0));

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.CloseWindow();
        _open = null;
    }
}
