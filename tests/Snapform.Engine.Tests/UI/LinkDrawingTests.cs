/*
 * Checks that link spans inside a text are drawn as separate coloured, underlined runs exactly
 * where the link hit test finds them. Build lays out one text with a font of uneven letter widths
 * and steps a frame; the tests then read the draw items and feed points taken from them back into
 * TextLinks. Draw items count y from the top and the hit test from the bottom, so each point
 * passes through BottomLeft. Other tests cover text without a link colour, turned text and
 * allocations.
 */
using System.Numerics;
using Snapform.Tests.Shared;

namespace Snapform.Engine.Tests.UI;

public sealed class LinkDrawingTests
{
    /// <summary>A font whose letters differ in width, so a position worked out by counting characters is wrong.</summary>
    private sealed class UnevenFont : ITextMetrics, IRenderer
    {
        public void Render(RenderFrame frame) { }
        public ITextMetrics TextMetrics => this;

        /// <summary>
        /// Sums a width per letter in units of the font size. "Mimi" is 0.9 + 0.3 + 0.9 + 0.3 =
        /// 2.4, or 96 at size 40, where four average letters would give 88.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            var width = 0f;
            foreach (var c in text) width += c switch { 'i' or 'l' or '.' or ' ' => 0.3f, 'W' or 'M' or 'm' => 0.9f, _ => 0.55f };
            return width * fontSize;
        }

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    private static readonly Color Blue = new(0.1f, 0.35f, 0.85f);
    private static readonly Color Ink = new(0.2f, 0.2f, 0.2f);

    /// <summary>
    /// Steps one frame before returning, so the draw items already show the text. The caller owns
    /// the returned fixture and has to dispose it. The rotation is in degrees, about the z axis.
    /// </summary>
    private static (UiFixture Ui, Text Text) Build(string value, TextAlign align, Vector2 size, float rotation = 0f)
    {
        var ui = new UiFixture(renderer: new UnevenFont());
        var text = UiBuilder.Text(ui.Root, "Legal", value, UiAnchor.Center, new Vector2(-40, 120), size, 40, Ink, align);
        text.WordWrap = true;
        text.LinkColor = Blue;
        text.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
        ui.Host.Step();
        return (ui, text);
    }

    /// <summary>
    /// Flips y by the window height: in a window 1920 high, a draw item's y of 800 becomes 1120.
    /// </summary>
    private static Vector2 BottomLeft(UiFixture ui, float x, float y) => new(x, ui.Host.Height - y);

    /// <summary>
    /// The last argument lists one id per drawn link run, so a link broken over two lines appears
    /// twice. At width 300, "Mimi will link" takes 6.15 * 40 = 246 and fits, while adding "
    /// millions" makes 408, so link b splits there and gives "a b b".
    /// </summary>
    [Theory]
    [InlineData("Read the <link=\"terms\">Terms</link> now", TextAlign.Left, 1000f, "terms")]
    [InlineData("Read the <link=\"terms\">Terms</link> now", TextAlign.Center, 1000f, "terms")]
    [InlineData("Read the <link=\"terms\">Terms</link> now", TextAlign.Right, 1000f, "terms")]
    [InlineData("<link=a>Mimi</link> will <link=b>link millions</link> of little lines", TextAlign.Left, 300f, "a b b")]
    [InlineData("Please read our <link=\"privacy\">Privacy Policy with all its terms</link> today", TextAlign.Center, 360f, "privacy privacy")] // "…our Privacy" / "Policy with all its…"
    public void Link_spans_are_drawn_in_the_link_colour_where_the_hit_test_finds_them(string value, TextAlign align, float width, string ids)
    {
        var (ui, text) = Build(value, align, new Vector2(width, 400));
        using var _ = ui;
        var linkItems = ui.DrawItems.ToArray().Where(i => i.Kind == UiDrawKind.Text && i.Color == Blue).ToList();
        Assert.Equal(ids, string.Join(" ", linkItems.Select(item =>
        {
            // Centre and both inner edges of every glyph run, along its middle.
            var y = item.Y + item.Height * 0.5f;
            Assert.True(TextLinks.TryFindLinkAt(text, BottomLeft(ui, item.X + item.Width * 0.5f, y), out var link));
            Assert.Equal(link.Id, TextLinks.FindLinkAt(text, BottomLeft(ui, item.X + 0.5f, y)));
            Assert.Equal(link.Id, TextLinks.FindLinkAt(text, BottomLeft(ui, item.X + item.Width - 0.5f, y)));
            // Just beside it is something else: runs end where links or lines do.
            Assert.NotEqual(link.Id, TextLinks.FindLinkAt(text, BottomLeft(ui, item.X - 0.5f, y)));
            Assert.NotEqual(link.Id, TextLinks.FindLinkAt(text, BottomLeft(ui, item.X + item.Width + 0.5f, y)));
            return link.Id;
        })));
        // Every link run is underlined along its width, in its lower part.
        foreach (var item in linkItems)
        {
            var underline = ui.Item(i => i.Kind == UiDrawKind.Rect && i.Color == Blue && MathF.Abs(i.X - item.X) < 0.01f && i.Y > item.Y && i.Y < item.Y + item.Height);
            Assert.Equal(item.Width, underline.Width, 3);
            // With y growing downwards, 0.7 to 1 of the height is the lowest third or so of the
            // run.
            Assert.InRange(underline.Y, item.Y + item.Height * 0.7f, item.Y + item.Height);
        }
    }

    [Fact]
    public void The_runs_of_a_line_put_together_are_the_line_in_the_text_colour_outside_the_links()
    {
        var (ui, text) = Build("<link=a>Mimi</link> will <link=b>link millions</link> of little lines", TextAlign.Center, new Vector2(300, 400));
        using var _ = ui;
        // Runs are put into lines by exactly equal Y, so the runs of one line must share the very
        // same value. Sorting by X then restores reading order, and the joined text must include
        // the spaces between runs.
        var lines = ui.DrawItems.ToArray().Where(i => i.Kind == UiDrawKind.Text).GroupBy(i => i.Y).OrderBy(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(i => i.X).Select(i => i.Text))).ToArray();
        // The 300 must match the width given to Build, or the expected line breaks would differ
        // from the drawn ones. A new font will do, as it holds no state.
        Assert.Equal(text.Layout(300, new UnevenFont()).Split('\n'), lines);
        Assert.All(ui.DrawItems.ToArray().Where(i => i.Kind == UiDrawKind.Text && i.Color != Blue), i => Assert.Equal(Ink, i.Color));
    }

    [Fact]
    public void A_text_without_a_link_colour_is_drawn_whole_as_before()
    {
        var (ui, text) = Build("Read the <link=\"terms\">Terms</link> now", TextAlign.Left, new Vector2(1000, 400));
        using var _ = ui;
        text.LinkColor = Color.Clear;
        ui.Host.Step();
        var item = Assert.Single(ui.DrawItems.ToArray(), i => i.Kind == UiDrawKind.Text);
        Assert.Equal("Read the Terms now", item.Text);
        // Drawn whole, the item is as wide as the text's box, not as its glyphs.
        Assert.Equal(1000f, item.Width, 3);
    }

    [Fact]
    public void A_turned_text_keeps_its_links_on_the_glyphs()
    {
        var (ui, text) = Build("Read the <link=\"terms\">Terms</link> now", TextAlign.Left, new Vector2(1000, 400), rotation: 30f);
        using var _ = ui;
        var link = ui.Item(i => i.Kind == UiDrawKind.Text && i.Color == Blue);
        Assert.Equal(30f, link.Rotation, 3);
        // The item's X and Y describe its box before turning, and the turn is about the box's
        // centre, so the centre is the one point that can be probed without applying the rotation.
        Assert.Equal("terms", TextLinks.FindLinkAt(text, BottomLeft(ui, link.X + link.Width * 0.5f, link.Y + link.Height * 0.5f)));
    }

    [Fact]
    public void Drawing_linked_texts_allocates_nothing_per_frame()
    {
        var (ui, _) = Build("<link=a>Mimi</link> will <link=b>link millions</link> of little lines", TextAlign.Center, new Vector2(300, 400));
        using var __ = ui;
        // Lets the first frames do their one-time work, so that the measurement sees steady frames
        // alone.
        ui.Host.Step(10);
        Assert.Equal(0, FrameAllocations.Measure(() => ui.Host.Step(300)));
    }
}
