using Snapform.Engine;
using Snapform.Game.Rewards;

namespace Snapform.Game.Shell;

/// <summary>
/// Marks the gentlest button of a panel or overlay (no thanks, close, keep playing, not now, back to the
/// levels): the one <see cref="BackKey"/> presses for Escape while its panel is the one on top.
/// </summary>
public sealed class EscapeButton : Component
{
    /// <summary>
    /// True when a player could press the button by hand right now: it shows and takes clicks, the panel it
    /// sits in has finished popping in, and nothing is drawn over it.
    /// </summary>
    public bool CanBePressed(UiSystem ui)
    {
        var button = GetComponent<Button>();
        if (button == null || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        var panel = GetComponentInParent<PopInPanel>();
        if (panel != null && !panel.IsShown) return false;
        return ui.IsClickable(GameObject);
    }

    /// <summary>Sort order of the canvas the button is drawn on: the higher, the nearer the top.</summary>
    public int Layer => LayerOf(Transform);

    /// <summary>Sort order of the root canvas <paramref name="target"/> is drawn on (the lowest for none).</summary>
    public static int LayerOf(Transform target)
    {
        var order = int.MinValue;
        for (Transform? t = target; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRootCanvas) order = canvas.SortOrder;
        }
        return order;
    }

    public void Press()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick.Invoke();
    }
}
