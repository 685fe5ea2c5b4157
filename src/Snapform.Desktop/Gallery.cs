using System.Text;
using Snapform.Desktop.Audio;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Rendering;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;
using Snapform.Game.Setup;

namespace Snapform.Desktop;

/// <summary>
/// Renders, for every level, a picture of its start and one of its solved model, so levels can be reviewed
/// at a glance. The autoplayer solves each level in the window; progress goes to a throw-away data folder.
/// </summary>
public static class Gallery
{
    private const int SettleFrames = 50;
    private const int MaxSolveFrames = 60 * 60;

    public static int Run(LaunchOptions options, (List<LevelDefinition> Regular, List<LevelDefinition> Legend) levels)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine("snapform: " + reason);
            return Launcher.NoDisplay;
        }
        var folder = Path.GetFullPath(options.Gallery!);
        Directory.CreateDirectory(folder);
        var scratch = Path.Combine(Path.GetTempPath(), "snapform-gallery-" + Environment.ProcessId);

        using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = options.Width, Height = options.Height, TargetFps = 0 });
        using var renderer = new RaylibRenderer();
        var runtimeOptions = GameSetup.CreateOptions(scratch, renderer, new SilentAudioOutput(), new DesktopUrlOpener(),
            width: renderer.ViewportWidth, height: renderer.ViewportHeight, levels: levels);
        using var runtime = GameSetup.CreateRuntime(runtimeOptions);
        var failures = 0;
        for (var index = 2; index < runtime.Scenes.Count; index++)
        {
            var name = $"{index:00}-{Slug(runtime.Scenes.Registry.NameOf(index))}";
            if (index == 2) runtime.Boot(index);
            else runtime.Scenes.Load(index);
            Step(runtime, window, renderer, null, SettleFrames);
            Save(renderer, Path.Combine(folder, name + "-start.png"));

            var autoplayer = new Autoplayer(runtime.Input.Source);
            var solved = false;
            for (var f = 0; f < MaxSolveFrames && !solved; f++)
            {
                Step(runtime, window, renderer, autoplayer, 1);
                solved = Transformer.instance.Alive() is { } t && t.CheckAverageTransformationDone() >= 1f;
            }
            runtime.Input.Source.PointerPressed = false;
            Step(runtime, window, renderer, null, SettleFrames);
            Save(renderer, Path.Combine(folder, name + "-solved.png"));
            Console.WriteLine($"gallery: {name} {(solved ? "solved" : "NOT SOLVED")}");
            if (!solved) failures++;
        }
        runtime.Shutdown();
        try { Directory.Delete(scratch, true); } catch (IOException) { }
        return failures == 0 ? 0 : 4;
    }

    private static void Step(GameRuntime runtime, RaylibWindow window, RaylibRenderer renderer, Autoplayer? autoplayer, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            MouseInput.Fill(runtime.Input.Source, window, renderer, pointer: false);
            autoplayer?.BeforeFrame();
            runtime.Step(HeadlessHost.FrameTime);
        }
    }

    private static void Save(RaylibRenderer renderer, string path)
    {
        if (!renderer.SaveScreenshot(path)) Console.Error.WriteLine($"snapform: could not write '{path}'");
    }

    private static string Slug(string sceneName)
    {
        var sb = new StringBuilder();
        foreach (var c in sceneName.ToLowerInvariant())
            sb.Append(char.IsLetterOrDigit(c) ? c : '-');
        return string.Join('-', sb.ToString().Split('-', StringSplitOptions.RemoveEmptyEntries));
    }
}
