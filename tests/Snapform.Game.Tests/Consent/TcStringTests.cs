/*
 * Checks the stored consent string by decoding it bit by bit and comparing it with what was chosen
 * on the game's own screens. DecodedTcString.Decode splits the text at its dots and gives each
 * segment to a Bits reader, whose position moves on with every read, so fields must be read in the
 * format's order. Play carries out a choice and returns the ids the string should then hold. The
 * tests compare those with the decoded string, the preference keys and the saved record, and a
 * second test moves the clock to tell creation time from update time.
 */
using Snapform.Engine;
using Snapform.Game.Consent;

namespace Snapform.Game.Tests.Consent;

/// <summary>A TC string read back the way an ad SDK reads it, field by field, from the framework's published
/// format (IAB TCF version 2, "Consent string and vendor list formats").</summary>
internal sealed record DecodedTcString(
    int Version, DateTime Created, DateTime LastUpdated, int CmpId, int CmpVersion, int ConsentScreen, string Language,
    int VendorListVersion, int PolicyVersion, bool IsServiceSpecific, bool UseNonStandardTexts, int SpecialFeatureOptIns,
    SortedSet<int> PurposeConsents, SortedSet<int> PurposeLegitimateInterests, bool PurposeOneTreatment, string PublisherCC,
    SortedSet<int> VendorConsents, SortedSet<int> VendorLegitimateInterests, int PublisherRestrictions, SortedSet<int>? DisclosedVendors)
{
    /// <summary>
    /// The first segment is the core and the rest are optional. DisclosedVendors stays null when no
    /// further segment follows. Malformed text ends in a failed assertion or an exception, not in a
    /// partly filled result.
    /// </summary>
    public static DecodedTcString Decode(string text)
    {
        var segments = text.Split('.');
        var core = new Bits(segments[0]);
        // Each base64url character carries six bits, so the version is the first character alone:
        // "C" has the value 2, which reads as version 2.
        var version = (int)core.Read(6);
        var created = core.Time();
        var updated = core.Time();
        var cmpId = (int)core.Read(12);
        var cmpVersion = (int)core.Read(12);
        var screen = (int)core.Read(6);
        var language = core.Letters();
        var listVersion = (int)core.Read(12);
        var policy = (int)core.Read(6);
        var serviceSpecific = core.Flag();
        var nonStandard = core.Flag();
        // Kept as the raw 12-bit number and not as a set of ids; zero means that no special
        // feature is opted in.
        var special = (int)core.Read(12);
        var purposes = core.Flags(24);
        var purposeInterests = core.Flags(24);
        var oneTreatment = core.Flag();
        var country = core.Letters();
        // The vendor sections vary in length, so where the later fields begin depends on reading
        // these two completely.
        var vendors = core.Vendors();
        var vendorInterests = core.Vendors();
        var restrictions = (int)core.Read(12);
        // A count above zero would be followed by entries that are not parsed here, and the
        // padding check would then fail for a misleading reason.
        Assert.True(restrictions == 0, "this decoder reads strings without publisher restrictions");
        // Fields end on any bit while segments are whole bytes, so up to 7 bits may be left over.
        // Eight or more would mean an unread field or a misread length.
        Assert.True(core.Length - core.Position < 8, "only padding follows the core segment's last field");

        SortedSet<int>? disclosed = null;
        foreach (var segment in segments.Skip(1))
        {
            var bits = new Bits(segment);
            var type = bits.Read(3);
            Assert.Equal(1, type); // the game writes only the disclosed-vendors segment
            disclosed = bits.Vendors();
            Assert.True(bits.Length - bits.Position < 8, "only padding follows the disclosed vendors");
        }
        return new DecodedTcString(version, created, updated, cmpId, cmpVersion, screen, language, listVersion, policy, serviceSpecific,
            nonStandard, special, purposes, purposeInterests, oneTreatment, country, vendors, vendorInterests, restrictions, disclosed);
    }

    /// <summary>
    /// Reads one segment from front to back. Flag, Time, Letters, Flags and Vendors all go through
    /// Read, which alone moves Position.
    /// </summary>
    private sealed class Bits(string base64Url)
    {
        private readonly byte[] _bytes = FromBase64Url(base64Url);
        public int Length => _bytes.Length * 8;
        public int Position { get; private set; }

        /// <summary>
        /// Builds the number with the highest bit first: from the byte 00001000 a width of 6 takes
        /// 000010 and gives 2, leaving Position at 6. The long result has room for the widest field
        /// read here, 36 bits.
        /// </summary>
        public long Read(int width)
        {
            long value = 0;
            for (var i = 0; i < width; i++, Position++)
            {
                if (Position >= Length) throw new InvalidOperationException("The segment ends inside a field");
                // Position 10, for example, lies in byte 1 and is shifted right by 5, which picks
                // the third bit from the left.
                value = (value << 1) | (uint)((_bytes[Position / 8] >> (7 - Position % 8)) & 1);
            }
            return value;
        }

        public bool Flag() => Read(1) == 1;

        /// <summary>
        /// The field counts tenths of a second since the Unix epoch, hence the factor of 100 to get
        /// milliseconds: a value of 10 is one second.
        /// </summary>
        public DateTime Time() => DateTime.UnixEpoch.AddMilliseconds(Read(36) * 100);

        /// <summary>
        /// Six bits per letter, counted from A as 0, so "EN" is stored as 4 and 13. The elements
        /// are evaluated from left to right, which keeps the letters in order.
        /// </summary>
        public string Letters() => new([(char)('A' + Read(6)), (char)('A' + Read(6))]);

        /// <summary>
        /// The first bit stands for id 1, not 0: the bits 101 give the set 1 and 3.
        /// </summary>
        public SortedSet<int> Flags(int count)
        {
            var set = new SortedSet<int>();
            for (var id = 1; id <= count; id++)
                if (Flag()) set.Add(id);
            return set;
        }

        /// <summary>A vendor section: MaxVendorId, IsRangeEncoding, then a bit per vendor or NumEntries ranges.</summary>
        public SortedSet<int> Vendors()
        {
            var max = (int)Read(16);
            if (!Flag())
            {
                var bits = Flags(max);
                // A maximum of 5 with only vendors 1 and 3 set would fail here, since the section
                // would be longer than needed. Zero is let through because an empty section has no
                // highest vendor.
                Assert.True(max == 0 || bits.Max == max, "MaxVendorId is the highest vendor set");
                return bits;
            }
            var set = new SortedSet<int>();
            // The range form. An entry is a flag and a start, plus an end when the flag is set: a
            // single 3 followed by a range from 5 to 7 gives 3, 5, 6 and 7.
            var entries = Read(12);
            for (var e = 0; e < entries; e++)
            {
                var isRange = Flag();
                var start = (int)Read(16);
                var end = isRange ? (int)Read(16) : start;
                // Checked before the loop adds anything, so a reversed range or an id beyond the
                // stated maximum fails instead of passing as an empty or oversized set.
                Assert.True(start >= 1 && end >= start && end <= max, $"range {start}-{end} lies within 1-{max}");
                for (var id = start; id <= end; id++) set.Add(id);
            }
            return set;
        }

        private static byte[] FromBase64Url(string text)
        {
            // Also refuses "=", so a string stored with padding fails here, although Convert would
            // accept it.
            Assert.All(text, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_', $"'{c}' is not base64url without padding"));
            var padded = text.Replace('-', '+').Replace('_', '/');
            // Convert needs a length divisible by four: 6 characters get two "=", 8 get none. A
            // remainder of 1 gets three, which Convert rejects with an exception.
            padded += new string('=', (4 - padded.Length % 4) % 4);
            return Convert.FromBase64String(padded);
        }
    }
}

/// <summary>The stored consent string and keys after a player's choice on the game's own screens, decoded.</summary>
public class TcStringTests
{
    /// <summary>
    /// The ids expected in the disclosed-vendors segment after any choice, and as vendor consents
    /// after accepting all. Their order has no meaning, as the comparisons sort them.
    /// </summary>
    private static readonly int[] RecordVendors = [597, 755, 1301, 89, 793, 1697, 2878, 262, 667, 736, 2898, 986, 333, 82, 458, 512, 628, 1216, 867];

    public static TheoryData<string> Choices => new() { "accept all", "reject all", "mixed" };

    /// <summary>What the player does, and what the string must then say: purposes, purpose legitimate interests,
    /// vendors, vendor legitimate interests.</summary>
    private static (int[] Purposes, int[] PurposeInterests, int[] Vendors, int[] VendorInterests) Play(BuiltScreens screens, string choice)
    {
        switch (choice)
        {
            case "accept all":
                screens.OpenConsent();
                screens.Press("Accept all");
                // The two purpose lists differ on purpose: 1 to 10 are expected as consents, while
                // the legitimate interests are 2 and 7 to 11.
                return ([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], [2, 7, 8, 9, 10, 11], RecordVendors,
                    [597, 755, 1301, 89, 793, 1697, 2878, 262, 667, 736, 2898, 986, 333, 82, 458, 512, 628, 1216, 867]);
            case "reject all":
                screens.OpenConsent();
                screens.Press("Reject all");
                return ([], [], [], []);
            default:
                // From the privacy settings: two purposes, one legitimate interest on its learn-more page,
                // two partners and one partner's legitimate interest.
                screens.OpenSettings();
                // The steps depend on one another: the learn-more page has to be left with Back
                // before the partners can be opened, and nothing is expected in storage until the
                // final confirmation.
                screens.Press("Advertising preferences");
                screens.Flip(ToogleType.StoreAndAccessInformation);
                screens.Flip(ToogleType.MeasureAdvertisingPerfomance);
                screens.Link("LM_MeasureAdvertising");
                screens.Flip(screens.View!.learnMorePage!.toogleController!);
                screens.Press("Back");
                screens.Press("Our partners");
                screens.Flip(ToogleType.Mintegral);
                screens.Flip(ToogleType.StartIO);
                screens.Flip(screens.OpenPartner("Adjust"));
                screens.Press("Confirm my choices");
                // Purpose 7 is expected in both lists because its consent and its legitimate
                // interest were switched separately. Vendor 597 has only its legitimate interest,
                // as its consent switch was not touched.
                return ([1, 7], [7], [867, 1216], [597]);
        }
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_standard_decoder_reads_the_players_choice_back_from_the_stored_string_and_the_keys_agree(string choice)
    {
        using var screens = new BuiltScreens();
        var (purposes, purposeInterests, vendors, vendorInterests) = Play(screens, choice);
        // The view must be gone once the choice is made; what follows reads only stored values.
        Assert.Null(screens.View);

        var stored = Prefs.GetString("IABTCF_TCString");
        Assert.Equal(stored, Prefs.GetString("IABConsent_ConsentString"));
        Assert.Equal(stored, screens.Saved().tcString);
        var tc = DecodedTcString.Decode(stored);

        Assert.Equal((2, 421, 1, "EN", 4, "IL"), (tc.Version, tc.CmpId, tc.CmpVersion, tc.Language, tc.PolicyVersion, tc.PublisherCC));
        Assert.Equal((true, false, false, 0), (tc.IsServiceSpecific, tc.UseNonStandardTexts, tc.PurposeOneTreatment, tc.SpecialFeatureOptIns));
        // A tick is 100 nanoseconds, so a million ticks are the tenth of a second the string can
        // hold. Dividing both sides drops the finer part: 12.34 s and 12.30 s both count as 123.
        Assert.Equal((BuiltScreens.Now.Ticks / 1_000_000, BuiltScreens.Now.Ticks / 1_000_000), (tc.Created.Ticks / 1_000_000, tc.LastUpdated.Ticks / 1_000_000));
        Assert.True(tc.VendorListVersion > 0);
        Assert.Equal(purposes, tc.PurposeConsents);
        Assert.Equal(purposeInterests, tc.PurposeLegitimateInterests);
        Assert.Equal(vendors.Order(), tc.VendorConsents);
        Assert.Equal(vendorInterests.Order(), tc.VendorLegitimateInterests);
        // The disclosed vendors do not depend on the choice, so the full list is expected even
        // after rejecting all.
        Assert.Equal(RecordVendors.Order(), tc.DisclosedVendors!);

        // The framework's keys and the older ones say what the string says.
        string Binary(IEnumerable<int> ids, int length) => new([.. Enumerable.Range(1, length).Select(i => ids.Contains(i) ? '1' : '0')]);
        // Character n stands for purpose n, over 11 places: purposes 1 and 7 give "10000010000".
        Assert.Equal(Binary(purposes, 11), Prefs.GetString("IABTCF_PurposeConsents"));
        Assert.Equal(Binary(purposeInterests, 11), Prefs.GetString("IABTCF_PurposeLegitimateInterests"));
        // The vendor keys are only as long as the highest id set, so 867 and 1216 give 1216
        // characters. Length 0 is chosen separately because Max throws on an empty array.
        Assert.Equal(Binary(vendors, vendors.Length == 0 ? 0 : vendors.Max()), Prefs.GetString("IABTCF_VendorConsents"));
        Assert.Equal(Binary(vendorInterests, vendorInterests.Length == 0 ? 0 : vendorInterests.Max()), Prefs.GetString("IABTCF_VendorLegitimateInterests"));
        // The default of -1 makes a missing gdprApplies key show up as -1 in the failure, distinct
        // from a stored 0.
        Assert.Equal((1, 421, 1, 4, "IL"), (Prefs.GetInt("IABTCF_gdprApplies", -1), Prefs.GetInt("IABTCF_CmpSdkID"), Prefs.GetInt("IABTCF_CmpSdkVersion"),
            Prefs.GetInt("IABTCF_PolicyVersion"), Prefs.GetString("IABTCF_PublisherCC")));
        Assert.Equal("1", Prefs.GetString("IABConsent_SubjectToGDPR"));
        Assert.True(screens.Saved().gdprApplies);
        // The older keys list an id and a 1 or 0 in each entry: "1 1,2 0,7 1," comes back as 1 and
        // 7.
        Assert.Equal(purposes, Consented(Prefs.GetString("IABConsent_ParsedPurposeConsents")));
        Assert.Equal(vendors.Order(), Consented(Prefs.GetString("IABConsent_ParsedVendorConsents")));
    }

    /// <summary>The ids marked 1 in an "id 1/0," list.</summary>
    private static SortedSet<int> Consented(string parsed) =>
        new(parsed.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split(' ')).Where(p => p[1] == "1").Select(p => int.Parse(p[0])));

    /// <summary>
    /// Saves twice with the clock moved three days in between, so the two times in the string can
    /// be told apart.
    /// </summary>
    [Fact]
    public void A_later_change_keeps_the_creation_time_and_moves_the_update_time()
    {
        using var screens = new BuiltScreens();
        screens.OpenConsent();
        screens.Press("Accept all");
        var later = BuiltScreens.Now.AddDays(3);
        // The clock has to move before the second confirmation, as that is the save whose time is
        // expected as the update time.
        Snapform.Platform.DeviceClock.Use(() => later);
        screens.OpenConsent(3);
        screens.Flip(ToogleType.DevelopAndImproveServices);
        screens.Press("Confirm my choices");

        var tc = DecodedTcString.Decode(Prefs.GetString("IABTCF_TCString"));
        Assert.Equal(BuiltScreens.Now.Ticks / 1_000_000, tc.Created.Ticks / 1_000_000);
        Assert.Equal(later.Ticks / 1_000_000, tc.LastUpdated.Ticks / 1_000_000);
        // The flip turns purpose 10 off because accepting all had turned it on; purpose 9 shows
        // that the other consents were kept and not reset.
        Assert.DoesNotContain(10, tc.PurposeConsents);
        Assert.Contains(9, tc.PurposeConsents);
        Assert.False(screens.Saved().consentAll); // one purpose withdrawn: no longer everything
    }
}
