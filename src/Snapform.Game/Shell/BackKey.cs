using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Shell;

/// <summary>
/// Escape, the key a PC player tries first, answers the panel or overlay on top the way its gentlest button
/// (an <see cref="EscapeButton"/>) does, like a phone's back button: the shop question keeps playing, the
/// level-failed panel tries again, the level-clear panel and the box offer take "no, thanks" once that choice
/// is shown, settings and the rating sheets close (the store's review sheet before anything under it), and the shop
/// leads back to the levels. A button that is hidden, still popping in or covered by another panel is not pressed.
/// With nothing to answer, Escape shows the pause menu where the scene has one; on the open pause menu it is RESUME,
/// the menu's own gentlest button.
/// </summary>
public sealed class BackKey : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // The store's review sheet is drawn over everything, the shop question included: it is put off first.
        if (StoreReviewSheet.instance.Alive() is { } review)
        {
            review.NotNow();
            return;
        }
        var ui = GameRuntime.Current.GetSystem<UiSystem>();
        EscapeButton? top = null;
        var topLayer = int.MinValue;
        // Searched only on the key press; later ones in the hierarchy are drawn over earlier ones on the same layer.
        foreach (var candidate in FindObjectsOfType<EscapeButton>())
        {
            if (!candidate.CanBePressed(ui)) continue;
            var layer = candidate.Layer;
            if (top != null && layer < topLayer) continue;
            top = candidate;
            topLayer = layer;
        }
        if (top != null) top.Press();
        else if (!PanelOverLevel(ui)) PauseMenu.instance.Alive()?.Open();
    }

    /// <summary>
    /// A panel on its way (popping in, its gentlest choice not offered yet) still covers the level: Escape then
    /// waits for it instead of pausing over it. The level's own HUD is the lowest canvas; anything above it that
    /// takes the pointer in the middle of the screen is a panel.
    /// </summary>
    private static bool PanelOverLevel(UiSystem ui)
    {
        var input = GameRuntime.Current.Input;
        var hit = ui.HitTest(new System.Numerics.Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        return hit != null && EscapeButton.LayerOf(hit.Transform) > HudLayer;
    }

    /// <summary>Sort order of a level's HUD canvas.</summary>
    public const int HudLayer = 0;
}
