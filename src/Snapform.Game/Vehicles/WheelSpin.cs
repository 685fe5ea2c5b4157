using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Rolls a vehicle's wheels with the distance its root travels: each wheel turns about its own axle (the local y
/// of its cylinder) by the travelled distance along its rolling direction over its radius, so it rolls without
/// slipping whichever way the vehicle moves. A sideways glide turns no wheel.
/// </summary>
public sealed class WheelSpin : Component
{
    /// <summary>The turning pieces: cylinders standing along their local y, placed by their renderer's local rotation.</summary>
    public MeshRenderer[] wheels = [];
    /// <summary>Rolling radius of each wheel; a wheel whose radius is not given rolls with half its drawn diameter.</summary>
    public float[] radii = [];

    private Quaternion[] _rest = [];
    private float[] _angles = [];
    private Vector3 _last;
    private bool _started;

    /// <summary>How far (radians) wheel <paramref name="index"/> has turned.</summary>
    public float Angle(int index) => _angles[index];

    protected override void Start()
    {
        _rest = new Quaternion[wheels.Length];
        _angles = new float[wheels.Length];
        for (var i = 0; i < wheels.Length; i++)
            if (wheels[i] != null) _rest[i] = wheels[i].LocalRotation;
        _last = Transform.Position;
        _started = true;
    }

    protected override void LateUpdate()
    {
        if (!_started) return;
        var now = Transform.Position;
        var moved = now - _last;
        _last = now;
        if (moved.LengthSquared() < 1e-12f) return;
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            if (wheel == null) continue;
            var radius = i < radii.Length && radii[i] > 0f ? radii[i] : wheel.LocalScale.X * 0.5f;
            if (radius <= 1e-4f) continue;
            var axle = Vector3.Transform(Vector3.UnitY, wheel.Transform.Rotation * _rest[i]);
            var rolling = Vector3.Cross(axle, Vector3.UnitY);
            var angle = _angles[i] + Vector3.Dot(moved, rolling) / radius;
            // Kept within one turn so a long drive does not lose precision.
            angle %= MathF.Tau;
            _angles[i] = angle;
            wheel.LocalRotation = _rest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }
    }
}
