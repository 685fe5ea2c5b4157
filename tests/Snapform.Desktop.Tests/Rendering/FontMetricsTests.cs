/*
 * Measures the same strings twice, through the renderer's TextMetrics and through Raylib on its
 * own copy of the font, and expects equal widths. The copy uses the renderer's default path and
 * base size, since another atlas size could round glyph advances differently. The display must be
 * set before the window opens, and the window must be open before the font loads, because Raylib
 * keeps glyphs in a GPU texture.
 */
using Raylib_cs;
using Snapform.Desktop.Rendering;
using Snapform.Desktop.Tests.Support;

namespace Snapform.Desktop.Tests.Rendering;

/// <summary>The engine lays text out with the widths the window's font really draws.</summary>
[Collection(NativeRaylib.Name)]
public sealed class FontMetricsTests(XServer server) : IClassFixture<XServer>
{
    [DesktopFact(Needs.XServer)]
    public unsafe void The_renderers_metrics_are_the_widths_raylib_measures_for_its_font()
    {
        using (NativeRaylib.UseDisplay(server.Display))
        {
            using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = 270, Height = 480, TargetFps = 0, Resizable = false });
            var options = new RaylibRendererOptions();
            using var renderer = new RaylibRenderer(options);
            var metrics = renderer.TextMetrics;
            var font = Raylib.LoadFontEx(RaylibRendererOptions.DefaultFontPath, options.FontBaseSize, null, 0);
            try
            {
                foreach (var (text, size) in new[] { ("iiii", 40f), ("WWWW", 40f), ("Read the Terms now", 33f), ("Level 12: 1,250 coins!", 50f) })
                {
                    // Raylib takes a C string, so the zero byte marks where it stops reading.
                    var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
                    float expected;
                    fixed (byte* p = bytes) expected = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
                    // Widths may differ by up to half a pixel.
                    Assert.Equal(expected, metrics.MeasureWidth(text, size), 0.5f);
                }
                // A proportional font: the estimate's fixed advance would make these equal.
                Assert.True(metrics.MeasureWidth("WWWW", 40f) > 2f * metrics.MeasureWidth("iiii", 40f));
            }
            finally
            {
                Raylib.UnloadFont(font);
            }
        }
    }
}
