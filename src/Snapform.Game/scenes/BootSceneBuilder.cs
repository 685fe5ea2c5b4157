/*
 * Assembles the boot scene in code: start-up and run-long objects first, then lighting and camera,
 * and last the splash canvas. SplashScreen receives the picture through a field, while the tagline
 * is plain text with no component driving it from here.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Rendering;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using static Snapform.Game.Scenes.Hud;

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
        camera.Transform.Position = new Vector3(0, 1, -10);
        camera.AddComponent<Camera>();

        var canvas = UiBuilder.Canvas("Splash Canvas");
        // Alpha 0 makes the picture invisible at first; it shows only once its colour is changed.
        var picture = UiBuilder.Image(canvas.Transform, "Splash", Center, V(0, 120), V(640, 640), "splash", new Color(1, 1, 1, 0));
        // Starts at 85 percent, so 640 units appear as 544.
        picture.Transform.LocalScale = new Vector3(0.85f);
        // Decoration takes no pointer hits, and the same holds for the tagline.
        picture.RaycastTarget = false;
        var splash = picture.GameObject.AddComponent<SplashScreen>();
        splash.splashScreenImage = picture;
        var tagline = UiBuilder.Text(canvas.Transform, "Tagline", "tap  -  swipe  -  snap!", Center, V(0, -420), V(900, 90), 58, new Color(1, 1, 1, 0.9f));
        tagline.RaycastTarget = false;
    }
}
