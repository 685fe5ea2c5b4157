using System.Reflection;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Content.Levels;
using Snapform.Game.Scenes;
using Snapform.Game.Shell;
using Snapform.Platform.Notifications;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Setup;

/// <summary>Everything a host needs to start the game: the level files, the build list, resources and services.</summary>
public static class GameSetup
{
    public const string LevelsFolderName = "levels";
    public const string LegendFolderName = "legend";

    /// <summary>
    /// Everything the game keeps about the player in its data folder: progress and settings, the consent record,
    /// the reminder schedule and the event log. A reset erases these, so the player starts over and a player in a
    /// consent country is asked again. The tester's remote-config.json is not the player's and stays.
    /// </summary>
    public static readonly IReadOnlyList<string> PlayerFiles =
    [
        KeyValueStore.DefaultFileName,
        SavingSystem<TCData>.fileName,
        FileNotificationService.FileName,
        JsonlAnalyticsSink.FileName,
        JsonlAnalyticsSink.FileName + JsonlAnalyticsSink.OldFileSuffix,
    ];

    /// <summary>
    /// Erases <see cref="PlayerFiles"/> (and what an interrupted save left of them) from <paramref name="dataFolder"/>;
    /// false with the reason in <paramref name="problem"/> when one could not be removed.
    /// </summary>
    public static bool ErasePlayerData(string dataFolder, out string problem)
    {
        problem = "";
        foreach (var name in PlayerFiles)
        {
            foreach (var path in new[] { Path.Combine(dataFolder, name), Path.Combine(dataFolder, name + AtomicFile.TempSuffix) })
            {
                try
                {
                    // File.Exists is false for a folder of that name, which is not ours to remove.
                    if (File.Exists(path)) File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem = $"cannot erase '{path}': {e.Message}";
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The levels shipped next to the game's assembly.</summary>
    public static string DefaultLevelsFolder => Path.Combine(AppContext.BaseDirectory, LevelsFolderName);

    /// <summary>Reads and checks every level file; throws <see cref="LevelFormatException"/> naming the file and field at fault.</summary>
    public static (List<LevelDefinition> Regular, List<LevelDefinition> Legend) LoadLevels(string? levelsFolder = null)
    {
        var folder = levelsFolder ?? DefaultLevelsFolder;
        var regular = Staged(LevelLoader.LoadFolder(folder));
        var legend = Staged(LevelLoader.LoadFolder(Path.Combine(folder, LegendFolderName)));
        // Checked here too, before the build list is made, so the message names the folder at fault.
        if (GameScenes.RegularLevelCountProblem(regular.Count) is { } few) throw new LevelFormatException(LevelsFolderName, "(folder)", few);
        if (GameScenes.LegendLevelCountProblem(legend.Count) is { } legendProblem)
            throw new LevelFormatException(LevelsFolderName + "/" + LegendFolderName, "(folder)", legendProblem);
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

    /// <summary>
    /// A runtime for the game, with the analytics of this run going to the data folder's event log, each report
    /// carrying the install's and this session's envelope. <paramref name="newId"/> makes the ids of a new install
    /// and of the session (a simulation's seeded ones); by default random ones.
    /// </summary>
    public static GameRuntime CreateRuntime(RuntimeOptions options, Func<Guid>? newId = null)
    {
        var runtime = new GameRuntime(options);
        if (options.DataFolder is { } folder)
        {
            var install = InstallIdentity.StartSession(folder, newId);
            var sessionId = newId?.Invoke().ToString("N");
            Analytics.Sink = new EnvelopeSink(new JsonlAnalyticsSink(folder), install, Version, sessionId: sessionId);
        }
        return runtime;
    }

    /// <summary>The game's version ("1.0.0"), without the build metadata the SDK appends after '+'.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(GameSetup).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
            var plus = version.IndexOf('+');
            return plus < 0 ? version : version[..plus];
        }
    }

    public static RuntimeOptions CreateOptions(string? dataFolder, IRenderer? renderer = null, IAudioOutput? audio = null,
        IUrlOpener? urlOpener = null, string? levelsFolder = null, bool rethrow = false, bool collectRenderFrame = true, int width = 540, int height = 960,
        (List<LevelDefinition> Regular, List<LevelDefinition> Legend)? levels = null, int? randomSeed = null)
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
            RandomSeed = randomSeed,
        };
    }
}
