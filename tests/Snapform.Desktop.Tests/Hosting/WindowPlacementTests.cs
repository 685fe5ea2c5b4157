using Snapform.Desktop.Hosting;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;

namespace Snapform.Desktop.Tests.Hosting;

public sealed class WindowPlacementTests
{
    public static TheoryData<int, int, (int, int)?, WindowPlacement?, WindowPlacement> Cases => new()
    {
        // A tall screen opens the game's own 540 x 960, centred (no place given).
        { 1920, 1200, null, null, new WindowPlacement(540, 960) },
        // A laptop's 768 rows: 90 % of them at 9:16, so DONE and the banner stay on the screen.
        { 1366, 768, null, null, new WindowPlacement(388, 691) },
        // A size asked for wins, even one larger than the screen.
        { 1366, 768, (540, 960), new WindowPlacement(300, 533, 10, 10), new WindowPlacement(540, 960) },
        // The player's own size and place come back, and so does fullscreen.
        { 1920, 1200, null, new WindowPlacement(450, 800, 100, 50, true), new WindowPlacement(450, 800, 100, 50, true) },
        // A size kept from a bigger monitor is made to fit this one, and a place off it is dropped.
        { 1366, 768, null, new WindowPlacement(540, 960, 1500, 40), new WindowPlacement(388, 691) },
        // A platform that cannot tell the monitor's size keeps what it has.
        { 0, 0, null, null, new WindowPlacement(540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_fits(int monitorWidth, int monitorHeight, (int, int)? requested, WindowPlacement? saved, WindowPlacement expected) =>
        Assert.Equal(expected, WindowPlacement.Choose(monitorWidth, monitorHeight, requested, saved));

    [Theory]
    [InlineData("{\"width\": 450, \"height\": 800, \"x\": 3, \"y\": 4, \"fullscreen\": true}", true)]
    [InlineData("{\"width\": 450, \"height\": 80000}", false)]
    [InlineData("{\"width\": \"wide\"}", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void A_kept_placement_is_read_back_and_a_damaged_one_is_ignored(string text, bool readBack)
    {
        using var folder = new TempFolder("placement");
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File(WindowPlacement.FileName), text);
        Assert.Equal(readBack ? new WindowPlacement(450, 800, 3, 4, true) : null, WindowPlacement.Load(folder.Path));
    }

    [Fact]
    public void A_saved_placement_round_trips()
    {
        using var folder = new TempFolder("placement");
        var placement = new WindowPlacement(400, 711, 20, 30, Fullscreen: true);
        Assert.True(placement.Save(folder.Path, out var problem), problem);
        Assert.Equal(placement, WindowPlacement.Load(folder.Path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_testers_keys_reach_the_game_only_when_asked_for(bool debugKeys)
    {
        var passed = MouseInput.PassedKeys(debugKeys).ToHashSet();
        Assert.Contains(KeyCode.Escape, passed);
        Assert.Equal(debugKeys, passed.Contains(KeyCode.A));
        Assert.Equal(debugKeys, passed.Contains(KeyCode.S));
    }
}
