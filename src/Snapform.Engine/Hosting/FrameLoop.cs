namespace Snapform.Engine;

/// <summary>
/// Where a host's frames come from: the input it copies in before each frame, how long the frame lasts, and
/// whether the host still wants frames. A window fills this from the mouse and its clock; a headless run
/// uses <see cref="FixedFrameSource"/>.
/// </summary>
public interface IFrameSource
{
    /// <summary>False once the host wants to stop, for example because the window was closed.</summary>
    bool IsOpen { get; }

    /// <summary>
    /// Copies the host's input into <paramref name="runtime"/> before a frame. <paramref name="pointer"/> is false
    /// while something else (a scripted player, or the settle after a run) owns the pointer.
    /// </summary>
    void BeginFrame(GameRuntime runtime, bool pointer);

    /// <summary>Real seconds the coming frame stands for; <paramref name="frame"/> counts the frames stepped so far.</summary>
    float DeltaTime(int frame);

    /// <summary>
    /// True when the frames do not follow the clock (a headless run): before a frame the loop then waits for the
    /// outside work the game waits for (<see cref="OutsideWork"/>) instead of stepping frames through it.
    /// </summary>
    bool WaitsForOutsideWork => false;
}

/// <summary>Fixed 1/60 s frames with no input of its own: headless runs, tests and fixed-step rendering.</summary>
public sealed class FixedFrameSource : IFrameSource
{
    public static readonly FixedFrameSource Instance = new();

    public bool IsOpen => true;
    public void BeginFrame(GameRuntime runtime, bool pointer) { }
    public float DeltaTime(int frame) => HeadlessHost.FrameTime;
    public bool WaitsForOutsideWork => true;
}

/// <summary>Why <see cref="FrameLoop.Run"/> returned.</summary>
public enum FrameLoopEnd
{
    /// <summary>The run's condition held.</summary>
    Done,
    /// <summary>The frame limit was reached first.</summary>
    FrameLimit,
    /// <summary>The game asked to quit.</summary>
    Quit,
    /// <summary>The host stopped giving frames (the window was closed).</summary>
    Closed,
}

/// <summary>
/// The one frame loop every host runs: the host's input, then whoever scripts the frame, then the frame itself,
/// then the audio output's per-frame work. A window, a headless run, the gallery and the end-to-end tests all
/// step the game through this, so they see the same frames in the same order.
/// </summary>
public sealed class FrameLoop(GameRuntime runtime, IFrameSource source)
{
    public GameRuntime Runtime { get; } = runtime;
    public IFrameSource Source { get; } = source;

    /// <summary>Frames stepped by <see cref="Run"/>. Settling frames are left out, so this counts the frames of play.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Runs after the host's input and before the frame: a scripted player sets the pointer here. While it is set the
    /// host's own pointer does not reach the game, so a stray mouse cannot disturb the script.
    /// </summary>
    public Action? BeforeStep { get; set; }

    /// <summary>Runs after every frame of <see cref="Run"/>, for checks between frames.</summary>
    public Action? AfterStep { get; set; }

    /// <summary>
    /// Steps frames until <paramref name="until"/> holds (checked before every frame), the game quits, the source
    /// closes, or <paramref name="maxFrames"/> frames of this call have run.
    /// </summary>
    public FrameLoopEnd Run(int maxFrames = int.MaxValue, Func<bool>? until = null)
    {
        for (var stepped = 0; ; stepped++)
        {
            if (Runtime.QuitRequested) return FrameLoopEnd.Quit;
            if (!Source.IsOpen) return FrameLoopEnd.Closed;
            if (until is not null && until()) return FrameLoopEnd.Done;
            if (stepped >= maxFrames) return FrameLoopEnd.FrameLimit;
            Source.BeginFrame(Runtime, pointer: BeforeStep is null);
            BeforeStep?.Invoke();
            StepFrame();
            Frames++;
            AfterStep?.Invoke();
        }
    }

    /// <summary>
    /// Releases the pointer and steps <paramref name="frames"/> frames with nobody scripting them, so what the last
    /// frames asked for (a scene switch, a panel) has happened and been stored before the host looks or stops.
    /// </summary>
    public void Settle(int frames)
    {
        Runtime.Input.Source.PointerPressed = false;
        for (var i = 0; i < frames && !Runtime.QuitRequested && Source.IsOpen; i++)
        {
            Source.BeginFrame(Runtime, pointer: false);
            StepFrame();
        }
    }

    private void StepFrame()
    {
        if (Source.WaitsForOutsideWork) OutsideWork.WaitFor(Runtime, OutsideWork.MaxWait);
        Runtime.Step(Source.DeltaTime(Frames));
        Runtime.Audio.Tick();
    }
}
