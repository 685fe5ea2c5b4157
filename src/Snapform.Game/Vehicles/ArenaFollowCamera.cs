using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>The arena's camera: it rides behind and above the vehicle, looking down the track, and eases after it.</summary>
public sealed class ArenaFollowCamera : Component
{
    public Transform? target;
    public Vector3 offset = new(0f, 5.5f, -11.5f);
    /// <summary>Where the camera looks, from the vehicle: ahead down the track.</summary>
    public Vector3 lookAhead = new(0f, 0.5f, 14f);
    /// <summary>Per-second rate of the ease; higher follows tighter.</summary>
    public float sharpness = 4f;
    /// <summary>Sideways the camera follows only this share of the vehicle's lane, so the three lanes stay in view.</summary>
    public float sideFollow = 0.35f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var t = target.Position;
        var focus = new Vector3(t.X * sideFollow, 0f, t.Z);
        var wanted = focus + offset;
        var f = 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        Transform.Position += (wanted - Transform.Position) * f;
        var look = Quat.LookRotation(focus + lookAhead - Transform.Position, Vector3.UnitY);
        Transform.Rotation = Quat.Lerp(Transform.Rotation, look, f);
    }
}
