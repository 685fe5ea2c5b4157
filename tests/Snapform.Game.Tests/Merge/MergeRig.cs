/*
 * Builds a small merge level in code and offers helpers to play through it without touch input.
 * The constructor creates the scene inside the TestBuild callback, lets the caller adjust it
 * through dress, and then has the host start it. The lists for models, shields, cameras and
 * pictures run in parallel, so index m means the same model in each. Complete sets part progress
 * directly, CompleteAndWait steps until the manager reacts, and CompleteAll repeats that up to the
 * finale. Tests then inspect the exposed objects.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Merge;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Merge;

/// <summary>
/// A small merge level: a few models (each a root with a puzzle object carrying its <see cref="Transformer"/> and
/// two parts), their input shields and cameras, the merge camera, pieces that fly to two targets each, and the
/// merged vehicle (with <see cref="VehicleControls"/> and an <see cref="AutoDriveVehicle"/>) as the last model's root.
/// </summary>
internal sealed class MergeRig : IDisposable
{
    public const int PartsPerModel = 2;
    /// <summary>
    /// Lies above the 1 the model cameras start with and below the 10 + m they get on their turn.
    /// The finale doubles it to 16, which outranks the last model's camera for up to six models,
    /// whose highest priority is 15.
    /// </summary>
    public const int MergeCameraPriority = 8;
    public static readonly Vector3 VehicleAt = new(0f, 0f, 2f);
    public static readonly Vector3 MergeCameraAt = new(0f, 3f, -8f);

    public HeadlessHost Host { get; }
    public LogRecorder Log { get; } = new();
    /// <summary>
    /// The properties set to null! are assigned in the build callback, so they can be used once the
    /// constructor has returned.
    /// </summary>
    public MergeManager Merge { get; private set; } = null!;
    public List<Transformer> Models { get; } = new();
    public List<GameObject> Shields { get; } = new();
    public List<VirtualCamera> Cameras { get; } = new();
    public List<MergeVehicleAnimations> Pieces { get; } = new();
    public List<VectorSprite> Pictures { get; } = new();
    public VirtualCamera MergeCamera { get; private set; } = null!;
    public VehicleControls Vehicle { get; private set; } = null!;
    public AutoDriveVehicle Drive { get; private set; } = null!;
    public InGameManager InGame { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public ParticleSystem Confetti { get; private set; } = null!;
    public Image Picture { get; private set; } = null!;
    public GameObject PictureCanvas { get; private set; } = null!;
    public GameObject BG { get; private set; } = null!;
    public GameObject City { get; private set; } = null!;

    /// <summary>
    /// Needs at least one model: the vehicle is attached to the last one, so with none Vehicle and
    /// Drive would stay null.
    /// </summary>
    public MergeRig(int models = 3, int pieces = 4, Action<MergeRig>? dress = null)
    {
        Host = TestBuild.Create(6, level =>
        {
            var managers = level.Managers;
            Confetti = new GameObject("Confetti").AddComponent<ParticleSystem>();
            // Kept from playing at startup, so confetti seen in a test was started by the game
            // code.
            Confetti.PlayOnAwake = false;
            Game = managers.GetComponent<GameManager>()!;
            Game.levelClearConfettiParticles = Confetti;
            InGame = managers.AddComponent<InGameManager>();
            PictureCanvas = new GameObject("Transformer Image Canvas");
            managers.GetComponent<UIManager>()!.TransformerImageCanvas = PictureCanvas;
            var pictures = new GameObject("Top Right Image", PictureCanvas.Transform).AddComponent<TopRightImageManager>();
            Picture = pictures.GameObject.AddComponent<Image>();
            pictures.topRightImage = Picture;
            new GameObject("Stage Fade").AddComponent<FadeBG>();
            // Both begin inactive, so a test can tell whether the manager has switched them on.
            BG = Inactive("BG");
            City = Inactive("City");

            var merge = new GameObject("Merge Manager");
            for (var m = 0; m < models; m++)
            {
                var root = new GameObject($"Model {m}");
                // The last model's root doubles as the merged vehicle. With a single model, model
                // 0 plays both roles.
                if (m == models - 1)
                {
                    root.Transform.Position = VehicleAt;
                    Vehicle = root.AddComponent<VehicleControls>();
                    Vehicle.vehiclePlacementPoint = new GameObject("Vehicle Placement Point").Transform;
                    Drive = root.AddComponent<AutoDriveVehicle>();
                    // Disabled at first, so the vehicle stays at VehicleAt until something enables
                    // the drive.
                    Drive.Enabled = false;
                    Drive.finalPosition = VehicleAt;
                    Drive.movementSpeed = 4f;
                }
                var transformer = new GameObject($"Puzzle {m}", root.Transform).AddComponent<Transformer>();
                transformer.TransformingRobotToCar = true;
                transformer.ground = new GameObject($"Ground {m}", root.Transform);
                for (var p = 0; p < PartsPerModel; p++)
                {
                    var part = new GameObject($"Part {m}.{p}", root.Transform);
                    part.AddComponent<CarPart>();
                    part.AddComponent<ControlPart>().Enabled = false; // a part moves only once it is picked
                    transformer.allParts.Add(part.Transform);
                }
                Models.Add(transformer);
                Shields.Add(new GameObject($"Touch Shield {m}"));
                var camera = new GameObject($"Model Camera {m}").AddComponent<VirtualCamera>();
                // Equal and low, so that the live camera is decided by the priority the manager
                // hands out and not by the setup.
                camera.Priority = 1;
                Cameras.Add(camera);
                Pictures.Add(new VectorSprite($"vehicle {m}"));
            }
            // Added in model order, because the picture shown during a turn is expected to be the
            // one with that model's index.
            pictures.transformedVehicleImage.AddRange(Pictures);

            MergeCamera = new GameObject("Merge Camera").AddComponent<VirtualCamera>();
            MergeCamera.Priority = MergeCameraPriority;
            MergeCamera.Transform.Position = MergeCameraAt;
            for (var p = 0; p < pieces; p++)
            {
                var piece = new GameObject($"Piece {p}").AddComponent<MergeVehicleAnimations>();
                // Spreads the pieces along x: four of them start at -6, -2, 2 and 6.
                piece.Transform.Position = new Vector3(4f * p - 6f, 0f, 0f);
                piece.target = new GameObject($"Target {p}").Transform;
                piece.target.Position = new Vector3(p, 2f, 1f);
                // The quarter turn gives the first glide a rotation to reach, which a test
                // compares on landing.
                piece.target.Rotation = Quat.Euler(0f, 90f, 0f);
                piece.target2 = new GameObject($"Second Target {p}").Transform;
                // Stacks the final places above the vehicle's position: piece 0 ends at (0, 0, 2)
                // and piece 3 at (0, 3, 2).
                piece.target2.Position = new Vector3(0f, p, 2f);
                Pieces.Add(piece);
            }

            Merge = merge.AddComponent<MergeManager>();
            // The order must match across these three lists, since the manager uses one index for
            // the puzzle, its shield and its camera.
            Merge.TransformerScripts.AddRange(Models);
            Merge.TouchOmitter.AddRange(Shields);
            Merge.blendListCameras.AddRange(Cameras);
            Merge.mergeAnimationCamera = MergeCamera;
            Merge.BG = BG;
            Merge.city = City;
            // Runs last, when all objects and lists exist, so a test can override any default
            // before the level starts.
            dress?.Invoke(this);
        });
        Host.StartedAt(2);
    }

    private static GameObject Inactive(string name)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        return o;
    }

    public FrameClock Clock => Host.Runtime.Clock;

    /// <summary>Every part of model <paramref name="m"/> at the end of its swipe.</summary>
    public void Complete(int m)
    {
        // Writes the progress although the parts are disabled; the manager's completion test reads
        // t, so no part has to move.
        foreach (var part in Models[m].allParts) part.GameObject.GetComponent<ControlPart>()!.t = 1f;
    }

    /// <summary>Completes model <paramref name="m"/> and steps until the controller has moved on; the frames it took.</summary>
    public int CompleteAndWait(int m)
    {
        // Read before completing, because the change of index is what shows that the manager has
        // reacted.
        var before = Merge.currentTransformerID;
        Complete(m);
        // Ten frames are ample, as the longest check interval used by the tests is 3.
        for (var frames = 1; frames <= 10; frames++)
        {
            Host.Step();
            // The last model has no successor, so there the manager switching itself off is the
            // signal.
            if (Merge.currentTransformerID != before || !Merge.Enabled) return frames;
        }
        throw new Xunit.Sdk.XunitException($"model {m} was completed but the level did not move on");
    }

    /// <summary>Completes every model in play order; returns with the finale just begun.</summary>
    public void CompleteAll()
    {
        // Starts from the model in play, so turns that a test has already completed are not
        // repeated. A negative index counts as model 0.
        for (var m = Math.Max(0, Merge.currentTransformerID); m < Models.Count; m++) CompleteAndWait(m);
    }

    public void Dispose()
    {
        // The recorder goes first, so lines logged while the host shuts down are not collected.
        Log.Dispose();
        Host.Dispose();
    }
}
