using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Starts the road drive once the finished vehicle has arrived at the start of the road: it stops the
/// vehicle controls (their drive-away would move the vehicle and the camera), centres the steering target,
/// lets the vehicle follow it, puts the chase camera on and calls <see cref="DriveVehicle.StartDrivingVehicle"/>.
/// The steering hint shows until the player has dragged for a moment or a few seconds have passed.
/// </summary>
public sealed class RoadDriveStarter : Component
{
    /// <summary>Frames of holding the pointer after which the player has clearly found the steering.</summary>
    public const int HintDragFrames = 20;
    public const float HintSeconds = 6f;

    public VehicleControls? controls;
    public DriveVehicle? drive;
    public RoadBodyFollower? follower;
    public GameObject? chaseCamera;
    public GameObject? hint;
    /// <summary>The patch the vehicle stood on in the puzzle: left behind when the drive starts.</summary>
    public GameObject? stagePatch;
    public bool started;
    private int _heldFrames;
    private float _hintTime;

    protected override void Update()
    {
        if (!started)
        {
            if (controls != null && controls.animationsEnabled) Begin();
            return;
        }
        if (hint == null || !hint.ActiveSelf) return;
        _hintTime += Time.DeltaTime;
        if (Input.GetMouseButton(0)) _heldFrames++;
        if (_heldFrames >= HintDragFrames || _hintTime >= HintSeconds || (drive != null && drive.enableLerp)) hint.SetActive(false);
    }

    private void Begin()
    {
        started = true;
        if (controls != null) controls.Enabled = false;
        if (stagePatch != null) stagePatch.SetActive(false);
        if (drive == null) return;
        if (drive.target != null) drive.target.LocalPosition = new System.Numerics.Vector3(0f, drive.target.LocalPosition.Y, 0f);
        if (drive.tankRb != null) drive.tankRb.Enabled = true;
        // The sphere the vehicle was given on arrival sits on its wheels, so it lands on them after the jump.
        var sphere = drive.GetComponent<SphereCollider>();
        if (sphere != null) sphere.Center = new System.Numerics.Vector3(0f, sphere.Radius, 0f);
        if (follower != null) follower.following = true;
        if (chaseCamera != null) chaseCamera.SetActive(true);
        if (hint != null) hint.SetActive(true);
        drive.StartDrivingVehicle();
    }
}
