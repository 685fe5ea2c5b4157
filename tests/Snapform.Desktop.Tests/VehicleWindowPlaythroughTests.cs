using Snapform.Desktop.Tests.Support;
using Snapform.Game.Shell;

namespace Snapform.Desktop.Tests;

/// <summary>
/// Levels 7 to 11 through the real window, from a save that has reached level 7: a glide, the first merge level,
/// a road that ends with the first box offer (opened with its button), a puzzle and an arena, every vehicle phase
/// played on with plain sideways swipes by the window player. Here we check that each level led to
/// the next and what it paid.
/// </summary>
public sealed class VehicleWindowPlaythroughTests(XServer server) : IClassFixture<XServer>
{
    private const int FirstScene = 8;
    private const int Levels = 5;
    /// <summary>The played levels (counted from 1 by the player) that end with a drive.</summary>
    private static readonly int[] Drives = [1, 3, 5];

    [DesktopFact(Needs.Xdotool | Needs.ImageMagick)]
    public async Task The_vehicle_levels_played_with_the_mouse_each_lead_to_the_next_level_and_pay_once()
    {
        Requirements.Require(Needs.Xdotool | Needs.ImageMagick);
        Assert.True(server.IsPrivate, "the playthrough moves the mouse, so it needs a private Xvfb");
        using var data = new TempFolder("vehicle-playthrough-data");
        using var shots = new TempFolder("vehicle-playthrough-shots");

        var run = await Playthrough.RunAsync(server, data, shots, Levels, TimeSpan.FromSeconds(420),
            new PlaythroughOptions { Scene = FirstScene });
        var prefs = data.File("prefs.json");
        Assert.Equal(FirstScene - 1 + Levels, LaunchTests.StoredInt(prefs, StoredKeys.LevelCount));
        Assert.Equal(Levels * 100, LaunchTests.StoredInt(prefs, StoredKeys.MoneyCount));
        Assert.True(LaunchTests.StoredInt(prefs, StoredKeys.GemCount) > 0, "the arena's gems were not kept\n" + run);
        // The first picture of every drive (a glide may be over before a second one is due).
        foreach (var level in Drives)
        {
            var picture = $"level-{level}-drive-1.png";
            var path = shots.File(picture);
            Assert.True(File.Exists(path), $"no {picture}\n{run}");
            Assert.True(Picture.Load(path).CountColours() > 200, $"{picture} is nearly blank");
        }
    }
}
