namespace Snapform.Engine;

/// <summary>
/// Keeps the element as tall as its text's lines at the element's width (the text laid out with the
/// renderer's metrics), so a scroll view holding the text knows how far it can scroll; a text that grows
/// or shrinks at run time resizes its element in the same frame's late update. The height never falls
/// below <see cref="MinHeight"/>.
/// </summary>
public sealed class TextHeightFitter : Component
{
    public float MinHeight { get; set; }

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        // In a layout group the group's pass fits the text before it stacks the rows; fitting here too would be
        // the same work twice a frame.
        if (Transform.Parent is { } parent && parent.GameObject.GetComponent<VerticalLayoutGroup>() is { IsActiveAndEnabled: true }
            && GetComponent<VerticalLayoutGroup>() is not { Enabled: true }) return;
        Fit();
    }

    public void Fit()
    {
        if (GetComponent<Text>() is not { } text || GetComponent<RectTransform>() is not { } rt) return;
        if (!UiLayout.TryGetFrame(Transform, out var frame)) return;
        var height = MathF.Max(MinHeight, text.PreferredHeight(frame.Local.Width, Runtime.Renderer.TextMetrics));
        var size = rt.SizeDelta;
        // Only the height: a stretched element's width comes from its anchors.
        if (size.Y != height) rt.SizeDelta = size with { Y = height };
    }
}
