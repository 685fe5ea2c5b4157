using System.Numerics;
using System.Text;

namespace Snapform.Engine;

/// <summary>
/// Rich-text tags and links. Recognised tags are removed; anything else in angle brackets stays literal
/// text. Links are &lt;link="id"&gt;visible text&lt;/link&gt; (quotes optional); an unclosed link runs to the end.
/// Positions come from the metrics of the renderer's font (<see cref="ITextMetrics"/>), as the drawn text: the
/// block of lines centred vertically and each line aligned by the text's alignment.
/// </summary>
public static class TextLinks
{
    private static readonly string[] StyleTags = ["b", "i", "u", "s", "sub", "sup", "color", "size", "font", "mark", "material", "alpha", "cspace", "voffset", "nobr", "noparse", "smallcaps", "lowercase", "uppercase", "style"];

    /// <summary>The id of the link under <paramref name="screenPoint"/> (window pixels, bottom-left origin), or null.</summary>
    public static string? FindLinkAt(Text text, Vector2 screenPoint) =>
        TryFindLinkAt(text, screenPoint, out var link) ? link.Id : null;

    public static bool TryFindLinkAt(Text text, Vector2 screenPoint, out TextLink link)
    {
        link = default;
        if (!UiLayout.TryGetFrame(text.Transform, out var frame) || !frame.TryScreenToLocal(screenPoint, out var local)) return false;
        var metrics = text.Runtime.Renderer.TextMetrics;
        var display = text.Layout(frame.Local.Width, metrics);
        var index = CharacterIndexAt(display, text.FontSize, text.Alignment, frame.Local, local, metrics);
        if (index < 0) return false;
        var links = text.Links;
        for (var i = 0; i < links.Count; i++)
        {
            if (!links[i].Covers(index)) continue;
            link = links[i];
            return true;
        }
        return false;
    }

    /// <summary>Index into <paramref name="display"/> of the character under <paramref name="point"/>, both in the
    /// text element's local space (y up), or -1 when the point is beside the text. Line i spans one line height
    /// from the top of the block, the last line one font size, as the renderer sets them.</summary>
    public static int CharacterIndexAt(string display, float fontSize, TextAlign align, Rect rect, Vector2 point, ITextMetrics metrics)
    {
        if (display.Length == 0 || fontSize <= 0f) return -1;
        var lineHeight = metrics.LineHeight(fontSize);
        var lines = CountLines(display);

        var blockHeight = BlockHeight(lines, fontSize, metrics);
        var top = rect.Center.Y + blockHeight * 0.5f;
        var fromTop = top - point.Y;
        if (fromTop < 0f || fromTop >= blockHeight) return -1;
        var line = Math.Min((int)(fromTop / lineHeight), lines - 1);

        var start = 0;
        for (var l = 0; l < line; l++) start = display.IndexOf('\n', start) + 1;
        var end = display.IndexOf('\n', start);
        var text = display.AsSpan(start, (end < 0 ? display.Length : end) - start);

        var width = metrics.MeasureWidth(text, fontSize);
        var x = point.X - LineLeft(align, rect, width);
        if (x < 0f || x >= width) return -1;
        // The first character whose right edge lies past the point; prefixes, so any kerning counts too.
        for (var i = 1; i <= text.Length; i++)
            if (metrics.MeasureWidth(text[..i], fontSize) > x) return start + i - 1;
        return -1;
    }

    // The block of lines as the renderer sets it, shared by the hit test, the link runs, the caret and the fitters:
    // lines one line height apart, the last one font size tall, the block centred in the rect and each line aligned.

    internal static int CountLines(string display)
    {
        var lines = 1;
        foreach (var c in display)
            if (c == '\n') lines++;
        return lines;
    }

    internal static float BlockHeight(int lines, float fontSize, ITextMetrics metrics) => fontSize + (lines - 1) * metrics.LineHeight(fontSize);

    /// <summary>The top of the block of <paramref name="lines"/> lines centred in <paramref name="rect"/> (y up).</summary>
    internal static float BlockTop(in Rect rect, int lines, float fontSize, ITextMetrics metrics) => rect.Center.Y + BlockHeight(lines, fontSize, metrics) * 0.5f;

    /// <summary>Where a line <paramref name="lineWidth"/> wide starts in <paramref name="rect"/> under <paramref name="align"/>.</summary>
    internal static float LineLeft(TextAlign align, in Rect rect, float lineWidth) => align switch
    {
        TextAlign.Left => rect.XMin,
        TextAlign.Right => rect.XMax - lineWidth,
        _ => rect.Center.X - lineWidth * 0.5f,
    };

    /// <summary>Cuts <paramref name="display"/> into runs at line breaks and at the edges of the links (whose
    /// positions index it), measuring each with the same metrics the hit test uses. Without links it leaves
    /// <paramref name="runs"/> empty: such a text is drawn whole.</summary>
    internal static void SplitRuns(string display, IReadOnlyList<TextLink> links, float fontSize, ITextMetrics metrics, List<TextRun> runs)
    {
        runs.Clear();
        if (links.Count == 0 || display.Length == 0) return;
        var line = 0;
        var lineStart = 0;
        while (lineStart <= display.Length)
        {
            var lineEnd = display.IndexOf('\n', lineStart);
            if (lineEnd < 0) lineEnd = display.Length;
            var lineText = display.AsSpan(lineStart, lineEnd - lineStart);
            var lineWidth = metrics.MeasureWidth(lineText, fontSize);
            var start = lineStart;
            while (start < lineEnd)
            {
                var inLink = LinkAt(links, start) >= 0;
                var end = start + 1;
                while (end < lineEnd && (LinkAt(links, end) >= 0) == inLink && (!inLink || LinkAt(links, end) == LinkAt(links, start))) end++;
                var offset = metrics.MeasureWidth(display.AsSpan(lineStart, start - lineStart), fontSize);
                var width = metrics.MeasureWidth(display.AsSpan(start, end - start), fontSize);
                runs.Add(new TextRun(display.Substring(start, end - start), line, offset, width, lineWidth, inLink));
                start = end;
            }
            line++;
            lineStart = lineEnd + 1;
        }
    }

    private static int LinkAt(IReadOnlyList<TextLink> links, int index)
    {
        for (var i = 0; i < links.Count; i++)
            if (links[i].Covers(index)) return i;
        return -1;
    }

    /// <summary>Removes the recognised tags and carriage returns; collects the links when asked.</summary>
    public static string Strip(string richText, List<TextLink>? links = null)
    {
        if (richText.IndexOf('<') < 0 && richText.IndexOf('\r') < 0) return richText;
        var sb = new StringBuilder(richText.Length);
        string? linkId = null;
        var linkStart = 0;
        var i = 0;
        while (i < richText.Length)
        {
            var c = richText[i];
            if (c == '\r')
            {
                i++;
                continue;
            }
            if (c == '<')
            {
                var close = richText.IndexOf('>', i + 1);
                var body = close > i + 1 ? richText.AsSpan(i + 1, close - i - 1) : default;
                // A tag name follows the bracket at once; "a < b" and "<<x>" are text.
                if (body.Length > 0 && !char.IsWhiteSpace(body[0]) && body.IndexOf('<') < 0)
                {
                    var tag = body.TrimEnd();
                    if (TryLinkOpen(tag, out var id))
                    {
                        CloseLink();
                        linkId = id;
                        linkStart = sb.Length;
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase))
                    {
                        CloseLink();
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase))
                    {
                        sb.Append('\n');
                        i = close + 1;
                        continue;
                    }
                    if (IsStyleTag(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        CloseLink();
        return sb.ToString();

        void CloseLink()
        {
            if (linkId is null) return;
            links?.Add(new TextLink(linkId, sb.ToString(linkStart, sb.Length - linkStart), linkStart, sb.Length - linkStart));
            linkId = null;
        }
    }

    private static bool TryLinkOpen(ReadOnlySpan<char> tag, out string id)
    {
        id = "";
        if (!tag.StartsWith("link", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[4..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        var value = rest[1..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        id = value.ToString();
        return true;
    }

    private static bool IsStyleTag(ReadOnlySpan<char> tag)
    {
        if (tag.Length > 0 && tag[0] == '/') tag = tag[1..];
        var nameEnd = tag.IndexOfAny('=', ' ');
        var name = nameEnd < 0 ? tag : tag[..nameEnd];
        foreach (var t in StyleTags)
            if (name.Equals(t, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Greedy word wrap to lines at most <paramref name="width"/> wide at <paramref name="fontSize"/>, by turning
    /// the space before an overflowing word into a line break; a word longer than a line overflows rather than split.</summary>
    public static string Wrap(string plain, float width, float fontSize, ITextMetrics metrics)
    {
        // A hair of slack, so a line that fits exactly is not broken by rounding.
        var limit = width + MathF.Max(1e-4f, width * 1e-5f);
        if (plain.Length == 0 || metrics.MeasureWidth(plain, fontSize) <= limit && plain.IndexOf('\n') < 0) return plain;
        char[]? chars = null;
        var lineStart = 0;
        var lastSpace = -1;
        for (var i = 0; i < plain.Length; i++)
        {
            var c = plain[i];
            if (c == '\n')
            {
                lineStart = i + 1;
                lastSpace = -1;
                continue;
            }
            if (c == ' ')
            {
                lastSpace = i;
                continue;
            }
            if (lastSpace >= lineStart && metrics.MeasureWidth(plain.AsSpan(lineStart, i - lineStart + 1), fontSize) > limit)
            {
                chars ??= plain.ToCharArray();
                chars[lastSpace] = '\n';
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
        }
        return chars is null ? plain : new string(chars);
    }
}
