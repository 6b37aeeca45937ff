using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Slumberguard.Analyzers;

/// <summary>
/// Flags <c>?.</c>, <c>??</c>, <c>??=</c>, <c>is null</c> and <c>is not null</c> on engine objects. Those look at
/// the raw reference, so a destroyed object still reads as present; only <c>==</c>, <c>!=</c> and the implicit bool
/// see it as none. The engine's kernel is exempt: in the engine assembly, the namespaces <c>Slumberguard.Platform.Core</c>
/// (objects, components, their lifetime, which implements the rule) and <c>Slumberguard.Platform.Physics</c> (the
/// physics world registers and unregisters colliders and bodies through raw references in its per-step paths).
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullTestAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "SG0001";
    public const string EngineObjectName = "Slumberguard.Platform.Core.EngineObject";
    public const string KernelAssembly = "Slumberguard.Platform";
    public static readonly string[] KernelNamespaces = { "Slumberguard.Platform.Core", "Slumberguard.Platform.Physics" };

    internal static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Raw null test on an engine object",
        "'{0}' tests the raw reference of an engine object ({1}): a destroyed object only reads as none through ==, != and the implicit bool",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Write == null, != null or the bool test; cast to object first where the raw reference is really meant.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            if (engineObject is null) return;
            bool kernelAssembly = start.Compilation.AssemblyName == KernelAssembly;
            start.RegisterOperationAction(c => Analyze(c, engineObject, kernelAssembly),
                OperationKind.ConditionalAccess, OperationKind.Coalesce, OperationKind.CoalesceAssignment,
                OperationKind.IsPattern);
        });
    }

    private static void Analyze(OperationAnalysisContext c, INamedTypeSymbol engineObject, bool kernelAssembly)
    {
        if (kernelAssembly && InKernel(c.ContainingSymbol)) return;
        (IOperation? tested, string form) = c.Operation switch
        {
            IConditionalAccessOperation a => (a.Operation, "?."),
            ICoalesceOperation a => (a.Value, "??"),
            ICoalesceAssignmentOperation a => (a.Target, "??="),
            IIsPatternOperation { Pattern: IConstantPatternOperation p } a when IsNull(p.Value) => (a.Value, "is null"),
            IIsPatternOperation { Pattern: INegatedPatternOperation { Pattern: IConstantPatternOperation p } } a
                when IsNull(p.Value) => (a.Value, "is not null"),
            _ => (null, ""),
        };
        if (tested?.Type is not { } type || !IsEngineObject(type, engineObject)) return;
        c.ReportDiagnostic(Diagnostic.Create(Rule, c.Operation.Syntax.GetLocation(), form, type.ToDisplayString()));
    }

    private static bool IsNull(IOperation value) =>
        value.ConstantValue is { HasValue: true, Value: null } &&
        (value is ILiteralOperation || value is IConversionOperation { Operand: ILiteralOperation });

    private static bool InKernel(ISymbol symbol)
    {
        for (var ns = symbol.ContainingNamespace; ns is { IsGlobalNamespace: false }; ns = ns.ContainingNamespace)
            if (System.Array.IndexOf(KernelNamespaces, ns.ToDisplayString()) >= 0) return true;
        return false;
    }

    internal static bool IsEngineObject(ITypeSymbol type, INamedTypeSymbol engineObject)
    {
        if (type is ITypeParameterSymbol tp)
        {
            foreach (var constraint in tp.ConstraintTypes)
                if (IsEngineObject(constraint, engineObject)) return true;
            return false;
        }
        for (var t = type; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, engineObject)) return true;
        return false;
    }
}
