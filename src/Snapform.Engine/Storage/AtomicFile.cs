namespace Snapform.Engine;

/// <summary>Saved files written whole or not at all.</summary>
public static class AtomicFile
{
    /// <summary>The name a file is written under before it replaces the real one.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="payload"/> so that a kill or a power cut at
    /// any moment leaves either the old file or the new one; on failure the old file is untouched, the reason is
    /// in <paramref name="problem"/> and the result is false. Any saved file of the game goes through here.
    /// </summary>
    public static bool Write(string path, ReadOnlySpan<byte> payload, out string problem)
    {
        problem = "";
        string tempPath = path + TempSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            // Whatever a killed save (or anything else) left under the temp name goes first, and the temp file is
            // then made new: opening an existing entry could follow a link out of the folder or wait on a pipe.
            if (!Directory.Exists(tempPath)) File.Delete(tempPath);
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(payload);
                // Force the bytes to the disk before the rename makes them the real file; otherwise a power cut
                // could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }
            // Never over something that is not a regular file: a folder or pipe under the name is left alone.
            if (Directory.Exists(path) || (File.Exists(path) && FileKind.IsRegularFile(path) == false))
                throw new IOException($"'{path}' is not a regular file");
            File.Move(tempPath, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            TryDeleteFile(tempPath);
            return false;
        }
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            // File.Exists is false for a folder of that name, which is left alone.
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished temporary file '{path}' ({ex.Message}); the next save overwrites it.");
        }
    }
}
