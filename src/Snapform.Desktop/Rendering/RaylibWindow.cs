using System.Numerics;
using Raylib_cs;
using Snapform.Desktop.Hosting;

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
        if (options.StartHidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        InitWindowAway(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be created.");

        var window = new RaylibWindow();
        Raylib.SetWindowMinSize(window.Scale.ToPixels(180), window.Scale.ToPixels(320));
        SetIcon(options.IconPath);
        Raylib.SetTargetFPS(Math.Max(options.TargetFps, 0));
        if (!options.ExitOnEscape) Raylib.SetExitKey(KeyboardKey.Null);
        return _open = window;
    }

    /// <summary>
    /// Raylib saves a picture of its own into the folder that was current when the window opened whenever F12 is
    /// pressed, and that cannot be turned off. The window is opened from a scratch folder, emptied on close, so
    /// nothing lands in the player's working folder; the game's own F12 picture goes to the data folder.
    /// </summary>
    private static void InitWindowAway(int width, int height, string title)
    {
        var current = Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(CaptureScratch);
            Environment.CurrentDirectory = CaptureScratch;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No scratch folder: the window opens from where the game was started, as before.
        }
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Environment.CurrentDirectory = current;
        }
    }

    private static readonly string CaptureScratch = Path.Combine(Path.GetTempPath(), "snapform-window-" + Environment.ProcessId);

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

    /// <summary>The size of the monitor the window is on, in the units windows are placed in (pixels; points on macOS) (0 x 0 when the platform cannot tell).</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>
    /// The monitor's scale, read as the window opens: pixels per logical unit of the size policy and window.json
    /// (macOS places windows in points, so there it is 1).
    /// </summary>
    public DisplayScale Scale { get; } = DisplayScale.ForWindowUnits(Raylib.GetWindowScaleDPI(), unitsArePixels: !OperatingSystem.IsMacOS());

    public bool IsFullscreen { get; private set; }

    // The windowed size and place, kept while fullscreen so that leaving it (and the next start) goes back there.
    private WindowPlacement? _windowed;

    /// <summary>What to keep for the next start: <see cref="Current"/> in logical units.</summary>
    public WindowPlacement Kept => Scale.ToLogical(Current);

    /// <summary>Sizes and places the window, in pixels (centred on its monitor without a saved place), then shows it.</summary>
    public void Place(WindowPlacement placement)
    {
        Raylib.SetWindowSize(placement.Width, placement.Height);
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var (monitorWidth, monitorHeight) = MonitorSize;
        int x = placement.X ?? Math.Max(0, (monitorWidth - placement.Width) / 2);
        int y = placement.Y ?? Math.Max(0, (monitorHeight - placement.Height) / 2);
        Raylib.SetWindowPosition((int)origin.X + x, (int)origin.Y + y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = placement with { X = x, Y = y, Fullscreen = false };
        if (placement.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Fullscreen on the window's monitor (borderless, so switching is quick), or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowed = Current;
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
    }

    /// <summary>The windowed size and place in pixels, and whether the player left it fullscreen.</summary>
    public WindowPlacement Current
    {
        get
        {
            if (IsFullscreen && _windowed is { } windowed) return windowed with { Fullscreen = true };
            var monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            var position = Raylib.GetWindowPosition();
            return new WindowPlacement(Width, Height, (int)(position.X - origin.X), (int)(position.Y - origin.Y));
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.CloseWindow();
        try
        {
            if (Directory.Exists(CaptureScratch)) Directory.Delete(CaptureScratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left in the temp folder is harmless.
        }
        _open = null;
    }
}
