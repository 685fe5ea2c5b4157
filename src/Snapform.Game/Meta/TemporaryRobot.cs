using System.Globalization;
using Snapform.Engine;
using Snapform.Game.Content.Legends;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>A legend's progress on its shop page: the sets collected so far and the boxes against the boxes required.</summary>
public sealed class TemporaryRobot : Component
{
    public Transform? unlockedParts;
    public int unlockedSets;
    public Text? partsCount;
    public int totalParts;
    public Image? legendSilhouette;
    public int legendID = 1;
    public Image? progressBarFill;

    protected override void OnEnable()
    {
        if (Prefs.GetInt(StoredKeys.LegendsUnlocked, 0) > legendID)
        {
            Invoke(nameof(UpdateText), 0.001f);
            if (legendSilhouette != null) legendSilhouette.Color = new Color(1, 1, 1, 1);
        }
        else Invoke(nameof(UpdateTemporaryRobotParts), 0.003f);
    }

    /// <summary>Boxes this legend needs: the box overlay's figure when the scene has one, else the catalogue's.</summary>
    public int RequiredBoxes()
    {
        var overlay = BoxOpeningScene.instance.Alive();
        var list = overlay != null ? overlay.unlockablesDetails.requiredBoxes : (IReadOnlyList<int>)LegendCatalog.RequiredBoxes;
        return legendID >= 0 && legendID < list.Count ? list[legendID] : 0;
    }

    public void UpdateText()
    {
        unlockedSets = Prefs.GetInt(StoredKeys.NumberOfOpenedBoxes(legendID), 0);
        var required = RequiredBoxes();
        if (partsCount != null)
            partsCount.Value = unlockedSets.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture);
        // A legend with no requirement cannot divide by it: its bar reads empty.
        if (progressBarFill != null) progressBarFill.FillAmount = required > 0 ? Math.Clamp((float)unlockedSets / required, 0f, 1f) : 0f;
    }

    public void UpdateTemporaryRobotParts()
    {
        UpdateText();
        if (unlockedParts == null) return;
        for (var i = 0; i < unlockedSets && i < unlockedParts.ChildCount; i++)
        {
            var set = unlockedParts.GetChild(i).GameObject;
            if (!set.ActiveSelf) set.SetActive(true);
        }
    }
}
