using System.Text.Json;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Tests.Support;
using Snapform.Game.Shell;

namespace Snapform.Desktop.Tests;

/// <summary>The X server takes the game's window away: the game saves what it holds and exits with its own code.</summary>
public sealed class LostWindowTests(XServer server) : IClassFixture<XServer>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [DesktopTheory(Needs.XServer | Needs.Xdotool)]
    // The first level's start sets the sound switch in memory only: just the lost-window save puts it on disk.
    [InlineData("windowclose", false, "snapform: the window was lost (X error")]
    [InlineData("windowkill", false, "snapform: the connection to the display was lost")]
    // A level won in the window stays won.
    [InlineData("windowclose", true, "snapform: the window was lost (X error")]
    public async Task A_lost_window_saves_the_store_and_exits_with_its_code(string xdotoolCommand, bool autoplay, string message)
    {
        using var folder = new TempFolder("lostwindow");
        var data = folder.File("data");
        var prefs = Path.Combine(data, "prefs.json");
        string[] args = ["--scene", "2", "--data-dir", data, .. autoplay ? new[] { "--autoplay" } : []];

        var game = GameProcess.RunAsync(args, server.Display, Timeout);
        // The level's first save comes after the game has set up its window and store.
        await WaitFor(game, () => StoredInt(prefs, StoredKeys.SceneIndex) is not null, "the first level never saved");
        if (autoplay) await WaitFor(game, () => StoredInt(prefs, StoredKeys.LevelCount) is >= 2, "the autoplayer never won the first level");
        else await Task.Delay(500);
        var window = await GameProcess.RunToolAsync("xdotool", ["search", "--sync", "--name", "^Snapform$"], Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
        var id = window.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
        var close = await GameProcess.RunToolAsync("xdotool", [xdotoolCommand, id], Timeout,
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
        Assert.True(close.ExitCode == 0, close.ToString());
        var run = await game;

        Assert.True(run.ExitCode == ExitCode.WindowLost, run.ToString());
        Assert.Contains(message, run.Errors);
        Assert.Contains("; progress saved", run.Errors);
        Assert.DoesNotContain("X Error of failed request", run.Errors);
        Assert.Equal(1, StoredInt(prefs, StoredKeys.AudioEnabled));
        if (autoplay) Assert.True(StoredInt(prefs, StoredKeys.LevelCount) >= 2, File.ReadAllText(prefs));
        Assert.Empty(Directory.GetFiles(data, "*.tmp*"));
    }

    private static async Task WaitFor(Task<ProcessResult> game, Func<bool> condition, string failure)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (!condition())
        {
            if (game.IsCompleted) Assert.Fail($"{failure}: the game ended\n{await game}");
            if (DateTime.UtcNow > deadline) Assert.Fail(failure);
            await Task.Delay(100);
        }
    }

    /// <summary>The stored integer, or null while the file is missing, being replaced or without the key.</summary>
    private static int? StoredInt(string prefsPath, string key)
    {
        try
        {
            return LaunchTests.StoredInt(prefsPath, key);
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }
}
