/*
 * Holds the palette, anchor points and small widget recipes that scene builders import with a
 * static using. Rounded is the base shape, on which Counter and Modal build; BigButton fixes the
 * height and text size so that callers choose just place, label, colour and width.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Rendering;

namespace Snapform.Game.Scenes;

/// <summary>Colours and small UI shapes shared by the scene builders, so every screen looks of a piece.</summary>
public static class Hud
{
    public static readonly Color Ink = new(0.13f, 0.16f, 0.24f);
    public static readonly Color Cream = new(1f, 0.98f, 0.93f);
    /// <summary>
    /// The fourth number is alpha: Shade covers 28 percent and Dim 60 percent, so the scene stays
    /// visible behind both.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.28f);
    public static readonly Color Dim = new(0.05f, 0.07f, 0.15f, 0.6f);
    public static readonly Color Go = new(0.24f, 0.78f, 0.35f);
    public static readonly Color Warm = new(1f, 0.62f, 0.12f);
    public static readonly Color Danger = new(0.93f, 0.3f, 0.3f);
    public static readonly Color Gold = new(1f, 0.8f, 0.15f);
    public static readonly Color Violet = new(0.6f, 0.35f, 0.95f);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Anchors are fractions of the parent, with y running upward. From Top, an offset of (0, -110)
    /// therefore lies 110 units below the upper edge.
    /// </summary>
    public static readonly Vector2 Top = V(0.5f, 1f);
    public static readonly Vector2 TopLeft = V(0f, 1f);
    public static readonly Vector2 TopRight = V(1f, 1f);
    public static readonly Vector2 Center = V(0.5f, 0.5f);
    public static readonly Vector2 Bottom = V(0.5f, 0f);

    public static Image Rounded(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        // No sprite is passed, so the shape is filled with the plain colour.
        var image = UiBuilder.Image(parent, name, anchor, position, size, null, color);
        image.Shape = ImageShape.Rounded;
        return image;
    }

    /// <summary>A counter pill: icon on the left, value on the right.</summary>
    public static (Text Value, RectTransform Icon) Counter(Transform parent, string name, Vector2 position, string sprite, Color iconColor)
    {
        var pill = Rounded(parent, name, TopRight, position, V(300, 96), Shade);
        pill.RaycastTarget = false;
        var icon = UiBuilder.Image(pill.Transform, name + " Icon", V(0f, 0.5f), V(50, 0), V(84, 84), sprite, iconColor);
        icon.RaycastTarget = false;
        // Shifted 30 units right of the middle to leave room for the icon. The zero stands until
        // the caller's component writes to the returned Text.
        var value = UiBuilder.Text(pill.Transform, name + " Value", "0", V(0.5f, 0.5f), V(30, 0), V(200, 90), 56, Color.White, TextAlign.Center);
        value.RaycastTarget = false;
        // Callers use the icon's transform as the landing point for flying coins and gems. The
        // null-forgiving mark relies on each UI image having a RectTransform.
        return (value, icon.GetComponent<RectTransform>()!);
    }

    /// <summary>A dimmed full-screen layer with a centred card, inactive until shown.</summary>
    public static (GameObject Layer, Transform Card) Modal(Transform canvas, string name, float height)
    {
        var layer = UiBuilder.FullScreen(canvas, name, Dim);
        var card = Rounded(layer.Transform, name + " Card", Center, V(0, 40), V(880, height), Cream);
        // Callers fill the card while the layer is still hidden. To show the modal, activate the
        // returned Layer; the Card itself stays active inside it.
        layer.GameObject.SetActive(false);
        return (layer.GameObject, card.Transform);
    }

    public static Button BigButton(Transform parent, string name, Vector2 anchor, Vector2 position, string label, Color color, Action onClick, float width = 560)
    {
        return UiBuilder.Button(parent, name, anchor, position, V(width, 150), color, label, 64, onClick);
    }
}
