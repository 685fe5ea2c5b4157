/*
 * Builds a shop page with the wallet, a notice and a Play button as its one control. The coin and
 * gem counts are read from Prefs while the page is built, so a later change shows only after the
 * scene is built again.
 */
using Snapform.Engine;
using Snapform.Engine.Rendering;
using Snapform.Engine.Scenes;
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
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();

        var canvas = UiBuilder.Canvas("Shop Canvas");
        UiBuilder.Text(canvas.Transform, "Title", "LEGEND SHOP", Top, V(0, -200), V(1000, 160), 110, Color.White);
        // A wallet never saved reads as 0.
        UiBuilder.Text(canvas.Transform, "Coins", "Coins: " + Prefs.GetInt("MoneyCount", 0), Center, V(0, 200), V(800, 100), 64, Gold);
        UiBuilder.Text(canvas.Transform, "Gems", "Gems: " + Prefs.GetInt("GemCount", 0), Center, V(0, 90), V(800, 100), 64, Color.White);
        UiBuilder.Text(canvas.Transform, "Soon", "Legend robots arrive soon!", Center, V(0, -60), V(900, 90), 52, new Color(1, 1, 1, 0.8f));
        // The scene index is read at the press, not at build time; scene 3 is loaded if none was
        // saved.
        BigButton(canvas.Transform, "Play", Bottom, V(0, 300), "PLAY", Go, () => SceneManager.LoadScene(Prefs.GetInt("SceneIndex", 3)));
    }
}
