using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// A prop that slides back and forth between bounds on one world axis (pausing <see cref="waitTime"/> at each end)
/// and spins about a world axis. While paused at a bound it neither slides nor spins.
/// </summary>
/// <remarks>
/// Ping-pong spin: with <see cref="pingPongRotation"/> the spin swings instead of turning round and round. The
/// turn made since start-up (signed degrees about the spin axis) is kept; when it reaches <see cref="maxAngle"/>
/// the spin runs backwards, when it reaches <see cref="minAngle"/> forwards again. The swing sets
/// <see cref="toggleRotation"/>, which then gives the direction on every axis (plain spins keep the rule below:
/// <see cref="toggleRotation"/> on x, <see cref="moveDirection"/> on y and z).
/// </remarks>
public sealed class DynamicObject : Component
{
    public enum MovementAxis { x = 0, y = 1, z = 2 }
    public enum MoveSpace { LocalPosition = 0, Position = 1 }
    public enum RotationAxis { x = 0, y = 1, z = 2 }

    public Transform? target;
    public bool enableMovement;
    public MovementAxis movementAxis;
    public MoveSpace movementSpace;
    public float moveSpeed = 3f;
    public int moveDirection = 1;
    public float min_X_bounds = -9.75f, max_X_bounds = 9.75f;
    public float min_Y_bounds, max_Y_bounds, min_Z_bounds, max_Z_bounds;
    public float waitTime = 0.25f;
    public bool enableRotation;
    public RotationAxis rotationAxis;
    public float rotateSpeed = 200f;
    public bool pingPongRotation;
    public float minAngle = -45f;
    public float maxAngle = 45f;
    public int toggleRotation;
    public bool influenceMovement;
    public bool influenceRotation;
    public float moveTime;
    /// <summary>Signed degrees turned since start-up, for the ping-pong spin.</summary>
    public float spunAngle;

    // Present in the data for a scale pulse; no behaviour is attached to them.
    public bool enableScaling;
    public Vector3 sizeFrom = Vector3.One, sizeTo = Vector3.One;
    public float scaleTime = 1f;

    private Transform Moved => target != null ? target : Transform;

    protected override void Start()
    {
        if (target == null) target = Transform;
        toggleRotation = moveDirection;
        influenceRotation = enableRotation;
        influenceMovement = enableMovement;
    }

    protected override void FixedUpdate()
    {
        var now = Time.Now;
        if (now > moveTime)
        {
            if (influenceMovement) enableMovement = true;
            if (influenceRotation) enableRotation = true;
        }
        if (!enableMovement) return;
        moveTime = now + waitTime;
        var moved = Moved;
        var position = movementSpace == MoveSpace.Position ? moved.Position : moved.LocalPosition;
        var (coordinate, min, max, axis) = movementAxis switch
        {
            MovementAxis.y => (position.Y, min_Y_bounds, max_Y_bounds, Vector3.UnitY),
            MovementAxis.z => (position.Z, min_Z_bounds, max_Z_bounds, Vector3.UnitZ),
            _ => (position.X, min_X_bounds, max_X_bounds, Vector3.UnitX),
        };
        if (min == 0f && max == 0f) Log.Warning(BoundsWarning(movementAxis));
        if (coordinate > max || coordinate < min)
        {
            moveDirection = coordinate > max ? -1 : 1;
            Pause(now);
        }
        moved.Position += axis * (moveDirection * moveSpeed * Time.FixedDeltaTime);
    }

    public static string BoundsWarning(MovementAxis axis) => axis switch
    {
        MovementAxis.y => "Set min and max y bounds first",
        MovementAxis.z => "Set min and max Z bounds first",
        _ => "Set min and max X bounds first",
    };

    protected override void Update()
    {
        if (!enableRotation) return;
        var axis = rotationAxis switch { RotationAxis.y => Vector3.UnitY, RotationAxis.z => Vector3.UnitZ, _ => Vector3.UnitX };
        if (pingPongRotation)
        {
            if (spunAngle >= maxAngle) toggleRotation = -1;
            else if (spunAngle <= minAngle) toggleRotation = 1;
        }
        var direction = pingPongRotation || rotationAxis == RotationAxis.x ? toggleRotation : moveDirection;
        var angle = rotateSpeed * Time.DeltaTime * direction;
        spunAngle += angle;
        Moved.Rotate(axis, angle, Space.World);
    }

    public void WaitForMe() => Pause(Time.Now);

    private void Pause(float now)
    {
        enableMovement = false;
        enableRotation = false;
        moveTime = now + waitTime;
    }
}
