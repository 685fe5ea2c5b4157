namespace Snapform.Engine;

/// <summary>
/// Makes the element as tall as the <see cref="VerticalLayoutGroup"/> on it needs (never below
/// <see cref="MinHeight"/>), so a row grows with what it holds and a scroll view's content with its rows.
/// The group applies it at the end of each of its passes. Only the height changes: the element should hang
/// from its top (pivot y = 1) when what is above it must stay in place.
/// </summary>
public sealed class ContentHeightFitter : Component
{
    public float MinHeight { get; set; }

    internal void Apply(float preferred)
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        var height = MathF.Max(MinHeight, preferred);
        var size = rt.SizeDelta;
        if (size.Y != height) rt.SizeDelta = size with { Y = height };
    }
}
