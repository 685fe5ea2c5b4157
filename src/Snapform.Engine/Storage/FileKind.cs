using System.Runtime.InteropServices;

namespace Snapform.Engine;

/// <summary>
/// Tells a regular file from a pipe, device or socket before it is opened: opening a pipe for reading waits for
/// a writer, and .NET has no way to ask for the file type without opening.
/// </summary>
internal static class FileKind
{
    private const int CurrentFolder = -100;   // AT_FDCWD
    private const uint TypeOnly = 0x1;        // STATX_TYPE
    private const int ModeOffset = 28;        // stx_mode in struct statx, the same on every Linux architecture
    private const int TypeMask = 0xF000;      // S_IFMT
    private const int RegularType = 0x8000;   // S_IFREG

    /// <summary>True for a regular file (links followed), false for anything else, null when it cannot be told.</summary>
    public static bool? IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (Statx(CurrentFolder, path, 0, TypeOnly, buffer) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library without statx: the file is opened without the check.
            return null;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == RegularType;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
