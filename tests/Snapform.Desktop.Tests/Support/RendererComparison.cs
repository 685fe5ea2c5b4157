using Snapform.Desktop.Rendering;
using Snapform.Engine;

namespace Snapform.Desktop.Tests.Support;

/// <summary>
/// One frame drawn in a small window once by each renderer setting and read back, so a test can hold what two ways of
/// drawing make of the same frame against each other.
/// </summary>
internal static class RendererComparison
{
    public const int Width = 270, Height = 480;

    public static Picture[] Draw(XServer server, RenderFrame frame, params RaylibRendererOptions[] settings)
    {
        using var folder = new TempFolder("renderer-comparison");
        var paths = settings.Select((_, i) => folder.File($"picture-{i}.png")).ToArray();
        using (NativeRaylib.UseDisplay(server.Display))
        {
            using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = Width, Height = Height, TargetFps = 0, Resizable = false });
            for (var s = 0; s < settings.Length; s++)
            {
                using var renderer = new RaylibRenderer(settings[s]);
                // The first frames upload meshes and warm the shader; the third is the one kept.
                for (var i = 0; i < 3; i++) renderer.Render(frame);
                Assert.True(renderer.SaveScreenshot(paths[s]), "the picture was not saved");
            }
        }
        return paths.Select(Picture.Load).ToArray();
    }

    /// <summary>Pixels of another value in <paramref name="b"/> than in <paramref name="a"/>.</summary>
    public static int Differing(Picture a, Picture b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) differing++;
        return differing;
    }
}
