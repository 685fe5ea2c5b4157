/*
 * Drives a built level with a simulated finger and pins how dragged pixels become a part's
 * progress, from 0 to 1, and its pose. Each test builds its own PuzzleRig, presses a part to take
 * control of it, then moves the held pointer. Every press, move and release runs one frame, so the
 * expected numbers are values per frame. Two rates explain them: 0.0036 of progress per reference
 * unit of drag, and 0.072 per frame once a part moves by itself.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>How a drag on the screen turns into a part's progress and pose.</summary>
public sealed class SwipeControlTests
{
    /// <summary>
    /// The mark lies above 0.576, where the part still waits for the finger, and below 0.864, where
    /// the automatic step joins in: 0.864 + 0.072 = 0.936.
    /// </summary>
    [Fact]
    public void Three_drags_of_80_pixels_carry_a_part_past_the_mark_and_it_snaps_home_by_itself()
    {
        using var rig = new PuzzleRig();
        var part = rig.Control(0);
        rig.Press(0);
        Assert.True(part.Enabled);
        Assert.Equal(0f, part.t);

        rig.Move(80f);
        Assert.Equal(0.288f, part.t, 1e-4f);
        rig.Move(80f);
        Assert.Equal(0.576f, part.t, 1e-4f);
        rig.Move(80f); // 0.864, and the automatic step in the same frame
        Assert.Equal(0.936f, part.t, 1e-4f);
        Assert.True(part.autoMoveEnabled);
        Assert.Equal(0, rig.Transformer.numberOfPartsCleared);

        // The pulse counter is static and may already hold a count, so only its growth is
        // compared.
        var pulses = Haptics.HeavyPulses;
        // The pointer rests here, so only the automatic step acts: 0.936 + 0.072 would be 1.008,
        // and progress stops at exactly 1. The count, the pulse and the final position come in
        // this frame; the control and its collider stay on for one more.
        rig.Host.Step();
        Assert.Equal(1f, part.t);
        Assert.Equal(1, rig.Transformer.numberOfPartsCleared);
        Assert.Equal(pulses + 1, Haptics.HeavyPulses);
        Assert.Equal(rig.Targets[0].LocalPosition, rig.Entries[0].LocalPosition);
        Assert.True(part.Enabled);
        Assert.True(rig.Collider(0).Enabled);

        rig.Host.Step();
        Assert.False(part.Enabled);
        Assert.False(rig.Collider(0).Enabled);

        // The pointer is still down, so this drag would reach the part if its control were on. A
        // second completion would show as another count or pulse.
        rig.Move(80f);
        rig.Release();
        rig.Host.Step(10);
        Assert.Equal(1, rig.Transformer.numberOfPartsCleared);
        Assert.Equal(pulses + 1, Haptics.HeavyPulses);
        Assert.Equal(1f, part.t);
    }

    /// <summary>
    /// Pixels on the part's own axis times its direction give the forward drag: -100 x -1 x 0.0036
    /// = 0.36, and four frames of -25 x -1 add up to the same. The totals stay below the mark, so
    /// no automatic step mixes into them.
    /// </summary>
    public static TheoryData<SwipeAxis, int, float, float, int, float> Drags => new()
    {
        // axis, direction, dx and dy per frame, frames, progress after the drag
        { SwipeAxis.Horizontal, 1, 100f, 0f, 1, 0.36f },
        { SwipeAxis.Horizontal, 1, 0.9f, 0f, 20, 0f }, // under a pixel per frame: nothing, however long
        { SwipeAxis.Vertical, -1, 0.9f, -0.9f, 20, 0f },
        { SwipeAxis.Horizontal, -1, -100f, 0f, 1, 0.36f }, // leftwards moves it forward
        { SwipeAxis.Horizontal, -1, 100f, 0f, 1, 0f }, // and rightwards only back, never below 0
        { SwipeAxis.Horizontal, 1, 0f, 100f, 1, 0f }, // the other axis does not count
        { SwipeAxis.Vertical, 1, 100f, 0f, 1, 0f },
        { SwipeAxis.Vertical, 1, 0f, 50f, 2, 0.36f },
        { SwipeAxis.Vertical, -1, 0f, -25f, 4, 0.36f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_the_part_along_its_own_axis_and_direction(SwipeAxis axis, int direction, float dx, float dy, int frames, float expected)
    {
        using var rig = new PuzzleRig(axis: axis, direction: direction);
        rig.Press(1);
        // The vector overload is needed here: the one taking a single number puts the pixels on
        // the part's own axis, so it could not produce the off-axis rows.
        for (var i = 0; i < frames; i++) rig.Move(new Vector2(dx, dy));

        Assert.Equal(expected, rig.Control(1).t, 1e-4f);
    }

    /// <summary>
    /// Drag is scaled to the reference width before it counts. In a 360-pixel window two moves of
    /// 18 pixels, each pixel worth 3 units, give 108 units, as two moves of 54 pixels do at 1080.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    public void The_same_share_of_the_picture_moves_a_part_as_far_on_every_window_size(int width, int height)
    {
        using var rig = new PuzzleRig(width: width, height: height);
        rig.Press(0);
        rig.Move(width * 0.05f);
        rig.Move(width * 0.05f); // a tenth of the picture: 108 reference units x 0.0036
        Assert.Equal(0.3888f, rig.Control(0).t, 1e-3f);

        rig.Release();
        rig.Press(1);
        // At a width of 360 these 0.9 pixels are 2.7 reference units, which would add about 0.0097
        // if the one-pixel limit were measured after scaling.
        rig.Move(new Vector2(0.9f, 0f)); // under a window pixel is still nothing, however small the window
        Assert.Equal(0f, rig.Control(1).t);
    }

    /// <summary>
    /// Progress holds over UI while the pointer's last position is still followed. Otherwise
    /// leaving the strip would count the whole way from 10 pixels before it to 20 past it, about
    /// 106 pixels instead of 25.
    /// </summary>
    [Fact]
    public void Dragging_across_a_UI_element_moves_nothing_and_leaving_it_does_not_jump()
    {
        using var rig = new PuzzleRig();
        // A trial press finds the point where the part shows, because the strip is placed relative
        // to it: from 54 pixels to about 130 pixels to its right.
        rig.Press(0);
        rig.Release();
        var at = rig.PointerAt.X / PuzzleRig.ReferenceWidth;
        // A strip of UI over the screen, a little to the right of where the part is pressed.
        var canvas = UiBuilder.Canvas(rig.Host.Runtime, "Overlay");
        var strip = UiBuilder.Panel(canvas.Transform, "Strip", new Vector2(at + 0.05f, 0f), new Vector2(at + 0.12f, 1f), Vector2.Zero, Vector2.Zero, Color.White);
        rig.Host.Step();
        var area = rig.Host.Runtime.GetSystem<UiSystem>().FindScreenRect(strip.GameObject)!.Value;
        rig.Press(0);
        Assert.True(rig.PointerAt.X < area.XMin - 30f, "the part must sit left of the strip");

        rig.MoveTo(new Vector2(area.XMin - 10f, rig.PointerAt.Y));
        var before = rig.Control(0).t;
        Assert.True(before > 0f);
        rig.MoveTo(new Vector2(area.XMin + 5f, rig.PointerAt.Y));
        rig.MoveTo(new Vector2(area.Center.X, rig.PointerAt.Y));
        rig.MoveTo(new Vector2(area.XMax - 5f, rig.PointerAt.Y));
        Assert.Equal(before, rig.Control(0).t);

        rig.MoveTo(new Vector2(area.XMax + 20f, rig.PointerAt.Y)); // only the 25 px past the strip's last sample count
        Assert.Equal(before + 25f * 0.0036f, rig.Control(0).t, 1e-4f);
    }

    [Fact]
    public void Past_the_mark_the_part_completes_even_when_dragged_back()
    {
        using var rig = new PuzzleRig();
        var part = rig.Control(0);
        rig.Press(0);
        rig.Move(150f);
        Assert.Equal(0.54f, part.t, 1e-4f);
        // The net drag is now 150 - 50 = 100 pixels, hence 0.36.
        rig.Move(-50f); // dragging back below the mark still lowers the part
        Assert.Equal(0.36f, part.t, 1e-4f);
        Assert.False(part.autoMoveEnabled);

        rig.Move(125f); // 0.81
        Assert.Equal(0.882f, part.t, 1e-4f);
        // Once the automatic move is on, dragging back takes nothing away: 0.882 + 0.072 = 0.954,
        // and the next step is capped at 1.
        rig.Move(-300f);
        Assert.Equal(0.954f, part.t, 1e-4f);
        rig.Move(-300f);
        Assert.Equal(1f, part.t);
        Assert.Equal(1, rig.Transformer.numberOfPartsCleared);
    }

    /// <summary>
    /// Turns of -270 and 90 degrees end in the same orientation, so only the poses on the way tell
    /// the rows apart: at half progress they are -135 and 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(true, -270f)]
    [InlineData(false, 90f)]
    public void A_quarter_turn_part_swings_the_long_way_round_when_inverted_and_still_moves_straight(bool invert, float sweptDegrees)
    {
        using var rig = new PuzzleRig();
        var part = rig.Control(0);
        part.invertRotation = invert;
        var target = rig.Targets[0];
        var startTurn = rig.Entries[0].LocalRotation;
        target.LocalRotation = startTurn * Quat.Euler(0, 90, 0); // a quarter turn about the part's own up axis
        var start = rig.Entries[0].LocalPosition;

        rig.Press(0);
        var samples = 0;
        // Sampling goes on until the control switches itself off, so the automatic finish must
        // keep to the same path as the drag.
        while (part.Enabled)
        {
            rig.Move(30f);
            samples++;
            var expectedTurn = startTurn * Quat.AngleAxis(sweptDegrees * part.t, Vector3.UnitY);
            Assert.True(Quat.Angle(expectedTurn, rig.Entries[0].LocalRotation) < 0.5f, $"at t = {part.t}");
            var expectedPosition = start + (target.LocalPosition - start) * part.t;
            Assert.True(Vector3.Distance(expectedPosition, rig.Entries[0].LocalPosition) < 1e-4f, $"at t = {part.t}");
        }

        // Each move adds 0.108, so five moves reach only 0.54. More than five samples show that
        // the swing was checked along the way and not just near its end.
        Assert.True(samples > 5);
        Assert.True(Quat.Angle(target.LocalRotation, rig.Entries[0].LocalRotation) < 0.5f);
        Assert.True(Vector3.Distance(target.LocalPosition, rig.Entries[0].LocalPosition) < 1e-4f);
    }

    /// <summary>
    /// The group fills two places in the cleared count, one per half, and either half must take the
    /// other along.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void One_drag_on_either_half_of_a_group_moves_both_halves_home_together(int tappedHalf)
    {
        using var rig = new PuzzleRig(["A", "Hands"]);
        var halves = new[] { rig.Control(1, 0), rig.Control(1, 1) };

        rig.Press(1, tappedHalf);
        Assert.All(halves, h => Assert.True(h.Enabled));
        Assert.True(rig.Transformer.controllingTwoParts);
        // The selection is the group object itself, although the controls sit on its two halves.
        Assert.Same(rig.Entries[1], rig.Transformer.selectedPart);
        Assert.True(rig.PartOutlined(1, 0) && rig.PartOutlined(1, 1));

        var arrivals = new List<int>();
        // The count is noted after each frame, so a frame in which only one half had arrived would
        // leave a 1 in the list.
        for (var frame = 0; frame < 20 && rig.Transformer.numberOfPartsCleared < 2; frame++)
        {
            rig.Move(60f);
            Assert.Equal(halves[0].t, halves[1].t);
            arrivals.Add(rig.Transformer.numberOfPartsCleared);
        }

        Assert.Equal(2, arrivals[^1]);
        Assert.DoesNotContain(1, arrivals); // both in the same frame
        for (var h = 0; h < 2; h++)
        {
            Assert.Equal(1f, halves[h].t);
            Assert.Equal(halves[h].target!.LocalPosition, rig.Holder(1, h).LocalPosition);
        }
        rig.Release();
        rig.Host.Step(5);
        Assert.Equal(2, rig.Transformer.numberOfPartsCleared);
        Assert.All(halves, h => Assert.False(h.Enabled));
        // The untouched single part weighs as much as each half: (0 + 1 + 1) / 3.
        Assert.Equal(2f / 3f, rig.Transformer.CheckAverageTransformationDone(), 1e-5f);
    }
}
