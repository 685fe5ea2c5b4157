using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Vehicles;

/// <summary>
/// A vehicle that holds its end pose for a moment, then drives straight ahead along +z on its own and stops
/// five seconds after it was first switched on. The merge levels switch it on for the merged vehicle.
/// </summary>
public sealed class AutoDriveVehicle : Component
{
    public const float ConfettiDelay = 1f;
    public const float RunningDelay = 1.5f;
    public const float StopDelay = 5f;

    public bool enableDriving;
    /// <summary>Started when driving begins; empty entries are skipped.</summary>
    public List<Animator?> animators = new();
    public float movementSpeed = 1f;
    public float rotateSpeed = 3f;
    public Vector3 finalRotation;
    public Vector3 finalPosition;

    protected override void Start()
    {
        Invoke(nameof(DisableThis), StopDelay);
        Invoke(nameof(EnableRunning), RunningDelay);
        GameManager.instance.Alive()?.Invoke(nameof(GameManager.PlayLevelClearConfetti), ConfettiDelay);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!enableDriving)
        {
            Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.Euler(finalRotation), rotateSpeed * dt);
            Transform.Position = finalPosition;
            return;
        }
        Transform.Position += new Vector3(0f, 0f, movementSpeed * dt);
    }

    public void EnableRunning()
    {
        enableDriving = true;
        AudioManager.instance.Alive()?.PlayAudio(VehicleControls.RobotMovingSound);
        var particles = VehicleControls.instance.Alive()?.vehicleParticles;
        if (particles != null) particles.SetActive(true);
        foreach (var animator in animators)
        {
            if (animator != null) animator.Enabled = true;
        }
    }

    public void DisableThis() => Enabled = false;

    /// <summary>A vehicle that has stopped stops its animations too (a giant would stride on the spot).</summary>
    protected override void OnDisable()
    {
        if (!enableDriving) return;
        foreach (var animator in animators)
        {
            if (animator != null) animator.Enabled = false;
        }
    }
}
