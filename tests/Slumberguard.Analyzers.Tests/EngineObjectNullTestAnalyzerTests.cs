/*
 * Runs EngineObjectNullTestAnalyzer over small source texts with the Roslyn analyzer test harness
 * and compares what it reports with what is expected. In a source text, {|#n:code|} marks location
 * n; the harness strips the marks before compiling, and At ties an expected diagnostic to one. The
 * harness also fails on diagnostics that were not announced, compile errors included, so a test
 * that expects nothing proves that its code compiles and is not reported. Two theories put one
 * statement at a time into the Patterns template, and the last test runs one source under two
 * assembly names.
 */
using System.Text.RegularExpressions;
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

    /// <summary>
    /// The runtime's folder can also hold native libraries, for which GetAssemblyName throws
    /// BadImageFormatException; they cannot serve as metadata references. Any other exception
    /// passes through and fails the class's static initialisation.
    /// </summary>
    private static bool IsManaged(string path)
    {
        try { System.Reflection.AssemblyName.GetAssemblyName(path); return true; }
        catch (BadImageFormatException) { return false; }
    }

    /// <summary>
    /// Builds a test that expects no diagnostics until the caller adds some. Pass false for
    /// withEngine when the source declares its own EngineObject or must do without one.
    /// </summary>
    private static CSharpAnalyzerTest<EngineObjectNullTestAnalyzer, DefaultVerifier> Test(string source, bool withEngine)
    {
        var test = new CSharpAnalyzerTest<EngineObjectNullTestAnalyzer, DefaultVerifier>
        {
            TestCode = source,
            ReferenceAssemblies = new ReferenceAssemblies("net10.0"),
        };
        // The ReferenceAssemblies above carries just a framework name and no package, so the
        // framework types have to come from here.
        test.TestState.AdditionalReferences.AddRange(Framework);
        if (withEngine) test.TestState.AdditionalReferences.Add(typeof(Slumberguard.Platform.Core.EngineObject).Assembly.Location);
        return test;
    }

    /// <summary>
    /// Form and type are the message arguments in the rule's order and must match exactly. Type is
    /// the displayed name: "Probe" for a class in the global namespace, but
    /// "Slumberguard.Platform.Core.GameObject" with its namespace.
    /// </summary>
    private static DiagnosticResult At(int marker, string form, string type) =>
        new DiagnosticResult(EngineObjectNullTestAnalyzer.Rule).WithLocation(marker).WithArguments(form, type);

    /// <summary>
    /// Covers the operators and the plain null patterns. In a?.Next?.Name both a and Next are
    /// engine objects, so two diagnostics are due: marker 5 spans the whole expression and marker 6
    /// the inner part from .Next on. Marker 7 shows that a type parameter constrained to Component
    /// counts as well and is reported as "T".
    /// </summary>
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

    /// <summary>
    /// Comparisons with ==, != and ! use the operators of the engine type and are allowed. Raw
    /// tests on string and object are none of the rule's business, and a cast to object takes an
    /// engine value out of it, because the static type decides.
    /// </summary>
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

    /// <summary>
    /// This EngineObject shares just the simple name with the engine's: it sits in the global
    /// namespace. The raw tests on it must therefore go unreported.
    /// </summary>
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

    // One statement at a time in a method that sees an engine object through each kind of static type.
    private const string Patterns = """
        using Slumberguard.Platform.Core;

        interface IHit { }
        class Row { public Probe? Owner; public string Name = ""; }
        class Other : Behaviour { }
        class Probe : Part, IHit { public Probe? Next; public bool On; }

        abstract class Part : Behaviour
        {
            protected bool M(Probe? a, Component? c, object? o, Row row, IHit? hit)
            {
                CASE
                return false;
            }
        }
        """;

    /// <summary>
    /// Each row holds a statement, the form the message names and the type it names. The type is
    /// the static type of the tested value when that is an engine type, otherwise the engine type
    /// in the pattern: "c is Probe p" reports Component, since c is one, while "o is Probe p"
    /// reports Probe, since o is an object. Property patterns are reported in short form, so "is {
    /// On: true }" appears as "is { }". Each row has a single mark, numbered 0.
    /// </summary>
    public static TheoryData<string, string, string> RawPatterns => new()
    {
        { "_ = {|#0:a is { }|};", "is { }", "Probe" },
        { "if ({|#0:a is { } p|}) return p.On;", "is { }", "Probe" },
        { "_ = {|#0:a is not { }|};", "is not { }", "Probe" },
        { "if ({|#0:a is not { } p|}) return false; return p.On;", "is not { }", "Probe" },
        { "_ = {|#0:a is { On: true }|};", "is { }", "Probe" },
        { "if ({|#0:a is Probe { } p|} && p) return p.On;", "is { }", "Probe" },
        // Type patterns: on an engine value, or to an engine type from anything.
        { "if ({|#0:c is Probe p|}) return p.On;", "is Probe p", "Slumberguard.Platform.Core.Component" },
        { "if ({|#0:o is Probe p|}) return p.On;", "is Probe p", "Probe" },
        { "if ({|#0:hit is Probe p|}) return p.On;", "is Probe p", "Probe" },
        { "if ({|#0:c is IHit h|}) return h != null;", "is IHit h", "Slumberguard.Platform.Core.Component" },
        { "_ = {|#0:c is Probe|};", "is Probe", "Slumberguard.Platform.Core.Component" },
        { "_ = {|#0:o is Probe|};", "is Probe", "Probe" },
        { "_ = {|#0:c is not Probe|};", "is not Probe", "Slumberguard.Platform.Core.Component" },
        { "_ = o is string or {|#0:Probe|};", "Probe", "Probe" },
        // Switch arms and case labels.
        { "return a switch { {|#0:null|} => false, _ => true };", "null arm", "Probe" },
        { "return c switch { {|#0:Probe p|} => p.On, _ => false };", "Probe p arm", "Slumberguard.Platform.Core.Component" },
        { "switch (a) { case {|#0:null|}: return false; }", "null arm", "Probe" },
        { "switch (o) { case {|#0:Probe p|}: return p.On; }", "Probe p arm", "Probe" },
        { "switch (o) { case {|#0:Other|}: return true; }", "Other arm", "Other" },
        // Sub-patterns test a member: they count when the member is an engine object.
        { "_ = row is { Owner: {|#0:{ }|} };", "{ }", "Probe" },
        { "_ = row is { Owner: {|#0:null|} };", "null", "Probe" },
        { "_ = row is { Name: \"x\", Owner: {|#0:not null|} };", "not null", "Probe" },
        // An extended property tests each engine object on its way.
        { "_ = row is { {|#0:Owner|}.On: true };", "{ }", "Probe" },
        // Near the allowed idiom, but the bool right after is not the bound object's.
        { "if ({|#0:a is { } p|} && !p) return true;", "is { }", "Probe" },
        { "if ({|#0:a is { } p|} && a) return p.On;", "is { }", "Probe" },
        { "if ({|#0:a is { } p|} && p.On) return true;", "is { }", "Probe" },
        { "if ({|#0:a is { } p|} && row.Name == \"\" && p) return true;", "is { }", "Probe" },
        { "return {|#0:a is { } p|} ? p : false;", "is { }", "Probe" },
        { "if ({|#0:c is Probe p|} && p) return p.On;", "is Probe p", "Slumberguard.Platform.Core.Component" },
        { "bool G<T>(T? t) where T : Component => {|#0:t is { }|}; return G(c);", "is { }", "T" },
    };

    /// <summary>
    /// The statement takes the place of CASE in the body of M, so it may use the parameters a, c,
    /// o, row and hit and has to compile in a method that returns bool.
    /// </summary>
    [Theory]
    [MemberData(nameof(RawPatterns))]
    public async Task A_pattern_on_the_raw_reference_of_an_engine_object_is_an_error(string statement, string form, string type)
    {
        var test = Test(Patterns.Replace("CASE", statement), withEngine: true);
        test.ExpectedDiagnostics.Add(At(0, form, type));
        await test.RunAsync();
    }

    /// <summary>
    /// Statements that must pass, several of them counterparts of rows in RawPatterns. "c is IHit
    /// h" is an error there because c itself is tested, but "c as IHit is { } h" passes here
    /// because the tested value has type IHit, which is no engine type. In the row with ||,
    /// &amp;&amp; binds tighter, so p still directly follows its own pattern.
    /// </summary>
    public static TheoryData<string> LivenessPatterns => new()
    {
        // The one idiom, wherever it stands in a chain of &&.
        "if (a is { } p && p) return p.On;",
        "if (a is { } p && p && p.On) return true;",
        "if (row.Name == \"\" && a is { } p && p) return p.On;",
        "if (row.Name == \"\" || a is { } p && p) return true;",
        "if (!(a is { } p && p)) return false; return p.On;",
        "return a is { } p && p ? p.On : false;",
        // Type tests through as, then the idiom or ==.
        "if (c as Probe is { } p && p) return p.On;",
        "if (!(o as Probe is { } p && p)) return false; return p.On;",
        "return c as Probe != null || o as Other == null;",
        // Nothing about an engine object is tested.
        "if (row is { Name: \"x\" } r) return r.Owner == null;",
        "return o is string { Length: > 0 } || o is IHit || hit is IHit;",
        "return row switch { { Name: \"x\" } => true, _ => false };",
        "if (c as IHit is { } h) return h != null;",
        "if (a is var v) return v == null;",
        "return (object?)a is null || (object?)c is { };",
        // An object asking what it is itself.
        "return this is Probe || this is { } || this is not Probe;",
    };

    /// <summary>
    /// No diagnostic is added, so a single report on the statement fails its case.
    /// </summary>
    [Theory]
    [MemberData(nameof(LivenessPatterns))]
    public async Task Liveness_idioms_and_patterns_on_other_types_pass(string statement)
    {
        await Test(Patterns.Replace("CASE", statement), withEngine: true).RunAsync();
    }

    // The engine assembly's own kernel implements the rule and may test raw references; the rest of it may not.
    // [n: ... :] marks what is checked only outside the engine assembly.
    [Fact]
    public async Task Only_the_engine_kernel_is_exempt()
    {
        // Two kinds of mark share this text. {|#0: to {|#2: stand in the UI namespace and are
        // expected in both runs; [10: to [12: stand in the Core and Physics namespaces and are
        // expected in the second run alone. The higher numbers keep the two sets from clashing
        // once both are real marks. The source declares its own EngineObject in the engine's
        // namespace, so the real engine is not referenced in either run.
        const string source = """
            namespace Slumberguard.Platform.Core
            {
                public abstract class EngineObject
                {
                    internal bool mDestroyed;
                    public static implicit operator bool(EngineObject? o) => [10:o is not null:] && !o.mDestroyed;
                }
                public class Thing : EngineObject { public Thing? Parent; }
            }

            namespace Slumberguard.Platform.Physics
            {
                using Slumberguard.Platform.Core;
                class World
                {
                    bool Root(Thing t) => [11:t.Parent is null:];
                    bool Dead(object o) => [12:o is Thing { mDestroyed: true }:];
                }
            }

            namespace Slumberguard.Platform.UI
            {
                using Slumberguard.Platform.Core;
                class Panel
                {
                    bool Root(Thing t) => {|#0:t.Parent is null|};
                    bool Has(Thing t) => {|#1:t.Parent is { }|};
                    bool Kind(EngineObject o) => {|#2:o is Thing|};
                }
            }
            """;
        DiagnosticResult[] outside =
        [
            At(0, "is null", "Slumberguard.Platform.Core.Thing"), At(1, "is { }", "Slumberguard.Platform.Core.Thing"),
            At(2, "is Thing", "Slumberguard.Platform.Core.EngineObject"),
        ];

        // Removes the bracket marks and keeps the code between them: "[10:o is not null:]" becomes
        // "o is not null". The harness would otherwise compile the brackets as code.
        var engine = Test(Regex.Replace(source, @"\[\d+:|:\]", ""), withEngine: false);
        // Gives the compiled project the engine's assembly name, which is what brings the
        // exemption into play; the namespaces alone do not, as the second run shows.
        engine.SolutionTransforms.Add((solution, id) => solution.WithProjectAssemblyName(id, EngineObjectNullTestAnalyzer.KernelAssembly));
        engine.ExpectedDiagnostics.AddRange(outside);
        await engine.RunAsync();

        // The same code in any other assembly is checked throughout.
        var elsewhere = Test(Regex.Replace(source, @"\[(\d+):", "{|#$1:").Replace(":]", "|}"), withEngine: false);
        // Here the bracket marks were rewritten as harness marks, "[10:" to "{|#10:" and ":]" to
        // "|}", so locations 10 to 12 exist beside 0 to 2 and all six diagnostics are due.
        elsewhere.ExpectedDiagnostics.AddRange(outside);
        // Marker 12 tests an object against "Thing { mDestroyed: true }". The value has no engine
        // type, so the message names the pattern's type, Thing, and the property pattern is
        // reported as "is { }".
        elsewhere.ExpectedDiagnostics.AddRange(new[]
        {
            At(10, "is not null", "Slumberguard.Platform.Core.EngineObject"), At(11, "is null", "Slumberguard.Platform.Core.Thing"),
            At(12, "is { }", "Slumberguard.Platform.Core.Thing"),
        });
        await elsewhere.RunAsync();
    }
}
