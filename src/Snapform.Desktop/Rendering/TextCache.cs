using System.Text;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// UTF-8 copies of the strings the UI draws, split into lines and measured once. Raylib's string
/// overloads encode on every call; the game redraws the same few strings every frame, so caching
/// them keeps the renderer allocation-free in steady state. Strings that churn (a running timer)
/// are bounded by clearing the cache when it grows large.
/// </summary>
internal sealed class TextCache(Func<byte[], float> measureBaseWidth, int capacity = 1024)
{
    public sealed class Entry(byte[][] lines, float[] baseWidths)
    {
        /// <summary>Null-terminated UTF-8, one array per line.</summary>
        public byte[][] Lines { get; } = lines;
        /// <summary>Width of each line at the font's base size.</summary>
        public float[] BaseWidths { get; } = baseWidths;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public Entry Get(string text)
    {
        if (_entries.TryGetValue(text, out var entry)) return entry;
        if (_entries.Count >= capacity) _entries.Clear();
        entry = Build(text);
        _entries.Add(text, entry);
        return entry;
    }

    private Entry Build(string text)
    {
        var parts = text.Replace("\r\n", "\n").Split('\n');
        var lines = new byte[parts.Length][];
        var widths = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            lines[i] = NullTerminatedUtf8(parts[i]);
            widths[i] = measureBaseWidth(lines[i]);
        }
        return new Entry(lines, widths);
    }

    public static byte[] NullTerminatedUtf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
