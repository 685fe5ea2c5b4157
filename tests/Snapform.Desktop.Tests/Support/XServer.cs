using System.Diagnostics;
using Snapform.Desktop.Hosting;

namespace Snapform.Desktop.Tests.Support;

/// <summary>
/// An X server for the window tests: a private Xvfb on a free display (its screen larger than any test
/// window), or, without Xvfb, the desktop's own DISPLAY. Use it as a class fixture; when neither is there,
/// <see cref="Display"/> throws with the reason.
/// </summary>
public class XServer : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1280;

    private readonly Process? _xvfb;
    private readonly string? _display;
    private readonly string? _problem;

    public XServer() : this(ScreenWidth, ScreenHeight) { }

    /// <summary>
    /// A private Xvfb with a screen of this size (a desktop's own DISPLAY has the size it has), and with
    /// <paramref name="dpi"/> the desktop's font DPI, from which the window reads the monitor's scale (96 is 100 %).
    /// </summary>
    protected XServer(int screenWidth, int screenHeight, int? dpi = null)
    {
        try
        {
            if (Requirements.FindTool("Xvfb") is { } xvfb)
            {
                (_xvfb, _display) = StartXvfb(xvfb, screenWidth, screenHeight, keepResources: dpi is not null);
                if (dpi is { } value) SetDpi(_display, value);
            }
            else if (dpi is not null) _problem = "A scaled X server needs Xvfb (package xvfb).";
            else if (HasLiveDisplay()) _display = Environment.GetEnvironmentVariable("DISPLAY");
            else _problem = "No X server for the window tests: install Xvfb (package xvfb) or run them in a desktop session.";
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            _problem = e.Message;
            if (_xvfb is not null) Stop(_xvfb);
            _display = null;
        }
    }

    private static void SetDpi(string display, int dpi)
    {
        var xrdb = Requirements.FindTool("xrdb") ?? throw new InvalidOperationException("A scaled X server needs xrdb (package x11-xserver-utils).");
        var resources = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"snapform-xrdb-{Environment.ProcessId}-{display.TrimStart(':')}");
        File.WriteAllText(resources, $"Xft.dpi: {dpi}\n");
        try
        {
            var start = new ProcessStartInfo(xrdb) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var arg in new[] { "-display", display, "-merge", resources }) start.ArgumentList.Add(arg);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("xrdb did not start.");
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(20_000) || process.ExitCode != 0)
                throw new InvalidOperationException($"xrdb could not set the X server's DPI. {errors.Result.Trim()}");
        }
        finally
        {
            File.Delete(resources);
        }
    }

    /// <summary>The DISPLAY value that reaches this server, such as ":3". Throws when there is none.</summary>
    public string Display => _display ?? throw new InvalidOperationException(_problem);

    /// <summary>Whether this is a private Xvfb (nothing else on it, safe to move the mouse).</summary>
    public bool IsPrivate => _xvfb is not null;

    public static bool HasLiveDisplay() => DisplayProbe.CanOpenWindow(out _);

    // keepResources: an X server resets when its last client leaves, which drops the resources xrdb set.
    private static (Process, string) StartXvfb(string path, int screenWidth, int screenHeight, bool keepResources)
    {
        // -displayfd: Xvfb takes the first free display itself and reports its number once it accepts clients.
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{screenWidth}x{screenHeight}x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        if (keepResources) start.ArgumentList.Add("-noreset");
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { } number || !int.TryParse(number, out _))
        {
            Stop(process);
            var detail = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result.Trim() : "";
            throw new InvalidOperationException($"Xvfb did not report a display within 20 s. {detail}");
        }
        return (process, ":" + number.Trim());
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own.
        }
        process.Dispose();
    }

    public void Dispose()
    {
        if (_xvfb is not null) Stop(_xvfb);
        GC.SuppressFinalize(this);
    }
}

/// <summary>An X server with a common laptop's screen, 1366 x 768: smaller than the game's 540 x 960 window.</summary>
public sealed class LaptopXServer : XServer
{
    public const int Width = 1366;
    public const int Height = 768;

    public LaptopXServer() : base(Width, Height) { }
}

/// <summary>
/// An X server whose desktop is scaled to 150 % (144 DPI), its screen large enough for the game's 540 x 960 logical
/// units: the window opens 810 x 1440 pixels there.
/// </summary>
public sealed class ScaledXServer : XServer
{
    public const int Width = 2000;
    public const int Height = 1800;
    public const float Scale = 1.5f;

    public ScaledXServer() : base(Width, Height, dpi: (int)(96 * Scale)) { }
}
