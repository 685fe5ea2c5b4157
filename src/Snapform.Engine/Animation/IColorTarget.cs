namespace Snapform.Engine;

/// <summary>A component with a colour that animation clips can drive (renderers, images, texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
