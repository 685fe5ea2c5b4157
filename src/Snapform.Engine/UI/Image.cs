namespace Snapform.Engine;

/// <summary>
/// A coloured rect, rounded rect, circle or vector sprite (<see cref="VectorSprite"/>), tinted by
/// <see cref="Graphic.Color"/>. A filled image draws only part of itself, from the left.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture to draw; null draws the plain <see cref="Shape"/>.</summary>
    public VectorSprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public ImageShape Shape { get; set; } = ImageShape.Rect;

    public bool Rounded
    {
        get => Shape == ImageShape.Rounded;
        set => Shape = value ? ImageShape.Rounded : ImageShape.Rect;
    }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
