using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Runs a game without a window: fixed 1/60 s frames as fast as the CPU allows, a null renderer,
/// silent audio, and scripted input fed through the same stream the desktop fills from the mouse.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(RuntimeOptions? options = null)
    {
        Runtime = new GameRuntime(options ?? new RuntimeOptions { RethrowExceptions = true, CollectRenderFrame = false });
    }

    public GameRuntime Runtime { get; }
    public InputFrame InputSource => Runtime.Input.Source;
    public int Width => InputSource.ScreenWidth;
    public int Height => InputSource.ScreenHeight;

    public HeadlessHost Boot(int sceneIndex = 0)
    {
        Runtime.Boot(sceneIndex);
        return this;
    }

    public void Step(int frames = 1, float deltaTime = FrameTime)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(deltaTime);
    }

    public void StepSeconds(float seconds, float deltaTime = FrameTime)
    {
        var frames = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        Step(Math.Max(frames, 0), deltaTime);
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(FrameTime);
        }
        return condition();
    }

    // ----- scripted pointer (pixels, origin bottom left) -----

    public void PointerMove(Vector2 position) => InputSource.PointerPosition = position;

    public void PointerDown(Vector2 position)
    {
        InputSource.PointerPosition = position;
        InputSource.PointerPressed = true;
    }

    public void PointerUp() => InputSource.PointerPressed = false;

    /// <summary>Press, hold for a frame, release: a tap as the game sees it.</summary>
    public void Tap(Vector2 position, int holdFrames = 2)
    {
        PointerDown(position);
        Step(holdFrames);
        PointerUp();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        if (!release) return;
        PointerUp();
        Step();
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (y &gt; 0: up) with the pointer at <paramref name="position"/>, for one frame.</summary>
    public void Scroll(Vector2 position, Vector2 notches)
    {
        InputSource.PointerPosition = position;
        InputSource.ScrollDelta += notches;
        Step();
    }

    public void SetKey(KeyCode key, bool held) => InputSource.Keys[(int)key] = held;

    public void Dispose() => Runtime.Dispose();
}
