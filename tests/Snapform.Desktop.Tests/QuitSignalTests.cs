/*
 * Starts the headless game with its autoplayer, lets it play past the first scenes, sends it a
 * real signal and then reads what it left in the data folder. Start launches the process and
 * collects its error text; QuitBySignal polls the saved scene through StoredSceneIndex, signals,
 * waits for the exit and only then checks the exit code and the reminder schedule. The temporary
 * folder is the only link between the two processes apart from the signal and the captured text.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;
using Snapform.Game.Notifications;
using Snapform.Game.Shell;
using Snapform.Platform.Notifications;

namespace Snapform.Desktop.Tests;

/// <summary>A signal the game can catch is a quit like any other: progress saved, reminders made from where the player stopped.</summary>
public sealed class QuitSignalTests
{
    private const int SigInt = 2;
    private const int SigTerm = 15;
    // The first scene whose reminders differ from a fresh player's (scene 2's merge texts).
    private const int LaterBand = 6;

    [DesktopTheory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public async Task A_caught_signal_quits_cleanly_and_reschedules_the_reminders_from_the_current_scene(int signal)
    {
        using var folder = new TempFolder("signal");
        using var process = Start(["--headless", "--autoplay", "--levels", "100", "--seed", "1", "--data-dir", folder.Path], out var errors);
        try
        {
            await QuitBySignal(process, folder, signal, errors);
        }
        finally
        {
            // Still running only when a check threw before the exit; without this the game would
            // play on after the test.
            if (!process.HasExited) process.Kill();
        }
    }

    private static async Task QuitBySignal(Process process, TempFolder folder, int signal, StringBuilder errors)
    {

        // The reminders were made two seconds into the first level; the autoplayer then plays on into a later band.
        var deadline = Stopwatch.StartNew();
        // A missing or unreadable store counts as scene 0, which is below LaterBand, so the loop
        // simply tries again.
        while (StoredSceneIndex(folder.File("prefs.json")) < LaterBand)
        {
            Assert.False(process.HasExited, "the run ended before it got far: " + errors);
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(90), "the autoplayer did not reach scene " + LaterBand);
            await Task.Delay(20);
        }
        Assert.Equal(0, GameProcess.Kill(process.Id, signal));
        // If the game has not ended after 30 seconds the wait is cancelled and throws, which fails
        // the test instead of hanging it.
        using (var exit = new CancellationTokenSource(TimeSpan.FromSeconds(30))) await process.WaitForExitAsync(exit.Token);

        // The autoplayer was stopped short of its 100 levels: that is its exit code, not a death by the signal.
        Assert.True(process.ExitCode == ExitCode.AutoplayIncomplete, $"exit {process.ExitCode}\n{errors}");
        Assert.Contains("received; quitting", errors.ToString());
        // Read again after the exit, because the autoplayer may have moved on between the last
        // poll and the signal.
        var scene = StoredSceneIndex(folder.File("prefs.json"));
        var schedule = FileNotificationService.Read(folder.File(FileNotificationService.FileName));
        Assert.NotNull(schedule);
        Assert.Equal(12, schedule.Scheduled.Count);
        var atStart = NotificationManager.ScriptedMessage(2)!.Value.Body;
        Assert.All(schedule.Scheduled, e => Assert.NotEqual(atStart, e.Body));
        // A scene without a scripted message has no single text to compare with, so there only the
        // difference from scene 2 is checked.
        if (NotificationManager.ScriptedMessage(scene) is { } scripted) Assert.All(schedule.Scheduled, e => Assert.Equal(scripted.Body, e.Body));
    }

    private static int StoredSceneIndex(string prefs)
    {
        if (!File.Exists(prefs)) return 0;
        try
        {
            // A store without the key reads as scene 2, still short of LaterBand.
            return KeyValueStore.Open(prefs).GetInt(StoredKeys.SceneIndex, 2);
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return 0;
        }
    }

    private static Process Start(IEnumerable<string> args, out StringBuilder errors)
    {
        var start = new ProcessStartInfo(GameProcess.DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(GameProcess.DllPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The child inherits this process's environment, so both display variables are removed to
        // keep it off any desktop session.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var process = new Process { StartInfo = start };
        var log = new StringBuilder();
        // Output is read and thrown away: a redirected pipe nobody drains can fill up and block
        // the game.
        process.OutputDataReceived += (_, _) => { };
        // Called on another thread, with null data at the end of the stream; the lock keeps
        // appended lines whole.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A lambda cannot capture an out parameter, so the handler fills a local builder and the
        // caller gets the same object, which keeps growing while the game runs.
        errors = log;
        return process;
    }
}
