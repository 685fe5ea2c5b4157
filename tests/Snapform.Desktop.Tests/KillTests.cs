using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Snapform.Desktop.Tests.Support;
using Snapform.Game.Content.Legends;
using Snapform.Game.Shell;
using Xunit.Abstractions;

namespace Snapform.Desktop.Tests;

/// <summary>
/// Kills the headless autoplayer again and again at random instants on one data folder, the way a player's
/// phone or a power cut would, and checks after every kill that nothing saved was lost or damaged.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private const int Kills = 200;
    private const int EarliestKillMs = 20;
    // How long a run may play past its start-up before it is killed. Start-up (the runtime, the levels, the
    // store) takes about as long again, so the window covers reading the store, playing and saving alike.
    private const int PlayMs = 400;
    // Beside the other tests the warm-up can take several times as long; this keeps 200 kills near two and a half
    // minutes while a loaded machine still lets a fair share of the runs reach a level's end (a level scene now
    // builds its box overlay and the SDK starts its ad network, about 0.15 s more than before).
    private const int LatestKillCapMs = 1500;
    // A torn line written on purpose every so often stands in for a disk that filled up mid-line.
    private const int TearEvery = 25;
    private const string TornFragment = "{\"service\":\"GameAnalytics\",\"kind\":\"progr";

    private const string Prefs = "prefs.json";
    private const string Events = "events.jsonl";
    // The reminders' schedule, written the same way as the store: a temp file, then a replace.
    private const string Notifications = "notifications.json";
    // The install's id and session count for the event log, written the same way.
    private const string Install = "install.json";
    // Everything the game may leave in its folder; a single temp file of an interrupted save is fine, more are not.
    private static readonly string[] KnownFiles =
        [Prefs, Prefs + ".tmp", Events, Events + ".1", Notifications, Notifications + ".tmp", Install, Install + ".tmp"];

    [DesktopFact]
    public async Task Random_kills_of_the_autoplayer_never_lose_progress_or_damage_its_files()
    {
        using var folder = new TempFolder("kills");
        int latestKillMs;
        // A run to its first level's end, on a folder of its own, gives this machine's start-up time.
        using (var warmUp = new TempFolder("kills-warm-up"))
        {
            var first = await GameProcess.RunAsync(
                ["--headless", "--autoplay", "--levels", "1", "--data-dir", warmUp.Path], display: null, TimeSpan.FromSeconds(60));
            Assert.True(first.ExitCode == 0, first.ToString());
            latestKillMs = Math.Min((int)first.Elapsed.TotalMilliseconds + PlayMs, LatestKillCapMs);
        }
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var state = new FolderState(folder.Path);
        var clock = Stopwatch.StartNew();
        int levelEnds = 0, tears = 0, exitedBeforeKill = 0;

        for (var kill = 1; kill <= Kills; kill++)
        {
            var before = state.LevelCount;
            var delay = random.Next(EarliestKillMs, latestKillMs + 1);
            var run = await RunAndKillAsync(folder.Path, delay);
            var context = $"kill {kill} of {Kills} after {delay} ms (seed {seed}, folder {folder.Path})\n{run}";
            if (run.ExitedOnItsOwn)
            {
                exitedBeforeKill++;
                Assert.True(run.ExitCode == 0, "a run ended on its own with a failure: " + context);
            }

            string? problem = state.Check();
            if (problem is not null) Assert.Fail(problem + "\n" + context + "\nkept: " + folder.Keep());
            if (state.LevelCount > before) levelEnds++;

            if (kill % TearEvery == 0 && state.TearEventLog()) tears++;
        }

        // One last run to its end: it survives whatever the last kill left, and saves its level.
        var last = Math.Max(state.LevelCount, 1); // a fresh install starts on level 1
        var final = await GameProcess.RunAsync(
            ["--headless", "--autoplay", "--levels", "1", "--data-dir", folder.Path], display: null, TimeSpan.FromSeconds(60));
        Assert.True(final.ExitCode == 0, final.ToString());
        Assert.Null(state.Check());
        Assert.Equal(last + 1, state.LevelCount);
        Assert.DoesNotContain(state.TornLines, line => line.Length > TornFragment.Length && line.StartsWith(TornFragment, StringComparison.Ordinal));

        var figures = $"kill test: {Kills} kills at {EarliestKillMs}-{latestKillMs} ms (seed {seed}), {levelEnds} runs reached a level end, " +
            $"{exitedBeforeKill} ended on their own, {tears} torn lines planted, {state.KillTears} torn by a kill, " +
            $"max LevelCount {state.LevelCount}, MoneyCount {state.MoneyCount}, elapsed {clock.Elapsed.TotalSeconds:0.0} s";
        output.WriteLine(figures);
        // The test project prints this file after the run: the test log shows no output of a test that passed.
        await File.WriteAllTextAsync(Path.Combine(AppContext.BaseDirectory, "kill-test-figures.txt"), figures + "\n");
        Assert.True(levelEnds > 0, "no run lived long enough to finish a level: " + figures);
    }

    private sealed record KilledRun(bool ExitedOnItsOwn, int ExitCode, string Errors)
    {
        public override string ToString() => $"exit {(ExitedOnItsOwn ? ExitCode.ToString() : "by SIGKILL")}\n--- stderr:\n{Errors}";
    }

    private static async Task<KilledRun> RunAndKillAsync(string dataFolder, int delayMs)
    {
        var start = new ProcessStartInfo(GameProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { GameProcess.DllPath, "--headless", "--autoplay", "--levels", "100", "--data-dir", dataFolder })
            start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var deadline = new CancellationTokenSource(delayMs);
        var exited = true;
        try
        {
            await process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            exited = false;
            process.Kill(); // SIGKILL: no handler, no flush, no cleanup
        }
        await process.WaitForExitAsync();
        lock (errors) return new KilledRun(exited, process.ExitCode, errors.ToString());
    }

    /// <summary>What the folder held after the previous kill, and the checks against it.</summary>
    private sealed class FolderState(string folder)
    {
        private bool _hadPrefs;

        public int LevelCount { get; private set; }
        public int MoneyCount { get; private set; }

        /// <summary>Unfinished lines seen so far; each may stay in the log as a line of its own, nothing else may.</summary>
        public HashSet<string> TornLines { get; } = new(StringComparer.Ordinal);

        /// <summary>How many kills left an unfinished last line of their own.</summary>
        public int KillTears { get; private set; }

        /// <summary>The first thing wrong with the folder, or null.</summary>
        public string? Check()
        {
            var names = Directory.GetFiles(folder).Select(Path.GetFileName).ToArray();
            var unknown = names.Where(n => !KnownFiles.Contains(n)).ToArray();
            if (unknown.Length > 0) return "unexpected files in the data folder: " + string.Join(", ", unknown);

            var prefs = Path.Combine(folder, Prefs);
            if (!File.Exists(prefs))
                return _hadPrefs ? "the store is gone" : CheckEvents();
            _hadPrefs = true;
            var text = File.ReadAllText(prefs);
            int levelCount, moneyCount;
            try
            {
                using var json = JsonDocument.Parse(text);
                levelCount = Int(json.RootElement, StoredKeys.LevelCount);
                moneyCount = Int(json.RootElement, StoredKeys.MoneyCount);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                return $"the store does not parse ({e.Message}):\n{text}";
            }
            if (levelCount < LevelCount) return $"LevelCount went down from {LevelCount} to {levelCount}:\n{text}";
            if (moneyCount < MoneyCount) return $"MoneyCount went down from {MoneyCount} to {moneyCount}:\n{text}";
            (LevelCount, MoneyCount) = (levelCount, moneyCount);
            return CheckEvents();
        }

        /// <summary>Appends an unfinished line, as a disk that filled up mid-write leaves it; false if one is there already.</summary>
        public bool TearEventLog()
        {
            var path = Path.Combine(folder, Events);
            if (!File.Exists(path) || !File.ReadAllText(path).EndsWith('\n')) return false;
            File.AppendAllText(path, TornFragment);
            TornLines.Add(TornFragment);
            return true;
        }

        private string? CheckEvents()
        {
            foreach (var name in new[] { Events + ".1", Events })
            {
                var path = Path.Combine(folder, name);
                if (!File.Exists(path)) continue;
                var text = File.ReadAllText(path);
                var lines = text.Split('\n');
                // After the last newline: empty, or the line a kill cut short.
                if (lines[^1].Length > 0 && TornLines.Add(lines[^1])) KillTears++;
                for (var i = 0; i < lines.Length - 1; i++)
                {
                    if (TornLines.Contains(lines[i]) || IsJsonObject(lines[i])) continue;
                    return $"{name} line {i + 1} is not a whole event: {lines[i]}";
                }
            }
            return null;
        }

        private static bool IsJsonObject(string line)
        {
            try
            {
                using var json = JsonDocument.Parse(line);
                return json.RootElement.ValueKind == JsonValueKind.Object;
            }
            catch (JsonException)
            {
                return false;
            }
        }

        private static int Int(JsonElement root, string key) =>
            root.TryGetProperty(key, out var entry) ? entry.GetProperty("int").GetInt32() : 0;
    }
}

/// <summary>
/// A box bought in the shop, in the window with the mouse, and the game killed with SIGKILL while the box opens:
/// the store on disk holds the coins paid, the box and its parts together.
/// </summary>
public sealed class BoxOpeningKillTests(XServer server) : IClassFixture<XServer>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private const int Coins = 5000;
    private const int BoxesBefore = 3;
    // Where BUY A BOX sits on the first legend's page, as a share of the window (drawn at 270, 750 of 540 x 960).
    private const double BuyX = 0.5, BuyY = 750.0 / 960.0;

    [DesktopTheory(Needs.XServer | Needs.Xdotool)]
    // seconds from the purchase to the kill: the box shown, its set spinning, its parts landing
    [InlineData(1.0)]
    [InlineData(3.0)]
    [InlineData(5.5)]
    public async Task A_kill_while_a_bought_box_opens_leaves_the_coins_the_box_and_its_parts_together(double killAfterSeconds)
    {
        using var folder = new TempFolder("box-kill");
        var prefs = folder.File("prefs.json");
        var parts = PartsOf(BoxesBefore);
        await File.WriteAllTextAsync(prefs, "{" + string.Join(",",
            Int(StoredKeys.MoneyCount, Coins), Int(StoredKeys.LegendIndex, 0), Int(StoredKeys.LegendsUnlocked, 0),
            Int(StoredKeys.NumberOfOpenedBoxes(0), BoxesBefore), Int(StoredKeys.NumberOfPartsUnlockedInRobot(0), parts),
            Int(StoredKeys.DefaultTransitionPageID, -1), Int(StoredKeys.SceneIndex, 5), Int(StoredKeys.LevelCount, 4)) + "}");

        var start = new ProcessStartInfo(GameProcess.DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { GameProcess.DllPath, "--scene", "1", "--no-ads", "--data-dir", folder.Path }) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = server.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = new Process { StartInfo = start };
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = await Xdotool("search", "--sync", "--onlyvisible", "--name", "^Snapform$");
            var id = window.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
            var geometry = (await Xdotool("getwindowgeometry", "--shell", id)).Output;
            var width = ShellValue(geometry, "WIDTH");
            var height = ShellValue(geometry, "HEIGHT");
            var x = ((int)(width * BuyX)).ToString(CultureInfo.InvariantCulture);
            var y = ((int)(height * BuyY)).ToString(CultureInfo.InvariantCulture);

            // The shop takes the press once it is up and its camera has settled: pressed until the coins are spent.
            var deadline = DateTime.UtcNow + Timeout;
            while (Stored(prefs, StoredKeys.MoneyCount) == Coins)
            {
                Assert.False(game.HasExited, "the game ended before the box was bought");
                Assert.True(DateTime.UtcNow < deadline, "BUY A BOX never took the coins");
                // Held for a few frames, as a finger is: a bare click can fall between two frames.
                await Xdotool("mousemove", "--window", id, x, y, "sleep", "0.05", "mousedown", "1", "sleep", "0.08", "mouseup", "1");
                for (var i = 0; i < 20 && Stored(prefs, StoredKeys.MoneyCount) == Coins; i++) await Task.Delay(100);
            }
            await Task.Delay(TimeSpan.FromSeconds(killAfterSeconds));
            Assert.False(game.HasExited, "the game ended on its own");
        }
        finally
        {
            if (!game.HasExited) game.Kill(); // SIGKILL: no handler, no flush, no cleanup
            await game.WaitForExitAsync();
        }

        var text = await File.ReadAllTextAsync(prefs);
        var boxes = Stored(prefs, StoredKeys.NumberOfOpenedBoxes(0));
        Assert.True(boxes == BoxesBefore + 1, "the box bought is not stored:\n" + text);
        Assert.True(Stored(prefs, StoredKeys.MoneyCount) == Coins - 1000, "the coins stored are not those left after one box:\n" + text);
        Assert.True(Stored(prefs, StoredKeys.NumberOfPartsUnlockedInRobot(0)) == PartsOf(BoxesBefore + 1), "the box's parts are not stored with it:\n" + text);
    }

    private static int PartsOf(int boxes) => LegendCatalog.All[0].Sets.Take(boxes).Sum(s => s.Count);

    private static string Int(string key, int value) => $"\"{key}\":{{\"int\":{value.ToString(CultureInfo.InvariantCulture)}}}";

    private static int ShellValue(string shell, string name) =>
        int.Parse(shell.Split('\n').Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..].Trim(), CultureInfo.InvariantCulture);

    /// <summary>The stored integer; 0 while the file is being replaced or lacks the key.</summary>
    private static int Stored(string prefs, string key)
    {
        try
        {
            return LaunchTests.StoredInt(prefs, key) ?? 0;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return 0;
        }
    }

    private async Task<ProcessResult> Xdotool(params string[] args)
    {
        var run = await GameProcess.RunToolAsync("xdotool", args, Timeout, new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }
}
