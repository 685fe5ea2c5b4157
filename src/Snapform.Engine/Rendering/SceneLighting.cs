using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Sky colours, sun direction and ambient light of a scene. The most recently enabled one is used;
/// with none, the renderer's defaults apply.
/// </summary>
public sealed class SceneLighting : Component
{
    public Color SkyTop = RenderSystem.DefaultSkyTop;
    public Color SkyBottom = RenderSystem.DefaultSkyBottom;
    /// <summary>Direction the light travels, in world space (need not be normalised).</summary>
    public Vector3 LightDirection = RenderSystem.DefaultLightDirection;
    /// <summary>Share of light that reaches faces turned away from the sun, 0 to 1.</summary>
    public float Ambient = RenderSystem.DefaultAmbient;

    protected override void OnEnable() => Runtime.GetSystem<RenderSystem>().Add(this);

    protected override void OnDisable() => Runtime.GetSystem<RenderSystem>().Remove(this);
}
