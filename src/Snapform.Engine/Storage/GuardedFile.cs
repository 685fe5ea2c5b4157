using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Snapform.Engine;

/// <summary>How a guarded read went.</summary>
public enum GuardedReadOutcome
{
    /// <summary>The whole file was read.</summary>
    Read,
    /// <summary>Nothing is there under the name.</summary>
    Missing,
    /// <summary>A folder, pipe, device or socket is there: it is not opened, and it must not be replaced.</summary>
    NotRegular,
    /// <summary>The file is larger than the caller's limit: it is not a file the game wrote.</summary>
    TooLarge,
    /// <summary>The file is there but could not be read (permissions, an I/O error).</summary>
    Unreadable,
}

/// <summary>What a guarded read found: the outcome, the bytes when it read them, and in words what was wrong.</summary>
public readonly record struct GuardedRead(GuardedReadOutcome Outcome, byte[] Bytes, string Problem)
{
    public bool IsRead => Outcome == GuardedReadOutcome.Read;

    /// <summary>The bytes as UTF-8 text, a byte order mark dropped.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? Bytes.AsSpan(3) : Bytes);
}

/// <summary>
/// Reads a file the game did not necessarily write itself, the counterpart of <see cref="AtomicFile.Write"/>: only
/// a regular file is read, never more than a limit, and the open never waits. A pipe put under a saved file's name
/// would otherwise hold the game at its first read for ever (an open for reading waits for a writer), and a device
/// such as /dev/zero would never end. Every file of the game is read through here.
/// </summary>
public static class GuardedFile
{
    /// <summary>Reads the whole file at <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/> bytes; never throws for what is on the disk.</summary>
    public static GuardedRead Read(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Directory.Exists(path)) return Fail(GuardedReadOutcome.NotRegular, "is a folder, not a file");
        if (!File.Exists(path)) return Fail(GuardedReadOutcome.Missing, "does not exist");
        if (FileKind.IsRegularFile(path) == false) return Fail(GuardedReadOutcome.NotRegular, "is not a regular file (a pipe, device or socket)");
        try
        {
            using var stream = Open(path);
            // Checked again on what was opened: the name may have been swapped for a pipe since the look above.
            if (!stream.CanSeek) return Fail(GuardedReadOutcome.NotRegular, "is not a regular file (a pipe, device or socket)");
            long length = stream.Length;
            if (length > maxBytes) return Fail(GuardedReadOutcome.TooLarge, $"is {length} bytes long, more than the {maxBytes} bytes it may be");
            // The length can grow while it is read; the read stops one byte past the limit either way.
            var buffer = new byte[(int)Math.Min(length + 1, maxBytes + 1)];
            int filled = 0, read;
            while (filled < buffer.Length && (read = stream.Read(buffer, filled, buffer.Length - filled)) > 0) filled += read;
            if (filled > maxBytes) return Fail(GuardedReadOutcome.TooLarge, $"is more than the {maxBytes} bytes it may be");
            return new GuardedRead(GuardedReadOutcome.Read, filled == buffer.Length ? buffer : buffer[..filled], "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Fail(GuardedReadOutcome.Unreadable, $"could not be read ({e.Message})");
        }
    }

    private static GuardedRead Fail(GuardedReadOutcome outcome, string problem) => new(outcome, [], problem);

    private static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        int fd = open(path, OpenReadOnly | NonBlockingFlag | CloseOnExecFlag);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            // The name was there a moment ago: a link to nowhere (a drive not mounted today) is not a fresh start.
            if (errno == NoSuchFile) throw new IOException(reason);
            if (errno == PermissionDenied) throw new UnauthorizedAccessException(reason);
            throw new IOException(reason);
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
    private const int NoSuchFile = 2;        // ENOENT
    private const int PermissionDenied = 13; // EACCES

    // O_NONBLOCK: opening a pipe for reading returns at once instead of waiting for a writer.
    private static int NonBlockingFlag => OperatingSystem.IsLinux() ? 0x800 : 0x4;
    private static int CloseOnExecFlag => OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
