using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

using Levels = (System.Collections.Generic.List<Snapform.Game.Content.Levels.LevelDefinition> Regular, System.Collections.Generic.List<Snapform.Game.Content.Levels.LevelDefinition> Legend);

namespace Snapform.Desktop;

/// <summary>Picks the host (window or headless) and runs the game until it quits or a frame or level limit is reached.</summary>
public static class Launcher
{
    public const int NoDisplay = 1;
    public const int BadContent = 3;
    public const int ScreenshotFailed = 5;

    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, out var exitCode);
        if (options is null) return exitCode;

        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"snapform: cannot use the data folder '{options.DataDir}': {e.Message}");
            return CommandLine.BadArguments;
        }
        if (options.Reset) Reset(options.DataDir);
        if (options.Seed is { } seed) GameRandom.InitState(seed);

        Levels levels;
        try
        {
            levels = GameSetup.LoadLevels();
        }
        catch (LevelFormatException e)
        {
            Console.Error.WriteLine("snapform: a level file is broken: " + e.Message);
            return BadContent;
        }

        if (options.Gallery is not null) return Gallery.Run(options, levels);
        return options.Headless ? RunHeadless(options, levels) : WindowHost.Run(options, levels);
    }

    private static void Reset(string dataDir)
    {
        foreach (var name in new[] { KeyValueStore.DefaultFileName, "events.jsonl" })
        {
            var path = Path.Combine(dataDir, name);
            if (File.Exists(path)) File.Delete(path);
        }
    }

    private static int RunHeadless(LaunchOptions options, Levels levels)
    {
        var runtimeOptions = GameSetup.CreateOptions(options.DataDir, collectRenderFrame: false, width: options.Width, height: options.Height, levels: levels);
        using var runtime = GameSetup.CreateRuntime(runtimeOptions);
        if (!SceneExists(runtime, options)) return CommandLine.BadArguments;
        var autoplayer = options.Autoplay ? new Autoplayer(runtime.Input.Source) : null;
        runtime.Boot(options.Scene ?? 0);
        var frames = 0;
        var limit = options.Frames ?? (autoplayer is not null ? 60 * 60 * 30 : int.MaxValue);
        while (frames < limit && !runtime.QuitRequested)
        {
            autoplayer?.BeforeFrame();
            runtime.Step(HeadlessHost.FrameTime);
            frames++;
            if (autoplayer is not null && options.Levels is { } wantedLevels && autoplayer.CompletedLevels >= wantedLevels) break;
        }
        // Let a requested scene switch happen, so the stored scene is the one a restart continues with.
        if (autoplayer is not null)
        {
            runtime.Input.Source.PointerPressed = false;
            for (var i = 0; i < 3; i++) runtime.Step(HeadlessHost.FrameTime);
        }
        runtime.Shutdown();
        if (autoplayer is null) return 0;
        PrintSummary(runtime, autoplayer, frames);
        return options.Levels is { } wanted && autoplayer.CompletedLevels < wanted ? 4 : 0;
    }

    /// <summary>Whether --scene names a scene of the build; prints the range when it does not.</summary>
    public static bool SceneExists(GameRuntime runtime, LaunchOptions options)
    {
        if (options.Scene is not { } scene || scene < runtime.Scenes.Count) return true;
        Console.Error.WriteLine($"snapform: --scene {scene} does not exist (0..{runtime.Scenes.Count - 1})");
        return false;
    }

    public static void PrintSummary(GameRuntime runtime, Autoplayer autoplayer, int frames)
    {
        var store = runtime.Store;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: completed {autoplayer.CompletedLevels} levels in {frames} frames; LevelCount {store.GetInt("LevelCount", 1)}, coins {store.GetInt("MoneyCount")}, gems {store.GetInt("GemCount")}, SceneIndex {store.GetInt("SceneIndex", 2)}"));
    }
}
