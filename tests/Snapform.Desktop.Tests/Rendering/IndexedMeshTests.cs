using System.Numerics;
using Snapform.Desktop.Rendering;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;
using Color = Snapform.Engine.Color;

namespace Snapform.Desktop.Tests.Rendering;

/// <summary>The indexed primitives draw exactly the picture Raylib's own unindexed meshes draw: every shape, lit, outlined, ghosted and on top.</summary>
[Collection(NativeRaylib.Name)]
public sealed class IndexedMeshTests(XServer server) : IClassFixture<XServer>
{
    [DesktopFact(Needs.XServer | Needs.ImageMagick)]
    public void Indexed_meshes_draw_the_same_pixels_as_unindexed_ones()
    {
        using var folder = new TempFolder("indexed");
        var indexed = folder.File("indexed.png");
        var unindexed = folder.File("unindexed.png");
        using (NativeRaylib.UseDisplay(server.Display))
        {
            using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = 270, Height = 480, TargetFps = 0, Resizable = false });
            var frame = Shapes();
            frame.ScreenWidth = 270;
            frame.ScreenHeight = 480;
            foreach (var (useIndices, path) in new[] { (true, indexed), (false, unindexed) })
            {
                using var renderer = new RaylibRenderer(new RaylibRendererOptions { IndexedMeshes = useIndices });
                for (var i = 0; i < 3; i++) renderer.Render(frame);
                Assert.True(renderer.SaveScreenshot(path));
            }
        }

        var a = Picture.Load(indexed);
        var b = Picture.Load(unindexed);
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) differing++;
        Assert.Equal(0, differing);
        Assert.True(a.CountColours() > 50, "the shapes were drawn");
    }

    /// <summary>Each shape in a row, turned and stretched, once plain, once outlined, once a ghost and once on top.</summary>
    private static RenderFrame Shapes()
    {
        var frame = new RenderFrame { Camera = RenderDemo.LookAt(new Vector3(0, 3, -9), Vector3.Zero, 50f) };
        for (var shape = 0; shape < 4; shape++)
            for (var style = 0; style < 4; style++)
            {
                ref var item = ref frame.Meshes.Add();
                item.Shape = (PrimitiveShape)shape;
                item.World = Matrix4x4.CreateScale(0.8f, 1.1f, 0.7f) * Matrix4x4.CreateFromYawPitchRoll(0.4f * shape, 0.3f, 0.2f * style)
                    * Matrix4x4.CreateTranslation(shape * 1.3f - 2f, style * 1.3f - 2f, 0);
                item.Color = new Color(0.2f + 0.2f * shape, 0.8f - 0.15f * style, 0.5f, style == 2 ? 0.5f : 1f);
                item.Outline = style == 1;
                item.OutlineColor = Color.Yellow;
                item.Ghost = style == 2;
                item.OnTop = style == 3;
            }
        return frame;
    }
}
