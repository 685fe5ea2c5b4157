using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Per-frame input derived from the host's <see cref="InputFrame"/>: press and release edges, the pointer
/// as the first touch, keys, named axes, and whether the pointer is over a UI element (set by the UI system).
/// </summary>
public sealed class InputState
{
    /// <summary>Pixels of pointer movement per unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public const float MouseAxisSensitivity = 0.1f;

    private readonly bool[] _keys;
    private readonly bool[] _previousKeys;
    private bool _pointer;
    private bool _previousPointer;
    private Vector2 _previousPosition;
    private bool _hasPrevious;
    private bool _ignoringPress;
    // Edges heard but not yet played: one a frame, so a press and its release in one frame still make a tap.
    private readonly List<PointerEdge> _pendingEdges = new();
    private int _nextEdge;
    private bool _edgeButton;

    public InputState()
    {
        _keys = new bool[Enum.GetValues<KeyCode>().Length];
        _previousKeys = new bool[_keys.Length];
    }

    /// <summary>What the host writes before each frame.</summary>
    public InputFrame Source { get; } = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Wheel notches of this frame; y &gt; 0 when the wheel turned away from the player (up).</summary>
    public Vector2 ScrollDelta { get; private set; }
    public bool PointerDown => _pointer && !_previousPointer;
    public bool PointerHeld => _pointer;
    public bool PointerUp => !_pointer && _previousPointer;
    public int ScreenWidth => Source.ScreenWidth;
    public int ScreenHeight => Source.ScreenHeight;
    public bool IsPointerOverUi { get; internal set; }
    /// <summary>Optional override for named axes (camera input providers).</summary>
    public Func<string, float>? AxisOverride { get; set; }

    /// <summary>
    /// From now on the pointer reads as up (no press, no drag, no release) until the host reports it released:
    /// a press made before a scene load, still held when the new scene appears, never acts in it.
    /// </summary>
    public void IgnorePressUntilReleased()
    {
        // Read as up at once, so the next frame sees no release edge of a press it never saw begin.
        _pointer = false;
        _ignoringPress = true;
    }

    internal void Sample()
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(Source.Keys, _keys, _keys.Length);
        _previousPointer = _pointer;
        var pos = Source.PointerPosition;
        var pressed = (Source.PointerFromEdges ? NextEdgeState(ref pos) : SampledButton()) && Source.PointerPresent;
        if (_ignoringPress)
        {
            if (pressed) pressed = false;
            else _ignoringPress = false;
        }
        _pointer = pressed;
        PointerDelta = _hasPrevious ? pos - _previousPosition : Vector2.Zero;
        _previousPosition = pos;
        _hasPrevious = true;
        PointerPosition = pos;
        // Used up here, so a notch the host reported scrolls exactly one frame.
        ScrollDelta = Source.PointerPresent ? Source.ScrollDelta : Vector2.Zero;
        Source.ScrollDelta = Vector2.Zero;
    }

    private bool SampledButton()
    {
        _pendingEdges.Clear();
        _nextEdge = 0;
        Source.PointerEdges.Clear();
        _edgeButton = Source.PointerPressed;
        return _edgeButton;
    }

    /// <summary>
    /// Plays the heard edges one a frame, each at the place it happened: a press and release heard within one frame
    /// read as down, then up on the next frame. A release away from where the pointer was last seen is first shown
    /// held there, so a drag that started and ended between two frames still moves by its whole length.
    /// </summary>
    private bool NextEdgeState(ref Vector2 position)
    {
        _pendingEdges.AddRange(Source.PointerEdges);
        Source.PointerEdges.Clear();
        // A repeated edge (a press while down) says nothing new.
        while (_nextEdge < _pendingEdges.Count && _pendingEdges[_nextEdge].Pressed == _edgeButton) _nextEdge++;
        if (_nextEdge < _pendingEdges.Count)
        {
            var edge = _pendingEdges[_nextEdge];
            position = edge.Position;
            if (edge.Pressed || !_edgeButton || PointerPosition == edge.Position)
            {
                _edgeButton = edge.Pressed;
                _nextEdge++;
            }
        }
        if (_nextEdge == _pendingEdges.Count)
        {
            _pendingEdges.Clear();
            _nextEdge = 0;
        }
        return _edgeButton;
    }

    public bool GetKey(KeyCode key) => _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_previousKeys[(int)key];
    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _previousKeys[(int)key];

    public int TouchCount => _pointer || PointerUp ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No touch with that index");
        var phase = PointerDown ? TouchPhase.Began
            : PointerUp ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, PointerDown ? Vector2.Zero : PointerDelta, phase);
    }

    public float GetAxis(string name)
    {
        if (AxisOverride is { } provider) return provider(name);
        return RawAxis(name);
    }

    /// <summary>The engine's own axis value, without any provider.</summary>
    public float RawAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * MouseAxisSensitivity,
        "Mouse Y" => PointerDelta.Y * MouseAxisSensitivity,
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1 : 0) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1 : 0),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1 : 0) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1 : 0),
        _ => throw new ArgumentException($"Input axis '{name}' is not set up", nameof(name)),
    };
}
