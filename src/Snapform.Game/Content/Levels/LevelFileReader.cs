using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Snapform.Game.Content.Levels;

/// <summary>
/// Reads one level file as text, refusing anything that is not a small regular file. A FIFO would block the
/// open for ever and a device would never end, so the open does not wait and the read stops at a size no
/// level comes near.
/// </summary>
internal static class LevelFileReader
{
    /// <summary>Far above any level a designer writes; a bigger file is not a level.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The text of the file; throws <see cref="LevelFormatException"/> naming the file when it cannot be read.</summary>
    public static string Read(string path)
    {
        var name = Path.GetFileName(path);
        // A folder opens like a file on Linux and would read as an I/O error; say what it is.
        if (Directory.Exists(path)) throw new LevelFormatException(name, "(file)", "is a folder, not a level file");
        try
        {
            using var stream = Open(path, name);
            // A FIFO, socket or terminal cannot seek; a level file always can.
            if (!stream.CanSeek) throw new LevelFormatException(name, "(file)", "not a regular file");
            // Read up to one byte past the limit, in a buffer that grows with what is there.
            using var content = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while (content.Length <= MaxBytes && (read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, MaxBytes + 1 - content.Length))) > 0) content.Write(chunk, 0, read);
            if (content.Length > MaxBytes) throw new LevelFormatException(name, "(file)", $"larger than {MaxBytes / 1024} KiB; not a level file");
            content.Position = 0;
            using var reader = new StreamReader(content, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, "(file)", "cannot be read (" + e.Message + ")");
        }
    }

    private static FileStream Open(string path, string name)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        var fd = open(path, OpenReadOnly | NonBlockingFlag);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new LevelFormatException(name, "(file)", "cannot be read (" + Marshal.GetPInvokeErrorMessage(errno) + ")");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private const int OpenReadOnly = 0;

    // O_NONBLOCK: opening a FIFO for reading then returns at once instead of waiting for a writer.
    private static int NonBlockingFlag => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
