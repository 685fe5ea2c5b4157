namespace Snapform.Engine;

/// <summary>
/// A text in its element's rect, in canvas units of <see cref="FontSize"/>. With <see cref="RichText"/> the
/// style tags (&lt;b&gt;, &lt;color=…&gt;, &lt;size=…&gt;, &lt;link="id"&gt;, ...) are removed for drawing and the links kept
/// for <see cref="TextLinks.FindLinkAt(Text, System.Numerics.Vector2)"/>. Lines wrap at word boundaries by the
/// widths the renderer's font measures (<see cref="ITextMetrics"/>); the block is centred vertically.
/// The drawn string is rebuilt only when the value, the font size, the rect width or the metrics change.
/// </summary>
public class Text : Graphic
{
    private string _value = "";
    private float _fontSize = 40f;
    private bool _richText = true;
    private bool _wordWrap = true;

    private bool _parsed;
    private string _plain = "";
    private List<TextLink> _links = new();
    private bool _laidOut;
    private string _display = "";
    private float _layoutWidth;
    private float _layoutFontSize;
    private ITextMetrics? _layoutMetrics;
    private float _lastLineWidth;
    private int _lineCount;
    private readonly List<TextRun> _runs = new();

    public Text() => Color = new Color(0.2f, 0.2f, 0.2f);

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            _parsed = false;
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0f, value);
    }

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Colour of a ring drawn around the glyphs, so the text reads over any background; clear draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Width of that ring in canvas units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = Math.Max(0f, value);
    }

    private float _outlineWidth;

    /// <summary>Colour of the &lt;link&gt; spans, drawn underlined; clear draws links like the rest of the text.</summary>
    public Color LinkColor { get; set; } = Color.Clear;

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _parsed = false;
        }
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set
        {
            if (_wordWrap == value) return;
            _wordWrap = value;
            _laidOut = false;
        }
    }

    /// <summary>The value with its rich-text tags removed (what is drawn, before wrapping).</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The links of the value, in order, with positions in <see cref="PlainText"/>.</summary>
    public IReadOnlyList<TextLink> Links
    {
        get
        {
            EnsureParsed();
            return _links;
        }
    }

    /// <summary>The drawn string for a rect <paramref name="width"/> canvas units wide: the plain text with
    /// the spaces where lines wrap turned into line breaks (so indices match <see cref="PlainText"/>).</summary>
    internal string Layout(float width, ITextMetrics metrics)
    {
        EnsureParsed();
        if (_laidOut && _layoutWidth == width && _layoutFontSize == _fontSize && ReferenceEquals(_layoutMetrics, metrics)) return _display;
        _display = _wordWrap ? TextLinks.Wrap(_plain, width, _fontSize, metrics) : _plain;
        var lastLineStart = _display.LastIndexOf('\n') + 1;
        _lastLineWidth = metrics.MeasureWidth(_display.AsSpan(lastLineStart), _fontSize);
        _lineCount = TextLinks.CountLines(_display);
        TextLinks.SplitRuns(_display, _links, _fontSize, metrics, _runs);
        _layoutWidth = width;
        _layoutFontSize = _fontSize;
        _layoutMetrics = metrics;
        _laidOut = true;
        return _display;
    }

    /// <summary>Width of the last drawn line as of the latest <see cref="Layout"/> (where the caret goes).</summary>
    internal float LastLineWidth => _lastLineWidth;

    /// <summary>Lines of the latest <see cref="Layout"/>.</summary>
    internal int LineCount => _lineCount;

    /// <summary>The drawn text of the latest <see cref="Layout"/> cut at line breaks and link edges; empty without links.</summary>
    internal List<TextRun> Runs => _runs;

    /// <summary>Height of the block of lines the text takes when laid out <paramref name="width"/> canvas units wide:
    /// one font size for the last line and a line height for each line above it.</summary>
    public float PreferredHeight(float width, ITextMetrics metrics)
    {
        if (Layout(width, metrics).Length == 0) return 0f;
        return TextLinks.BlockHeight(_lineCount, _fontSize, metrics);
    }

    private void EnsureParsed()
    {
        if (_parsed) return;
        _links.Clear();
        _plain = _richText ? TextLinks.Strip(_value, _links) : _value.Replace("\r", "", StringComparison.Ordinal);
        _parsed = true;
        _laidOut = false;
    }
}
