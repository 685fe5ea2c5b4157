namespace Snapform.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in window pixels; no camera involved.</summary>
    ScreenSpaceOverlay,
}
