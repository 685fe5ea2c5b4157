using Snapform.Desktop.Tests.Support;
using Snapform.Game.Shell;

namespace Snapform.Desktop.Tests;

/// <summary>
/// A player's first six levels through the real window: the window player moves and presses the mouse with
/// xdotool on a private Xvfb, following the swipe arrow it sees with swipes of one fixed length;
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

        var run = await Playthrough.RunAsync(server, data, shots, Levels, TimeSpan.FromSeconds(360));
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
}
