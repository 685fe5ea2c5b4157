using System.Diagnostics;
using System.Numerics;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Rendering;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Setup;
using Snapform.Platform.Ads;

namespace Snapform.Bench;

/// <summary>
/// The game's costs in one table: per scene kind the logic per frame (headless), the bytes it allocates, and the
/// render time in the window for the frame as the game submits it against the same frame with every renderer
/// submitted (as before culling), checked pixel for pixel; start to first frame and peak memory against a bare
/// Raylib-cs program; time and memory over a growing number of levels; 5,000 per-frame components against a
/// hand-written loop. Ratios come from alternating pairs, medians. <c>--short</c> runs each part once, briefly (a
/// smoke test: the figures mean little); <c>--only render,startup</c> runs the parts named; <c>--pictures DIR</c> keeps the
/// pictures the render rows compare.
/// </summary>
public static class Program
{
    private static bool _short;
    private static string? _pictures;

    public static int Main(string[] args)
    {
        if (args is ["--bare-window", var frames]) return BareProgram.Run(int.Parse(frames));
        _short = args.Contains("--short");
        // --pictures DIR keeps each scene's two pictures (the reference as -a.png, the game's as -b.png).
        _pictures = args.SkipWhile(a => a != "--pictures").Skip(1).FirstOrDefault();
        var window = !args.Contains("--no-window") && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

        // --only logic,render,... runs those parts alone: logic, components, growth, render, ui, startup, hotpaths.
        // "ui" (part of render) splits the 2D pass of the puzzle and consent frames by kind of item.
        var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault()?.Split(',');
        bool Part(string name) => only is null || only.Contains(name);

        var table = new Table();
        Console.WriteLine($"Snapform bench ({(_short ? "short" : "full")}), .NET {Environment.Version}, {Environment.ProcessorCount} cores, load {Stats.Load()} at the start");
        if (Part("logic")) LogicPerScene(table);
        if (Part("components")) Components(table);
        if (Part("growth")) Growth(table);
        if (window)
        {
            if (Part("render") || Part("ui")) RenderPerScene(table, frames: Part("render"), uiKinds: Part("ui"));
            if (Part("startup")) StartUp(table);
        }
        else Console.WriteLine("(no display: the window rows are left out; run under xvfb-run)");
        table.Print();
        Console.WriteLine($"load {Stats.Load()} at the end");
        if (Part("hotpaths")) HotPaths.Run(smoke: _short);
        return table.Failures == 0 ? 0 : 1;
    }

    private static string Scratch() => Directory.CreateTempSubdirectory("snapform-bench-").FullName;

    // ----- logic, headless -----

    private static void LogicPerScene(Table table)
    {
        var frames = _short ? 30 : 180;
        foreach (var scenario in Scenario.All)
        {
            // Runs for about a second and a half first: they compile the scene's code and let the tiered compiler put optimised
            // code in (after about a second); the run after them is measured.
            if (!_short) WarmUp(() => RunHeadless(scenario, frames, out _, out _), 1.5);
            if (!RunHeadless(scenario, frames, out var micros, out var bytes))
            {
                table.Fail(scenario.Name, "the scene was not reached headless");
                continue;
            }
            table.Logic(scenario.Name, Stats.Median(micros), Stats.Percentile(micros, 0.99), bytes);
        }
    }

    private static bool RunHeadless(Scenario scenario, int frames, out double[] micros, out long[] bytes)
    {
        var folder = Scratch();
        micros = new double[frames];
        bytes = new long[frames];
        using var runtime = GameSetup.CreateRuntime(GameSetup.CreateOptions(folder, collectRenderFrame: true));
        try
        {
            var loop = new FrameLoop(runtime, FixedFrameSource.Instance);
            if (!scenario.Reach(loop)) return false;
            var player = scenario.Played ? new Autoplayer(runtime.Input.Source) : null;
            for (var i = 0; i < frames; i++)
            {
                player?.BeforeFrame();
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                runtime.Step(HeadlessHost.FrameTime);
                micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            return true;
        }
        finally
        {
            runtime.Shutdown();
            TryDelete(folder);
        }
    }

    /// <summary>5,000 objects each turned by its own component, against the same turns in a plain loop over their transforms.</summary>
    private static void Components(Table table)
    {
        const int count = 5000;
        var batch = _short ? 5 : 200;
        var pairs = _short ? 2 : 15;
        using var engine = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = true });
        for (var i = 0; i < count; i++) NewSpinner(i).AddComponent<Spinner>();
        using var plain = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = true });
        var transforms = new Transform[count];
        for (var i = 0; i < count; i++) transforms[i] = NewSpinner(i).Transform;

        double EngineBatch() => Timed(() => engine.Step(batch)) / batch;
        double LoopBatch() => Timed(() =>
        {
            for (var f = 0; f < batch; f++)
            {
                plain.Step();
                var angle = 90f * HeadlessHost.FrameTime;
                for (var i = 0; i < transforms.Length; i++) transforms[i].Rotate(Vector3.UnitY, angle, Space.Self);
            }
        }) / batch;
        WarmUp(() => { EngineBatch(); LoopBatch(); });
        var (game, reference, ratio) = Alternate(pairs, EngineBatch, LoopBatch);
        table.Row("5,000 objects with a per-frame component", game * 1000, reference * 1000, ratio, "us/frame: engine vs a hand-written loop", target: 1.5);

        static GameObject NewSpinner(int i)
        {
            var go = new GameObject("Spinner" + i);
            go.Transform.Position = new Vector3(i % 50, i / 50 % 50, i / 2500);
            return go;
        }
    }

    /// <summary>Time per level and memory after 1, 10, 50 and 200 levels of one autoplayed campaign (headless, the boot chain and ads included).</summary>
    private static void Growth(Table table)
    {
        int[] marks = _short ? [1, 3] : [1, 10, 50, 200];
        var folder = Scratch();
        using var runtime = GameSetup.CreateRuntime(GameSetup.CreateOptions(folder, collectRenderFrame: true));
        try
        {
            var loop = new FrameLoop(runtime, FixedFrameSource.Instance);
            AdMediation.Use(runtime, new SimulatedMediation());
            Snapform.Desktop.Launcher.BootAt(runtime, null);
            var player = new Autoplayer(runtime.Input.Source);
            loop.BeforeStep = player.BeforeFrame;
            var done = 0;
            double? firstPerLevel = null, firstRss = null;
            foreach (var mark in marks)
            {
                var frames = loop.Frames;
                var ms = Timed(() => loop.Run(60 * 60 * 10 * (mark - done), () => player.CompletedLevels >= mark));
                if (player.CompletedLevels < mark)
                {
                    table.Fail($"campaign: {mark} levels", $"the autoplayer stopped at {player.CompletedLevels}");
                    return;
                }
                var perLevel = ms / (mark - done);
                var perFrameUs = ms * 1000 / Math.Max(1, loop.Frames - frames);
                GC.Collect();
                var rss = Environment.WorkingSet / (1024.0 * 1024.0);
                var heap = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
                firstPerLevel ??= perFrameUs;
                firstRss ??= rss;
                table.Row($"campaign: levels {done + 1}-{mark}", perFrameUs, firstPerLevel.Value, perFrameUs / firstPerLevel.Value,
                    $"us/frame against levels 1-{marks[0]}; RSS {rss:F0} MiB ({rss / firstRss.Value:F2}x), managed heap {heap:F1} MiB, {perLevel:F0} ms/level");
                done = mark;
            }
        }
        finally
        {
            runtime.Shutdown();
            TryDelete(folder);
        }
    }

    // ----- the window -----

    /// <summary>
    /// Each scene's frame drawn by the game's renderer as the game submits it now, against the frame as it was drawn
    /// before: every renderer submitted, Raylib's own unindexed meshes, every cylinder and sphere with all its
    /// segments (a second renderer in the same window). The two pictures match pixel for pixel but for the shading
    /// of cylinders and spheres a few pixels across (keep them with --pictures to compare); the culled frame and the
    /// whole one, drawn by the same renderer, match exactly or the run fails.
    /// </summary>
    private static void RenderPerScene(Table table, bool frames, bool uiKinds)
    {
        var batch = _short ? 2 : 12;
        var pairs = _short ? 2 : 10;
        using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = 540, Height = 960, TargetFps = 0 });
        using var renderer = new RaylibRenderer();
        using var before = new RaylibRenderer(new RaylibRendererOptions { IndexedMeshes = false, FewerSegmentsWhenSmall = false, NearestFirst = false });
        foreach (var scenario in Scenario.All)
        {
            var splitUi = uiKinds && UiSplitScenes.Contains(scenario.Name);
            if (!frames && !splitUi) continue;
            var folder = Scratch();
            var options = GameSetup.CreateOptions(folder, renderer, new SilentAudioOutput(), new DesktopUrlOpener(),
                width: renderer.ViewportWidth, height: renderer.ViewportHeight);
            using var runtime = GameSetup.CreateRuntime(options);
            try
            {
                var loop = new FrameLoop(runtime, new WindowFrameSource(window, renderer, WindowPacing.Fixed));
                if (!scenario.Reach(loop))
                {
                    table.Fail("render: " + scenario.Name, "the scene was not reached in the window");
                    continue;
                }
                var system = runtime.GetSystem<RenderSystem>();
                system.Culling = false;
                loop.Settle(1);
                system.Culling = true;
                var everything = FrameCopy.Copy(runtime.Frame);
                var culled = FrameCopy.Culled(everything);

                double Draw(RaylibRenderer with, RenderFrame frame) => Timed(() => { for (var i = 0; i < batch; i++) with.Render(frame); }) / batch;
                if (splitUi) UiByKind(table, scenario.Name, everything, frame => Draw(renderer, frame), pairs);
                if (!frames) continue;
                var differing = Pictures.Differing(before, everything, renderer, culled,
                    _pictures is null ? null : Path.Combine(_pictures, scenario.Name.Replace(' ', '-')));
                // Culling must never change the picture: the same renderer draws the whole frame and the culled one.
                var cullingChanged = Pictures.Differing(renderer, everything, renderer, culled);
                WarmUp(() => { Draw(renderer, culled); Draw(before, everything); }, 0.3);
                var (game, reference, ratio) = Alternate(pairs, () => Draw(renderer, culled), () => Draw(before, everything));
                // What no 3D saving can take away: the sky, the UI and the swap, drawn alone.
                var floor = FrameCopy.Copy(everything);
                floor.Meshes.Clear();
                floor.Particles.Clear();
                var (floorMs, _, floorShare) = Alternate(pairs, () => Draw(renderer, floor), () => Draw(before, everything));
                var bare = FrameCopy.Copy(floor);
                bare.Ui.Clear();
                var (bareMs, _, bareShare) = Alternate(pairs, () => Draw(renderer, bare), () => Draw(before, everything));
                table.Render(scenario.Name, game, reference, ratio, differing, cullingChanged,
                    $"meshes {culled.Meshes.Count}/{everything.Meshes.Count}, particles {everything.Particles.Count}, ui {everything.Ui.Count}; " +
                    $"sky, UI and swap alone {floorMs:F2} ms ({floorShare:F2}x), sky and swap {bareMs:F2} ms ({bareShare:F2}x)");
            }
            finally
            {
                runtime.Shutdown();
                TryDelete(folder);
            }
        }
    }

    private static readonly string[] UiSplitScenes = ["puzzle idle", "consent"];

    /// <summary>
    /// The sky, UI and swap with each kind of UI item left out in turn (text also with its outline rings alone left
    /// out), in alternating pairs with the whole UI: what each kind costs, and what the UI costs over the sky and swap.
    /// </summary>
    private static void UiByKind(Table table, string scene, RenderFrame everything, Func<RenderFrame, double> draw, int pairs)
    {
        var floor = FrameCopy.Copy(everything);
        floor.Meshes.Clear();
        floor.Particles.Clear();
        var items = floor.Ui.AsSpan().ToArray();
        RenderFrame With(Func<UiDrawItem, UiDrawItem?> keep)
        {
            var frame = FrameCopy.Copy(floor);
            frame.Ui.Clear();
            foreach (var item in items)
                if (keep(item) is { } kept) frame.Ui.Add() = kept;
            return frame;
        }
        var variants = new List<(string Name, RenderFrame Frame)> { ("all UI", With(_ => null)) };
        foreach (var kind in items.Select(i => i.Kind).Distinct())
            variants.Add(($"{kind} ({items.Count(i => i.Kind == kind)})", With(i => i.Kind == kind ? null : i)));
        if (items.Any(i => i.Kind == UiDrawKind.Text && i.OutlineWidth > 0f))
            variants.Add(("text outlines", With(i => i with { OutlineWidth = 0f })));
        foreach (var (name, frame) in variants)
        {
            var (without, whole, share) = Alternate(pairs, () => draw(frame), () => draw(floor));
            table.Row($"ui: {scene} without {name}", without, whole, share,
                $"ms: sky, UI and swap without them vs with the whole UI ({whole - without:F2} ms theirs)");
        }
    }

    /// <summary>Process start to exit after the first frame, and peak RSS, of the game and of a bare Raylib-cs window, in alternating pairs.</summary>
    private static void StartUp(Table table)
    {
        var pairs = _short ? 1 : 10;
        var game = GameExecutable();
        if (game is null)
        {
            table.Fail("start to first frame", "the game's executable was not found (set SNAPFORM_GAME)");
            return;
        }
        var self = Path.Combine(AppContext.BaseDirectory, "Snapform.Bench");
        var folder = Scratch();
        var gameRss = new List<double>();
        var bareRss = new List<double>();
        double Game() => Child(game, ["--frames", "1", "--data-dir", folder, "--no-ads"], gameRss);
        double Bare() => Child(self, ["--bare-window", "1"], bareRss);
        var (gameMs, bareMs, ratio) = Alternate(pairs, Game, Bare);
        table.Row("start to first frame", gameMs, bareMs, ratio, $"ms to exit after one frame: the game ({Path.GetFileName(Path.GetDirectoryName(game))}) vs a bare window", target: 1.2);
        // To the first level frame that takes a swipe, with the splash's time (a wait, not work) skipped.
        var (playableMs, bareAgainMs, playableRatio) = Alternate(pairs, () => UntilPlayable(game, Scratch()), Bare);
        table.Row("start to first level frame", playableMs, bareAgainMs, playableRatio,
            "ms to the first frame of level 1 that takes a swipe (--skip-boot-waits) vs a bare window to exit after one frame", target: 1.5);
        // The player builds made with scripts/build-player.sh (precompiled, trimmed, Native AOT), where they are found.
        foreach (var (name, launcher) in PlayerBuilds())
        {
            var rss = new List<double>();
            var (buildMs, bareMs2, buildRatio) = Alternate(pairs, () => Child(launcher, ["--frames", "1", "--data-dir", folder, "--no-ads"], rss), Bare);
            table.Row($"start to first frame, {name} build", buildMs, bareMs2, buildRatio,
                $"ms to exit after one frame vs a bare window (JIT-compiled .NET); peak RSS {Stats.Median(rss):F0} MiB", target: 1.2);
        }
        if (gameRss.Count > 0 && bareRss.Count > 0)
            table.Row("peak RSS, one frame", Stats.Median(gameRss), Stats.Median(bareRss), Stats.Median(gameRss) / Stats.Median(bareRss), "MiB", target: 1.1);
        if (!_short)
        {
            // The whole campaign in the window: the gallery plays every level (fixed frames), against a bare window drawing as long.
            var campaign = new List<double>();
            var bare = new List<double>();
            var gallery = Path.Combine(folder, "gallery");
            var campaignMs = Child(game, ["--gallery", gallery, "--seed", "1"], campaign);
            Child(self, ["--bare-window", "600"], bare);
            if (campaign.Count > 0 && bare.Count > 0)
                table.Row("peak RSS, whole campaign", campaign[0], bare[0], campaign[0] / bare[0], $"MiB: every level played in the window ({campaignMs / 1000:F0} s) vs a bare window", target: 1.1);
        }
        TryDelete(folder);
    }

    /// <summary>
    /// Starts the game into the first level with the boot's waits skipped and times it to the first frame its state
    /// file reports the puzzle taking swipes; then ends it. Each run gets the fresh <paramref name="folder"/>.
    /// </summary>
    private static double UntilPlayable(string game, string folder)
    {
        var state = Path.Combine(folder, "state.txt");
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--skip-boot-waits", "--scene", "2", "--frames", "1200", "--data-dir", Path.Combine(folder, "data"), "--no-ads" })
            start.ArgumentList.Add(a);
        start.Environment[StateFile.Variable] = state;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var ms = double.PositiveInfinity; // never playable: shows as far over the target
        while (!process.HasExited)
        {
            if (Playable(state)) { ms = watch.Elapsed.TotalMilliseconds; break; }
            Thread.Sleep(1);
        }
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        TryDelete(folder);
        return ms;

        static bool Playable(string path)
        {
            try
            {
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                return reader.ReadToEnd().Contains(" puzzle=solving ", StringComparison.Ordinal);
            }
            catch (IOException) { return false; }
        }
    }

    /// <summary>
    /// The Linux player builds in dist/ (or SNAPFORM_DIST) beside the repository: their variant ("r2r", "aot", ...)
    /// and launcher.
    /// </summary>
    private static IEnumerable<(string Name, string Launcher)> PlayerBuilds()
    {
        var dist = Environment.GetEnvironmentVariable("SNAPFORM_DIST") is { Length: > 0 } given ? given
            : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "dist"));
        if (!Directory.Exists(dist)) yield break;
        foreach (var folder in Directory.EnumerateDirectories(dist, "snapform-*-linux-x64-*").Order(StringComparer.Ordinal))
        {
            var launcher = Path.Combine(folder, "snapform");
            if (File.Exists(launcher)) yield return (Path.GetFileName(folder).Split("linux-x64-")[^1], launcher);
        }
    }

    private static string? GameExecutable()
    {
        if (Environment.GetEnvironmentVariable("SNAPFORM_GAME") is { Length: > 0 } given) return given;
        var built = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Snapform.Desktop", "bin", "Release", "net10.0", "Snapform.Desktop"));
        return File.Exists(built) ? built : null;
    }

    /// <summary>Runs a program to its end: the wall time in ms; its peak RSS in MiB is added to <paramref name="rss"/> where /usr/bin/time reports it.</summary>
    private static double Child(string program, string[] args, List<double> rss)
    {
        var report = Path.GetTempFileName();
        var timed = File.Exists("/usr/bin/time");
        var start = new ProcessStartInfo(timed ? "/usr/bin/time" : program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (timed)
        {
            foreach (var a in new[] { "-f", "%M", "-o", report, program }) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        var ms = watch.Elapsed.TotalMilliseconds;
        if (timed && double.TryParse(File.ReadAllText(report).Trim().Split('\n')[^1], out var kb)) rss.Add(kb / 1024.0);
        File.Delete(report);
        return ms;
    }

    // ----- measuring -----

    private static double Timed(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Runs <paramref name="round"/> for about a second (short mode: once), so the tiered compiler has put optimised code in.</summary>
    private static void WarmUp(Action round, double seconds = 1.2)
    {
        var start = Stopwatch.GetTimestamp();
        do round();
        while (!_short && Stopwatch.GetElapsedTime(start).TotalSeconds < seconds);
    }

    /// <summary><paramref name="pairs"/> pairs, the order swapped every pair: the medians of each side and of the ratios.</summary>
    private static (double Game, double Reference, double Ratio) Alternate(int pairs, Func<double> game, Func<double> reference)
    {
        var g = new List<double>();
        var r = new List<double>();
        var ratios = new List<double>();
        for (var i = 0; i < pairs; i++)
        {
            double a, b;
            if (i % 2 == 0) { a = game(); b = reference(); }
            else { b = reference(); a = game(); }
            g.Add(a);
            r.Add(b);
            ratios.Add(a / b);
        }
        return (Stats.Median(g), Stats.Median(r), Stats.Median(ratios));
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A typical per-frame behaviour: turns its object a little each frame.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime, Space.Self);
}
