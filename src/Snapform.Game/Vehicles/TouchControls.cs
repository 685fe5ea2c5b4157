using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Drag steering in world space: moves <see cref="target"/> sideways with the pointer within ±<see cref="x_bounds"/>.
/// With <see cref="useLocalPosition"/> set it only follows the pointer and moves nothing. It stops reacting once
/// the road drive has reached its end.
/// </summary>
public sealed class TouchControls : Component
{
    public static TouchControls? instance { get => SceneSlot<TouchControls>.Value; private set => SceneSlot<TouchControls>.Value = value; }

    public Transform? target;
    public float x_bounds;
    /// <summary>World units per pixel of drag.</summary>
    public float sensitivity = 0.1f;
    public bool useLocalPosition;
    public float oldInputXPos;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        var drive = DriveVehicle.instance;
        if (drive != null && drive.enableLerp) return;
        var x = Input.MousePosition.X;
        if (Input.GetMouseButtonDown(0)) oldInputXPos = x;
        if (!Input.GetMouseButton(0)) return;
        if (!useLocalPosition && target != null)
        {
            var p = target.Position;
            target.Position = new System.Numerics.Vector3(Math.Clamp(p.X + (x - oldInputXPos) * sensitivity, -x_bounds, x_bounds), p.Y, p.Z);
        }
        oldInputXPos = x;
    }
}
