namespace Snapform.Game.Consent;

/// <summary>What a consent toggle stands for. The legitimate-interest values share their names with the
/// entries of <see cref="LegitimateInterestModel"/>, which are looked up by that name.</summary>
public enum ToogleType
{
    Dedault = 0,
    EnableAllPurposes = 1,
    EnableAllPartners = 2,
    /// <summary>
    /// First of the partner range (3 to 23): a partner value placed outside it would not load its
    /// saved state in SetStartView.
    /// </summary>
    Adjust = 3,
    Firebase = 4,
    /// <summary>
    /// Inside the partner range but without a VendorId, so its switch starts off.
    /// </summary>
    GameAnalytics = 5,
    Applovin = 6,
    Google = 7,
    Meta = 8,
    Mintegral = 9,
    Amazon = 10,
    Nimbra = 11,
    Ironsource = 12,
    DigitalTurbine = 13,
    Liftoff = 14,
    Bidmachine = 15,
    Chartboost = 16,
    Pangle = 17,
    Inmobi = 18,
    Smaato = 19,
    StartIO = 20,
    Tappex = 21,
    Adcolony = 22,
    Verve = 23,
    StoreAndAccessInformation = 24,
    UseLimitedDataToSelectAds = 25,
    CreateProfilesForPersonalizedAds = 26,
    UseProfilesToSelectPersonalizedAds = 27,
    CreateProfilesToPersonalizeContent = 28,
    UseProfilesToSelectPersonalizedContent = 29,
    /// <summary>
    /// The spelling is part of the saved data, since ToString() supplies legitimateInterestName;
    /// renaming it would orphan entries in existing files.
    /// </summary>
    MeasureAdvertisingPerfomance = 30,
    MeasureContentPerfomance = 31,
    UnderstandAudiencesThroughStatistics = 32,
    DevelopAndImproveServices = 33,
    UseLimitedDataToSelectContent = 34,
    VendorLegitimateInterest = 35,
}

public static class ToogleTypes
{
    /// <summary>The purpose a purpose toggle stands for (its consent entry, or with a legitimate-interest toggle
    /// its legitimate-interest entry), or null for the other toggles.</summary>
    public static int? PurposeId(this ToogleType type) =>
        type is >= ToogleType.StoreAndAccessInformation and <= ToogleType.UseLimitedDataToSelectContent
            ? type - ToogleType.StoreAndAccessInformation + ConsentIDs.StoreAndAccessInformation
            : null;

    /// <summary>The vendor entry a partner toggle reads and writes, or null for a toggle without one.</summary>
    public static int? VendorId(this ToogleType type) => type switch
    {
        ToogleType.Adjust => ConsentIDs.Adjust,
        ToogleType.Firebase or ToogleType.Google => ConsentIDs.Google,
        ToogleType.Applovin => ConsentIDs.Applovin,
        ToogleType.Meta => ConsentIDs.Facebook,
        ToogleType.Mintegral => ConsentIDs.Mintegral,
        ToogleType.Amazon => ConsentIDs.Amazon,
        ToogleType.Nimbra => ConsentIDs.Nimbra,
        ToogleType.Ironsource => ConsentIDs.IronSource,
        ToogleType.DigitalTurbine => ConsentIDs.DigitalTurbine,
        ToogleType.Liftoff => ConsentIDs.Liftoff,
        ToogleType.Bidmachine => ConsentIDs.Bidmachine,
        ToogleType.Chartboost => ConsentIDs.Chartboost,
        ToogleType.Pangle => ConsentIDs.Pangle,
        ToogleType.Inmobi => ConsentIDs.Inmobi,
        ToogleType.Smaato => ConsentIDs.Smaato,
        ToogleType.StartIO => ConsentIDs.StartIO,
        ToogleType.Tappex => ConsentIDs.Tappex,
        ToogleType.Adcolony => ConsentIDs.Adcolony,
        ToogleType.Verve => ConsentIDs.Verve,
        _ => null,
    };
}
