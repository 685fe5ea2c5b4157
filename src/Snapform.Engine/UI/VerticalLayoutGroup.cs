namespace Snapform.Engine;

/// <summary>
/// Stacks the element's active children from its top downwards, in sibling order, each as tall as its own
/// height, with <see cref="Spacing"/> between them and the paddings above and below; their vertical anchors are
/// set to the top. Horizontal anchors and positions are left as they are. Inactive children take no room.
/// A child that is itself a group is laid out first (and resized by its <see cref="ContentHeightFitter"/>),
/// and a child text with a <see cref="TextHeightFitter"/> is fitted first, so nested rows that grow push the
/// ones below them down in the same frame. Only the outermost group of a nest runs its pass each late update;
/// the pass allocates nothing and writes a child only when its place changed.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>The height the children take, paddings included, as of the last pass.</summary>
    public float PreferredHeight { get; private set; }

    protected override void OnEnable() => Layout();

    protected override void LateUpdate()
    {
        // A group inside another group is laid out by the outer one's pass.
        if (Transform.Parent is { } parent && parent.GameObject.GetComponent<VerticalLayoutGroup>() is { IsActiveAndEnabled: true }) return;
        Layout();
    }

    /// <summary>Lays out the children (nested groups first) and applies this element's fitter; returns the
    /// preferred height.</summary>
    public float Layout()
    {
        var y = PaddingTop;
        var placed = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveSelf || go.GetComponent<RectTransform>() is not { } rt) continue;
            if (go.GetComponent<VerticalLayoutGroup>() is { Enabled: true } inner) inner.Layout();
            else if (go.GetComponent<TextHeightFitter>() is { Enabled: true } text) text.Fit();
            if (placed++ > 0) y += Spacing;
            var height = rt.SizeDelta.Y;
            var anchorMin = rt.AnchorMin;
            var anchorMax = rt.AnchorMax;
            if (anchorMin.Y != 1f || anchorMax.Y != 1f)
            {
                rt.AnchorMin = anchorMin with { Y = 1f };
                rt.AnchorMax = anchorMax with { Y = 1f };
            }
            // Top edge at -y below this element's top, whatever the child's pivot.
            var targetY = -y - (1f - rt.Pivot.Y) * height;
            var p = child.LocalPosition;
            if (p.Y != targetY) child.LocalPosition = p with { Y = targetY };
            y += height;
        }
        PreferredHeight = y + PaddingBottom;
        if (GetComponent<ContentHeightFitter>() is { Enabled: true } fitter) fitter.Apply(PreferredHeight);
        return PreferredHeight;
    }
}
