using Snapform.Engine;
using Snapform.Game.Meta;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Brings the arena in when the vehicle arrives at the start of the track: the arena's objects (its camera,
/// the gem pool, the aim and countdown displays) come on and the puzzle's displays go; the countdown starts
/// with the drive. When time is up the detector stops, so the models left standing stay up; past the finish
/// line the time-up banner goes.
/// </summary>
public sealed class ArenaPhase : Component
{
    /// <summary>Seconds the lane hint stays when the player never changes lane.</summary>
    public const float HintSeconds = 5f;

    public static ArenaPhase? instance { get => SceneSlot<ArenaPhase>.Value; private set => SceneSlot<ArenaPhase>.Value = value; }

    public VehicleControls? controls;
    /// <summary>Objects that only exist for the arena; the one with the arena manager switches the puzzle camera off.</summary>
    public GameObject[] arenaObjects = [];
    /// <summary>Puzzle displays the arena has no use for.</summary>
    public GameObject[] puzzleObjects = [];
    public TimeBasedProgressBar? countdown;
    public TransformerDetector? detector;
    public ArenaFollowCamera? followCamera;
    public RacingArenaManager? manager;
    public GameObject? swipeHint;
    /// <summary>What stands and lies on the track: the models to aim at and the gems.</summary>
    public GameObject[] models = [];
    public GameObject[] gems = [];

    public bool arenaStarted;
    public bool timerStarted;
    public bool finished;
    private float _driveStart;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        if (controls == null) return;
        if (!arenaStarted && controls.animationsEnabled) StartArena();
        if (arenaStarted && !timerStarted && controls.controlsEnabled)
        {
            timerStarted = true;
            _driveStart = Time.Now;
            if (countdown != null) countdown.StartTimer();
        }
        if (timerStarted && swipeHint != null && swipeHint.ActiveSelf && (controls.laneId != 0 || Time.Now - _driveStart > HintSeconds))
            swipeHint.SetActive(false);
        if (timerStarted && countdown != null && !countdown.Enabled && detector != null && detector.Enabled) StopAiming();
        // Past the finish line the race is won: a time-up banner would read as a loss.
        if (arenaStarted && !controls.Enabled && !finished) Finish();
    }

    private void Finish()
    {
        finished = true;
        StopAiming();
        if (countdown != null && countdown.somePanel != null) countdown.somePanel.SetActive(false);
    }

    private void StartArena()
    {
        arenaStarted = true;
        // The follow camera takes over from where the puzzle camera was, then eases in behind the vehicle.
        var puzzleCamera = Camera.Main;
        // Cameras register as the scene comes up, after it is built: the puzzle camera is known from here.
        if (manager != null && manager.mainCam == null) manager.mainCam = puzzleCamera;
        if (followCamera != null && puzzleCamera != null)
            followCamera.Transform.SetPositionAndRotation(puzzleCamera.Transform.Position, puzzleCamera.Transform.Rotation);
        foreach (var o in puzzleObjects) if (o != null) o.SetActive(false);
        foreach (var o in arenaObjects) if (o != null) o.SetActive(true);
        // The box overlay hangs under the puzzle camera, which the arena switches off: it follows the arena's camera.
        var boxes = BoxOpeningScene.instance;
        if (boxes != null && followCamera != null) boxes.Transform.SetParent(followCamera.Transform, false);
    }

    private void StopAiming()
    {
        if (detector == null) return;
        detector.Enabled = false;
        if (detector.aimBar != null) detector.aimBar.SetActive(false);
        if (detector.transformerNameText != null) detector.transformerNameText.Value = "";
    }
}
