using System.Globalization;

namespace Snapform.Game.Shell;

/// <summary>
/// The names the game stores its progress under. They are what earlier installs wrote to the player's
/// store, so a name never changes once shipped.
/// </summary>
public static class StoredKeys
{
    /// <summary>Present once this install's store has the current layout; a store without it is wiped at boot.</summary>
    public const string DataFormat = "Profile8";

    public const string LevelCount = "LevelCount";
    public const string SceneIndex = "SceneIndex";
    public const string MoneyCount = "MoneyCount";
    public const string GemCount = "GemCount";
    public const string AudioEnabled = "AudioEnabled";
    public const string PlayedMergeLevel = "PlayedMergeLevel";
    public const string DefaultTransitionPageID = "DefaultTransitionPageID";

    public const string LegendIndex = "LegendIndex";
    public const string LegendsUnlocked = "LegendsUnlocked";
    public const string FilledIndicators = "FilledIndicators";
    public const string NumberOfOpenedBoxesPrefix = "NumberOfOpenedBoxes";

    public const string InterstitialsDisplayedCount = "interstitialsDisplayedCount";
    public const string InterstitialsOpenedCount = "interstitialsOpenedCount";

    /// <summary>How many boxes of one legend robot the player has opened.</summary>
    public static string NumberOfOpenedBoxes(int legendIndex) => NumberOfOpenedBoxesPrefix + legendIndex.ToString(CultureInfo.InvariantCulture);
}
