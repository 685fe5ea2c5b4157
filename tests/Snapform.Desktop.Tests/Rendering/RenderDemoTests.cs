using Snapform.Desktop.Rendering;
using Snapform.Desktop.Tests.Support;

namespace Snapform.Desktop.Tests.Rendering;

/// <summary>The renderer on its own, in this process: a lit 3D scene with 2D interface drawn over it.</summary>
[Collection(NativeRaylib.Name)]
public sealed class RenderDemoTests(XServer server) : IClassFixture<XServer>
{
    [DesktopFact(Needs.XServer | Needs.ImageMagick)]
    public void Demo_scene_shows_sky_lit_world_and_interface()
    {
        using var folder = new TempFolder("render");
        var path = folder.File("demo.png");
        using (NativeRaylib.UseDisplay(server.Display))
            Assert.True(RenderDemo.Run(path, frames: 10), "the demo could not save its screenshot");

        var picture = Picture.Load(path);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // Sky between the top bar and the title, the lit sphere in the middle, the orange button at the bottom:
        // the 3D pass draws, its lighting shader works, and the 2D pass still shows after it.
        var sky = picture[270, 70];
        var sphere = picture[270, 560];
        var button = picture[160, 890];
        Assert.True(sky.B > 200 && sky.R < 160, $"sky {sky}");
        Assert.True(sphere.B > 180 && sphere.R < 150, $"sphere {sphere}");
        Assert.True(button.R > 220 && button.G is > 80 and < 150 && button.B < 100, $"button {button}");
    }
}
