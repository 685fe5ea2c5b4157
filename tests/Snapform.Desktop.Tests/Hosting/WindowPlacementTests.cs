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

    public static TheoryData<int, int, float, (int, int)?, WindowPlacement?, WindowPlacement> ScaledCases => new()
    {
        // A plain monitor opens what it always did.
        { 1920, 1200, 1f, null, null, new WindowPlacement(540, 960) },
        // A laptop at 125 %: 90 % of its 614 logical rows, opened in its pixels.
        { 1366, 768, 1.25f, null, null, new WindowPlacement(388, 690) },
        // A 2560 x 1440 monitor at 200 %: 720 logical rows, so a window of 648 of them, 1296 pixels tall.
        { 2560, 1440, 2f, null, null, new WindowPlacement(728, 1296) },
        // A sharp laptop at 150 % has room for the game's own 540 x 960 logical units.
        { 2880, 1800, 1.5f, null, null, new WindowPlacement(810, 1440) },
        // --width/--height are logical units too.
        { 1366, 768, 1.5f, (540, 960), null, new WindowPlacement(810, 1440) },
        // The player's own size and place come back at the monitor's scale, fullscreen kept.
        { 3840, 2160, 2f, null, new WindowPlacement(450, 800, 100, 50, true), new WindowPlacement(900, 1600, 200, 100, true) },
        { 1366, 768, 1.25f, null, new WindowPlacement(300, 533, 10, 10), new WindowPlacement(375, 666, 13, 13) },
        // A monitor the platform cannot measure: the game's own size, at the scale it reports.
        { 0, 0, 2f, null, null, new WindowPlacement(1080, 1920) },
    };

    [Theory]
    [MemberData(nameof(ScaledCases))]
    public void A_scaled_monitor_gets_the_same_logical_window_in_its_own_pixels(int monitorWidth, int monitorHeight, float scale,
        (int, int)? requested, WindowPlacement? saved, WindowPlacement expected) =>
        Assert.Equal(expected, WindowPlacement.ChooseInPixels(monitorWidth, monitorHeight, DisplayScale.From(scale), requested, saved));

    [Theory]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    [InlineData(1.75f)]
    [InlineData(2f)]
    public void A_kept_window_reopens_at_the_same_size_however_often_the_game_restarts(float scale)
    {
        var display = DisplayScale.From(scale);
        foreach (var kept in new[] { new WindowPlacement(387, 689, 3, 7), new WindowPlacement(259, 460, 325, 26), new WindowPlacement(331, 589, 1, 1) })
        {
            var reopened = kept;
            for (var start = 0; start < 5; start++) reopened = display.ToLogical(display.ToPixels(reopened));
            Assert.Equal(kept, reopened);
        }
    }

    [Theory]
    [InlineData(2f, true, 2f)]
    [InlineData(1.25f, true, 1.25f)]
    [InlineData(2f, false, 1f)]      // macOS places windows in points: nothing to convert
    [InlineData(0.75f, true, 1f)]    // a low DPI setting never makes the window smaller than the game's own
    [InlineData(0f, true, 1f)]       // a monitor the platform cannot read
    [InlineData(float.NaN, true, 1f)]
    public void The_reported_scale_is_taken_where_windows_are_placed_in_pixels(float reported, bool unitsArePixels, float factor) =>
        Assert.Equal(factor, DisplayScale.ForWindowUnits(new System.Numerics.Vector2(reported), unitsArePixels).Factor);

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
