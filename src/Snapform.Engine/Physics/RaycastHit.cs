using System.Numerics;

namespace Snapform.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    /// <summary>The body the collider moves with, if any.</summary>
    public Rigidbody? Rigidbody { get; }
    public Vector3 Point { get; }
    /// <summary>The surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }
    /// <summary>From the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
    /// <summary>The body's transform when the collider has one, else the collider's own (as the common engine reports it).</summary>
    public Transform Transform => Rigidbody is { } body ? body.Transform : Collider.Transform;
}
