using System.Text;
using Snapform.Desktop.Audio;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Rendering;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Levels;
using Snapform.Game.Merge;
using Snapform.Game.Puzzle;
using Snapform.Game.Setup;

namespace Snapform.Desktop;

/// <summary>
/// Renders, for every level, a picture of its start and one of its solved model (for a vehicle level also one
/// of its drive, for a merge level one of the assembled giant), so levels can be reviewed at a glance. The autoplayer solves each level in the window; progress goes to a throw-away data folder.
/// </summary>
public static class Gallery
{
    private const int SettleFrames = 50;
    private const int MaxSolveFrames = 60 * 60;
    /// <summary>The pieces of a merge level land within three seconds of its last model.</summary>
    private const int MaxFinaleFrames = 60 * 5;
    /// <summary>The giant stands after the last piece has landed, seen from the front once the camera has swung round.</summary>
    private const int AssembledFrames = 80;

    public static int Run(LaunchOptions options, (List<LevelDefinition> Regular, List<LevelDefinition> Legend) levels)
    {
        var folder = Path.GetFullPath(options.Gallery!);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Terminal.Error.WriteLine($"snapform: cannot use the gallery folder '{options.Gallery}': {e.Message}");
            return ExitCode.BadArguments;
        }
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Terminal.Error.WriteLine("snapform: " + reason);
            return ExitCode.NoDisplay;
        }
        var scratch = Path.Combine(Path.GetTempPath(), "snapform-gallery-" + Environment.ProcessId);

        using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = options.Width, Height = options.Height, TargetFps = 0 });
        using var renderer = new RaylibRenderer();
        var runtimeOptions = GameSetup.CreateOptions(scratch, renderer, new SilentAudioOutput(), new DesktopUrlOpener(),
            width: renderer.ViewportWidth, height: renderer.ViewportHeight, levels: levels, randomSeed: options.Seed);
        using var runtime = GameSetup.CreateRuntime(runtimeOptions);
        // A window the X server takes away ends the gallery cleanly, as it ends a game.
        using var lostWindow = LostWindowGuard.Install(runtime.Store);
        var loop = new FrameLoop(runtime, new WindowFrameSource(window, renderer, WindowPacing.Fixed));
        var failures = 0;
        var unsaved = 0;
        for (var index = 2; index < runtime.Scenes.Count; index++)
        {
            // Named by the level's id, so a picture keeps its name when levels are inserted before it.
            var name = Slug(runtime.Scenes.Registry.NameOf(index));
            if (index == 2) runtime.Boot(index);
            else runtime.Scenes.Load(index);
            loop.Settle(SettleFrames);
            if (!Save(renderer, Path.Combine(folder, name + "-start.png"))) unsaved++;

            var autoplayer = new Autoplayer(runtime.Input.Source);
            loop.BeforeStep = autoplayer.BeforeFrame;
            var level = index - 2 < levels.Regular.Count ? levels.Regular[index - 2] : levels.Legend[index - 2 - levels.Regular.Count];
            // A merge level is solved when its last model is done (the finale begins), not when the first one is.
            var solved = loop.Run(MaxSolveFrames, level.Merge is null ? ModelSolved : EveryModelSolved) == FrameLoopEnd.Done;
            loop.BeforeStep = null;
            loop.Settle(SettleFrames);
            if (!Save(renderer, Path.Combine(folder, name + "-solved.png"))) unsaved++;
            if (solved && level.Merge is not null)
            {
                // The finale plays on by itself to the giant standing assembled, before it strides off.
                loop.Run(MaxFinaleFrames, () => runtime.Scenes.ActiveScene.BuildIndex != index || MergeManager.instance.Alive() is not { vehiclesToMergeIntoMain: > 0 });
                loop.Settle(AssembledFrames);
                if (!Save(renderer, Path.Combine(folder, name + "-merge.png"))) unsaved++;
            }
            else if (solved && level.Vehicle is { } vehicle)
            {
                // The vehicle phase at its most telling moment, played on by the autoplayer (it steers).
                loop.BeforeStep = autoplayer.BeforeFrame;
                loop.Run(DriveShowcaseFrames(vehicle.Kind), () => runtime.Scenes.ActiveScene.BuildIndex != index);
                loop.BeforeStep = null;
                if (!Save(renderer, Path.Combine(folder, name + "-drive.png"))) unsaved++;
            }
            Terminal.Out.WriteLine($"gallery: {name} {(solved ? "solved" : "NOT SOLVED")}");
            if (!solved) failures++;
        }
        runtime.Shutdown();
        try { Directory.Delete(scratch, true); } catch (IOException) { }
        if (unsaved > 0) return ExitCode.ScreenshotFailed;
        return failures == 0 ? ExitCode.Success : ExitCode.AutoplayIncomplete;
    }

    private static bool ModelSolved() => Transformer.instance.Alive() is { } t && t.CheckAverageTransformationDone() >= 1f;

    private static bool EveryModelSolved() => MergeManager.instance.Alive() is { Enabled: false };

    /// <summary>
    /// Frames after the solved picture: a glide is mid-drive before its level ends, a road, an arena and a
    /// course are well under way.
    /// </summary>
    private static int DriveShowcaseFrames(VehiclePhaseKind kind) => kind switch
    {
        VehiclePhaseKind.Glide => 150,
        VehiclePhaseKind.Road => 330,
        VehiclePhaseKind.Arena => 420,
        _ => 480,
    };

    private static bool Save(RaylibRenderer renderer, string path)
    {
        if (renderer.SaveScreenshot(path)) return true;
        Terminal.Error.WriteLine($"snapform: could not write '{path}'");
        return false;
    }

    private static string Slug(string sceneName)
    {
        var sb = new StringBuilder();
        foreach (var c in sceneName.ToLowerInvariant())
            sb.Append(char.IsLetterOrDigit(c) ? c : '-');
        return string.Join('-', sb.ToString().Split('-', StringSplitOptions.RemoveEmptyEntries));
    }
}
