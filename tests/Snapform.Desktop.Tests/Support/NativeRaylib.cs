using System.Runtime.InteropServices;

namespace Snapform.Desktop.Tests.Support;

/// <summary>
/// Tests that call Raylib inside the test process: its window and audio device are process-wide, so they run
/// one at a time and after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed partial class NativeRaylib
{
    public const string Name = "Raylib in the test process";

    /// <summary>
    /// Points this process at an X server. .NET keeps its own copy of the environment, but GLFW reads the C
    /// library's, so both are set. Dispose the result to restore the old value.
    /// </summary>
    public static IDisposable UseDisplay(string display)
    {
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        Set(display);
        return new Restore(previous);
    }

    private static void Set(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null) _ = unsetenv("DISPLAY");
        else _ = setenv("DISPLAY", display, 1);
    }

    private sealed class Restore(string? previous) : IDisposable
    {
        public void Dispose() => Set(previous);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
