using System.Text.Json;
using System.Text.Json.Nodes;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Tests.Support;

namespace Snapform.Desktop.Tests.Hosting;

/// <summary>A tester's recorded run, played back by the built game, ends in the same stored state.</summary>
public sealed class ReplayTests(XServer server) : IClassFixture<XServer>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    private static Dictionary<string, string> Keys(string prefs) =>
        JsonNode.Parse(File.ReadAllText(prefs))!.AsObject().ToDictionary(p => p.Key, p => p.Value?.ToJsonString() ?? "null");

    private static async Task AssertReplaysToTheSamePrefs(TempFolder folder, string recording, string recordedData)
    {
        var replay = await GameProcess.RunAsync(["--headless", "--replay", recording, "--data-dir", folder.File("replayed")], null, Timeout);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(Keys(Path.Combine(recordedData, "prefs.json")), Keys(folder.File("replayed/prefs.json")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(recordedData, "prefs.json")), File.ReadAllBytes(folder.File("replayed/prefs.json")));
    }

    [Fact]
    public async Task A_run_with_drags_a_box_and_ads_replays_to_identical_keys_and_another_versions_recording_is_refused()
    {
        using var folder = new TempFolder("replay");
        var recording = folder.File("run.json");
        var record = await GameProcess.RunAsync(
            ["--headless", "--autoplay", "--levels", "8", "--data-dir", folder.File("data"), "--record", recording], null, Timeout);
        Assert.True(record.ExitCode == 0, record.ToString());

        // The run holds what makes a replay hard: drags, a box opening, ads.
        var frames = RunRecording.Load(recording).FrameList;
        Assert.Contains(frames.Zip(frames.Skip(1)), p => p.First.Pressed && p.Second.Pressed && p.First.Pointer != p.Second.Pointer);
        var events = File.ReadAllText(folder.File("data/events.jsonl"));
        Assert.Contains("\"Box_Opened\"", events);
        Assert.Contains("\"RV_Display\"", events);
        await AssertReplaysToTheSamePrefs(folder, recording, folder.File("data"));

        // Into a folder that holds progress, a replay is refused rather than writing over it.
        var occupied = await GameProcess.RunAsync(["--headless", "--replay", recording, "--data-dir", folder.File("data")], null, Timeout);
        Assert.True(occupied.ExitCode == 2, occupied.ToString());
        Assert.Contains("needs an empty data folder", occupied.Errors);

        var other = JsonNode.Parse(File.ReadAllText(recording))!;
        other["version"] = "0.9.9";
        File.WriteAllText(folder.File("old.json"), other.ToJsonString());
        var refused = await GameProcess.RunAsync(["--headless", "--replay", folder.File("old.json")], null, Timeout);
        Assert.True(refused.ExitCode == 2, refused.ToString());
        Assert.Contains("was recorded with snapform 0.9.9; this is snapform 1.0.0", refused.Errors);
    }

    [Fact]
    public async Task Start_files_are_taken_whole_and_put_back_but_a_pipe_under_a_start_files_name_is_refused_rather_than_waited_on()
    {
        using var folder = new TempFolder("start-state");
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var prefs = "{\"LevelCount\":{\"int\":4}}"u8.ToArray();
        File.WriteAllBytes(Path.Combine(data, "prefs.json"), prefs);
        // A folder under a start file's name is not a start file.
        Directory.CreateDirectory(Path.Combine(data, "install.json"));
        var recording = new RunRecording();
        recording.TakeStartState(data);
        Assert.Equal(["prefs.json"], recording.Files.Keys);
        recording.RestoreStartState(folder.File("fresh"));
        Assert.Equal(prefs, File.ReadAllBytes(folder.File("fresh/prefs.json")));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(folder.File("fresh")).Select(Path.GetFileName));

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var pipe = Path.Combine(data, "notifications.json");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        var refused = Assert.Throws<IOException>(() => new RunRecording().TakeStartState(data));
        Assert.Contains("notifications.json", refused.Message);
        // The game refuses to record such a run, and says why.
        var record = await GameProcess.RunAsync(["--headless", "--frames", "1", "--data-dir", data, "--record", folder.File("run.json")], null, Timeout);
        Assert.True(record.ExitCode == 2, record.ToString());
        Assert.Contains("cannot record: '" + pipe + "' is not a regular file", record.Errors);
        Assert.False(File.Exists(folder.File("run.json")));
    }

    [DesktopFact(Needs.XServer)]
    public async Task A_run_recorded_in_the_window_replays_headless_to_an_identical_prefs_file()
    {
        using var folder = new TempFolder("replay-window");
        var recording = folder.File("run.json");
        var record = await GameProcess.RunAsync(["--autoplay", "--levels", "3", "--data-dir", folder.File("data"), "--record", recording], server.Display, Timeout);
        Assert.True(record.ExitCode == 0, record.ToString());
        // The window's own frame times, not the headless 1/60 s.
        Assert.Contains(RunRecording.Load(recording).FrameList, f => Math.Abs(f.DeltaTime - 1f / 60) > 1e-4f);
        await AssertReplaysToTheSamePrefs(folder, recording, folder.File("data"));
    }
}
