namespace Snapform.Engine;

/// <summary>Something with an opacity in [0, 1] that fades (canvas groups, images, ghost meshes).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
