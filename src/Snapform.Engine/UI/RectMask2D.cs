namespace Snapform.Engine;

/// <summary>
/// Clips the element's children to its rect: the parts outside are neither drawn nor hit by the pointer.
/// The draw items below it carry the clip rectangle (<see cref="UiDrawItem.Clip"/>) for the renderer to
/// apply; items wholly outside are left out of the draw list.
/// </summary>
public sealed class RectMask2D : Component
{
}
