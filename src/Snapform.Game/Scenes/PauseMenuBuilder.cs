using Snapform.Engine;
using Snapform.Game.Shell;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes;

/// <summary>
/// The level's pause menu: a dimmed layer over the HUD and the level panels with a card of three big buttons.
/// Its canvas sits under the settings canvas, so SETTINGS opens the panel on top and closing it comes back here.
/// </summary>
public static class PauseMenuBuilder
{
    public const int SortOrder = 12;

    /// <summary>What was built, for tests and tools.</summary>
    public sealed record Result(PauseMenu Menu, GameObject Panel, Button Resume, Button Settings, Button Quit);

    public static Result Build(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, "Pause Canvas", SortOrder);
        var menu = canvas.GameObject.AddComponent<PauseMenu>();
        var (layer, card) = Modal(canvas.Transform, "Pause Menu", 800);
        menu.panel = layer;
        menu.card = card.GameObject;
        UiBuilder.Text(card, "Title", "PAUSED", Top, V(0, -110), V(800, 120), 88, Ink);
        var resume = BigButton(card, "Resume", Top, V(0, -280), "RESUME", Go, menu.Resume);
        var settings = BigButton(card, "Settings", Top, V(0, -460), "SETTINGS", Violet, menu.OpenSettings);
        var quit = BigButton(card, "Quit", Top, V(0, -640), "QUIT", RestartBlue, menu.Quit);
        resume.GameObject.AddComponent<EscapeButton>();
        return new Result(menu, layer, resume, settings, quit);
    }
}
