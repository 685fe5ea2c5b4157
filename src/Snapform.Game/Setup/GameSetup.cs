using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Scenes;
using Snapform.Game.Shell;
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
        var regular = Staged(LevelLoader.LoadFolder(folder));
        var legend = Staged(LevelLoader.LoadFolder(Path.Combine(folder, LegendFolderName)));
        // The build list and the shop hold a fixed number of legend slots; one file more or less has no scene.
        if (regular.Count < 2)
            throw new LevelFormatException(LevelsFolderName, "(folder)", $"holds {regular.Count} level files; the game needs at least two (the first one is played once)");
        if (legend.Count != LevelManager.DefaultReservedLegendLevels)
            throw new LevelFormatException(LevelsFolderName + "/" + LegendFolderName, "(folder)",
                $"holds {legend.Count} legend level files; the game needs exactly {LevelManager.DefaultReservedLegendLevels}");
        return (regular, legend);
    }

    /// <summary>The levels, each also checked as it plays: the swipes against the parts' motion, the framing.</summary>
    private static List<LevelDefinition> Staged(List<(string File, LevelDefinition Level)> files)
    {
        foreach (var (file, level) in files) LevelStaging.Check(level, file);
        return files.Select(f => f.Level).ToList();
    }

    /// <summary>
    /// One level file from anywhere (a designer's work in progress), read and checked like the shipped ones;
    /// its id is its file name.
    /// </summary>
    public static LevelDefinition LoadLevelFile(string path)
    {
        var file = Path.GetFileName(path);
        var level = LevelLoader.Parse(LevelFileReader.Read(path), file) with { Id = Path.GetFileNameWithoutExtension(path) };
        LevelStaging.Check(level, file);
        return level;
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
