using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Snapform.Desktop.Hosting;

namespace Snapform.Desktop.Tests.Support;

/// <summary>How a playthrough starts and which pictures it takes on the way.</summary>
public sealed record PlaythroughOptions
{
    /// <summary>Start with a save that has reached this build index (level N is build index N + 1); null: a fresh save.</summary>
    public int? Scene { get; init; }

    /// <summary>More whole numbers the save holds (a full gift row, say); only with <see cref="Scene"/>.</summary>
    public IReadOnlyList<(string Key, int Value)> Stored { get; init; } = [];

    /// <summary>Seconds into a drive (or a merge finale) at which its pictures are taken.</summary>
    public IReadOnlyList<double> DriveShots { get; init; } = [0, 3];

    /// <summary>Whether a box offered at a level's end is opened (its drawn open button) or let go (its "No, thanks").</summary>
    public bool TakeBox { get; init; } = true;
}

/// <summary>The playthrough could not go on; the message says at which step.</summary>
internal sealed class PlaythroughFailure(string message) : Exception(message);

/// <summary>
/// Plays levels in the real window with real mouse events (xdotool), the way a player meets them, and saves what
/// the player sees on the way. It starts the game with the save the options ask for and waits out the splash. In
/// every level it looks at the window for the swipe arrow beside the part to move next, presses on that part (just
/// behind the arrow's tail) and swipes a fixed length, a quarter of the picture's width, the way the arrow points;
/// no probing, no second tries. When no arrow is left it presses DONE (a sequential level finishes by itself), takes
/// the level-clear panel's NO, THANKS and goes on when the next level shows.
/// <para>
/// It waits on the game, never on the clock: the game appends a line to state.txt whenever its state changes
/// (<see cref="StateFile"/>: the scene, the level, the panel on top, whether the puzzle has settled, how many
/// parts are in place, how long the button has been held). Where to press it finds in the picture.
/// </para>
/// <para>
/// A level whose finished vehicle drives on (no DONE: the bar goes and the vehicle takes over) is played on with
/// plain sideways swipes low in the picture until the next level shows; a crash panel's button is pressed, and a
/// box offered at the end is opened with its button. A merge level is played the same way: the arrow moves on to
/// the next robot when one is done, and the last one leads to a finale with no bar and no DONE, which the player
/// swipes through like a drive (nothing in it takes a swipe).
/// </para>
/// Pictures: splash.png, part-halfway.png, flip-coins.png, level-clear.png from the first level;
/// level-N-start.png, level-N-clear.png, level-N-swipe-K.png (the picture the K-th swipe was aimed from) and
/// level-N-drive-K.png for every level; last.png when something goes wrong; the game's output in game.log.
/// </summary>
internal sealed class WindowPlayer : IDisposable
{
    /// <summary>Swipes in a row that did not fill the bar before a level counts as stuck.</summary>
    private const int MostStalledSwipes = 6;

    private readonly string _display;
    private readonly string _dataDir;
    private readonly string _outDir;
    private readonly PlaythroughOptions _options;
    private readonly string _stateFile;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly StringBuilder _log = new();
    private readonly int _base;
    private readonly TimeSpan _limit;
    private Process? _game;
    private string _window = "";
    private ViewportRect _view;
    private int _swipeLength;

    private WindowPlayer(string display, string dataDir, string outDir, PlaythroughOptions options, TimeSpan limit)
    {
        _limit = limit;
        _display = display;
        _dataDir = dataDir;
        _outDir = outDir;
        _options = options;
        _stateFile = Path.Combine(outDir, "state.txt");
        _base = options.Scene is { } scene ? scene - 2 : 0;
    }

    /// <summary>What the player did, one line per step, with the seconds since it started.</summary>
    public string Log => _log.ToString();

    /// <summary>
    /// Plays <paramref name="levels"/> levels in a row; throws <see cref="PlaythroughFailure"/> (after saving last.png)
    /// when a step fails. The log is given to <paramref name="log"/> either way.
    /// </summary>
    public static void Play(string display, string dataDir, string outDir, int levels, PlaythroughOptions options, TimeSpan limit,
        out string log)
    {
        using var player = new WindowPlayer(display, dataDir, outDir, options, limit);
        try
        {
            player.Start();
            player.PlayLevels(levels);
        }
        catch (Exception e) when (e is PlaythroughFailure or TimeoutException)
        {
            player.Note("FAILED: " + e.Message);
            player.SaveLastPicture();
            log = player.Log;
            throw;
        }
        log = player.Log;
    }

    // --- the game and its window ---------------------------------------------------------------------------

    private void Start()
    {
        Directory.CreateDirectory(_dataDir);
        Directory.CreateDirectory(_outDir);
        var args = new List<string> { GameProcess.DllPath, "--data-dir", _dataDir, "--seed", "1", "--no-ads" };
        if (_options.Scene is { } scene)
        {
            // Both boot chains' data-format markers, so whichever boot runs keeps the save.
            var more = string.Concat(_options.Stored.Select(s => string.Create(CultureInfo.InvariantCulture, $$$""","{{{s.Key}}}":{"int":{{{s.Value}}}}""")));
            File.WriteAllText(Path.Combine(_dataDir, "prefs.json"), string.Create(CultureInfo.InvariantCulture,
                $$$"""{"Profile8":{"int":1},"Profile9":{"int":1},"LevelCount":{"int":{{{_base + 1}}}},"SceneIndex":{"int":{{{scene}}}}{{{more}}}}"""));
        }
        else
        {
            args.Add("--reset");
        }
        var start = new ProcessStartInfo(GameProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = _display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment[StateFile.Variable] = _stateFile;
        var gameLog = new StreamWriter(Path.Combine(_outDir, "game.log")) { AutoFlush = true };
        _game = new Process { StartInfo = start };
        _game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (gameLog) gameLog.WriteLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (gameLog) gameLog.WriteLine(e.Data); };
        _game.Exited += (_, _) => { lock (gameLog) gameLog.Flush(); };
        _game.Start();
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        Note($"game started (pid {_game.Id})");

        var until = _clock.Elapsed + TimeSpan.FromSeconds(60);
        while (_window.Length == 0)
        {
            if (_game.HasExited) Fail("the game exited before its window appeared");
            if (_clock.Elapsed > until) Fail("no window named Snapform appeared within 60 s");
            _window = Tool(TimeSpan.FromSeconds(5), "xdotool", ["search", "--onlyvisible", "--name", "^Snapform$"], allowFailure: true)
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (_window.Length == 0) Thread.Sleep(100);
        }
        var geometry = Tool(TimeSpan.FromSeconds(10), "xdotool", ["getwindowgeometry", "--shell", _window]);
        int Read(string name) => int.Parse(Regex.Match(geometry, "^" + name + "=(\\d+)", RegexOptions.Multiline).Groups[1].Value, CultureInfo.InvariantCulture);
        _view = ViewportRect.Of(Read("WIDTH"), Read("HEIGHT"));
        _swipeLength = _view.Width / 4;
        Note($"window {_window}, {Read("WIDTH")}x{Read("HEIGHT")}, viewport {_view.Width}x{_view.Height} at {_view.X},{_view.Y}");
    }

    public void Dispose()
    {
        if (_game is null) return;
        try
        {
            if (!_game.HasExited)
            {
                _game.Kill(entireProcessTree: true);
                _game.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own.
        }
        _game.Dispose();
    }

    private void Note(string line)
    {
        lock (_log) _log.Append(CultureInfo.InvariantCulture, $"[{_clock.Elapsed.TotalSeconds,3:0}s] {line}\n");
    }

    private static void Fail(string why) => throw new PlaythroughFailure(why);

    private void SaveLastPicture()
    {
        if (_window.Length == 0) return;
        try
        {
            File.WriteAllBytes(Path.Combine(_outDir, "last.png"), Screenshot());
        }
        catch (Exception e) when (e is PlaythroughFailure or TimeoutException or IOException)
        {
            // The window may be gone with the game.
        }
    }

    // --- the game's state ---------------------------------------------------------------------------------

    private GameState? State()
    {
        if (_clock.Elapsed > _limit) throw new TimeoutException($"the playthrough did not finish within {_limit.TotalSeconds:0} s");
        return GameState.ReadLast(_stateFile);
    }

    /// <summary>Polls the game's state until it satisfies <paramref name="condition"/>.</summary>
    private GameState WaitState(double seconds, string what, Func<GameState, bool> condition)
    {
        var until = _clock.Elapsed + TimeSpan.FromSeconds(seconds);
        GameState? state = null;
        while (_clock.Elapsed < until)
        {
            if (_game!.HasExited) Fail($"the game exited while waiting for {what}");
            state = State();
            if (state is not null && condition(state)) return state;
            Thread.Sleep(20);
        }
        Fail($"no {what} after {seconds} s (the game's state: {state?.ToString() ?? "none yet"})");
        return null!;
    }

    /// <summary>Waits at most <paramref name="seconds"/> for the puzzle or the panels to change from <paramref name="before"/>.</summary>
    private void AwaitChange(GameState before, double seconds)
    {
        var until = _clock.Elapsed + TimeSpan.FromSeconds(seconds);
        while (_clock.Elapsed < until && State()?.Situation == before.Situation) Thread.Sleep(20);
    }

    private int StoredLevel()
    {
        var path = Path.Combine(_dataDir, "prefs.json");
        try
        {
            var match = Regex.Match(File.ReadAllText(path), "\"LevelCount\":\\{\"int\":(\\d+)\\}");
            if (match.Success) return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // Not written yet (or being replaced this moment): the level the save started at.
        }
        return _base + 1;
    }

    // --- looking at the window ----------------------------------------------------------------------------

    private byte[] Screenshot() => ToolBytes(TimeSpan.FromSeconds(20), "import", ["-window", _window, "-strip", "png:-"]);

    private Picture Look() => Picture.Decode(Screenshot());

    /// <summary>Takes a picture and also keeps it as <paramref name="name"/> in the pictures' folder.</summary>
    private Picture Keep(string name)
    {
        var png = Screenshot();
        File.WriteAllBytes(Path.Combine(_outDir, name), png);
        return Picture.Decode(png);
    }

    /// <summary>
    /// Looks until it has seen the whole arrow three times and gives the fullest, or null when it shows nowhere whole or
    /// is still on its way. The arrow fades in and out as it glides: a faded one is white only where it lies over a
    /// pale background, which can make the wrong end look like its head.
    /// </summary>
    private SeenArrow? FindArrow()
    {
        var seen = new List<SeenArrow>();
        for (var look = 0; look < 12 && seen.Count < 3; look++)
        {
            if (WindowLooks.ArrowIn(Look(), _view) is { } arrow && WindowLooks.IsWhole(arrow, _view)) seen.Add(arrow);
            else Thread.Sleep(60);
        }
        if (seen.Count == 0) return null;
        var best = seen.MaxBy(a => a.Pixels);
        // An arrow only glides along its own axis: one whose tail moved sideways between the looks is still riding
        // across the picture with the camera.
        foreach (var a in seen)
        {
            if (a.DirectionX != best.DirectionX || a.DirectionY != best.DirectionY) return null;
            var across = (a.TailX - best.TailX) * best.DirectionY - (a.TailY - best.TailY) * best.DirectionX;
            if (Math.Abs(across) > 12) return null;
        }
        return best;
    }

    // --- pressing and swiping -----------------------------------------------------------------------------
    // Raylib samples the mouse once a frame: a press and its release between two frames never reach the game, so
    // the button stays down until the game has counted it held for two more frames, and the release is waited for
    // the same way. A slow, busy machine only makes a press last longer.

    private void HoldForFrames(int frames)
    {
        var from = State()?.Held ?? 0;
        WaitState(15, "the game to see the mouse button down", s => s.Held >= from + frames);
    }

    private void Release()
    {
        Xdotool("mouseup", "1");
        WaitState(15, "the game to see the mouse button up", s => s.Held == 0);
    }

    private void Press(int x, int y)
    {
        Xdotool("mousemove", "--window", _window, Num(x), Num(y), "mousedown", "1");
        HoldForFrames(2);
        Release();
    }

    /// <summary>Presses at x, y, moves by dx, dy in 20 steps of about a frame each and releases once the game has seen the last step.</summary>
    private void Swipe(int x, int y, int dx, int dy, string? halfway = null)
    {
        const int steps = 20;
        Xdotool("mousemove", "--window", _window, Num(x), Num(y), "mousedown", "1");
        HoldForFrames(2);
        Xdotool(MoveSteps(x, y, dx, dy, 1, steps / 2, steps));
        if (halfway is not null) Keep(halfway);
        Xdotool(MoveSteps(x, y, dx, dy, steps / 2 + 1, steps, steps));
        HoldForFrames(2);
        Release();
    }

    private string[] MoveSteps(int x, int y, int dx, int dy, int first, int last, int steps)
    {
        var args = new List<string>();
        for (var i = first; i <= last; i++)
            args.AddRange(["mousemove", "--window", _window, Num(x + dx * i / steps), Num(y + dy * i / steps), "sleep", "0.016"]);
        return [.. args];
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void Xdotool(params string[] args) => ToolBytes(TimeSpan.FromSeconds(15), "xdotool", args);

    private string Tool(TimeSpan timeout, string tool, string[] args, bool allowFailure = false) =>
        Encoding.UTF8.GetString(ToolBytes(timeout, tool, args, allowFailure));

    /// <summary>Runs an X tool to its end and gives its output; a failure (unless allowed) stops the playthrough.</summary>
    private byte[] ToolBytes(TimeSpan timeout, string tool, string[] args, bool allowFailure = false)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = _display;
        using var process = Process.Start(start) ?? throw new PlaythroughFailure($"{tool} did not start");
        var errors = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args.Take(4))} did not finish within {timeout.TotalSeconds:0} s");
        }
        copy.Wait();
        if (process.ExitCode != 0 && !allowFailure)
            Fail($"{tool} {string.Join(' ', args.Take(4))} failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
        return output.ToArray();
    }

    // --- the levels ---------------------------------------------------------------------------------------

    private void PlayLevels(int levels)
    {
        // The publisher's intro deals its cards over the splash first; the picture waits for its logos.
        WaitState(60, "intro over the splash", s => s.IntroShown || s.Scene > 0);
        Keep("splash.png");
        Note("splash.png");
        WaitState(60, "level after the splash", s => s.Scene >= 2 && s.Solving);
        Note("the first level is showing");

        var totalSwipes = 0;
        for (var level = 1; level <= levels; level++)
        {
            totalSwipes += PlayLevel(level);
        }
        Note($"played {levels} levels with {totalSwipes} swipes; prefs.json has LevelCount {StoredLevel()}");
    }

    /// <summary>Plays one level to the next; gives the swipes it took.</summary>
    private int PlayLevel(int level)
    {
        var won = _base + level + 1;
        // The level settles: its camera at rest and its first arrow up.
        var showRoom = false;
        var settleBy = _clock.Elapsed + TimeSpan.FromSeconds(30);
        while (State() is not { } first || !((first.Solving && first.Settled) || first.Panel != "none"))
        {
            if (_clock.Elapsed > settleBy) Fail($"level {level} did not settle within 30 s (the game's state: {State()})");
            // A level with no puzzle to solve never settles: a show room's colour buttons and NEXT are what it shows.
            if (State() is { Scene: >= 2 } && ShowRoomIn(Look()))
            {
                showRoom = true;
                break;
            }
            Thread.Sleep(100);
        }
        Keep($"level-{level}-start.png");
        Note($"level {level}: level-{level}-start.png");
        if (showRoom)
        {
            VisitShowRoom(level);
            return FinishLevel(level, won, 0);
        }
        TryWeapons(level);
        int swipes = 0, stalled = 0, fillSeen = 0, idle = 0;
        var halfway = Path.Combine(_outDir, ".halfway.png");
        while (true)
        {
            var picture = Look();
            var state = State();
            if (state?.Panel == "clear") break;
            if (state?.Panel == "review" || WindowLooks.ReviewSheetShows(picture, _view))
            {
                DismissReviewSheet(level);
                continue;
            }
            // The arrow is looked for once the puzzle has settled: while a part finishes by itself or the camera
            // glides to the next robot, the picture is on its way somewhere else. Once the puzzle is over (the
            // restart button has gone with the bar, or the win is stored) no arrow is looked for: a merge finale's
            // city road has white dashes that look like one.
            SeenArrow? arrow = null;
            GameState? before = null;
            if (!WindowLooks.BarFull(picture, _view) && StoredLevel() < won)
            {
                before = WaitState(30, $"the puzzle of level {level} to settle",
                    s => s.Settled || !s.Solving || s.Panel != "none" || s.AllPlaced);
                if (before.Settled) arrow = FindArrow();
            }
            picture = Look();
            // A sequential level may have finished while the player looked (the panel's white labels are no arrow).
            if (State()?.Panel == "clear") break;
            if (arrow is not { } seen)
            {
                // Green low in the picture is DONE only while the level has one: a merge giant can be green too.
                if (WindowLooks.DoneRow(picture, _view) is { } row && WindowLooks.BarFull(picture, _view) && State() is { DoneButton: true })
                {
                    Press(_view.At(0.5, 0).X, row);
                    Note($"level {level}: no arrow left; pressed DONE");
                    // The flip and its coins, a moment after DONE.
                    if (level == 1)
                    {
                        Thread.Sleep(900);
                        Keep("flip-coins.png");
                    }
                    break;
                }
                // No bar, no DONE and no panel: the finished vehicle takes over (or a merge finale starts). A win
                // stored without its panel is a drive too.
                var now = State();
                var drives = StoredLevel() >= won
                    || (WindowLooks.BarFull(picture, _view) && now is { Solving: false, DoneButton: false, Panel: "none" });
                if (drives)
                {
                    Note($"level {level}: the vehicle takes over after {swipes} swipes");
                    if (Drive(level, won)) return swipes;
                    Note($"level {level}: the level-clear panel shows; it finished by itself");
                    break;
                }
                // A part is completing by itself, or a sequential level is finishing by itself.
                if (++idle > 40) Fail($"level {level}: no arrow, no DONE and no panel for 40 looks (the game's state: {State()})");
                AwaitChange(now ?? before ?? GameState.Parse("0"), 0.5);
                continue;
            }
            idle = 0;
            // Press on the handle of the part the arrow comes from, only in a picture with the arrow fully shown (a
            // fading arrow is a pale grey much like a handle's). A demonstrating hand may cover the handle for a
            // moment: look a few times.
            (int X, int Y)? handle = null;
            var moved = false;
            for (var look = 0; look < 12 && handle is null; look++)
            {
                picture = Look();
                // The puzzle moved on while the player looked: start again from the top.
                if (State()?.Situation != before!.Situation)
                {
                    moved = true;
                    break;
                }
                if (WindowLooks.ArrowIn(picture, _view) is not { } full || !WindowLooks.IsWhole(full, _view))
                {
                    Thread.Sleep(100);
                    continue;
                }
                // The glove may hide the handle straight behind the arrow for a moment; only late is a handle beside it taken.
                handle = WindowLooks.HandleBehind(picture, _view, seen, gloveHides: look < 9);
                if (handle is null) Thread.Sleep(100);
            }
            if (moved) continue;
            if (handle is not { } at) { Fail($"level {level}: an arrow at {seen.TailX},{seen.TailY} but no part handle behind it (the game's state: {before})"); return swipes; }
            swipes++;
            // Every swipe that places a part fills the bar (a merge level has many parts, so no fixed cap).
            var fill = WindowLooks.BarFill(picture, _view);
            if (fill > fillSeen)
            {
                fillSeen = fill;
                stalled = 0;
            }
            if (++stalled > MostStalledSwipes) Fail($"level {level}: {MostStalledSwipes} swipes in a row did not fill the bar; the arrow is not leading anywhere");
            File.WriteAllBytes(Path.Combine(_outDir, $"level-{level}-swipe-{swipes}.png"), Screenshot());
            Note($"level {level}: arrow ({seen}); swiping {_swipeLength} px from the handle at {at.X},{at.Y}");
            Swipe(at.X, at.Y, seen.DirectionX * _swipeLength, seen.DirectionY * _swipeLength, halfway);
            if (!File.Exists(Path.Combine(_outDir, "part-halfway.png"))) File.Move(halfway, Path.Combine(_outDir, "part-halfway.png"));
            // A part past 80 % finishes by itself: the state changes (a swipe that fell short changes nothing).
            AwaitChange(before!, 2);
        }
        File.Delete(halfway);
        return FinishLevel(level, won, swipes);
    }

    /// <summary>Takes the level-clear panel's NO, THANKS once the win is stored; gives the swipes the level took.</summary>
    private int FinishLevel(int level, int won, int swipes)
    {
        WaitState(30, $"level-clear panel of level {level}", s => s.Panel == "clear" && s.NoThanks);
        var until = _clock.Elapsed + TimeSpan.FromSeconds(15);
        int? noThanks;
        while ((noThanks = WindowLooks.NoThanksRow(Look(), _view)) is null)
            if (_clock.Elapsed > until) Fail($"no NO, THANKS button of level {level} after 15 s");
        Keep($"level-{level}-clear.png");
        if (level == 1) File.Copy(Path.Combine(_outDir, $"level-{level}-clear.png"), Path.Combine(_outDir, "level-clear.png"), overwrite: true);
        Note($"level {level}: level-{level}-clear.png after {swipes} swipes");
        if (StoredLevel() < won)
        {
            var prefs = Path.Combine(_dataDir, "prefs.json");
            Fail($"the win of level {level} is not stored: {(File.Exists(prefs) ? File.ReadAllText(prefs) : "no prefs.json")}");
        }
        Press(_view.At(0.5, 0).X, noThanks.Value);
        WaitState(30, $"level {won} after NO, THANKS", s => s.Panel != "clear");
        return swipes;
    }

    /// <summary>Colour buttons down the right edge (none of them the armory's orange) above a green button: a show room.</summary>
    private bool ShowRoomIn(Picture picture)
    {
        var buttons = WindowLooks.RightEdgeButtons(picture, _view);
        return buttons.Count >= 3 && !buttons.Any(b => WindowLooks.RetryOrange(b.Colour)) && WindowLooks.DoneRow(picture, _view) is not null
            && WindowLooks.ArrowIn(picture, _view) is null;
    }

    /// <summary>In a show room a visitor tries a colour (the second button: the first is the model's own), sees the model take it and presses NEXT.</summary>
    private void VisitShowRoom(int level)
    {
        var before = Look();
        var buttons = WindowLooks.RightEdgeButtons(before, _view);
        var x = _view.At(0.875, 0).X;
        Note($"level {level}: a show room with {buttons.Count} colour buttons; pressing the second, {buttons[1].Colour}");
        Press(x, buttons[1].Row);
        AwaitPictureChange(before, 5, $"the model of level {level} to take the new colour");
        Keep($"level-{level}-showroom.png");
        if (WindowLooks.DoneRow(Look(), _view) is not { } next) { Fail($"level {level}: the show room's NEXT went away"); return; }
        Press(_view.At(0.5, 0).X, next);
        Note($"level {level}: level-{level}-showroom.png; pressed NEXT");
    }

    /// <summary>
    /// An armory shows its weapons as orange buttons down the right edge: the player fits one (the second: the first
    /// is fitted from the start) before building, and sees its note come up.
    /// </summary>
    private void TryWeapons(int level)
    {
        var before = Look();
        var weapons = WindowLooks.RightEdgeButtons(before, _view).Where(b => WindowLooks.RetryOrange(b.Colour)).ToList();
        if (weapons.Count < 2) return;
        Note($"level {level}: {weapons.Count} weapon buttons; pressing the second");
        Press(_view.At(0.875, 0).X, weapons[1].Row);
        AwaitPictureChange(before, 5, $"level {level} to fit the weapon");
        Keep($"level-{level}-weapon.png");
        Note($"level {level}: level-{level}-weapon.png");
        // The note fades by itself; the puzzle is looked at once it has settled again.
        WaitState(15, $"level {level} to settle after fitting a weapon", s => s.Solving && s.Settled);
    }

    /// <summary>Waits until the play area looks different from <paramref name="before"/> (a good share of its pixels changed).</summary>
    private void AwaitPictureChange(Picture before, double seconds, string what)
    {
        var until = _clock.Elapsed + TimeSpan.FromSeconds(seconds);
        while (_clock.Elapsed < until)
        {
            var now = Look();
            var changed = 0;
            for (var y = _view.PlayTop; y < _view.PlayBottom; y += 4)
                for (var x = _view.X; x < _view.X + _view.Width; x += 4)
                    if (now[x, y].DistanceTo(before[x, y]) > 40) changed++;
            if (changed > 150) return;
        }
        Fail($"no {what} within {seconds} s");
    }

    private void DismissReviewSheet(int level)
    {
        Note($"level {level}: the store's review sheet shows; pressing Not now");
        var (x, y) = _view.At(0.315, 0.958);
        Press(x, y);
        WaitState(15, $"the review sheet of level {level} to close", s => s.Panel != "review");
    }

    /// <summary>
    /// Watches a vehicle phase (or a merge finale) until the next level shows; false when the level-clear panel shows
    /// instead (it was no drive). Its pictures are taken on their own time. Nothing in a drive or a finale takes a
    /// swipe, yet a player may still be swiping as it ends: the player holds a steering drag across the hand-over and
    /// checks that the next level ignores it (<see cref="SwipeHeldIntoLevel"/>). A runner course that comes up is
    /// run (<see cref="RunCourse"/>), a crash panel's button is pressed, and a box offered at the end is answered.
    /// </summary>
    private bool Drive(int level, int won)
    {
        using var stop = new CancellationTokenSource();
        var shots = Task.Run(() => TakeDrivePictures(level, stop.Token));
        var holding = false;
        try
        {
            var (x, y) = _view.At(0.5, 0.7);
            var side = 1;
            var runs = 0;
            var scene = State()?.Scene;
            var until = _clock.Elapsed + TimeSpan.FromSeconds(150);
            while (_clock.Elapsed < until)
            {
                if (_game!.HasExited) Fail($"the game exited during the drive of level {level}");
                var picture = Look();
                var state = State();
                if (StoredLevel() >= won && state is { Solving: true } && state.Scene != scene && !WindowLooks.BarFull(picture, _view))
                {
                    Note($"level {level}: the drive ended and the next level shows");
                    if (holding)
                    {
                        SwipeHeldIntoLevel(level + 1);
                        holding = false;
                    }
                    return true;
                }
                if (state?.Panel == "clear" || WindowLooks.PanelShows(picture, _view)) return false;
                if (state is null) continue;
                if (holding && (state.Panel != "none" || state.Course != "none"))
                {
                    Release();
                    holding = false;
                    Note($"level {level}: let the steering drag go ({(state.Panel != "none" ? "panel " + state.Panel : "course " + state.Course)})");
                }
                if (state.Panel == "box")
                {
                    AnswerBox(level);
                    continue;
                }
                if (state.Panel == "failed" && WindowLooks.RetryRow(picture, _view) is { } retry)
                {
                    Note($"level {level}: crashed; pressing TRY AGAIN");
                    Press(x, retry);
                    WaitState(15, $"the course of level {level} to start again", s => s.Panel != "failed");
                    continue;
                }
                if (state.Course == "waiting")
                {
                    if (++runs > 4) Fail($"level {level}: the runner crashed {runs - 1} times");
                    RunCourse(level, runs);
                    continue;
                }
                if (state.Panel != "none" || state.Course != "none") continue;
                // A player swiping at the drive as it goes (once the win is stored: till then it may still be a
                // level finishing by itself): a drag held down and moved to and fro.
                if (!holding && StoredLevel() < won)
                {
                    AwaitChange(state, 0.2);
                    continue;
                }
                if (!holding)
                {
                    Xdotool("mousemove", "--window", _window, Num(x), Num(y), "mousedown", "1");
                    HoldForFrames(2);
                    holding = true;
                    Note($"level {level}: holding a steering drag during the drive");
                }
                Xdotool(MoveSteps(x - side * _swipeLength / 2, y, side * _swipeLength, 0, 1, 8, 8));
                side = -side;
            }
            Fail($"level {level}: the drive did not lead to the next level within 150 s");
            return false;
        }
        finally
        {
            if (holding) Xdotool("mouseup", "1");
            stop.Cancel();
            try
            {
                shots.Wait();
            }
            catch (AggregateException e) when (e.InnerExceptions.All(x => x is OperationCanceledException or TaskCanceledException))
            {
                // Stopped before its last picture was due.
            }
        }
    }

    /// <summary>
    /// The next level showed while the steering drag was still held: once it has settled the held finger goes to the
    /// handle the arrow comes from and swipes the arrow's way, then lets go. A press begun in the level before must do
    /// nothing here: no part may move.
    /// </summary>
    private void SwipeHeldIntoLevel(int next)
    {
        var settled = WaitState(30, $"level {next} to settle under the held drag", s => (s.Solving && s.Settled) || s.Panel != "none");
        if (settled.Panel != "none")
        {
            Release();
            Note($"level {next}: the {settled.Panel} panel came up over the level under the held drag; let it go");
            if (settled.Panel == "review") DismissReviewSheet(next);
            return;
        }
        // The arrow fades in and glides: a few looks over some seconds, as for any level.
        SeenArrow? arrow = null;
        (int X, int Y)? found = null;
        Picture picture = Look();
        for (var tries = 0; tries < 6 && found is null; tries++)
        {
            arrow = FindArrow();
            picture = Look();
            if (arrow is { } a) found = WindowLooks.HandleBehind(picture, _view, a);
        }
        if (arrow is not { } seen || found is not { } handle)
        {
            Release();
            Note($"level {next}: no arrow and handle seen under the held drag; let it go");
            return;
        }
        var fill = WindowLooks.BarFill(picture, _view);
        var pointer = _view.At(0.5, 0.7);
        Xdotool(MoveSteps(pointer.X, pointer.Y, handle.X - pointer.X, handle.Y - pointer.Y, 1, 10, 10));
        Xdotool(MoveSteps(handle.X, handle.Y, seen.DirectionX * _swipeLength, seen.DirectionY * _swipeLength, 1, 20, 20));
        HoldForFrames(2);
        Keep($"level-{next}-held-drag.png");
        Release();
        AwaitChange(State()!, 1);
        var after = State();
        var afterFill = WindowLooks.BarFill(Look(), _view);
        if (after is null || after.Placed > 0 || afterFill > fill + 2)
            Fail($"level {next}: a drag held from the level before moved a part (bar {fill} -> {afterFill} px, the game's state: {after})");
        Note($"level {next}: a drag held from the level before, swiped from the handle at {handle.X},{handle.Y} the arrow's way, moved nothing (bar {fill} -> {afterFill} px)");
    }

    /// <summary>
    /// The runner course: a press starts the run, and the finger stays down and steers, dragged sideways into the gap
    /// of the nearest row of blocks the player sees ahead (<see cref="WindowLooks.CourseSteer"/>), until the run ends.
    /// </summary>
    private void RunCourse(int level, int run)
    {
        var (x, y) = _view.At(0.5, 0.55);
        Note($"level {level}: the runner course waits; pressing to run (run {run})");
        Xdotool("mousemove", "--window", _window, Num(x), Num(y), "mousedown", "1");
        HoldForFrames(2);
        try
        {
            WaitState(10, $"the run of level {level} to start", s => s.Course != "waiting");
            var kept = false;
            string? lastSeen = null;
            int steers = 0, looks = 0;
            while (State() is { Course: "running" })
            {
                var picture = Look();
                var (drag, seen) = WindowLooks.CourseSteer(picture, _view);
                if (!kept && seen.StartsWith("blocks", StringComparison.Ordinal))
                {
                    File.WriteAllBytes(Path.Combine(_outDir, $"level-{level}-course.png"), Screenshot());
                    kept = true;
                }
                looks++;
                if (drag == 0)
                {
                    // What the player sees is noted when it changes kind (a block coming down the picture is one sight).
                    var kind = seen.Split(' ')[0];
                    if (kind != lastSeen && kind != "blocks") Note($"level {level}: runner: {seen}");
                    lastSeen = kind;
                    continue;
                }
                var to = Math.Clamp(x + drag, _view.X + 4, _view.X + _view.Width - 5);
                Note($"level {level}: runner: {seen}; dragging {to - x} px");
                lastSeen = "drag";
                var steps = Math.Max(1, Math.Abs(to - x) / 20);
                Xdotool(MoveSteps(x, y, to - x, 0, 1, steps, steps));
                x = to;
                steers++;
            }
            Note($"level {level}: the run ended: course {State()?.Course}, after {looks} looks and {steers} drags");
        }
        finally
        {
            Release();
        }
    }

    /// <summary>
    /// The box overlay over the level's end: the player waits for its buttons and opens the box with its green
    /// button, or (when the options say so) lets it go with "No, thanks" under it.
    /// </summary>
    private void AnswerBox(int level)
    {
        var until = _clock.Elapsed + TimeSpan.FromSeconds(20);
        while (true)
        {
            if (State()?.Panel != "box") return;
            var picture = Look();
            var row = _options.TakeBox ? WindowLooks.BoxOfferRow(picture, _view) : WindowLooks.BoxDeclineRow(picture, _view);
            if (row is { } at)
            {
                File.WriteAllBytes(Path.Combine(_outDir, $"level-{level}-box.png"), Screenshot());
                Note($"level {level}: a box is offered (level-{level}-box.png); pressing {(_options.TakeBox ? "its open button" : "No, thanks")}");
                Press(_view.At(0.5, 0).X, at);
                break;
            }
            if (_clock.Elapsed > until) Fail($"level {level}: the box overlay showed no {(_options.TakeBox ? "open button" : "No, thanks")} within 20 s");
            Thread.Sleep(100);
        }
        WaitState(60, $"the box of level {level} to open and go", s => s.Panel != "box");
    }

    private void TakeDrivePictures(int level, CancellationToken stop)
    {
        var start = _clock.Elapsed;
        for (var n = 1; n <= _options.DriveShots.Count; n++)
        {
            var wait = start + TimeSpan.FromSeconds(_options.DriveShots[n - 1]) - _clock.Elapsed;
            if (wait > TimeSpan.Zero) Task.Delay(wait, stop).Wait(stop);
            if (stop.IsCancellationRequested) return;
            try
            {
                var png = Screenshot();
                File.WriteAllBytes(Path.Combine(_outDir, $"level-{level}-drive-{n}.png"), png);
                Note($"level {level}: level-{level}-drive-{n}.png");
            }
            catch (Exception e) when (e is PlaythroughFailure or TimeoutException or IOException)
            {
                return;
            }
        }
    }
}
