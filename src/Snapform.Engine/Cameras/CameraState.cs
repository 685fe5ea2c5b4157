using System.Numerics;

namespace Snapform.Engine;

/// <summary>What a virtual camera asks the real camera to be: a world pose and a vertical field of view.</summary>
public struct CameraState
{
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    public CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
    }

    /// <summary>Position and field of view linearly, rotation spherically; <paramref name="t"/> clamped to [0, 1].</summary>
    public static CameraState Lerp(in CameraState from, in CameraState to, float t)
    {
        t = Mathf.Clamp01(t);
        return new CameraState(
            Vec3.LerpUnclamped(from.Position, to.Position, t),
            Quat.Slerp(from.Rotation, to.Rotation, t),
            Mathf.LerpUnclamped(from.FieldOfView, to.FieldOfView, t));
    }

    public override readonly string ToString() => $"({Position}, {Rotation}, fov {FieldOfView})";
}
