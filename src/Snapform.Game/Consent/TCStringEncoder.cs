using System.Text;

namespace Snapform.Game.Consent;

/// <summary>
/// Writes the consent record as a TCF version 2 TC string: the core segment with the player's purpose and
/// partner choices, and the disclosed-vendors segment listing every partner the screens show. Partners read
/// the string, so it is made from the record every time instead of being a fixed text.
/// </summary>
public static class TCStringEncoder
{
    public const int Version = 2;
    /// <summary>The vendor list the partner numbers come from.</summary>
    public const int VendorListVersion = 153;
    /// <summary>The screens are in English.</summary>
    public const string ConsentLanguage = "EN";
    /// <summary>The one consent screen this game has.</summary>
    public const int ConsentScreen = 1;
    /// <summary>Purposes of the framework the strings and the purpose keys have room for.</summary>
    public const int PurposeCount = 11;
    private const int SpecialFeatureCount = 2;

    public static string Encode(TCData record)
    {
        var core = new BitWriter();
        core.Write(Version, 6);
        core.Write(Deciseconds(record.created), 36);
        core.Write(Deciseconds(record.lastUpdated ?? record.created), 36);
        core.Write(record.cmpId, 12);
        core.Write(record.cmpVersion, 12);
        core.Write(ConsentScreen, 6);
        core.WriteLetters(ConsentLanguage);
        core.Write(VendorListVersion, 12);
        core.Write(record.tcfPolicyVersion, 6);
        core.Write(record.isServiceSpecific);
        core.Write(record.useNonStandardTexts);
        core.Write(0, 12); // no special feature is asked for
        WriteFlags(core, PurposeConsents(record), 24);
        WriteFlags(core, PurposeLegitimateInterests(record), 24);
        core.Write(record.purposeOneTreatment);
        core.WriteLetters(record.publisherCC);
        WriteVendors(core, VendorConsents(record));
        WriteVendors(core, VendorLegitimateInterests(record));
        core.Write(0, 12); // no publisher restrictions

        var disclosed = new BitWriter();
        disclosed.Write(1, 3); // segment type: disclosed vendors
        WriteVendors(disclosed, new SortedSet<int>(record.vendors.consents.Keys));
        return core.ToBase64Url() + "." + disclosed.ToBase64Url();
    }

    /// <summary>Purposes the player consented to.</summary>
    public static SortedSet<int> PurposeConsents(TCData record)
    {
        var ids = new SortedSet<int>();
        foreach (var (id, consented) in record.purposes.consents)
            if (consented && id is >= 1 and <= 24) ids.Add(id);
        return ids;
    }

    /// <summary>Purposes the publisher may pursue under legitimate interest: the publisher's own entries
    /// the player left allowed, among the purposes the framework lets rest on it.</summary>
    public static SortedSet<int> PurposeLegitimateInterests(TCData record)
    {
        var ids = new SortedSet<int>();
        foreach (var vendor in record.legitimateInterests.consents)
        {
            if (vendor.vendorName != GDPRView.PublisherVendorName) continue;
            foreach (var model in vendor.legitimateInterests)
                if (model.isConsented && ConsentIDs.AllowsLegitimateInterest(model.purposeID)) ids.Add(model.purposeID);
        }
        return ids;
    }

    public static SortedSet<int> VendorConsents(TCData record)
    {
        var ids = new SortedSet<int>();
        foreach (var (id, consented) in record.vendors.consents)
            if (consented && id is >= 1 and <= ushort.MaxValue) ids.Add(id);
        return ids;
    }

    /// <summary>Partners whose own legitimate-interest entry the player left allowed, by their vendor number.</summary>
    public static SortedSet<int> VendorLegitimateInterests(TCData record)
    {
        var ids = new SortedSet<int>();
        foreach (var vendor in record.legitimateInterests.consents)
        {
            if (!Enum.TryParse<ToogleType>(vendor.vendorName, out var type) || type.VendorId() is not { } id) continue;
            foreach (var model in vendor.legitimateInterests)
                if (model.isConsented && model.legitimateInterestName == nameof(ToogleType.VendorLegitimateInterest)) ids.Add(id);
        }
        return ids;
    }

    /// <summary>"0"/"1" per id from 1 to <paramref name="length"/>, the form of the framework's binary-string keys.</summary>
    public static string BinaryString(SortedSet<int> ids, int length)
    {
        var text = new StringBuilder(length);
        for (var id = 1; id <= length; id++) text.Append(ids.Contains(id) ? '1' : '0');
        return text.ToString();
    }

    public static string SpecialFeatureOptIns => new('0', SpecialFeatureCount);

    private static long Deciseconds(DateTime? time) =>
        time is { } t ? Math.Max(0, (DateTime.SpecifyKind(t, DateTimeKind.Utc) - DateTime.UnixEpoch).Ticks / (TimeSpan.TicksPerMillisecond * 100)) : 0;

    private static void WriteFlags(BitWriter bits, SortedSet<int> ids, int width)
    {
        for (var id = 1; id <= width; id++) bits.Write(ids.Contains(id));
    }

    /// <summary>A vendor section: the highest id, then a bit per id or a list of ranges, whichever is shorter.</summary>
    private static void WriteVendors(BitWriter bits, SortedSet<int> ids)
    {
        var max = ids.Count == 0 ? 0 : ids.Max;
        bits.Write(max, 16);
        var ranges = Ranges(ids);
        var rangeBits = 12;
        foreach (var (start, end) in ranges) rangeBits += start == end ? 17 : 33;
        if (rangeBits < max)
        {
            bits.Write(true);
            bits.Write(ranges.Count, 12);
            foreach (var (start, end) in ranges)
            {
                bits.Write(start != end);
                bits.Write(start, 16);
                if (start != end) bits.Write(end, 16);
            }
            return;
        }
        bits.Write(false);
        for (var id = 1; id <= max; id++) bits.Write(ids.Contains(id));
    }

    private static List<(int Start, int End)> Ranges(SortedSet<int> ids)
    {
        var ranges = new List<(int, int)>();
        foreach (var id in ids)
        {
            if (ranges.Count > 0 && ranges[^1].Item2 == id - 1) ranges[^1] = (ranges[^1].Item1, id);
            else ranges.Add((id, id));
        }
        return ranges;
    }

    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = new();
        private int _length;

        public void Write(bool bit) => Write(bit ? 1 : 0, 1);

        public void Write(long value, int width)
        {
            if (value < 0 || (width < 63 && value >> width != 0)) throw new ArgumentOutOfRangeException(nameof(value), $"{value} does not fit in {width} bits");
            for (var i = width - 1; i >= 0; i--)
            {
                if (_length % 8 == 0) _bytes.Add(0);
                if (((value >> i) & 1) != 0) _bytes[^1] |= (byte)(0x80 >> (_length % 8));
                _length++;
            }
        }

        /// <summary>Two letters as 6-bit numbers, A = 0.</summary>
        public void WriteLetters(string letters)
        {
            if (letters.Length != 2 || !char.IsAsciiLetterUpper(letters[0]) || !char.IsAsciiLetterUpper(letters[1]))
                throw new ArgumentException($"'{letters}' is not two capital letters", nameof(letters));
            Write(letters[0] - 'A', 6);
            Write(letters[1] - 'A', 6);
        }

        public string ToBase64Url() =>
            Convert.ToBase64String(_bytes.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
