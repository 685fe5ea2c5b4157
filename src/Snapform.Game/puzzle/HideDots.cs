/*
 * Keeps a part's dot turned toward the main camera and hides it once the part is in place. Awake
 * finds the ControlPart on the same object and Start finds the disc under the dot; Update then
 * polls the part's t and switches this component off when t reaches 1.
 */
using Snapform.Engine;
using Snapform.Engine.Rendering;
using Snapform.Engine.Diagnostics;

namespace Snapform.Game.Puzzle;

/// <summary>The on-screen handle of an unfinished part: faces the camera, white until the part is in place.</summary>
public sealed class HideDots : Component
{
    public GameObject? dot;
    public int updateInterval = 2;
    public Color unfinishedPartColor = Color.White;
    public Color finishedPartColor = Color.White;
    public ControlPart? controlPart;
    private MeshRenderer? _circle;

    protected override void Awake() => controlPart = GetComponent<ControlPart>();

    protected override void Start()
    {
        if (dot == null || dot.Transform.ChildCount == 0) return;
        _circle = dot.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();
        // The disc's own colour at start replaces the field's white, so the last repaint restores
        // it.
        if (_circle != null) finishedPartColor = _circle.Color;
    }

    protected override void Update()
    {
        // With 2, work is done on even frames; zero or less means each frame and avoids a modulo
        // by zero.
        if (updateInterval > 0 && Time.FrameCount % updateInterval != 0) return;
        var camera = Camera.Main;
        if (dot != null && camera != null)
        {
            // The disc's flat side is its local y axis; point it at the camera.
            var toCamera = camera.Transform.Position - dot.Transform.Position;
            // Normalizing a near-zero vector would give an unusable rotation, so the old one
            // stays.
            if (toCamera.LengthSquared() > 1e-8f)
                dot.Transform.Rotation = Quat.FromToRotation(System.Numerics.Vector3.UnitY, System.Numerics.Vector3.Normalize(toCamera));
        }
        if (controlPart == null)
        {
            Log.Warning($"HideDots on '{GameObject.Name}' has no ControlPart");
            return;
        }
        if (controlPart.t < 1f)
        {
            if (_circle != null) _circle.Color = unfinishedPartColor;
            return;
        }
        if (_circle != null) _circle.Color = finishedPartColor;
        if (dot != null) dot.SetActive(false);
        // Ends the polling, so the repaint and hiding are not repeated.
        Enabled = false;
    }
}
