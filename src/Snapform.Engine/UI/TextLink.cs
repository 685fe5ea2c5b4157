namespace Snapform.Engine;

/// <summary>A &lt;link="id"&gt;…&lt;/link&gt; span of a rich text: its id, its visible text, and where that text
/// sits in the text as drawn (tags removed).</summary>
public readonly record struct TextLink(string Id, string Text, int Start, int Length)
{
    public bool Covers(int index) => index >= Start && index < Start + Length;
}

/// <summary>A piece of one drawn line that is wholly inside or wholly outside a link: its text, its line, and
/// where it starts and how wide it is along that line, in canvas units at the text's font size.</summary>
internal readonly record struct TextRun(string Text, int Line, float Offset, float Width, float LineWidth, bool IsLink);
