/*
 * Checks where the game's messages end up, from two sides. One test runs the whole game as a child
 * process and compares the log file in its data folder with the errors and output captured from
 * the run. The other opens LogFile in this process, writes through the engine's Log, and looks at
 * the files left after four rounds. Each test has its own temporary folder, so earlier logs cannot
 * change the result.
 */
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Tests.Support;

namespace Snapform.Desktop.Tests;

/// <summary>What a player sees in the terminal, and what the log file in the data folder keeps.</summary>
public sealed class LogFileTests(XServer server) : IClassFixture<XServer>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [DesktopTheory(Needs.XServer)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task Notices_and_library_chatter_go_to_the_log_file_and_the_terminal_gets_one_line(bool window, bool verbose)
    {
        using var folder = new TempFolder("log");
        var data = folder.File("data");
        // window decides both the --headless switch here and whether the run is given a display
        // below.
        string[] args = [.. window ? new[] { "--frames", "30" } : ["--headless", "--frames", "30"], "--data-dir", data, .. verbose ? new[] { "--verbose" } : []];
        var run = await GameProcess.RunAsync(args, window ? server.Display : null, Timeout);
        Assert.True(run.ExitCode == 0, run.ToString());

        var log = File.ReadAllText(Path.Combine(data, LogFile.FolderName, LogFile.FileName));
        // The placeholder settings' notices are in the file either way.
        Assert.Contains("[Info] No country service is configured", log);
        if (window) Assert.Contains("[Info] raylib: ", log);
        if (verbose)
        {
            // With --verbose the notices reach the terminal too, so the one-line count below does
            // not apply and the case ends here.
            Assert.Contains("No country service is configured", run.Errors);
            return;
        }
        // Without --verbose the terminal has one line about the file, and nothing from ALSA, GL or raylib.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.ToString());
        Assert.StartsWith("snapform: ", lines[0]);
        Assert.Contains(LogFile.FileName, lines[0]);
        Assert.DoesNotContain("ALSA", run.Output + run.Errors);
        Assert.DoesNotContain("WARNING:", run.Output);
    }

    [Fact]
    public void Each_run_starts_a_new_file_and_the_last_two_are_kept()
    {
        using var folder = new TempFolder("log");
        for (var run = 1; run <= 4; run++)
        {
            // Disposed at the end of each pass, before the next one opens its file. After four
            // passes run 4 is in snapform.log, run 3 in snapform.1.log and run 2 in
            // snapform.2.log, while run 1 has dropped out.
            using var log = new LogFile(folder.Path, verbose: false);
            Snapform.Engine.Log.Info("run " + run);
        }
        var logs = Path.Combine(folder.Path, LogFile.FolderName);
        Assert.Equal(["snapform.1.log", "snapform.2.log", "snapform.log"], Directory.GetFiles(logs).Select(Path.GetFileName).Order());
        Assert.Contains("run 4", File.ReadAllText(Path.Combine(logs, "snapform.log")));
        Assert.Contains("run 3", File.ReadAllText(Path.Combine(logs, "snapform.1.log")));
        Assert.Contains("run 2", File.ReadAllText(Path.Combine(logs, "snapform.2.log")));
    }
}
