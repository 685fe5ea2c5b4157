using System.Numerics;
using Raylib_cs;
using Snapform.Engine;
using RlColor = Raylib_cs.Color;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// The UI font: a TTF rasterised once at a large base size with mipmaps and trilinear filtering,
/// so it scales down cleanly to small labels and up to headings. It is also the engine's measure of text,
/// so lines wrap, links are hit and the caret sits where these glyphs are drawn.
/// </summary>
internal sealed unsafe class UiFont : ITextMetrics, IDisposable
{
    private const float LineSpacing = 1.12f;
    private Font _font;
    private readonly bool _owned;
    private readonly TextCache _cache;

    /// <param name="raster">The font rasterised already (on a worker, while the window opened); null rasterises it here.</param>
    public UiFont(string path, int baseSize, FontRaster? raster = null)
    {
        using (raster ??= FontRaster.Rasterise(path, baseSize, Codepoints()))
        {
            if (raster.Upload(out _font))
            {
                _owned = true;
                if (_font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            }
            else
            {
                if (raster.Problem is { } problem) Log.Warning($"UI font '{path}' {problem}.");
                Log.Warning($"UI font '{path}' could not be loaded; using Raylib's built-in pixel font.");
                _font = Raylib.GetFontDefault();
            }
        }
        _cache = new TextCache(MeasureBase);
    }

    public Font Font => _font;

    /// <summary>
    /// Draws the text aligned horizontally within <paramref name="box"/> and centred vertically in
    /// it. Rotation comes from the caller's Rlgl transform, so this draws axis-aligned.
    /// </summary>
    public void Draw(string text, Rectangle box, float size, TextAlign align, RlColor color)
    {
        if (size <= 0f || color.A == 0) return;
        var entry = _cache.Get(text);
        float scale = size / _font.BaseSize;
        float spacing = 0f;
        int lineCount = entry.Lines.Length;
        float blockHeight = size * (1 + (lineCount - 1) * LineSpacing);
        // Glyph boxes include the descender, so the optical centre sits a little above the box's.
        float top = box.Y + (box.Height - blockHeight) * 0.5f + size * 0.03f;

        for (int i = 0; i < lineCount; i++)
        {
            float width = entry.BaseWidths[i] * scale;
            float x = align switch
            {
                TextAlign.Center => box.X + (box.Width - width) * 0.5f,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X,
            };
            var position = new Vector2(x, top + i * size * LineSpacing);
            fixed (byte* utf8 = entry.Lines[i])
                Raylib.DrawTextEx(_font, (sbyte*)utf8, position, size, spacing, color);
        }
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>The sum of the glyph advances, as Raylib's own measure adds them up, without encoding the text.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(_font, rune.Value);
            var glyph = _font.Glyphs[index];
            width += glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width + glyph.OffsetX;
        }
        return width * fontSize / _font.BaseSize;
    }

    private float MeasureBase(byte[] utf8)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(_font, (sbyte*)p, _font.BaseSize, 0f).X;
    }

    /// <summary>The characters the atlas holds.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols a casual game's text tends to use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2716, 0x00D7]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
