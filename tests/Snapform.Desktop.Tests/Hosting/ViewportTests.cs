using System.Numerics;
using Snapform.Desktop.Rendering;

namespace Snapform.Desktop.Tests.Hosting;

public class ViewportTests
{
    private const float Portrait = 9f / 16f;

    [Theory]
    [InlineData(540, 960, Portrait, 0, 0, 540, 960)]     // exactly portrait
    [InlineData(900, 700, Portrait, 253, 0, 394, 700)]   // wide: bars left and right, width rounded
    [InlineData(540, 1200, Portrait, 0, 120, 540, 960)]  // tall: bars above and below
    [InlineData(1, 1, Portrait, 0, 0, 1, 1)]             // a degenerate window never gets an empty viewport
    [InlineData(0, -5, Portrait, 0, 0, 1, 1)]
    [InlineData(800, 600, 0f, 0, 0, 800, 600)]           // no aspect: the whole window
    [InlineData(800, 600, -1f, 0, 0, 800, 600)]
    public void Letterbox_is_the_largest_centred_rectangle_of_the_aspect(int windowWidth, int windowHeight, float aspect,
        int x, int y, int width, int height) =>
        Assert.Equal(new Viewport(x, y, width, height), Viewport.Letterbox(windowWidth, windowHeight, aspect));

    [Theory]
    [InlineData(253, 0, 0, 700)]      // viewport top left: engine top left
    [InlineData(253, 700, 0, 0)]      // viewport bottom left: engine origin
    [InlineData(450, 350, 197, 350)]  // centre
    [InlineData(100, 350, -153, 350)] // on the left bar: outside the engine's screen
    public void Window_points_map_to_the_engine_with_origin_bottom_left(float windowX, float windowY, float engineX, float engineY) =>
        Assert.Equal(new Vector2(engineX, engineY), Viewport.Letterbox(900, 700, Portrait).WindowToEngine(new Vector2(windowX, windowY)));

    [Theory]
    [InlineData(252, 10, false)]
    [InlineData(253, 10, true)]
    [InlineData(646, 699, true)]
    [InlineData(647, 10, false)]
    [InlineData(400, 700, false)]
    public void Contains_takes_the_viewport_and_not_the_bars(float x, float y, bool inside) =>
        Assert.Equal(inside, Viewport.Letterbox(900, 700, Portrait).Contains(new Vector2(x, y)));
}
