namespace Snapform.Game.Content.Levels;

/// <summary>
/// A level's stable id in the event log: its file name without ".json" ("07-glide"), legend levels under
/// "legend/". Unlike the build index or the level counter it stays the level's when levels are added or moved.
/// </summary>
public static class LevelIds
{
    public static string FromFileName(string fileName, bool legend = false)
    {
        var id = Path.GetFileNameWithoutExtension(fileName);
        return legend ? "legend/" + id : id;
    }

    /// <summary>The level's id; a level made in code rather than read from a file has none (empty).</summary>
    public static string Of(LevelDefinition level, bool legend) =>
        string.IsNullOrEmpty(level.Id) ? "" : legend ? "legend/" + level.Id : level.Id;
}
