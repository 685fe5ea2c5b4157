/*
 * Taps one show-room button, looked up by name under the in-game canvas; a false result lets
 * Autoplayer.Decide go on to the puzzle.
 */
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Scenes.Props;
using Snapform.Game.Shell;

namespace Snapform.Game.Autoplay;

/// <summary>In a show-room the autoplayer tries a skin, as a visitor would, then presses NEXT.</summary>
internal static class PropsPilot
{
    public static bool Steer(Autoplayer player, ref int skinTriedScene, int scene)
    {
        var switcher = ColorSwitcher.instance;
        if (switcher == null) return false;
        var hud = UIManager.instance.Alive()?.InGameCanvas;
        if (hud == null) return false;
        // Index 1 needs at least two textures; with fewer, NEXT is the first press.
        var name = skinTriedScene != scene && switcher.textures.Count > 1
            ? ShowRoomBuilder.SkinButtonName(switcher.textures[1])
            : ShowRoomBuilder.NextButtonName;
        var button = hud.Transform.Find(name);
        if (button == null || !button.GameObject.ActiveInHierarchy) return false;
        if (!player.TapUi(button.GameObject)) return false;
        // Marked only once the tap is queued, so a skin button still hidden is looked for again.
        skinTriedScene = scene;
        player.Wait(40);
        return true;
    }
}
