/*
 * Checks that EngineObjectNullCheckAnalyzer reports SF1001 where ?., ??, ??= or a null-testing
 * pattern meets an engine object directly, and stays silent where Alive() or an overloaded
 * operator does the test. InGame places each theory case inside Board.Check, and the
 * {|SF1001:...|} marks in the text are the diagnostics expected there, so a case without marks
 * expects none. The two facts at the end pass whole sources of their own instead, with
 * referenceEngine false.
 */
namespace Snapform.Analyzers.Tests;

using Verifier = Verify<EngineObjectNullCheckAnalyzer>;

public class EngineObjectNullCheckTests
{
    /// <summary>A component with engine-object slots; each case is one statement in <c>Check</c>.</summary>
    private static string InGame(string statement) => $$"""
        using Snapform.Engine;

        class Part : Component
        {
            public int Step;
        }

        static class LookAlike
        {
            public static T? Alive<T>(T? o) where T : class => o;
        }

        class Board : Component
        {
            Part? part;
            GameObject? panel;

            void Check<TPart>(TPart? generic, EngineObject? any, string? text, object? boxed) where TPart : Component
            {
                {{statement}}
            }
        }
        """;

    /// <summary>
    /// A mark covers the operator or the pattern, not the operand: in the part switch the null arm
    /// is marked and the discard is not. The panel condition carries two marks, so it expects two
    /// diagnostics.
    /// </summary>
    public static TheoryData<string> Bypasses => new()
    {
        "var name = part{|SF1001:?.|}Name;",
        "var first = part {|SF1001:??|} GetComponent<Part>();",
        "part {|SF1001:??=|} GetComponent<Part>();",
        "if (part is {|SF1001:null|}) return;",
        "if (part is {|SF1001:not null|}) return;",
        "if (part is {|SF1001:{ } found|}) return;",
        "if (part is {|SF1001:{ Step: 2 }|}) return;",
        "if (panel is {|SF1001:{ ActiveSelf: true }|} || panel is {|SF1001:null|}) return;",
        "var step = part switch { {|SF1001:null|} => 0, _ => 1 };",
        "switch (panel) { case {|SF1001:null|}: return; }",
        // Through a type parameter or the base type the object is still an engine object.
        "var name = generic{|SF1001:?.|}Name;",
        "var name = any{|SF1001:?.|}Name;",
        // A chain tests each link: the parent transform can be gone as well.
        "var parent = part.Alive()?.Transform.Parent{|SF1001:?.|}Name;",
        // An Alive() result kept in a local is a plain reference again, and so is a look-alike's result.
        "var alive = part.Alive(); var name = alive{|SF1001:?.|}Name;",
        "var name = LookAlike.Alive(part){|SF1001:?.|}Name;",
    };

    /// <summary>
    /// C# evaluates these operators and patterns on the bare reference without calling an
    /// overloaded ==, so a destroyed object that is still referenced would count as present.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bypasses))]
    public Task Tests_that_skip_the_destroyed_check_are_flagged(string statement) => Verifier.Analyze(InGame(statement));

    /// <summary>
    /// The static type decides, not the value: boxed is null passes because boxed is declared as
    /// object, even if it holds a Part.
    /// </summary>
    public static TheoryData<string> SoundChecks => new()
    {
        "var name = part.Alive()?.Name;",
        "var first = part.Alive() ?? GetComponent<Part>();",
        "if (part.Alive() is { } found) return;",
        "if (part.Alive() is { Step: 2 }) return;",
        "if (panel.Alive() is not { ActiveSelf: true }) return;",
        "var step = part.Alive() switch { null => 0, _ => 1 };",
        "var name = generic.Alive()?.Name;",
        "if (part == null || part != null || !part) return;",
        "var first = part ? part : GetComponent<Part>();",
        // Not engine objects: plain C# rules apply.
        "var length = text?.Length ?? 0;",
        "if (boxed is null) return;",
        "if (boxed is Part typed) return;",
    };

    [Theory]
    [MemberData(nameof(SoundChecks))]
    public Task Alive_and_the_overloaded_checks_pass(string statement) => Verifier.Analyze(InGame(statement));

    /// <summary>
    /// The source declares EngineObject itself, so the engine is not referenced as well. IsAlive
    /// has to test the bare reference, and Parent?.Root ?? this would be flagged in game code;
    /// under the engine's assembly name both must pass.
    /// </summary>
    [Fact]
    public Task The_engine_itself_is_not_checked() => Verifier.Analyze("""
        namespace Snapform.Engine
        {
            public abstract class EngineObject
            {
                public bool IsDestroyed;
                public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;
            }

            public sealed class Transform : EngineObject
            {
                public Transform? Parent;
                public bool IsRoot => Parent is null;
                public Transform Root => Parent?.Root ?? this;
            }
        }
        """, assemblyName: "Snapform.Engine", referenceEngine: false);

    /// <summary>
    /// Node uses is null, ?. and ?? on a plain class while no EngineObject exists in the
    /// compilation, so the analyzer must cope with that type being absent.
    /// </summary>
    [Fact]
    public Task Code_without_the_engine_is_not_checked() => Verifier.Analyze("""
        class Node
        {
            public Node? Next;
            public int Depth => Next is null ? 0 : (Next?.Depth ?? 0) + 1;
        }
        """, referenceEngine: false);
}
