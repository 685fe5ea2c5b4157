/*
 * Checks that MutableStaticStateAnalyzer reports SF1002 on writable static fields and
 * auto-properties of game code. Both tests share Statics: the first keeps its marks as the
 * expected diagnostics, the second strips them and analyzes the same text under other assembly
 * names, expecting none.
 */
namespace Snapform.Analyzers.Tests;

using Verifier = Verify<MutableStaticStateAnalyzer>;

public class MutableStaticStateTests
{
    /// <summary>
    /// Slot and Computed go unmarked because their written-out accessors have no static backing
    /// field; Pulses is marked although its setter is private, and Table passes as readonly
    /// although Computed writes its first element.
    /// </summary>
    private const string Statics = """
        using System.Collections.Generic;
        using Snapform.Engine;

        class Splash : Component
        {
            public static Splash? {|SF1002:instance|};
            public static Splash? Slot { get => SceneSlot<Splash>.Value; private set => SceneSlot<Splash>.Value = value; }
            public static float {|SF1002:elapsed|};
            private static List<int> {|SF1002:seen|} = new();
            public static int {|SF1002:Pulses|} { get; private set; }
            public static bool {|SF1002:Shown|} { get; set; }

            public const float Seconds = 2f;
            private static readonly int[] Table = { 1, 2 };
            public static int Computed { get => Table[0]; set => Table[0] = value; }
            public static bool ReadOnlyAuto { get; } = true;
            public float Own;
        }
        """;

    [Fact]
    public Task Static_state_in_the_game_is_flagged_singleton_fields_included_but_not_runtime_slots_constants_or_readonly_fields() =>
        Verifier.Analyze(Statics);

    [Theory]
    [InlineData("Snapform.Engine")]
    [InlineData("Snapform.Platform")]
    [InlineData("Snapform.Game.Tests")]
    public Task Other_assemblies_are_not_checked(string assemblyName) =>
        Verifier.Analyze(Statics.Replace("{|SF1002:", "").Replace("|}", ""), assemblyName);
}
