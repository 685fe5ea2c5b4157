using System.Numerics;
using Snapform.Desktop.Rendering;
using Snapform.Desktop.Tests.Support;
using Snapform.Engine;
using Color = Snapform.Engine.Color;

namespace Snapform.Desktop.Tests.Rendering;

/// <summary>Opaque meshes drawn nearest first make the picture they make in the order they come.</summary>
[Collection(NativeRaylib.Name)]
public sealed class NearestFirstTests(XServer server) : IClassFixture<XServer>
{
    [DesktopFact(Needs.XServer | Needs.ImageMagick)]
    public void Nearest_first_draws_the_same_pixels_as_the_order_given()
    {
        var pictures = RendererComparison.Draw(server, Overlapping(), new() { NearestFirst = false }, new() { NearestFirst = true });

        var a = pictures[0];
        Assert.Equal(0, RendererComparison.Differing(a, pictures[1]));
        Assert.True(a.CountColours() > 50, "the shapes were drawn");
    }

    [DesktopFact(Needs.XServer)]
    public void A_steady_frame_is_drawn_without_allocating()
    {
        using (NativeRaylib.UseDisplay(server.Display))
        {
            using var window = RaylibWindow.Open(new RaylibWindowOptions { Width = 270, Height = 480, TargetFps = 0, Resizable = false });
            using var renderer = new RaylibRenderer();
            var frame = Overlapping();
            for (var i = 0; i < 5; i++) renderer.Render(frame);

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++) renderer.Render(frame);

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    /// <summary>
    /// Shapes of every kind, each in its own colour, in a row that runs away from the camera and given farthest first,
    /// each partly hiding the ones behind it; one on top and one outlined among them.
    /// </summary>
    private static RenderFrame Overlapping()
    {
        var frame = new RenderFrame { Camera = RenderDemo.LookAt(new Vector3(0, 2, -8), Vector3.Zero, 50f), ScreenWidth = 270, ScreenHeight = 480 };
        for (var i = 7; i >= 0; i--)
        {
            ref var item = ref frame.Meshes.Add();
            item.Shape = (PrimitiveShape)(i % 4);
            item.World = Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateFromYawPitchRoll(0.4f * i, 0.2f, 0f)
                * Matrix4x4.CreateTranslation(0.45f * i - 1.5f, 0.3f * (i % 3), 1.1f * i - 3f);
            item.Color = new Color(0.1f + 0.11f * i, 0.9f - 0.1f * i, 0.3f + 0.05f * i, 1f);
            item.Outline = i == 3;
            item.OutlineColor = Color.Yellow;
            item.OnTop = i == 5;
        }
        return frame;
    }
}
