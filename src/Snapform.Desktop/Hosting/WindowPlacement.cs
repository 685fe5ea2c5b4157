using System.Text.Json;
using Snapform.Engine;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// Where the window opens and how big: what the player last left it at (window.json in the data folder), else
/// the game's 540 x 960 made smaller where that would not fit, so the whole picture is on a laptop's screen too.
/// --width/--height always win. Chosen and kept in logical units; the window takes it in pixels (<see cref="DisplayScale"/>).
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool Fullscreen = false)
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The share of the monitor's height the first window may take (title bars and panels need the rest).</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// The placement for a monitor of the given size: the requested size as it is, else the saved one (kept on the
    /// monitor), else the default at most <see cref="MonitorShare"/> of the monitor's height, at 9:16.
    /// </summary>
    public static WindowPlacement Choose(int monitorWidth, int monitorHeight, (int Width, int Height)? requested, WindowPlacement? saved)
    {
        if (requested is { } size) return new WindowPlacement(size.Width, size.Height);
        if (monitorWidth <= 0 || monitorHeight <= 0) return saved ?? new WindowPlacement(DefaultWidth, DefaultHeight);
        var fitted = Fit(monitorWidth, monitorHeight, saved?.Width ?? DefaultWidth, saved?.Height ?? DefaultHeight);
        if (saved is null) return fitted;
        // A saved place off this monitor (another monitor, a smaller screen) is dropped rather than kept out of reach.
        bool onScreen = saved.X is { } x && saved.Y is { } y && x >= 0 && y >= 0
            && x + fitted.Width <= monitorWidth && y + fitted.Height <= monitorHeight;
        return fitted with { X = onScreen ? saved.X : null, Y = onScreen ? saved.Y : null, Fullscreen = saved.Fullscreen };
    }

    /// <summary>
    /// <see cref="Choose(int, int, ValueTuple{int, int}?, WindowPlacement?)"/> on a monitor measured in pixels at a display
    /// scale: the policy and the kept placement work in logical units, the window opens in the monitor's pixels (and is
    /// drawn at that size, so the picture stays sharp).
    /// </summary>
    public static WindowPlacement ChooseInPixels(int monitorPixelWidth, int monitorPixelHeight, DisplayScale scale,
        (int Width, int Height)? requested, WindowPlacement? saved) =>
        scale.ToPixels(Choose(scale.MonitorToLogical(monitorPixelWidth), scale.MonitorToLogical(monitorPixelHeight), requested, saved));

    /// <summary>The size kept to the monitor: no taller than its share of the height, no wider than the monitor, same aspect.</summary>
    private static WindowPlacement Fit(int monitorWidth, int monitorHeight, int width, int height)
    {
        float scale = Math.Min(1f, Math.Min(monitorHeight * MonitorShare / height, monitorWidth * MonitorShare / width));
        return new WindowPlacement(Math.Max(90, (int)(width * scale)), Math.Max(160, (int)(height * scale)));
    }

    /// <summary>The saved placement, or null when there is none or the file is not one (it is then ignored).</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        var read = GuardedFile.Read(Path.Combine(dataDir, FileName), 4096);
        if (!read.IsRead) return null;
        try
        {
            var saved = JsonSerializer.Deserialize(read.Bytes, WindowPlacementJson.Default.WindowPlacement);
            return saved is { Width: >= 90 and <= 8192, Height: >= 160 and <= 8192 } ? saved : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Keeps the placement for the next start; false (with the reason) when it could not be written.</summary>
    public bool Save(string dataDir, out string problem) =>
        AtomicFile.Write(Path.Combine(dataDir, FileName), JsonSerializer.SerializeToUtf8Bytes(this, WindowPlacementJson.Default.WindowPlacement), out problem);
}
