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
    public static int Run(LaunchOptions options, (List<LevelDefinition> Regular, List<LevelDefinition> Legend) levels)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine("snapform: " + reason);
            return ExitCode.NoDisplay;
        }
        using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = options.Width, Height = options.Height });
        using var renderer = new RaylibRenderer();
        var audio = AudioOutputFactory.Create();
        try
        {
            var runtimeOptions = GameSetup.CreateOptions(options.DataDir, renderer, audio, new DesktopUrlOpener(),
                width: renderer.ViewportWidth, height: renderer.ViewportHeight, levels: levels);
            using var runtime = GameSetup.CreateRuntime(runtimeOptions);
            using var lostWindow = LostWindowGuard.Install(runtime.Store);
            if (!Launcher.SceneExists(runtime, options)) return ExitCode.BadArguments;
            Launcher.UseServices(runtime, options);
            var source = new WindowFrameSource(window, renderer, options.Uncapped ? WindowPacing.Uncapped : WindowPacing.Capped);
            var loop = new FrameLoop(runtime, source);
            using var state = StateFile.FromEnvironment();
            if (state is not null) loop.AfterStep = state.AfterFrame;
            var autoplayer = Launcher.Play(loop, options);
            var saved = options.Screenshot is not { } path || renderer.SaveScreenshot(Path.GetFullPath(path));
            if (!saved) Console.Error.WriteLine($"snapform: could not write the screenshot '{options.Screenshot}'");
            runtime.Shutdown();
            var played = Launcher.Finish(loop, autoplayer, options);
            return saved ? played : ExitCode.ScreenshotFailed;
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }
}
