using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Snapform.Desktop.Tests.Support;

/// <summary>How a child process ended.</summary>
public sealed record ProcessResult(string Command, int ExitCode, string Output, string Errors, TimeSpan Elapsed)
{
    /// <summary>Everything a failed assertion should show.</summary>
    public override string ToString() =>
        $"{Command}\nexit code {ExitCode} after {Elapsed.TotalSeconds:0.0} s\n--- stdout:\n{Output}\n--- stderr:\n{Errors}";
}

/// <summary>Runs the built game (the Snapform.Desktop.dll copied next to the tests) and other tools as child processes.</summary>
public static partial class GameProcess
{
    private const int SigTerm = 15;

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Snapform.Desktop.dll");

    /// <summary>The dotnet host running these tests, so the game runs on the same runtime; else dotnet on PATH.</summary>
    public static string DotnetHost =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";

    /// <summary>
    /// Runs the game. <paramref name="display"/> becomes DISPLAY (null: none). The Wayland variable is always
    /// cleared unless <paramref name="environment"/> sets it, so the desktop a test runs on cannot leak in.
    /// </summary>
    public static Task<ProcessResult> RunAsync(IEnumerable<string> args, string? display, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) env[name] = value;
        return RunToolAsync(DotnetHost, [DllPath, .. args], timeout, env);
    }

    /// <summary>
    /// Runs the game in a window until the state it writes under SNAPFORM_STATE_FILE satisfies <paramref name="until"/>,
    /// then asks it to quit with SIGTERM (as a desktop does at logout): it saves, takes its exit screenshot and ends.
    /// Waiting on the game's state rather than a frame count keeps a busy or an idle machine from changing the picture.
    /// </summary>
    internal static Task<ProcessResult> RunUntilAsync(IEnumerable<string> args, string display, TimeSpan timeout, Func<GameState, bool> until)
    {
        var stateFile = Path.Combine(Path.GetTempPath(), $"snapform-state-{Guid.NewGuid():N}.txt");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SNAPFORM_STATE_FILE"] = stateFile };
        return RunToolAsync(DotnetHost, [DllPath, .. args], timeout, env, async process =>
        {
            try
            {
                while (!process.HasExited)
                {
                    if (GameState.ReadLast(stateFile) is { } state && until(state))
                    {
                        Kill(process.Id, SigTerm);
                        return;
                    }
                    await Task.Delay(20);
                }
            }
            finally
            {
                File.Delete(stateFile);
            }
        });
    }

    /// <summary>
    /// Runs a program to its end, killing it (and its children) after <paramref name="timeout"/>;
    /// <paramref name="whileRunning"/>, when given, runs once the program has started.
    /// </summary>
    public static async Task<ProcessResult> RunToolAsync(string fileName, IEnumerable<string> args, TimeSpan timeout,
        IReadOnlyDictionary<string, string?>? environment = null, Func<Process, Task>? whileRunning = null)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var command = string.Join(' ', start.ArgumentList.Prepend(fileName).Select(a => a.Contains(' ') ? $"'{a}'" : a));

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        var clock = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            if (whileRunning is not null) await whileRunning(process).WaitAsync(deadline.Token);
            await process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            throw new TimeoutException($"{command} did not finish within {timeout.TotalSeconds:0} s.\n--- stdout:\n{output}\n--- stderr:\n{errors}");
        }
        return new ProcessResult(command, process.ExitCode, output.ToString(), errors.ToString(), clock.Elapsed);
    }

    /// <summary>Sends <paramref name="signal"/> to a process, as kill(2) does: 0 when it was sent.</summary>
    [LibraryImport("libc", EntryPoint = "kill")]
    internal static partial int Kill(int pid, int signal);
}
