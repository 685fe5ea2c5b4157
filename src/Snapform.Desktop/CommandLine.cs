using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using System.Reflection;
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
    /// <summary>A level file to play first (--level FILE).</summary>
    public string? Level { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Uncapped { get; init; }
    /// <summary>No ad network: nothing is ever ready, so no ad shows (for scripted mouse play).</summary>
    public bool NoAds { get; init; }
    /// <summary>Testers: the two-letter country the consent check uses instead of asking the country service.</summary>
    public string? Region { get; init; }
    /// <summary>Whether --width or --height was given: a size asked for wins over the remembered window.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Testers: pass the A (solve the level) and S (shake) keys to the game.</summary>
    public bool DebugKeys { get; init; }
    /// <summary>Every log line (and the system libraries' own) in the terminal too, not only in the log file.</summary>
    public bool Verbose { get; init; }
    /// <summary>Testers: store the run's input stream with its seed, version and start state in this file.</summary>
    public string? Record { get; init; }
    /// <summary>Testers: play a recorded run back, into a fresh data folder unless --data-dir names an empty one.</summary>
    public string? Replay { get; init; }
    /// <summary>For measuring start-up: the boot does not hold the splash for its full time.</summary>
    public bool SkipBootWaits { get; init; }

    /// <summary>An autoplayed run stops after 30 minutes of game frames even when it never reaches its levels.</summary>
    public const int AutoplayFrameLimit = 60 * 60 * 30;

    /// <summary>
    /// Frames an autoplayed level may take on average before a run with --levels counts as stuck: 90 s, well
    /// above what a level with its box, its ads and a legend level now and then takes (about 40 s).
    /// </summary>
    public const int AutoplayFramesPerLevel = 60 * 90;

    /// <summary>
    /// The most frames the run may step: --frames, else for an autoplayed run the larger of 30 minutes and 90 s
    /// per level asked, else no limit.
    /// </summary>
    public int FrameLimit => Frames ?? (Autoplay ? AutoplayLimit(Levels) : int.MaxValue);

    private static int AutoplayLimit(int? levels) =>
        levels is { } wanted ? (int)Math.Clamp((long)wanted * AutoplayFramesPerLevel, AutoplayFrameLimit, int.MaxValue) : AutoplayFrameLimit;
}

public static class CommandLine
{
    /// <summary>Parses the arguments; returns null (after printing help, the version or errors) with the exit code to use.</summary>
    public static LaunchOptions? Parse(string[] args, out int exitCode) => Parse(args, out exitCode, Terminal.Out, Terminal.Error);

    /// <summary>As <see cref="Parse(string[], out int)"/>, printing help and the version to <paramref name="output"/> and problems to <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(string[] args, out int exitCode, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved progress and logs (default: the per-user data folder)" };
        var scene = WholeNumber("--scene", "Start in this scene (build index); a level is reached through the boot scene");
        var reset = new Option<bool>("--reset") { Description = "Start the player over: erase saved progress, the consent record, the reminders and the event log first" };
        var headless = new Option<bool>("--headless") { Description = "No window: fixed 1/60 s frames as fast as possible" };
        var frames = WholeNumber("--frames", "Exit after this many frames (with --autoplay: the most frames the run may take)");
        var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame as a PNG (window only)" };
        var seed = WholeNumber("--seed", "Seed of the shared random generator");
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player play" };
        var levels = WholeNumber("--levels", "With --autoplay: stop after this many completed levels and print a summary");
        var gallery = new Option<string>("--gallery") { Description = "Render the start and the solved state of every level as PNGs into this folder" };
        var width = WholeNumber("--width", "Window width in logical units, pixels on an unscaled monitor (default 540)");
        var height = WholeNumber("--height", "Window height in logical units, pixels on an unscaled monitor (default 960)");
        var uncapped = new Option<bool>("--uncapped") { Description = "Window: draw frames as fast as possible instead of at the game's frame rate (for measuring)" };
        var noAds = new Option<bool>("--no-ads") { Description = "Run without the simulated ad network: no interstitial, rewarded video or banner shows" };
        var level = new Option<string>("--level") { Description = "Play this level file (from anywhere) after the boot, checked like the shipped ones; the campaign follows" };
        var region = new Option<string>("--region") { Description = "Take this two-letter country (DE, US, ...) for the privacy consent check instead of looking it up" };
        var debugKeys = new Option<bool>("--debug-keys") { Description = "For testing: the A key plays the level by itself, S shakes the camera" };
        var verbose = new Option<bool>("--verbose") { Description = "Print every log line here as well as into the log file of the data folder" };
        var record = new Option<string>("--record") { Description = "For testing: store this run's input with its seed, version and start state in this file" };
        var skipBootWaits = new Option<bool>("--skip-boot-waits") { Description = "For measuring start-up: go on to the level as soon as the services are up, without the splash's full time" };
        var replay = new Option<string>("--replay") { Description = "For testing: play a recorded run back (headless or in the window) to the same stored state" };

        var root = new RootCommand("Snapform: tap a part, swipe, snap it into place. Publisher tools: 'snapform report --help', 'snapform simulate --help'.")
        {
            dataDir, scene, reset, headless, frames, screenshot, seed, autoplay, levels, gallery, width, height, uncapped, noAds, region, debugKeys, verbose, record, replay, level, skipBootWaits,
        };
        // No bundling: "-headless" would otherwise read as "-h" plus letters and show help instead of an error.
        // No response files: a value such as "--data-dir @saves" is a folder name, not a file of arguments.
        var result = root.Parse(args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            foreach (var problem in result.Errors.Select(e => e.Message).Distinct()) error.WriteLine("snapform: " + problem);
            error.WriteLine("Try 'snapform --help'.");
            exitCode = ExitCode.BadArguments;
            return null;
        }
        if (result.Action is HelpAction)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        if (root.Options.OfType<VersionOption>().Any(v => result.GetResult(v) is not null))
        {
            output.WriteLine("snapform " + Version);
            exitCode = ExitCode.Success;
            return null;
        }

        var options = new LaunchOptions
        {
            DataDir = result.GetValue(dataDir) ?? (result.GetValue(replay) is null ? DefaultDataDir() : FreshReplayDir()),
            Scene = result.GetValue(scene),
            Reset = result.GetValue(reset),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Seed = result.GetValue(seed),
            Autoplay = result.GetValue(autoplay),
            Levels = result.GetValue(levels),
            Gallery = result.GetValue(gallery),
            Level = result.GetValue(level),
            Width = result.GetValue(width) ?? 540,
            Height = result.GetValue(height) ?? 960,
            Uncapped = result.GetValue(uncapped),
            NoAds = result.GetValue(noAds),
            Region = result.GetValue(region),
            SizeGiven = result.GetValue(width) is not null || result.GetValue(height) is not null,
            DebugKeys = result.GetValue(debugKeys),
            Verbose = result.GetValue(verbose),
            Record = result.GetValue(record),
            Replay = result.GetValue(replay),
            SkipBootWaits = result.GetValue(skipBootWaits),
        };
        var mistake = Check(options);
        if (mistake is not null)
        {
            error.WriteLine("snapform: " + mistake);
            error.WriteLine("Try 'snapform --help'.");
            exitCode = ExitCode.BadArguments;
            return null;
        }
        exitCode = ExitCode.Success;
        return options;
    }

    /// <summary>The game's version, without the build metadata the SDK appends after '+'.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(CommandLine).Assembly;
            var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            var version = informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
            var plus = version.IndexOf('+');
            return plus < 0 ? version : version[..plus];
        }
    }

    /// <summary>An integer option whose bad value is reported in words ("--frames expects a whole number, not 'abc'").</summary>
    private static Option<int?> WholeNumber(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = argument =>
        {
            var text = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
            argument.AddError(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"{name} is out of range: {text}"
                : $"{name} expects a whole number, not '{text}'");
            return null;
        },
    };

    private static string? Check(LaunchOptions o)
    {
        if (o.Frames is <= 0) return "--frames must be at least 1";
        if (o.Scene is < 0) return "--scene must be 0 or more";
        if (o.Levels is <= 0) return "--levels must be at least 1";
        if (o.Levels is not null && !o.Autoplay) return "--levels needs --autoplay";
        if (o.Level is not null && o.Scene is not null) return "--level and --scene both choose where to start; give one";
        if (o.Level is not null && o.Gallery is not null) return "--level and --gallery do not go together (the gallery shows every level)";
        if (o.Gallery is not null && o.Headless) return "--gallery needs a window (leave out --headless)";
        if (o.Screenshot is not null && o.Headless) return "--screenshot needs a window (leave out --headless)";
        if (o.Uncapped && o.Headless) return "--uncapped needs a window (headless frames are never capped)";
        if (o.Width is < 90 or > 8192 || o.Height is < 160 or > 8192) return "--width/--height are out of range";
        if (string.IsNullOrWhiteSpace(o.DataDir)) return "--data-dir must not be empty";
        if (o.Replay is not null && (o.Record is not null || o.Autoplay || o.Reset || o.Scene is not null || o.Seed is not null || o.Frames is not null
            || o.NoAds || o.Region is not null || o.Gallery is not null || o.DebugKeys || o.SizeGiven || o.SkipBootWaits))
            return "--replay plays the run as it was recorded: it takes only --headless, --data-dir and --screenshot";
        if (o.SkipBootWaits && o.Record is not null) return "--skip-boot-waits does not go with --record: a replay boots as the game does";
        if (o.Record is not null && o.Gallery is not null) return "--record records a run, not the gallery";
        if (o.Region is not null && !Snapform.Game.Consent.Region.TryFromCode(o.Region, out _)) return $"--region expects a two-letter country code such as DE or US, not '{o.Region}'";
        return null;
    }

    /// <summary>Where a replay without --data-dir plays: a new folder of its own, never the player's progress.</summary>
    private static string FreshReplayDir() =>
        Path.Combine(Path.GetTempPath(), "snapform-replay-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>$XDG_DATA_HOME/snapform, else ~/.local/share/snapform (the platform's per-user data folder elsewhere).</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "snapform");
    }
}
