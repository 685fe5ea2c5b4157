using Raylib_cs;
using Snapform.Desktop.Audio;
using Snapform.Desktop.Rendering;
using Snapform.Engine;

namespace Snapform.Desktop.Hosting;

/// <summary>How a window paces its frames.</summary>
public enum WindowPacing
{
    /// <summary>Real time at the rate the game asks for (<see cref="Application.TargetFrameRate"/>), focus reported to the game.</summary>
    Capped,
    /// <summary>Real time as fast as the machine draws, for measuring frame cost.</summary>
    Uncapped,
    /// <summary>Fixed 1/60 s frames drawn as fast as possible, focus ignored: pictures that do not depend on the machine.</summary>
    Fixed,
}

/// <summary>Frames from the native window: mouse and keys in, the window's clock, and the frame cap the game asks for.</summary>
public sealed class WindowFrameSource(RaylibWindow window, RaylibRenderer renderer, WindowPacing pacing, HostKeys? keys = null, FocusPausedAudio? audio = null, bool debugKeys = false,
    XPointerRecorder? edges = null) : IFrameSource
{
    private bool _focused = true;

    /// <summary>
    /// While the window is in the background the game stands still, as a PC game does: its frames last no time,
    /// the mouse and keys do not reach it, and its sound is paused. The frames are still drawn, so the window answers.
    /// </summary>
    public bool Backgrounded => pacing != WindowPacing.Fixed && !_focused;

    /// <summary>The frame cap last handed to the window (0 for none); null before the first frame.</summary>
    public int? AppliedFrameCap { get; private set; }

    public bool IsOpen => !window.ShouldClose;

    public void BeginFrame(GameRuntime runtime, bool pointer)
    {
        ApplyFrameCap(pacing == WindowPacing.Capped ? runtime.TargetFrameRate : 0);
        keys?.Poll();
        if (pacing != WindowPacing.Fixed)
        {
            var focused = Raylib.IsWindowFocused();
            if (focused != _focused)
            {
                _focused = focused;
                if (audio is not null) audio.Backgrounded = !focused;
                runtime.NotifyFocus(focused);
            }
        }
        MouseInput.Fill(runtime.Input.Source, window, renderer, pointer && !Backgrounded, debugKeys, edges);
        if (Backgrounded) MouseInput.Release(runtime.Input.Source);
    }

    // The first frame has no measured duration yet; a frame in the background lasts none.
    public float DeltaTime(int frame) =>
        Backgrounded ? 0f : pacing == WindowPacing.Fixed || frame == 0 ? HeadlessHost.FrameTime : window.FrameTime;

    /// <summary>Zero or less (the game's "as fast as possible") is no cap.</summary>
    private void ApplyFrameCap(int rate)
    {
        var cap = Math.Max(rate, 0);
        if (cap == AppliedFrameCap) return;
        AppliedFrameCap = cap;
        window.SetTargetFps(cap);
    }
}
