using System.Numerics;

namespace Snapform.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space, turned with the
/// object and scaled by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; InvalidateShape(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; InvalidateShape(); }
    }

    private protected override WorldShape BuildShape()
    {
        var t = Transform;
        var half = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(_center), t.Rotation, half);
    }
}
