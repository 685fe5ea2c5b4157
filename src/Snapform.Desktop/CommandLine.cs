using System.CommandLine;
using Snapform.Desktop.Hosting;

namespace Snapform.Desktop;

/// <summary>The executable's options.</summary>
public sealed record LaunchOptions
{
    public string DataDir { get; init; } = "";
    public int? Scene { get; init; }
    public bool Reset { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }
    public string? Gallery { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Uncapped { get; init; }

    /// <summary>An autoplayed run stops after 30 minutes of game frames even when it never reaches its levels.</summary>
    public const int AutoplayFrameLimit = 60 * 60 * 30;

    /// <summary>The most frames the run may step: --frames, else the autoplay limit, else no limit.</summary>
    public int FrameLimit => Frames ?? (Autoplay ? AutoplayFrameLimit : int.MaxValue);
}

public static class CommandLine
{
    /// <summary>Parses the arguments; returns null (after printing help or errors) with the exit code to use.</summary>
    public static LaunchOptions? Parse(string[] args, out int exitCode)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved progress and logs (default: the per-user data folder)" };
        var scene = new Option<int?>("--scene") { Description = "Start in this scene (build index) instead of the boot scene" };
        var reset = new Option<bool>("--reset") { Description = "Erase saved progress before starting" };
        var headless = new Option<bool>("--headless") { Description = "No window: fixed 1/60 s frames as fast as possible" };
        var frames = new Option<int?>("--frames") { Description = "Exit after this many frames" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame as a PNG (window only)" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the shared random generator" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player play" };
        var levels = new Option<int?>("--levels") { Description = "With --autoplay: stop after this many completed levels and print a summary" };
        var gallery = new Option<string>("--gallery") { Description = "Render the start and the solved state of every level as PNGs into this folder" };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default 540)" };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default 960)" };
        var uncapped = new Option<bool>("--uncapped") { Description = "Window: draw frames as fast as possible instead of at the game's frame rate (for measuring)" };

        var root = new RootCommand("Snapform: tap a part, swipe, snap it into place.")
        {
            dataDir, scene, reset, headless, frames, screenshot, seed, autoplay, levels, gallery, width, height, uncapped,
        };
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors) Console.Error.WriteLine("snapform: " + error.Message);
            Console.Error.WriteLine("Try 'snapform --help'.");
            exitCode = ExitCode.BadArguments;
            return null;
        }
        if (args.Any(a => a is "--help" or "-h" or "-?" or "/?"))
        {
            exitCode = result.Invoke();
            return null;
        }

        var options = new LaunchOptions
        {
            DataDir = result.GetValue(dataDir) ?? DefaultDataDir(),
            Scene = result.GetValue(scene),
            Reset = result.GetValue(reset),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Seed = result.GetValue(seed),
            Autoplay = result.GetValue(autoplay),
            Levels = result.GetValue(levels),
            Gallery = result.GetValue(gallery),
            Width = result.GetValue(width) ?? 540,
            Height = result.GetValue(height) ?? 960,
            Uncapped = result.GetValue(uncapped),
        };
        var problem = Check(options);
        if (problem is not null)
        {
            Console.Error.WriteLine("snapform: " + problem);
            Console.Error.WriteLine("Try 'snapform --help'.");
            exitCode = ExitCode.BadArguments;
            return null;
        }
        exitCode = ExitCode.Success;
        return options;
    }

    private static string? Check(LaunchOptions o)
    {
        if (o.Frames is <= 0) return "--frames must be at least 1";
        if (o.Scene is < 0) return "--scene must be 0 or more";
        if (o.Levels is <= 0) return "--levels must be at least 1";
        if (o.Levels is not null && !o.Autoplay) return "--levels needs --autoplay";
        if (o.Screenshot is not null && o.Headless) return "--screenshot needs a window (leave out --headless)";
        if (o.Uncapped && o.Headless) return "--uncapped needs a window (headless frames are never capped)";
        if (o.Width is < 90 or > 8192 || o.Height is < 160 or > 8192) return "--width/--height are out of range";
        if (string.IsNullOrWhiteSpace(o.DataDir)) return "--data-dir must not be empty";
        return null;
    }

    /// <summary>$XDG_DATA_HOME/snapform, else ~/.local/share/snapform (the platform's per-user data folder elsewhere).</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "snapform");
    }
}
