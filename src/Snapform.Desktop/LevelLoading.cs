using Snapform.Desktop.Hosting;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;

using Levels = (System.Collections.Generic.List<Snapform.Game.Content.Levels.LevelDefinition> Regular, System.Collections.Generic.List<Snapform.Game.Content.Levels.LevelDefinition> Legend);

namespace Snapform.Desktop;

/// <summary>
/// Reads and checks the shipped levels (and a --level file) on a worker thread. That takes about as long as opening
/// the window and loading the renderer, so the window host does those meanwhile and waits for the levels after.
/// </summary>
public sealed class LevelLoading
{
    private readonly Task<(Levels Levels, LevelDefinition? Extra)> _reading;

    private LevelLoading(Task<(Levels, LevelDefinition?)> reading) => _reading = reading;

    /// <summary>Starts reading; <paramref name="levelFile"/> is the --level file, if any.</summary>
    public static LevelLoading Start(string? levelFile) =>
        new(Task.Run(() => (GameSetup.LoadLevels(), levelFile is null ? null : GameSetup.LoadLevelFile(levelFile))));

    /// <summary>
    /// Waits for the levels. A --level file goes into the build and <paramref name="options"/> starts in it. False,
    /// with the problem printed, when a level file is broken; any other failure is thrown as it was raised.
    /// </summary>
    public bool TryWait(ref LaunchOptions options, out Levels levels)
    {
        try
        {
            var (read, extra) = _reading.GetAwaiter().GetResult();
            levels = read;
            if (extra is not null) options = options with { Scene = PlayFirst(levels, extra) };
            return true;
        }
        catch (LevelFormatException e)
        {
            Terminal.Error.WriteLine("snapform: a level file is broken: " + e.Message);
            levels = default;
            return false;
        }
    }

    /// <summary>
    /// Puts a level file into the build: in place of the shipped level with its id, or after the last regular
    /// level; its build index, to start in.
    /// </summary>
    private static int PlayFirst(Levels levels, LevelDefinition level)
    {
        var at = levels.Regular.FindIndex(l => l.Id == level.Id);
        if (at >= 0) levels.Regular[at] = level;
        else levels.Regular.Add(level);
        return Snapform.Game.Shell.init.FirstLevelIndex + (at >= 0 ? at : levels.Regular.Count - 1);
    }
}
