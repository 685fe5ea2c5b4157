/*
 * Dresses an existing button and its root object as the shop icon. The caption hangs on the
 * button, while the badge hangs on the root with an animator of its own, so its pulse runs apart
 * from the root's show and hide clips. The component added last receives the badge, the root's
 * animator and the button.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;
using static Snapform.Game.Theme.Hud;

namespace Snapform.Game.Scenes;

/// <summary>The level HUD's shop button: a "SHOP" caption on its face, the affordable-box badge and its show and hide animations.</summary>
public static class ShopIconBuilder
{
    public static ShopIcon Dress(GameObject root, Button button)
    {
        var caption = UiBuilder.Rect(button.Transform, "Shop Caption", V(0.5f, 0f), V(0, 4), V(124, 40));
        Rounded(caption.Transform, "Caption Back", Center, V(0, 0), V(124, 40), Violet);
        // Cream, not pure white: pure white in the play area is what marks the swipe arrow.
        UiBuilder.Label(caption.Transform, "SHOP", 30, Cream).Rimmed(2f);

        var badge = UiBuilder.Rect(root.Transform, "Indicator", TopRight, V(-6, -6), V(52, 52));
        var dot = UiBuilder.Image(badge.Transform, "Indicator Dot", Center, V(0, 0), V(52, 52), null, Danger);
        dot.Shape = ImageShape.Rounded;
        // The dot overlaps the icon's corner, so it must not catch taps meant for what lies
        // beneath.
        dot.RaycastTarget = false;
        UiBuilder.Label(badge.Transform, "!", 40, Color.White);
        var pulse = badge.GameObject.AddComponent<Animator>();
        // One loop lasts 1.6 s: up to 1.25 at 0.4, back to 1 at 0.8, then 0.8 s of rest.
        pulse.AddState(ShopIcon.IndicatorState, new ClipBuilder(ShopIcon.IndicatorState).Looping()
            .Scale("", (0f, Vector3.One), (0.4f, new Vector3(1.25f)), (0.8f, Vector3.One), (1.6f, Vector3.One)).Build());
        pulse.DefaultState = ShopIcon.IndicatorState;
        badge.GameObject.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.AddState(ShopIcon.ShowState, new ClipBuilder(ShopIcon.ShowState)
            .Scale("", (0f, new Vector3(0.6f)), (0.18f, new Vector3(1.1f)), (0.3f, Vector3.One)).Build());
        // Starts at full size, where the show clip ends, so the two join without a jump.
        animator.AddState(ShopIcon.HideState, new ClipBuilder(ShopIcon.HideState)
            .Scale("", (0f, Vector3.One), (ShopIcon.HideSeconds, new Vector3(0.01f))).Build());
        animator.DefaultState = ShopIcon.ShowState;

        var icon = root.AddComponent<ShopIcon>();
        icon.indicator = badge.GameObject;
        icon.animator = animator;
        icon.shopButton = button.GameObject;
        return icon;
    }
}
