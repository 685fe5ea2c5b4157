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
        var frame = Shapes();
        frame.ScreenWidth = RendererComparison.Width;
        frame.ScreenHeight = RendererComparison.Height;

        var pictures = RendererComparison.Draw(server, frame, new() { IndexedMeshes = true }, new() { IndexedMeshes = false });

        var a = pictures[0];
        Assert.Equal(0, RendererComparison.Differing(a, pictures[1]));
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
