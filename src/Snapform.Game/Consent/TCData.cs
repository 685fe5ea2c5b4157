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
    /// <summary>Additional-consent string: version 1, providers 1, 35, 41 and 101.</summary>
    public const string ACString = "1~1.35.41.101";

    /// <summary>The TC string partners read: made from the record's choices and times every time it is asked for,
    /// so it can never say something the record does not.</summary>
    public string tcString => TCStringEncoder.Encode(this);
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
    /// <summary>When the player first made a choice (UTC); none before that.</summary>
    public DateTime? created { get; set; }
    /// <summary>When the player last confirmed a choice (UTC).</summary>
    public DateTime? lastUpdated { get; set; }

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
        // Entries a record of an older build lacks (purpose 1, say) are filled in, keeping what the file chose.
        purposes.consents = WithEveryEntry(purposes.consents, ConsentIDs.Purposes);
        if (vendors is null) { vendors = new Vendor(); repaired.Add("vendors"); }
        if (vendors.consents is null) { vendors.consents = new Vendor().consents; repaired.Add("vendors.consents"); }
        vendors.consents = WithEveryEntry(vendors.consents, ConsentIDs.Vendors);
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
        // Consent is only ever asked where the GDPR applies; records saved before the flag was kept lack it.
        if (IsAlreadyAsked) gdprApplies = true;
        return repaired.Count == 0 ? "" : "had null in place of " + string.Join(", ", repaired.Distinct()) + "; those parts start afresh";
    }

    /// <summary>
    /// Every purpose and partner the record knows, in their usual order, keeping what the file chose: a record
    /// saved by an older build (without purpose 1, say) still has an entry behind every switch.
    /// </summary>
    private static Dictionary<int, bool> WithEveryEntry(Dictionary<int, bool>? stored, ReadOnlySpan<int> ids)
    {
        var map = new Dictionary<int, bool>(ids.Length);
        foreach (var id in ids) map[id] = stored is not null && stored.TryGetValue(id, out var value) && value;
        if (stored is not null)
            foreach (var (id, value) in stored) map.TryAdd(id, value);
        return map;
    }

    /// <summary>Takes over the choices of <paramref name="pending"/> (which is not used again), keeping this record
    /// itself: listeners told about it earlier see the choices and the status of the record they were given.</summary>
    public void TakeChoicesFrom(TCData pending)
    {
        purposes = pending.purposes;
        vendors = pending.vendors;
        legitimateInterests = pending.legitimateInterests;
        consentAll = pending.consentAll;
    }

    /// <summary>A separate copy the consent screen edits until the player confirms.</summary>
    public TCData Copy() => System.Text.Json.JsonSerializer.Deserialize(System.Text.Json.JsonSerializer.Serialize(this, ConsentJson.Default.TCData), ConsentJson.Default.TCData)!.Repaired();

    /// <summary>True when every purpose and every partner has the player's consent.</summary>
    public bool HasEveryConsent() => purposes.consents.Values.All(static c => c) && vendors.consents.Values.All(static c => c);

    /// <summary>"Accept all": consent to every purpose and partner, and every legitimate interest the framework
    /// allows (the publisher's purposes that may rest on it, each partner's own).</summary>
    public void AcceptEverything()
    {
        SetAll(true);
        foreach (var vendor in legitimateInterests.consents)
            foreach (var model in vendor.legitimateInterests)
                model.isConsented = model.purposeID < 0 || ConsentIDs.AllowsLegitimateInterest(model.purposeID);
        consentAll = true;
    }

    /// <summary>"Reject all": no consent for any purpose or partner, and every legitimate interest back to its
    /// initial state (not allowed).</summary>
    public void RejectEverything()
    {
        SetAll(false);
        foreach (var vendor in legitimateInterests.consents)
            foreach (var model in vendor.legitimateInterests) model.isConsented = false;
        consentAll = false;
    }

    private void SetAll(bool consented)
    {
        foreach (var id in purposes.consents.Keys.ToArray()) purposes.consents[id] = consented;
        foreach (var id in vendors.consents.Keys.ToArray()) vendors.consents[id] = consented;
    }
}

/// <summary>Consent per TCF purpose; purpose 11 is not asked and has no entry.</summary>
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
