/*
 * Renders a wall with two boxes behind it, one flagged OnTop, then checks one pixel of the
 * screenshot for each box. The screenshot is saved while the window is open, but read back through
 * Picture after window and display are released. The wall is red, the marker green and the
 * ordinary box blue, so the channels tell which one won each pixel.
 */
using System.Numerics;
using Snapform.Desktop.Rendering;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;
using Color = Snapform.Engine.Color;

namespace Snapform.Desktop.Tests.Rendering;

/// <summary>Markers drawn on top stay visible behind the model; everything else keeps its depth order.</summary>
[Collection(NativeRaylib.Name)]
public sealed class OnTopDrawingTests(XServer server) : IClassFixture<XServer>
{
    [DesktopFact(Needs.XServer | Needs.ImageMagick)]
    public void A_marker_behind_a_wall_shows_over_it_and_an_ordinary_box_stays_hidden()
    {
        using var folder = new TempFolder("on-top");
        var path = folder.File("on-top.png");
        using (NativeRaylib.UseDisplay(server.Display))
        {
            using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = 270, Height = 480, TargetFps = 0, Resizable = false });
            using var renderer = new RaylibRenderer();
            var frame = new RenderFrame();
            for (var i = 0; i < 3; i++)
            {
                // The same frame is refilled on each pass, so the previous pass's boxes must go
                // first.
                frame.Clear();
                frame.ScreenWidth = renderer.ViewportWidth;
                frame.ScreenHeight = renderer.ViewportHeight;
                frame.Camera = RenderDemo.LookAt(new Vector3(0, 0, -10), Vector3.Zero, 50f);
                Add(frame, Matrix4x4.CreateScale(6f, 6f, 0.5f), new Color(0.9f, 0.1f, 0.1f), onTop: false); // the wall
                // The camera sits at z = -10, so z = 2 is beyond the wall, which is centred on z =
                // 0.
                Add(frame, Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(0, 1.2f, 2f), new Color(0.1f, 0.9f, 0.1f), onTop: true);
                Add(frame, Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(0, -1.2f, 2f), new Color(0.1f, 0.1f, 0.9f), onTop: false);
                renderer.Render(frame);
            }
            Assert.True(renderer.SaveScreenshot(path));
        }

        var picture = Picture.Load(path);
        // The box centres are 12 units from the camera. With a 50 degree vertical view, 1.2 / (12
        // * tan 25°) * 240 is about 51 pixels from the middle row, 240. Rows count downwards, so
        // up is minus.
        var above = picture[135, 240 - 51]; // the marker, 1.2 up and behind the wall
        var below = picture[135, 240 + 51]; // the ordinary box, 1.2 down and behind the wall
        Assert.True(above.G > 150 && above.R < 120, $"marker {above}");
        Assert.True(below.R > 150 && below.B < 120, $"wall over the hidden box {below}");
    }

    private static void Add(RenderFrame frame, Matrix4x4 world, Color color, bool onTop)
    {
        // The ref makes the assignments below land in the frame's own entry, not in a local copy.
        ref var item = ref frame.Meshes.Add();
        item.World = world;
        item.Shape = PrimitiveShape.Box;
        item.Color = color;
        item.OnTop = onTop;
    }
}
