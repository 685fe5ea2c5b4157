using System.Diagnostics;
using Snapform.Desktop.Hosting;
using Snapform.Desktop.Rendering;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;

namespace Snapform.Desktop.Tests.Hosting;

/// <summary>The window draws at the rate the game sets, follows it when it changes, and lifts it when asked.</summary>
[Collection(NativeRaylib.Name)]
public sealed class WindowFrameSourceTests(XServer server) : IClassFixture<XServer>
{
    private const int Frames = 12;

    [DesktopFact(Needs.XServer)]
    public void The_window_keeps_to_the_frame_rate_a_component_sets_and_runs_free_when_uncapped()
    {
        using (NativeRaylib.UseDisplay(server.Display))
        {
            using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = 270, Height = 480, TargetFps = 0, Resizable = false });
            using var renderer = new RaylibRenderer();
            var registry = new SceneRegistry();
            // As the game's own limiter does: the rate is set from a component, not by the host.
            registry.Add("Main", () => Application.TargetFrameRate = 20);
            using var runtime = new GameRuntime(new RuntimeOptions { Scenes = registry, Renderer = renderer, RethrowExceptions = true });
            runtime.Boot();

            var capped = new WindowFrameSource(window, renderer, WindowPacing.Capped);
            var clock = Stopwatch.StartNew();
            new FrameLoop(runtime, capped).Run(Frames);
            var cappedTime = clock.Elapsed;
            Assert.Equal(20, capped.AppliedFrameCap);
            // Twelve frames at 20 per second take 0.6 s; the first may come at once.
            Assert.True(cappedTime > TimeSpan.FromSeconds(0.45), $"{Frames} frames at 20 fps took {cappedTime}");

            var changed = new FrameLoop(runtime, capped) { AfterStep = () => Application.TargetFrameRate = 200 };
            changed.Run(2);
            Assert.Equal(200, capped.AppliedFrameCap);

            runtime.TargetFrameRate = 20;
            var uncapped = new WindowFrameSource(window, renderer, WindowPacing.Uncapped);
            clock.Restart();
            new FrameLoop(runtime, uncapped).Run(Frames);
            var uncappedTime = clock.Elapsed;
            Assert.Equal(0, uncapped.AppliedFrameCap);
            Assert.True(uncappedTime < cappedTime / 2, $"uncapped {uncappedTime}, capped {cappedTime}");
        }
    }
}
