/*
 * Drives a real level or a simulated ad host frame by frame and reads PlayState's text line after
 * its Update. Step pairs one host frame with one Update, and Fields turns the line into a lookup
 * by key, so the tests compare single fields such as settled, held, placed and panel. The order
 * matters: the line reflects the host only as of the last Update, so a test that steps the host
 * alone still sees the old line.
 */
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Autoplay;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Ads;
using Snapform.Game.Tests.Puzzle;

namespace Snapform.Game.Tests.Autoplay;

/// <summary>
/// The state line a window script waits on: it must say a puzzle has settled only while nothing moves, count the
/// frames a press has been seen, and count the parts in place, or the script presses at the wrong moment.
/// </summary>
public class PlayStateTests
{
    /// <summary>
    /// Drops the first word of the line and splits the rest at spaces and equals signs, so
    /// "settled=1 held=0" gives two entries. A repeated key would throw in ToDictionary, and a
    /// value containing a space would be cut apart.
    /// </summary>
    private static Dictionary<string, string> Fields(PlayState state) =>
        state.Line.Split(' ').Skip(1).Select(w => w.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);

    /// <summary>
    /// Update follows each frame because the held count grows by the frames PlayState has seen:
    /// three calls after a press give held=3.
    /// </summary>
    private static void Step(LevelRig rig, PlayState state, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Step();
            state.Update();
        }
    }

    [Fact]
    public void A_settled_puzzle_holds_presses_frame_by_frame_and_counts_a_placed_part_once_it_has_finished()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        var state = new PlayState();
        Step(rig, state, 60);
        var start = Fields(state);
        Assert.Equal(("3", "none", "solving", "1", "0"), (start["scene"], start["panel"], start["puzzle"], start["settled"], start["held"]));
        Assert.Equal($"0/{rig.Transformer.controlParts.Count}", start["placed"]);
        // The arrow field names the part to press, and a negative number means there is none.
        var entry = int.Parse(start["arrow"]);
        Assert.True(entry >= 0, "no arrow in a settled puzzle");

        rig.Host.PointerDown(rig.TapPoint(entry));
        Step(rig, state, 3);
        Assert.Equal("3", Fields(state)["held"]);

        // Dragged past the 0.8 mark the part finishes by itself: not settled until it is in place and at rest.
        for (var i = 0; i < 12; i++)
        {
            rig.Host.PointerMove(rig.Host.InputSource.PointerPosition + rig.Forward(entry, 25f));
            Step(rig, state);
        }
        rig.Host.PointerUp();
        Step(rig, state);
        Assert.Equal("0", Fields(state)["held"]);
        // Every frame after the release is sampled, so the order in which placed and settled
        // change can be checked, not just their final values.
        var seen = new List<(string Settled, string Placed)>();
        for (var frame = 0; frame < 120; frame++)
        {
            Step(rig, state);
            seen.Add((Fields(state)["settled"], Fields(state)["placed"]));
        }
        var placedAt = seen.FindIndex(s => s.Placed.StartsWith("1/", StringComparison.Ordinal));
        Assert.True(placedAt >= 0, "the part never counted as placed");
        // Take(placedAt) covers the frames before the part first counted, so settled may turn 1 in
        // that same frame or later, but not earlier.
        Assert.All(seen.Take(placedAt), s => Assert.Equal("0", s.Settled));
        Assert.Equal("1", seen[^1].Settled);
    }

    [Fact]
    public void The_settings_and_the_pause_menu_are_panels_on_top_and_the_puzzle_is_not_settled_under_them()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        var state = new PlayState();
        Step(rig, state, 60);
        var settings = SettingsMenu.instance!;
        var pause = PauseMenu.instance!;
        var seen = new List<(string Panel, string Settled)>();
        // Thirty frames pass after each action before the line is recorded, so the list holds the
        // state each action leads to and not the moment of the call.
        void Look(Action act)
        {
            act();
            Step(rig, state, 30);
            seen.Add((Fields(state)["panel"], Fields(state)["settled"]));
        }

        Look(settings.OpenSettingsPanel);
        Look(settings.CloseSettingsPanel);
        Look(() => pause.Open());
        Look(settings.OpenFromPauseMenu);
        Look(settings.CloseSettingsPanel);
        Look(pause.Resume);
        Step(rig, state, 60);

        // Closing the settings opened from the pause menu gives "pause" again, not "none", and the
        // puzzle is settled only in the two entries without a panel.
        Assert.Equal([("settings", "0"), ("none", "1"), ("pause", "0"), ("settings", "0"), ("pause", "0"), ("none", "1")], seen);
    }

    [Fact]
    public void A_full_screen_ad_is_the_panel_on_top_until_it_is_closed()
    {
        var (host, _, _) = AdTestHosts.Simulated(s => s.isIntGraceTime = false);
        using var hostLifetime = host;
        var state = new PlayState();
        var overlay = AdOverlay.instance!;

        AdsManager.instance!.ShowInterstitialAd();
        host.Step();
        state.Update();
        var during = Fields(state)["panel"];
        // PlayState is not updated during these 182 frames. The panel seen during the ad is
        // already kept in a local, and the Update after the close press gives the second value.
        host.Step(3 * 60 + 2);
        overlay.OnClosePressed();
        host.Step();
        state.Update();

        Assert.Equal(("ad", "none"), (during, Fields(state)["panel"]));
    }

    [Fact]
    public void The_line_only_changes_with_the_state()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        var state = new PlayState();
        Step(rig, state, 60);
        var line = state.Line;
        rig.Host.Step();
        // Update returns whether the line changed, so a further frame at rest must give false and
        // leave the same text.
        Assert.False(state.Update());
        Assert.Equal(line, state.Line);
    }
}
