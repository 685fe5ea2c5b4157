using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Snapform.Analyzers;

/// <summary>
/// Some APIs have one home in the game's code: files are written whole through <c>AtomicFile</c> and read with the
/// guards of <c>GuardedFile</c>, the time comes from <c>DeviceClock</c>, the network from the Platform services,
/// random draws from <c>GameRandom</c>, and so on (<see cref="BannedApis"/> is the list, with each home's reason).
/// A call, property read, method group or construction of such an API anywhere else is flagged, by symbol, so an
/// alias or a <c>using static</c> does not hide it. The assemblies under <c>src</c> are checked; the tests and the
/// bench are not (a test may sleep, read a fixture or time itself with the real clock).
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class BannedApiAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "SF1005";

    public static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        title: "API used outside its home",
        messageFormat: "'{0}' is used outside its home; {1}",
        category: "Design",
        defaultSeverity: DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "File access, the clock, the network, the console, random numbers and sleeping each go through one place.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    /// <summary>The game's own assemblies: everything named Snapform.* but the tests, the bench and the analysers.</summary>
    public static bool IsChecked(string? assemblyName) =>
        assemblyName is not null
        && assemblyName.StartsWith("Snapform.", StringComparison.Ordinal)
        && !assemblyName.EndsWith(".Tests", StringComparison.Ordinal)
        && assemblyName is not "Snapform.Bench" and not "Snapform.Analyzers";

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (!IsChecked(start.Compilation.AssemblyName)) return;
            var byType = new Dictionary<INamedTypeSymbol, List<BannedApi>>(SymbolEqualityComparer.Default);
            foreach (var api in BannedApis.All)
            {
                if (start.Compilation.GetTypeByMetadataName(api.Type) is not { } type) continue;
                if (!byType.TryGetValue(type, out var list)) byType[type] = list = new List<BannedApi>();
                list.Add(api);
            }
            if (byType.Count == 0) return;
            var checker = new Checker(byType);
            start.RegisterOperationAction(checker.Analyze,
                OperationKind.Invocation, OperationKind.PropertyReference, OperationKind.FieldReference,
                OperationKind.EventReference, OperationKind.MethodReference, OperationKind.ObjectCreation);
        });
    }

    private sealed class Checker(Dictionary<INamedTypeSymbol, List<BannedApi>> byType)
    {
        public void Analyze(OperationAnalysisContext context)
        {
            var operation = context.Operation;
            if (Banned(operation) is not { } api) return;
            // `Random.Shared.Next()` or `new HttpClient().GetAsync(...)`: the inner use is reported, once.
            if (Receiver(operation) is { } receiver && Banned(receiver) is { } inner && inner == api) return;
            if (IsHome(context.ContainingSymbol, api)) return;
            context.ReportDiagnostic(Diagnostic.Create(Rule, Where(operation).GetLocation(), Describe(operation), api.Instead));
        }

        private BannedApi? Banned(IOperation operation)
        {
            switch (operation)
            {
                case IObjectCreationOperation { Constructor: { } constructor }:
                    for (var type = constructor.ContainingType; type is not null; type = type.BaseType)
                        if (Find(type, constructor, derived: !SymbolEqualityComparer.Default.Equals(type, constructor.ContainingType)) is { } api)
                            return api;
                    return null;
                case IInvocationOperation invocation:
                    return Find(invocation.TargetMethod.ContainingType, invocation.TargetMethod, derived: false);
                case IMethodReferenceOperation reference:
                    return Find(reference.Method.ContainingType, reference.Method, derived: false);
                case IMemberReferenceOperation member:
                    return Find(member.Member.ContainingType, member.Member, derived: false);
                default:
                    return null;
            }
        }

        private BannedApi? Find(INamedTypeSymbol? type, ISymbol member, bool derived)
        {
            if (type is null || !byType.TryGetValue(type.OriginalDefinition, out var apis)) return null;
            foreach (var api in apis)
            {
                // A derived type's constructor runs the banned one only for a type banned whole.
                if (derived && !api.WholeType) continue;
                foreach (var pattern in api.Members)
                    if (Matches(pattern, member)) return api;
            }
            return null;
        }

        private static bool Matches(string pattern, ISymbol member)
        {
            if (pattern == "*") return true;
            var constructor = member is IMethodSymbol { MethodKind: MethodKind.Constructor } method ? method : null;
            if (pattern == "new") return constructor is not null;
            if (pattern == "new(path)")
                return constructor is { Parameters.Length: > 0 } && constructor.Parameters[0].Type.SpecialType == SpecialType.System_String;
            if (constructor is not null) return false;
            return pattern.EndsWith("*", StringComparison.Ordinal)
                ? member.Name.StartsWith(pattern.Substring(0, pattern.Length - 1), StringComparison.Ordinal)
                : member.Name == pattern;
        }

        private static IOperation? Receiver(IOperation operation)
        {
            var instance = operation switch
            {
                IInvocationOperation invocation => invocation.Instance,
                IMemberReferenceOperation member => member.Instance,
                _ => null,
            };
            while (instance is IConversionOperation conversion) instance = conversion.Operand;
            return instance;
        }

        private static bool IsHome(ISymbol symbol, BannedApi api)
        {
            var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
            var space = (type?.ContainingNamespace ?? symbol.ContainingNamespace)?.ToDisplayString() ?? "";
            // A home is a top-level type; the types nested in it and its lambdas share its home.
            var outermost = type;
            while (outermost?.ContainingType is { } outer) outermost = outer;
            foreach (var home in api.Homes)
            {
                if (home.EndsWith(".*", StringComparison.Ordinal))
                {
                    var prefix = home.Substring(0, home.Length - 2);
                    if (space == prefix || space.StartsWith(prefix + ".", StringComparison.Ordinal)) return true;
                    continue;
                }
                if (outermost is not null && MetadataName(outermost) == home) return true;
            }
            return false;
        }

        private static string MetadataName(INamedTypeSymbol type)
        {
            var space = type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." : "";
            return space + type.MetadataName;
        }

        /// <summary>The member's name as written (<c>File.ReadAllText</c>, <c>Console.Error</c>), or the whole construction.</summary>
        private static SyntaxNode Where(IOperation operation) => operation.Syntax switch
        {
            InvocationExpressionSyntax invocation => invocation.Expression,
            var syntax => syntax,
        };

        private static string Describe(IOperation operation) => operation switch
        {
            IObjectCreationOperation creation => "new " + creation.Constructor!.ContainingType.Name,
            IInvocationOperation invocation => invocation.TargetMethod.ContainingType.Name + "." + invocation.TargetMethod.Name,
            IMethodReferenceOperation reference => reference.Method.ContainingType.Name + "." + reference.Method.Name,
            IMemberReferenceOperation member => member.Member.ContainingType.Name + "." + member.Member.Name,
            _ => operation.Syntax.ToString(),
        };
    }
}
