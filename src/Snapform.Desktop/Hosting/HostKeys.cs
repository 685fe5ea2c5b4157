using System.Globalization;
using Raylib_cs;
using Snapform.Desktop.Rendering;
using Snapform.Platform;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// The keys the window answers itself, as any PC game does, before the game sees the frame: F11 and Alt+Enter
/// switch fullscreen (kept for the next start), F12 saves a picture of the window into screenshots/ in the data folder.
/// </summary>
public sealed class HostKeys(RaylibWindow window, RaylibRenderer renderer, string dataDir)
{
    public string ScreenshotFolder { get; } = Path.Combine(dataDir, "screenshots");

    /// <summary>The last picture F12 saved, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Told a short line for the player: the picture saved, or why it was not.</summary>
    public Action<string>? Notice { get; set; }

    public void Poll()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            window.ToggleFullscreen();
            if (!window.Kept.Save(dataDir, out var problem)) Terminal.Error.WriteLine("snapform: the window's size was not kept: " + problem);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveScreenshot();
    }

    private void SaveScreenshot()
    {
        // The time names the picture, so pictures from earlier runs are never written over.
        var name = "snapform-" + DeviceClock.MachineUtcNow.ToLocalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        var path = Path.Combine(ScreenshotFolder, name);
        if (renderer.SaveScreenshot(path))
        {
            LastScreenshot = path;
            Terminal.Error.WriteLine("snapform: screenshot saved: " + path);
            Notice?.Invoke("Screenshot saved");
        }
        else
        {
            Terminal.Error.WriteLine("snapform: the screenshot could not be written to " + ScreenshotFolder);
            Notice?.Invoke("Screenshot could not be saved");
        }
    }
}
