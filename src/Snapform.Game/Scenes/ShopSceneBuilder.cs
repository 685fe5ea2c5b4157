using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Content.Legends;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Scenes.Meta;
using Snapform.Game.Shell;
using static Snapform.Game.Theme.Hud;
using CardRotate = Snapform.Game.Meta.Card3D.Rotate;
using Timer = Snapform.Game.Meta.Timer;

namespace Snapform.Game.Scenes;

/// <summary>
/// The shop: three legend pages and a free-box page side by side at x = 0, 7, 14, 21, seen by a camera at
/// z = -10 that glides between them. Each legend page previews its robot as far as it is assembled, with the
/// parts still to collect as an outline; the buttons below it follow the legend's state.
/// </summary>
public static class ShopSceneBuilder
{
    public const float CameraHeight = 0.75f;
    /// <summary>Height the legend previews are scaled to, in world units; with the camera 10 away they fill the middle of the screen.</summary>
    public const float PreviewHeight = 2.5f;
    public const float PreviewFloor = 0.2f;

    public const string BuyBoxLabel = "BUY A BOX  1000";
    public const string UnlockLabel = "UNLOCK  100";
    public const string PlayLabel = "PLAY LEGEND";
    public const string VideoPlayLabel = "PLAY NOW: WATCH VIDEO";
    public const string FreeBoxLabel = "FREE BOX: WATCH VIDEO";
    public const string NoVideoLabel = "NO VIDEO RIGHT NOW";
    public const string NoBoxHere = "BOXES OPEN AFTER LEVELS FOR NOW";

    public static readonly string[] LegendColours = ["#FF7043", "#29B6F6", "#AB47BC"];

    public static void Build(GameRuntime runtime)
    {
        var lighting = new GameObject(runtime, "Lighting").AddComponent<SceneLighting>();
        lighting.SkyTop = Color.FromHex("#4527A0");
        lighting.SkyBottom = Color.FromHex("#B39DDB");
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, CameraHeight, TransitionsManager.CameraDistance);
        camera.AddComponent<Camera>().FieldOfView = 40f;

        var shopRoot = new GameObject(runtime, "Shop");
        var legendsUnlocked = runtime.Store.GetInt(StoredKeys.LegendsUnlocked, 0);
        var managers = new GameObject(runtime, "Shop Managers");
        var meta = managers.AddComponent<MetaManager>();
        var shop = managers.AddComponent<ShopManager>();
        var transitions = managers.AddComponent<TransitionsManager>();
        transitions.shop = shopRoot.Transform;

        // The pages' stages and robots.
        var robots = new TemporaryRobot?[LegendCatalog.Count];
        for (var p = 0; p < LegendCatalog.Count; p++)
            robots[p] = BuildLegendStage(runtime, shopRoot.Transform, p, legendsUnlocked);
        BuildBoxStage(runtime, shopRoot.Transform);
        shop.temporaryRobot = robots;

        var canvas = UiBuilder.Canvas(runtime, "Play Canvas", 0);
        transitions.playCanvas = canvas.GameObject;
        var (coinValue, _) = Counter(canvas.Transform, "Coins", V(-620, -80), Sprites.Coin, Gold);
        var (gemValue, _) = Counter(canvas.Transform, "Gems", V(-320, -80), Sprites.Gem, Color.White);
        shop.moneyText = coinValue;
        shop.gemsText = gemValue;
        UiBuilder.Text(canvas.Transform, "Title", "LEGEND SHOP", Top, V(0, -215), V(1000, 120), 96, Gold).Rimmed(6f);

        for (var p = 0; p < LegendCatalog.Count; p++)
            BuildLegendPage(canvas.Transform, transitions, meta, robots[p]!, p, legendsUnlocked);
        BuildBoxPage(canvas.Transform, transitions, shop, meta, legendsUnlocked);

        var (left, _) = IconButton(canvas.Transform, "Left Arrow", Bottom, V(-430, 420), 140, Sprites.Arrow, Violet,
            () => transitions.TransitionToAnotherPage(-1));
        // Only the picture turns, so the drop shadow stays below the button.
        left.Transform.Find("Left Arrow Button/Left Arrow Icon")!.LocalEulerAngles = new Vector3(0, 0, 180);
        var (right, _) = IconButton(canvas.Transform, "Right Arrow", Bottom, V(430, 420), 140, Sprites.Arrow, Violet,
            () => transitions.TransitionToAnotherPage(1));
        transitions.leftButton = left;
        transitions.rightButton = right;

        var leave = BigButton(canvas.Transform, "Play", Bottom, V(0, 140), "BACK TO LEVELS", Go, transitions.GoToNormalLevels, 620);
        leave.GetComponentInChildren<Text>().Alive()?.Rimmed(4f, DarkGreen);
        // Escape leads back to the levels, or answers the box overlay while it is up (the page's canvas is hidden then).
        leave.GameObject.AddComponent<EscapeButton>();
        managers.AddComponent<BackKey>();

        // Box mode: a dim panel behind the box overlay and its own canvas, both hidden until a box is bought.
        var boxCanvas = UiBuilder.Canvas(runtime, "Shop Box Canvas", 5);
        transitions.bgPanel = UiBuilder.FullScreen(boxCanvas.Transform, "Background Panel", LightDim).GameObject;
        transitions.bgPanel.SetActive(false);
        transitions.ShopCanvas = boxCanvas.GameObject;
        var boxTarget = UiBuilder.Rect(boxCanvas.Transform, "Box Final Position", Center, V(0, 200), V(10, 10));
        transitions.boxFinalPosition = boxTarget.Transform;

        BuildBoxOverlaySlot(runtime, transitions, camera.Transform);
        ScreenFade.Build(runtime);
    }

    /// <summary>The box overlay the bought boxes open in: it hangs under the camera it shows through, as in a level.</summary>
    private static void BuildBoxOverlaySlot(GameRuntime runtime, TransitionsManager transitions, Transform camera)
    {
        var overlay = BoxOverlayBuilder.Build(runtime);
        overlay.Transform.SetParent(camera, false);
        transitions.FullBoxOpeningScene = overlay.GetComponent<BoxOpeningScene>()!.fullScene;
    }

    private static TemporaryRobot BuildLegendStage(GameRuntime runtime, Transform shopRoot, int legend, int legendsUnlocked)
    {
        var x = legend * TransitionsManager.PageSpacing;
        var stage = new GameObject(runtime, $"Legend {legend + 1} Stage", shopRoot);
        stage.Transform.Position = new Vector3(x, 0, 0);
        Plinth(runtime, stage.Transform, Color.FromHex(LegendColours[legend]));

        var model = new GameObject(runtime, $"Legend {legend + 1} Preview", stage.Transform);
        LegendModelBuilder.BuildOutline(runtime, legend, model.Transform);
        var sets = LegendModelBuilder.BuildSets(runtime, legend, model.Transform);
        FitPreview(model.Transform);
        // An unlocked legend stands complete on its page.
        if (legendsUnlocked > legend)
            for (var i = 0; i < sets.Transform.ChildCount; i++) sets.Transform.GetChild(i).GameObject.SetActive(true);

        var robot = stage.AddComponent<TemporaryRobot>();
        robot.legendID = legend;
        robot.unlockedParts = sets.Transform;
        robot.totalParts = LegendCatalog.All[legend].PartCount;
        return robot;
    }

    /// <summary>Scales and lifts a preview so that it stands on the plinth at <see cref="PreviewHeight"/>, whatever the kit's size.</summary>
    public static void FitPreview(Transform model)
    {
        var renderers = model.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        if (renderers.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var world = Vector3.Transform(corner, r.WorldMatrix);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        var height = max.Y - min.Y;
        if (height <= 1e-4f) return;
        var scale = PreviewHeight / height;
        var width = MathF.Max(max.X - min.X, max.Z - min.Z) * scale;
        // Wide robots must still fit between the arrows.
        if (width > 3.2f) scale *= 3.2f / width;
        model.LocalScale *= scale;
        var centre = (min + max) * 0.5f;
        var origin = model.Position;
        // Scaling is about the model's origin: move the scaled bounds' centre over the stage and its feet onto the plinth.
        model.Position = origin + new Vector3((origin.X - centre.X) * scale, PreviewFloor - origin.Y - (min.Y - origin.Y) * scale, (origin.Z - centre.Z) * scale);
    }

    private static void Plinth(GameRuntime runtime, Transform parent, Color colour)
    {
        var plinth = new GameObject(runtime, "Plinth", parent);
        plinth.Transform.LocalPosition = new Vector3(0, PreviewFloor, 0);
        var top = plinth.AddComponent<MeshRenderer>();
        top.Shape = PrimitiveShape.Cylinder;
        top.LocalScale = new Vector3(2.6f, 0.14f, 2.6f);
        top.LocalOffset = new Vector3(0, -0.07f, 0);
        top.Color = Color.Lerp(colour, Color.White, 0.35f);
        var rim = plinth.AddComponent<MeshRenderer>();
        rim.Shape = PrimitiveShape.Cylinder;
        rim.LocalScale = new Vector3(2.85f, 0.1f, 2.85f);
        rim.LocalOffset = new Vector3(0, -0.17f, 0);
        rim.Color = Color.Lerp(colour, Color.Black, 0.3f);
    }

    private static void BuildLegendPage(Transform canvas, TransitionsManager transitions, MetaManager meta, TemporaryRobot robot, int legend, int legendsUnlocked)
    {
        var page = UiBuilder.Stretch(canvas, $"Page {legend + 1}");
        transitions.pageGroups[legend] = page.GameObject;
        var info = LegendCatalog.All[legend];
        UiBuilder.Text(page.Transform, "Legend Name", LegendTitle(legend, info.Name), Top, V(0, -320), V(1000, 90), 58, Color.White).Rimmed(5f);

        // Progress: boxes opened against boxes required, on a bar.
        var (barRoot, fill) = FillBar(page.Transform, "Boxes Bar", Bottom, V(0, 700), V(560, 56), V(546, 44), Gold);
        UiBuilder.Image(barRoot.Transform, "Box Icon", V(0f, 0.5f), V(-50, 0), V(96, 96), Sprites.Box, Color.White);
        var count = UiBuilder.Text(barRoot.Transform, "Parts Count", "0/" + info.RequiredBoxes, Center, V(0, 0), V(400, 56), 40, Color.White).Rimmed(3f);
        robot.partsCount = count;
        robot.progressBarFill = fill;
        // A dim star that lights up once the legend is built.
        var silhouette = UiBuilder.Image(barRoot.Transform, "Legend Silhouette", V(1f, 0.5f), V(50, 0), V(86, 86), Sprites.Star, new Color(0.2f, 0.2f, 0.35f, 0.8f));
        robot.legendSilhouette = silhouette;

        // What the page says about the legend, above the buttons; the shop keeps it up to date.
        var statusText = UiBuilder.Text(page.Transform, "Status", TransitionsManager.Caption(legend, legendsUnlocked, false), Bottom, V(0, 610), V(980, 70), 42, Cream).Rimmed(4f);

        transitions.pageStatus[legend] = statusText;
        var actions = UiBuilder.Rect(page.Transform, "Actions", Bottom, Bottom, V(0, 420), V(620, 150));
        var coins = PriceButton(actions.Transform, $"UnlockWithCoins{legend + 1}Button", Warm, BuyBoxLabel, "NOT ENOUGH COINS", Sprites.Coin,
            ButtonStates.ButtonType.CoinsBased, () =>
            {
                // Coins are spent only when the shop can really open the box.
                if (ShopManager.CanOpenBox) meta.OpenBoxWithCoins();
                else
                {
                    Log.Warning("No box overlay in this shop; the box was not sold");
                    statusText.Value = NoBoxHere;
                }
            });
        var gems = PriceButton(actions.Transform, $"PlayWithGems{legend + 1}Button", Violet, UnlockLabel, "NOT ENOUGH GEMS", Sprites.Gem,
            ButtonStates.ButtonType.GemsBased, transitions.LoadLegendLevelWithGems);
        var play = UiBuilder.Button(actions.Transform, $"PlayLegend{legend + 1}Button", Center, V(0, 0), V(520, 140), Go, PlayLabel, 60, transitions.LoadLegendLevel);
        play.GetComponentInChildren<Text>().Alive()?.Rimmed(4f, DarkGreen);
        AddFlipAndSquash(play.GameObject);
        var ad = PriceButton(actions.Transform, $"RandomBoxAd{legend + 1}Button", RestartBlue, VideoPlayLabel, NoVideoLabel, null,
            ButtonStates.ButtonType.AdBased, transitions.RequestAdToLoadLevel);
        foreach (var b in new[] { coins, gems, play.GameObject, ad }) b.SetActive(false);

        var timerRoot = UiBuilder.Rect(page.Transform, $"Timer {legend + 1}", Bottom, Bottom, V(0, 540), V(700, 70));
        Rounded(timerRoot.Transform, "Back", Center, V(0, 0), V(700, 70), Backing);
        UiBuilder.Text(timerRoot.Transform, "Caption", "NEXT FREE PLAY IN", Center, V(-110, 0), V(440, 64), 36, Cream);
        var time = UiBuilder.Text(timerRoot.Transform, "Time", "00:05:00", Center, V(210, 0), V(220, 64), 44, Gold);
        var timer = timerRoot.GameObject.AddComponent<Timer>();
        timer.timeText = time;
        timer.timerParent = timerRoot.GameObject;
        timer.timerIsRunning = false;
        timerRoot.GameObject.SetActive(false);
        transitions.timers[legend] = timer;
        meta.coinButtons.Add(coins.GetComponent<Button>()!);
        meta.gemButtons.Add(gems.GetComponent<Button>()!);
        meta.playButtons.Add(play);
        meta.watchAdButtons.Add(ad.GetComponent<Button>()!);

        switch (legend)
        {
            case 0: (transitions.UnlockWithCoins1Button, transitions.PlayWithGems1Button, transitions.PlayLegend1Button, transitions.RandomBoxAd1Button) = (coins, gems, play.GameObject, ad); break;
            case 1: (transitions.UnlockWithCoins2Button, transitions.PlayWithGems2Button, transitions.PlayLegend2Button, transitions.RandomBoxAd2Button) = (coins, gems, play.GameObject, ad); break;
            default: (transitions.UnlockWithCoins3Button, transitions.PlayWithGems3Button, transitions.PlayLegend3Button, transitions.RandomBoxAd3Button) = (coins, gems, play.GameObject, ad); break;
        }
    }

    /// <summary>"LEGEND 2: TITAN"; a legend named only by its number is not named twice.</summary>
    public static string LegendTitle(int legend, string name)
    {
        var number = $"LEGEND {legend + 1}";
        var upper = name.ToUpperInvariant();
        return upper == number ? number : number + ": " + upper;
    }

    /// <summary>A button with a price icon that greys out and says why while its price or video is out of reach.</summary>
    private static GameObject PriceButton(Transform parent, string name, Color colour, string label, string unavailable, VectorSprite? icon,
        ButtonStates.ButtonType type, Action onClick)
    {
        var button = UiBuilder.Button(parent, name, Center, V(0, 0), V(620, 140), colour, null, 52, onClick);
        var text = UiBuilder.Text(button.Transform, "Label", label, Center, V(icon != null ? -40 : 0, 0), V(icon != null ? 480 : 580, 120), 46, Color.White).Rimmed(3f);
        if (icon != null) UiBuilder.Image(button.Transform, "Price Icon", V(1f, 0.5f), V(-60, 0), V(76, 76), icon, icon == Sprites.Coin ? Gold : Color.White);
        var states = button.GameObject.AddComponent<ButtonStates>();
        states.buttonType = type;
        states.label = text;
        states.availableText = label;
        states.unavailableText = unavailable;
        return button.GameObject;
    }

    private static void AddFlipAndSquash(GameObject button)
    {
        var animator = button.AddComponent<Animator>();
        animator.AddState("Idle", new ClipBuilder("Idle").Scale("", (0f, Vector3.One)).Build());
        animator.AddState(TransitionsManager.FlipAndSquash, new ClipBuilder(TransitionsManager.FlipAndSquash)
            .Scale("", (0f, Vector3.One), (0.12f, new Vector3(1.15f, 0.8f, 1f)), (0.26f, new Vector3(0.92f, 1.1f, 1f)), (0.4f, Vector3.One)).Build());
        animator.DefaultState = "Idle";
    }

    /// <summary>The fourth page: a box on a swaying card, the box-for-video offer and, in a debug build, free money.</summary>
    private static void BuildBoxStage(GameRuntime runtime, Transform shopRoot)
    {
        var card = new GameObject(runtime, "Box Card", shopRoot);
        card.Transform.Position = new Vector3(3 * TransitionsManager.PageSpacing, 1.25f, 0);
        var frame = new GameObject(runtime, "Frame", card.Transform).AddComponent<MeshRenderer>();
        frame.LocalScale = new Vector3(2.9f, 3.0f, 0.12f);
        frame.LocalOffset = new Vector3(0, 0, 0.25f);
        frame.Color = Color.FromHex("#FFD54F");
        var window = new GameObject(runtime, "Window", card.Transform).AddComponent<MeshRenderer>();
        window.LocalScale = new Vector3(2.5f, 2.6f, 0.1f);
        window.LocalOffset = new Vector3(0, 0, 0.17f);
        window.Color = Color.FromHex("#311B92");
        var world = new GameObject(runtime, "World", card.Transform);
        world.Transform.LocalPosition = new Vector3(0, -0.2f, -0.4f);
        world.AddComponent<Rotate>().rotateSpeed = 35f;
        Piece(runtime, world.Transform, "Box", PrimitiveShape.Box, "#8D6E63", new Vector3(0, 0, 0), new Vector3(1.3f, 1.1f, 1.3f));
        Piece(runtime, world.Transform, "Lid", PrimitiveShape.Box, "#6D4C41", new Vector3(0, 0.62f, 0), new Vector3(1.42f, 0.24f, 1.42f));
        Piece(runtime, world.Transform, "Ribbon X", PrimitiveShape.Box, "#E53935", new Vector3(0, 0.1f, 0), new Vector3(0.26f, 1.3f, 1.45f));
        Piece(runtime, world.Transform, "Ribbon Z", PrimitiveShape.Box, "#E53935", new Vector3(0, 0.1f, 0), new Vector3(1.45f, 1.3f, 0.26f));
        Piece(runtime, world.Transform, "Bow", PrimitiveShape.Sphere, "#FF5252", new Vector3(0, 0.9f, 0), new Vector3(0.45f));
        card.AddComponent<CardRotate>();
    }

    private static void Piece(GameRuntime runtime, Transform parent, string name, PrimitiveShape shape, string colour, Vector3 position, Vector3 scale)
    {
        var piece = new GameObject(runtime, name, parent);
        piece.Transform.LocalPosition = position;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.LocalScale = scale;
        renderer.Color = Color.FromHex(colour);
    }

    private static void BuildBoxPage(Transform canvas, TransitionsManager transitions, ShopManager shop, MetaManager meta, int legendsUnlocked)
    {
        var page = UiBuilder.Stretch(canvas, "Page 4");
        transitions.pageGroups[3] = page.GameObject;
        UiBuilder.Text(page.Transform, "Legend Name", "FREE BOX", Top, V(0, -320), V(1000, 90), 58, Color.White).Rimmed(5f);
        var all = legendsUnlocked >= LegendCatalog.Count;
        var status = UiBuilder.Text(page.Transform, "Status", TransitionsManager.FreeBoxCaption(legendsUnlocked), Bottom, V(0, 610), V(980, 70), 42, Cream).Rimmed(4f);
        var offer = PriceButton(page.Transform, "Free Box Button", RestartBlue, FreeBoxLabel, NoVideoLabel, null,
            ButtonStates.ButtonType.AdBased, shop.PlayRewardedVideoToGetFreeBox);
        var place = offer.GetComponent<RectTransform>()!;
        place.AnchorMin = Bottom;
        place.AnchorMax = Bottom;
        place.AnchoredPosition = V(0, 420);
        offer.SetActive(!all);
        // The shop re-decides both each time the page shows.
        transitions.FreeBoxButton = offer;
        transitions.freeBoxStatus = status;
#if DEBUG
        // A tester's top-up, never in a release build.
        UiBuilder.Button(page.Transform, "Free Money Button", Bottom, V(0, 700), V(520, 100), Danger, "DEBUG: FREE MONEY", 40, meta.AllotFreeMoney);
#else
        _ = meta;
#endif
        page.GameObject.SetActive(false);
    }
}
