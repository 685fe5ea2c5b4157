using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;
using Microsoft.CodeAnalysis.Text;

namespace Snapform.Analyzers;

/// <summary>
/// A destroyed engine object reads as absent only through its overloaded <c>==</c>/<c>!=</c> and its bool
/// conversion. <c>?.</c>, <c>??</c>, <c>??=</c>, <c>is null</c>, <c>is not null</c>, <c>is { }</c> and property
/// patterns test the bare reference instead, so a slot still holding a destroyed object passes them. This
/// flags each of them on an expression typed as an engine object (anything deriving from
/// <c>Snapform.Engine.EngineObject</c>, or a type parameter constrained to one).
/// <para>
/// The sanctioned form is <c>x.Alive()?.Member</c> (or <c>x.Alive() ?? other</c>, <c>x.Alive() is { } y</c>):
/// <c>Alive()</c> turns a destroyed object into a real null. It is recognised by symbol, not by name: the
/// value tested must be a call of <c>Snapform.Engine.EngineObjectExtensions.Alive</c> itself (implicit
/// conversions aside). A method of another name that happens to filter destroyed objects is still flagged,
/// since nothing at the call site says so.
/// </para>
/// <para>
/// The engine assembly itself (the one that declares <c>EngineObject</c>) is not analysed: it implements the
/// check, keeps its own <c>IsDestroyed</c> bookkeeping (destroyed children are detached, destroyed
/// components leave their lists) and tests bare references on purpose. The rule is for code that holds engine
/// objects across frames: the game, the platform, the host and the tests. Where such code really means the
/// bare reference, it says so with <c>ReferenceEquals(x, null)</c>.
/// </para>
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullCheckAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "SF1001";

    private const string EngineObjectName = "Snapform.Engine.EngineObject";
    private const string ExtensionsName = "Snapform.Engine.EngineObjectExtensions";

    public static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        title: "Null test that skips the destroyed-object check",
        messageFormat: "'{0}' on engine object type '{1}' tests the bare reference, so a destroyed object passes it; test with == null, != null or as a bool, or go through .Alive()",
        category: "Correctness",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "A destroyed engine object compares as absent only through == and its bool conversion; ?., ??, ??=, is null and property patterns bypass that.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            if (engineObject is null || SymbolEqualityComparer.Default.Equals(engineObject.ContainingAssembly, start.Compilation.Assembly)) return;
            var extensions = start.Compilation.GetTypeByMetadataName(ExtensionsName);
            var checker = new Checker(engineObject, extensions);
            start.RegisterOperationAction(checker.ConditionalAccess, OperationKind.ConditionalAccess);
            start.RegisterOperationAction(checker.Coalesce, OperationKind.Coalesce);
            start.RegisterOperationAction(checker.CoalesceAssignment, OperationKind.CoalesceAssignment);
            start.RegisterOperationAction(checker.ConstantPattern, OperationKind.ConstantPattern);
            start.RegisterOperationAction(checker.RecursivePattern, OperationKind.RecursivePattern);
        });
    }

    private sealed class Checker
    {
        private readonly INamedTypeSymbol _engineObject;
        private readonly INamedTypeSymbol? _extensions;

        public Checker(INamedTypeSymbol engineObject, INamedTypeSymbol? extensions)
        {
            _engineObject = engineObject;
            _extensions = extensions;
        }

        public void ConditionalAccess(OperationAnalysisContext context)
        {
            var op = (IConditionalAccessOperation)context.Operation;
            if (op.Syntax is not ConditionalAccessExpressionSyntax syntax) return;
            // Underline "?." (or "?["): the '?' token and the first token of what follows it.
            var span = TextSpan.FromBounds(syntax.OperatorToken.SpanStart, syntax.WhenNotNull.GetFirstToken().Span.End);
            Check(context, op.Operation, "?.", Location.Create(syntax.SyntaxTree, span));
        }

        public void Coalesce(OperationAnalysisContext context)
        {
            var op = (ICoalesceOperation)context.Operation;
            if (op.Syntax is BinaryExpressionSyntax syntax)
                Check(context, op.Value, "??", syntax.OperatorToken.GetLocation());
        }

        public void CoalesceAssignment(OperationAnalysisContext context)
        {
            var op = (ICoalesceAssignmentOperation)context.Operation;
            if (op.Syntax is AssignmentExpressionSyntax syntax)
                Check(context, op.Target, "??=", syntax.OperatorToken.GetLocation());
        }

        public void ConstantPattern(OperationAnalysisContext context)
        {
            var op = (IConstantPatternOperation)context.Operation;
            if (!op.Value.ConstantValue.HasValue || op.Value.ConstantValue.Value is not null) return;
            var negated = op.Parent is INegatedPatternOperation;
            var what = negated ? "is not null" : "is null";
            var location = (negated ? op.Parent!.Syntax : op.Syntax).GetLocation();
            CheckPattern(context, op, what, location);
        }

        public void RecursivePattern(OperationAnalysisContext context)
        {
            var op = (IRecursivePatternOperation)context.Operation;
            // `is Rigidbody { } body` names a type first; only a bare `{ ... }` or `( ... )` tests the reference alone.
            if (op.Syntax is RecursivePatternSyntax { Type: not null }) return;
            CheckPattern(context, op, "property pattern", op.Syntax.GetLocation());
        }

        private void CheckPattern(OperationAnalysisContext context, IPatternOperation pattern, string what, Location location)
        {
            if (!IsEngineObject(pattern.InputType)) return;
            if (MatchedValue(pattern) is { } value && IsAliveCall(value)) return;
            Report(context, what, pattern.InputType, location);
        }

        private void Check(OperationAnalysisContext context, IOperation? tested, string what, Location location)
        {
            if (tested?.Type is not { } type || !IsEngineObject(type) || IsAliveCall(tested)) return;
            Report(context, what, type, location);
        }

        private static void Report(OperationAnalysisContext context, string what, ITypeSymbol type, Location location)
        {
            context.ReportDiagnostic(Diagnostic.Create(Rule, location, what, type.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString()));
        }

        /// <summary>The value a top-level pattern tests (is, switch expression arm, case label); null for nested patterns.</summary>
        private static IOperation? MatchedValue(IPatternOperation pattern)
        {
            IOperation? node = pattern.Parent;
            while (node is INegatedPatternOperation or IBinaryPatternOperation) node = node.Parent;
            return node switch
            {
                IIsPatternOperation isPattern => isPattern.Value,
                ISwitchExpressionArmOperation { Parent: ISwitchExpressionOperation switchExpression } => switchExpression.Value,
                IPatternCaseClauseOperation { Parent: ISwitchCaseOperation { Parent: ISwitchOperation switchStatement } } => switchStatement.Value,
                _ => null,
            };
        }

        private bool IsAliveCall(IOperation value)
        {
            while (value is IConversionOperation { IsImplicit: true } conversion) value = conversion.Operand;
            if (value is IParenthesizedOperation parenthesized) return IsAliveCall(parenthesized.Operand);
            return value is IInvocationOperation invocation
                && invocation.TargetMethod.Name == "Alive"
                && _extensions is not null
                && SymbolEqualityComparer.Default.Equals(invocation.TargetMethod.ContainingType, _extensions);
        }

        private bool IsEngineObject(ITypeSymbol? type)
        {
            switch (type)
            {
                case null:
                    return false;
                case ITypeParameterSymbol parameter:
                    foreach (var constraint in parameter.ConstraintTypes)
                        if (IsEngineObject(constraint)) return true;
                    return false;
                default:
                    for (var t = type; t is not null; t = t.BaseType)
                        if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, _engineObject)) return true;
                    return false;
            }
        }
    }
}
