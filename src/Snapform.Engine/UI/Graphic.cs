namespace Snapform.Engine;

/// <summary>
/// Something a canvas draws in its element's rect. With <see cref="RaycastTarget"/> it also catches the
/// pointer, even when fully transparent (an invisible blocker), unless a canvas group above lets it through.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Extra alpha applied at draw time, apart from <see cref="Color"/> (a toggle hides its check mark with it).</summary>
    public float RenderAlpha { get; set; } = 1f;

    /// <summary>The control whose state tints this graphic (set through <see cref="Selectable.TargetGraphic"/>).</summary>
    internal Selectable? TintSource { get; set; }
}
