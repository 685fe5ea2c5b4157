using Snapform.Engine;

namespace Snapform.Game.Sdk;

/// <summary>
/// The publisher SDK's start-up in the boot scene. Its data-format check erases a store that this SDK did
/// not initialise (no "Profile9": a fresh install, or one written by the game's own boot), then puts the
/// keys every start relies on in place.
/// </summary>
public sealed class SDKStarter : Component
{
    public const string DataMarkerKey = "Profile9";
    public const string LegendIndexKey = "LegendIndex";
    public const string DefaultTransitionPageIdKey = "DefaultTransitionPageID";

    public void CheckIfClearDataIsNeeded()
    {
        if (!Prefs.HasKey(DataMarkerKey)) Prefs.DeleteAll();
        LoadData();
    }

    public void LoadData()
    {
        if (!Prefs.HasKey(LegendIndexKey)) Prefs.SetInt(LegendIndexKey, 0);
        Prefs.SetInt(DataMarkerKey, 1);
        Prefs.SetInt(DefaultTransitionPageIdKey, -1);
    }
}
