using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Snapform.Engine;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// Raylib's own messages (the GL driver, the window, the sound device) go into the game's log instead of the
/// terminal: errors as errors, everything else as info, so they land in the log file and not in front of a player.
/// </summary>
public static unsafe class RaylibLog
{
    /// <summary>Routes every raylib message from now on into <see cref="Log"/>.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.All);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var message = Hosting.LogFile.RaylibPrefix + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if ((TraceLogLevel)level is TraceLogLevel.Error or TraceLogLevel.Fatal) Log.Error(message);
        else Log.Info(message);
    }
}
