using Snapform.Desktop.Tests.Support;
using Snapform.Game.Shell;

namespace Snapform.Desktop.Tests;

/// <summary>
/// The levels where one phase hands over to the next, through the real window from a save with the gift row full:
/// jet dash (the drive, then the runner course), the chopper, the coast-road glide and the titan merge from level
/// 13; the ultra merge, the show room, the armory and the twin turn from level 23. The window player dodges the
/// runner's blocks it sees, answers the box offer with its drawn buttons (taking the first, letting the second
/// go) and presses the show room's and the armory's own buttons. Here we check that each level led to the next
/// once, paid once, and that the drive or finale was on screen before the offer.
/// </summary>
public sealed class HandoverWindowPlaythroughTests(XServer server) : IClassFixture<XServer>
{
    private const int Levels = 4;

    public static TheoryData<int, string> Stretches => new()
    {
        // Level 13 (build index 14): its box is the first ever offered, claimed free.
        { 14, "take" },
        // Level 23: a box was offered before, so this one asks for a video; the player lets it go.
        { 24, "decline" },
    };

    [DesktopTheory(Needs.Xdotool | Needs.ImageMagick)]
    [MemberData(nameof(Stretches))]
    public async Task Four_levels_from_a_full_gift_row_hand_over_cleanly_with_the_mouse(int scene, string box)
    {
        Requirements.Require(Needs.Xdotool | Needs.ImageMagick);
        Assert.True(server.IsPrivate, "the playthrough moves the mouse, so it needs a private Xvfb");
        using var data = new TempFolder("handover-playthrough-data");
        using var shots = new TempFolder("handover-playthrough-shots");
        var take = box == "take";
        List<(string, int)> stored = [(StoredKeys.FilledIndicators, 3), (StoredKeys.BoxReady, 1)];
        if (!take) stored.Add((StoredKeys.OfferedBoxes, 1));

        var run = await Playthrough.RunAsync(server, data, shots, Levels, TimeSpan.FromSeconds(600),
            new PlaythroughOptions { Scene = scene, Stored = stored, TakeBox = take });
        var prefs = data.File("prefs.json");
        Assert.Equal(scene - 1 + Levels, LaunchTests.StoredInt(prefs, StoredKeys.LevelCount));
        Assert.Equal(Levels * 100, LaunchTests.StoredInt(prefs, StoredKeys.MoneyCount));
        Assert.Equal(take ? 1 : 2, LaunchTests.StoredInt(prefs, StoredKeys.OfferedBoxes));
        Assert.Equal(take ? 1 : 0, LaunchTests.StoredInt(prefs, StoredKeys.NumberOfOpenedBoxes(0)) ?? 0);
        // The first level's drive (the runner course, or the merge finale) was on screen before its box offer.
        var drive = run.IndexOf("level 1: level-1-drive-1.png", StringComparison.Ordinal);
        var offer = run.IndexOf("level 1: a box is offered", StringComparison.Ordinal);
        Assert.True(drive >= 0 && offer > drive, "the box was not offered after the drive was seen\n" + run);
        Assert.True(File.Exists(shots.File("level-1-box.png")), "no picture of the box offer\n" + run);
        Assert.Contains("moved nothing", run);
        if (take)
        {
            Assert.Contains("level 1: the run ended: course finished", run);
        }
        else
        {
            Assert.Contains("level 2: level-2-showroom.png; pressed NEXT", run);
            Assert.Contains("level 3: level-3-weapon.png", run);
        }
    }
}
