using System.Text.Json.Nodes;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Rendering;
using Snapform.Desktop.Tests.Support;
using Snapform.Game.Shell;
using Snapform.Platform.Notifications;

namespace Snapform.Desktop.Tests;

/// <summary>The built executable in a real window: what it draws and what it saves.</summary>
public sealed class WindowLaunchTests(XServer server) : IClassFixture<XServer>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [DesktopTheory(Needs.XServer | Needs.ImageMagick)]
    [InlineData("", 540, 960, "intro")]                         // the studio's card, fully shown
    [InlineData("", 540, 960, "level")]                         // the first level: 3D model, stage and HUD
    [InlineData("--width 900 --height 700", 900, 700, "level")] // a landscape window: the portrait game between bars
    public async Task Screenshot_holds_the_whole_window_with_the_game_inside_its_viewport(string extra, int width, int height, string shownWhen)
    {
        using var folder = new TempFolder("window");
        var screenshot = folder.File("out.png");
        string[] args = ["--screenshot", screenshot, "--data-dir", folder.File("data"), .. Split(extra)];
        Func<GameState, bool> shown = shownWhen == "intro" ? state => state.IntroShown : state => state.Settled;

        var run = await GameProcess.RunUntilAsync(args, server.Display, Timeout, shown);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(screenshot), "no screenshot\n" + run);
        var picture = Picture.Load(screenshot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var viewport = Viewport.Letterbox(width, height, 9f / 16f);
        var colours = picture.CountColours(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Assert.True(colours > 200, $"the game's viewport shows only {colours} colours");
        if (viewport.X > 0)
        {
            // Nothing of the game spills onto the bars.
            Assert.Equal(1, picture.CountColours(0, 0, viewport.X, height));
            Assert.Equal(1, picture.CountColours(viewport.X + viewport.Width, 0, width - viewport.X - viewport.Width, height));
        }
    }

    [DesktopFact(Needs.XServer)]
    public async Task A_screenshot_that_cannot_be_written_is_an_error_not_a_crash()
    {
        using var folder = new TempFolder("window");
        File.WriteAllText(folder.File("file"), "");
        var screenshot = Path.Combine(folder.File("file"), "out.png"); // its folder would have to be inside a file

        var run = await GameProcess.RunAsync(["--frames", "5", "--screenshot", screenshot, "--data-dir", folder.File("data")], server.Display, Timeout);

        Assert.True(run.ExitCode == ExitCode.ScreenshotFailed, run.ToString());
        Assert.Contains("could not write the screenshot", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
    }

    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>The built executable without a window: headless runs, argument errors and a missing display.</summary>
public sealed class LaunchTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [DesktopFact]
    public async Task Headless_run_stops_after_its_frames()
    {
        using var folder = new TempFolder("headless");

        var run = await GameProcess.RunAsync(["--headless", "--frames", "600", "--data-dir", folder.Path], display: null, Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        // 600 frames are far from a finished level's checks, so only the store's existence is
        // asked for, not its contents.
        Assert.True(File.Exists(folder.File("prefs.json")), "the store was not flushed at the end\n" + run);
    }

    [DesktopTheory]
    [InlineData("")]
    [InlineData("--scene 1")] // the shop: the player leaves it through PLAY
    public async Task Headless_autoplay_completes_a_level_and_stores_the_progress(string extra)
    {
        using var folder = new TempFolder("autoplay");

        var run = await GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", folder.Path, .. extra.Split(' ', StringSplitOptions.RemoveEmptyEntries)], display: null, Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("autoplay: completed 1 levels", run.Output);
        // The count names the level to play next: a fresh install starts at 1, so one completed
        // level stores 2.
        Assert.Equal(2, StoredInt(folder.File("prefs.json"), StoredKeys.LevelCount));
    }

    /// <summary>
    /// A seed given on the command line is where the run's random draws start: after three levels the player is in
    /// a scene whose reminders are drawn at random, so one seed gives one schedule and another seed another.
    /// </summary>
    [DesktopFact]
    public async Task The_same_seed_plays_the_same_game_and_another_seed_another()
    {
        using var folder = new TempFolder("seeded");

        async Task<string> Reminders(string name, string seed)
        {
            var data = folder.File(name);
            var run = await GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "3", "--seed", seed, "--data-dir", data], display: null, Timeout);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Equal(5, StoredInt(Path.Combine(data, "prefs.json"), StoredKeys.SceneIndex));
            var schedule = JsonNode.Parse(File.ReadAllText(Path.Combine(data, FileNotificationService.FileName)))!["scheduled"]!.AsArray();
            Assert.NotEmpty(schedule);
            return string.Join('\n', schedule.Select(n => $"{n!["title"]} / {n["body"]}"));
        }

        var first = await Reminders("first", "5");
        Assert.Equal(first, await Reminders("again", "5"));
        Assert.NotEqual(first, await Reminders("other", "6"));
    }

    /// <summary>
    /// Two hundred levels from a fresh install: past the review sheets of every lap, the boxes, the legends and the
    /// old 30-minute frame limit, and the summary is what the store on disk holds.
    /// </summary>
    [DesktopFact]
    public async Task Two_hundred_autoplayed_levels_from_a_fresh_install_finish_and_the_summary_is_what_is_stored()
    {
        using var folder = new TempFolder("autoplay-200");

        var run = await GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "200", "--reset", "--data-dir", folder.Path], display: null, Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        var summary = System.Text.RegularExpressions.Regex.Match(run.Output, @"autoplay: completed 200 levels in \d+ frames; LevelCount (\d+), coins (\d+), gems (\d+), SceneIndex (\d+)");
        Assert.True(summary.Success, run.ToString());
        var prefs = folder.File("prefs.json");
        Assert.Equal(
            (summary.Groups[1].Value, summary.Groups[2].Value, summary.Groups[3].Value, summary.Groups[4].Value),
            (S(StoredKeys.LevelCount), S(StoredKeys.MoneyCount), S(StoredKeys.GemCount), S(StoredKeys.SceneIndex)));
        Assert.Equal("201", summary.Groups[1].Value);

        string? S(string key) => StoredInt(prefs, key)?.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The whole campaign from a fresh install, as a player with time plays it: every regular level, the boxes it
    /// offers, the legend those boxes build and its legend level, then round again from the second level; the
    /// summary says what the store holds.
    /// </summary>
    [DesktopFact]
    public async Task Autoplay_plays_the_whole_campaign_and_its_summary_is_what_the_store_holds()
    {
        using var folder = new TempFolder("campaign");

        // 43 regular levels, then round again: the first legend is built at the fiftieth and played from the shop.
        var run = await GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "56", "--reset", "--data-dir", folder.Path], display: null, TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.ToString());
        var summary = System.Text.RegularExpressions.Regex.Match(run.Output, @"completed 56 levels in \d+ frames; LevelCount (\d+), coins (\d+), gems (\d+), SceneIndex (\d+)");
        Assert.True(summary.Success, run.ToString());
        var prefs = folder.File("prefs.json");
        Assert.Equal(int.Parse(summary.Groups[1].Value), StoredInt(prefs, StoredKeys.LevelCount));
        Assert.Equal(int.Parse(summary.Groups[2].Value), StoredInt(prefs, StoredKeys.MoneyCount));
        Assert.Equal(int.Parse(summary.Groups[3].Value), StoredInt(prefs, StoredKeys.GemCount));
        Assert.Equal(int.Parse(summary.Groups[4].Value), StoredInt(prefs, StoredKeys.SceneIndex));
        var events = File.ReadAllText(folder.File("events.jsonl"));
        // Every regular level started, the last one led round to the second, and a legend was built and played.
        foreach (var id in new[] { "01-first-steps", "27-puppy-pal", "43-omega-merge", "legend/01-legend" })
            Assert.Contains($"\"{id}:Finished\"", events);
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Count(events, "\"02-red-racer:Started\""));
        Assert.True(StoredInt(prefs, StoredKeys.LegendsUnlocked) >= 1, "no legend was built");
    }

    /// <summary>
    /// A level file from outside the levels folder plays first, after the boot, and the campaign goes on after it;
    /// a broken one stops the start with the file, the place and what is wrong.
    /// </summary>
    [DesktopTheory]
    [InlineData("good", 0, "autoplay: completed 1 levels")]
    [InlineData("swipe against the motion", 3, "my-level.json: parts[2]: 'Legs' sets off right on screen but its swipe goes down")]
    [InlineData("a comma missing", 3, "my-level.json: kind: not valid level JSON")] // named by the last field read before the break
    public async Task A_level_file_from_anywhere_plays_first_or_is_refused_with_its_fault(string kind, int exitCode, string message)
    {
        using var folder = new TempFolder("level-file");
        var level = """
            {
              "name": "My Level", "kind": "DoneButton", "direction": "RobotToVehicle", "kit": "sportsCar",
              "parts": [
                { "part": "Head", "axis": "Vertical", "direction": -1 },
                { "part": "Hands", "axis": "Vertical", "direction": -1 },
                { "part": "Legs", "axis": "Horizontal", "direction": 1 }
              ]
            }
            """;
        if (kind == "swipe against the motion") level = level.Replace("\"Legs\", \"axis\": \"Horizontal\", \"direction\": 1", "\"Legs\", \"axis\": \"Vertical\", \"direction\": -1");
        if (kind == "a comma missing") level = level.Replace("\"kind\": \"DoneButton\",", "\"kind\": \"DoneButton\"");
        File.WriteAllText(folder.File("my-level.json"), level);

        var run = await GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "1", "--level", folder.File("my-level.json"), "--data-dir", folder.File("data")], display: null, Timeout);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Contains(message, run.ToString());
        if (kind == "a comma missing") Assert.Contains("at line 2, column", run.Errors);
        // After the level from the file the campaign wraps round as after its last level.
        if (exitCode == 0) Assert.Equal(3, StoredInt(folder.File("data/prefs.json"), StoredKeys.SceneIndex));
    }

    /// <summary>A run whose store cannot be written plays on, but its summary does not pass for saved progress.</summary>
    [DesktopFact]
    public async Task Autoplay_whose_progress_never_reaches_the_disk_exits_7_and_says_why()
    {
        using var folder = new TempFolder("unsaved");
        // A named pipe takes the store's place before the game starts: the path exists, but it is
        // no regular file to read from or replace like one.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [folder.File("prefs.json")])!) await mkfifo.WaitForExitAsync();
        Assert.True(File.Exists(folder.File("prefs.json")), "no pipe to stand in for an unusable store");

        var run = await GameProcess.RunAsync(["--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", folder.Path], display: null, Timeout);

        Assert.True(run.ExitCode == 7, run.ToString());
        Assert.Contains("autoplay: completed 1 levels", run.Output);
        Assert.Contains("snapform: progress was not saved", run.ToString());
    }

    /// <summary>
    /// There is no display, so exit code 2 also shows that arguments are judged before a window is
    /// tried; otherwise the cases without --headless would end with NoDisplay.
    /// </summary>
    [DesktopTheory]
    [InlineData("--frames 0")]
    [InlineData("--frames abc")]
    [InlineData("--unknown")]
    [InlineData("--levels 3")]                   // only the autoplayer completes levels
    [InlineData("--headless --screenshot x.png")] // nothing to take a picture of
    [InlineData("--width 10")]
    [InlineData("--headless --scene 99")]
    [InlineData("-headless")]                    // not "-h" and some letters
    [InlineData("--gallery pictures --headless")] // the gallery draws in a window
    public async Task Bad_arguments_exit_2_with_a_message(string args)
    {
        using var folder = new TempFolder("args");

        var run = await GameProcess.RunAsync([.. args.Split(' '), "--data-dir", folder.File("data")], display: null, Timeout);

        Assert.True(run.ExitCode == ExitCode.BadArguments, run.ToString());
        Assert.StartsWith("snapform: ", run.Errors);
    }

    [DesktopFact]
    public async Task Version_prints_the_version_and_starts_nothing()
    {
        // This folder becomes XDG_DATA_HOME, so a default data folder made by mistake would appear
        // here, where the last check looks for it, and not in the user's home.
        using var folder = new TempFolder("version");

        // No display and no --headless: a started game would exit 1 for want of a window.
        var run = await GameProcess.RunAsync(["--version"], display: null, Timeout,
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = folder.Path });

        Assert.True(run.ExitCode == ExitCode.Success, run.ToString());
        Assert.Equal($"snapform {CommandLine.Version}", run.Output.Trim());
        Assert.Equal("", run.Errors);
        Assert.False(Directory.Exists(folder.File("snapform")), "the version run made a data folder\n" + run);
    }

    [DesktopFact]
    public async Task A_gallery_folder_that_cannot_be_made_is_a_bad_argument_not_a_crash()
    {
        using var folder = new TempFolder("gallery");
        File.WriteAllText(folder.File("file"), "");

        // The gallery needs a window and none can open here, so BadArguments also proves that the
        // folder is tried first.
        var run = await GameProcess.RunAsync(["--gallery", Path.Combine(folder.File("file"), "pictures"), "--data-dir", folder.File("data")], display: null, Timeout);

        Assert.True(run.ExitCode == ExitCode.BadArguments, run.ToString());
        Assert.Contains("snapform: cannot use the gallery folder", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
    }

    [DesktopTheory]
    [InlineData("a level with null parts", "05-night-drive.json", "parts")]
    [InlineData("a missing legend level", "levels/legend", "(folder)")]
    [InlineData("a FIFO in place of a level", "03-stand-up.json", "(file)")]
    // Skipped, it would shift every later level by one: a saved scene index would open the next one.
    [InlineData("a folder in place of a level", "07-tank-parade.json", "(file)")]
    // It was laid piece by piece for minutes, taking gigabytes.
    [InlineData("a road anchor 10000 units away", "09-city-sprint.json", "vehicle.road.points[0]")]
    public async Task A_broken_level_file_exits_3_naming_the_file_and_the_field(string damage, string file, string field)
    {
        using var folder = new TempFolder("levels");
        var game = CopyOfTheGame(folder.File("game"));
        var levels = Path.Combine(game, "levels");
        switch (damage)
        {
            case "a level with null parts":
                File.WriteAllText(Path.Combine(levels, file), """{ "name": "Night Drive", "kit": "sportsCar", "parts": null }""");
                break;
            case "a missing legend level":
                File.Delete(Path.Combine(levels, "legend", "03-legend.json"));
                break;
            case "a FIFO in place of a level":
                File.Delete(Path.Combine(levels, file));
                var mkfifo = await GameProcess.RunToolAsync("mkfifo", [Path.Combine(levels, file)], Timeout);
                Assert.True(mkfifo.ExitCode == 0, mkfifo.ToString());
                break;
            case "a road anchor 10000 units away":
                var road = Path.Combine(levels, file);
                File.WriteAllText(road, File.ReadAllText(road).Replace("\"points\": [[0, 0, 22]", "\"points\": [[-10000, 0, 22]", StringComparison.Ordinal));
                break;
            case "a folder in place of a level":
                File.Delete(Path.Combine(levels, file));
                Directory.CreateDirectory(Path.Combine(levels, file));
                break;
        }

        var run = await GameProcess.RunToolAsync(GameProcess.DotnetHost,
            [Path.Combine(game, "Snapform.Desktop.dll"), "--headless", "--frames", "5", "--scene", "27", "--data-dir", folder.File("data")], Timeout);

        Assert.True(run.ExitCode == ExitCode.BadContent, run.ToString());
        Assert.Contains($"snapform: a level file is broken: {file}: {field}: ", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
    }

    /// <summary>The built game copied to <paramref name="folder"/>, so a test can damage its levels folder.</summary>
    private static string CopyOfTheGame(string folder)
    {
        var built = Path.GetDirectoryName(GameProcess.DllPath)!;
        foreach (var source in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as levels/legend in place. File.Copy does
            // not overwrite, so the target folder has to be new or empty.
            var target = Path.Combine(folder, Path.GetRelativePath(built, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        return folder;
    }

    [DesktopTheory]
    [InlineData(":987", null)]        // a display no server answers on
    [InlineData(null, null)]          // no display at all
    [InlineData(null, "wayland-0")]   // Wayland without XWayland: the bundled GLFW speaks only X11
    public async Task Without_a_reachable_X_server_the_window_mode_exits_1_with_a_message(string? display, string? wayland)
    {
        using var folder = new TempFolder("nodisplay");
        // A null display is itself a case and stays null; only a given number is moved to a free
        // one.
        if (display is not null) display = FreeDisplay(display);

        var run = await GameProcess.RunAsync(["--data-dir", folder.Path], display, Timeout,
            new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(run.ExitCode == ExitCode.NoDisplay, run.ToString());
        Assert.Contains("snapform: no display", run.Errors);
    }

    /// <summary>The given display, or the next number above it, with no X server behind it.</summary>
    private static string FreeDisplay(string display)
    {
        // A socket or a lock file marks a number as taken: with /tmp/.X987-lock present, ":987"
        // becomes ":988". Nothing reserves the number, so a server started afterwards could still
        // claim it.
        var number = int.Parse(display.TrimStart(':'));
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) number++;
        return ":" + number;
    }

    /// <summary>
    /// Reads an entry shaped like { "key": { "int": 2 } }. A missing key or a missing "int" gives
    /// null, which fails a comparison with a number instead of passing for 0; a missing file
    /// throws.
    /// </summary>
    internal static int? StoredInt(string prefsPath, string key)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefsPath));
        return json.RootElement.TryGetProperty(key, out var entry) && entry.TryGetProperty("int", out var value) ? value.GetInt32() : null;
    }
}
