using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>The on-screen handle of an unfinished part: faces the camera, white until the part is in place.</summary>
public sealed class HideDots : Component
{
    public GameObject? dot;
    public int updateInterval = 2;
    public Color unfinishedPartColor = Color.White;
    public Color finishedPartColor = Color.White;
    public ControlPart? controlPart;
    /// <summary>Box around the part's pieces in its own space; with a non-zero size the handle is kept on the
    /// side of that box that faces the camera, however the part or the model turns.</summary>
    public Vector3 anchorCenter;
    public Vector3 anchorSize;
    /// <summary>How far the handle stands off the box's surface.</summary>
    public float anchorGap = 0.12f;
    private MeshRenderer? _circle;

    protected override void Awake() => controlPart = GetComponent<ControlPart>();

    protected override void Start()
    {
        if (dot == null || dot.Transform.ChildCount == 0) return;
        _circle = dot.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();
        if (_circle != null) finishedPartColor = _circle.Color;
    }

    protected override void Update()
    {
        if (updateInterval > 0 && Time.FrameCount % updateInterval != 0) return;
        var camera = Camera.Main;
        if (dot != null && camera != null)
        {
            if (anchorSize != Vector3.Zero) PlaceFacing(camera.Transform.Position);
            // The disc's flat side is its local y axis; point it at the camera.
            var toCamera = camera.Transform.Position - dot.Transform.Position;
            if (toCamera.LengthSquared() > 1e-8f)
                dot.Transform.Rotation = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(toCamera));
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
        Enabled = false;
    }

    /// <summary>Puts the handle just outside the part's box on the camera's side, so a turned part or model
    /// never carries its handle round to the back.</summary>
    private void PlaceFacing(Vector3 cameraPosition)
    {
        var centre = Transform.TransformPoint(anchorCenter);
        var toCamera = cameraPosition - centre;
        if (toCamera.LengthSquared() < 1e-8f) return;
        toCamera = Vector3.Normalize(toCamera);
        var local = Transform.InverseTransformDirection(toCamera);
        var reach = MathF.Abs(local.X) * anchorSize.X + MathF.Abs(local.Y) * anchorSize.Y + MathF.Abs(local.Z) * anchorSize.Z;
        dot!.Transform.Position = centre + toCamera * (reach * 0.5f + anchorGap);
    }
}
