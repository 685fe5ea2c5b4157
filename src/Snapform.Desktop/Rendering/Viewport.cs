using System.Numerics;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// The part of the window the game draws into, in window pixels (origin top left). The engine sees
/// only this rectangle: its screen size is <see cref="Width"/> x <see cref="Height"/> and its
/// pointer origin is the rectangle's bottom left corner.
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// The largest rectangle of the given aspect (width / height) centred in the window; bars fill
    /// the rest. A non-positive aspect fills the whole window.
    /// </summary>
    public static Viewport Letterbox(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        if (aspect <= 0f) return new Viewport(0, 0, windowWidth, windowHeight);

        int width = windowWidth, height = windowHeight;
        if (windowWidth > windowHeight * aspect)
            width = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        else
            height = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return new Viewport((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;

    /// <summary>A window point (origin top left) in the engine's pixel space (origin bottom left).</summary>
    public Vector2 WindowToEngine(Vector2 windowPoint) => new(windowPoint.X - X, Y + Height - windowPoint.Y);
}
