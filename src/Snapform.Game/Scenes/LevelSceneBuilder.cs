using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using static Snapform.Game.Theme.Hud;
using Snapform.Game.Content.Art;
using Snapform.Game.Scenes.Merge;
using Snapform.Game.Scenes.Vehicles;

namespace Snapform.Game.Scenes;

/// <summary>
/// Turns a level definition into its scene: managers, cameras, stage, the model, and the level's screens
/// (HUD, done button, level-clear and level-failed panels, flying coins, praise texts, confetti).
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>How far (in half picture heights) the clear camera lifts the model on screen.</summary>
    private const float ClearFrameShift = 0.36f;

    /// <summary>The built level scene's main parts, for whoever builds on it (tests, tools).</summary>
    public sealed record Result(GameObject Managers, LevelManager LevelManager, GameManager Game, UIManager Ui, InGameManager InGame, ModelBuilder.Result Model);

    public static Result Build(GameRuntime runtime, LevelDefinition level, bool legend)
    {
        var merge = level.Merge;
        // A merge level opens on its first robot's view; its own model cameras take over from there.
        var firstShot = merge != null ? MergeLevelBuilder.ShotOf(merge.Models[0]) : null;
        var camPos = V3(firstShot?.Position ?? level.Camera.Position);
        var lookAt = V3(firstShot?.LookAt ?? level.Camera.LookAt);

        // Cameras: the puzzle view, a closer final view for finished robots, and the follower slot.
        var cameraGo = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = camPos;
        cameraGo.Transform.LookAt(lookAt);
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = level.Camera.FieldOfView;
        cameraGo.AddComponent<CameraBrain>();
        var managers = new GameObject(runtime, "Managers");
        var levelManager = managers.AddComponent<LevelManager>();
        levelManager.levelId = LevelIds.Of(level, legend);
        var gameManager = managers.AddComponent<GameManager>();
        var uiManager = managers.AddComponent<UIManager>();
        var inGame = managers.AddComponent<InGameManager>();
        managers.AddComponent<GooglePlayReviewManager>();
        // The return reminders run for the whole game from the first level on.
        Notifications.NotificationManager.Ensure(runtime);
        // A vehicle level ends with its drive, a merge level with the giant's: no done button and no level-clear panel.
        var drives = level.Vehicle != null || merge != null;
        if (!drives) managers.AddComponent<LevelClearPanelShower>();
        if (level.Kind == LevelKind.DoneButton && !drives) managers.AddComponent<DoneButtonEnabler>();
        var audio = new GameObject("Audio", managers.Transform);
        audio.AddComponent<AudioSource>();
        audio.AddComponent<AudioManager>();

        var lighting = new GameObject(runtime, "Lighting").AddComponent<SceneLighting>();
        lighting.SkyTop = Color.FromHex(level.SkyTop);
        lighting.SkyBottom = Color.FromHex(level.SkyBottom);

        var focus = new GameObject(runtime, "Camera Focus");
        focus.Transform.Position = lookAt;
        var puzzleCam = VirtualCam(runtime, "Puzzle Camera", camPos, focus.Transform, level.Camera.FieldOfView, merge != null ? 1 : 10);
        var finalCam = VirtualCam(runtime, "Final Camera", lookAt + (camPos - lookAt) * 0.8f + new Vector3(0, 0.6f, 0), focus.Transform, level.Camera.FieldOfView, 20);
        finalCam.GameObject.SetActive(false);
        var followerCam = VirtualCam(runtime, "Follower Camera", camPos, focus.Transform, level.Camera.FieldOfView, 5);
        followerCam.GameObject.SetActive(false);
        // While the level-clear card covers the lower part of the picture, a vehicle (low on screen) is
        // framed higher: the same place, looking a little lower, so the model sits above the card.
        var clearFocus = new GameObject(runtime, "Clear Camera Focus");
        var distance = Vector3.Distance(camPos, lookAt);
        clearFocus.Transform.Position = lookAt - new Vector3(0, distance * ClearFrameShift * MathF.Tan(level.Camera.FieldOfView * 0.5f * MathF.PI / 180f), 0);
        var clearCam = VirtualCam(runtime, "Clear Camera", camPos, clearFocus.Transform, level.Camera.FieldOfView, 30);
        clearCam.GameObject.SetActive(false);
        var shower = managers.GetComponent<LevelClearPanelShower>();
        if (shower != null) shower.panelCamera = clearCam;
        gameManager.finalCamera = finalCam;
        gameManager.followerCamera = followerCam;
        _ = puzzleCam;

        StageBuilder.Build(runtime, Color.FromHex(level.Ground), merge != null ? MergeLevelBuilder.StageDiameter : StageBuilder.StandardDiameter);
        List<MergeLevelBuilder.Model>? mergeModels = null;
        ModelBuilder.Result model;
        if (merge != null)
        {
            mergeModels = MergeLevelBuilder.BuildModels(runtime, level);
            model = mergeModels[^1].Built;
        }
        else
        {
            model = ModelBuilder.Build(runtime, level, camPos);
            // What a robot ending hides is the vehicle's road patch, never the stage floor it stands on.
            model.Transformer.ground = StageBuilder.RoadPatch(model.Root.Transform, Color.FromHex(level.Ground));
            model.Transformer.finalRobotAnimator = SceneAnimations.AddVictoryDance(model.Frame);
        }
        if (level.Kind == LevelKind.Sequential) managers.AddComponent<SequentialSelection>();

        var confetti = new GameObject(runtime, "Confetti");
        confetti.Transform.Position = lookAt + new Vector3(0, 3.5f, 0);
        gameManager.levelClearConfettiParticles = Effects.Confetti(confetti);

        BuildScreens(runtime, level, legend, levelManager, uiManager, inGame, model);
        ScreenFade.Build(runtime);
        var result = new Result(managers, levelManager, gameManager, uiManager, inGame, model);
        if (level.Vehicle != null) VehiclePhaseBuilder.Build(runtime, level, result, uiManager.InGameCanvas!.Transform);
        if (mergeModels != null) MergeLevelBuilder.Build(runtime, level, result, mergeModels);
        Props.PropsBuilder.Build(runtime, level, result);
        return result;
    }

    private static VirtualCamera VirtualCam(GameRuntime runtime, string name, Vector3 position, Transform lookAt, float fov, int priority)
    {
        var go = new GameObject(runtime, name);
        go.Transform.Position = position;
        var cam = go.AddComponent<VirtualCamera>();
        cam.LookAt = lookAt;
        cam.FieldOfView = fov;
        cam.Priority = priority;
        return cam;
    }

    private static Vector3 V3(float[] a) => new(a[0], a[1], a[2]);

    private static void BuildScreens(GameRuntime runtime, LevelDefinition level, bool legend, LevelManager levelManager, UIManager ui, InGameManager inGame, ModelBuilder.Result model)
    {
        var hud = UiBuilder.Canvas(runtime, "In Game Canvas", 0);
        ui.InGameCanvas = hud.GameObject;

        // Top strip, in canvas units from the top: buttons on the left, wallet on the right, the level's
        // title, progress and goal stacked in the middle column between them; nothing overlaps.
        var label = UiBuilder.Text(hud.Transform, "Level Label", "Level 1", Top, V(0, -95), V(460, 90), 72, Color.White).Rimmed(5f);
        levelManager.levelCountText = label;
        if (legend)
        {
            // A legend level goes by its legend's name, set smaller where it is longer than a level number.
            levelManager.legendName = level.Name;
            var width = runtime.Renderer.TextMetrics.MeasureWidth(level.Name, label.FontSize);
            var room = label.GetComponent<RectTransform>()!.SizeDelta.X;
            if (width > room) label.FontSize *= 0.95f * room / width;
        }

        var (barRoot, fill) = FillBar(hud.Transform, "Progress Bar", Top, V(0, -195), V(460, 40), V(446, 28), Gold);
        var bar = barRoot.GameObject.AddComponent<ProgressBar>();
        bar.progressBarImage = fill;
        ui.ProgressBarCanvas = barRoot.GameObject;

        var (coinValue, coinIcon) = Counter(hud.Transform, "Coins", V(-160, -95), Sprites.Coin, Gold);
        var (gemValue, gemIcon) = Counter(hud.Transform, "Gems", V(-160, -200), Sprites.Gem, Color.White);
        inGame.coins = coinValue;
        inGame.gems = gemValue;

        var (restart, _) = IconButton(hud.Transform, "Restart", TopLeft, V(105, -110), 130, Sprites.Restart, RestartBlue, levelManager.RestartLevel);
        inGame.restartButton = restart;
        // The shop button (it asks the shop question, whose panel is built with the other panels below), named
        // on its face; a pulsing badge says when a box is affordable.
        var (shop, shopButton) = IconButton(hud.Transform, "Shop", TopLeft, V(105, -265), 130, Sprites.Box, Color.White);
        ShopIconBuilder.Dress(shop, shopButton);

        BuildBoxRow(hud.Transform);
        SettingsPanelBuilder.Build(runtime, hud.Transform);

        // Told, not hidden: when saves fail the player learns it before they lose anything.
        var notice = UiBuilder.Rect(hud.Transform, "Save Problem Notice", Bottom, Bottom, V(0, 40), V(1000, 70));
        UiBuilder.Image(notice.Transform, "Back", Center, V(0, 0), V(1000, 70), null, new Color(0.55f, 0.1f, 0.1f, 0.85f));
        UiBuilder.Label(notice.Transform, SaveProblemNotice.Message, 30, Color.White);
        notice.GameObject.SetActive(false);
        hud.GameObject.AddComponent<SaveProblemNotice>().strip = notice.GameObject;
        var goal = UiBuilder.Rect(hud.Transform, "Transformer Image", Top, Top, V(0, -270), V(470, 64));
        UiBuilder.Label(goal.Transform, "Make a " + model.GoalNoun, 44, Color.White).Rimmed(4f);
        goal.GameObject.AddComponent<GoalLabel>();
        ui.TransformerImageCanvas = goal.GameObject;

        // Sequential levels finish by themselves: they have no done button.
        if (level.Kind == LevelKind.DoneButton && level.Vehicle == null)
        {
            var doneLayer = UiBuilder.Rect(hud.Transform, "Done Button Canvas", Bottom, Bottom, V(0, 230), V(560, 150));
            var done = UiBuilder.Button(doneLayer.Transform, "Done", Center, V(0, 0), V(560, 150), Go, "DONE", 72, DoneButton.Press);
            done.GetComponentInChildren<Text>().Alive()?.Rimmed(4f, DarkGreen);
            doneLayer.GameObject.SetActive(false);
            ui.DoneButtonCanvas = doneLayer.GameObject;
        }

        // Guides: the arrow beside the part to move, and the hand that returns when the player waits.
        var firstSteps = level.HandHints ? HandHints.BuildFirstSteps(hud.Transform, model, level) : [];
        var idle = HandHints.BuildIdleHint(hud.Transform, firstSteps);
        var arrowLayer = UiBuilder.Stretch(hud.Transform, "Swipe Arrow");
        var arrowAnchor = UiBuilder.Rect(arrowLayer.Transform, "Arrow Anchor", Vector2.Zero, Vector2.Zero, Vector2.Zero, V(10, 10));
        var arrowImage = UiBuilder.Image(arrowAnchor.Transform, "Arrow", Center, V(0, 0), V(170, 170), Sprites.Arrow, Color.White);
        var arrow = arrowAnchor.GameObject.AddComponent<SwipeArrow>();
        arrow.arrow = arrowImage;
        arrow.hands = [.. firstSteps, idle.hand!.Anchor.GameObject];

        // Praise texts pop near the top of the model.
        var praise = UiBuilder.Canvas(runtime, "Praise Canvas", 5);
        var spawnerRect = UiBuilder.Rect(praise.Transform, "Text Spawner", Center, Center, V(0, 420), V(10, 10));
        var spawner = spawnerRect.GameObject.AddComponent<TextSpawner>();
        spawner.textPrefab = PraiseTemplate(spawnerRect.Transform);
        spawner.arrow = arrow;

        var coinsCanvas = UiBuilder.Canvas(runtime, "Coins Canvas", 20);
        var flying = coinsCanvas.GameObject.AddComponent<CoinsCanvas>();
        flying.allCoins = FlyingIcons(coinsCanvas.Transform, "All Coins", Sprites.Coin, Gold, coins.CurrencyType.coin, 10);
        flying.allGems = FlyingIcons(coinsCanvas.Transform, "All Gems", Sprites.Gem, Color.White, coins.CurrencyType.gem, 10);
        flying.coinsFinalPosition = coinIcon.Transform;
        flying.gemsFinalPosition = gemIcon.Transform;

        var panels = UiBuilder.Canvas(runtime, "Panels Canvas", 10);
        var (cleared, _, noThanks) = BuildLevelClear(panels.Transform, legend, coinIcon.Transform);
        ui.LevelClearedCanvas = cleared;
        var (failed, _, tryAgain) = BuildLevelFailed(panels.Transform, levelManager);
        ui.LevelFailedCanvas = failed;
        var confirm = BuildShopConfirm(panels.Transform);
        shopButton.OnClick.AddListener(confirm.Ask);

        PauseMenuBuilder.Build(runtime);
        panels.GameObject.AddComponent<BackKey>();
        noThanks.GameObject.AddComponent<EscapeButton>();
        tryAgain.GameObject.AddComponent<EscapeButton>();
    }

    private static GameObject PraiseTemplate(Transform parent)
    {
        // Gold with a dark rim: it has to read over a yellow robot as well as over the sky.
        var text = UiBuilder.Text(parent, "Praise", "Awesome!", Center, V(0, 0), V(800, 140), 96, PraiseGold).Rimmed(9f, PraiseRim);
        var awesome = text.GameObject.AddComponent<AwesomeText>();
        awesome.awesomeTexts = ["Awesome!", "Great!", "Perfect!", "Nice!", "Super!", "Cool!"];
        awesome.currentText = text;
        text.GameObject.AddComponent<PraisePop>();
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    private static Transform FlyingIcons(Transform canvas, string name, VectorSprite sprite, Color color, coins.CurrencyType type, int count)
    {
        var container = UiBuilder.Stretch(canvas, name);
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.PI * 2f / count;
            var icon = UiBuilder.Image(container.Transform, sprite.Name + i, Center, V(MathF.Cos(angle) * 160, 80 + MathF.Sin(angle) * 160), V(110, 110), sprite, color);
            icon.GameObject.AddComponent<coins>().currencyType = type;
        }
        container.GameObject.SetActive(false);
        return container.Transform;
    }

    private static (GameObject Layer, PopInPanel Pop, Button NoThanks) BuildLevelClear(Transform canvas, bool legend, Transform coinCounterIcon)
    {
        // A light dim and a card in the lower part of the screen: the finished model stays in view above it.
        var layer = UiBuilder.FullScreen(canvas, "Level Cleared Canvas", LightDim);
        var card = Rounded(layer.Transform, "Level Cleared Canvas Card", Bottom, V(0, 60 + ClearCardHeight / 2), V(880, ClearCardHeight), Cream);
        var view = layer.GameObject.AddComponent<WinView>();
        UiBuilder.Text(card.Transform, "Title", legend ? "LEGEND CLEARED!" : "LEVEL CLEARED!", Top, V(0, -85), V(820, 110), 80, Ink);
        view.levelCount = UiBuilder.Text(card.Transform, "Level", "Level 1", Top, V(0, -170), V(700, 70), 52, new Color(0.4f, 0.45f, 0.55f));
        var reward = UiBuilder.Rect(card.Transform, "Reward", Top, Top, V(0, -290), V(700, 150));
        var coinPile = UiBuilder.Stretch(reward.Transform, "All Coins");
        for (var i = 0; i < 6; i++)
        {
            var icon = UiBuilder.Image(coinPile.Transform, "coin" + i, Center, V(-200 + i * 12, -8 + i * 6), V(120, 120), Sprites.Coin, Gold);
            icon.GameObject.AddComponent<coins>();
        }
        view.allCoins = coinPile.Transform;
        view.coinsFinalPosition = coinCounterIcon;
        view.newlyEarnedCoins = UiBuilder.Text(reward.Transform, "Earned", "100", Center, V(90, 0), V(320, 140), 110, Warm).Rimmed(4f, WarmRim);

        var watch = UiBuilder.Button(card.Transform, "Watch Ad", Bottom, V(0, 245), V(640, 140), Violet, "CLAIM x3", 64,
            view.CollectBonusMoneyByWatchingAd);
        watch.GameObject.AddComponent<ButtonStates>().buttonType = ButtonStates.ButtonType.AdBased;
        view.watchAdButton = watch;
        var noThanks = UiBuilder.Button(card.Transform, "No Thanks", Bottom, V(0, 95), V(520, 110), Go, "NO, THANKS", 54, view.GotoNextLevel);
        noThanks.GameObject.SetActive(false);
        view.NoThanksButton = noThanks;
        var pop = PopIn(layer.GameObject, card.Transform, waitForCoins: true);
        layer.GameObject.SetActive(false);
        return (layer.GameObject, pop, noThanks);
    }

    private static (GameObject Layer, PopInPanel Pop, Button TryAgain) BuildLevelFailed(Transform canvas, LevelManager levelManager)
    {
        var (layer, card) = Modal(canvas, "Level Failed Canvas", 760);
        UiBuilder.Text(card, "Title", "OOPS!", Top, V(0, -140), V(700, 140), 110, Danger);
        UiBuilder.Text(card, "Reason", "Some parts are not in place yet.", Center, V(0, 40), V(820, 100), 46, Ink);
        var retry = UiBuilder.Button(card, "Try Again", Bottom, V(0, 140), V(560, 150), Warm, "TRY AGAIN", 64, levelManager.RestartLevel);
        return (layer, PopIn(layer, card, waitForCoins: false), retry);
    }

    /// <summary>
    /// The box row under the shop icon: a gift icon and one bar per level still to play before a box is offered;
    /// the icon glows once the row is full.
    /// </summary>
    private static void BuildBoxRow(Transform hud)
    {
        const int bars = 3;
        // A plain part of the HUD canvas (a canvas of its own would be a second screen space for the HUD's guides).
        var row = UiBuilder.Rect(hud, "Box Row", TopLeft, V(174, -410), V(268, 96));
        Rounded(row.Transform, "Box Row Rim", Center, V(0, 0), V(268, 96), Rim);
        Rounded(row.Transform, "Box Row Back", Center, V(0, 0), V(260, 88), Backing);
        var glow = UiBuilder.Image(row.Transform, "Box Radial Light", V(0f, 0.5f), V(46, 0), V(110, 110), null, new Color(1f, 0.9f, 0.3f, 0.55f));
        glow.Shape = ImageShape.Rounded;
        glow.GameObject.SetActive(false);
        UiBuilder.Image(row.Transform, "Box Icon", V(0f, 0.5f), V(46, 0), V(74, 74), Sprites.Box, Color.White);
        var bar = row.GameObject.AddComponent<BoxUnlockProgressBar>();
        bar.boxRadialLight = glow.GameObject;
        for (var i = 0; i < bars; i++)
        {
            var cell = Rounded(row.Transform, "Indicator " + (i + 1), V(0f, 0.5f), V(112 + i * 50, 0), V(40, 52), new Color(1f, 1f, 1f, 0.45f));
            bar.indicatorBars.Add(cell);
        }
    }

    private static ShopConfirm BuildShopConfirm(Transform canvas)
    {
        var (layer, card) = Modal(canvas, "Shop Confirm Canvas", 640);
        // On the canvas, not the hidden layer: the gift icon reaches it before the panel was ever shown.
        var confirm = canvas.GameObject.AddComponent<ShopConfirm>();
        confirm.panel = layer;
        UiBuilder.Text(card, "Question", ShopConfirm.Question, Top, V(0, -150), V(820, 200), 50, Ink);
        UiBuilder.Button(card, "Open Shop", Bottom, V(0, 240), V(560, 130), Violet, "OPEN SHOP", 58, confirm.OpenShop);
        UiBuilder.Button(card, "Keep Playing", Bottom, V(0, 90), V(560, 120), Go, "KEEP PLAYING", 54, confirm.KeepPlaying)
            .GameObject.AddComponent<EscapeButton>();
        PopIn(layer, card, waitForCoins: false);
        return confirm;
    }

    private static PopInPanel PopIn(GameObject layer, Transform card, bool waitForCoins)
    {
        var pop = layer.AddComponent<PopInPanel>();
        pop.group = layer.AddComponent<CanvasGroup>();
        pop.card = card;
        pop.waitForFlyingCoins = waitForCoins;
        return pop;
    }
}
