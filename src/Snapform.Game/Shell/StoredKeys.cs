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
    /// <summary>
    /// The id (file name) of the level <see cref="SceneIndex"/> points at and the index it had then, as
    /// "id@index", so a saved position survives an update that inserts or removes levels before it. An index
    /// written since by something that does not know the ids no longer matches, and then the index decides.
    /// </summary>
    public const string SceneLevelId = "SceneLevelId";

    public static string SceneLevelIdValue(string id, int index) => id + "@" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The id stored with <see cref="SceneLevelId"/> when it was written together with <paramref name="index"/>, else null.</summary>
    public static string? SceneLevelIdFor(string stored, int index)
    {
        var at = stored.LastIndexOf('@');
        return at > 0 && int.TryParse(stored.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var written) && written == index
            ? stored[..at]
            : null;
    }
    public const string MoneyCount = "MoneyCount";
    public const string GemCount = "GemCount";
    public const string AudioEnabled = "AudioEnabled";
    public const string PlayedMergeLevel = "PlayedMergeLevel";
    /// <summary>1 once the store review of the fourth level has been asked for: it is asked once, not at every start.</summary>
    public const string LevelFourReviewAsked = "LevelFourReviewAsked";
    public const string DefaultTransitionPageID = "DefaultTransitionPageID";

    public const string LegendIndex = "LegendIndex";
    public const string LegendsUnlocked = "LegendsUnlocked";
    public const string FilledIndicators = "FilledIndicators";
    public const string NumberOfOpenedBoxesPrefix = "NumberOfOpenedBoxes";
    public const string BoxReady = "BoxReady";
    public const string OfferedBoxes = "OfferedBoxes";
    public const string NumberOfPartsUnlockedInRobotPrefix = "numberOfPartsUnlockedInRobot";
    public const string NumberOfPartsInRobotPrefix = "numberOfPartsInRobot";

    /// <summary>Legend levels won. Each counts in <see cref="LevelCount"/>; the level number a player sees leaves them out.</summary>
    public const string LegendLevelsWon = "LegendLevelsWon";

    public const string InterstitialsDisplayedCount = "interstitialsDisplayedCount";
    public const string InterstitialsOpenedCount = "interstitialsOpenedCount";

    /// <summary>How many boxes of one legend robot the player has opened.</summary>
    public static string NumberOfOpenedBoxes(int legendIndex) =>
        legendIndex is >= 0 and < 3 ? OpenedBoxesKeys[legendIndex] : NumberOfOpenedBoxesPrefix + legendIndex.ToString(CultureInfo.InvariantCulture);

    // The three legends' keys are read every frame by the box overlay: built once.
    private static readonly string[] OpenedBoxesKeys = [NumberOfOpenedBoxesPrefix + "0", NumberOfOpenedBoxesPrefix + "1", NumberOfOpenedBoxesPrefix + "2"];

    /// <summary>How many parts of one legend robot the opened boxes have brought.</summary>
    public static string NumberOfPartsUnlockedInRobot(int legendIndex) => NumberOfPartsUnlockedInRobotPrefix + legendIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>How many parts one legend robot has in all.</summary>
    public static string NumberOfPartsInRobot(int legendIndex) => NumberOfPartsInRobotPrefix + legendIndex.ToString(CultureInfo.InvariantCulture);
}
