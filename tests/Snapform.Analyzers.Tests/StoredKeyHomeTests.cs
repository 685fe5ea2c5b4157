/*
 * Checks that a storage key written out as a constant away from StoredKeys is reported with
 * SF1003. One source, Keys, serves all the tests: the first half of Save holds the calls to be
 * flagged, the second half those that must pass. The theory on other assemblies runs it again
 * without its markers.
 */
namespace Snapform.Analyzers.Tests;

using Verifier = Verify<StoredKeyHomeAnalyzer>;

public class StoredKeyHomeTests
{
    /// <summary>
    /// Where the key comes from counts, not its text: "LevelCount" is flagged although
    /// StoredKeys.LevelCount has the same value. LevelKey passes because it is set from StoredKeys,
    /// while AudioKey holds a literal of its own.
    /// </summary>
    private const string Keys = """
        using Snapform.Engine;

        static class StoredKeys
        {
            public const string LevelCount = "LevelCount";
            public static string Opened(int legend) => "Opened" + legend;

            public static class Shop
            {
                public const string Boxes = "UnOpenedBoxesCount";
            }
        }

        class Settings : Component
        {
            public const string AudioKey = "isAudioEnabled";
            public const string LevelKey = StoredKeys.LevelCount;
            public const string Label = "SOUND";

            void Save(KeyValueStore store, string chosen)
            {
                Prefs.SetInt({|SF1003:"IsGDPRCountry"|}, 1);
                Prefs.SetInt({|SF1003:AudioKey|}, 1);
                store.SetInt({|SF1003:"LevelCount"|}, 2);
                var read = store.HasKey({|SF1003:Settings.AudioKey|});

                Prefs.SetInt(StoredKeys.LevelCount, 2);
                Prefs.SetInt(LevelKey, 2);
                Prefs.SetInt(StoredKeys.Shop.Boxes, 1);
                Prefs.SetInt(StoredKeys.Opened(1), 1);
                Prefs.SetInt(chosen, 1);
                Prefs.SetString(StoredKeys.LevelCount, Label);
                Prefs.SetString(StoredKeys.LevelCount, "a value, not a key");
            }
        }
        """;

    [Fact]
    public Task A_key_written_out_of_StoredKeys_is_flagged_but_keys_from_StoredKeys_values_and_computed_keys_are_not() =>
        Verifier.Analyze(Keys);

    /// <summary>
    /// Both halves of each marker are removed, which leaves plain C# that expects no report.
    /// </summary>
    [Theory]
    [InlineData("Snapform.Engine")]
    [InlineData("Snapform.Game.Tests")]
    public Task Other_assemblies_are_not_checked(string assemblyName) =>
        Verifier.Analyze(Keys.Replace("{|SF1003:", "").Replace("|}", ""), assemblyName);
}
