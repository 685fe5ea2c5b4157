/*
 * Turns an image file into an array of RGB bytes that tests can probe by pixel or by number of
 * colours. Load has ImageMagick write the file as PPM to standard output, collects it in memory
 * and hands it to FromPpm, which checks the header and copies the pixels. The constructor is
 * private, so each Picture has come through those checks and holds exactly width * height * 3
 * bytes.
 */
using System.Diagnostics;

namespace Snapform.Desktop.Tests.Support;

/// <summary>An image file's pixels, read through ImageMagick (as 8-bit RGB), for looking at what the game drew.</summary>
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
        Requirements.Require(Needs.ImageMagick);
        var start = new ProcessStartInfo("convert") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { path, "-depth", "8", "ppm:-" }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("convert did not start.");
        // Errors are read in the background while the pixels are copied. Reading one pipe to its
        // end first could leave convert blocked on the other, full one.
        var errors = process.StandardError.ReadToEndAsync();
        using var ppm = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(ppm);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidDataException($"convert could not read {path}: {errors.Result}");
        return FromPpm(ppm.ToArray());
    }

    /// <summary>Binary PPM (P6, 8 bits): "P6", width, height, maximum value, one whitespace, then RGB rows.</summary>
    private static Picture FromPpm(byte[] ppm)
    {
        var position = 0;
        // Returns the next header word and leaves position on the whitespace after it. Whitespace
        // and comments from # to the end of the line are skipped before a word.
        string Token()
        {
            while (position < ppm.Length && (char.IsWhiteSpace((char)ppm[position]) || ppm[position] == '#'))
            {
                if (ppm[position] == '#') while (position < ppm.Length && ppm[position] != '\n') position++;
                else position++;
            }
            var start = position;
            while (position < ppm.Length && !char.IsWhiteSpace((char)ppm[position])) position++;
            return System.Text.Encoding.ASCII.GetString(ppm, start, position - start);
        }

        if (Token() != "P6") throw new InvalidDataException("Not a binary PPM.");
        var width = int.Parse(Token());
        var height = int.Parse(Token());
        if (Token() != "255") throw new InvalidDataException("Not an 8-bit PPM.");
        // Skip just one byte: the first pixel may itself have a whitespace value such as 10 or 32,
        // which Token would swallow.
        position++;
        var size = width * height * 3;
        // Too few bytes are refused; bytes after the last pixel are ignored.
        if (ppm.Length - position < size) throw new InvalidDataException("The PPM is cut short.");
        return new Picture(width, height, ppm.AsSpan(position, size).ToArray());
    }
}

/// <summary>
/// Being a record struct, it compares by value, which lets the set in CountColours drop repeated
/// colours.
/// </summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    public override string ToString() => $"({R}, {G}, {B})";
}
