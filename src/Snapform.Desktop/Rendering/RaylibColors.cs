using Color = Snapform.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Snapform.Desktop.Rendering;

/// <summary>Engine colours (floats in [0, 1], used as display values) to Raylib's bytes.</summary>
internal static class RaylibColors
{
    public static RlColor ToRaylib(this Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Component-wise product, the way sprites are tinted.</summary>
    public static RlColor Tint(this RlColor palette, Color tint) => new(
        ToByte(palette.R / 255f * tint.R), ToByte(palette.G / 255f * tint.G),
        ToByte(palette.B / 255f * tint.B), ToByte(palette.A / 255f * tint.A));

    public static RlColor Scale(this RlColor c, float factor) => new(
        ToByte(c.R / 255f * factor), ToByte(c.G / 255f * factor), ToByte(c.B / 255f * factor), c.A);

    /// <summary>Moves the colour towards white by <paramref name="amount"/> (0..1), keeping alpha.</summary>
    public static RlColor Lighten(this RlColor c, float amount) => new(
        ToByte((c.R + (255 - c.R) * amount) / 255f), ToByte((c.G + (255 - c.G) * amount) / 255f),
        ToByte((c.B + (255 - c.B) * amount) / 255f), c.A);

    public static RlColor WithAlpha(this RlColor c, float alpha) => new(c.R, c.G, c.B, ToByte(c.A / 255f * alpha));

    public static RlColor Rgb(float r, float g, float b) => new(ToByte(r), ToByte(g), ToByte(b), (byte)255);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
