/*
 * Checks that code in a game namespace is reported with SF1004 when it uses a type or member from
 * a higher layer, and that the README's table of layers agrees with GameLayers.Layers. Most cases
 * give a namespace and a class body to Probe, which appends them to the fixed source in Game;
 * Verifier.Analyze then compares the reports with the markers. The README test runs no analyser:
 * it finds the file by walking up the folders, reads the table with a regular expression and
 * compares the two lists.
 */
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis.Testing;

namespace Snapform.Analyzers.Tests;

using Verifier = Verify<GameLayerAnalyzer>;

/// <summary>
/// The source in Game carries no markers and goes into the analysed cases, so it must draw no
/// report itself. A type added there that uses a higher layer, or a namespace there without a
/// layer, would break tests that have nothing to do with it.
/// </summary>
public class GameLayerTests
{
    /// <summary>One small type in each of a few subsystems, bottom to top, for a probe to use.</summary>
    private const string Game = """
        namespace Snapform.Game.Content.Kits
        {
            public enum Paint { Primary, Glass }
        }

        namespace Snapform.Game.Theme
        {
            public static class Hud
            {
                public const int Gap = 8;
                public static string Rimmed(this string text) => text;
            }
        }

        namespace Snapform.Game.Shell
        {
            public class LevelManager
            {
                public static readonly LevelManager instance = new();
                public int Level;
            }
        }

        namespace Snapform.Game.Puzzle
        {
            public class Transformer { }
        }

        namespace Snapform.Game.Scenes
        {
            public static class GameScenes
            {
                public const int Count = 3;
            }

            [System.AttributeUsage(System.AttributeTargets.Class)]
            public sealed class BuiltAttribute : System.Attribute { }
        }

        namespace Snapform.Game.Scenes.Vehicles
        {
            public static class RoadBuilder
            {
                public const int Lanes = 3;
            }
        }
        """;

    /// <summary>The game plus a probe class in <paramref name="ns"/> holding <paramref name="body"/>.</summary>
    private static string Probe(string ns, string body, string header = "") => Game + $$"""


        namespace {{ns}}
        {
            {{header}}
            class Probe
            {
                {{body}}
            }
        }
        """;

    /// <summary>
    /// Each name is marked by itself because the rule reports each by itself: GameScenes.Count
    /// gives two reports, LevelManager.instance.Level three. The namespace in front of a fully
    /// written name gives none.
    /// </summary>
    public static TheoryData<string, string> Upward => new()
    {
        // A member read or called, and the type it is reached through.
        { "Snapform.Game.Puzzle", "int Count() => {|SF1004:GameScenes|}.{|SF1004:Count|};" },
        { "Snapform.Game.Theme", "int Level() => {|SF1004:LevelManager|}.{|SF1004:instance|}.{|SF1004:Level|};" },
        // Types in declarations: a field, a generic argument, a parameter, typeof and nameof.
        { "Snapform.Game.Content.Kits", "System.Collections.Generic.List<Snapform.Game.Puzzle.{|SF1004:Transformer|}>? parts;" },
        { "Snapform.Game.Theme", "void Take(Snapform.Game.Shell.{|SF1004:LevelManager|} manager) { }" },
        { "Snapform.Game.Shell", "System.Type Kind = typeof(Snapform.Game.Scenes.{|SF1004:GameScenes|});" },
        { "Snapform.Game.Shell", "string Name = nameof(Snapform.Game.Scenes.{|SF1004:GameScenes|});" },
        // A namespace below a subsystem belongs to it.
        { "Snapform.Game.Puzzle", "int Lanes = Snapform.Game.Scenes.Vehicles.{|SF1004:RoadBuilder|}.{|SF1004:Lanes|};" },
        // A type that only flows through a var is counted where it was reached, not again at the var.
        { "Snapform.Game.Theme", "int Level() { var manager = {|SF1004:LevelManager|}.{|SF1004:instance|}; return manager.{|SF1004:Level|}; }" },
        // An extension method is used where it is called, even without its type's name.
        { "Snapform.Game.Content.Kits", "string Label(string text) => text.{|SF1004:Rimmed|}();" },
    };

    /// <summary>
    /// The usings go in through the header, inside the probe's namespace, because C# allows none at
    /// the top level once Game has declared its namespaces. The row calling Rimmed depends on them:
    /// an extension method is only found when its namespace is open.
    /// </summary>
    [Theory]
    [MemberData(nameof(Upward))]
    public Task A_lower_layer_that_uses_a_higher_one_is_flagged(string ns, string body) =>
        Verifier.Analyze(Probe(ns, body, "using Snapform.Game.Content.Kits; using Snapform.Game.Theme; using Snapform.Game.Shell; using Snapform.Game.Scenes;"));

    /// <summary>
    /// Probe fills only a class body, so base types and attributes are written out here.
    /// Transformer is a sound base in Shell and a flagged one in Theme: the place of use decides.
    /// The attribute is marked as it is written, Built, though its type is BuiltAttribute.
    /// </summary>
    [Fact]
    public Task A_base_type_or_an_attribute_of_a_higher_layer_is_flagged() => Verifier.Analyze(Game + """


        namespace Snapform.Game.Shell
        {
            [Snapform.Game.Scenes.{|SF1004:Built|}]
            class Probe : Snapform.Game.Puzzle.Transformer { }
        }

        namespace Snapform.Game.Theme
        {
            class Probe : Snapform.Game.Puzzle.{|SF1004:Transformer|} { }
        }
        """);

    /// <summary>
    /// No row has a marker, so a single report fails it. The Snapform.Tools row is still compiled
    /// as the assembly Snapform.Game, which shows that the namespace too must belong to the game.
    /// In the last row the \n ends the doc comment; without it the field would be part of the
    /// comment.
    /// </summary>
    public static TheoryData<string, string> Sound => new()
    {
        // Down the layers, and within one.
        { "Snapform.Game.Scenes", "int Count() => LevelManager.instance.Level + Hud.Gap + (int)Paint.Glass;" },
        { "Snapform.Game.Shell", "Snapform.Game.Puzzle.Transformer? transformer;" },
        { "Snapform.Game.Autoplay", "int Count = GameScenes.Count + Snapform.Game.Scenes.Vehicles.RoadBuilder.Lanes;" },
        { "Snapform.Game.Theme", "string Label(string text) => text.Rimmed() + Paint.Primary;" },
        // Within a subsystem: its namespaces below use the subsystem's own types.
        { "Snapform.Game.Scenes.Vehicles", "int Count = GameScenes.Count;" },
        // Framework and engine types belong to no layer, nor does code outside the game's namespaces.
        { "Snapform.Game.Content.Kits", "System.Collections.Generic.List<Snapform.Engine.GameObject>? objects;" },
        { "Snapform.Tools", "int Count = Snapform.Game.Scenes.GameScenes.Count;" },
        // A doc comment's reference is no use at run time.
        { "Snapform.Game.Puzzle", "/// <summary>Counted like <see cref=\"Snapform.Game.Scenes.GameScenes.Count\"/>.</summary>\n int Count;" },
    };

    [Theory]
    [MemberData(nameof(Sound))]
    public Task Uses_down_the_layers_within_a_layer_and_outside_the_game_pass(string ns, string body) =>
        Verifier.Analyze(Probe(ns, body, "using Snapform.Game.Content.Kits; using Snapform.Game.Theme; using Snapform.Game.Shell; using Snapform.Game.Scenes;"));

    /// <summary>
    /// Both forms are covered, the plain using and the static one, which even names the type Hud.
    /// What a directive opens is reported where it is used.
    /// </summary>
    [Fact]
    public Task A_using_directive_alone_is_no_use() =>
        Verifier.Analyze(Probe("Snapform.Game.Content.Kits", "int Count;", "using Snapform.Game.Scenes; using static Snapform.Game.Theme.Hud;"));

    /// <summary>
    /// The other tests compare the id and the place only; this one compares the message arguments
    /// as well: the using namespace and its layer, the name used, then that name's namespace and
    /// layer. Marker #0 belongs to WithLocation(0) and #1 to WithLocation(1).
    /// </summary>
    [Fact]
    public Task The_message_names_both_namespaces_and_their_layers() =>
        Verifier.Analyze(Probe("Snapform.Game.Puzzle", "int Count = {|#0:GameScenes|}.{|#1:Count|};", "using Snapform.Game.Scenes;"),
            expected:
            [
                new DiagnosticResult(GameLayerAnalyzer.Rule).WithLocation(0).WithArguments("Snapform.Game.Puzzle", 2, "GameScenes", "Snapform.Game.Scenes", 4),
                new DiagnosticResult(GameLayerAnalyzer.Rule).WithLocation(1).WithArguments("Snapform.Game.Puzzle", 2, "Count", "Snapform.Game.Scenes", 4),
            ]);

    /// <summary>
    /// Exactly one report is expected, on the name in the declaration. Without a layer there is
    /// nothing to compare, so neither Door's use of Scenes nor Theme's use of Door is reported.
    /// </summary>
    [Fact]
    public Task A_game_namespace_without_a_layer_is_flagged_where_it_is_declared_and_its_uses_are_not() => Verifier.Analyze(Game + """


        namespace {|SF1004:Snapform.Game.Lobby|}
        {
            public static class Door
            {
                public static int Count => Snapform.Game.Scenes.GameScenes.Count;
            }
        }

        namespace Snapform.Game.Theme
        {
            static class Probe
            {
                public static int Count => Snapform.Game.Lobby.Door.Count;
            }
        }
        """);

    /// <summary>
    /// In Snapform.Game this body would give two reports, for GameScenes and for Count. The
    /// namespace stays the same, so only the assembly name can silence the rule.
    /// </summary>
    [Theory]
    [InlineData("Snapform.Engine")]
    [InlineData("Snapform.Game.Tests")]
    public Task Other_assemblies_are_not_checked(string assemblyName) =>
        Verifier.Analyze(Probe("Snapform.Game.Puzzle", "int Count = Snapform.Game.Scenes.GameScenes.Count;"), assemblyName);

    /// <summary>
    /// A layer changed in the code or in the README alone fails here, so the two have to be edited
    /// together.
    /// </summary>
    [Fact]
    public void The_README_shows_the_layers_the_rule_reads()
    {
        // Rows of the table in the README's layers section: "| 2 | Shell, Sdk, ... | what stands there |".
        var readme = File.ReadAllText(ReadmePath());
        var start = readme.IndexOf("### Layers of the game", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no layers section");
        // The section runs to the next line that starts with #, whatever the heading's level. Some
        // heading must follow it: otherwise IndexOf gives -1 and the slice throws.
        var section = readme[start..readme.IndexOf("\n#", start + 1, StringComparison.Ordinal)];
        // The number in the first column keeps out the table's heading and its line of dashes. The
        // second column may hold letters, commas and spaces only; a name with any other character
        // drops its row, and the comparison then fails.
        var rows = Regex.Matches(section, @"^\| (\d+) \| ([A-Za-z, ]+) \|", RegexOptions.Multiline);
        // "| 2 | Shell, Sdk | ... |" becomes 2 with [Shell, Sdk]. A layer number given twice
        // throws.
        var shown = rows.ToDictionary(row => int.Parse(row.Groups[1].Value), row => row.Groups[2].Value.Split(',').Select(n => n.Trim()).ToArray());
        // A layer's number is its index in Layers, so the README has to count from 0 without gaps.
        var read = Enumerable.Range(0, GameLayers.Layers.Length).ToDictionary(layer => layer, layer => GameLayers.Layers[layer].ToArray());
        Assert.Equal(read, shown);
    }

    private static string ReadmePath()
    {
        // Starts at the test's output folder and goes up until Parent is null at the root of the
        // drive. Asking for Snapform.sln as well passes over a README.md that lies in some folder
        // on the way.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var readme = Path.Combine(folder.FullName, "README.md");
            if (File.Exists(readme) && File.Exists(Path.Combine(folder.FullName, "Snapform.sln"))) return readme;
        }
        throw new FileNotFoundException("README.md beside Snapform.sln above " + AppContext.BaseDirectory);
    }
}
