using System.Numerics;

namespace Snapform.Engine;

/// <summary>The primary pointer as UI handlers see it; one instance per UI system, reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin at the bottom left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches of this frame, for scroll handlers; y &gt; 0 is the wheel turned up.</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>The topmost graphic under the pointer when the event was raised.</summary>
    public Graphic? CurrentGraphic { get; internal set; }
    /// <summary>The object that received the press, until release.</summary>
    public GameObject? PointerPress { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>When false (set it in a pointer-down handler) dragging starts with the first movement
    /// instead of after <see cref="UiSystem.DragThreshold"/> pixels; sliders do this.</summary>
    public bool UseDragThreshold { get; set; } = true;
}
