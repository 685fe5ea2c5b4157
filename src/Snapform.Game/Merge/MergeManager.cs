using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Merge;

/// <summary>
/// Controller of a merge level: the models are played one after another (each behind its input shield until
/// its turn, each with its own camera sequence); when the last is done the finished vehicles glide together,
/// the reward is paid, the merged vehicle drives off through the city with the camera riding along for a
/// while, and the level is routed on. Present only in merge levels.
/// </summary>
public sealed class MergeManager : Component
{
    public const int VehiclesMergedSound = 4;
    public const float MergeStartDelay = 1f;
    public const float ConfettiDelay = 2.2f;
    public const float VehicleTransitionsDelay = 1.5f;
    public const float CityDelay = 0.5f;
    public const float LevelRoutingDelay = 1f;
    /// <summary>Model cameras take this plus their play index, so each later model outranks the earlier ones.</summary>
    public const int CameraPriorityBase = 10;
    /// <summary>Seconds a model waits at most for its camera to arrive; a camera that never settles does not hold up play.</summary>
    public const float MaxCameraWait = 5f;

    public static MergeManager? instance { get => SceneSlot<MergeManager>.Value; private set => SceneSlot<MergeManager>.Value = value; }

    /// <summary>The models, in play order.</summary>
    public List<Transformer> TransformerScripts = new();
    /// <summary>Per model, the anchor of the optional camera glide.</summary>
    public List<Transform> cameras = new();
    /// <summary>Per model, the input shield that keeps touches off it until its turn.</summary>
    public List<GameObject> TouchOmitter = new();
    /// <summary>Per model, its camera sequence.</summary>
    public List<VirtualCamera> blendListCameras = new();
    public VirtualCamera? mergeAnimationCamera;
    public Transform? mainCam;
    public int currentTransformerID = -1;
    public float cameraTransitionsSpeed = 1f;
    public float cameraRotationSpeed = 1f;
    public bool enableCameraTransition;
    /// <summary>Completion is tested on frames whose number is a multiple of this.</summary>
    public int updateInteval = 2;
    public Transformer? currentTransformer;
    /// <summary>Merge animations still to finish.</summary>
    public int vehiclesToMergeIntoMain = 4;
    public List<MergeVehicleAnimations> mergeVehicleAnimations = new();
    public GameObject? BG;
    public GameObject? city;
    /// <summary>Seconds the camera rides with the merged vehicle.</summary>
    public float cameraStopTime = 3f;
    /// <summary>Seconds until the merged vehicle's automatic drive is switched off.</summary>
    public float vehicleRunningStopTime = 15f;

    // The model whose turn begins once the camera shows it in place (-1: none waiting), and for how long it has waited.
    private int _waitingModel = -1;
    private float _waitedForCamera;
    private CameraBrain? _brain;

    /// <summary>True while the next model waits behind its shield for the camera to arrive at it.</summary>
    public bool IsWaitingForCamera => _waitingModel >= 0;

    protected override void Awake()
    {
        instance = this;
        mainCam = Camera.Main.Alive()?.Transform;
        _brain = mainCam != null ? mainCam.GameObject.GetComponent<CameraBrain>() : null;
        currentTransformerID = -1;
        mergeVehicleAnimations.Clear();
        mergeVehicleAnimations.AddRange(FindObjectsOfType<MergeVehicleAnimations>());
        foreach (var transformer in TransformerScripts)
            if (transformer != null) transformer.FindControllableParts();
        Prefs.SetInt(StoredKeys.PlayedMergeLevel, 1);
    }

    protected override void Start() => TransitionToNextVehicle();

    protected override void Update()
    {
        if (enableCameraTransition) GlideCamera();
        if (_waitingModel >= 0)
        {
            WaitForCamera();
            return;
        }
        // A zero or negative interval would divide by zero; it means "every frame".
        var interval = Math.Max(1, updateInteval);
        if (Time.FrameCount % interval != 0 || currentTransformer == null) return;
        if (currentTransformer.CheckAverageTransformationDone() >= 1f) TransitionToNextVehicle();
    }

    private void GlideCamera()
    {
        if (mainCam == null) return;
        var anchor = At(cameras, currentTransformerID, nameof(cameras));
        if (anchor == null) return;
        var dt = Time.DeltaTime;
        mainCam.Position = Vec3.Slerp(mainCam.Position, anchor.Position, cameraTransitionsSpeed * dt);
        mainCam.Rotation = Quat.Lerp(mainCam.Rotation, anchor.Rotation, cameraRotationSpeed * dt);
    }

    /// <summary>Mean progress over all the models of the level (the progress bar shows it).</summary>
    public float CheckAverageTransformationDone()
    {
        if (TransformerScripts.Count == 0) return 0f;
        var sum = 0f;
        foreach (var transformer in TransformerScripts)
            if (transformer != null) sum += transformer.CheckAverageTransformationDone();
        return sum / TransformerScripts.Count;
    }

    public void TransitionToNextVehicle()
    {
        if (currentTransformerID >= TransformerScripts.Count - 1)
        {
            StartFinale();
            return;
        }
        var i = ++currentTransformerID;
        var camera = At(blendListCameras, i, nameof(blendListCameras));
        if (camera != null) camera.Priority = i + CameraPriorityBase;
        TopRightImageManager.instance.Alive()?.UpdateTopRightImage(i);
        Log.Info("Switching Vehicle");

        currentTransformer = TransformerScripts[i];
        for (var k = 0; k < TransformerScripts.Count; k++)
        {
            var other = TransformerScripts[k];
            if (k != i && other != null) other.GameObject.SetActive(false);
        }
        // The camera glides to the next model first: until it shows it in place the model keeps its shield, so
        // no handle shows and no swipe is taken on a robot still sliding across the screen. The level opens on the
        // first model, which the camera only settles in on: it plays at once.
        if (_brain != null && i > 0)
        {
            _waitingModel = i;
            _waitedForCamera = 0f;
        }
        else
        {
            BeginTurn(i);
        }
    }

    private void WaitForCamera()
    {
        _waitedForCamera += Time.DeltaTime;
        if (CameraInPlace(_waitingModel) || _waitedForCamera >= MaxCameraWait) BeginTurn(_waitingModel);
    }

    /// <summary>The brain has finished blending to the model's camera and that camera has come to rest on its last shot.</summary>
    private bool CameraInPlace(int model)
    {
        if (_brain == null || !_brain.IsActiveAndEnabled) return true;
        if (_brain.IsBlending) return false;
        var camera = model < blendListCameras.Count ? blendListCameras[model] : null;
        if (camera == null) return true;
        // The brain picks the new camera after this frame's updates: until then it still shows the last model.
        if (!ReferenceEquals(_brain.ActiveVirtualCamera, camera)) return false;
        return camera is not BlendListCamera list || list.IsOnLastEntry;
    }

    /// <summary>The model's turn: its shield drops (its handles show) and its puzzle takes the player's swipes.</summary>
    private void BeginTurn(int model)
    {
        _waitingModel = -1;
        var shield = At(TouchOmitter, model, nameof(TouchOmitter));
        if (shield != null) shield.SetActive(false);
        var transformer = TransformerScripts[model];
        if (transformer != null) transformer.GameObject.SetActive(true);
    }

    private void StartFinale()
    {
        GameManager.instance.Alive()?.Invoke(nameof(GameManager.PlayLevelClearConfetti), ConfettiDelay);
        Log.Info("Level Cleared");
        if (mergeAnimationCamera != null) mergeAnimationCamera.Priority *= 2;
        Invoke(nameof(StartMergingVehicles), MergeStartDelay);
        if (currentTransformer != null) currentTransformer.Enabled = false;
        Enabled = false;
    }

    public void StartMergingVehicles()
    {
        foreach (var piece in mergeVehicleAnimations)
            if (piece != null) piece.Enabled = true;
        var canvas = UIManager.instance.Alive()?.TransformerImageCanvas;
        if (canvas != null) canvas.SetActive(false);
    }

    /// <summary>Each merge animation reports here when its piece has landed; the last one starts the drive-away.</summary>
    public void VehicleMerged()
    {
        vehiclesToMergeIntoMain--;
        if (vehiclesToMergeIntoMain > 0) return;
        Log.Info("All vehicles merged. Play final animation");
        AudioManager.instance.Alive()?.PlayAudio(VehiclesMergedSound);
        GameManager.instance.Alive()?.PlayLevelClearConfetti();
        Invoke(nameof(EnableVehicleTransitions), VehicleTransitionsDelay);
        InGameManager.instance.Alive()?.UpdateCoinsAndGems();
        // Paid and saved together: a player who quits during the drive-away neither loses the level nor is paid twice.
        LevelManager.instance.Alive()?.RecordWin();
        ShopIcon.instance.Alive()?.HideShopIcon();
        SettingsMenu.instance.Alive()?.HideSettingsButton();
    }

    public void EnableVehicleTransitions()
    {
        var vehicle = MergedVehicle<VehicleControls>();
        if (vehicle != null && mergeAnimationCamera != null) mergeAnimationCamera.Transform.SetParent(vehicle.Transform, true);
        var drive = MergedVehicle<AutoDriveVehicle>();
        if (drive != null) drive.Enabled = true;
        Invoke(nameof(StopCamera), cameraStopTime);
        Invoke(nameof(EnableCity), CityDelay);
        Invoke(nameof(DisableVehicleController), vehicleRunningStopTime);
    }

    public void EnableCity()
    {
        if (BG != null) BG.SetActive(true);
        FadeBG.instance.Alive()?.StartFading();
        var ground = currentTransformer.Alive()?.ground;
        if (ground != null) ground.SetActive(false);
        if (city != null) city.SetActive(true);
    }

    public void StopCamera()
    {
        if (mergeAnimationCamera != null) mergeAnimationCamera.Transform.SetParent(null, true);
        GameManager.instance.Alive()?.PlayLevelClearConfetti();
        var controls = VehicleControls.instance.Alive();
        if (controls != null)
        {
            Log.Info("Next level delay time is: " + controls.nextLevelLoadDelay.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Log.Info("Vehicle control gameobject is: " + controls.GameObject.Name);
        }
        else
        {
            Log.Error("A merge level needs a VehicleControls on the merged vehicle");
        }
        InGameManager.instance.Alive()?.Invoke(nameof(InGameManager.LoadNextLevelAfterIntersitial), LevelRoutingDelay);
    }

    public void DisableVehicleController()
    {
        var drive = MergedVehicle<AutoDriveVehicle>();
        if (drive != null) drive.Enabled = false;
        Log.Info("Disabling vehicle movement");
    }

    /// <summary>The component among the parents of the last model's first part (the merged vehicle).</summary>
    private T? MergedVehicle<T>() where T : Component
    {
        var transformer = currentTransformer.Alive();
        if (transformer == null || transformer.allParts.Count == 0 || transformer.allParts[0] == null)
        {
            Log.Error("The last model of a merge level has no first part to find the merged vehicle by");
            return null;
        }
        var found = transformer.allParts[0].GameObject.GetComponentInParent<T>(true);
        if (found == null) Log.Error($"No {typeof(T).Name} above the first part of the last model");
        return found;
    }

    /// <summary>Entry <paramref name="i"/> of a per-model list; a list that is short of a model is reported, not a crash.</summary>
    private static T? At<T>(List<T> list, int i, string name) where T : class
    {
        if (i >= 0 && i < list.Count) return list[i];
        Log.Error($"MergeManager.{name} has no entry for model {i}");
        return null;
    }
}
