namespace Snapform.Game.Consent;

/// <summary>
/// Identifiers the consent record is keyed by: partners by their number in the IAB Global Vendor List,
/// purposes by their TCF purpose number, and TCF feature 1.
/// </summary>
public static class ConsentIDs
{
    public const int Adjust = 597;
    public const int Google = 755;
    public const int Applovin = 1301;
    public const int Facebook = 89;
    public const int Amazon = 793;
    public const int Nimbra = 1697;
    public const int IronSource = 2878;
    public const int DigitalTurbine = 262;
    public const int Liftoff = 667;
    public const int Bidmachine = 736;
    public const int Chartboost = 2898;
    public const int Pangle = 986;
    public const int Inmobi = 333;
    public const int Smaato = 82;
    public const int Adcolony = 458;
    public const int Verve = 512;
    public const int Tappex = 628;
    public const int StartIO = 1216;
    public const int Mintegral = 867;

    public const int StoreAndAccessInformation = 1;
    public const int UseLimitedDataToSelectAds = 2;
    public const int CreateProfilesForPersonalizedAds = 3;
    public const int UseProfilesToSelectPersonalizedAds = 4;
    public const int CreateProfilesToPersonalizeContent = 5;
    public const int UseProfilesToSelectPersonalizedContent = 6;
    public const int MeasureAdvertisingPerformance = 7;
    public const int MeasureContentPerformance = 8;
    public const int UnderstandAudiencesThroughStatistics = 9;
    public const int DevelopAndImproveServices = 10;
    public const int UseLimitedDataToSelectContent = 11;

    public const int MatchAndCombineData = 1;

    /// <summary>The partners in the order the record lists them.</summary>
    public static ReadOnlySpan<int> Vendors =>
    [
        Adjust, Google, Applovin, Facebook, Amazon, Nimbra, IronSource, DigitalTurbine, Liftoff, Bidmachine,
        Chartboost, Pangle, Inmobi, Smaato, Adcolony, Verve, Tappex, StartIO, Mintegral,
    ];

    /// <summary>The purposes the record asks about (11 is not asked).</summary>
    public static ReadOnlySpan<int> Purposes =>
    [
        StoreAndAccessInformation, UseLimitedDataToSelectAds, CreateProfilesForPersonalizedAds, UseProfilesToSelectPersonalizedAds,
        CreateProfilesToPersonalizeContent, UseProfilesToSelectPersonalizedContent, MeasureAdvertisingPerformance,
        MeasureContentPerformance, UnderstandAudiencesThroughStatistics, DevelopAndImproveServices,
    ];

    /// <summary>Whether the framework (policy version 4) lets a purpose rest on legitimate interest instead of
    /// consent: storing information on the device and anything built on profiles need the player's consent.</summary>
    public static bool AllowsLegitimateInterest(int purpose) =>
        purpose is UseLimitedDataToSelectAds or MeasureAdvertisingPerformance or MeasureContentPerformance
            or UnderstandAudiencesThroughStatistics or DevelopAndImproveServices or UseLimitedDataToSelectContent;
}
