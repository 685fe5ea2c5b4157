using System.Numerics;

namespace Snapform.Engine;

/// <summary>What a collision-begin message carries, seen from the object that receives it.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Points from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>The other body's velocity minus the receiver's, as they met.</summary>
    public Vector3 RelativeVelocity { get; }
}
