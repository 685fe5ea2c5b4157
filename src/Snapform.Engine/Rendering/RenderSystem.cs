using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Collects the 3D part of each render frame: the main camera, the scene's lighting and one draw item
/// per visible mesh renderer that the camera can see. Renderers and lighting register themselves while
/// enabled, so nothing searches the scene per frame.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    // A fresh frame holds the renderer's default lighting; scenes without their own lighting get it back.
    private static readonly RenderFrame Defaults = new();
    public static Color DefaultSkyTop => Defaults.SkyTop;
    public static Color DefaultSkyBottom => Defaults.SkyBottom;
    public static Vector3 DefaultLightDirection => Defaults.LightDirection;
    public static float DefaultAmbient => Defaults.Ambient;

    /// <summary>Used when the scene has no camera: at (0, 1, -10) looking along +z.</summary>
    public static readonly CameraData DefaultCamera = new()
    {
        Position = new Vector3(0f, 1f, -10f),
        Rotation = Quaternion.Identity,
        FieldOfView = 60f,
        Near = 0.3f,
        Far = 1000f,
    };

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<SceneLighting> _lighting = new();

    private readonly ViewFrustum _frustum = new();

    public int RendererCount => _renderers.Count;

    /// <summary>
    /// Leaves out renderers wholly outside the camera's view (on by default). The test is conservative, so
    /// turning it off changes what is submitted, never the picture.
    /// </summary>
    public bool Culling { get; set; } = true;

    /// <summary>Renderers left out of the last frame for lying outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>The renderers taking part now (enabled, on active objects), in no particular order.</summary>
    internal List<MeshRenderer> Renderers => _renderers;

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(SceneLighting l) => _lighting.Add(l);
    internal void Remove(SceneLighting l) => _lighting.Remove(l);

    protected internal override void OnRender(RenderFrame frame)
    {
        frame.Camera = Camera.Main is { } camera
            ? new CameraData
            {
                Position = camera.Transform.Position,
                Rotation = camera.Transform.Rotation,
                FieldOfView = camera.FieldOfView,
                Near = camera.NearClipPlane,
                Far = camera.FarClipPlane,
            }
            : DefaultCamera;

        if (_lighting.Count > 0)
        {
            var l = _lighting[^1];
            frame.SkyTop = l.SkyTop;
            frame.SkyBottom = l.SkyBottom;
            frame.LightDirection = l.LightDirection.LengthSquared() > 0f ? Vector3.Normalize(l.LightDirection) : DefaultLightDirection;
            frame.Ambient = l.Ambient;
        }
        else
        {
            frame.SkyTop = DefaultSkyTop;
            frame.SkyBottom = DefaultSkyBottom;
            frame.LightDirection = DefaultLightDirection;
            frame.Ambient = DefaultAmbient;
        }

        var cull = Culling && _frustum.Fit(frame.Camera, frame.ScreenWidth, frame.ScreenHeight);
        var culled = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Visible) continue;
            var world = r.WorldMatrix;
            if (cull && !_frustum.MayShowUnitPrimitive(world, r.Outline ? ViewFrustum.OutlineMargin : 0f))
            {
                culled++;
                continue;
            }
            ref var item = ref frame.Meshes.Add();
            item.World = world;
            item.Shape = r.Shape;
            item.Color = r.Color;
            item.Outline = r.Outline;
            item.OutlineColor = r.OutlineColor;
            item.Ghost = r.Ghost;
            item.OnTop = r.OnTop;
        }
        CulledCount = culled;
    }
}
