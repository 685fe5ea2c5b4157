namespace Snapform.Engine;

/// <summary>
/// How wide a run of text is and how far apart its lines are, in the units of the font size. The renderer
/// that draws the text answers (see <see cref="Rendering.IRenderer.TextMetrics"/>), so the engine wraps lines,
/// places the caret and finds links where the glyphs really are.
/// </summary>
public interface ITextMetrics
{
    /// <summary>Advance of <paramref name="text"/> (one line, no breaks) set at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one line's top to the next line's top at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A fixed advance per character: what a run without a font uses (headless play, tests), so layouts are the
/// same on every machine.
/// </summary>
public sealed class EstimatedTextMetrics : ITextMetrics
{
    /// <summary>Advance of one character, as a fraction of the font size.</summary>
    public const float CharWidthFactor = 0.55f;
    /// <summary>Distance between lines, as a fraction of the font size (the desktop font's spacing).</summary>
    public const float LineHeightFactor = 1.12f;

    public static EstimatedTextMetrics Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * (fontSize * CharWidthFactor);

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
