using Raylib_cs;
using Snapform.Desktop.Audio;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Rendering;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Desktop;

/// <summary>Runs the game in a native window in real time.</summary>
public static class WindowHost
{
    public static int Run(LaunchOptions options, (List<LevelDefinition> Regular, List<LevelDefinition> Legend) levels)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine("snapform: " + reason);
            return Launcher.NoDisplay;
        }
        using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = options.Width, Height = options.Height });
        using var renderer = new RaylibRenderer();
        var audio = AudioOutputFactory.Create();
        try
        {
            var runtimeOptions = GameSetup.CreateOptions(options.DataDir, renderer, audio, new DesktopUrlOpener(),
                width: renderer.ViewportWidth, height: renderer.ViewportHeight, levels: levels);
            using var runtime = GameSetup.CreateRuntime(runtimeOptions);
            if (!Launcher.SceneExists(runtime, options)) return CommandLine.BadArguments;
            var autoplayer = options.Autoplay ? new Autoplayer(runtime.Input.Source) : null;
            runtime.Boot(options.Scene ?? 0);
            var frames = 0;
            var focused = true;
            while (!window.ShouldClose && !runtime.QuitRequested)
            {
                MouseInput.Fill(runtime.Input.Source, window, renderer, pointer: autoplayer is null);
                autoplayer?.BeforeFrame();
                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    runtime.NotifyFocus(focused);
                }
                // The first frame has no measured duration yet.
                var dt = frames == 0 ? HeadlessHost.FrameTime : window.FrameTime;
                runtime.Step(dt);
                (audio as RaylibAudioOutput)?.Tick();
                frames++;
                if (options.Frames is { } limit && frames >= limit) break;
                if (autoplayer is not null && options.Levels is { } wantedLevels && autoplayer.CompletedLevels >= wantedLevels) break;
            }
            var saved = options.Screenshot is not { } path || renderer.SaveScreenshot(Path.GetFullPath(path));
            if (!saved) Console.Error.WriteLine($"snapform: could not write the screenshot '{options.Screenshot}'");
            runtime.Shutdown();
            if (autoplayer is not null && options.Levels is not null) Launcher.PrintSummary(runtime, autoplayer, frames);
            return saved ? 0 : Launcher.ScreenshotFailed;
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }
}
