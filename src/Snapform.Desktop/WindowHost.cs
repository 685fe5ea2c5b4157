using Snapform.Desktop.Audio;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Rendering;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Desktop;

/// <summary>Runs the game in a native window in real time, at the frame rate the game asks for unless --uncapped.</summary>
public static class WindowHost
{
    public static int Run(LaunchOptions options, LevelLoading loading, LogFile? logFile = null, RecordReplay? recordReplay = null)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Terminal.Error.WriteLine("snapform: " + reason);
            return ExitCode.NoDisplay;
        }
        // The font's glyphs are rasterised on a worker while the window opens; only their upload needs the window.
        // They are rasterised at the plain monitor's size: a scaled monitor's larger atlas is made once the window
        // tells its scale.
        var font = new RaylibRendererOptions().WithFontStarted();
        using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = options.Width, Height = options.Height, StartHidden = true });
        var monitor = window.MonitorSize;
        window.Place(WindowPlacement.ChooseInPixels(monitor.Width, monitor.Height, window.Scale,
            options.SizeGiven ? (options.Width, options.Height) : null, WindowPlacement.Load(options.DataDir)));
        using var renderer = new RaylibRenderer(RaylibRendererOptions.ForScale(window.Scale) with { Font = font.Font });
        // The sound library's search for a device prints straight to stderr (ALSA's "cannot find card" lines):
        // that goes into the log file, not in front of the player.
        IAudioOutput? opened = null;
        var chatter = NativeStderr.Capture(() => opened = AudioOutputFactory.Create());
        logFile?.AddLibraryLines("sound", chatter);
        var audio = new FocusPausedAudio(opened!);
        try
        {
            // The levels were read while the window and the renderer loaded.
            if (!loading.TryWait(ref options, out var levels)) return ExitCode.BadContent;
            var runtimeOptions = GameSetup.CreateOptions(options.DataDir, renderer, audio, new DesktopUrlOpener(),
                width: renderer.ViewportWidth, height: renderer.ViewportHeight, levels: levels, randomSeed: options.Seed);
            using var runtime = GameSetup.CreateRuntime(runtimeOptions);
            using var lostWindow = LostWindowGuard.Install(runtime.Store);
            using var signals = QuitSignals.Install(runtime);
            if (!Launcher.SceneExists(runtime, options)) return ExitCode.BadArguments;
            Launcher.UseServices(runtime, options);
            recordReplay?.UseServices(runtime);
            var keys = new HostKeys(window, renderer, options.DataDir);
            // A replay's frames last as recorded, whatever the window's focus: the window only draws them.
            var pacing = recordReplay is { Replaying: true } ? WindowPacing.Fixed : options.Uncapped ? WindowPacing.Uncapped : WindowPacing.Capped;
            // A click within one frame counts, where the display lets the game hear each press.
            using var edges = XPointerRecorder.TryOpen();
            var source = new WindowFrameSource(window, renderer, pacing, keys, audio, options.DebugKeys, edges);
            var loop = new FrameLoop(runtime, recordReplay?.Wrap(source) ?? source);
            using var state = StateFile.FromEnvironment();
            if (state is not null) loop.AfterStep = state.AfterFrame;
            var autoplayer = Launcher.Play(loop, options);
            var saved = options.Screenshot is not { } path || renderer.SaveScreenshot(Path.GetFullPath(path));
            if (!saved) Terminal.Error.WriteLine($"snapform: could not write the screenshot '{options.Screenshot}'");
            runtime.Shutdown();
            // A size asked for on the command line is for this run only; the player's own is kept for the next start.
            if (!options.SizeGiven && !window.Kept.Save(options.DataDir, out var problem))
                Terminal.Error.WriteLine("snapform: the window's size was not kept: " + problem);
            var played = Launcher.Finish(loop, autoplayer, options);
            if (recordReplay is not null) played = recordReplay.Finish(runtime, played);
            return saved ? played : ExitCode.ScreenshotFailed;
        }
        finally
        {
            audio.Dispose();
        }
    }
}
