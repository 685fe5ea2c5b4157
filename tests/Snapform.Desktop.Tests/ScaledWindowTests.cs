using Snapform.Desktop.Hosting;
using Snapform.Desktop.Tests.Support;

namespace Snapform.Desktop.Tests;

/// <summary>
/// On a desktop scaled to 150 %: the window takes the game's 540 x 960 logical units in the monitor's pixels, draws
/// and saves pictures at every one of them, and a click lands where the picture shows the button.
/// </summary>
public sealed class ScaledWindowTests(ScaledXServer server) : WindowDriving(server), IClassFixture<ScaledXServer>
{
    [DesktopFact(Needs.XServer | Needs.Xdotool | Needs.Xrdb)]
    public async Task At_150_percent_the_window_is_kept_in_logical_units_and_drawn_and_clicked_in_the_monitors_pixels()
    {
        using var folder = new TempFolder("scaled");
        var data = folder.File("data");
        // A first start keeps the player's logical size, so a monitor at another scale opens the same share of its screen.
        var first = await GameProcess.RunAsync(["--data-dir", data, "--no-ads", "--frames", "30"], server.Display, Timeout);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal((540, 960), WindowPlacement.Load(data) is { } kept ? (kept.Width, kept.Height) : default);

        // The next start opens what was kept in this monitor's pixels.
        var game = GameProcess.RunAsync(["--data-dir", data, "--no-ads", "--frames", "100000"], server.Display, Timeout);
        const int width = (int)(540 * ScaledXServer.Scale), height = (int)(960 * ScaledXServer.Scale);
        try
        {
            var window = await FindWindow(game);
            await Xdotool("windowfocus", "--sync", window);
            Assert.Equal((width, height), await Geometry(window) is var (_, _, w, h) ? (w, h) : default);

            // The gear where a picture of the window's pixels shows it, clicked once.
            await ClickTheGearUntilTheSettingsOpen(game, window, data, folder);

            // F12's picture is the whole window, pixel for pixel.
            var shots = Path.Combine(data, "screenshots");
            await HoldKeyUntil(game, "F12", () => Task.FromResult(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length == 1), "F12 saved no picture");
            var picture = Picture.Load(Directory.GetFiles(shots, "*.png").Single());
            Assert.Equal((width, height), (picture.Width, picture.Height));
        }
        finally
        {
            await Xdotool("search", "--name", "^Snapform$", "windowclose");
        }
        await game;
    }
}
