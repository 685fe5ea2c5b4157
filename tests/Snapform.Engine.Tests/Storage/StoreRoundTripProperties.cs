using CsCheck;

namespace Snapform.Engine.Tests.Storage;

/// <summary>
/// Generated stores: whatever the game stores comes back exactly after a save and a new start, and whatever
/// becomes of the file (cut short, bytes changed) opens without a throw, and any value it no longer gives
/// back is kept in a damaged copy beside it.
/// </summary>
public sealed class StoreRoundTripProperties
{
    private const int Iterations = 150;

    private abstract record Stored;
    private sealed record IntValue(int Value) : Stored;
    private sealed record FloatValue(float Value) : Stored;
    private sealed record TextValue(string Value) : Stored;

    // Keys and texts of any characters the game could hand over, with the ones JSON escapes well represented.
    private static readonly Gen<char> Letters = Gen.Frequency(
        (6, Gen.Char['a', 'z']),
        (2, Gen.OneOf('"', '\\', '/', '\n', '\t', '\0', ' ', '{', '}', ':', ',')),
        (1, Gen.OneOf('é', 'ß', '中', '€')),
        (1, Gen.Char['\u0001', '\u001f']));

    private static readonly Gen<string> Text = Letters.Array[0, 12].Select(c => new string(c));
    private static readonly Gen<string> Emoji = Gen.OneOf("🚗", "👍🏽", "𝄞");

    private static readonly Gen<Stored> Value = Gen.Frequency(
        (3, Gen.Int.Select(i => (Stored)new IntValue(i))),
        (1, Gen.OneOf(int.MinValue, int.MaxValue, 0, -1).Select(i => (Stored)new IntValue(i))),
        (3, Gen.Float.Select(f => (Stored)new FloatValue(f))),
        (1, Gen.OneOf(float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, -0f, float.MaxValue, 7f)
            .Select(f => (Stored)new FloatValue(f))),
        (3, Gen.Select(Text, Emoji, (t, e) => (Stored)new TextValue(t + e))));

    private static readonly Gen<Dictionary<string, Stored>> Stores =
        Gen.Select(Text.Where(k => k.Length > 0), Value).List[0, 12]
            .Select(entries => entries.GroupBy(e => e.Item1, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Last().Item2, StringComparer.Ordinal));

    private static void Put(KeyValueStore store, string key, Stored value)
    {
        switch (value)
        {
            case IntValue i: store.SetInt(key, i.Value); break;
            case FloatValue f: store.SetFloat(key, f.Value); break;
            case TextValue t: store.SetString(key, t.Value); break;
        }
    }

    /// <summary>The value under <paramref name="key"/> read with the type it was stored with.</summary>
    private static Stored Get(KeyValueStore store, string key, Stored like) => like switch
    {
        IntValue => new IntValue(store.GetInt(key)),
        FloatValue => new FloatValue(store.GetFloat(key)),
        _ => new TextValue(store.GetString(key)),
    };

    private static bool Same(Stored read, Stored written) => (read, written) switch
    {
        (FloatValue a, FloatValue b) => float.IsNaN(b.Value) ? float.IsNaN(a.Value) : BitConverter.SingleToInt32Bits(a.Value) == BitConverter.SingleToInt32Bits(b.Value),
        _ => Equals(read, written),
    };

    [Fact]
    public void What_is_stored_comes_back_exactly_after_a_save_and_a_new_start()
    {
        Stores.Sample(values =>
        {
            using var folder = new TempFolder();
            var path = folder.File(KeyValueStore.DefaultFileName);
            var store = KeyValueStore.Open(path);
            foreach (var (key, value) in values) Put(store, key, value);
            Assert.True(store.Save(), store.SaveProblem);

            var reopened = KeyValueStore.Open(path);
            Assert.Equal(values.Keys.Order(StringComparer.Ordinal), reopened.Keys);
            foreach (var (key, value) in values) Assert.True(Same(Get(reopened, key, value), value), $"'{key}' came back as {Get(reopened, key, value)}, not {value}");
            Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        }, iter: Iterations, threads: 1);
    }

    private static readonly Gen<(Dictionary<string, Stored> Values, int Cut, int[] Flips, byte[] Bytes)> Damage =
        Gen.Select(Stores.Where(v => v.Count > 0), Gen.Int[0, 100], Gen.Int[0, 1000].Array[0, 3], Gen.Byte.Array[3]);

    [Fact]
    public void A_damaged_file_opens_without_a_throw_and_what_it_no_longer_gives_back_is_kept_in_a_copy()
    {
        Damage.Sample(sample =>
        {
            var (values, cut, flips, bytes) = sample;
            using var folder = new TempFolder();
            var path = folder.File(KeyValueStore.DefaultFileName);
            var store = KeyValueStore.Open(path);
            foreach (var (key, value) in values) Put(store, key, value);
            Assert.True(store.Save());

            // Cut at a share of the file (100: whole) and change a few bytes.
            var content = File.ReadAllBytes(path);
            content = content[..(content.Length * cut / 100)];
            for (var i = 0; i < flips.Length && content.Length > 0; i++) content[flips[i] % content.Length] = bytes[i];
            File.WriteAllBytes(path, content);

            var outcome = PrefsFile.Read(path).Outcome;
            var damaged = KeyValueStore.Open(path);
            var copies = Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*");
            // A changed digit or letter can leave a good file with other values in it; anything the store cannot
            // read is kept as it was, once.
            if (outcome is PrefsOutcome.Damaged or PrefsOutcome.DamagedEntries)
            {
                Assert.Single(copies);
                Assert.Equal(content, File.ReadAllBytes(copies[0]));
            }
            else
            {
                Assert.Equal(PrefsOutcome.Good, outcome);
                Assert.Empty(copies);
            }
            // What it still holds reads back and saves on.
            foreach (var key in damaged.Keys) Assert.True(damaged.HasKey(key));
            damaged.SetInt("after", 1);
            Assert.True(damaged.Save(), damaged.SaveProblem);
        }, iter: Iterations, threads: 1);
    }
}
