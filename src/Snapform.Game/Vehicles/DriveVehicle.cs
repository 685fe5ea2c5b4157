using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Rewards;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Steered drive along a road path. A path follower carries <see cref="target"/> along the road, a horizontal
/// drag shifts it sideways within -1 … 1 of the follower, and <see cref="rb"/> follows it every physics step.
/// When the vehicle reaches the end of the road it is launched by a push, particles play and the level ends.
/// </summary>
public sealed class DriveVehicle : Component
{
    /// <summary>Closest time on the road from which the vehicle counts as having reached its end.</summary>
    public const float EndOfRoad = 0.999f;
    /// <summary>What the level waits after the drive: the next level comes 0.02 s after the routing.</summary>
    public const float LevelLoadDelayAfterDrive = 1.02f;
    public const float DisableParticlesDelay = 1.5f;
    public const float MudParticlesDelay = 0.7f;
    public const float AnnounceDelay = 1f;
    public const float FadeDelay = 1f;
    public const float RoutingDelay = 0.1f;

    public static DriveVehicle? instance { get => SceneSlot<DriveVehicle>.Value; private set => SceneSlot<DriveVehicle>.Value = value; }

    public PathFollower? pathFollower;
    public Transform? target;
    public float touchSensitivity = 0.1f;
    public float movementSensitivity = 2f;
    public Rigidbody? rb;
    public Rigidbody? tankRb;
    public Vector3 pos;
    public bool enableLerp;
    public bool stopMoving;
    public float forceStrength = 50f;
    public GameObject? particles;
    public ParticleSystem? finalParticles;
    public GameObject? mudParticles;
    public float oldTouchPos;
    public float deltaPos;

    protected override void Awake() => instance = this;

    public void StartDrivingVehicle()
    {
        if (pathFollower != null) pathFollower.Enabled = true;
        if (particles != null) particles.SetActive(true);
    }

    protected override void Update()
    {
        var path = pathFollower != null ? pathFollower.Path : null;
        if (path != null && path.GetClosestTimeOnPath(Transform.Position) >= EndOfRoad)
        {
            enableLerp = true;
            return;
        }
        if (enableLerp) return;
        if (Input.GetMouseButtonDown(0)) oldTouchPos = Input.MousePosition.X;
        if (!Input.GetMouseButton(0) || target == null) return;
        var touchX = Input.MousePosition.X;
        deltaPos = Math.Clamp((touchX - oldTouchPos) * touchSensitivity, -1f, 1f);
        var local = target.LocalPosition;
        var x = Math.Clamp(local.X + deltaPos * movementSensitivity * Time.DeltaTime, -1f, 1f);
        pos = new Vector3(x, local.Y, 0f);
        target.LocalPosition = pos;
        oldTouchPos = touchX;
    }

    protected override void FixedUpdate()
    {
        if (!enableLerp)
        {
            if (rb != null && target != null)
            {
                rb.MovePosition(target.Position);
                rb.MoveRotation(target.Rotation);
            }
            return;
        }
        if (stopMoving) return;
        stopMoving = true;
        AddForce();
    }

    public void AddForce()
    {
        if (pathFollower != null) pathFollower.Enabled = false;
        if (rb != null) rb.GameObject.SetActive(false);
        if (tankRb != null)
        {
            tankRb.IsKinematic = false;
            var parent = target != null ? target.Parent : null;
            var forward = parent != null ? parent.Forward : Transform.Forward;
            tankRb.AddForce(forceStrength * (forward + Vector3.UnitY), ForceMode.Force);
        }
        Invoke(nameof(DisableParticles), DisableParticlesDelay);
    }

    public void DisableParticles()
    {
        if (particles != null) particles.SetActive(false);
        if (finalParticles != null) finalParticles.Play();
        Invoke(nameof(EnableMudParticles), MudParticlesDelay);
    }

    public void EnableMudParticles()
    {
        if (mudParticles != null) mudParticles.SetActive(true);
        var controls = VehicleControls.instance;
        if (controls != null) controls.nextLevelLoadDelay = LevelLoadDelayAfterDrive;
        Invoke(nameof(AnnounceLevelClear), AnnounceDelay);
        SceneTransitionEffects.instance.Alive()?.Invoke(nameof(SceneTransitionEffects.PlayFadeInAnimation), FadeDelay);
    }

    public void AnnounceLevelClear() =>
        InGameManager.instance.Alive()?.Invoke(nameof(InGameManager.LoadNextLevelAfterIntersitial), RoutingDelay);
}
