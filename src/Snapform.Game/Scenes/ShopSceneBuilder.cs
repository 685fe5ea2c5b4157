using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Levels;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Shell;
using static Snapform.Game.Scenes.Hud;

namespace Snapform.Game.Scenes;

/// <summary>The shop scene. The legend shop is not open yet: the page shows the wallet and leads back to play.</summary>
public static class ShopSceneBuilder
{
    public static void Build(GameRuntime runtime)
    {
        var lighting = new GameObject(runtime, "Lighting").AddComponent<SceneLighting>();
        lighting.SkyTop = Color.FromHex("#7E57C2");
        lighting.SkyBottom = Color.FromHex("#B39DDB");
        var camera = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 3.4f, -16f);
        camera.Transform.LookAt(new Vector3(0, 0.6f, 0));
        camera.AddComponent<Camera>().FieldOfView = 40f;
        // A golden legend robot turns between the wallet and the legend buttons.
        var statue = ModelBuilder.BuildStatue(runtime, "sportsCar", new PaletteDefinition { Primary = "#FFC400", Secondary = "#3E2723", Accent = "#FFFFFF" }, robot: true);
        statue.Transform.LocalScale = new Vector3(0.7f);
        statue.AddComponent<Rotate>().rotateSpeed = 40f;

        var canvas = UiBuilder.Canvas(runtime, "Shop Canvas");
        var menu = canvas.GameObject.AddComponent<ShopMenu>();
        UiBuilder.Text(canvas.Transform, "Title", "LEGEND SHOP", Top, V(0, -200), V(1000, 160), 110, Color.White);
        UiBuilder.Text(canvas.Transform, "Coins", "Coins: " + runtime.Store.GetInt(StoredKeys.MoneyCount, 0), Top, V(0, -330), V(800, 100), 64, Gold);
        UiBuilder.Text(canvas.Transform, "Gems", "Gems: " + runtime.Store.GetInt(StoredKeys.GemCount, 0), Top, V(0, -430), V(800, 100), 64, Color.White);
        UiBuilder.Text(canvas.Transform, "Soon", "Play a legend robot's level:", Center, V(0, -120), V(900, 90), 52, new Color(1, 1, 1, 0.85f));
        BigButton(canvas.Transform, "Play", Bottom, V(0, 200), "PLAY", Go, menu.Play);

        // One button per legend level, the last scenes of the build.
        for (var i = 0; i < LevelManager.DefaultReservedLegendLevels; i++)
        {
            var legend = i;
            UiBuilder.Button(canvas.Transform, "Legend " + (i + 1), Center, V(0, -260 - i * 160), V(620, 130), Violet,
                "LEGEND " + (i + 1), 56, () => menu.PlayLegend(legend));
        }
    }
}
