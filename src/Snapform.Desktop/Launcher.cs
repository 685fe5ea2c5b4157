using System.Globalization;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Rendering;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Platform;
using Snapform.Platform.Ads;

using Levels = (System.Collections.Generic.List<Snapform.Game.Content.Levels.LevelDefinition> Regular, System.Collections.Generic.List<Snapform.Game.Content.Levels.LevelDefinition> Legend);

namespace Snapform.Desktop;

/// <summary>Picks the host (window or headless) and runs the game until it quits or a frame or level limit is reached.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
#if PUBLISHER_TOOLS
        if (PublisherCommands.Handles(args)) return PublisherCommands.Run(args);
#endif
        var options = CommandLine.Parse(args, out var exitCode);
        if (options is null) return exitCode;

        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Terminal.Error.WriteLine($"snapform: cannot use the data folder '{options.DataDir}': {e.Message}");
            return ExitCode.BadArguments;
        }
        // The log file starts with the run, so even a reset or a broken level file is in it.
        using var logFile = new LogFile(options.DataDir, options.Verbose);
        if (!options.Headless) RaylibLog.Install();
        var code = RunWithLog(options, logFile);
        if (logFile.Summary() is { } summary) Terminal.Error.WriteLine(summary);
        return code;
    }

    private static int RunWithLog(LaunchOptions options, LogFile logFile)
    {
        if (options.Reset && !GameSetup.ErasePlayerData(options.DataDir, out var problem))
        {
            Terminal.Error.WriteLine("snapform: --reset " + problem);
            return ExitCode.BadArguments;
        }
        var recordReplay = RecordReplay.Prepare(ref options, out var prepared);
        if (prepared != ExitCode.Success) return prepared;

        var loading = LevelLoading.Start(options.Level);
        if (!options.Headless && options.Gallery is null) return WindowHost.Run(options, loading, logFile, recordReplay);
        if (!loading.TryWait(ref options, out var levels)) return ExitCode.BadContent;
        return options.Gallery is not null ? Gallery.Run(options, levels) : RunHeadless(options, levels, recordReplay);
    }

    private static int RunHeadless(LaunchOptions options, Levels levels, RecordReplay? recordReplay = null)
    {
        var runtimeOptions = GameSetup.CreateOptions(options.DataDir, collectRenderFrame: false, width: options.Width, height: options.Height, levels: levels,
            randomSeed: options.Seed);
        using var runtime = GameSetup.CreateRuntime(runtimeOptions);
        using var signals = QuitSignals.Install(runtime);
        if (!SceneExists(runtime, options)) return ExitCode.BadArguments;
        // Headless frames are not real time: the clock the play time and the event log read follows the game's frames.
        DeviceClock.FollowRuntime(DeviceClock.MachineUtcNow);
        UseServices(runtime, options);
        recordReplay?.UseServices(runtime);
        var loop = new FrameLoop(runtime, recordReplay?.Wrap(FixedFrameSource.Instance) ?? FixedFrameSource.Instance);
        var autoplayer = Play(loop, options);
        runtime.Shutdown();
        var played = Finish(loop, autoplayer, options);
        return recordReplay?.Finish(runtime, played) ?? played;
    }

    /// <summary>Frames after the play that nobody scripts, so a scene switch the last frames asked for is done and stored.</summary>
    public const int SettleFrames = 3;

    /// <summary>
    /// Boots the runtime and runs the loop until the frame limit, the game quits or the host closes. With --autoplay
    /// the built-in player steers (returned, for the summary) and the run also ends at --levels completed levels.
    /// </summary>
    public static Autoplayer? Play(FrameLoop loop, LaunchOptions options)
    {
        var autoplayer = options.Autoplay ? new Autoplayer(loop.Runtime.Input.Source) : null;
        BootAt(loop.Runtime, options.Scene);
        if (autoplayer is null)
        {
            loop.Run(options.FrameLimit);
            return null;
        }
        loop.BeforeStep = autoplayer.BeforeFrame;
        loop.Run(options.FrameLimit, options.Levels is { } wanted ? () => autoplayer.CompletedLevels >= wanted : null);
        loop.BeforeStep = null;
        loop.Settle(SettleFrames);
        return autoplayer;
    }

    /// <summary>Prints the autoplay summary, if the built-in player played, and gives the exit code of the play.</summary>
    public static int Finish(FrameLoop loop, Autoplayer? autoplayer, LaunchOptions options)
    {
        if (autoplayer is null) return ExitCode.Success;
        PrintSummary(loop.Runtime, autoplayer, loop.Frames);
        // The summary is read from memory: a run whose progress never reached the disk must not pass for a good one.
        var store = loop.Runtime.Store;
        if (!store.Save() || store.SaveProblem is not null)
        {
            Terminal.Error.WriteLine("snapform: progress was not saved: " + (store.SaveProblem ?? "the store could not be written"));
            return ExitCode.ProgressNotSaved;
        }
        if (options.Levels is not { } wanted || autoplayer.CompletedLevels >= wanted) return ExitCode.Success;
        if (loop.Frames >= options.FrameLimit)
            Terminal.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"snapform: the autoplayer completed {autoplayer.CompletedLevels} of {wanted} levels within the frame limit of {options.FrameLimit} frames (--frames sets it)"));
        return ExitCode.AutoplayIncomplete;
    }

    /// <summary>Whether --scene names a scene of the build; prints the range when it does not.</summary>
    /// <summary>
    /// Boots the game. A level asked for with --scene is reached through the boot scene (which starts the
    /// ads and analytics its level end relies on); the boot and the shop scenes start directly.
    /// </summary>
    public static void BootAt(GameRuntime runtime, int? scene)
    {
        if (scene is >= init.FirstLevelIndex)
        {
            init.StartScene.Set(runtime, scene);
            runtime.Boot(0);
            return;
        }
        runtime.Boot(scene ?? 0);
    }

    /// <summary>
    /// The outside services a run's options choose, before it boots: the ads come from the simulated network
    /// unless --no-ads, and a tester's --region replaces the country lookup of the consent check.
    /// </summary>
    public static void UseServices(GameRuntime runtime, LaunchOptions options)
    {
        if (!options.NoAds) AdMediation.Use(runtime, new SimulatedMediation());
        if (options.Region is { } region) Snapform.Game.Consent.RegionIdentifier.UseFixedRegion(runtime, region);
        if (options.SkipBootWaits) init.SkipBootWaits.Set(runtime, true);
    }

    public static bool SceneExists(GameRuntime runtime, LaunchOptions options)
    {
        if (options.Scene is not { } scene || scene < runtime.Scenes.Count) return true;
        Terminal.Error.WriteLine($"snapform: --scene {scene} does not exist (0..{runtime.Scenes.Count - 1})");
        return false;
    }

    /// <summary>What the ad network showed and paid this run (nothing without one).</summary>
    private static string AdSummary(GameRuntime runtime) => AdMediation.For(runtime) is SimulatedMediation ads
        ? string.Create(CultureInfo.InvariantCulture,
            $"; interstitials {ads.InterstitialsShown}, rewarded videos {ads.RewardedCompleted} watched of {ads.RewardedShown}, banners {ads.BannersShown}, ad revenue ${ads.TotalRevenue:0.0000}")
        : "; ads off";

    public static void PrintSummary(GameRuntime runtime, Autoplayer autoplayer, int frames)
    {
        var store = runtime.Store;
        Terminal.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: completed {autoplayer.CompletedLevels} levels in {frames} frames; LevelCount {store.GetInt(StoredKeys.LevelCount, 1)}, coins {store.GetInt(StoredKeys.MoneyCount)}, gems {store.GetInt(StoredKeys.GemCount)}, SceneIndex {store.GetInt(StoredKeys.SceneIndex, 2)}") + AdSummary(runtime));
    }
}
