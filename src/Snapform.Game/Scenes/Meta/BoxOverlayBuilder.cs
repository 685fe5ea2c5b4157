/*
 * Puts together, in code, the object tree that plays the opening of a gift box. Register hands
 * Build to the prefab registry; Build makes a root with a BoxOpeningScene, hangs the whole stage
 * under one "Full Scene" child and stores each piece the overlay must drive in that component's
 * fields. The private builders each add one portion of the stage: backdrop, box, legend robots and
 * canvas. Nothing plays here: the camera, the stage, the legends and the buttons are left switched
 * off for other code to turn on. Positions are local to the stage, with the camera starting at its
 * origin and larger Z lying further away.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Legends;
using Snapform.Game.Meta;
using Snapform.Game.Shell;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes.Meta;

/// <summary>
/// The box-opening overlay template ("CustomPrefabs/Box Opening Scene"): a little stage far above the level,
/// seen by the overlay's own camera, with the gift box in front, the three legend robots (outline, assembled
/// sets and the sets still to come) behind it, and a screen canvas with the counter and the offer buttons.
/// </summary>
public static class BoxOverlayBuilder
{
    /// <summary>The stage sits this far above the camera it hangs under, clear of anything in a level.</summary>
    public static readonly Vector3 StageOffset = new(0, 300f, 0);
    /// <summary>
    /// Also written into the keys of the idle clip, which sets absolute positions, so the box has
    /// to be moved here and not on its transform alone.
    /// </summary>
    public static readonly Vector3 BoxPosition = new(0, -1.2f, 6f);
    public static readonly Vector3 RingCentre = new(0, 0.3f, 7f);
    public static readonly Vector3 RobotPosition = new(0, -2.2f, 14f);
    public const float RobotScale = 1.5f;
    public const float RingRadius = 1.6f;
    /// <summary>
    /// Chosen together with the depths above and CameraCloseUp. Once the camera stands at Z 2, the
    /// ring is 5 away and the robot 12, so 0.55 / 5 = 0.11 comes close to 1.5 / 12 = 0.125 and a
    /// part looks nearly the same size in both places.
    /// </summary>
    public const float RingScale = 0.55f;
    /// <summary>Where the camera ends its move towards the outline.</summary>
    public static readonly Vector3 CameraCloseUp = new(0, 1.0f, 2.0f);

    /// <summary>
    /// The state names are the keys the animators are built with; code that plays a state by name
    /// has to use these constants.
    /// </summary>
    public const string CameraMoveState = "MoveTowardsOutline";
    public const string BoxIdleState = "Idle";
    public const string BoxOpenState = "Open";

    public static readonly Color BoxColour = new(0.62f, 0.3f, 0.95f);
    public static readonly Color RibbonColour = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// The lambda reads GameRuntime.Current when the prefab is built, not when it is registered, so
    /// the overlay belongs to the runtime in force at that moment.
    /// </summary>
    public static void Register(ResourceRegistry resources) =>
        resources.RegisterPrefab(Shell.GameManager.BoxOpeningPrefabPath, () => Build(GameRuntime.Current));

    public static GameObject Build(GameRuntime runtime)
    {
        var root = new GameObject(runtime, "Box Opening Scene");
        var overlay = root.AddComponent<BoxOpeningScene>();

        // Only this child is switched off at the end of Build. The root stays active, so the
        // BoxOpeningScene on it is not switched off along with its stage.
        var full = new GameObject("Full Scene", root.Transform);
        full.Transform.LocalPosition = StageOffset;
        overlay.fullScene = full;

        var cameraObject = new GameObject("Box Opening Camera", full.Transform) { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // The camera, its animator and their object are each switched off separately; the move
        // towards the outline needs all three on.
        camera.Enabled = false;
        var move = cameraObject.AddComponent<Animator>();
        // Starts at zero because the camera object is left at the stage's origin; another start
        // would make the picture jump when the clip begins.
        move.AddState(CameraMoveState, new ClipBuilder(CameraMoveState).Move("", Vector3.Zero, CameraCloseUp, 1.2f, ease: Ease.InOutQuad).Build());
        move.DefaultState = CameraMoveState;
        move.Enabled = false;
        cameraObject.SetActive(false);
        overlay.boxOpeningSceneCamera = camera;

        BuildBackdrop(full.Transform);
        overlay.boxAnimator = BuildBox(full.Transform);

        var confettiHost = new GameObject("Confetti", full.Transform);
        confettiHost.Transform.LocalPosition = RobotPosition + new Vector3(0, 7f, 0);
        overlay.confetti = Effects.Confetti(confettiHost);

        var details = overlay.unlockablesDetails;
        // The slot number, the catalogue index and the legendIndex set in BuildLegend are the same
        // number and must stay so.
        for (var i = 0; i < LegendCatalog.Count; i++) details.legends[i] = BuildLegend(runtime, full.Transform, i);

        BuildCanvas(full.Transform, overlay);
        full.SetActive(false);
        return root;
    }

    private static void BuildBackdrop(Transform parent)
    {
        var floor = new GameObject("Floor", parent);
        // The disc is 0.3 thick, so lowering its centre by 0.15 puts its top at Y -2.2, exactly
        // where the robot's feet stand.
        floor.Transform.LocalPosition = RobotPosition + new Vector3(0, -0.15f, 0);
        var disc = floor.AddComponent<MeshRenderer>();
        disc.Shape = PrimitiveShape.Cylinder;
        disc.LocalScale = new Vector3(9f, 0.3f, 9f);
        disc.Color = new Color(0.2f, 0.16f, 0.42f);
        var rim = new GameObject("Floor Rim", floor.Transform).AddComponent<MeshRenderer>();
        rim.Shape = PrimitiveShape.Cylinder;
        rim.LocalScale = new Vector3(9.6f, 0.2f, 9.6f);
        // The rim's top ends up 0.13 below the disc's top, and it reaches 0.3 further out, so it
        // shows as a band around the edge.
        rim.LocalOffset = new Vector3(0, -0.08f, 0);
        rim.Color = RibbonColour;
        var wall = new GameObject("Backdrop", parent).AddComponent<MeshRenderer>();
        wall.Transform.LocalPosition = new Vector3(0, 0, 40f);
        // At a distance of 40 a 50 degree view spans about 37 units, so the wall overfills the
        // picture by a wide margin.
        wall.LocalScale = new Vector3(140f, 140f, 1f);
        wall.Color = new Color(0.12f, 0.08f, 0.3f);
    }

    /// <summary>The gift box: it bobs while offered, and "OpenUp" throws its lid off and shrinks it away.</summary>
    private static Animator BuildBox(Transform parent)
    {
        var box = new GameObject("Box", parent);
        box.Transform.LocalPosition = BoxPosition;
        box.Transform.LocalRotation = Quat.Euler(0, 25, 0);
        var body = new GameObject("Body", box.Transform);
        StageBuilder.Piece(body, PrimitiveShape.Box, Vector3.Zero, new Vector3(1.5f, 1.2f, 1.5f), BoxColour);
        // The ribbons are 0.02 larger than the body, so they stand 0.01 proud of its faces instead
        // of flickering in the same plane.
        StageBuilder.Piece(body, PrimitiveShape.Box, Vector3.Zero, new Vector3(0.3f, 1.22f, 1.52f), RibbonColour);
        StageBuilder.Piece(body, PrimitiveShape.Box, Vector3.Zero, new Vector3(1.52f, 1.22f, 0.3f), RibbonColour);
        var lid = new GameObject("Lid", box.Transform);
        // The lid's underside lies at 0.55 and the body's top at 0.6, so no gap shows. The opening
        // clip starts its lid move from this same position; change both together.
        lid.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        StageBuilder.Piece(lid, PrimitiveShape.Box, Vector3.Zero, new Vector3(1.7f, 0.3f, 1.7f), BoxColour);
        StageBuilder.Piece(lid, PrimitiveShape.Box, Vector3.Zero, new Vector3(0.32f, 0.32f, 1.72f), RibbonColour);
        StageBuilder.Piece(lid, PrimitiveShape.Box, Vector3.Zero, new Vector3(1.72f, 0.32f, 0.32f), RibbonColour);
        var bow = lid.AddComponent<MeshRenderer>();
        bow.Shape = PrimitiveShape.Sphere;
        bow.LocalOffset = new Vector3(0, 0.3f, 0);
        bow.LocalScale = new Vector3(0.5f, 0.35f, 0.5f);
        bow.Color = RibbonColour;

        var animator = box.AddComponent<Animator>();
        // First and last keys match, so the loop has no jump. The lid is level at 0, 0.6 and 1.2
        // seconds and tilts 4 degrees to either side between.
        var idle = new ClipBuilder(BoxIdleState).Looping()
            .Position("", (0f, BoxPosition), (0.6f, BoxPosition + new Vector3(0, 0.18f, 0)), (1.2f, BoxPosition))
            .Euler("Lid", (0f, Vector3.Zero), (0.3f, new Vector3(0, 0, 4)), (0.6f, Vector3.Zero), (0.9f, new Vector3(0, 0, -4)), (1.2f, Vector3.Zero))
            .Build();
        // The steps follow one another: squash until 0.35, lid flies and turns until 0.85, then
        // everything shrinks from 0.9 to 1.3 seconds. The lid is a child of the box, so it shrinks
        // too.
        var open = new ClipBuilder(BoxOpenState)
            .ScalePunch("", Vector3.One, new Vector3(1.25f, 0.8f, 1.25f), 0.35f)
            .Move("Lid", new Vector3(0, 0.7f, 0), new Vector3(1.6f, 3.2f, -0.5f), 0.5f, start: 0.35f, ease: Ease.OutQuad)
            .Turn("Lid", Vector3.Zero, new Vector3(0, 0, -160), 0.5f, start: 0.35f)
            .Resize("", Vector3.One, new Vector3(0.01f), 0.4f, start: 0.9f, ease: Ease.InQuad)
            .Build();
        animator.AddState(BoxIdleState, idle);
        animator.AddState(BoxOpenState, open);
        animator.DefaultState = BoxIdleState;
        animator.AddAnyStateTransition(BoxOpenState).OnTrigger(BoxOpeningScene.OpenUpTrigger);
        return animator;
    }

    /// <summary>One legend robot for the overlay, inactive until the overlay shows it.</summary>
    private static GameObject BuildLegend(GameRuntime runtime, Transform parent, int legend)
    {
        // The holder stays unscaled at the stage's origin, so the robot and the ring can each have
        // their own place and scale while one switch shows or hides both.
        var holder = new GameObject($"Legend {legend + 1}", parent);
        var display = new GameObject("Robot", holder.Transform);
        display.Transform.LocalPosition = RobotPosition;
        display.Transform.LocalScale = new Vector3(RobotScale);
        // The bounce the robot gives as each part snaps in.
        var feedback = display.AddComponent<Animator>();
        // Both clips set an absolute scale, so they must carry RobotScale; with plain ones the
        // robot would drop to two thirds of its size.
        feedback.AddState("Rest", new ClipBuilder("Rest").Scale("", (0f, new Vector3(RobotScale)), (0.1f, new Vector3(RobotScale))).Build());
        feedback.AddState(RobotParts.AttachFeedbackState,
            new ClipBuilder(RobotParts.AttachFeedbackState).ScalePunch("", new Vector3(RobotScale), new Vector3(RobotScale * 1.04f), 0.18f).Build());
        feedback.DefaultState = "Rest";

        // The outline and the assembled sets share one parent, so a part's pose means the same
        // spot in both.
        var outline = LegendModelBuilder.BuildOutline(runtime, legend, display.Transform);
        var sets = LegendModelBuilder.BuildSets(runtime, legend, display.Transform);
        var ring = new GameObject("Ring", holder.Transform);
        ring.Transform.LocalPosition = RingCentre;
        // The ring is nearer the camera than the robot: smaller parts there look the size they will have in place.
        ring.Transform.LocalScale = new Vector3(RingScale);
        var locked = LegendModelBuilder.BuildFlyingSets(runtime, legend, ring.Transform);
        // The argument true includes inactive objects. BuildFlyingSets leaves each set inactive,
        // so without it no set would get its radius.
        foreach (var set in locked.GetComponentsInChildren<PartSetsIntermediatePositions>(true)) set.radius = RingRadius;

        var robot = holder.AddComponent<VirtualRobot>();
        robot.legendIndex = legend;
        robot.outlinedRobot = outline;
        // The assembled and the flying sets are both in box order, so child i of one matches child
        // i of the other.
        robot.unlockedParts = sets;
        robot.lockedParts = locked;
        holder.SetActive(false);
        return holder;
    }

    private static void BuildCanvas(Transform parent, BoxOpeningScene overlay)
    {
        var canvas = UiBuilder.Canvas("Box Opening Canvas", 40, parent);
        UiBuilder.Text(canvas.Transform, "Title", "YOU GOT A BOX!", Top, V(0, -150), V(980, 120), 84, Gold).Rimmed(6f);
        var subtitle = UiBuilder.Text(canvas.Transform, "Subtitle", "", Top, V(0, -250), V(980, 80), 46, Color.White).Rimmed(4f);
        var caption = subtitle.GameObject.AddComponent<LegendCaption>();
        caption.overlay = overlay;
        caption.text = subtitle;

        var counter = Rounded(canvas.Transform, "Parts Counter", Top, V(0, -360), V(420, 100), Backing);
        UiBuilder.Text(counter.Transform, "Parts Label", "PARTS", V(0f, 0.5f), V(100, 0), V(180, 80), 40, Color.White).Rimmed(3f);
        overlay.partsCountText = UiBuilder.Text(counter.Transform, "Parts Count", "0/0", V(1f, 0.5f), V(-120, 0), V(220, 86), 58, Gold).Rimmed(4f);
        // The whole plate is hidden, while the overlay holds only the number on it; the count
        // shows once this parent is active.
        counter.GameObject.SetActive(false);

        // The claim, video, continue and close buttons all occupy the same spot and start hidden,
        // so no two of them should be shown together.
        overlay.claimButton = OfferButton(canvas.Transform, "Claim Button", V(0, 360), Go, "OPEN IT!");
        overlay.RewardedVideoButton = OfferButton(canvas.Transform, "Rewarded Video Button", V(0, 360), Violet, "WATCH VIDEO TO OPEN");
        var note = UiBuilder.Text(canvas.Transform, "Video Note", "", Bottom, V(0, 480), V(980, 70), 40, Color.White).Rimmed(4f);
        note.GameObject.SetActive(false);
        overlay.videoNote = note;

        var lose = UiBuilder.Button(canvas.Transform, "Lose It Button", Bottom, V(0, 200), V(420, 100), new Color(1, 1, 1, 0.18f), "No, thanks", 46);
        // A see-through button over the box's picture: the label reads by its rim.
        lose.GetComponentInChildren<Text>().Alive()?.Rimmed(4f);
        // Added after the label got its rim, so the search for a Text above cannot pick this one.
        // As a child of the button it can show only while the button does.
        var failed = UiBuilder.Text(lose.Transform, "Video Failed", "The video did not play", Top, V(0, 60), V(700, 60), 36, Color.White).Rimmed(3f);
        failed.Transform.SetAsFirstSibling();
        failed.GameObject.SetActive(false);
        lose.GameObject.SetActive(false);
        lose.GameObject.AddComponent<EscapeButton>();
        overlay.loseItButton = lose.GameObject;

        overlay.continueButton = OfferButton(canvas.Transform, "Continue Button", V(0, 360), Go, "CONTINUE");
        overlay.closeButton = OfferButton(canvas.Transform, "Close Button", V(0, 360), Warm, "CLOSE");
        // Only the buttons that decline or leave get an EscapeButton; claiming the box and
        // watching the video do not.
        overlay.continueButton.AddComponent<EscapeButton>();
        overlay.closeButton.AddComponent<EscapeButton>();
    }

    private static GameObject OfferButton(Transform canvas, string name, Vector2 position, Color colour, string label)
    {
        var button = UiBuilder.Button(canvas, name, Bottom, position, V(720, 160), colour, label, 62);
        // A button without a live Text simply goes without a rim.
        button.GetComponentInChildren<Text>().Alive()?.Rimmed(4f, DarkGreen);
        button.GameObject.SetActive(false);
        return button.GameObject;
    }
}
