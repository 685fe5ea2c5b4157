using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Content.Legends;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>The overlay's line under its title: which legend the box is for and how far its collection has come.</summary>
public sealed class LegendCaption : Component
{
    public BoxOpeningScene? overlay;
    public Text? text;

    private int _shownLegend = -1;
    private int _shownBoxes = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    // Rewritten only when the legend or its count changes, so a steady overlay allocates nothing.
    private void Refresh()
    {
        if (overlay == null || text == null) return;
        var legend = Math.Clamp(overlay.currentLegendIndex, 0, LegendCatalog.Count - 1);
        var boxes = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legend), 0);
        if (legend == _shownLegend && boxes == _shownBoxes) return;
        _shownLegend = legend;
        _shownBoxes = boxes;
        var required = overlay.unlockablesDetails.Required(legend);
        text.Value = LegendCatalog.All[legend].Name.ToUpperInvariant() + "  -  box "
            + Math.Min(boxes, required).ToString(CultureInfo.InvariantCulture) + " of " + required.ToString(CultureInfo.InvariantCulture);
    }
}
