using Raylib_cs;
using Snapform.Desktop.Rendering;
using Snapform.Engine;

namespace Snapform.Bench;

public static unsafe class Pictures
{
    /// <summary>
    /// Pixels that differ between two frames, each as its renderer draws it. With <paramref name="saveAs"/>, both
    /// pictures are kept as PNGs (the path with "-a.png" and "-b.png") for a look or ImageMagick's compare.
    /// </summary>
    public static long Differing(RaylibRenderer drawsA, RenderFrame a, RaylibRenderer drawsB, RenderFrame b, string? saveAs = null)
    {
        var first = Capture(drawsA, a, saveAs is null ? null : saveAs + "-a.png");
        var second = Capture(drawsB, b, saveAs is null ? null : saveAs + "-b.png");
        if (first.Length != second.Length) return Math.Max(first.Length, second.Length) / 4;
        long differing = 0;
        for (var i = 0; i < first.Length; i += 4)
            if (first[i] != second[i] || first[i + 1] != second[i + 1] || first[i + 2] != second[i + 2]) differing++;
        return differing;
    }

    private static byte[] Capture(RaylibRenderer renderer, RenderFrame frame, string? path)
    {
        renderer.Render(frame);
        if (path is not null) renderer.SaveScreenshot(path);
        var image = RaylibRenderer.CaptureFramebuffer();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
