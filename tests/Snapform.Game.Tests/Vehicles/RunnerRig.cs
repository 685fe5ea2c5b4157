using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

namespace Snapform.Game.Tests.Vehicles;

/// <summary>The runner levels by file name, built into a small campaign: the chosen level is build index 2.</summary>
internal static class RunnerRig
{
    public const string JetDash = "13-jet-dash.json";
    public const string JeepRun = "20-jeep-run.json";
    public const int LevelScene = 2;

    public static LevelDefinition Load(string file) =>
        LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder).Single(l => Path.GetFileName(l.File) == file).Level;

    /// <summary>Options whose regular levels are the chosen one, then a plain level to go on to.</summary>
    public static RuntimeOptions Options(string file, string? dataFolder = null, bool collectRenderFrame = false)
    {
        var all = GameSetup.LoadLevels();
        var next = all.Regular.First(l => l.Vehicle == null);
        return GameSetup.CreateOptions(dataFolder, rethrow: true, collectRenderFrame: collectRenderFrame,
            levels: ([Load(file), next], all.Legend));
    }
}
