using Snapform.Game.Consent;

namespace Snapform.Game.Tests.Consent;

/// <summary>
/// The stored consent string read back the way an ad SDK reads it: a TCF v2.0 core segment decoded field by
/// field from the public format (bit widths of the IAB's TC string format, version 2.0).
/// </summary>
public class TcStringTests
{
    private sealed class Bits(string base64Url)
    {
        private readonly byte[] _bytes = Decode(base64Url);
        private int _position;

        public int Length => _bytes.Length * 8;
        public int Position => _position;

        public long Read(int width)
        {
            long value = 0;
            for (var i = 0; i < width; i++, _position++)
            {
                if (_position >= Length) throw new InvalidOperationException("The segment ends inside a field");
                value = (value << 1) | (uint)((_bytes[_position / 8] >> (7 - _position % 8)) & 1);
            }
            return value;
        }

        public string Letters(int count)
        {
            var text = "";
            for (var i = 0; i < count; i++) text += (char)('A' + Read(6));
            return text;
        }

        private static byte[] Decode(string text)
        {
            var padded = text.Replace('-', '+').Replace('_', '/');
            padded += new string('=', (4 - padded.Length % 4) % 4);
            return Convert.FromBase64String(padded);
        }
    }

    private static (List<int> Consented, int Max) VendorSection(Bits bits)
    {
        var max = (int)bits.Read(16);
        var consented = new List<int>();
        if (bits.Read(1) == 0)
        {
            for (var id = 1; id <= max; id++)
                if (bits.Read(1) == 1) consented.Add(id);
        }
        else
        {
            var entries = bits.Read(12);
            for (var e = 0; e < entries; e++)
            {
                var isRange = bits.Read(1) == 1;
                var start = (int)bits.Read(16);
                var end = isRange ? (int)bits.Read(16) : start;
                for (var id = start; id <= end; id++) consented.Add(id);
            }
        }
        return (consented, max);
    }

    [Fact]
    public void The_stored_string_is_a_valid_TCF_2_core_string_with_the_fixed_values()
    {
        var segments = TCData.TCString.Split('.');
        Assert.Equal(2, segments.Length);
        Assert.Equal(44, segments[0].Length);
        Assert.Equal(195, segments[1].Length);
        Assert.All(TCData.TCString.Replace(".", ""), c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));

        var core = new Bits(segments[0]);
        Assert.Equal(2, core.Read(6)); // version
        var created = core.Read(36); // deciseconds since 1970
        var updated = core.Read(36);
        Assert.InRange(DateTimeOffset.FromUnixTimeMilliseconds(created * 100).Year, 2018, 2030);
        Assert.True(updated >= created);
        core.Read(12); // CMP id
        core.Read(12); // CMP version
        core.Read(6); // consent screen
        Assert.Equal("EN", core.Letters(2));
        Assert.Equal(153, core.Read(12)); // vendor list version
        Assert.Equal(2, core.Read(6)); // TCF policy version
        core.Read(1); // service specific
        core.Read(1); // non-standard stacks
        Assert.Equal(0, core.Read(12)); // special feature opt-ins
        Assert.Equal(0, core.Read(24)); // purpose consents: none
        Assert.Equal(0, core.Read(24)); // purpose legitimate interests: none
        core.Read(1); // purpose one treatment
        Assert.Equal("IS", core.Letters(2));
        Assert.Empty(VendorSection(core).Consented); // vendor consents
        Assert.Empty(VendorSection(core).Consented); // vendor legitimate interests
        Assert.Equal(0, core.Read(12)); // publisher restrictions
        Assert.True(core.Length - core.Position < 8, "only padding follows the last field");

        var disclosed = new Bits(segments[1]);
        Assert.Equal(1, disclosed.Read(3)); // segment type 1: disclosed vendors
        var (vendors, max) = VendorSection(disclosed);
        Assert.NotEmpty(vendors);
        Assert.All(vendors, id => Assert.InRange(id, 1, max));
    }
}
