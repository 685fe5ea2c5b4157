using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Snapform.Analyzers;

/// <summary>
/// A saved value is found again only under the same key: a key written out in two places splits the saved state
/// the day one of them is renamed. In the game assembly every key name lives in <c>StoredKeys</c>, and this flags a
/// key given to the key-value store (<c>Prefs</c> or a <c>KeyValueStore</c>) as a string literal, or as a
/// constant declared with its own literal outside <c>StoredKeys</c>. A constant that stands for a
/// <c>StoredKeys</c> member (<c>const string LegendIndexKey = StoredKeys.LegendIndex</c>) passes, and so do the
/// groups nested in <c>StoredKeys</c>.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class StoredKeyHomeAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "SF1003";

    /// <summary>The type that holds every key name of the game's store.</summary>
    public const string KeysType = "StoredKeys";

    private static readonly string[] StoreTypes = ["Snapform.Engine.Prefs", "Snapform.Engine.KeyValueStore"];

    public static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        title: "Store key outside StoredKeys",
        messageFormat: "The store key {0} is written {1}; declare it in StoredKeys and use it from there",
        category: "Design",
        defaultSeverity: DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Every key of the key-value store has one home, so a rename cannot split the saved state.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (start.Compilation.AssemblyName != MutableStaticStateAnalyzer.GameAssembly) return;
            var stores = StoreTypes.Select(start.Compilation.GetTypeByMetadataName).Where(t => t is not null).ToImmutableArray();
            if (stores.Length == 0) return;
            start.RegisterOperationAction(c => AnalyzeInvocation(c, stores!), OperationKind.Invocation);
        });
    }

    private static void AnalyzeInvocation(OperationAnalysisContext context, ImmutableArray<INamedTypeSymbol> stores)
    {
        var invocation = (IInvocationOperation)context.Operation;
        if (!stores.Contains(invocation.TargetMethod.ContainingType, SymbolEqualityComparer.Default)) return;
        foreach (var argument in invocation.Arguments)
        {
            if (argument.Parameter is not { Name: "key", Type.SpecialType: SpecialType.System_String }) continue;
            var value = argument.Value;
            while (value is IConversionOperation conversion) value = conversion.Operand;
            switch (value)
            {
                case ILiteralOperation { ConstantValue: { HasValue: true, Value: string key } }:
                    context.ReportDiagnostic(Diagnostic.Create(Rule, value.Syntax.GetLocation(), Quote(key), "here"));
                    break;
                case IFieldReferenceOperation { Field: { IsConst: true } field } when !InKeysType(field) && HasOwnLiteral(field):
                    context.ReportDiagnostic(Diagnostic.Create(Rule, value.Syntax.GetLocation(),
                        Quote(field.ConstantValue as string ?? ""), $"in {field.ContainingType.Name}.{field.Name}"));
                    break;
            }
        }
    }

    /// <summary>Declared in StoredKeys or in one of its nested groups (StoredKeys.Shop, StoredKeys.Consent).</summary>
    private static bool InKeysType(IFieldSymbol field)
    {
        for (var type = field.ContainingType; type is not null; type = type.ContainingType)
            if (type.Name == KeysType) return true;
        return false;
    }

    /// <summary>The constant is declared with a string literal of its own (not as another constant).</summary>
    private static bool HasOwnLiteral(IFieldSymbol field)
    {
        foreach (var reference in field.DeclaringSyntaxReferences)
            if (reference.GetSyntax() is VariableDeclaratorSyntax { Initializer.Value: var initializer } && Literal(initializer))
                return true;
        return false;
    }

    private static bool Literal(ExpressionSyntax expression) => expression switch
    {
        LiteralExpressionSyntax => true,
        ParenthesizedExpressionSyntax parenthesized => Literal(parenthesized.Expression),
        BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression } sum => Literal(sum.Left) || Literal(sum.Right),
        InterpolatedStringExpressionSyntax => true,
        _ => false,
    };

    private static string Quote(string key) => "\"" + key + "\"";
}
