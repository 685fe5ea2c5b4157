using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Content.Levels;
using Snapform.Game.Puzzle;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using static Snapform.Game.Theme.Hud;
using Snapform.Game.Content.Art;
using Snapform.Game.Scenes.Ads;

namespace Snapform.Game.Scenes;

/// <summary>
/// The boot scene: its boot controller, the splash, Firebase start-up, and the objects that live for the whole
/// run. The publisher's chain (consent, then the SDK starter with its intro) is the shipped boot; the game's
/// own <see cref="init"/> is the other choice (<see cref="BootChainSetting"/>).
/// </summary>
public static class BootSceneBuilder
{
    public static void Build(GameRuntime runtime)
    {
        if (BootChainSetting.Current == BootChain.Game) BuildGameChain(runtime);
        else BuildPublisherChain(runtime);
        new GameObject(runtime, "Firebase").AddComponent<FirebaseInitializer>();
        new GameObject(runtime, "Frame Rate").AddComponent<FrameRateLimiter>();

        var lighting = new GameObject(runtime, "Lighting").AddComponent<SceneLighting>();
        lighting.SkyTop = Color.FromHex("#FF8A65");
        lighting.SkyBottom = Color.FromHex("#FFE082");
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 4.6f, -17f);
        camera.Transform.LookAt(new Vector3(0, 3.9f, 0));
        camera.AddComponent<Camera>().FieldOfView = 42f;

        // A robot turning on a little stage under the logo while the game starts.
        var stage = new GameObject(runtime, "Stage");
        var disc = stage.AddComponent<MeshRenderer>();
        disc.Shape = PrimitiveShape.Cylinder;
        disc.LocalScale = new Vector3(5f, 0.2f, 5f);
        disc.LocalOffset = new Vector3(0, -0.1f, 0);
        disc.Color = Color.FromHex("#FFF3E0");
        var showcase = ModelBuilder.BuildStatue(runtime, "sportsCar", new PaletteDefinition { Primary = "#1E88E5", Accent = "#FFCA28" }, robot: true);
        showcase.Transform.LocalScale = new Vector3(0.85f);
        showcase.AddComponent<Rotate>().rotateSpeed = 40f;

        var canvas = UiBuilder.Canvas(runtime, "Splash Canvas");
        var picture = UiBuilder.Image(canvas.Transform, "Splash", Top, V(0, -430), V(560, 560), Sprites.Splash, new Color(1, 1, 1, 0));
        picture.Transform.LocalScale = new Vector3(0.85f);
        var splash = picture.GameObject.AddComponent<SplashScreen>();
        splash.splashScreenImage = picture;
        UiBuilder.Text(canvas.Transform, "Tagline", "tap  -  swipe  -  snap!", Bottom, V(0, 120), V(900, 90), 58, Ink);
    }

    private static void BuildGameChain(GameRuntime runtime)
    {
        new GameObject(runtime, "Init").AddComponent<init>();
        AdOverlayBuilder.WireSimulatedAds(SdkBootstrap.CreateSurvivors(sdkActive: true));
    }

    /// <summary>
    /// The consent controller comes first, so its store check runs before any other start-up hook reads the
    /// store; the starter waits disabled for it, the SDK object waits inactive for the starter.
    /// </summary>
    private static void BuildPublisherChain(GameRuntime runtime)
    {
        var starter = new GameObject(runtime, "SDK Starter").AddComponent<SDKStarter>();
        starter.Enabled = false;
        starter.tarnSDK = AdOverlayBuilder.WireSimulatedAds(SdkBootstrap.CreateSurvivors(sdkActive: false));
        starter.intro = IntroBuilder.Build(runtime);
        // Built switched off and woken once wired: the controller's start-up needs its starter.
        var consent = new GameObject(runtime, "CMP");
        consent.SetActive(false);
        var cmp = consent.AddComponent<CMP>();
        cmp.regionIdentifier = consent.AddComponent<RegionIdentifier>();
        cmp.SDKStarter = starter;
        new GameObject(runtime, "CMP Listener").AddComponent<CMPListener>();
        consent.SetActive(true);
    }
}
