/*
 * Compares the screen rectangles of UI elements with values worked out by hand from anchors,
 * pivots, sizes, rotation and canvas scale. Sizes and positions are given in canvas units on a
 * 1080 x 1920 reference, and the scale factor turns them into window pixels. Layout rectangles
 * have their origin at the bottom left and draw items at the top left, so some tests check the
 * same element in both.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // Log-average of the width and height ratios against 1080 x 1920, i.e. their geometric mean.
    public static TheoryData<int, int, float> Windows => new()
    {
        { 540, 960, 0.5f },
        { 1080, 1920, 1f },
        { 720, 1280, 2f / 3f },
        { 800, 900, MathF.Sqrt(800f / 1080f * (900f / 1920f)) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Corner_centred_and_stretched_elements_land_where_the_scale_puts_them(int width, int height, float scale)
    {
        using var ui = new UiFixture(width, height);
        // The position is the centre's offset from the top right corner, so the left edge is 140 +
        // 100 = 240 units in and the bottom edge 110 + 50 = 160 down. In a 540 x 960 window that
        // is x 420, y 880, size 100 x 50.
        var corner = UiBuilder.Panel(ui.Root, "Corner", UiAnchor.TopRight, UiAnchor.TopRight, new Vector2(-140, -110), new Vector2(200, 100), Color.Red);
        var centred = UiBuilder.Panel(ui.Root, "Centred", UiAnchor.Center, UiAnchor.Center, new Vector2(0, 300), new Vector2(600, 200), Color.Green);
        var stretched = UiBuilder.FullScreen(ui.Root, "Stretched", Color.Blue);
        stretched.GetRectTransform().Stretch(50);
        ui.Host.Step();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        AssertRect(new Rect(width - 240 * scale, height - 160 * scale, 200 * scale, 100 * scale), corner.GetRectTransform().GetScreenRect());
        AssertRect(new Rect(width / 2f - 300 * scale, height / 2f + 200 * scale, 600 * scale, 200 * scale), centred.GetRectTransform().GetScreenRect());
        AssertRect(new Rect(50 * scale, 50 * scale, width - 100 * scale, height - 100 * scale), stretched.GetRectTransform().GetScreenRect());

        // Drawn with the origin at the top left: the corner panel's top edge is 60 units below the window top.
        var drawn = ui.Item(i => i.Color == Color.Red);
        AssertRect(new Rect(width - 240 * scale, 60 * scale, 200 * scale, 100 * scale), new Rect(drawn.X, drawn.Y, drawn.Width, drawn.Height));
    }

    [Fact]
    public void Pivot_anchors_and_parent_scale_compose_down_the_hierarchy()
    {
        using var ui = new UiFixture(540, 960); // half scale
        // Anchored along the whole top edge, so the width is 1080 - 40 = 1040 while the height is
        // the plain 200. The pivot at the top centre keeps the top edge at y 1820 when the scale
        // shrinks the bar to 520 x 100 units.
        var bar = UiBuilder.Rect(ui.Root, "Bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -100), new Vector2(-40, 200), pivot: new Vector2(0.5f, 1));
        // With a size of zero the anchors alone decide the rectangle: the left half of the bar at
        // full height, 520 x 200 units before the bar's scale.
        var left = UiBuilder.Panel(bar.Transform, "Left", new Vector2(0, 0), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero, Color.White);
        bar.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // Bar: 1040 x 200 units, top at 100 below the canvas top, scaled by half about its top-centre pivot.
        // Left: its left half. Canvas 1080 x 1920 units, 0.5 px per unit.
        var barRect = bar.GetScreenRect();
        AssertRect(new Rect((540 - 260) * 0.5f, (1820 - 100) * 0.5f, 520 * 0.5f, 100 * 0.5f), barRect);
        AssertRect(new Rect((540 - 260) * 0.5f, (1820 - 100) * 0.5f, 260 * 0.5f, 100 * 0.5f), left.GetRectTransform().GetScreenRect());
        // Rect is local: measured from the pivot and untouched by the scale. With the pivot at the
        // top centre, x starts at -520 and y at -200.
        Assert.Equal(new Rect(-520, -200, 1040, 200), bar.Rect);
    }

    [Fact]
    public void A_quarter_turn_swaps_the_element_s_extent_for_hits_and_drawing()
    {
        using var ui = new UiFixture();
        var bar = UiBuilder.Panel(ui.Root, "Bar", UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(400, 100), Color.White);
        bar.GetRectTransform().Rotation = 90;
        ui.Host.Step();

        var centre = new Vector2(540, 960);
        // Turned, the bar covers x 490..590 and y 760..1160. The first point, y 1140, lies inside
        // just because of the turn; the second, x 690, would be a hit if the turn were ignored.
        Assert.Same(bar, ui.Ui.HitTest(centre + new Vector2(0, 180)));
        Assert.Null(ui.Ui.HitTest(centre + new Vector2(150, 0)));
        AssertRect(new Rect(490, 760, 100, 400), bar.GetRectTransform().GetScreenRect());

        var drawn = ui.Item(i => i.Kind == UiDrawKind.Rect);
        // The unrotated box around the same centre, turned a quarter counter-clockwise on screen.
        AssertRect(new Rect(340, 910, 400, 100), new Rect(drawn.X, drawn.Y, drawn.Width, drawn.Height));
        Assert.Equal(90f, drawn.Rotation, 3);
    }

    [Fact]
    public void Objects_without_a_rect_transform_fill_their_parent_and_setting_a_screen_position_moves_the_pivot()
    {
        using var ui = new UiFixture(720, 1280);
        var panel = UiBuilder.Panel(ui.Root, "Panel", UiAnchor.BottomLeft, UiAnchor.BottomLeft, new Vector2(300, 300), new Vector2(400, 200), Color.White);
        var plain = new GameObject("Plain", panel.Transform).AddComponent<Image>();
        // The parent has just the filled rectangle, so placing the icon by screen position has to
        // work back through it and through the canvas scale of 2/3.
        var icon = UiBuilder.Image(plain.Transform, "Icon", UiAnchor.TopRight, Vector2.Zero, new Vector2(50, 50));

        AssertRect(panel.GetRectTransform().GetScreenRect(), ui.Ui.FindScreenRect(plain.GameObject)!.Value);
        icon.GetRectTransform().ScreenPosition = new Vector2(100, 200);
        Assert.True(Vector2.Distance(new Vector2(100, 200), icon.GetRectTransform().ScreenPosition) < 1e-3f);
        // An object outside a canvas has no screen rectangle, and the answer is null instead of an
        // empty one.
        Assert.Null(ui.Ui.FindScreenRect(new GameObject("Elsewhere")));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Two decimals leave room for rounding in the scaled values, such as those with a factor
        // of 2/3.
        const int digits = 2;
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Width, actual.Width, digits);
        Assert.Equal(expected.Height, actual.Height, digits);
    }
}
