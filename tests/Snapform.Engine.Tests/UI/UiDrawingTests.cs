/*
 * Checks the draw items a frame hands to the renderer, and that producing them costs no memory
 * once the UI has settled. The first test builds two canvases at half scale, steps once and
 * compares the order, colours, positions and font size of the items. The second builds a wider mix
 * of controls, brings it to a steady state with a focused field and a hovering pointer, and then
 * measures allocations over many frames.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.UI;

public sealed class UiDrawingTests
{
    private static readonly VectorSprite Coin = new("coin", VectorShape.Circle(0, 0, 50, Color.Yellow));

    [Fact]
    public void Draw_items_follow_canvas_order_then_the_hierarchy_with_group_alpha_fill_and_scaled_fonts()
    {
        using var ui = new UiFixture(540, 960); // half a pixel per canvas unit
        // This canvas is built first but sorts above the one built next, so its panel has to come
        // out as the last item, index 4.
        ui.Canvas.SortOrder = 1;
        UiBuilder.Panel(ui.Root, "Top", UiAnchor.Top, UiAnchor.Top, new Vector2(0, -100), new Vector2(200, 200), Color.Red);

        var bottom = UiBuilder.Canvas("Bottom");
        var panel = UiBuilder.Panel(bottom.Transform, "Panel", UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(800, 800), Color.White);
        panel.AddCanvasGroup(0.5f);
        UiBuilder.Image(panel.Transform, "Coin", UiAnchor.TopLeft, new Vector2(100, -100), new Vector2(100, 100), Coin).Filled(0.3f);
        UiBuilder.Text(panel.Transform, "Score", "<b>Score</b> 10", UiAnchor.Center, Vector2.Zero, new Vector2(600, 100), 50, Color.Black);
        // Neither this inactive image nor the fully transparent one after it may yield an item;
        // either would shift the indices used below.
        UiBuilder.Image(panel.Transform, "Hidden", UiAnchor.Center, Vector2.Zero, new Vector2(10, 10)).GameObject.SetActive(false);
        UiBuilder.Image(panel.Transform, "Invisible", UiAnchor.Center, Vector2.Zero, new Vector2(10, 10), color: Color.Clear);
        UiBuilder.Image(panel.Transform, "Dot", UiAnchor.Center, Vector2.Zero, new Vector2(10, 10)).WithShape(ImageShape.Circle);
        var row = UiBuilder.Stretch(panel.Transform, "Row");
        UiBuilder.Image(row.Transform, "In row", UiAnchor.Center, Vector2.Zero, new Vector2(10, 10));
        row.GameObject.AddComponent<Canvas>().Enabled = false; // a disabled inner canvas hides its contents
        ui.Host.Step();

        var items = ui.DrawItems.ToArray();
        Assert.Equal([UiDrawKind.Rect, UiDrawKind.Sprite, UiDrawKind.Text, UiDrawKind.Circle, UiDrawKind.Rect], items.Select(i => i.Kind));

        var (panelItem, coin, score, top) = (items[0], items[1], items[2], items[4]);
        Assert.Equal(0.5f, panelItem.Color.A);
        Assert.Equal((Coin, 0.3f, 0.5f), (coin.Sprite, coin.FillAmount, coin.Color.A));
        // The panel is 400 pixels wide and centred on (270, 480), so its corner is at (70, 280).
        // The coin's centre lies 50 pixels in from there and half its width is 25, which puts its
        // own corner at (95, 305).
        Assert.Equal((270f - 200f + 25f, 480f - 200f + 25f, 50f), (coin.X, coin.Y, coin.Width)); // top-left origin
        Assert.Equal(("Score 10", 25f, TextAlign.Center), (score.Text, score.FontSize, score.Align));
        // The panel's centre is 100 units below the top edge and half its height is 100, so its
        // upper edge lands on 0.
        Assert.Equal((Color.Red, 1f, 0f), (top.Color, top.FillAmount, top.Y));
    }

    [Fact]
    public void A_steady_ui_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = true, RethrowExceptions = true });
        var canvas = UiBuilder.Canvas("Hud");
        var root = canvas.Transform;
        var panel = UiBuilder.FullScreen(root, "Panel", Color.Gray);
        panel.AddCanvasGroup(0.8f);
        UiBuilder.Text(panel.Transform, "Legal", "Accept the <link=\"terms\">Terms</link> and the <b>Privacy Policy</b> to go on playing",
            UiAnchor.Center, new Vector2(0, 400), new Vector2(700, 300), 44);
        UiBuilder.Image(panel.Transform, "Coin", UiAnchor.TopLeft, new Vector2(80, -80), new Vector2(100, 100), Coin).Filled(0.4f);
        var button = UiBuilder.Button(panel.Transform, "Play", UiAnchor.Center, Vector2.Zero, new Vector2(400, 160), Color.Green, "Play");
        UiBuilder.Toggle(panel.Transform, "Sound", UiAnchor.Center, new Vector2(0, -250), new Vector2(100, 100), true);
        UiBuilder.Slider(panel.Transform, "Volume", UiAnchor.Center, new Vector2(0, -400), new Vector2(600, 40), 0.5f);
        // The field's centre is 550 units below the button's; the tap further down reaches it by
        // going 275 pixels down from the button.
        var field = UiBuilder.InputField(panel.Transform, "Name", UiAnchor.Center, new Vector2(0, -550), new Vector2(600, 100), "name");
        var tilted = UiBuilder.Image(panel.Transform, "Tilted", UiAnchor.Bottom, new Vector2(0, 100), new Vector2(300, 60));
        tilted.GetRectTransform().Rotation = 15;

        // Focus the field (caret blinking), then rest the pointer over the button.
        host.Tap(button.GetRectTransform().GetScreenRect().Center - new Vector2(0, 550 * 0.5f));
        host.PointerMove(button.GetRectTransform().GetScreenRect().Center);
        // These frames run before the measurement, so what the first frames allocate is not
        // counted.
        host.Step(120);
        // The next three checks prove the scene is the intended one; without focus, hover and
        // enough items, a zero below would say little.
        Assert.True(field.IsFocused);
        Assert.True(host.Runtime.Input.IsPointerOverUi);
        Assert.True(host.Runtime.Frame.Ui.Count >= 10);

        Assert.Equal(0, FrameAllocations.Measure(() => host.Step(1000)));
    }
}
