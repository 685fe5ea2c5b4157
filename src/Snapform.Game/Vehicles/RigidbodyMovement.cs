using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Moves the runner's kinematic body forward along +z each physics step and sideways by horizontal drags,
/// keeping it on the platform.
/// </summary>
public sealed class RigidbodyMovement : Component
{
    public static RigidbodyMovement? instance { get => SceneSlot<RigidbodyMovement>.Value; private set => SceneSlot<RigidbodyMovement>.Value = value; }

    public Rigidbody? rb;
    /// <summary>Forward speed along +z, units per second.</summary>
    public float moveSpeed;
    /// <summary>The runner's x stays within plus or minus half of this.</summary>
    public float platformWidth = 10f;
    public bool isEnabled;
    /// <summary>Sideways units per pixel of drag.</summary>
    public float sensitivity = 0.01f;
    /// <summary>Touch x (pixels) at the last physics step the touch was held.</summary>
    public float oldInputXPos;

    protected override void Awake() => instance = this;

    public void EnableMovement() => isEnabled = true;

    public void DisableMovement() => isEnabled = false;

    protected override void FixedUpdate()
    {
        if (!isEnabled || rb == null) return;
        var body = rb.Position;
        var x = body.X;
        if (Input.GetMouseButton(0))
        {
            var touchX = Input.MousePosition.X;
            var half = platformWidth / 2f;
            x = Math.Clamp(body.X + (touchX - oldInputXPos) * sensitivity, -half, half);
            oldInputXPos = touchX;
        }
        rb.MovePosition(new Vector3(x, body.Y, body.Z + moveSpeed * Time.FixedDeltaTime));
    }
}
