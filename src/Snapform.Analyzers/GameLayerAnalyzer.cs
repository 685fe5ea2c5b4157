using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Snapform.Analyzers;

/// <summary>
/// The game's subsystems (the namespaces right below <c>Snapform.Game</c>, one per folder) stand in layers: code
/// uses its own layer and the ones below it, never one above. A lower layer that reaches up ties the two together
/// both ways, so neither can be tested, read or changed alone. This flags, in the game assembly, every name that
/// refers to a type or member of a higher layer, and every game namespace that has no layer yet.
/// <para>
/// A name counts where it is written: a type in a declaration, a base type, a generic argument, a member called
/// or read, an extension method. A value whose type only flows through (<c>var x = a.B()</c>) adds nothing the
/// name <c>B</c> did not already add. Namespaces below the subsystem (<c>Scenes.Vehicles</c>) belong to it.
/// </para>
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class GameLayerAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "SF1004";

    /// <summary>The root namespace whose direct children are the subsystems.</summary>
    public const string GameNamespace = "Snapform.Game";

    public static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        title: "Reference to a higher layer of the game",
        messageFormat: "{0} (layer {1}) uses '{2}' of {3} (layer {4}), a higher layer; move the shared part down or let the higher layer call in",
        category: "Design",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "The game's namespaces stand in layers; a lower layer never uses a higher one.");

    public static readonly DiagnosticDescriptor Unplaced = new(
        DiagnosticId,
        title: "Game namespace without a layer",
        messageFormat: "{0} has no layer; give it one in GameLayers",
        category: "Design",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Every namespace right below Snapform.Game has a layer, so the layer rule covers it.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule, Unplaced);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (start.Compilation.AssemblyName != MutableStaticStateAnalyzer.GameAssembly) return;
            start.RegisterSyntaxNodeAction(AnalyzeName, SyntaxKind.IdentifierName, SyntaxKind.GenericName);
            start.RegisterSyntaxNodeAction(AnalyzeNamespace, SyntaxKind.NamespaceDeclaration, SyntaxKind.FileScopedNamespaceDeclaration);
        });
    }

    private static void AnalyzeName(SyntaxNodeAnalysisContext context)
    {
        var name = (SimpleNameSyntax)context.Node;
        if (Subsystem(context.ContainingSymbol) is not { } from || GameLayers.LayerOf(from) is not { } fromLayer) return;
        // A namespace's name is not a use of it (what it holds is checked where it is used); nor is a using
        // directive, a doc comment's reference, or a var that stands for a type reached elsewhere.
        if (name is IdentifierNameSyntax { IsVar: true }) return;
        if (name.FirstAncestorOrSelf<UsingDirectiveSyntax>() is not null || name.FirstAncestorOrSelf<CrefSyntax>() is not null) return;
        var symbol = context.SemanticModel.GetSymbolInfo(name, context.CancellationToken).Symbol;
        if (symbol is null or INamespaceSymbol) return;
        // A subsystem without a layer is reported once, at its namespace declaration.
        if (Subsystem(symbol) is not { } to || GameLayers.LayerOf(to) is not { } toLayer || toLayer <= fromLayer) return;
        // An attribute or a constructor call resolves to the constructor; the type is the name written.
        var used = symbol is IMethodSymbol { MethodKind: MethodKind.Constructor } constructor ? constructor.ContainingType : symbol;
        context.ReportDiagnostic(Diagnostic.Create(Rule, name.Identifier.GetLocation(),
            GameNamespace + "." + from, fromLayer, used.Name, GameNamespace + "." + to, toLayer));
    }

    private static void AnalyzeNamespace(SyntaxNodeAnalysisContext context)
    {
        var declaration = (BaseNamespaceDeclarationSyntax)context.Node;
        if (context.SemanticModel.GetDeclaredSymbol(declaration, context.CancellationToken) is not { } ns) return;
        if (Subsystem(ns) is { } subsystem && GameLayers.LayerOf(subsystem) is null)
            context.ReportDiagnostic(Diagnostic.Create(Unplaced, declaration.Name.GetLocation(), GameNamespace + "." + subsystem));
    }

    /// <summary>
    /// The subsystem a symbol belongs to: the first namespace below <c>Snapform.Game</c> around it, or null for
    /// anything outside the game's namespaces (the engine, the platform, the framework).
    /// </summary>
    public static string? Subsystem(ISymbol? symbol)
    {
        string? below = null;
        for (var ns = symbol as INamespaceSymbol ?? symbol?.ContainingNamespace; ns is { IsGlobalNamespace: false }; ns = ns.ContainingNamespace)
        {
            if (ns is { Name: "Game", ContainingNamespace: { Name: "Snapform", ContainingNamespace.IsGlobalNamespace: true } }) return below;
            below = ns.Name;
        }
        return null;
    }
}
