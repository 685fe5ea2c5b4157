using System.Numerics;
using Snapform.Engine.Tests.UI;

namespace Snapform.Engine.Tests.Core;

/// <summary>
/// A host that hears the button's presses and releases one by one hands them over as edges: each plays in a frame
/// of its own, so what happened between two frames is not lost.
/// </summary>
public sealed class PointerEdgeTests
{
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(160, 200);

    /// <summary>One frame's worth of heard edges; the pointer as sampled stays where it is.</summary>
    private static void Hear(HeadlessHost host, params PointerEdge[] edges)
    {
        host.InputSource.PointerFromEdges = true;
        host.InputSource.PointerEdges.AddRange(edges);
    }

    private static (bool Down, bool Held, bool Up, Vector2 At) Read() =>
        (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), new Vector2(Input.MousePosition.X, Input.MousePosition.Y));

    private static List<(bool, bool, bool, Vector2)> Frames(HeadlessHost host, int count)
    {
        var seen = new List<(bool, bool, bool, Vector2)>();
        for (var i = 0; i < count; i++)
        {
            host.Step();
            seen.Add(Read());
        }
        return seen;
    }

    [Fact]
    public void A_press_and_release_within_one_frame_are_a_tap_over_two_frames()
    {
        using var host = new HeadlessHost();
        host.PointerMove(A);
        host.Step();
        Hear(host, new(true, A), new(false, A));

        Assert.Equal([(true, true, false, A), (false, false, true, A), (false, false, false, A)], Frames(host, 3));
    }

    [Fact]
    public void A_button_on_a_tap_made_within_one_frame_is_clicked()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        UiBuilder.Button(ui.Root, "Play", UiAnchor.Center, Vector2.Zero, new Vector2(400, 160), Color.Green, "Play", onClick: () => clicks++);
        ui.Host.Step();
        var centre = new Vector2(540, 960);
        ui.Host.PointerMove(centre);
        Hear(ui.Host, new(true, centre), new(false, centre));
        ui.Host.Step(3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_made_between_two_frames_moves_by_its_whole_length()
    {
        using var host = new HeadlessHost();
        host.PointerMove(B);
        host.Step();
        // Pressed at A, moved, let go at B, all before the next frame; the sampled pointer is already at B.
        Hear(host, new(true, A), new(false, B));

        var seen = Frames(host, 3);

        Assert.Equal([(true, true, false, A), (false, true, false, B), (false, false, true, B)], seen);
    }

    [Fact]
    public void Two_taps_within_one_frame_are_two_taps()
    {
        using var host = new HeadlessHost();
        host.Step();
        Hear(host, new(true, A), new(false, A), new(true, B), new(false, B));

        var downs = Frames(host, 6).Count(f => f.Item1);

        Assert.Equal(2, downs);
    }

    [Fact]
    public void A_repeated_edge_says_nothing_new_and_a_sampling_host_is_read_as_before()
    {
        using var host = new HeadlessHost();
        host.Step();
        Hear(host, new(true, A), new(true, A));
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Hear(host);
        host.Step();
        Assert.True(Input.GetMouseButton(0));

        // Back to sampling (the built-in player scripting the pointer): the sampled button rules, heard edges go.
        host.InputSource.PointerFromEdges = false;
        host.InputSource.PointerEdges.Add(new(true, B));
        host.PointerUp();
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        host.Step();
        Assert.False(Input.GetMouseButton(0));
        Assert.Empty(host.InputSource.PointerEdges);
    }
}
