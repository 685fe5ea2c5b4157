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

    /// <summary>The SDK's boot chain's data-format marker (beside <see cref="DataFormat"/>, the game's own).</summary>
    public const string SdkDataFormat = "Profile9";
    public const string SessionNumber = "sessionNumber";
    /// <summary>The settings panel's sound switch.</summary>
    public const string IsAudioEnabled = "isAudioEnabled";
    /// <summary>1 when the consent check found the player in a GDPR country (the settings panel then shows PRIVACY).</summary>
    public const string IsGDPRCountry = "IsGDPRCountry";
    /// <summary>Set once the one-button privacy notice was agreed to.</summary>
    public const string GDPR = "GDPR";

    /// <summary>How many boxes of one legend robot the player has opened.</summary>
    public static string NumberOfOpenedBoxes(int legendIndex) =>
        legendIndex is >= 0 and < 3 ? OpenedBoxesKeys[legendIndex] : NumberOfOpenedBoxesPrefix + legendIndex.ToString(CultureInfo.InvariantCulture);

    // The three legends' keys are read every frame by the box overlay: built once.
    private static readonly string[] OpenedBoxesKeys = [NumberOfOpenedBoxesPrefix + "0", NumberOfOpenedBoxesPrefix + "1", NumberOfOpenedBoxesPrefix + "2"];

    /// <summary>How many parts of one legend robot the opened boxes have brought.</summary>
    public static string NumberOfPartsUnlockedInRobot(int legendIndex) => NumberOfPartsUnlockedInRobotPrefix + legendIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>How many parts one legend robot has in all.</summary>
    public static string NumberOfPartsInRobot(int legendIndex) => NumberOfPartsInRobotPrefix + legendIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The names the shop stores its state under; "+p" keys append the page (legend) index.</summary>
    public static class Shop
    {
        public const string PlayedEarlierPrefix = "playedEarlier";
        public const string UnlockedByGemsPrefix = "UnlockedByGems";
        public const string UnOpenedBoxesCount = "UnOpenedBoxesCount";

        /// <summary>Time of the last free play of each legend level, by legend index.</summary>
        public static readonly IReadOnlyList<string> PreviouslyPlayedTime = ["PreviouslyPlayedTimeZero", "PreviouslyPlayedTimeOne", "PreviouslyPlayedTimeTwo"];

        public static string PlayedEarlier(int page) => PlayedEarlierPrefix + page.ToString(CultureInfo.InvariantCulture);
        public static string UnlockedByGems(int page) => UnlockedByGemsPrefix + page.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The consent keys of the store, read by outside SDKs.</summary>
    public static class Consent
    {
        public const string CMPPresent = "IABConsent_CMPPresent";
        public const string ConsentString = "IABConsent_ConsentString";
        public const string ParsedPurposeConsents = "IABConsent_ParsedPurposeConsents";
        public const string ParsedVendorConsents = "IABConsent_ParsedVendorConsents";
        public const string SubjectToGDPR = "IABConsent_SubjectToGDPR";
        public const string UseNonStandardStacks = "UseNonStandardStacks";

        // The framework's current keys.
        public const string TCString = "IABTCF_TCString";
        public const string GdprApplies = "IABTCF_gdprApplies";
        public const string CmpSdkID = "IABTCF_CmpSdkID";
        public const string CmpSdkVersion = "IABTCF_CmpSdkVersion";
        public const string PolicyVersion = "IABTCF_PolicyVersion";
        public const string PublisherCC = "IABTCF_PublisherCC";
        public const string PurposeOneTreatment = "IABTCF_PurposeOneTreatment";
        public const string UseNonStandardTexts = "IABTCF_UseNonStandardTexts";
        public const string SpecialFeaturesOptIns = "IABTCF_SpecialFeaturesOptIns";
        public const string PurposeConsents = "IABTCF_PurposeConsents";
        public const string PurposeLegitimateInterests = "IABTCF_PurposeLegitimateInterests";
        public const string VendorConsents = "IABTCF_VendorConsents";
        public const string VendorLegitimateInterests = "IABTCF_VendorLegitimateInterests";

        public static readonly string[] All =
        [
            CMPPresent, ConsentString, ParsedPurposeConsents, ParsedVendorConsents, SubjectToGDPR, UseNonStandardStacks,
            TCString, GdprApplies, CmpSdkID, CmpSdkVersion, PolicyVersion, PublisherCC, PurposeOneTreatment, UseNonStandardTexts,
            SpecialFeaturesOptIns, PurposeConsents, PurposeLegitimateInterests, VendorConsents, VendorLegitimateInterests,
        ];
    }
}
