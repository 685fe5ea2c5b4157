using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Snapform.Analyzers;

/// <summary>
/// Game state that lives in a static outlives its runtime: a second runtime in the same process (parallel
/// tests, the gallery, the benchmark) sees the first one's values, and an unloaded scene's leftovers stay
/// reachable. Per-run state belongs to the runtime. This flags, in the game assembly, static fields that
/// can be assigned after start-up (not const, not readonly) and static auto-properties with a setter
/// (the same thing behind a property). A scene singleton's <c>instance</c> is no exception: it is a property
/// over the engine's per-runtime <c>SceneSlot</c>, and a plain field of that name is flagged like any other.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class MutableStaticStateAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "SF1002";

    /// <summary>The assembly whose statics must be per-run: the game itself.</summary>
    public const string GameAssembly = "Snapform.Game";

    public static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        title: "Mutable static state in the game",
        messageFormat: "Static {0} '{1}' is shared by every runtime in the process; keep per-run state on the runtime",
        category: "Design",
        defaultSeverity: DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Game state in statics leaks between runtimes and outlives scenes; hold it per runtime.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (start.Compilation.AssemblyName != GameAssembly) return;
            start.RegisterSymbolAction(AnalyzeField, SymbolKind.Field);
            start.RegisterSymbolAction(AnalyzeProperty, SymbolKind.Property);
        });
    }

    private static void AnalyzeField(SymbolAnalysisContext context)
    {
        var field = (IFieldSymbol)context.Symbol;
        // Backing fields of auto-properties are reported on the property.
        if (!field.IsStatic || field.IsConst || field.IsReadOnly || field.IsImplicitlyDeclared) return;
        foreach (var location in field.Locations)
            context.ReportDiagnostic(Diagnostic.Create(Rule, location, "field", Describe(field)));
    }

    private static void AnalyzeProperty(SymbolAnalysisContext context)
    {
        var property = (IPropertySymbol)context.Symbol;
        if (!property.IsStatic || property.SetMethod is null) return;
        // Only auto-properties store anything themselves; a computed property reports its own field.
        var isAuto = false;
        foreach (var member in property.ContainingType.GetMembers())
            if (member is IFieldSymbol { IsImplicitlyDeclared: true } backing && SymbolEqualityComparer.Default.Equals(backing.AssociatedSymbol, property))
                isAuto = true;
        if (!isAuto) return;
        foreach (var location in property.Locations)
            context.ReportDiagnostic(Diagnostic.Create(Rule, location, "property", Describe(property)));
    }

    private static string Describe(ISymbol symbol) => $"{symbol.ContainingType.Name}.{symbol.Name}";
}
