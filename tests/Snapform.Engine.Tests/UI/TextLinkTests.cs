using System.Numerics;

namespace Snapform.Engine.Tests.UI;

public sealed class TextLinkTests
{
    [Theory]
    [InlineData("plain", "plain", "")]
    [InlineData("Read the <link=\"terms\">Terms</link>.", "Read the Terms.", "terms:Terms@9")]
    [InlineData("<b>Bold</b> <color=#FF0000>red</color> <size=40>big</size>", "Bold red big", "")]
    [InlineData("<link=a>one</link> and <link='b'>two", "one and two", "a:one@0 b:two@8")]
    [InlineData("a < b <unknown> c", "a < b <unknown> c", "")]
    [InlineData("line\r\none<br>two", "line\none\ntwo", "")]
    public void Tags_are_stripped_and_links_keep_their_id_text_and_position(string rich, string plain, string links)
    {
        var found = new List<TextLink>();
        Assert.Equal(plain, TextLinks.Strip(rich, found));
        Assert.Equal(links, string.Join(" ", found.Select(l => $"{l.Id}:{l.Text}@{l.Start}")));
    }

    [Fact]
    public void Wrapping_breaks_at_the_last_space_that_fits_and_keeps_indices()
    {
        // Font 40 without a font: 22 units per character, so a width of n * 22 holds n characters.
        static string Wrap(string s, int characters) => TextLinks.Wrap(s, characters * 22f, 40f, EstimatedTextMetrics.Instance);
        var wrapped = Wrap("Please read our Privacy Policy today", 13);
        Assert.Equal("Please read\nour Privacy\nPolicy today", wrapped);
        Assert.Equal("Supercalifragilistic ok", Wrap("Supercalifragilistic ok", 30));
        Assert.Equal("Supercalifragilistic\nok", Wrap("Supercalifragilistic ok", 5));
    }

    // Window 1080 x 1920: one pixel per canvas unit. Font 40: 22 units per character, 44.8 per line.
    [Theory]
    [InlineData(TextAlign.Left, 250, 960, "terms")]      // the T of Terms: column 9 starts at 40 + 9 * 22 = 238
    [InlineData(TextAlign.Left, 100, 960, null)]         // "Read"
    [InlineData(TextAlign.Left, 250, 990, null)]         // above the line
    [InlineData(TextAlign.Left, 700, 960, null)]         // past the end of the line
    [InlineData(TextAlign.Center, 551, 960, "terms")]    // 18 characters centred start at 540 - 198; column 9.5
    [InlineData(TextAlign.Center, 529, 960, null)]       // column 8.5, the space before the link
    [InlineData(TextAlign.Right, 985, 960, "terms")]     // the second Terms, ending at the right edge 1040
    [InlineData(TextAlign.Right, 512 + 11 * 22, 960, null)] // the first Terms, not a link
    public void The_link_under_a_point_of_a_single_line(TextAlign align, float x, float y, string? expected)
    {
        using var ui = new UiFixture();
        var text = UiBuilder.Text(ui.Root, "Legal", "Read the <link=\"terms\">Terms</link> now", UiAnchor.Center, Vector2.Zero, new Vector2(1000, 200), 40, align: align);
        if (align == TextAlign.Right) text.Value = "Read the Terms now <link=\"terms\">Terms</link>";
        Assert.Equal(expected, TextLinks.FindLinkAt(text, new Vector2(x, y)));
    }

    [Fact]
    public void A_link_wrapped_over_two_lines_is_found_on_both()
    {
        using var ui = new UiFixture();
        var text = UiBuilder.Text(ui.Root, "Consent", "Please read our <link=\"privacy\">Privacy Policy</link> today",
            UiAnchor.Center, Vector2.Zero, new Vector2(300, 400), 40);
        // "Please read" / "our Privacy" / "Policy today", centred; the middle line sits on the rect's centre.
        const float left2 = 540 - 11 * 22 / 2f, left3 = 540 - 12 * 22 / 2f;
        Assert.Equal("privacy", TextLinks.FindLinkAt(text, new Vector2(left2 + 5.5f * 22, 960)));
        Assert.Null(TextLinks.FindLinkAt(text, new Vector2(left2 + 1.5f * 22, 960)));
        Assert.True(TextLinks.TryFindLinkAt(text, new Vector2(left3 + 2.5f * 22, 960 - 44.8f), out var link));
        Assert.Equal(("privacy", "Privacy Policy"), (link.Id, link.Text));
        Assert.Null(TextLinks.FindLinkAt(text, new Vector2(left3 + 8.5f * 22, 960 - 44.8f)));

        ui.Host.Step();
        Assert.Equal("Please read\nour Privacy\nPolicy today", ui.Item(i => i.Kind == UiDrawKind.Text).Text);
    }

    /// <summary>A font whose widths are nothing like the estimate: W a full em, i and space a quarter, the rest
    /// half an em; lines one and a half ems apart.</summary>
    private sealed class NarrowAndWideFont : IRenderer, ITextMetrics
    {
        public ITextMetrics TextMetrics => this;

        public void Render(RenderFrame frame) { }

        public float LineHeight(float fontSize) => fontSize * 1.5f;

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            var ems = 0f;
            foreach (var c in text) ems += c switch { 'W' => 1f, 'i' or ' ' => 0.25f, _ => 0.5f };
            return ems * fontSize;
        }
    }

    // Font 40 in a rect 200 wide, centred on (540, 960): "iiii iiii" is 90 wide, "WWWW" 160, so the link takes
    // a line of its own, 460..620. Three lines 60 apart in a block 160 tall: the middle line spans y 920..980.
    // The estimate would set "iiii iiii" / "WWWW iiii" on two lines and find other characters at these points.
    [Theory]
    [InlineData(600, 950, "go")]    // the last W
    [InlineData(465, 950, "go")]    // the first W
    [InlineData(450, 950, null)]    // left of the wide line
    [InlineData(630, 950, null)]    // right of it
    [InlineData(540, 1010, null)]   // the first line, no link
    [InlineData(600, 910, null)]    // the third line is only 90 wide
    public void A_link_in_wrapped_text_is_hit_where_the_renderers_font_sets_it(float x, float y, string? expected)
    {
        using var ui = new UiFixture(renderer: new NarrowAndWideFont());
        var text = UiBuilder.Text(ui.Root, "Consent", "iiii iiii <link=\"go\">WWWW</link> iiii iiii", UiAnchor.Center, Vector2.Zero, new Vector2(200, 400), 40);

        Assert.Equal(expected, TextLinks.FindLinkAt(text, new Vector2(x, y)));
        ui.Host.Step();
        Assert.Equal("iiii iiii\nWWWW\niiii iiii", ui.Item(i => i.Kind == UiDrawKind.Text).Text);
    }

    [Fact]
    public void The_caret_follows_the_measured_width_of_the_last_line()
    {
        using var ui = new UiFixture(renderer: new NarrowAndWideFont());
        var field = UiBuilder.InputField(ui.Root, "Name", UiAnchor.Center, Vector2.Zero, new Vector2(800, 120), "name");
        var label = field.TextComponent!;
        label.Alignment = TextAlign.Left;
        ui.Tap(ui.CenterOf(field));
        ui.Type("WWii");
        ui.Host.Step();

        var caret = ui.Item(i => i.Kind == UiDrawKind.Rect && i.Width < 10f);
        var left = ui.Ui.FindScreenRect(label.GameObject)!.Value.XMin;
        // Two W and two i are 2.5 ems of the label's font (the estimate makes 2.2); the caret stands a hair after them.
        Assert.Equal(left + 2.555f * label.FontSize, caret.X + caret.Width / 2, 1f);
    }
}
