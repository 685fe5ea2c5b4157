using System.Numerics;
using Raylib_cs;
using Snapform.Desktop.Rendering;
using Snapform.Engine;

namespace Snapform.Desktop.Hosting;

/// <summary>The mouse as the first touch, and the keys the game reads, copied into the engine's input stream.</summary>
public static class MouseInput
{
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.D, KeyCode.D), (KeyboardKey.R, KeyCode.R), (KeyboardKey.W, KeyCode.W),
    ];

    /// <summary>
    /// Testers' keys, passed to the game only with --debug-keys: A plays the level by itself (and pays for it),
    /// S shakes the camera. A player's game never sees them.
    /// </summary>
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] DebugKeys = [(KeyboardKey.A, KeyCode.A), (KeyboardKey.S, KeyCode.S)];

    /// <summary>The engine keys a window passes on, with or without the testers' keys.</summary>
    public static IEnumerable<KeyCode> PassedKeys(bool debugKeys) =>
        Keys.Select(k => k.Engine).Concat(debugKeys ? DebugKeys.Select(k => k.Engine) : []);

    /// <summary>Lets go of every key and the pointer, as if the player took their hands off.</summary>
    public static void Release(InputFrame input)
    {
        foreach (var (_, engine) in Keys) input.Keys[(int)engine] = false;
        foreach (var (_, engine) in DebugKeys) input.Keys[(int)engine] = false;
        input.TypedCharacters.Clear();
        input.PointerPressed = false;
    }

    /// <param name="edges">where the button's presses are heard one by one; null: the button is sampled once a frame</param>
    public static void Fill(InputFrame input, RaylibWindow window, RaylibRenderer renderer, bool pointer, bool debugKeys = false, XPointerRecorder? edges = null)
    {
        var viewport = renderer.UpdateViewport();
        input.ScreenWidth = Math.Max(1, viewport.Width);
        input.ScreenHeight = Math.Max(1, viewport.Height);
        foreach (var (raylib, engine) in Keys) input.Keys[(int)engine] = Raylib.IsKeyDown(raylib);
        if (debugKeys)
            foreach (var (raylib, engine) in DebugKeys) input.Keys[(int)engine] = Raylib.IsKeyDown(raylib);
        input.TypedCharacters.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.TypedCharacters.Add((char)c);
        input.PointerFromEdges = pointer && edges is not null;
        if (!pointer)
        {
            edges?.Discard();
            return;
        }
        var mouse = window.MousePosition;
        input.PointerPosition = renderer.WindowToEngine(mouse);
        input.PointerPressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        edges?.Drain(input.PointerEdges, Raylib.GetWindowPosition(), new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), renderer);
        input.PointerPresent = true;
        // Added, not set: the engine takes the sum once per frame.
        input.ScrollDelta += Raylib.GetMouseWheelMoveV();
    }
}
