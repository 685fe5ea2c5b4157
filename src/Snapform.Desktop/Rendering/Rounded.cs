namespace Snapform.Desktop.Rendering;

internal static class Rounded
{
    /// <summary>
    /// Segments per corner for Raylib's rounded rectangles. Its own choice drops to two or three
    /// on small corners, which reads as clipped octagons on icons and buttons.
    /// </summary>
    public static int Segments(float width, float height, float roundness)
    {
        float radius = MathF.Min(width, height) * Math.Clamp(roundness, 0f, 1f) * 0.5f;
        return Math.Clamp((int)(radius * 0.5f) + 4, 4, 24);
    }
}
