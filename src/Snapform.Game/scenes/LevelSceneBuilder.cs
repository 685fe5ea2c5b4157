/*
 * Builds a playable level in one pass from its definition. Build creates the managers early
 * because later steps store cameras, confetti and UI objects in their fields; the stage and model
 * follow, and BuildScreens comes last because it needs the finished model. The level's Kind
 * decides how the puzzle ends: DoneButton levels get the button and its enabler, Sequential ones
 * get SequentialSelection. Panels and templates are left inactive, to be switched on during play.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Audio;
using Snapform.Engine.Rendering;
using Snapform.Game.Content.Levels;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using static Snapform.Game.Scenes.Hud;

namespace Snapform.Game.Scenes;

/// <summary>
/// Turns a level definition into its scene: managers, cameras, stage, the model, and the level's screens
/// (HUD, done button, level-clear and level-failed panels, flying coins, praise texts, confetti).
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>
    /// The legend flag changes just the title of the level-clear panel.
    /// </summary>
    public static void Build(LevelDefinition level, bool legend)
    {
        var camPos = V3(level.Camera.Position);
        var lookAt = V3(level.Camera.LookAt);

        // Cameras: the puzzle view, a closer final view for finished robots, and the follower slot.
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = camPos;
        cameraGo.Transform.LookAt(lookAt);
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = level.Camera.FieldOfView;
        cameraGo.AddComponent<CameraBrain>();
        var managers = new GameObject("Managers");
        var levelManager = managers.AddComponent<LevelManager>();
        var gameManager = managers.AddComponent<GameManager>();
        var uiManager = managers.AddComponent<UIManager>();
        var inGame = managers.AddComponent<InGameManager>();
        managers.AddComponent<GooglePlayReviewManager>();
        managers.AddComponent<LevelClearPanelShower>();
        // Its 15 second delay ends by activating the DoneButtonCanvas that BuildScreens stores in
        // UIManager under the same Kind check, so keep the two conditions equal.
        if (level.Kind == LevelKind.DoneButton) managers.AddComponent<DoneButtonEnabler>();
        var audio = new GameObject("Audio", managers.Transform);
        audio.AddComponent<AudioSource>();
        audio.AddComponent<AudioManager>();

        var lighting = new GameObject("Lighting").AddComponent<SceneLighting>();
        lighting.SkyTop = Color.FromHex(level.SkyTop);
        lighting.SkyBottom = Color.FromHex(level.SkyBottom);

        // Virtual cameras aim at a Transform, not a point, so the look-at position gets an object
        // of its own, shared by all three.
        var focus = new GameObject("Camera Focus");
        focus.Transform.Position = lookAt;
        var puzzleCam = VirtualCam("Puzzle Camera", camPos, focus.Transform, level.Camera.FieldOfView, 10);
        // Sits at four fifths of the puzzle camera's distance, then 0.6 higher. With the camera at
        // (0, 1, -10) looking at (0, 1, 0), this gives (0, 1.6, -8).
        var finalCam = VirtualCam("Final Camera", lookAt + (camPos - lookAt) * 0.8f + new Vector3(0, 0.6f, 0), focus.Transform, level.Camera.FieldOfView, 20);
        // The final and follower cameras start inactive, which leaves the puzzle view as the one
        // active virtual camera. GameManager holds references to both so they can be switched on
        // later.
        finalCam.GameObject.SetActive(false);
        var followerCam = VirtualCam("Follower Camera", camPos, focus.Transform, level.Camera.FieldOfView, 5);
        followerCam.GameObject.SetActive(false);
        gameManager.finalCamera = finalCam;
        gameManager.followerCamera = followerCam;
        _ = puzzleCam;

        StageBuilder.Build(Color.FromHex(level.Ground));
        var model = ModelBuilder.Build(level, camPos);
        // What a robot ending hides is the vehicle's road patch, never the stage floor it stands on.
        model.Transformer.ground = StageBuilder.RoadPatch(model.Root.Transform, Color.FromHex(level.Ground));
        model.Transformer.finalRobotAnimator = SceneAnimations.AddVictoryDance(model.Frame);
        if (level.Kind == LevelKind.Sequential) managers.AddComponent<SequentialSelection>();

        var confetti = new GameObject("Confetti");
        confetti.Transform.Position = lookAt + new Vector3(0, 3.5f, 0);
        gameManager.levelClearConfettiParticles = Effects.Confetti(confetti);

        BuildScreens(level, legend, levelManager, uiManager, inGame, model);
    }

    private static VirtualCamera VirtualCam(string name, Vector3 position, Transform lookAt, float fov, int priority)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<VirtualCamera>();
        cam.LookAt = lookAt;
        cam.FieldOfView = fov;
        cam.Priority = priority;
        return cam;
    }

    /// <summary>
    /// Expects at least three numbers, in x, y, z order; a shorter array throws, and further
    /// elements are ignored.
    /// </summary>
    private static Vector3 V3(float[] a) => new(a[0], a[1], a[2]);

    /// <summary>
    /// Creates the canvases and hands their objects to the managers that use them. The canvas
    /// numbers rank the layers: HUD 0, praise 5, panels 10, flying coins 20. A new canvas needs a
    /// number that fits between these.
    /// </summary>
    private static void BuildScreens(LevelDefinition level, bool legend, LevelManager levelManager, UIManager ui, InGameManager inGame, ModelBuilder.Result model)
    {
        var hud = UiBuilder.Canvas("In Game Canvas", 0);
        ui.InGameCanvas = hud.GameObject;

        var label = UiBuilder.Text(hud.Transform, "Level Label", "Level 1", Top, V(0, -110), V(600, 100), 72, Color.White);
        label.RaycastTarget = false;
        levelManager.levelCountText = label;

        var barRoot = UiBuilder.Rect(hud.Transform, "Progress Bar", Top, Top, V(0, -200), V(620, 44));
        var back = UiBuilder.Image(barRoot.Transform, "Back", Center, V(0, 0), V(620, 44), null, Shade);
        back.Shape = ImageShape.Rounded;
        back.RaycastTarget = false;
        // Smaller than its 620 by 44 back, which leaves a rim of 8 units at the sides and 7 above
        // and below.
        var fill = UiBuilder.Image(barRoot.Transform, "Fill", Center, V(0, 0), V(604, 30), null, Gold);
        fill.Shape = ImageShape.Rounded;
        // A filled image can be revealed by a fraction, so progress needs no resizing of the
        // rounded bar.
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        var bar = barRoot.GameObject.AddComponent<ProgressBar>();
        bar.progressBarImage = fill;
        ui.ProgressBarCanvas = barRoot.GameObject;

        // The rows are 110 units apart and each pill is 96 high, leaving a gap of 14. The icons
        // are kept as targets for the flying coins and gems.
        var (coinValue, coinIcon) = Counter(hud.Transform, "Coins", V(-180, -110), "coin", Gold);
        var (gemValue, gemIcon) = Counter(hud.Transform, "Gems", V(-180, -220), "gem", Color.White);
        inGame.coins = coinValue;
        inGame.gems = gemValue;

        // The manager is looked up at the press, not captured here, and the press does nothing if
        // none is alive.
        var restart = UiBuilder.Button(hud.Transform, "Restart", TopLeft, V(100, -110), V(120, 120), Shade, null, 48,
            () => LevelManager.instance.Alive()?.RestartLevel(), "restart");
        inGame.restartButton = restart.GameObject;
        var shop = UiBuilder.Button(hud.Transform, "Shop", TopLeft, V(100, -250), V(120, 120), Shade, null, 48,
            () => LevelManager.instance.Alive()?.OpenShop(), "box");
        shop.GameObject.AddComponent<ShopIcon>();

        var goal = UiBuilder.Rect(hud.Transform, "Transformer Image", Top, Top, V(0, -280), V(600, 70));
        var goalText = UiBuilder.Label(goal.Transform, "Make a " + model.GoalNoun, 44, new Color(1, 1, 1, 0.9f));
        goalText.RaycastTarget = false;
        ui.TransformerImageCanvas = goal.GameObject;

        // Sequential levels finish by themselves: they have no done button.
        if (level.Kind == LevelKind.DoneButton)
        {
            var doneLayer = UiBuilder.Rect(hud.Transform, "Done Button Canvas", Bottom, Bottom, V(0, 230), V(560, 150));
            UiBuilder.Button(doneLayer.Transform, "Done", Center, V(0, 0), V(560, 150), Go, "DONE", 72, DoneButton.Press);
            // Hidden until DoneButtonEnabler shows it. Sequential levels skip this block and leave
            // the field unset, which the enabler's null check allows for.
            doneLayer.GameObject.SetActive(false);
            ui.DoneButtonCanvas = doneLayer.GameObject;
        }

        // Must come after the model is built, because the hints follow its entries; a level that
        // sets this flag needs two or more parts.
        if (level.HandHints) HandHints.Build(hud.Transform, model, level);

        // Praise texts pop near the top of the model.
        var praise = UiBuilder.Canvas("Praise Canvas", 5);
        var spawnerRect = UiBuilder.Rect(praise.Transform, "Text Spawner", Center, Center, V(0, 420), V(10, 10));
        var spawner = spawnerRect.GameObject.AddComponent<TextSpawner>();
        spawner.textPrefab = PraiseTemplate(spawnerRect.Transform);

        var coinsCanvas = UiBuilder.Canvas("Coins Canvas", 20);
        var flying = coinsCanvas.GameObject.AddComponent<CoinsCanvas>();
        flying.allCoins = FlyingIcons(coinsCanvas.Transform, "All Coins", "coin", Gold, coins.CurrencyType.coin, 10);
        flying.allGems = FlyingIcons(coinsCanvas.Transform, "All Gems", "gem", Color.White, coins.CurrencyType.gem, 10);
        // The flights end at the HUD counter icons, so moving a counter moves the landing point
        // with it.
        flying.coinsFinalPosition = coinIcon.Transform;
        flying.gemsFinalPosition = gemIcon.Transform;

        var panels = UiBuilder.Canvas("Panels Canvas", 10);
        ui.LevelClearedCanvas = BuildLevelClear(panels.Transform, legend, coinIcon.Transform);
        ui.LevelFailedCanvas = BuildLevelFailed(panels.Transform);
    }

    /// <summary>
    /// Builds the one praise text that TextSpawner takes as its prefab. The object is returned
    /// inactive, so the template itself is not seen; its AwesomeText points at the Text on the same
    /// object.
    /// </summary>
    private static GameObject PraiseTemplate(Transform parent)
    {
        var text = UiBuilder.Text(parent, "Praise", "Awesome!", Center, V(0, 0), V(800, 140), 96, Gold);
        text.RaycastTarget = false;
        var awesome = text.GameObject.AddComponent<AwesomeText>();
        awesome.awesomeTexts = ["Awesome!", "Great!", "Perfect!", "Nice!", "Super!", "Cool!"];
        awesome.currentText = text;
        text.GameObject.AddComponent<PraisePop>();
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    /// <summary>
    /// Lays the icons out in a ring of radius 160 whose centre is 80 units above the middle. With a
    /// count of 10 they stand 36 degrees apart: icon 0 at (160, 80), icon 5 at (-160, 80). A count
    /// of zero gives an empty container, since the division happens inside the loop.
    /// </summary>
    private static Transform FlyingIcons(Transform canvas, string name, string sprite, Color color, coins.CurrencyType type, int count)
    {
        var container = UiBuilder.Stretch(canvas, name);
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.PI * 2f / count;
            var icon = UiBuilder.Image(container.Transform, sprite + i, Center, V(MathF.Cos(angle) * 160, 80 + MathF.Sin(angle) * 160), V(110, 110), sprite, color);
            icon.RaycastTarget = false;
            icon.GameObject.AddComponent<coins>().currencyType = type;
        }
        // Hiding the container hides the whole ring at once, while the icons stay active
        // themselves and appear when it is activated.
        container.GameObject.SetActive(false);
        return container.Transform;
    }

    /// <summary>
    /// Creates the panel and its WinView, then fills the view's fields. The layer comes inactive
    /// from Modal, so the wiring is complete before WinView.OnEnable reads them.
    /// </summary>
    private static GameObject BuildLevelClear(Transform canvas, bool legend, Transform coinCounterIcon)
    {
        var (layer, card) = Modal(canvas, "Level Cleared Canvas", 1050);
        var view = layer.AddComponent<WinView>();
        UiBuilder.Text(card, "Title", legend ? "LEGEND CLEARED!" : "LEVEL CLEARED!", Top, V(0, -120), V(820, 120), 84, Ink);
        // Sample text, like the earned amount below; WinView.OnEnable replaces both when the panel
        // opens and the managers exist.
        view.levelCount = UiBuilder.Text(card, "Level", "Level 1", Top, V(0, -230), V(700, 80), 56, new Color(0.4f, 0.45f, 0.55f));
        var reward = UiBuilder.Rect(card, "Reward", Center, Center, V(0, 60), V(700, 200));
        var coinPile = UiBuilder.Stretch(reward.Transform, "All Coins");
        // Stacks six coins as a small stair, each 12 units right of and 6 above the last, from
        // (-200, -8) to (-140, 22).
        for (var i = 0; i < 6; i++)
        {
            var icon = UiBuilder.Image(coinPile.Transform, "coin" + i, Center, V(-200 + i * 12, -8 + i * 6), V(120, 120), "coin", Gold);
            icon.RaycastTarget = false;
            icon.GameObject.AddComponent<coins>();
        }
        view.allCoins = coinPile.Transform;
        // The target lies on the HUD canvas, outside this panel, so the pile flies to the player's
        // coin counter.
        view.coinsFinalPosition = coinCounterIcon;
        view.newlyEarnedCoins = UiBuilder.Text(reward.Transform, "Earned", "100", Center, V(90, 0), V(320, 140), 110, Warm);

        // The label's x3 matches the 3 that WinView.GetRewards passes to UpdateCoinsSlowly; change
        // both together.
        var watch = UiBuilder.Button(card, "Watch Ad", Bottom, V(0, 300), V(640, 150), Violet, "CLAIM x3", 64,
            () => WinView.instance.Alive()?.CollectBonusMoneyByWatchingAd());
        watch.GameObject.AddComponent<ButtonStates>().buttonType = ButtonStates.ButtonType.AdBased;
        view.watchAdButton = watch;
        var noThanks = UiBuilder.Button(card, "No Thanks", Bottom, V(0, 120), V(520, 120), Go, "NO, THANKS", 56,
            () => WinView.instance.Alive()?.GotoNextLevel());
        // WinView.ShowNoThanksButton activates it 3.5 seconds after the panel opens.
        noThanks.GameObject.SetActive(false);
        view.NoThanksButton = noThanks;
        return layer;
    }

    /// <summary>
    /// Needs no view component, since its texts are fixed and its single button restarts the level
    /// through LevelManager.
    /// </summary>
    private static GameObject BuildLevelFailed(Transform canvas)
    {
        var (layer, card) = Modal(canvas, "Level Failed Canvas", 760);
        UiBuilder.Text(card, "Title", "OOPS!", Top, V(0, -140), V(700, 140), 110, Danger);
        UiBuilder.Text(card, "Reason", "Some parts are not in place yet.", Center, V(0, 40), V(780, 100), 48, Ink);
        UiBuilder.Button(card, "Try Again", Bottom, V(0, 140), V(560, 150), Warm, "TRY AGAIN", 64,
            () => LevelManager.instance.Alive()?.RestartLevel());
        return layer;
    }
}
