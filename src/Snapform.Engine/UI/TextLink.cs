namespace Snapform.Engine;

/// <summary>A &lt;link="id"&gt;…&lt;/link&gt; span of a rich text: its id, its visible text, and where that text
/// sits in the text as drawn (tags removed).</summary>
public readonly record struct TextLink(string Id, string Text, int Start, int Length)
{
    public bool Covers(int index) => index >= Start && index < Start + Length;
}
