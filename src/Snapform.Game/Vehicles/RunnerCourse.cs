using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Shell;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Runs the mini-game course once it is switched on: the course camera takes the picture, the runner waits
/// for the player's press (with the drag hint showing), and a knocked-out runner is set back on the start
/// line by the fail panel's TRY AGAIN. The level's win was recorded at the end of the puzzle, so a retry
/// replays the course, never the scene.
/// </summary>
public sealed class RunnerCourse : Component
{
    public const string FailReason = "Watch out for the blocks!";

    public enum RunState { Waiting, Running, Failed, Finished }

    public static RunnerCourse? instance { get => SceneSlot<RunnerCourse>.Value; private set => SceneSlot<RunnerCourse>.Value = value; }

    public Player? runner;
    public RigidbodyMovement? movement;
    public Vector3 startPosition;
    /// <summary>The virtual camera following the runner (also the game manager's follower camera).</summary>
    public VirtualCamera? followCamera;
    /// <summary>"Drag to steer": shown while the runner waits for the press.</summary>
    public GameObject? dragHint;
    /// <summary>Sideways units per pixel of the 1080 x 1920 reference picture.</summary>
    public float referenceSensitivity = 0.01f;
    public Text? failReason;
    /// <summary>The course's obstacles, for whoever needs to know what stands on the platform (the autoplayer).</summary>
    public List<BoxCollider> obstacles = new();
    public Button? tryAgain;

    public RunState State { get; private set; }
    /// <summary>Runs started (the first press and every one after a retry).</summary>
    public int Runs { get; private set; }

    private bool _panelTaken;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        TakeCamera();
        TakeFailPanel();
        // Tuned on a phone-sized picture: a drag across the same share of any window steers as far.
        if (movement != null) movement.sensitivity = referenceSensitivity * ControlPart.ToReferenceUnits(1f);
        Wait();
    }

    protected override void Update()
    {
        switch (State)
        {
            case RunState.Waiting:
                if (Input.GetMouseButtonDown(0) && !Input.IsPointerOverUi) StartRun();
                break;
            case RunState.Running:
                if (runner != null && runner.IsDead) State = RunState.Failed;
                break;
        }
    }

    /// <summary>The player's press: the runner sets off, steered from where the finger went down.</summary>
    public void StartRun()
    {
        if (State != RunState.Waiting || runner == null) return;
        // A fresh run has no earlier touch to measure from: the press itself is the reference.
        if (movement != null) movement.oldInputXPos = Input.MousePosition.X;
        if (dragHint != null) dragHint.SetActive(false);
        State = RunState.Running;
        Runs++;
        runner.Running();
    }

    /// <summary>TRY AGAIN on the fail panel: runner and camera back on the start line, waiting for the press.</summary>
    public void Retry()
    {
        if (State == RunState.Finished) return;
        var ui = UIManager.instance;
        if (ui != null && ui.LevelFailedCanvas != null) ui.LevelFailedCanvas.SetActive(false);
        if (movement != null && movement.rb != null)
        {
            var rb = movement.rb;
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Transform.SetPositionAndRotation(startPosition, Quaternion.Identity);
        }
        if (followCamera != null)
        {
            followCamera.GameObject.SetActive(true);
            followCamera.ResetDamping();
        }
        Wait();
    }

    /// <summary>The finish line was crossed: the runner stops and the course is over.</summary>
    public void Finished()
    {
        State = RunState.Finished;
        if (runner != null) runner.Idle();
    }

    private void Wait()
    {
        State = RunState.Waiting;
        if (runner != null) runner.Idle();
        if (dragHint != null) dragHint.SetActive(true);
    }

    private void TakeCamera()
    {
        // The drive-away moved the camera by hand; from here the course camera frames the runner, cutting
        // (the switch happens behind the fade) rather than blending from the road.
        var main = Camera.Main;
        if (main == null) return;
        var brain = main.GameObject.GetComponent<CameraBrain>();
        if (brain == null) return;
        brain.BlendStyle = BlendStyle.Cut;
        brain.Enabled = true;
        if (followCamera != null) followCamera.ResetDamping();
    }

    private void TakeFailPanel()
    {
        if (_panelTaken) return;
        _panelTaken = true;
        if (failReason != null) failReason.Value = FailReason;
        if (tryAgain == null) return;
        tryAgain.OnClick.RemoveAllListeners();
        tryAgain.OnClick.AddListener(Retry);
    }
}
