using System.Numerics;

namespace Snapform.Engine;

public enum KeyCode
{
    None, Escape, Space, Return, Backspace, Tab, LeftArrow, RightArrow, UpArrow, DownArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>A press or a release of the primary pointer, where it happened (pixels, origin at the bottom left).</summary>
public readonly record struct PointerEdge(bool Pressed, Vector2 Position);

/// <summary>
/// The raw device state a host reports before each frame: where the primary pointer is (pixels,
/// origin at the bottom left), whether it is pressed, which keys are held, and the window size.
/// The desktop host fills it from the mouse; tests and the autoplayer fill it by script.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerPressed;
    /// <summary>
    /// Set for a frame whose host hears the button's presses and releases one by one (into <see cref="PointerEdges"/>)
    /// instead of sampling whether it is down: the engine then takes the button from the edges, and
    /// <see cref="PointerPressed"/> is not read. A host that only samples leaves it false.
    /// </summary>
    public bool PointerFromEdges;
    /// <summary>The presses and releases heard since the last frame, in order; the engine takes them each frame.</summary>
    public readonly List<PointerEdge> PointerEdges = new();
    /// <summary>False when the pointer has left the window (no touch on the screen).</summary>
    public bool PointerPresent = true;
    /// <summary>Wheel notches turned since the last frame (y &gt; 0: away from the player, x: a tilt wheel).
    /// The engine takes it once per frame and sets it back to zero.</summary>
    public Vector2 ScrollDelta;
    public readonly bool[] Keys = new bool[Enum.GetValues<KeyCode>().Length];
    /// <summary>Characters typed this frame, for input fields.</summary>
    public readonly List<char> TypedCharacters = new();
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
}
