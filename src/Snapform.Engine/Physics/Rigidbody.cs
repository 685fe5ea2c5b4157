using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// A body that moves its object in the physics step. Dynamic bodies fall under gravity, take forces and
/// are pushed out of solid colliders; kinematic bodies move only where they are told
/// (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or the transform) and push without being pushed.
/// The colliders on the object and its children move with the body. A disabled body takes no part.
/// Rotational inertia is taken as one unit per unit of mass.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;

    public bool IsKinematic;
    public bool UseGravity = true;
    /// <summary>Linear damping per second.</summary>
    public float Drag;
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;
    public Vector3 Velocity;
    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity;
    public RigidbodyConstraints Constraints;

    // Accumulated since the last step: accelerations (applied over the step) and velocity changes (at once).
    private Vector3 _acceleration;
    private Vector3 _velocityChange;
    private Vector3 _angularAcceleration;
    private Vector3 _angularVelocityChange;
    private Vector3 _movePosition;
    private Quaternion _moveRotation;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _lastStepPosition;
    private bool _hasLastStepPosition;

    private PhysicsWorld? _world;
    internal int WorldIndex = -1;
    /// <summary>Colliders that moved with this body in the current step.</summary>
    internal readonly List<Collider> Colliders = new();
    /// <summary>The body's velocity in this step before contacts removed any of it (kinematic: from its motion).</summary>
    internal Vector3 StepVelocity;

    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(value, 1e-7f);
    }

    /// <summary>All three rotation axes frozen: contacts and torques never turn the body.</summary>
    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    internal bool IsDynamic => !IsKinematic;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Adds a force for the next physics step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / _mass; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _velocityChange += force / _mass; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a world-space torque for the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _angularAcceleration += torque / _mass; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocityChange += torque / _mass; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> (world) at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> (world) at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = rotation;
        _hasMoveRotation = true;
    }

    internal bool IsRegistered => _world is not null && _world.Holds(this);

    internal void Registered(PhysicsWorld world, int index)
    {
        _world = world;
        WorldIndex = index;
        _hasLastStepPosition = false;
    }

    internal void Unregistered()
    {
        _world = null;
        WorldIndex = -1;
        Colliders.Clear();
    }

    protected override void OnEnable() => Runtime.GetSystem<PhysicsWorld>().Register(this);

    protected override void OnDisable() => _world?.Unregister(this);

    /// <summary>Applies pending moves, then integrates a dynamic body (semi-implicit Euler).</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var t = Transform;
        if (_hasMovePosition) t.Position = _movePosition;
        if (_hasMoveRotation) t.Rotation = _moveRotation;
        _hasMovePosition = _hasMoveRotation = false;

        if (IsKinematic)
        {
            var position = t.Position;
            StepVelocity = _hasLastStepPosition && dt > 0f ? (position - _lastStepPosition) / dt : Vector3.Zero;
        }
        else
        {
            var v = Velocity + (_acceleration + (UseGravity ? gravity : Vector3.Zero)) * dt + _velocityChange;
            v = FreezeLinear(v * (1f / (1f + MathF.Max(Drag, 0f) * dt)));
            var w = AngularVelocity + _angularAcceleration * dt + _angularVelocityChange;
            w = FreezeAngular(w * (1f / (1f + MathF.Max(AngularDrag, 0f) * dt)));
            Velocity = v;
            AngularVelocity = w;
            StepVelocity = v;
            if (v != Vector3.Zero) t.Position += v * dt;
            var angle = w.Length() * dt;
            if (angle > 0f) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation);
        }
        _acceleration = _velocityChange = _angularAcceleration = _angularVelocityChange = Vector3.Zero;
    }

    /// <summary>Moves the body out of a contact (frozen axes stay put).</summary>
    internal void Push(Vector3 delta)
    {
        delta = FreezeLinear(delta);
        if (delta != Vector3.Zero) Transform.Position += delta;
    }

    internal void EndStep()
    {
        _lastStepPosition = Transform.Position;
        _hasLastStepPosition = true;
    }

    internal Vector3 FreezeLinear(Vector3 v)
    {
        var c = Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private Vector3 FreezeAngular(Vector3 w)
    {
        var c = Constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }
}
