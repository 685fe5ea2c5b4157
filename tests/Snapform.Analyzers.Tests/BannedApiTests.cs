/*
 * Checks that SF1005 is reported when file, clock, console, network, random and sleep APIs are
 * used outside the types and namespaces allowed to hold them. A case is a home (the full name of a
 * type) and one statement; In wraps the two into a source text, and Verifier.Analyze compiles it
 * and compares the reports with the {|SF1005:...|} markers. A case without markers therefore
 * asserts silence. The last theory compiles nothing and asks IsChecked directly which assembly
 * names the rule covers.
 */
namespace Snapform.Analyzers.Tests;

using Verifier = Verify<BannedApiAnalyzer>;

public class BannedApiTests
{
    /// <summary>One statement in a method of the type <paramref name="home"/> (namespace and name), with a few locals to hand.</summary>
    private static string In(string home, string statement)
    {
        // "Snapform.Engine.AtomicFile" splits into the namespace Snapform.Engine and the class
        // AtomicFile. A home needs at least one dot: without it the index is -1 and the slice
        // throws.
        var dot = home.LastIndexOf('.');
        // With $$ a single brace is plain C# and a double one is a hole. The static using of
        // Console lets a case call WriteLine bare. A statement that does not compile fails its
        // test too, since the test library reports compiler errors as unexpected diagnostics.
        return $$"""
            using System;
            using System.IO;
            using System.Net;
            using System.Net.Http;
            using System.Threading;
            using static System.Console;

            namespace {{home[..dot]}}
            {
                class {{home[(dot + 1)..]}}
                {
                    void Use(Random rng, Stream stream, FileInfo info)
                    {
                        {{statement}}
                    }

                    class Nested
                    {
                        void Use() { }
                    }
                }
            }
            """;
    }

    /// <summary>
    /// Not among the homes in Allowed, so a statement that passes in its home is reported here.
    /// </summary>
    private const string Game = "Snapform.Game.Shell.Menu";

    /// <summary>
    /// The markers also fix how much is underlined: File.ReadAllText without its argument list, a
    /// constructor call as a whole, DateTimeOffset.Now without the .Offset after it. A report that
    /// covers more or less fails the case.
    /// </summary>
    public static TheoryData<string, string> OutsideTheirHome => new()
    {
        { Game, "var text = {|SF1005:File.ReadAllText|}(\"a\");" },
        { Game, "var bytes = {|SF1005:File.ReadAllBytesAsync|}(\"a\");" },
        { Game, "{|SF1005:File.WriteAllBytes|}(\"a\", new byte[1]);" },
        { Game, "{|SF1005:File.AppendAllText|}(\"a\", \"line\");" },
        { Game, "using var s = {|SF1005:File.OpenRead|}(\"a\");" },
        { Game, "using var s = {|SF1005:File.Create|}(\"a\");" },
        { Game, "using var s = {|SF1005:info.OpenWrite|}();" },
        { Game, "using var s = {|SF1005:new FileStream(\"a\", FileMode.Open)|};" },
        { Game, "using var w = {|SF1005:new StreamWriter(\"a\")|};" },
        { Game, "using var r = {|SF1005:new StreamReader(\"a\")|};" },
        // A method group reads the file as surely as a call.
        { Game, "Func<string, string> read = {|SF1005:File.ReadAllText|};" },
        { Game, "var now = {|SF1005:DateTime.Now|};" },
        { Game, "var now = {|SF1005:DateTime.UtcNow|};" },
        { Game, "var day = {|SF1005:DateTime.Today|};" },
        { Game, "var now = {|SF1005:DateTimeOffset.UtcNow|};" },
        { Game, "var now = {|SF1005:DateTimeOffset.Now|}.Offset;" },
        { Game, "var now = {|SF1005:TimeProvider.System|}.GetUtcNow();" },
        { Game, "using var client = {|SF1005:new HttpClient()|};" },
        { Game, "var listener = {|SF1005:new HttpListener()|};" },
        // Console under its own name or a using static, and a derived Random still draws from System.Random.
        { Game, "{|SF1005:Console.Error|}.WriteLine(\"x\");" },
        { Game, "{|SF1005:WriteLine|}(\"x\");" },
        { Game, "var n = {|SF1005:rng.Next|}(3);" },
        { Game, "var rng2 = {|SF1005:new Random(4)|};" },
        { Game, "var own = {|SF1005:new OwnRandom()|};" },
        // Shared and Next are one use: the inner one is reported.
        { Game, "var n = {|SF1005:Random.Shared|}.Next(3);" },
        { Game, "{|SF1005:Thread.Sleep|}(10);" },
        // Each home holds its own API only, and the same type in another namespace is no home.
        { "Snapform.Engine.AtomicFile", "{|SF1005:Console.WriteLine|}(\"x\");" },
        { "Snapform.Engine.GameRandom", "var text = {|SF1005:File.ReadAllText|}(\"a\");" },
        { "Snapform.Game.AtomicFile", "{|SF1005:File.WriteAllBytes|}(\"a\", new byte[1]);" },
        { "Snapform.PlatformTools.Fetch", "using var client = {|SF1005:new HttpClient()|};" },
        { "Snapform.Engine.Core.Frames", "{|SF1005:Thread.Sleep|}(10);" },
    };

    [Theory]
    [MemberData(nameof(OutsideTheirHome))]
    public Task A_banned_API_outside_its_home_is_flagged(string home, string statement) =>
        Verifier.Analyze(In(home, statement) + OwnRandom);

    /// <summary>
    /// These rows draw the border from the other side. new StreamReader(stream) passes while new
    /// StreamReader("a") is flagged, so the argument decides, not the type. HttpClient passes in
    /// Snapform.Platform.Geolocation but not in Snapform.PlatformTools, so a namespace has to match
    /// up to a dot and not just as a prefix of the text.
    /// </summary>
    public static TheoryData<string, string> Allowed => new()
    {
        // Whole-file moves and looks are not reads or writes; streams already open are not paths.
        { Game, "if (File.Exists(\"a\")) File.Delete(\"a\");" },
        { Game, "File.Move(\"a\", \"b\", overwrite: true);" },
        { Game, "using var r = new StreamReader(stream); using var w = new StreamWriter(stream);" },
        { Game, "var day = new DateTime(2020, 1, 1); var epoch = DateTime.UnixEpoch; var span = DateTime.MaxValue - day;" },
        { Game, "var start = System.Diagnostics.Stopwatch.GetTimestamp();" },
        { Game, "var line = Environment.NewLine;" },
        // In their homes: the type itself, a type nested in it, a lambda in it, anything in a home namespace.
        { "Snapform.Engine.AtomicFile", "using var s = new FileStream(\"a\", FileMode.CreateNew);" },
        { "Snapform.Engine.GuardedFile", "Func<byte[]> read = () => File.ReadAllBytes(\"a\");" },
        { "Snapform.Platform.DeviceClock", "var now = DateTime.UtcNow; var offset = DateTimeOffset.Now;" },
        { "Snapform.Engine.KeyValueStore", "Func<TimeProvider, DateTimeOffset> now = clock => (clock ?? TimeProvider.System).GetUtcNow();" },
        { "Snapform.Platform.Geolocation.HttpCountryService", "using var client = new HttpClient();" },
        { "Snapform.Platform.HttpService", "var listener = new HttpListener();" },
        { "Snapform.Engine.Log", "Console.Error.WriteLine(\"x\"); WriteLine(\"y\");" },
        { "Snapform.Desktop.Hosting.Terminal", "Console.Out.Flush();" },
        { "Snapform.Engine.GameRandom", "var n = rng.Next(3) + Random.Shared.Next();" },
        { "Snapform.Engine.SeededRandom", "var n = new Random(4).NextDouble();" },
        { "Snapform.Desktop.Hosting.DisplayProbe", "Thread.Sleep(100);" },
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public Task Homes_and_harmless_neighbours_pass(string home, string statement) =>
        Verifier.Analyze(In(home, statement) + OwnRandom);

    /// <summary>
    /// Written out because In puts its statement straight into the home type. Here the write sits
    /// in Writer, whose own name is no home, so it passes only if the enclosing AtomicFile is taken
    /// into account.
    /// </summary>
    [Fact]
    public Task A_home_covers_its_nested_types() => Verifier.Analyze("""
        namespace Snapform.Engine
        {
            static class AtomicFile
            {
                static class Writer
                {
                    static void Write() => System.IO.File.WriteAllBytes("a", new byte[1]);
                }
            }
        }
        """);

    /// <summary>
    /// The statement sleeps, reads a file, reads the clock and makes a Random, all without markers,
    /// so one report fails the case. The code still stands in Snapform.Game.Shell: the assembly
    /// name alone switches the rule off.
    /// </summary>
    [Theory]
    [InlineData("Snapform.Game.Tests")]
    [InlineData("Snapform.Bench")]
    [InlineData("Other.Tool")]
    public Task Tests_the_bench_and_foreign_assemblies_are_not_checked(string assemblyName) =>
        Verifier.Analyze(In(Game, "System.Threading.Thread.Sleep(1); var t = File.ReadAllText(\"a\") + DateTime.Now + new Random().Next();") + OwnRandom, assemblyName);

    /// <summary>
    /// A name starting with "Snapform." is not enough: Snapform.Engine is checked,
    /// Snapform.Engine.Tests is not. Null is a case because Roslyn allows a compilation without an
    /// assembly name.
    /// </summary>
    [Theory]
    [InlineData("Snapform.Engine", true)]
    [InlineData("Snapform.Desktop", true)]
    [InlineData("Snapform.Report", true)]
    [InlineData("Snapform.Engine.Tests", false)]
    [InlineData("Snapform.Bench", false)]
    [InlineData("Snapform.Analyzers", false)]
    [InlineData(null, false)]
    public void The_game_assemblies_are_the_ones_checked(string? assemblyName, bool isChecked) =>
        Assert.Equal(isChecked, BannedApiAnalyzer.IsChecked(assemblyName));

    /// <summary>
    /// Appended to the source that In returns, so the row with new OwnRandom() compiles. It stands
    /// in the global namespace, where each home can see it without a using, and the blank first
    /// line keeps it off In's closing brace.
    /// </summary>
    private const string OwnRandom = """

        class OwnRandom : System.Random
        {
        }
        """;
}
