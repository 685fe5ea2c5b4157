using Snapform.Engine;

namespace Snapform.Game.Content.Levels;

/// <summary>
/// Reads one level file as text through the game's one guarded read: only a small regular file is read, and the
/// open never waits (a FIFO in a level's place would otherwise hold the start-up for ever).
/// </summary>
internal static class LevelFileReader
{
    /// <summary>Far above any level a designer writes; a bigger file is not a level.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The text of the file; throws <see cref="LevelFormatException"/> naming the file when it cannot be read.</summary>
    public static string Read(string path)
    {
        var name = Path.GetFileName(path);
        var read = GuardedFile.Read(path, MaxBytes);
        return read.Outcome switch
        {
            GuardedReadOutcome.Read => read.Text,
            GuardedReadOutcome.TooLarge => throw new LevelFormatException(name, "(file)", $"larger than {MaxBytes / 1024} KiB; not a level file"),
            GuardedReadOutcome.NotRegular when Directory.Exists(path) => throw new LevelFormatException(name, "(file)", "is a folder, not a level file"),
            GuardedReadOutcome.NotRegular => throw new LevelFormatException(name, "(file)", "not a regular file (a pipe, device or socket), so not a level file"),
            _ => throw new LevelFormatException(name, "(file)", "cannot be read (" + read.Problem + ")"),
        };
    }
}
