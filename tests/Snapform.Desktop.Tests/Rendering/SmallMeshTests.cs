using System.Numerics;
using Snapform.Desktop.Rendering;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;
using Color = Snapform.Engine.Color;

namespace Snapform.Desktop.Tests.Rendering;

/// <summary>Cylinders and spheres small on screen get the meshes with half the segments; large ones keep every segment.</summary>
[Collection(NativeRaylib.Name)]
public sealed class SmallMeshTests(XServer server) : IClassFixture<XServer>
{
    [DesktopTheory(Needs.XServer | Needs.ImageMagick)]
    // About 29 pixels in radius: the full meshes, the same picture.
    [InlineData(1f, false)]
    // About 4 pixels: the small meshes, shades that differ but few pixels of another colour.
    [InlineData(0.15f, true)]
    public void Only_shapes_drawn_small_change_meshes(float scale, bool small)
    {
        var pictures = RendererComparison.Draw(server, Shapes(scale),
            new() { FewerSegmentsWhenSmall = false }, new() { FewerSegmentsWhenSmall = true });

        var (a, b) = (pictures[0], pictures[1]);
        int differing = 0, plain = 0, shapes = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                if (a[x, y] != b[x, y]) differing++;
                // A change an eye catches at this size: a pixel of another colour, not another shade.
                if (a[x, y].DistanceTo(b[x, y]) > 60) plain++;
                if (a[x, y] != a[0, y]) shapes++;
            }
        Assert.True(shapes > 100, $"the shapes were drawn ({shapes} pixels)");
        if (small)
        {
            Assert.True(differing > 0, "the small meshes were not used");
            Assert.InRange(plain, 0, shapes / 10);
        }
        else
        {
            Assert.Equal(0, differing);
        }
    }

    /// <summary>Cylinders and spheres in a row, nine units in front of the camera.</summary>
    private static RenderFrame Shapes(float scale)
    {
        var frame = new RenderFrame { Camera = RenderDemo.LookAt(new Vector3(0, 0, -9), Vector3.Zero, 50f), ScreenWidth = 270, ScreenHeight = 480 };
        for (var i = 0; i < 6; i++)
        {
            ref var item = ref frame.Meshes.Add();
            item.Shape = i % 2 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Cylinder;
            item.World = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(0.3f * i, 0.5f, 0f)
                * Matrix4x4.CreateTranslation((i - 2.5f) * scale * 1.2f, 0, 0);
            item.Color = new Color(0.3f + 0.1f * i, 0.6f, 0.8f, 1f);
        }
        return frame;
    }
}
