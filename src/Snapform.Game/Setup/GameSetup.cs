using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Scenes;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Setup;

/// <summary>Everything a host needs to start the game: the level files, the build list, resources and services.</summary>
public static class GameSetup
{
    public const string LevelsFolderName = "levels";
    public const string LegendFolderName = "legend";

    /// <summary>The levels shipped next to the game's assembly.</summary>
    public static string DefaultLevelsFolder => Path.Combine(AppContext.BaseDirectory, LevelsFolderName);

    /// <summary>Reads and checks every level file; throws <see cref="LevelFormatException"/> naming the file and field at fault.</summary>
    public static (List<LevelDefinition> Regular, List<LevelDefinition> Legend) LoadLevels(string? levelsFolder = null)
    {
        var folder = levelsFolder ?? DefaultLevelsFolder;
        var regular = LevelLoader.LoadFolder(folder).Select(l => l.Level).ToList();
        var legend = LevelLoader.LoadFolder(Path.Combine(folder, LegendFolderName)).Select(l => l.Level).ToList();
        // Checked here too, before the build list is made, so the message names the folder at fault.
        if (GameScenes.RegularLevelCountProblem(regular.Count) is { } few) throw new LevelFormatException(LevelsFolderName, "(folder)", few);
        if (GameScenes.LegendLevelCountProblem(legend.Count) is { } legendProblem)
            throw new LevelFormatException(LevelsFolderName + "/" + LegendFolderName, "(folder)", legendProblem);
        return (regular, legend);
    }

    /// <summary>A runtime for the game, with the analytics of this run going to the data folder's event log.</summary>
    public static GameRuntime CreateRuntime(RuntimeOptions options)
    {
        var runtime = new GameRuntime(options);
        if (options.DataFolder is { } folder) Analytics.Sink = new JsonlAnalyticsSink(folder);
        return runtime;
    }

    public static RuntimeOptions CreateOptions(string? dataFolder, IRenderer? renderer = null, IAudioOutput? audio = null,
        IUrlOpener? urlOpener = null, string? levelsFolder = null, bool rethrow = false, bool collectRenderFrame = true, int width = 540, int height = 960,
        (List<LevelDefinition> Regular, List<LevelDefinition> Legend)? levels = null)
    {
        // A host that already checked the level files hands them over instead of reading them again.
        var (regular, legend) = levels ?? LoadLevels(levelsFolder);
        return new RuntimeOptions
        {
            Scenes = GameScenes.CreateRegistry(regular, legend),
            Resources = GameScenes.CreateResources(),
            DataFolder = dataFolder,
            Renderer = renderer ?? new NullRenderer(),
            Audio = audio ?? new SilentAudioOutput(),
            UrlOpener = urlOpener ?? new LoggingUrlOpener(),
            RethrowExceptions = rethrow,
            CollectRenderFrame = collectRenderFrame,
            ScreenWidth = width,
            ScreenHeight = height,
        };
    }
}
