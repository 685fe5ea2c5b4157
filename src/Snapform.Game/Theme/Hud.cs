using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;

namespace Snapform.Game.Theme;

/// <summary>Colours and small UI shapes shared by the scene builders, so every screen looks of a piece.</summary>
public static class Hud
{
    public static readonly Color Ink = new(0.13f, 0.16f, 0.24f);
    public static readonly Color Cream = new(1f, 0.98f, 0.93f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.28f);
    public static readonly Color Dim = new(0.05f, 0.07f, 0.15f, 0.6f);
    // The button colours are deep enough for white labels of every size (4.5:1 and more); Warm also reads as the
    // earned-coins figure on the cream card.
    public static readonly Color Go = new(0.14f, 0.52f, 0.21f);
    public static readonly Color Warm = new(0.76f, 0.32f, 0f);
    public static readonly Color Danger = new(0.93f, 0.3f, 0.3f);
    public static readonly Color Gold = new(1f, 0.8f, 0.15f);
    public static readonly Color Violet = new(0.55f, 0.3f, 0.9f);
    /// <summary>Backing of HUD pills and the bar: dark enough for white text on a pale sky, still visible on a night sky.</summary>
    public static readonly Color Backing = new(0.06f, 0.09f, 0.2f, 0.55f);
    /// <summary>Ring around HUD text, so it reads on any sky and over any model.</summary>
    public static readonly Color TextRim = new(0.06f, 0.08f, 0.18f, 0.85f);
    /// <summary>A pale edge around the dark backings, so they still stand out on a night sky.</summary>
    public static readonly Color Rim = new(1f, 1f, 1f, 0.45f);
    public static readonly Color Drop = new(0.03f, 0.05f, 0.12f, 0.35f);
    /// <summary>The level-clear panel's dim: light, so the finished model above the card stays in view.</summary>
    public static readonly Color LightDim = new(0.05f, 0.07f, 0.15f, 0.3f);
    public static readonly Color RestartBlue = new(0.16f, 0.42f, 0.86f);
    public static readonly Color DarkGreen = new(0.08f, 0.4f, 0.16f, 0.8f);
    public static readonly Color PraiseGold = new(1f, 0.9f, 0.3f);
    public static readonly Color PraiseRim = new(0.3f, 0.12f, 0.02f);
    public static readonly Color WarmRim = new(0.55f, 0.28f, 0.02f, 0.6f);
    public const float ClearCardHeight = 760f;

    public static Vector2 V(float x, float y) => new(x, y);

    public static readonly Vector2 Top = V(0.5f, 1f);
    public static readonly Vector2 TopLeft = V(0f, 1f);
    public static readonly Vector2 TopRight = V(1f, 1f);
    public static readonly Vector2 Center = V(0.5f, 0.5f);
    public static readonly Vector2 Bottom = V(0.5f, 0f);

    public static Image Rounded(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = UiBuilder.Image(parent, name, anchor, position, size, null, color);
        image.Shape = ImageShape.Rounded;
        return image;
    }

    /// <summary>
    /// A rounded bar on a pale rim over a dark backing, filled from the left with <paramref name="fillColor"/>:
    /// the HUD's progress bar, the arena's countdown and its aim bar. Returns the bar's root and its fill.
    /// </summary>
    public static (RectTransform Root, Image Fill) FillBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 fillSize, Color fillColor)
    {
        var root = UiBuilder.Rect(parent, name, anchor, anchor, position, size);
        Rounded(root.Transform, "Rim", Center, V(0, 0), size + V(8, 8), Rim);
        Rounded(root.Transform, "Back", Center, V(0, 0), size, Backing);
        var fill = Rounded(root.Transform, "Fill", Center, V(0, 0), fillSize, fillColor);
        fill.Type = ImageType.Filled;
        return (root, fill);
    }

    /// <summary>Gives a text a dark ring, <paramref name="width"/> canvas units wide.</summary>
    public static Text Rimmed(this Text text, float width = 5f, Color? color = null)
    {
        text.OutlineColor = color ?? TextRim;
        text.OutlineWidth = width;
        return text;
    }

    /// <summary>
    /// A round-cornered light button with a soft drop shadow and an icon sprite on it: it stands out on a pale
    /// day sky and on a night sky alike. <paramref name="iconTint"/> tints the icon (white keeps a picture's own colours).
    /// The returned root holds shadow and button, so hiding the root hides both.
    /// </summary>
    public static (GameObject Root, Button Button) IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size,
        VectorSprite sprite, Color iconTint, Action? onClick = null)
    {
        var root = UiBuilder.Rect(parent, name, anchor, position, V(size, size));
        Rounded(root.Transform, name + " Shadow", Center, V(0, -8), V(size, size), Drop);
        var button = UiBuilder.Button(root.Transform, name + " Button", Center, V(0, 0), V(size, size), Cream, null, 48, onClick);
        var icon = UiBuilder.Image(button.Transform, name + " Icon", Center, V(0, 0), V(size * 0.72f, size * 0.72f), sprite, iconTint);
        return (root.GameObject, button);
    }

    /// <summary>A counter pill: icon on the left, value on the right.</summary>
    public static (Text Value, RectTransform Icon) Counter(Transform parent, string name, Vector2 position, VectorSprite sprite, Color iconColor)
    {
        Rounded(parent, name + " Rim", TopRight, position, V(268, 98), Rim);
        var pill = Rounded(parent, name, TopRight, position, V(260, 90), Backing);
        var icon = UiBuilder.Image(pill.Transform, name + " Icon", V(0f, 0.5f), V(46, 0), V(80, 80), sprite, iconColor);
        var value = UiBuilder.Text(pill.Transform, name + " Value", "0", V(0.5f, 0.5f), V(30, 0), V(180, 86), 54, Color.White, TextAlign.Center);
        value.Rimmed(3f);
        return (value, icon.GetComponent<RectTransform>()!);
    }

    /// <summary>A dimmed full-screen layer with a centred card, inactive until shown.</summary>
    public static (GameObject Layer, Transform Card) Modal(Transform canvas, string name, float height)
    {
        var layer = UiBuilder.FullScreen(canvas, name, Dim);
        var card = Rounded(layer.Transform, name + " Card", Center, V(0, 40), V(880, height), Cream);
        layer.GameObject.SetActive(false);
        return (layer.GameObject, card.Transform);
    }

    public static Button BigButton(Transform parent, string name, Vector2 anchor, Vector2 position, string label, Color color, Action onClick, float width = 560)
    {
        return UiBuilder.Button(parent, name, anchor, position, V(width, 150), color, label, 64, onClick);
    }
}
