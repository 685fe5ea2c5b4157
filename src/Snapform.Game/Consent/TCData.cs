namespace Snapform.Game.Consent;

/// <summary>Where the consent flow stands, as the record's <see cref="TCData.eventStatus"/> names it.</summary>
public enum EventStatus
{
    tcloaded = 0,
    cmpuishown = 1,
    useractioncomplete = 2,
}

/// <summary>
/// The installation's consent record, modelled on the IAB TCF version 2 record. The members are saved in
/// this order under these names; the get-only ones are constants of this build, written to the file but
/// never read back from it, so an edited file cannot change them.
/// </summary>
[SavedAs("Corvia.CMP.TCData")]
public sealed class TCData : ISavedRecord
{
    /// <summary>The fixed TC string: a core segment (version 2, language EN, vendor list 153, publisher
    /// country IS, no purpose, legitimate-interest or vendor consents) and a disclosed-vendors segment.</summary>
    public const string TCString =
        "CP0K9ZsP0K9ZsCxABBENCZCAAAAAAAAAABCQAAAAAAAA.II7Nd_X__bX9n-_7_6ft0eY1f9_r37uQzDhfNs-8F3L_W_LwX32E7NF36tq4KmR4ku1bBIQNtHMnUDUmxaolVrzHsak2cpyNKJ_JkknsZe2dYGF9Pn9lD-YKZ7_5_9_f52T_9_9_-39z3_9f___dv_-__-vjf_599n_v9fV_78_Kf9______-____________8A";

    /// <summary>Additional-consent string: version 1, providers 1, 35, 41 and 101.</summary>
    public const string ACString = "1~1.35.41.101";

    public string tcString => TCString;
    public string acString => ACString;
    public int tcfPolicyVersion => 4;
    public int cmpId => 421;
    public int cmpVersion => 1;
    public bool gdprApplies { get; set; }
    public string? eventStatus { get; set; }
    public string? cmpStatus { get; set; }
    public int listenerId { get; set; }
    public bool isServiceSpecific => true;
    public bool useNonStandardTexts => false;
    public string publisherCC => "IL";
    public bool purposeOneTreatment => false;
    public bool consentAll { get; set; }
    public Purpose purposes { get; set; } = new();
    public Vendor vendors { get; set; } = new();
    public LegitimateInterests legitimateInterests { get; set; } = new();
    public bool IsAlreadyAsked { get; set; }

    /// <summary>
    /// A file may hold null where an object or a list belongs; those parts go back to their initial values
    /// rather than failing later in a toggle or in the consent keys.
    /// </summary>
    public TCData Repaired()
    {
        Repair();
        return this;
    }

    /// <inheritdoc />
    public string Repair()
    {
        var repaired = new List<string>();
        if (purposes is null) { purposes = new Purpose(); repaired.Add("purposes"); }
        if (purposes.consents is null) { purposes.consents = new Purpose().consents; repaired.Add("purposes.consents"); }
        if (vendors is null) { vendors = new Vendor(); repaired.Add("vendors"); }
        if (vendors.consents is null) { vendors.consents = new Vendor().consents; repaired.Add("vendors.consents"); }
        if (legitimateInterests is null) { legitimateInterests = new LegitimateInterests(); repaired.Add("legitimateInterests"); }
        if (legitimateInterests.consents is null) { legitimateInterests.consents = new LegitimateInterests().consents; repaired.Add("legitimateInterests.consents"); }
        if (legitimateInterests.consents.RemoveAll(static v => v is null) > 0) repaired.Add("legitimateInterests.consents[]");
        foreach (var vendor in legitimateInterests.consents)
        {
            if (vendor.vendorName is null) { vendor.vendorName = ""; repaired.Add("legitimateInterests.consents[].vendorName"); }
            if (vendor.legitimateInterests is null)
            {
                vendor.legitimateInterests = new VendorLegitimateInterests().legitimateInterests;
                repaired.Add($"legitimateInterests.consents[{vendor.vendorName}].legitimateInterests");
            }
            if (vendor.legitimateInterests.RemoveAll(static m => m is null) > 0) repaired.Add($"legitimateInterests.consents[{vendor.vendorName}].legitimateInterests[]");
            foreach (var model in vendor.legitimateInterests)
                if (model.legitimateInterestName is null)
                {
                    model.legitimateInterestName = "";
                    repaired.Add($"legitimateInterests.consents[{vendor.vendorName}].legitimateInterests[].legitimateInterestName");
                }
        }
        return repaired.Count == 0 ? "" : "had null in place of " + string.Join(", ", repaired.Distinct()) + "; those parts start afresh";
    }
}

/// <summary>Consent per TCF purpose; purposes 1 and 11 are not asked and have no entry.</summary>
public sealed class Purpose
{
    public Dictionary<int, bool> consents { get; set; } = Entries(ConsentIDs.Purposes);

    internal static Dictionary<int, bool> Entries(ReadOnlySpan<int> ids)
    {
        var map = new Dictionary<int, bool>(ids.Length);
        foreach (var id in ids) map.Add(id, false);
        return map;
    }
}

/// <summary>Consent per partner, keyed by its vendor-list number.</summary>
public sealed class Vendor
{
    public Dictionary<int, bool> consents { get; set; } = Purpose.Entries(ConsentIDs.Vendors);
}

/// <summary>TCF feature consents (only "match and combine data"); not part of the record.</summary>
public sealed class Feature
{
    public Dictionary<int, bool> consents { get; set; } = new() { [ConsentIDs.MatchAndCombineData] = false };
}

/// <summary>Objections to legitimate interest, per partner; the first entry is the publisher itself.</summary>
public sealed class LegitimateInterests
{
    public static readonly string[] PartnerNames =
    [
        "Corvia", "Adjust", "Firebase", "Applovin", "Meta", "Mintegral", "Amazon", "Nimbra", "Ironsource",
        "DigitalTurbine", "Liftoff", "Bidmachine", "Chartboost", "Pangle", "Inmobi", "Smaato", "StartIO",
        "Tappex", "Adcolony", "Verve",
    ];

    public List<VendorLegitimateInterests> consents { get; set; } = Defaults();

    private static List<VendorLegitimateInterests> Defaults()
    {
        var list = new List<VendorLegitimateInterests>(PartnerNames.Length);
        foreach (var name in PartnerNames) list.Add(new VendorLegitimateInterests { vendorName = name });
        return list;
    }
}

/// <summary>One partner's legitimate-interest entries, one per purpose plus the partner's own.</summary>
public sealed class VendorLegitimateInterests
{
    private static readonly (ToogleType Type, int Purpose)[] Entries =
    [
        (ToogleType.UseLimitedDataToSelectAds, 2),
        (ToogleType.CreateProfilesForPersonalizedAds, 3),
        (ToogleType.UseProfilesToSelectPersonalizedAds, 4),
        (ToogleType.CreateProfilesToPersonalizeContent, 5),
        (ToogleType.UseProfilesToSelectPersonalizedContent, 6),
        (ToogleType.MeasureAdvertisingPerfomance, 7),
        (ToogleType.MeasureContentPerfomance, 8),
        (ToogleType.UnderstandAudiencesThroughStatistics, 9),
        (ToogleType.DevelopAndImproveServices, 10),
        (ToogleType.UseLimitedDataToSelectContent, 11),
        (ToogleType.VendorLegitimateInterest, -1),
    ];

    public string vendorName { get; set; } = "";
    public List<LegitimateInterestModel> legitimateInterests { get; set; } = Defaults();

    private static List<LegitimateInterestModel> Defaults()
    {
        var list = new List<LegitimateInterestModel>(Entries.Length);
        foreach (var (type, purpose) in Entries)
            list.Add(new LegitimateInterestModel { legitimateInterestName = type.ToString(), purposeID = purpose });
        return list;
    }
}

public sealed class LegitimateInterestModel
{
    public string legitimateInterestName { get; set; } = "";
    public int purposeID { get; set; }
    public bool isConsented { get; set; }
}
