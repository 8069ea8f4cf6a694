using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace TestSupport;

/// <summary>
/// Compiles a small class library in the test run, against every assembly the test process itself runs on
/// (the framework, the engine and the launcher libraries), so its components derive from the engine's own types.
/// </summary>
public static class TestAssemblyCompiler
{
    private static readonly ConcurrentDictionary<string, byte[]> s_compiled = new();
    private static readonly Lazy<MetadataReference[]> s_platform = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
            .ToArray());

    /// <summary>The image of an assembly named <paramref name="assemblyName"/> built from <paramref name="source"/>.</summary>
    public static byte[] Compile(string assemblyName, string source, params byte[][] references) =>
        Compile(assemblyName, source, OptimizationLevel.Debug, references);

    /// <summary>As <see cref="Compile(string, string, byte[][])"/>, built as a release build is (its async state machines are structures).</summary>
    public static byte[] CompileOptimized(string assemblyName, string source) => Compile(assemblyName, source, OptimizationLevel.Release, []);

    private static byte[] Compile(string assemblyName, string source, OptimizationLevel optimization, byte[][] references) =>
        (byte[])s_compiled.GetOrAdd(KeyOf(assemblyName, source, optimization, references), _ => Build(assemblyName, source, optimization, references)).Clone();

    private static string KeyOf(string assemblyName, string source, OptimizationLevel optimization, byte[][] references) =>
        assemblyName + "\n" + optimization + "\n" + source + "\n" + string.Join(",", references.Select(image => Convert.ToHexString(SHA256.HashData(image))));

    private static byte[] Build(string assemblyName, string source, OptimizationLevel optimization, byte[][] references)
    {
        var compilation = CSharpCompilation.Create(
            assemblyName,
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            s_platform.Value.Concat(references.Select(image => MetadataReference.CreateFromImage(image))),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, optimizationLevel: optimization));
        using var output = new MemoryStream();
        var result = compilation.Emit(output);
        if (!result.Success)
            throw new InvalidOperationException("The test assembly does not compile:\n" + string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        return output.ToArray();
    }
}
