namespace Snapform.Engine;

/// <summary>Small fluent touches for UI built in code.</summary>
public static class UiExtensions
{
    /// <summary>The element's RectTransform; throws when the object has none.</summary>
    public static RectTransform GetRectTransform(this Component component) =>
        component.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{component.GameObject.Name}' has no RectTransform");

    /// <summary>Lets the pointer pass through this graphic.</summary>
    public static T NoRaycast<T>(this T graphic) where T : Graphic
    {
        graphic.RaycastTarget = false;
        return graphic;
    }

    public static Image WithShape(this Image image, ImageShape shape)
    {
        image.Shape = shape;
        return image;
    }

    /// <summary>Draws only the left <paramref name="amount"/> of the image.</summary>
    public static Image Filled(this Image image, float amount)
    {
        image.Type = ImageType.Filled;
        image.FillAmount = amount;
        return image;
    }

    /// <summary>Adds a canvas group to the component's object (fades, click locks).</summary>
    public static CanvasGroup AddCanvasGroup(this Component component, float alpha = 1f)
    {
        var group = component.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }
}
