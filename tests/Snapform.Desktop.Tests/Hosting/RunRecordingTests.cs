using System.Numerics;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;

namespace Snapform.Desktop.Tests.Hosting;

public sealed class RunRecordingTests
{
    /// <summary>A frame with nothing at its default, so a part the recording drops shows.</summary>
    private static InputFrame EveryPartSet()
    {
        var input = new InputFrame
        {
            PointerPosition = new Vector2(120.5f, 300.25f),
            PointerPressed = true,
            PointerPresent = false,
            PointerFromEdges = true,
            ScrollDelta = new Vector2(-1f, 2f),
            ScreenWidth = 388,
            ScreenHeight = 690,
        };
        // A click whose press and release both came between two frames: only the edges know of it.
        input.PointerEdges.Add(new PointerEdge(true, new Vector2(10f, 20f)));
        input.PointerEdges.Add(new PointerEdge(false, new Vector2(12f, 21f)));
        input.Keys[(int)KeyCode.Escape] = true;
        input.Keys[(int)KeyCode.W] = true;
        input.TypedCharacters.AddRange("hé!");
        return input;
    }

    [Fact]
    public void A_frame_read_back_from_the_file_gives_the_game_the_input_it_was_recorded_with()
    {
        using var folder = new TempFolder("recording");
        var recorded = EveryPartSet();
        var recording = new RunRecording { Version = "1.0.0" };
        recording.FrameList.Add(RunRecording.Frame.Of(0.021f, recorded, focus: false));
        var path = folder.File("run.json");
        Directory.CreateDirectory(folder.Path);
        recording.Save(path);

        var frame = Assert.Single(RunRecording.Load(path).FrameList);
        // The host's own report for the frame, which the replay must cover entirely.
        var replayed = new InputFrame();
        replayed.PointerEdges.Add(new PointerEdge(true, Vector2.One));
        replayed.TypedCharacters.Add('x');
        replayed.Keys[(int)KeyCode.Space] = true;
        frame.ApplyTo(replayed);

        Assert.Equal((0.021f, (bool?)false), (frame.DeltaTime, frame.Focus));
        Assert.Equal(recorded.PointerPosition, replayed.PointerPosition);
        Assert.Equal(recorded.PointerPressed, replayed.PointerPressed);
        Assert.Equal(recorded.PointerPresent, replayed.PointerPresent);
        Assert.Equal(recorded.PointerFromEdges, replayed.PointerFromEdges);
        Assert.Equal(recorded.PointerEdges, replayed.PointerEdges);
        Assert.Equal(recorded.ScrollDelta, replayed.ScrollDelta);
        Assert.Equal(recorded.Keys, replayed.Keys);
        Assert.Equal(recorded.TypedCharacters, replayed.TypedCharacters);
        Assert.Equal((recorded.ScreenWidth, recorded.ScreenHeight), (replayed.ScreenWidth, replayed.ScreenHeight));
    }
}
