using System.Numerics;

namespace Snapform.Engine;

/// <summary>Input of the current runtime, the way game code reads it. Mouse button 0 is the primary pointer.</summary>
public static class Input
{
    private static InputState State => GameRuntime.Current.Input;

    public static Vector3 MousePosition => new(State.PointerPosition, 0f);
    /// <summary>Wheel notches turned this frame; y &gt; 0 is the wheel turned up (away from the player).</summary>
    public static Vector2 MouseScrollDelta => State.ScrollDelta;
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerDown;
    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerUp;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static float GetAxis(string name) => State.GetAxis(name);
    /// <summary>True while the primary pointer is over a UI element that catches pointer hits.</summary>
    public static bool IsPointerOverUi => State.IsPointerOverUi;
}
