using System.Globalization;

namespace Snapform.Engine;

/// <summary>
/// Keeps a saved file that could not be used beside it, as <c>NAME.damaged-&lt;UTC time&gt;</c>, before the game
/// replaces it, so what it held can still be looked at or put back by hand. Only the newest few copies of a file
/// are kept.
/// </summary>
public static class DamagedFile
{
    public const string Infix = ".damaged-";
    public const int CopiesKept = 3;

    /// <summary>
    /// Moves (the file is of no further use) or copies (some of it was read and the next save replaces it) the file
    /// at <paramref name="path"/> to its damaged name and removes the oldest copies beyond <see cref="CopiesKept"/>.
    /// Returns the copy's path, or null (logged, naming <paramref name="what"/>) when no copy could be made, in which
    /// case the file must not be replaced.
    /// </summary>
    public static string? Keep(string path, bool move, DateTimeOffset utcNow, string what)
    {
        string stem = path + Infix + utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string copy = stem;
        for (int n = 2; File.Exists(copy) || Directory.Exists(copy); n++) copy = $"{stem}-{n}";
        try
        {
            if (move) File.Move(path, copy);
            else File.Copy(path, copy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of the damaged {what} '{path}' as '{copy}' ({ex.Message}).");
            if (!move) TryDeleteFile(copy);
            return null;
        }
        Prune(path, what);
        return copy;
    }

    /// <summary>The copies kept of the file at <paramref name="path"/>, oldest first.</summary>
    public static string[] CopiesOf(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string prefix = Path.GetFileName(path) + Infix;
        if (!Directory.Exists(folder)) return [];
        // The UTC time in the name sorts in time order; a same-second copy's "-2" sorts after its first.
        return Directory.GetFiles(folder, prefix + "*")
            .Where(f => Path.GetFileName(f).StartsWith(prefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    private static void Prune(string path, string what)
    {
        try
        {
            string[] copies = CopiesOf(path);
            foreach (string old in copies.Take(Math.Max(0, copies.Length - CopiesKept)))
            {
                File.Delete(old);
                Log.Info($"Removed the old damaged {what} copy '{old}'.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove old damaged copies of '{path}' ({ex.Message}).");
        }
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished copy '{path}' ({ex.Message}).");
        }
    }
}
