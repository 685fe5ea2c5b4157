using Snapform.Desktop.Tests.Support;
using Snapform.Game.Shell;

namespace Snapform.Desktop.Tests;

/// <summary>
/// A player's first six levels through the real window: scripts/window-playthrough.sh moves and presses the
/// mouse with xdotool on a private Xvfb, following the swipe arrow it sees with swipes of one fixed length;
/// here we check what it achieved.
/// </summary>
public sealed class WindowPlaythroughTests(XServer server) : IClassFixture<XServer>
{
    private const int Levels = 6;

    private static readonly string[] Pictures =
    [
        "splash.png", "part-halfway.png", "flip-coins.png", "level-clear.png",
        .. Enumerable.Range(1, Levels).SelectMany(n => new[] { $"level-{n}-start.png", $"level-{n}-clear.png" }),
    ];

    [DesktopFact(Needs.Xdotool | Needs.ImageMagick)]
    public async Task The_first_six_levels_played_with_the_mouse_are_stored_with_their_coins()
    {
        Requirements.Require(Needs.Xdotool | Needs.ImageMagick);
        Assert.True(server.IsPrivate, "the playthrough moves the mouse, so it needs a private Xvfb");
        using var data = new TempFolder("playthrough-data");
        using var shots = new TempFolder("playthrough-shots");

        var run = await GameProcess.RunToolAsync("bash", [ScriptPath, data.Path, shots.Path, Levels.ToString(System.Globalization.CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(360),
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = server.Display,
                ["WAYLAND_DISPLAY"] = null,
                ["SNAPFORM_DLL"] = GameProcess.DllPath,
                ["SNAPFORM_DOTNET"] = GameProcess.DotnetHost,
            });

        if (run.ExitCode != 0)
        {
            data.Keep();
            Assert.Fail($"the playthrough failed; its pictures are in {shots.Keep()}\n{run}");
        }
        var prefs = data.File("prefs.json");
        Assert.True(File.Exists(prefs), "no prefs.json after the level\n" + run);
        Assert.Equal(Levels + 1, LaunchTests.StoredInt(prefs, StoredKeys.LevelCount));
        Assert.Equal(Levels * 100, LaunchTests.StoredInt(prefs, StoredKeys.MoneyCount));
        foreach (var name in Pictures)
        {
            var path = shots.File(name);
            Assert.True(File.Exists(path), $"no {name}\n{run}");
            var picture = Picture.Load(path);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            Assert.True(picture.CountColours() > 200, $"{name} is nearly blank");
        }
    }

    /// <summary>The script in the source tree, found upwards from the test binaries.</summary>
    internal static string ScriptPath
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "scripts", "window-playthrough.sh");
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException("scripts/window-playthrough.sh is not above " + AppContext.BaseDirectory);
        }
    }
}
