using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Testing;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Testing;
using Snapform.Engine;

namespace Snapform.Analyzers.Tests;

/// <summary>
/// Runs an analyser over a snippet compiled against the real engine. Expected diagnostics are marked in
/// the source as <c>{|SF1001:span|}</c>; anything reported outside a marker fails the test.
/// </summary>
internal static class Verify<TAnalyzer> where TAnalyzer : DiagnosticAnalyzer, new()
{
    // The running runtime's own assemblies: nothing is fetched, so the tests run offline.
    private static readonly MetadataReference[] Framework =
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(path => Path.GetFileName(path).StartsWith("System.", StringComparison.Ordinal)
                || Path.GetFileName(path) is "mscorlib.dll" or "netstandard.dll")
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
            .ToArray();

    private static readonly MetadataReference Engine = MetadataReference.CreateFromFile(typeof(EngineObject).Assembly.Location);

    /// <summary>
    /// Analyses <paramref name="source"/> as the assembly <paramref name="assemblyName"/>, with or without the engine
    /// referenced; <paramref name="expected"/> adds diagnostics checked in full (message arguments too) at <c>{|#0:span|}</c> markers.
    /// </summary>
    public static Task Analyze(string source, string assemblyName = "Snapform.Game", bool referenceEngine = true, DiagnosticResult[]? expected = null)
    {
        var test = new Test(assemblyName)
        {
            TestCode = source,
            ReferenceAssemblies = new ReferenceAssemblies("net10.0"),
            // A rule may say one thing two ways under its id (SF1004: a use up the layers, a namespace without one).
            MarkupOptions = MarkupOptions.UseFirstDescriptor,
        };
        test.TestState.AdditionalReferences.AddRange(Framework);
        if (referenceEngine) test.TestState.AdditionalReferences.Add(Engine);
        if (expected is not null) test.ExpectedDiagnostics.AddRange(expected);
        return test.RunAsync();
    }

    private sealed class Test(string assemblyName) : CSharpAnalyzerTest<TAnalyzer, DefaultVerifier>
    {
        protected override string DefaultTestProjectName => assemblyName;

        protected override CompilationOptions CreateCompilationOptions() =>
            ((Microsoft.CodeAnalysis.CSharp.CSharpCompilationOptions)base.CreateCompilationOptions())
                .WithNullableContextOptions(NullableContextOptions.Enable);
    }
}
