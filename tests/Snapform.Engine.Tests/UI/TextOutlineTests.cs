/*
 * Runs one frame of a UI with three texts, one with a full outline, one with none and one with a
 * width but no colour, and reads the outline values off the collected draw items. The items are
 * checked by index, so the texts have to be built in the order the first assertion lists.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.UI;

public sealed class TextOutlineTests
{
    [Fact]
    public void A_text_ring_reaches_the_renderer_in_pixels_faded_with_its_group_and_only_on_that_text()
    {
        using var ui = new UiFixture(540, 960); // half a pixel per canvas unit
        var panel = UiBuilder.FullScreen(ui.Root, "Panel", Color.Clear);
        panel.AddCanvasGroup(0.5f);
        var rimmed = UiBuilder.Text(panel.Transform, "Rimmed", "Level 3", UiAnchor.Center, Vector2.Zero, new Vector2(400, 100), 60, Color.White);
        rimmed.OutlineColor = new Color(0, 0, 0.2f, 0.8f);
        rimmed.OutlineWidth = 6f;
        UiBuilder.Text(panel.Transform, "Plain", "Coins", UiAnchor.Center, new Vector2(0, -200), new Vector2(400, 100), 60, Color.White);
        var faint = UiBuilder.Text(panel.Transform, "No colour", "Gems", UiAnchor.Center, new Vector2(0, -400), new Vector2(400, 100), 60, Color.White);
        faint.OutlineWidth = 6f; // a width without a colour draws no ring
        ui.Host.Step();

        var texts = ui.DrawItems.ToArray().Where(i => i.Kind == UiDrawKind.Text).ToArray();
        Assert.Equal(["Level 3", "Coins", "Gems"], texts.Select(t => t.Text));
        // 6 units at half a pixel each give 3 pixels; the outline's alpha 0.8 times the group's
        // 0.5 gives 0.4.
        Assert.Equal((3f, 0.4f), (texts[0].OutlineWidth, texts[0].OutlineColor.A));
        Assert.Equal(0f, texts[1].OutlineWidth);
        Assert.Equal(0f, texts[2].OutlineWidth);
    }
}
