using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// One-line construction of UI objects for scene builders. Positions and sizes are canvas units; anchors
/// are fractions of the parent rect (see <see cref="UiAnchor"/>). Each call creates one object (controls
/// add their parts as children) and returns its main component.
/// Pictures and texts are decoration: they let the pointer through to what lies under them, so a coin icon or a
/// caption never swallows a tap. Buttons and the other controls catch it on their own surface, and plain panels
/// and full-screen layers catch it too (they are backdrops and click blockers). A text whose links take taps
/// sets <see cref="Graphic.RaycastTarget"/> itself.
/// </summary>
public static class UiBuilder
{
    private static readonly Color LabelColor = Color.White;
    private static readonly Color FieldTextColor = new(0.15f, 0.15f, 0.15f);
    private static readonly Color PlaceholderColor = new(0.55f, 0.55f, 0.55f);
    private static readonly Color TrackColor = new(0.8f, 0.8f, 0.82f);
    private static readonly Color AccentColor = new(0.2f, 0.7f, 0.35f);

    // The toggle's own tick, drawn in the check colour.
    private static readonly VectorSprite CheckMark = new("check",
        VectorShape.Stroke(-32, 2, -10, 24, 17, Color.White),
        VectorShape.Stroke(-10, 24, 34, -26, 17, Color.White));

    public static Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var canvas = new GameObject(name, parent).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A root canvas of <paramref name="runtime"/>.</summary>
    public static Canvas Canvas(GameRuntime runtime, string name, int sortOrder = 0)
    {
        var canvas = new GameObject(runtime, name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element (a container).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An empty element of a fixed size at one anchor point.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, anchor, position, size);

    /// <summary>An empty element filling its parent, <paramref name="inset"/> units in from every side.</summary>
    public static RectTransform Stretch(Transform parent, string name, float inset = 0f)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch(inset);
        return rt;
    }

    /// <summary>A plain coloured image; with <paramref name="anchorMin"/> and <paramref name="anchorMax"/> apart it stretches.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(parent, name, anchorMin, anchorMax, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>An image covering the whole parent (backdrops, click blockers).</summary>
    public static Image FullScreen(Transform parent, string name, Color color)
    {
        var image = Stretch(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, VectorSprite? sprite = null, Color? color = null)
    {
        var image = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Text(Transform parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 48f, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var text = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Text>();
        Configure(text, value, fontSize, color, align);
        return text;
    }

    /// <summary>A text filling its parent (button captions, field contents).</summary>
    public static Text Label(Transform parent, string value, float fontSize = 48f, Color? color = null,
        TextAlign align = TextAlign.Center, float inset = 0f, string name = "Label")
    {
        var text = Stretch(parent, name, inset).GameObject.AddComponent<Text>();
        Configure(text, value, fontSize, color, align);
        return text;
    }

    /// <summary>A masked vertical scroll view of <paramref name="size"/>: a see-through viewport that catches the
    /// wheel and drags, and its <see cref="ScrollRect.Content"/> hanging from the viewport's top, as wide as it and
    /// <paramref name="contentHeight"/> tall (children go there).</summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float contentHeight = 0f)
    {
        var viewport = Rect(parent, name, anchor, position, size);
        // Clear, but hit: the gaps between rows scroll too.
        viewport.GameObject.AddComponent<Image>().Color = Snapform.Engine.Color.Clear;
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Rect(viewport.Transform, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, contentHeight), new Vector2(0.5f, 1f));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A rounded button with an optional caption and click listener.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? label = null, float fontSize = 48f, Action? onClick = null, VectorSprite? sprite = null)
    {
        var image = Surface(parent, name, anchor, position, size, color, sprite);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label is not null) Label(image.Transform, label, fontSize, LabelColor);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A box that shows a check mark while on.</summary>
    public static Toggle Toggle(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        bool isOn = false, Action<bool>? onChanged = null, Color? background = null, Color? checkColor = null)
    {
        var box = Surface(parent, name, anchor, position, size, background ?? Color.White);
        var check = FullScreen(box.Transform, "Checkmark", checkColor ?? AccentColor);
        check.Sprite = CheckMark;
        check.RaycastTarget = false;
        check.GetRectTransform().Stretch(size.Y * 0.12f);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null) toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A horizontal track with a fill from the left and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float value = 0f, Action<float>? onChanged = null, Color? track = null, Color? fill = null)
    {
        var background = Surface(parent, name, anchor, position, size, track ?? TrackColor);
        var fillArea = Stretch(background.Transform, "Fill Area");
        var fillImage = FullScreen(fillArea.Transform, "Fill", fill ?? AccentColor);
        fillImage.Shape = ImageShape.Rounded;
        fillImage.RaycastTarget = false;
        var handleArea = Stretch(background.Transform, "Handle Slide Area");
        var handle = FullScreen(handleArea.Transform, "Handle", Color.White);
        handle.Shape = ImageShape.Circle;
        handle.GetRectTransform().SizeDelta = new Vector2(size.Y * 1.6f, size.Y * 0.6f);

        var slider = background.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fillImage.GetRectTransform();
        slider.HandleRect = handle.GetRectTransform();
        slider.SetValueWithoutNotify(value);
        if (onChanged is not null) slider.OnValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>A single-line text entry on a white rounded box, with a grey placeholder.</summary>
    public static InputField InputField(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string placeholder = "", int characterLimit = 0, float fontSize = 40f, Action<string>? onEndEdit = null)
    {
        var box = Surface(parent, name, anchor, position, size, Color.White);
        var inset = MathF.Min(24f, size.Y * 0.2f);
        var hint = Label(box.Transform, placeholder, fontSize, PlaceholderColor, TextAlign.Left, inset, "Placeholder");
        hint.WordWrap = false;
        var content = Label(box.Transform, "", fontSize, FieldTextColor, TextAlign.Left, inset, "Text");
        content.WordWrap = false;
        content.RichText = false;

        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.TextComponent = content;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        if (onEndEdit is not null) field.OnEndEdit.AddListener(onEndEdit);
        return field;
    }

    /// <summary>The rounded body of a control: unlike a picture, it catches the pointer.</summary>
    private static Image Surface(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, VectorSprite? sprite = null)
    {
        var image = Image(parent, name, anchor, position, size, sprite, color);
        image.Shape = ImageShape.Rounded;
        image.RaycastTarget = true;
        return image;
    }

    private static void Configure(Text text, string value, float fontSize, Color? color, TextAlign align)
    {
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = align;
        text.RaycastTarget = false;
        if (color is { } c) text.Color = c;
    }
}
