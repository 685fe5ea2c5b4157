namespace Snapform.Desktop.Rendering;

/// <summary>Mipmap levels made on the CPU, the way GL halves a texture: for textures uploaded with their chain.</summary>
public static class Mipmaps
{
    /// <summary>Levels from <paramref name="width"/> x <paramref name="height"/> down to 1 x 1, as GL counts them.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>
    /// The next smaller level: each texel the rounded mean of the 2 x 2 it covers. A side of one texel is not halved;
    /// the texels along the other side are then averaged in pairs.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, int channels, Span<byte> target)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                for (int c = 0; c < channels; c++)
                {
                    int sum = source[(y0 * width + x0) * channels + c] + source[(y0 * width + x1) * channels + c]
                        + source[(y1 * width + x0) * channels + c] + source[(y1 * width + x1) * channels + c];
                    target[(y * w + x) * channels + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
