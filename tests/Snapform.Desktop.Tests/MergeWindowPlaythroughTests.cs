using Snapform.Desktop.Tests.Support;
using Snapform.Game.Shell;

namespace Snapform.Desktop.Tests;

/// <summary>
/// The first merge level through the real window, from a save that has reached it: the window player follows the arrow from robot to robot (each waits behind its shield until its turn), then the finale plays
/// by itself until the next level shows. Here we check that the level was stored once and paid once, and
/// that the finale was there to see.
/// </summary>
public sealed class MergeWindowPlaythroughTests(XServer server) : IClassFixture<XServer>
{
    /// <summary>Level 8, Mega Merge.</summary>
    private const int Scene = 9;
    /// <summary>Seconds after the last robot at which the player takes the finale's pictures.</summary>
    private static readonly double[] FinaleShots = [0, 2, 5];

    [DesktopFact(Needs.Xdotool | Needs.ImageMagick)]
    public async Task The_merge_level_played_with_the_mouse_leads_to_the_next_level_and_pays_once()
    {
        Requirements.Require(Needs.Xdotool | Needs.ImageMagick);
        Assert.True(server.IsPrivate, "the playthrough moves the mouse, so it needs a private Xvfb");
        using var data = new TempFolder("merge-playthrough-data");
        using var shots = new TempFolder("merge-playthrough-shots");

        var run = await Playthrough.RunAsync(server, data, shots, 1, TimeSpan.FromSeconds(300),
            new PlaythroughOptions { Scene = Scene, DriveShots = FinaleShots });
        var prefs = data.File("prefs.json");
        Assert.Equal(Scene, LaunchTests.StoredInt(prefs, StoredKeys.LevelCount));
        Assert.Equal(100, LaunchTests.StoredInt(prefs, StoredKeys.MoneyCount));
        // Every robot took its swipes: four robots of three parts each.
        Assert.True(File.Exists(shots.File("level-1-swipe-12.png")), "fewer than 12 swipes reached the robots\n" + run);
        for (var n = 1; n <= FinaleShots.Length; n++)
        {
            var path = shots.File($"level-1-drive-{n}.png");
            Assert.True(File.Exists(path), $"no picture {n} of the finale\n{run}");
            Assert.True(Picture.Load(path).CountColours() > 200, $"picture {n} of the finale is nearly blank");
        }
    }
}
