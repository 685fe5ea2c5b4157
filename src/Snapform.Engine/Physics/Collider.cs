using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Base of the box and sphere colliders. Triggers report overlaps; solid colliders collide. A collider
/// takes part in physics, ray casts and taps only while it is enabled and its object is active.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>
    /// Taps reach this collider where the mesh renderers at and below its object are drawn and front-most,
    /// not where its shape is: the shape then only switches taps on and off (with the collider's enabled
    /// state). Other casts still use the shape.
    /// </summary>
    public bool TapsOnDrawnShape;

    // Registration with the runtime's physics world. Checked against the world's list so a copy made by
    // Instantiate (which copies these fields) does not count as registered before its own OnEnable.
    private PhysicsWorld? _world;
    internal int WorldIndex = -1;
    internal int Id;
    /// <summary>The body this collider moves with, as of the current physics step.</summary>
    internal Rigidbody? Body;

    private WorldShape _shape;
    private int _shapeVersion;
    private bool _shapeValid;

    internal bool IsRegistered => _world is not null && _world.Holds(this);

    /// <summary>The nearest rigid body on this object or an ancestor, which this collider moves with.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds => Shape.Bounds;

    /// <summary>The collider's point nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ShapeQueries.ClosestPoint(Shape, position);

    /// <summary>Casts against this collider alone, whatever its layer.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (ray.Direction != Vector3.Zero && ShapeQueries.Raycast(Shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(this, FindBody(), ray.GetPoint(distance), normal, distance);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>The world shape, rebuilt when the transform (or anything above it) or a size changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            var version = Transform.Version;
            if (!_shapeValid || _shapeVersion != version || !IsRegistered)
            {
                _shape = BuildShape();
                _shapeVersion = version;
                _shapeValid = true;
            }
            return ref _shape;
        }
    }

    private protected abstract WorldShape BuildShape();

    private protected void InvalidateShape() => _shapeValid = false;

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { IsDestroyed: false, Enabled: true } body) return body;
        }
        return null;
    }

    internal void Registered(PhysicsWorld world, int index, int id)
    {
        _world = world;
        WorldIndex = index;
        Id = id;
        _shapeValid = false;
    }

    internal void Unregistered()
    {
        _world = null;
        WorldIndex = -1;
        Body = null;
    }

    protected override void OnEnable() => Runtime.GetSystem<PhysicsWorld>().Register(this);

    protected override void OnDisable() => _world?.Unregister(this);
}
