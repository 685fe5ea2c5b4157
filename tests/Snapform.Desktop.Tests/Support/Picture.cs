using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Snapform.Desktop.Tests.Support;

/// <summary>An image file's pixels as 8-bit RGB, decoded in-process, for looking at what the game drew.</summary>
public sealed class Picture
{
    private readonly byte[] _rgb;

    private Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public Rgb this[int x, int y]
    {
        get
        {
            // Rows lie one after another from the top, three bytes a pixel: in a picture 270 wide,
            // (135, 189) starts at (189 * 270 + 135) * 3 = 153495.
            var i = (y * Width + x) * 3;
            return new Rgb(_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>How many different colours the block holds (the whole picture by default).</summary>
    public int CountColours(int x = 0, int y = 0, int width = -1, int height = -1)
    {
        // A negative size means up to the right or bottom edge, counted from the starting point.
        if (width < 0) width = Width - x;
        if (height < 0) height = Height - y;
        var seen = new HashSet<Rgb>();
        for (var row = y; row < y + height; row++)
            for (var column = x; column < x + width; column++)
                seen.Add(this[column, row]);
        return seen.Count;
    }

    public static Picture Load(string path)
    {
        try
        {
            return Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is UnknownImageFormatException or InvalidImageContentException)
        {
            throw new InvalidDataException($"{path} is not a picture that can be read: {e.Message}", e);
        }
    }

    /// <summary>A PNG (or any other format ImageSharp reads) held in memory.</summary>
    public static Picture Decode(byte[] encoded)
    {
        using var image = Image.Load<Rgb24>(encoded);
        var rgb = new byte[image.Width * image.Height * 3];
        image.CopyPixelDataTo(rgb);
        return new Picture(image.Width, image.Height, rgb);
    }
}

public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>The straight-line distance between two colours in RGB space (0 to about 441).</summary>
    public double DistanceTo(Rgb other)
    {
        int r = R - other.R, g = G - other.G, b = B - other.B;
        return Math.Sqrt(r * r + g * g + b * b);
    }

    public override string ToString() => $"({R}, {G}, {B})";
}
