using Snapform.Engine;
using Snapform.Game.Puzzle;
using static Snapform.Game.Scenes.Hud;

namespace Snapform.Game.Scenes;

/// <summary>The shop scene. The legend shop is not open yet: the page shows the wallet and leads back to play.</summary>
public static class ShopSceneBuilder
{
    public static void Build()
    {
        var lighting = new GameObject("Lighting").AddComponent<SceneLighting>();
        lighting.SkyTop = Color.FromHex("#7E57C2");
        lighting.SkyBottom = Color.FromHex("#B39DDB");
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new System.Numerics.Vector3(0, 3.4f, -16f);
        camera.Transform.LookAt(new System.Numerics.Vector3(0, 0.6f, 0));
        camera.AddComponent<Camera>().FieldOfView = 40f;
        // A golden legend robot turns between the wallet and the legend buttons.
        var statue = ModelBuilder.BuildStatue("sportsCar", new Content.Levels.PaletteDefinition { Primary = "#FFC400", Secondary = "#3E2723", Accent = "#FFFFFF" }, robot: true);
        statue.Transform.LocalScale = new System.Numerics.Vector3(0.7f);
        statue.AddComponent<Rotate>().rotateSpeed = 40f;

        var canvas = UiBuilder.Canvas("Shop Canvas");
        UiBuilder.Text(canvas.Transform, "Title", "LEGEND SHOP", Top, V(0, -200), V(1000, 160), 110, Color.White);
        UiBuilder.Text(canvas.Transform, "Coins", "Coins: " + Prefs.GetInt("MoneyCount", 0), Top, V(0, -330), V(800, 100), 64, Gold);
        UiBuilder.Text(canvas.Transform, "Gems", "Gems: " + Prefs.GetInt("GemCount", 0), Top, V(0, -430), V(800, 100), 64, Color.White);
        UiBuilder.Text(canvas.Transform, "Soon", "Play a legend robot's level:", Center, V(0, -120), V(900, 90), 52, new Color(1, 1, 1, 0.85f));
        BigButton(canvas.Transform, "Play", Bottom, V(0, 200), "PLAY", Go, () => SceneManager.LoadScene(Prefs.GetInt("SceneIndex", 3)));

        // The three legend levels, the last three scenes of the build.
        var first = SceneManager.SceneCountInBuildSettings - 3;
        for (var i = 0; i < 3; i++)
        {
            var index = first + i;
            UiBuilder.Button(canvas.Transform, "Legend " + (i + 1), Center, V(0, -260 - i * 160), V(620, 130), Violet,
                "LEGEND " + (i + 1), 56, () => SceneManager.LoadScene(index));
        }
    }
}
