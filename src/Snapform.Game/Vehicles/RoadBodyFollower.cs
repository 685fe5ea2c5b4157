using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Carries the visible vehicle on the road: while its body is kinematic it takes the steering target's pose
/// every rendered frame, the pose the road rig's body is moved to at each physics step. Following the frame
/// rather than the 50 Hz physics step keeps the vehicle smooth under the chasing camera. It eases in over
/// the first moments so the vehicle does not jump from the pose it arrived in; once the body is launched,
/// physics has it.
/// </summary>
public sealed class RoadBodyFollower : Component
{
    /// <summary>Share of the way to the target's pose gained per second while easing in.</summary>
    public const float EaseInRate = 3f;

    public DriveVehicle? drive;
    public Rigidbody? body;
    public bool following;
    private float _ease;

    protected override void LateUpdate()
    {
        if (!following || drive == null || drive.target == null) return;
        if (body != null && !body.IsKinematic) return;
        var target = drive.target;
        _ease = Math.Min(1f, _ease + EaseInRate * Time.DeltaTime);
        if (_ease >= 1f)
        {
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
            return;
        }
        Transform.SetPositionAndRotation(
            System.Numerics.Vector3.Lerp(Transform.Position, target.Position, _ease),
            Quat.Slerp(Transform.Rotation, target.Rotation, _ease));
    }
}
