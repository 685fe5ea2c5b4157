/*
 * Exercises the stored consent record: its initial contents, its JSON form on disk, how it
 * recovers from edited, partial or broken files, and the preference keys published from it. Most
 * tests start a headless host on a temporary data folder, change the static CMP.TCData, save it,
 * and then read back either the raw file or a record from SavingSystem<TCData>.LoadJsonData. The
 * host has to exist before CMP or the saving system is used. Expected counts and zeros assume the
 * record begins at its initial values in each test.
 */
using System.Text.Json;
using Snapform.Engine;
using Snapform.Game.Consent;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Consent;

public class ConsentRecordTests
{
    /// <summary>
    /// Gives the caller both objects to dispose. Callers create the host before touching CMP,
    /// because saving and loading then work in this folder.
    /// </summary>
    private static (HeadlessHost Host, TempDataFolder Folder) Runtime()
    {
        var folder = new TempDataFolder();
        var host = new HeadlessHost(new RuntimeOptions { DataFolder = folder.Path, RethrowExceptions = true, CollectRenderFrame = false });
        return (host, folder);
    }

    /// <summary>
    /// The record is stored under this exact name, with no extension; tests use the path to plant,
    /// edit or inspect the file.
    /// </summary>
    private static string FilePath(TempDataFolder folder) => folder.File("Corvia.CMP.TCData");

    [Fact]
    public void A_new_record_holds_the_constants_and_the_initial_entries_in_order()
    {
        // A bare record needs no host, so this test checks the type's own initial values without
        // loading or saving.
        var record = new TCData();
        // Even an untouched record carries a string that decodes, and it lists no consented
        // purposes.
        Assert.Empty(DecodedTcString.Decode(record.tcString).PurposeConsents);
        Assert.Equal(("1~1.35.41.101", 4, 421, 1, "IL"), (record.acString, record.tcfPolicyVersion, record.cmpId, record.cmpVersion, record.publisherCC));
        Assert.Equal((true, false, false), (record.isServiceSpecific, record.useNonStandardTexts, record.purposeOneTreatment));
        Assert.Equal((false, (string?)null, (string?)null, 0, false, false), (record.gdprApplies, record.eventStatus, record.cmpStatus, record.listenerId, record.consentAll, record.IsAlreadyAsked));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], record.purposes.consents.Keys);
        // The order matters as well as the ids: the published vendor string follows it, starting
        // at 597 and ending at 867.
        Assert.Equal([597, 755, 1301, 89, 793, 1697, 2878, 262, 667, 736, 2898, 986, 333, 82, 458, 512, 628, 1216, 867], record.vendors.consents.Keys);
        Assert.All(record.purposes.consents.Values.Concat(record.vendors.consents.Values), Assert.False);
        // Legitimate interests are kept per partner name, not per vendor id, so this list has 20
        // entries against 19 vendor ids.
        Assert.Equal(["Corvia", "Adjust", "Firebase", "Applovin", "Meta", "Mintegral", "Amazon", "Nimbra", "Ironsource", "DigitalTurbine",
            "Liftoff", "Bidmachine", "Chartboost", "Pangle", "Inmobi", "Smaato", "StartIO", "Tappex", "Adcolony", "Verve"],
            record.legitimateInterests.consents.Select(v => v.vendorName));
        var models = record.legitimateInterests.consents[0].legitimateInterests;
        // Positions and ids differ: index 0 holds purpose 2, index 6 holds purpose 8, and the last
        // entry, index 10, has -1 instead of a purpose number.
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 9, 10, 11, -1], models.Select(m => m.purposeID));
        Assert.Equal("UseLimitedDataToSelectAds", models[0].legitimateInterestName);
        Assert.Equal("VendorLegitimateInterest", models[^1].legitimateInterestName);
        // CMP looks interests up by ToogleType while the entries hold plain text, so a name that
        // does not parse to the enum could not be reached from a switch.
        Assert.All(models, m => Assert.True(Enum.TryParse<ToogleType>(m.legitimateInterestName, out _)));
        Assert.Equal([(1, false)], new Feature().consents.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void The_file_read_by_a_standard_reader_has_the_member_names_nesting_and_value_forms()
    {
        var (host, folder) = Runtime();
        // Disposal runs in reverse order of declaration: the folder first, then the host.
        using var _ = host;
        using var __ = folder;
        CMP.TCData.consentAll = true;
        // One purpose differs from its default, so the file shows a true value at a known place:
        // key 3 is the third member, index 2 below.
        CMP.TCData.purposes.consents[3] = true;
        Assert.True(CMP.SaveTCData());

        var text = File.ReadAllText(FilePath(folder));
        Assert.Contains("\n", text); // indented, one member per line
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        // EnumerateObject yields members in document order, so this pins the order of the members
        // as well as their names. Renaming or moving a field of the record breaks it.
        Assert.Equal(["tcString", "acString", "tcfPolicyVersion", "cmpId", "cmpVersion", "gdprApplies", "eventStatus", "cmpStatus", "listenerId",
            "isServiceSpecific", "useNonStandardTexts", "publisherCC", "purposeOneTreatment", "consentAll", "purposes", "vendors",
            "legitimateInterests", "IsAlreadyAsked", "created", "lastUpdated"], root.EnumerateObject().Select(p => p.Name));
        // An unset string is written as an explicit null, not left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("eventStatus").ValueKind);
        Assert.Equal(421, root.GetProperty("cmpId").GetInt32());
        Assert.True(root.GetProperty("consentAll").GetBoolean());
        var purposes = root.GetProperty("purposes").GetProperty("consents").EnumerateObject().ToList();
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "10"], purposes.Select(p => p.Name));
        Assert.Equal(JsonValueKind.True, purposes[2].Value.ValueKind);
        Assert.Equal(19, root.GetProperty("vendors").GetProperty("consents").EnumerateObject().Count());
        // Index 2 is Firebase in the initial partner order; index 10 in its list is the entry with
        // purpose id -1.
        var partner = root.GetProperty("legitimateInterests").GetProperty("consents")[2];
        Assert.Equal("Firebase", partner.GetProperty("vendorName").GetString());
        var model = partner.GetProperty("legitimateInterests")[10];
        Assert.Equal(["legitimateInterestName", "purposeID", "isConsented"], model.EnumerateObject().Select(p => p.Name));
        Assert.Equal(-1, model.GetProperty("purposeID").GetInt32());
        // The var pattern matches whatever it is given, so the result rests on File.Exists alone:
        // after a successful save no temporary file is left beside the real one.
        Assert.False(folder.File("Corvia.CMP.TCData.tmp") is var tmp && File.Exists(tmp));
    }

    [Fact]
    public void An_edited_file_loads_with_the_constants_again_and_its_own_choices()
    {
        var (host, folder) = Runtime();
        using var _ = host;
        using var __ = folder;
        // These two choices must survive the round trip, while the edits made to the text below
        // must not.
        CMP.TCData.IsAlreadyAsked = true;
        CMP.TCData.vendors.consents[755] = true;
        CMP.SaveTCData();
        // The replacements depend on the exact indented output, such as one space after the colon.
        // If the format changes, a replacement silently finds nothing and the test no longer
        // proves that the constants win.
        var text = File.ReadAllText(FilePath(folder))
            .Replace(CMP.TCData.tcString, "EDITED")
            .Replace("\"cmpId\": 421", "\"cmpId\": 7")
            .Replace("\"publisherCC\": \"IL\"", "\"publisherCC\": \"XX\"");
        File.WriteAllText(FilePath(folder), text);

        var loaded = SavingSystem<TCData>.LoadJsonData();
        // The file now says 7 and XX, yet the loaded record has 421 and IL: constants come from
        // the code, not from storage.
        Assert.Equal((421, "IL"), (loaded.cmpId, loaded.publisherCC));
        Assert.True(loaded.IsAlreadyAsked);
        Assert.True(loaded.vendors.consents[755]);
        // The string is made from the choices, never read back from the file.
        Assert.Equal([755], DecodedTcString.Decode(loaded.tcString).VendorConsents);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stored_lists_replace_the_defaults_and_missing_ones_get_them(bool withPartners)
    {
        var (host, folder) = Runtime();
        using var _ = host;
        using var __ = folder;
        // The fragment starts with a comma because it is appended after the purposes object; the
        // closing brace is added when the file is written.
        var partners = withPartners
            ? """, "legitimateInterests": { "consents": [ { "vendorName": "Corvia", "legitimateInterests": [ { "legitimateInterestName": "DevelopAndImproveServices", "purposeID": 10, "isConsented": true } ] } ] }"""
            : "";
        File.WriteAllText(FilePath(folder), """{ "purposes": { "consents": { "2": true, "3": false } }""" + partners + " }");

        var loaded = SavingSystem<TCData>.LoadJsonData();
        // The stored choices are kept; the purposes the file lacks are there too, refused, so every switch has its entry.
        Assert.Equal((2, true), (2, loaded.purposes.consents[2]));
        // The file names purposes 2 and 3 only. Purpose 2 stays the single accepted one, and the
        // eight that were missing are added as false.
        Assert.Equal([2], loaded.purposes.consents.Where(p => p.Value).Select(p => p.Key));
        // Both sides are sorted, so only the set of keys counts here, not the order in which
        // stored and added entries end up.
        Assert.Equal(ConsentIDs.Purposes.ToArray().Order(), loaded.purposes.consents.Keys.Order());
        Assert.Equal(19, loaded.vendors.consents.Count);
        if (withPartners)
        {
            // The stored list replaces the defaults instead of being appended to them: one partner
            // with one interest in the file gives exactly that, not 21 partners.
            var only = Assert.Single(loaded.legitimateInterests.consents);
            var model = Assert.Single(only.legitimateInterests);
            Assert.True(model.isConsented);
        }
        else
        {
            Assert.Equal(20, loaded.legitimateInterests.consents.Count);
            Assert.All(loaded.legitimateInterests.consents, v => Assert.Equal(11, v.legitimateInterests.Count));
        }
    }

    /// <summary>
    /// The cases are text that is not JSON, a JSON null in place of the record, valid JSON with a
    /// string where a boolean belongs, and no file at all. The first three must be reported as a
    /// warning, the last is the normal first run.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("null", true)]
    [InlineData("""{ "IsAlreadyAsked": "yes" }""", true)]
    [InlineData(null, false)]
    public void A_missing_or_unreadable_file_gives_a_fresh_record_and_says_so(string? text, bool reported)
    {
        var (host, folder) = Runtime();
        using var _ = host;
        using var __ = folder;
        if (text is not null) File.WriteAllText(FilePath(folder), text);
        // Recording starts just before the load, so that its log lines are caught.
        using var log = new LogRecorder();

        var loaded = SavingSystem<TCData>.LoadJsonData();

        Assert.False(loaded.IsAlreadyAsked);
        Assert.Equal(10, loaded.purposes.consents.Count);
        // The warning has to name the record, so that a reader of the log can tell which file was
        // rejected.
        if (reported) Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Corvia.CMP.TCData"));
        else Assert.True(log.Contains("No save data to load"));
    }

    [Fact]
    public void Null_parts_in_the_file_are_put_back_to_their_initial_values()
    {
        var (host, folder) = Runtime();
        using var _ = host;
        using var __ = folder;
        // Nulls appear at three depths: a whole section, the dictionary inside a section, and both
        // an item and the members of an item in a list.
        File.WriteAllText(FilePath(folder), """{ "purposes": null, "vendors": { "consents": null }, "legitimateInterests": { "consents": [ null, { "vendorName": null, "legitimateInterests": null } ] } }""");

        // The repair is called on the loaded record and its return value is the one checked.
        var loaded = SavingSystem<TCData>.LoadJsonData().Repaired();

        Assert.Equal(10, loaded.purposes.consents.Count);
        Assert.Equal(19, loaded.vendors.consents.Count);
        // The null list item is dropped while the partner with null members is kept, so two stored
        // items become one. Its name turns into an empty string and its interests into the 11
        // defaults.
        var partner = Assert.Single(loaded.legitimateInterests.consents);
        Assert.Equal(("", 11), (partner.vendorName, partner.legitimateInterests.Count));
    }

    [Fact]
    public void A_write_failure_is_reported_and_the_game_goes_on()
    {
        var (host, folder) = Runtime();
        using var _ = host;
        using var __ = folder;
        Directory.CreateDirectory(FilePath(folder)); // a folder where the file belongs: the move cannot replace it
        using var log = new LogRecorder();

        // Failure comes back as false and a log line, not as an exception, so the caller can carry
        // on.
        Assert.False(CMP.SaveTCData());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Could not save Corvia.CMP.TCData"));
        // The temporary file must not stay behind when it could not be moved into place.
        Assert.False(File.Exists(FilePath(folder) + ".tmp"));
    }

    /// <summary>
    /// 0 and 11 lie just outside the known purposes 1 to 10.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void Purposes_without_an_entry_change_nothing_but_the_file_is_still_written(int purpose)
    {
        var (host, folder) = Runtime();
        using var _ = host;
        using var __ = folder;

        CMP.ChangeConsentStatus(CMP.TCData.purposes.consents, purpose, true);

        // Assigning an unknown key straight into the dictionary would add an eleventh entry; the
        // count shows that the change looks for an existing key first.
        Assert.Equal(10, CMP.TCData.purposes.consents.Count);
        // Asking for a missing key answers false instead of throwing.
        Assert.False(CMP.GetConsentStatus(CMP.TCData.purposes.consents, purpose));
        Assert.True(File.Exists(FilePath(folder)));
        Assert.Equal(10, SavingSystem<TCData>.LoadJsonData().purposes.consents.Count);
    }

    [Fact]
    public void Legitimate_interests_are_found_by_partner_and_toggle_name()
    {
        var (host, folder) = Runtime();
        using var _ = host;
        using var __ = folder;

        // Of these three calls only the first matches both a partner and an interest name; the
        // other two must leave the record as it was.
        CMP.ChangeLegitimateInterestStatus(ToogleType.MeasureContentPerfomance, "Firebase", true);
        CMP.ChangeLegitimateInterestStatus(ToogleType.GameAnalytics, "Firebase", true); // no entry of that name
        CMP.ChangeLegitimateInterestStatus(ToogleType.MeasureContentPerfomance, "Nobody", true);

        Assert.True(CMP.GetLegitimateInterestStatus(ToogleType.MeasureContentPerfomance, "Firebase"));
        Assert.False(CMP.GetLegitimateInterestStatus(ToogleType.MeasureContentPerfomance, "Corvia"));
        Assert.False(CMP.GetLegitimateInterestStatus(ToogleType.GameAnalytics, "Firebase"));
        // Counting over all partners shows that the change touched one entry and did not spread to
        // the same interest elsewhere.
        Assert.Single(CMP.TCData.legitimateInterests.consents.SelectMany(v => v.legitimateInterests), m => m.isConsented);
        // Index 2 is Firebase and index 6 is purpose 8. No save is called here, so the change
        // itself must have written the file.
        Assert.True(SavingSystem<TCData>.LoadJsonData().legitimateInterests.consents[2].legitimateInterests[6].isConsented);
    }

    [Fact]
    public void The_consent_keys_publish_the_record_with_trailing_commas()
    {
        var (host, folder) = Runtime();
        using var _ = host;
        using var __ = folder;
        CMP.UpdateConsents();
        // Each entry is its key, a space, 0 or 1, and a comma, the last entry included.
        Assert.Equal("1 0,2 0,3 0,4 0,5 0,6 0,7 0,8 0,9 0,10 0,", Prefs.GetString("IABConsent_ParsedPurposeConsents"));
        Assert.Equal("0", Prefs.GetString("IABConsent_SubjectToGDPR")); // a record nobody was asked for

        // Changing the record does not by itself alter the published keys; the second
        // UpdateConsents call does that.
        CMP.TCData.gdprApplies = true;
        CMP.TCData.purposes.consents[2] = true;
        CMP.TCData.vendors.consents[867] = true;
        CMP.UpdateConsents();

        Assert.Equal("true", Prefs.GetString("IABConsent_CMPPresent"));
        Assert.Equal(CMP.TCData.tcString, Prefs.GetString("IABConsent_ConsentString"));
        Assert.StartsWith("1 0,2 1,3 0,", Prefs.GetString("IABConsent_ParsedPurposeConsents"));
        // Pairs follow the record's own order, not numeric order, so the last vendor, 867, shows
        // up as the final pair.
        Assert.Equal("597 0,755 0,1301 0,89 0,793 0,1697 0,2878 0,262 0,667 0,736 0,2898 0,986 0,333 0,82 0,458 0,512 0,628 0,1216 0,867 1,",
            Prefs.GetString("IABConsent_ParsedVendorConsents"));
        Assert.Equal(("1", "1"), (Prefs.GetString("IABConsent_SubjectToGDPR"), Prefs.GetString("UseNonStandardStacks")));

        // Clearing is complete on its own: the assertions below find the record reset, the file
        // rewritten and the keys published again without another call.
        CMP.ClearConsents();
        Assert.False(CMP.TCData.purposes.consents[2]);
        Assert.False(SavingSystem<TCData>.LoadJsonData().purposes.consents[2]);
        Assert.Equal("1 0,2 0,3 0,4 0,5 0,6 0,7 0,8 0,9 0,10 0,", Prefs.GetString("IABConsent_ParsedPurposeConsents"));
    }
}
