using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;
using Snapform.Game.Setup;
using Snapform.Game.Shell;

namespace Snapform.Desktop.Tests;

/// <summary>
/// The window behaves like a PC game's on a laptop's 1366 x 768 screen: it fits, F11 fills the screen and is
/// remembered, F12 saves a picture into the data folder, the game stands still while another window has the focus,
/// and Escape's pause menu quits with the progress saved.
/// </summary>
public sealed class PcWindowTests(LaptopXServer server) : WindowDriving(server), IClassFixture<LaptopXServer>
{

    [DesktopFact(Needs.XServer | Needs.Xdotool)]
    public async Task The_window_fits_the_screen_switches_fullscreen_saves_pictures_and_pauses_in_the_background()
    {
        using var folder = new TempFolder("pcwindow");
        var data = folder.File("data");
        var game = GameProcess.RunAsync(["--data-dir", data, "--no-ads", "--frames", "100000"], server.Display, Timeout);
        try
        {
            var window = await FindWindow(game);
            await Xdotool("windowfocus", "--sync", window);

            // The whole picture is on the screen, at most 90 % of its height, at 9:16.
            var (x, y, width, height) = await Geometry(window);
            Assert.True(height <= LaptopXServer.Height * 0.9 + 1, $"window {width}x{height}");
            Assert.True(x >= 0 && y >= 0 && x + width <= LaptopXServer.Width && y + height <= LaptopXServer.Height, $"window at {x},{y} {width}x{height}");
            Assert.InRange(width / (double)height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);

            // F12: a picture in screenshots/ of the data folder, none in the working folder.
            var shots = Path.Combine(data, "screenshots");
            await HoldKeyUntil(game, "F12", () => Task.FromResult(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length == 1), "F12 saved no picture");

            // Another window takes the focus: two pictures a second apart are the same; back in front, it moves again.
            var root = (await Xdotool("search", "--maxdepth", "0", "")).Trim().Split('\n')[0];
            await Xdotool("windowfocus", root);
            Assert.True(await SamePictureASecondApart(window, folder, "background"), "the game moved while in the background");
            await Xdotool("windowfocus", "--sync", window);
            Assert.False(await SamePictureASecondApart(window, folder, "front"), "the game stayed still after it came back to the front");

            // F11: the screen, and the choice kept for the next start.
            await HoldKeyUntil(game, "F11", async () => await Geometry(window) is (_, _, LaptopXServer.Width, LaptopXServer.Height), "F11 did not fill the screen");
            await WaitFor(game, () => Task.FromResult(Saved(data)?.Fullscreen == true), "fullscreen was not kept");
            await HoldKeyUntil(game, "F11", async () => (await Geometry(window)).Width == width, "F11 did not go back to the window");
        }
        finally
        {
            await Xdotool("search", "--name", "^Snapform$", "windowclose");
        }
        // Without a window manager a closed window is a lost one: the game saves and leaves with that code.
        var run = await game;
        Assert.True(run.ExitCode == ExitCode.WindowLost, run.ToString());
        var kept = Saved(data);
        Assert.NotNull(kept);
        Assert.False(kept.Fullscreen);
    }

    [DesktopFact(Needs.XServer | Needs.Xdotool)]
    public async Task Escape_then_QUIT_ends_the_game_with_exit_code_0_and_the_progress_saved()
    {
        using var folder = new TempFolder("pcquit");
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"MoneyCount":{"int":700},"LevelCount":{"int":3},"SceneIndex":{"int":3},"sessionNumber":{"float":4}}""");
        var log = Path.Combine(data, "logs", "snapform.log");
        var events = Path.Combine(data, "events.jsonl");
        var game = GameProcess.RunAsync(["--data-dir", data, "--no-ads", "--frames", "100000"], server.Display, Timeout);
        var window = await FindWindow(game);
        await Xdotool("windowfocus", "--sync", window);
        // The level has begun when it reports its start; Escape before that meets the splash, which has no pause menu.
        await WaitFor(game, () => Task.FromResult(ReadShared(events).Contains("_Start\"", StringComparison.Ordinal)), "the level never started");
        await HoldKeyUntil(game, "Escape", () => Task.FromResult(ReadShared(log).Contains(PauseMenu.PausedLine, StringComparison.Ordinal)),
            "Escape did not open the pause menu");

        // QUIT where the game draws it, pressed with the mouse and held until the game shows it pressed.
        var (_, _, width, height) = await Geometry(window);
        var quit = QuitButtonCentre(width, height);
        var (x, y) = ((int)quit.X, height - (int)quit.Y);
        await Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        var shot = folder.File("quit.png");
        await Tool("import", "-window", window, shot);
        var normal = Picture.Load(shot)[x - width / 8, y];
        await Xdotool("mousedown", "1");
        try
        {
            await WaitFor(game, async () =>
            {
                await Tool("import", "-window", window, shot);
                var now = Picture.Load(shot)[x - width / 8, y];
                return now.R + now.G + now.B < normal.R + normal.G + normal.B - 30;
            }, "QUIT never showed pressed");
        }
        finally
        {
            await Xdotool("mouseup", "1");
        }

        var run = await game;
        Assert.True(run.ExitCode == ExitCode.Success, run.ToString());
        Assert.Contains(PauseMenu.QuitLine, ReadShared(log), StringComparison.Ordinal);
        var prefs = KeyValueStore.Open(Path.Combine(data, "prefs.json"));
        Assert.Equal(700, prefs.GetInt(StoredKeys.MoneyCount));
        Assert.Equal(5f, prefs.GetFloat("sessionNumber"));
        Assert.True(File.Exists(Path.Combine(data, "notifications.json")), "the return reminders were not made on quit");
    }

    [DesktopFact(Needs.XServer | Needs.Xdotool)]
    public async Task A_click_whose_press_and_release_come_together_is_not_lost()
    {
        using var folder = new TempFolder("pcclick");
        var data = folder.File("data");
        var log = Path.Combine(data, "logs", "snapform.log");
        var game = GameProcess.RunAsync(["--data-dir", data, "--no-ads", "--frames", "100000"], server.Display, Timeout);
        try
        {
            var window = await FindWindow(game);
            await Xdotool("windowfocus", "--sync", window);
            await WaitFor(game, () => Task.FromResult(ReadShared(Path.Combine(data, "events.jsonl")).Contains("_Start\"", StringComparison.Ordinal)), "the level never started");
            Assert.Contains("Mouse buttons heard press by press", ReadShared(log), StringComparison.Ordinal);
            await ClickTheGearUntilTheSettingsOpen(game, window, data, folder);
        }
        finally
        {
            await Xdotool("search", "--name", "^Snapform$", "windowclose");
            await game;
        }
    }

    /// <summary>Where the pause menu's QUIT is drawn in a picture of this size (pixels, origin at the bottom left).</summary>
    private static Vector2 QuitButtonCentre(int width, int height) => ButtonCentre(width, height, () =>
    {
        var menu = PauseMenu.instance!;
        menu.Open();
        return menu.panel!.GetComponentsInChildren<Button>(includeInactive: false).Single(b => b.Name == "Quit").GameObject;
    });

    private static WindowPlacement? Saved(string data) => WindowPlacement.Load(data);

    private async Task<bool> SamePictureASecondApart(string window, TempFolder folder, string name)
    {
        var first = folder.File(name + "-1.png");
        var second = folder.File(name + "-2.png");
        // The focus change reaches the game within a frame or two; a few tries let a busy machine catch up.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            await Tool("import", "-window", window, first);
            await Task.Delay(TimeSpan.FromSeconds(1));
            await Tool("import", "-window", window, second);
            var compare = await GameProcess.RunToolAsync("compare", ["-metric", "AE", first, second, "null:"], Timeout, Env);
            var same = compare.Errors.Trim() == "0";
            if (same == (name == "background")) return same;
        }
        return name != "background";
    }
}
