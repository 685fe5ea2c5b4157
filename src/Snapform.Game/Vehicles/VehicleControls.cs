using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Vehicles;

/// <summary>
/// The vehicle phase on the finished vehicle's root: it glides from the stage to its placement point, turns
/// to its end pose, then drives off along -z while the camera swings to its end view; meanwhile the level is
/// routed to its end (or to the mini-game). Its presence tells the progress bar that the level goes on with
/// a vehicle. <see cref="DriveAVehicle"/> is the lane steering a scene may run instead of the straight drive.
/// </summary>
public sealed class VehicleControls : Component
{
    public const float LaneWidth = 3f;
    /// <summary>Pixels a touch must move within one frame to change lane.</summary>
    public const float LaneSwipePixels = 10f;
    public const float ArrivalDistance = 0.1f;
    public const int RobotMovingSound = 3;
    /// <summary>
    /// The drive-away is the glide level's reward: the level hands over (to an ad, a box offer or the next level)
    /// only once it has run this long on screen.
    /// </summary>
    public const float DriveShowSeconds = 1.75f;

    public static VehicleControls? instance { get => SceneSlot<VehicleControls>.Value; private set => SceneSlot<VehicleControls>.Value = value; }

    public bool controlsEnabled;
    public bool animationsEnabled;
    public bool transitioning;
    public Transform? vehiclePlacementPoint;
    public float transitionSpeed;
    public float rotationSpeed;
    public float movementSpeed;
    public float xPos;
    public float moveDelay;
    public int laneId;
    public float oldInputXPos;
    public float newerInputXPos;
    public GameObject? vehicleParticles;
    public Transform? mainCam;
    public bool useWorldRotation;
    public Vector3 EndLevelRotation = new(-180f, 0f, 180f);
    public Vector3 cameraFinalPos = new(0f, 0.2f, -10f);
    public Vector3 endCameraRotation = new(17f, 0f, 0f);
    public float camRotSpeed = 1f;
    public float camMoveSpeed = 2f;
    public bool invertDirection;
    public bool skipDriving;
    public Animator? animator;
    public float nextLevelLoadDelay = 3f;

    // The glide routes this level's end, so its hand-over waits for the drive-away; and when that drive began.
    private bool _endsWithDrive;
    private float _driveStartedAt = float.NaN;

    // The drive-away moves the camera itself: the virtual-camera brain lets go of it on the first driving frame.
    private bool _cameraTaken;

    protected override void Awake()
    {
        instance = this;
        mainCam = Camera.Main.Alive()?.Transform;
        animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        if (vehiclePlacementPoint != null)
        {
            xPos = vehiclePlacementPoint.Position.X;
            return;
        }
        var message = "Vehicle placement point not assigned in: " + SceneManager.GetActiveScene().Name;
        Log.Error(message);
        GameAnalytics.NewErrorEvent(GAErrorSeverity.Debug, message);
    }

    protected override void Update()
    {
        if (transitioning) MoveVehicleToArena();
        if (controlsEnabled) AutoDriveACar();
    }

    /// <summary>The end pose: <see cref="EndLevelRotation"/>, turned half way round when <see cref="invertDirection"/> is set.</summary>
    public Quaternion EndPose() =>
        Quat.Euler(EndLevelRotation.X, invertDirection ? EndLevelRotation.Y + 180f : EndLevelRotation.Y, EndLevelRotation.Z);

    public void EnableVehicleControls() => Invoke(nameof(TransitionVehicle), 1.5f);

    public void TransitionVehicle()
    {
        FadeBG.instance.Alive()?.StartFading();
        transitioning = true;
        var turntable = GetComponentInParent<Rotate>(true);
        if (turntable != null) turntable.Enabled = false;
        GameManager.instance.Alive()?.Invoke(nameof(GameManager.PlayLevelClearConfetti), 1f);
        var miniGame = MiniGameManager.instance;
        if (miniGame != null)
        {
            miniGame.Invoke(nameof(MiniGameManager.StartMiniGame), nextLevelLoadDelay);
            return;
        }
        // A road ends the level itself when its drive is over; routing here as well would load the next
        // level while the player is still driving, and then a second time.
        if (DriveVehicle.instance != null) return;
        _endsWithDrive = true;
        InGameManager.instance.Alive()?.Invoke(nameof(InGameManager.LoadNextLevelAfterIntersitial), 1f);
    }

    /// <summary>
    /// Seconds the glide's drive-away still needs on screen before the level may hand over: the whole show time
    /// while the vehicle is still gliding to its start, nothing in levels that end some other way or once it is seen.
    /// </summary>
    public float DriveSecondsLeft()
    {
        if (!_endsWithDrive) return 0f;
        // Still gliding to its start, or arrived and about to set off: the whole drive is still to be seen.
        if (float.IsNaN(_driveStartedAt)) return transitioning || IsInvoking(nameof(EnableControls)) ? DriveShowSeconds : 0f;
        return Math.Max(0f, _driveStartedAt + DriveShowSeconds - Time.Now);
    }

    public void MoveVehicleToArena()
    {
        if (vehiclePlacementPoint == null) return;
        var dt = Time.DeltaTime;
        var target = vehiclePlacementPoint.Position;
        Transform.Position += (target - Transform.Position) * Math.Clamp(dt * transitionSpeed, 0f, 1f);
        var pose = EndPose();
        var blend = Math.Clamp(rotationSpeed * dt, 0f, 1f);
        if (useWorldRotation) Transform.Rotation = Quat.Lerp(Transform.Rotation, pose, blend);
        else Transform.LocalRotation = Quat.Lerp(Transform.LocalRotation, pose, blend);
        if (Vector3.Distance(Transform.Position, target) > ArrivalDistance) return;
        transitioning = false;
        Invoke(nameof(EnableControls), moveDelay);
        animationsEnabled = true;
        GameObject.AddComponent<SphereCollider>();
        if (vehicleParticles != null) vehicleParticles.SetActive(true);
    }

    public void EnableControls()
    {
        controlsEnabled = true;
        if (float.IsNaN(_driveStartedAt)) _driveStartedAt = Time.Now;
        AudioManager.instance.Alive()?.PlayAudio(RobotMovingSound);
    }

    public void AutoDriveACar()
    {
        var dt = Time.DeltaTime;
        if (skipDriving)
        {
            if (animator != null) animator.Enabled = true;
        }
        else if (vehiclePlacementPoint != null)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, vehiclePlacementPoint.Position.Y, p.Z - movementSpeed * dt);
        }
        if (mainCam == null) return;
        TakeCamera();
        mainCam.Position += (cameraFinalPos - mainCam.Position) * Math.Clamp(dt * transitionSpeed * camMoveSpeed, 0f, 1f);
        mainCam.LocalRotation = Quat.Lerp(mainCam.LocalRotation, Quat.Euler(endCameraRotation), dt * transitionSpeed * camRotSpeed);
    }

    private void TakeCamera()
    {
        if (_cameraTaken || mainCam == null) return;
        _cameraTaken = true;
        var brain = mainCam.GameObject.GetComponent<CameraBrain>();
        if (brain != null) brain.Enabled = false;
    }

    /// <summary>One frame of lane steering: a swipe of at least 10 pixels within a frame moves one lane that way.</summary>
    public void DriveAVehicle()
    {
        if (Input.GetMouseButtonDown(0)) oldInputXPos = Input.MousePosition.X;
        if (Input.GetMouseButton(0)) newerInputXPos = Input.MousePosition.X;
        var delta = newerInputXPos - oldInputXPos;
        if (Math.Abs(delta) < LaneSwipePixels) delta = 0f;
        var centre = vehiclePlacementPoint != null ? vehiclePlacementPoint.Position.X : 0f;
        switch (laneId)
        {
            case -1 when delta > 0f: laneId = 0; xPos = centre; break;
            case 0 when delta < 0f: laneId = -1; xPos = centre - LaneWidth; break;
            case 0 when delta > 0f: laneId = 1; xPos = centre + LaneWidth; break;
            case 1 when delta < 0f: laneId = 0; xPos = centre; break;
        }
        oldInputXPos = newerInputXPos;
        var dt = Time.DeltaTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (xPos - p.X) * Math.Clamp(1.5f * dt, 0f, 1f), 0f, p.Z + movementSpeed * dt);
    }

    public void DisplayLevelClearPanel()
    {
        var canvas = UIManager.instance.Alive()?.LevelClearedCanvas;
        if (canvas != null) canvas.SetActive(true);
    }
}
