using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Testing;
using Microsoft.CodeAnalysis.Testing;
using Slumberguard.Analyzers;

namespace Slumberguard.Analyzers.Tests;

public class EngineObjectNullTestAnalyzerTests
{
    // The test framework would fetch reference assemblies from a package feed; the SDK's own pack is on disk.
    private static readonly MetadataReference[] Framework = Directory
        .GetFiles(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "*.dll")
        .Where(IsManaged)
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .ToArray();

    private static bool IsManaged(string path)
    {
        try { System.Reflection.AssemblyName.GetAssemblyName(path); return true; }
        catch (BadImageFormatException) { return false; }
    }

    private static CSharpAnalyzerTest<EngineObjectNullTestAnalyzer, DefaultVerifier> Test(string source, bool withEngine)
    {
        var test = new CSharpAnalyzerTest<EngineObjectNullTestAnalyzer, DefaultVerifier>
        {
            TestCode = source,
            ReferenceAssemblies = new ReferenceAssemblies("net10.0"),
        };
        test.TestState.AdditionalReferences.AddRange(Framework);
        if (withEngine) test.TestState.AdditionalReferences.Add(typeof(Slumberguard.Platform.Core.EngineObject).Assembly.Location);
        return test;
    }

    private static DiagnosticResult At(int marker, string form, string type) =>
        new DiagnosticResult(EngineObjectNullTestAnalyzer.Rule).WithLocation(marker).WithArguments(form, type);

    [Fact]
    public async Task Each_raw_null_test_on_an_engine_object_is_an_error()
    {
        const string source = """
            using Slumberguard.Platform.Core;

            class Probe : Behaviour { public Probe? Next; }

            class User
            {
                Probe? p;

                void M(Probe? a, GameObject? g)
                {
                    var name = {|#0:a?.Name|};
                    var either = {|#1:a ?? p|};
                    {|#2:p ??= a|};
                    if ({|#3:a is null|}) return;
                    if ({|#4:g is not null|}) return;
                    var deep = {|#5:a?{|#6:.Next?.Name|}|};
                }

                string? G<T>(T? c) where T : Component => {|#7:c?.Name|};
            }
            """;
        var test = Test(source, withEngine: true);
        test.ExpectedDiagnostics.AddRange(new[]
        {
            At(0, "?.", "Probe"), At(1, "??", "Probe"), At(2, "??=", "Probe"), At(3, "is null", "Probe"),
            At(4, "is not null", "Slumberguard.Platform.Core.GameObject"), At(5, "?.", "Probe"), At(6, "?.", "Probe"),
            At(7, "?.", "T"),
        });
        await test.RunAsync();
    }

    [Fact]
    public async Task Liveness_tests_and_raw_tests_on_other_types_pass()
    {
        const string source = """
            using Slumberguard.Platform.Core;

            class Probe : Behaviour { }

            class User
            {
                object? o;
                string? s;

                void M(Probe? a, Probe b)
                {
                    if (a == null || a != b || !a) return;
                    if (o is null || s is not null) return;
                    var n = s?.Length ?? 0;
                    // The raw reference on purpose: through object, not the engine type.
                    if ((object?)a is null) return;
                    if (a is { } live && live) return;
                }
            }
            """;
        await Test(source, withEngine: true).RunAsync();
    }

    [Fact]
    public async Task Without_the_engine_nothing_is_checked()
    {
        const string source = """
            class EngineObject { public string Name = ""; }

            class User
            {
                string? M(EngineObject? a) => a?.Name ?? (a is null ? "none" : null);
            }
            """;
        await Test(source, withEngine: false).RunAsync();
    }

    // The engine assembly's own kernel implements the rule and may test raw references; the rest of it may not.
    [Fact]
    public async Task Only_the_engine_kernel_is_exempt()
    {
        const string source = """
            namespace Slumberguard.Platform.Core
            {
                public abstract class EngineObject
                {
                    internal bool mDestroyed;
                    public static implicit operator bool(EngineObject? o) => o is not null && !o.mDestroyed;
                }
                public class Thing : EngineObject { public Thing? Parent; }
            }

            namespace Slumberguard.Platform.Physics
            {
                using Slumberguard.Platform.Core;
                class World { bool Root(Thing t) => t.Parent is null; }
            }

            namespace Slumberguard.Platform.UI
            {
                using Slumberguard.Platform.Core;
                class Panel { bool Root(Thing t) => {|#0:t.Parent is null|}; }
            }
            """;
        var test = Test(source, withEngine: false);
        test.SolutionTransforms.Add((solution, id) => solution.WithProjectAssemblyName(id, EngineObjectNullTestAnalyzer.KernelAssembly));
        test.ExpectedDiagnostics.Add(At(0, "is null", "Slumberguard.Platform.Core.Thing"));
        await test.RunAsync();

        // The same code in any other assembly is checked throughout.
        var elsewhere = Test(source
            .Replace("t.Parent is null; }", "{|#1:t.Parent is null|}; }")
            .Replace("o is not null", "{|#2:o is not null|}"), withEngine: false);
        elsewhere.ExpectedDiagnostics.Add(At(0, "is null", "Slumberguard.Platform.Core.Thing"));
        elsewhere.ExpectedDiagnostics.Add(At(1, "is null", "Slumberguard.Platform.Core.Thing"));
        elsewhere.ExpectedDiagnostics.Add(At(2, "is not null", "Slumberguard.Platform.Core.EngineObject"));
        await elsewhere.RunAsync();
    }
}
