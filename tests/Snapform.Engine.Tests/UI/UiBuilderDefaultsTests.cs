/*
 * Checks which built elements take a pointer tap, by tapping through a headless UI and watching
 * what the control does. One test lays a single element over a button and counts the button's
 * clicks; the other asks the UI system whether each control is clickable on its own object, then
 * taps one of them.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.UI;

/// <summary>What built UI catches: decoration lets a tap through to the control under it, backdrops block it.</summary>
public sealed class UiBuilderDefaultsTests
{
    private static readonly Vector2 Size = new(400, 200);

    /// <summary>
    /// Each name has to match a case label in the test's switch, as an unmatched name adds no
    /// cover. "nothing" relies on that and is the baseline: the bare button must be clicked.
    /// </summary>
    public static TheoryData<string, bool> OverTheButton => new()
    {
        { "nothing", true },
        { "a picture", true },
        { "a text", true },
        { "a caption", true },
        { "a panel", false },
        { "a full-screen layer", false },
    };

    [Theory]
    [MemberData(nameof(OverTheButton))]
    public void A_tap_on_a_button_reaches_it_through_decoration_but_not_through_a_backdrop(string over, bool reaches)
    {
        using var ui = new UiFixture();
        var clicks = 0;
        var button = UiBuilder.Button(ui.Root, "Button", UiAnchor.Center, Vector2.Zero, Size, Color.Gray, onClick: () => clicks++);
        // Built after the button, so drawn over it.
        switch (over)
        {
            case "a picture": UiBuilder.Image(ui.Root, "Coin", UiAnchor.Center, Vector2.Zero, Size, null, Color.White); break;
            case "a text": UiBuilder.Text(ui.Root, "Title", "Hello", UiAnchor.Center, Vector2.Zero, Size); break;
            // The label goes on a stretched rect under the root rather than on one of the button's
            // size.
            case "a caption": UiBuilder.Label(UiBuilder.Stretch(ui.Root, "Over").Transform, "Hello"); break;
            case "a panel": UiBuilder.Panel(ui.Root, "Card", UiAnchor.Center, UiAnchor.Center, Vector2.Zero, Size, Color.White); break;
            case "a full-screen layer": UiBuilder.FullScreen(ui.Root, "Dim", new Color(0, 0, 0, 0.5f)); break;
        }
        ui.Host.Step();

        ui.Tap(ui.CenterOf(button));

        // Exactly one click is expected, so a tap that fired the handler twice would fail too.
        Assert.Equal(reaches ? 1 : 0, clicks);
    }

    [Fact]
    public void Every_control_catches_a_tap_on_its_own_surface()
    {
        using var ui = new UiFixture();
        // The three controls stand near the top, at the centre and near the bottom, so none covers
        // another.
        var toggle = UiBuilder.Toggle(ui.Root, "Toggle", UiAnchor.Top, new Vector2(0, -200), new Vector2(100, 100));
        var slider = UiBuilder.Slider(ui.Root, "Slider", UiAnchor.Center, Vector2.Zero, new Vector2(600, 60));
        var field = UiBuilder.InputField(ui.Root, "Field", UiAnchor.Bottom, new Vector2(0, 300), new Vector2(600, 100));
        ui.Host.Step();

        Assert.True(ui.Ui.IsClickable(toggle.GameObject), "the toggle's box");
        Assert.True(ui.Ui.IsClickable(slider.GameObject), "the slider's track");
        Assert.True(ui.Ui.IsClickable(field.GameObject), "the field's box");
        ui.Tap(ui.CenterOf(toggle));
        Assert.True(toggle.IsOn);
    }
}
