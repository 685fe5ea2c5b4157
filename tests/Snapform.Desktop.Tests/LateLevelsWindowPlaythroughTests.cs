using Snapform.Desktop.Tests.Support;
using Snapform.Game.Shell;

namespace Snapform.Desktop.Tests;

/// <summary>
/// The last four levels through the real window, from a save that has reached level 40: the plane that stands up,
/// the T-rex's arena, the dog and the six-robot merge, whose finale (the gift row full by then) ends with the box
/// offer over the darkest backdrop, opened with its button, and leads round to the second level. The window player
/// finds every handle and button from what is drawn; here we check that each level was stored and paid once and that
/// the campaign wrapped round.
/// </summary>
public sealed class LateLevelsWindowPlaythroughTests(XServer server) : IClassFixture<XServer>
{
    /// <summary>Level 40, Sky Ace.</summary>
    private const int FirstScene = 41;
    private const int Levels = 4;
    /// <summary>Where the campaign goes on after its last level: the second level.</summary>
    private const int WrapScene = 3;

    [DesktopFact(Needs.Xdotool | Needs.ImageMagick)]
    public async Task The_last_levels_played_with_the_mouse_each_pay_once_and_the_campaign_wraps_round()
    {
        Requirements.Require(Needs.Xdotool | Needs.ImageMagick);
        Assert.True(server.IsPrivate, "the playthrough moves the mouse, so it needs a private Xvfb");
        using var data = new TempFolder("late-playthrough-data");
        using var shots = new TempFolder("late-playthrough-shots");

        var run = await Playthrough.RunAsync(server, data, shots, Levels, TimeSpan.FromSeconds(480),
            new PlaythroughOptions { Scene = FirstScene });
        var prefs = data.File("prefs.json");
        Assert.Equal(FirstScene - 1 + Levels, LaunchTests.StoredInt(prefs, StoredKeys.LevelCount));
        Assert.Equal(Levels * 100, LaunchTests.StoredInt(prefs, StoredKeys.MoneyCount));
        Assert.Equal(WrapScene, LaunchTests.StoredInt(prefs, StoredKeys.SceneIndex));
        Assert.True(LaunchTests.StoredInt(prefs, StoredKeys.GemCount) > 0, "the arena's gems were not kept\n" + run);
        Assert.Contains("a box is offered", run);
    }
}
