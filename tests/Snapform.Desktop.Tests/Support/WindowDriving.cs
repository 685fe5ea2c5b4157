using System.Globalization;
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Setup;
using Snapform.Game.Shell;

namespace Snapform.Desktop.Tests.Support;

/// <summary>
/// What the PC window tests do to the game's window through xdotool and ImageMagick on their X server: find it, read
/// its geometry, hold keys until the game answers, click its buttons where the game draws them, and wait on the game.
/// </summary>
public abstract class WindowDriving(XServer server)
{
    protected static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Clicks the settings gear with one click, press and release with no time between, once the level has begun,
    /// and waits for the settings panel: the click has to reach the game by itself, where the picture shows the gear.
    /// </summary>
    protected async Task ClickTheGearUntilTheSettingsOpen(Task<ProcessResult> game, string window, string data, TempFolder folder)
    {
        await WaitFor(game, () => Task.FromResult(ReadShared(Path.Combine(data, "events.jsonl")).Contains("_Start\"", StringComparison.Ordinal)), "the level never started");
        var (_, _, width, height) = await Geometry(window);
        var gear = GearCentre(width, height);
        var (x, y) = ((int)gear.X, height - (int)gear.Y);
        var shot = folder.File("settings.png");
        // The gear is on the screen (the splash and its fade are gone) before the click.
        var edge = (int)(width * 50 / 1080.0);
        await WaitFor(game, async () =>
        {
            await Tool("import", "-window", window, shot);
            var button = Picture.Load(shot)[x + edge, y + edge];
            return button.R > 230 && button.G > 225 && button.B > 210;
        }, "the gear never showed");
        await Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");
        await WaitFor(game, async () =>
        {
            await Tool("import", "-window", window, shot);
            // The card's margin left of the SOUND row.
            var card = Picture.Load(shot)[width * 13 / 100, height * 45 / 100];
            return card.R > 230 && card.G > 225 && card.B > 210;
        }, "the click was lost: the settings panel did not open", TimeSpan.FromSeconds(15));
    }

    /// <summary>Where a level draws the settings gear in a picture of this size (pixels, origin at the bottom left).</summary>
    protected static Vector2 GearCentre(int width, int height) => ButtonCentre(width, height, () => SettingsMenu.instance!.GetComponentInChildren<Button>()!.GameObject);

    /// <summary>Where a level draws a button in a picture of this size (pixels, origin at the bottom left).</summary>
    protected static Vector2 ButtonCentre(int width, int height, Func<GameObject> find)
    {
        using var host = new HeadlessHost(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false, width: width, height: height));
        host.Runtime.Boot(3);
        host.Step();
        var button = find();
        host.Step();
        return host.Runtime.GetSystem<UiSystem>().FindScreenRect(button)!.Value.Center;
    }

    protected static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    protected async Task<string> FindWindow(Task<ProcessResult> game)
    {
        string? id = null;
        await WaitFor(game, async () =>
        {
            id = (await Xdotool("search", "--onlyvisible", "--name", "^Snapform$")).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
            return id is not null && (await Geometry(id)).Width > 0;
        }, "the window never opened");
        return id!;
    }

    protected async Task<(int X, int Y, int Width, int Height)> Geometry(string window)
    {
        var shell = await Xdotool("getwindowgeometry", "--shell", window);
        int Read(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return shell.Contains("WIDTH=") ? (Read("X"), Read("Y"), Read("WIDTH"), Read("HEIGHT")) : (0, 0, 0, 0);
    }

    // The key is held until the game has answered it: a press and release that reach the window within one frame
    // (a slow frame on a busy machine) read as no press at all.
    // A press the window never got (its focus not back yet on a busy machine) is made again, a few seconds later.
    protected async Task HoldKeyUntil(Task<ProcessResult> game, string key, Func<Task<bool>> answered, string failure)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (true)
        {
            if (game.IsCompleted) Assert.Fail($"{failure}: the game ended\n{await game}");
            if (DateTime.UtcNow > deadline) Assert.Fail(failure);
            var window = (await Xdotool("search", "--onlyvisible", "--name", "^Snapform$")).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
            if (window is not null) await Xdotool("windowfocus", "--sync", window);
            await Xdotool("keydown", key);
            var pressedUntil = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            try
            {
                while (DateTime.UtcNow < pressedUntil && !game.IsCompleted)
                {
                    if (await answered()) return;
                    await Task.Delay(100);
                }
            }
            finally
            {
                await Xdotool("keyup", key);
            }
            if (await answered()) return;
        }
    }

    protected IReadOnlyDictionary<string, string?> Env => new Dictionary<string, string?> { ["DISPLAY"] = server.Display };

    protected async Task<string> Xdotool(params string[] args) => (await Tool("xdotool", args)).Output;

    protected async Task<ProcessResult> Tool(string name, params string[] args) => await GameProcess.RunToolAsync(name, args, Timeout, Env);

    protected static async Task WaitFor(Task<ProcessResult> game, Func<Task<bool>> condition, string failure, TimeSpan? within = null)
    {
        var deadline = DateTime.UtcNow + (within ?? Timeout);
        while (!await condition())
        {
            if (game.IsCompleted) Assert.Fail($"{failure}: the game ended\n{await game}");
            if (DateTime.UtcNow > deadline) Assert.Fail(failure);
            await Task.Delay(100);
        }
    }
}
