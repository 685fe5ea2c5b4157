using System.Globalization;

namespace Snapform.Desktop.Tests.Support;

/// <summary>
/// Runs scripts/window-playthrough.sh against the built game on a private X server. A failed run keeps its data
/// and pictures and fails the test with where they are and what the script said.
/// </summary>
internal static class Playthrough
{
    /// <summary>The script in the source tree, found upwards from the test binaries.</summary>
    public static string ScriptPath
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "scripts", "window-playthrough.sh");
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException("scripts/window-playthrough.sh is not above " + AppContext.BaseDirectory);
        }
    }

    /// <param name="settings">The script's own settings (SNAPFORM_SCENE, SNAPFORM_DRIVE_SHOTS, ...), if any.</param>
    public static async Task<ProcessResult> RunAsync(XServer server, TempFolder data, TempFolder shots, int levels, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? settings = null)
    {
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["SNAPFORM_DLL"] = GameProcess.DllPath,
            ["SNAPFORM_DOTNET"] = GameProcess.DotnetHost,
        };
        foreach (var (name, value) in settings ?? new Dictionary<string, string>()) env[name] = value;

        var run = await GameProcess.RunToolAsync("bash", [ScriptPath, data.Path, shots.Path, levels.ToString(CultureInfo.InvariantCulture)], timeout, env);
        if (run.ExitCode != 0)
        {
            data.Keep();
            Assert.Fail($"the playthrough failed; its pictures are in {shots.Keep()}\n{run}");
        }
        return run;
    }
}
