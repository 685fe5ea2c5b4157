using System.Runtime.InteropServices;
using Raylib_cs;
using Snapform.Engine;
using Image = Raylib_cs.Image;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// A TTF rasterised into a glyph atlas image, the part of loading a font that needs no GL context: it can run on a
/// worker while the window opens, and only the texture upload waits for the window (<see cref="Upload"/>). The
/// result is the font Raylib's <c>LoadFontFromMemory</c> makes, glyph for glyph, without the glyphs' own images.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    /// <summary>The bundled font is under 1 MB; a far larger file is not a font.</summary>
    private const long MaxFontBytes = 32 << 20;
    /// <summary>Raylib's own padding around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _baseSize;
    // Native, and freed once uploaded: a managed array this size would stay in the process until a full collection.
    private byte* _mipmaps;
    private int _mipmapCount;

    private FontRaster(string? problem) => Problem = problem;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int baseSize)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _baseSize = baseSize;
    }

    /// <summary>The glyph size the atlas was rasterised at.</summary>
    public int BaseSize => _baseSize;

    /// <summary>Why there is no atlas (the file is missing, unreadable or no font); null when there is one, or the file is simply absent.</summary>
    public string? Problem { get; }

    /// <summary>Rasterises on a worker thread.</summary>
    public static Task<FontRaster> Start(string path, int baseSize, int[] codepoints) => Task.Run(() => Rasterise(path, baseSize, codepoints));

    public static FontRaster Rasterise(string path, int baseSize, int[] codepoints)
    {
        // Read like every other file of the game: a pipe or device in the font's place must not hold the start.
        var read = GuardedFile.Read(path, MaxFontBytes);
        if (!read.IsRead) return new FontRaster(read.Outcome == GuardedReadOutcome.Missing ? null : read.Problem);
        GlyphInfo* glyphs;
        fixed (byte* data = read.Bytes)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, read.Bytes.Length, baseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return new FontRaster("is not a font Raylib can read");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        // Text is only ever drawn from the atlas: the glyphs' own images (Raylib keeps a copy cut from the atlas for
        // drawing into images) are freed here, a few MiB the process need not hold.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var raster = new FontRaster(glyphs, recs, atlas, codepoints.Length, baseSize);
        raster.BuildMipmaps();
        return raster;
    }

    /// <summary>
    /// The atlas and every smaller level down to 1 x 1, one after the other as GL takes them, each texel the mean of
    /// the four it halves. Made here rather than by GL: software GL compiles a blit program to make them, which
    /// costs the start more than a hundred milliseconds.
    /// </summary>
    private void BuildMipmaps()
    {
        if (_atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        const int channels = 2;
        int width = _atlas.Width, height = _atlas.Height;
        int levels = Mipmaps.Levels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * channels;
        var chain = (byte*)NativeMemory.Alloc((nuint)total);
        new ReadOnlySpan<byte>(_atlas.Data, width * height * channels).CopyTo(new Span<byte>(chain, width * height * channels));
        int from = 0, to = width * height * channels;
        for (int l = 1; l < levels; l++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            Mipmaps.Halve(new ReadOnlySpan<byte>(chain + from, width * height * channels), width, height, channels, new Span<byte>(chain + to, w * h * channels));
            from = to;
            to += w * h * channels;
            width = w;
            height = h;
        }
        _mipmaps = chain;
        _mipmapCount = levels;
    }

    /// <summary>
    /// The font with its atlas uploaded as a texture with its mipmaps where they were made (call with the window
    /// open, on its thread); the font then owns
    /// the glyphs (free it with <c>UnloadFont</c>). False when there is nothing to upload or the upload failed.
    /// </summary>
    public bool Upload(out Font font)
    {
        font = default;
        if (_glyphs == null) return false;
        Texture2D texture;
        if (_mipmaps != null)
        {
            uint id = Rlgl.LoadTexture(_mipmaps, _atlas.Width, _atlas.Height, _atlas.Format, _mipmapCount);
            NativeMemory.Free(_mipmaps);
            _mipmaps = null;
            texture = new Texture2D { Id = id, Width = _atlas.Width, Height = _atlas.Height, Mipmaps = _mipmapCount, Format = _atlas.Format };
        }
        else
        {
            texture = Raylib.LoadTextureFromImage(_atlas);
        }
        if (texture.Id == 0) return false;
        font = new Font { BaseSize = _baseSize, GlyphCount = _count, GlyphPadding = GlyphPadding, Glyphs = _glyphs, Recs = _recs, Texture = texture };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return true;
    }

    public void Dispose()
    {
        if (_mipmaps != null) NativeMemory.Free(_mipmaps);
        _mipmaps = null;
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
