using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Rendering;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using static Snapform.Game.Scenes.Hud;
using Snapform.Game.Content.Art;

namespace Snapform.Game.Scenes;

/// <summary>The boot scene: boot controller, splash, Firebase start-up, and the objects that live for the whole run.</summary>
public static class BootSceneBuilder
{
    public static void Build()
    {
        new GameObject("Init").AddComponent<init>();
        SdkBootstrap.CreateSurvivors();
        new GameObject("Firebase").AddComponent<FirebaseInitializer>();
        new GameObject("Frame Rate").AddComponent<FrameRateLimiter>();

        var lighting = new GameObject("Lighting").AddComponent<SceneLighting>();
        lighting.SkyTop = Color.FromHex("#FF8A65");
        lighting.SkyBottom = Color.FromHex("#FFE082");
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 4.6f, -17f);
        camera.Transform.LookAt(new Vector3(0, 3.9f, 0));
        camera.AddComponent<Camera>().FieldOfView = 42f;

        // A robot turning on a little stage under the logo while the game starts.
        var stage = new GameObject("Stage");
        var disc = stage.AddComponent<MeshRenderer>();
        disc.Shape = PrimitiveShape.Cylinder;
        disc.LocalScale = new Vector3(5f, 0.2f, 5f);
        disc.LocalOffset = new Vector3(0, -0.1f, 0);
        disc.Color = Color.FromHex("#FFF3E0");
        var showcase = ModelBuilder.BuildStatue("sportsCar", new Content.Levels.PaletteDefinition { Primary = "#1E88E5", Accent = "#FFCA28" }, robot: true);
        showcase.Transform.LocalScale = new Vector3(0.85f);
        showcase.AddComponent<Spin>();

        var canvas = UiBuilder.Canvas("Splash Canvas");
        var picture = UiBuilder.Image(canvas.Transform, "Splash", Top, V(0, -430), V(560, 560), Sprites.Splash, new Color(1, 1, 1, 0));
        picture.Transform.LocalScale = new Vector3(0.85f);
        picture.RaycastTarget = false;
        var splash = picture.GameObject.AddComponent<SplashScreen>();
        splash.splashScreenImage = picture;
        var tagline = UiBuilder.Text(canvas.Transform, "Tagline", "tap  -  swipe  -  snap!", Bottom, V(0, 120), V(900, 90), 58, Ink);
        tagline.RaycastTarget = false;
    }
}
