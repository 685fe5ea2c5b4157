using System.Runtime.InteropServices;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// What native libraries print straight to the process's stderr (ALSA's "cannot find card" lines while the sound
/// device is looked for): caught into a scratch file while <see cref="Capture"/> runs, so it reaches the log file
/// instead of the player's terminal. On platforms without the C library's dup calls the action just runs.
/// </summary>
public static partial class NativeStderr
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="action"/> with stderr caught; returns the lines it printed (none when nothing was caught).</summary>
    public static IReadOnlyList<string> Capture(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return [];
        }
        var scratch = Path.Combine(Path.GetTempPath(), $"snapform-stderr-{Environment.ProcessId}.txt");
        int saved = -1;
        try
        {
            using var file = new FileStream(scratch, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite);
            Terminal.Error.Flush();
            saved = Dup(StandardError);
            if (saved < 0 || Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                action();
                return [];
            }
            try
            {
                action();
            }
            finally
            {
                Terminal.Error.Flush();
                Dup2(saved, StandardError);
            }
            file.Position = 0;
            using var reader = new StreamReader(file);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return [];
        }
        finally
        {
            if (saved >= 0) Close(saved);
            try
            {
                File.Delete(scratch);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scratch file left in the temp folder is harmless.
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
