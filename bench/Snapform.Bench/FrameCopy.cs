using Snapform.Engine;

namespace Snapform.Bench;

/// <summary>Recorded render frames: a copy kept apart from the runtime's own frame, and the same frame culled to the view.</summary>
public static class FrameCopy
{
    public static RenderFrame Copy(RenderFrame source)
    {
        var copy = new RenderFrame
        {
            ScreenWidth = source.ScreenWidth,
            ScreenHeight = source.ScreenHeight,
            Camera = source.Camera,
            SkyTop = source.SkyTop,
            SkyBottom = source.SkyBottom,
            LightDirection = source.LightDirection,
            Ambient = source.Ambient,
        };
        foreach (var item in source.Meshes.AsSpan()) copy.Meshes.Add() = item;
        foreach (var item in source.Particles.AsSpan()) copy.Particles.Add() = item;
        foreach (var item in source.Ui.AsSpan()) copy.Ui.Add() = item;
        return copy;
    }

    /// <summary>The frame as the render system submits it with culling on: only the meshes the view may show.</summary>
    public static RenderFrame Culled(RenderFrame source)
    {
        var copy = Copy(source);
        var frustum = new ViewFrustum();
        if (!frustum.Fit(copy.Camera, copy.ScreenWidth, copy.ScreenHeight)) return copy;
        copy.Meshes.Clear();
        foreach (var item in source.Meshes.AsSpan())
            if (frustum.MayShowUnitPrimitive(item.World, item.Outline ? ViewFrustum.OutlineMargin : 0f)) copy.Meshes.Add() = item;
        return copy;
    }

    /// <summary>Vertices the frame's meshes send through the pipeline with the meshes the renderer builds today.</summary>
    public static long Vertices(RenderFrame frame, Func<PrimitiveShape, int> verticesOf)
    {
        long sum = 0;
        foreach (var item in frame.Meshes.AsSpan()) sum += verticesOf(item.Shape) * (item.Outline ? 2 : 1) * (item.Ghost ? 2 : 1);
        return sum;
    }
}
