using Snapform.Desktop.Hosting;

namespace Snapform.Desktop.Rendering;

public sealed record RaylibRendererOptions
{
    /// <summary>
    /// Width / height of the game's viewport inside the window; the rest is letterboxed. Zero or
    /// less uses the whole window.
    /// </summary>
    public float Aspect { get; init; } = 9f / 16f;

    /// <summary>The TTF used for all text; defaults to the bundled font next to the executable.</summary>
    public string? FontPath { get; init; }

    /// <summary>Glyph size the font atlas is rasterised at; larger keeps big headings crisp.</summary>
    public int FontBaseSize { get; init; } = 96;

    /// <summary>Primitive meshes with their shared corners stored once. Off only to measure against the meshes as Raylib makes them.</summary>
    public bool IndexedMeshes { get; init; } = true;

    /// <summary>The atlas's largest glyph size: twice the plain one keeps a 2x monitor's text as crisp as a plain monitor's.</summary>
    public const int LargestFontBaseSize = 192;

    /// <summary>
    /// The options for a window on a monitor of this scale: a scaled window has more pixels for the same picture,
    /// so its text is drawn larger and the atlas is rasterised larger with it.
    /// </summary>
    public static RaylibRendererOptions ForScale(DisplayScale scale)
    {
        var options = new RaylibRendererOptions();
        return options with { FontBaseSize = Math.Min(scale.ToPixels(options.FontBaseSize), LargestFontBaseSize) };
    }

    /// <summary>Cylinders and spheres drawn small on screen with half the segments. Off only to measure against every one drawn in full.</summary>
    public bool FewerSegmentsWhenSmall { get; init; } = true;

    /// <summary>Opaque meshes drawn nearest first. Off only to measure against them drawn in the order they come.</summary>
    public bool NearestFirst { get; init; } = true;

    /// <summary>The font rasterising on a worker since <see cref="WithFontStarted"/>; null rasterises it when the renderer is made.</summary>
    internal Task<FontRaster>? Font { get; init; }

    /// <summary>These options with their font rasterising on a worker from now on, so that work overlaps opening the window.</summary>
    public RaylibRendererOptions WithFontStarted() =>
        this with { Font = FontRaster.Start(FontPath ?? DefaultFontPath, FontBaseSize, UiFont.Codepoints()) };

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans-Bold.ttf");
}
