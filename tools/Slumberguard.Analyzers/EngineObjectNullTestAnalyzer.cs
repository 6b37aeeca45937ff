using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Slumberguard.Analyzers;

/// <summary>
/// Flags raw null tests on engine objects: <c>?.</c>, <c>??</c>, <c>??=</c>, and the patterns that test the raw
/// reference (<c>null</c>, <c>{ }</c>, <c>not { }</c>, type patterns <c>is T x</c> and <c>is T</c>, wherever they
/// stand: after <c>is</c>, in switch arms and case labels, as sub-patterns). Those see a destroyed object as
/// present; only <c>==</c>, <c>!=</c> and the implicit bool see it as none. A type pattern counts when the tested
/// value or the type it tests for is an engine type. One idiom is allowed, <c>x is { } y &amp;&amp; y</c>: the bool
/// right after reads the bound object as none once destroyed. Patterns on <c>this</c> pass: an object asking what it
/// is itself.
/// The engine's kernel is exempt: in the engine assembly, the namespaces <c>Slumberguard.Platform.Core</c>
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
        description: "Write == null, != null or the bool test; for a type test write 'as T' then test the result with " +
                     "!= null or its bool; 'x is { } y && y' is the one pattern allowed. Cast to object first where " +
                     "the raw reference is really meant.");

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
            start.RegisterOperationAction(c => AnalyzeOperator(c, engineObject, kernelAssembly),
                OperationKind.ConditionalAccess, OperationKind.Coalesce, OperationKind.CoalesceAssignment,
                OperationKind.IsType);
            start.RegisterOperationAction(c => AnalyzePattern(c, engineObject, kernelAssembly),
                OperationKind.ConstantPattern, OperationKind.RecursivePattern, OperationKind.DeclarationPattern,
                OperationKind.TypePattern);
        });
    }

    private static void AnalyzeOperator(OperationAnalysisContext c, INamedTypeSymbol engineObject, bool kernelAssembly)
    {
        if (kernelAssembly && InKernel(c.ContainingSymbol)) return;
        (ITypeSymbol? tested, string form) = c.Operation switch
        {
            IConditionalAccessOperation a => (a.Operation.Type, "?."),
            ICoalesceOperation a => (a.Value.Type, "??"),
            ICoalesceAssignmentOperation a => (a.Target.Type, "??="),
            IIsTypeOperation a when !IsThis(a.ValueOperand) => (EngineSide(a.ValueOperand.Type, a.TypeOperand, engineObject),
                (a.IsNegated ? "is not " : "is ") + a.TypeOperand.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat)),
            _ => (null, ""),
        };
        if (tested is null || !IsEngineObject(tested, engineObject)) return;
        c.ReportDiagnostic(Diagnostic.Create(Rule, c.Operation.Syntax.GetLocation(), form, tested.ToDisplayString()));
    }

    private static void AnalyzePattern(OperationAnalysisContext c, INamedTypeSymbol engineObject, bool kernelAssembly)
    {
        var pattern = (IPatternOperation)c.Operation;
        ITypeSymbol? tested;
        string core;
        switch (pattern)
        {
            case IConstantPatternOperation p when IsNull(p.Value):
                tested = p.InputType;
                core = "null";
                break;
            case IRecursivePatternOperation p:
                if (IsAllowedIdiom(p)) return;
                tested = EngineSide(p.InputType, p.MatchedType, engineObject);
                core = "{ }";
                break;
            // 'var x' matches null too: it tests nothing.
            case IDeclarationPatternOperation { MatchesNull: false } p:
                tested = EngineSide(p.InputType, p.MatchedType, engineObject);
                core = p.Syntax.ToString();
                break;
            case ITypePatternOperation p:
                tested = EngineSide(p.InputType, p.MatchedType, engineObject);
                core = p.Syntax.ToString();
                break;
            default:
                return;
        }
        if (kernelAssembly && InKernel(c.ContainingSymbol)) return;
        if (tested is null || !IsEngineObject(tested, engineObject)) return;
        if (TestedValue(pattern) is { } value && IsThis(value)) return;

        // After 'is' (or 'is not') the whole test is shown; elsewhere the pattern itself.
        IOperation top = pattern;
        bool negated = false;
        if (top.Parent is INegatedPatternOperation negation)
        {
            top = negation;
            negated = true;
        }
        (SyntaxNode at, string form) = top.Parent switch
        {
            IIsPatternOperation isPattern => (isPattern.Syntax, (negated ? "is not " : "is ") + core),
            ISwitchExpressionArmOperation or IPatternCaseClauseOperation when !negated => (pattern.Syntax, core + " arm"),
            _ => (top.Syntax, (negated ? "not " : "") + core),
        };
        c.ReportDiagnostic(Diagnostic.Create(Rule, at.GetLocation(), form, tested.ToDisplayString()));
    }

    // What a whole pattern tests (after is, or in a switch); null for a sub-pattern, which tests a member.
    private static IOperation? TestedValue(IOperation pattern)
    {
        var top = pattern;
        while (top.Parent is INegatedPatternOperation or IBinaryPatternOperation) top = top.Parent;
        return top.Parent switch
        {
            IIsPatternOperation test => test.Value,
            ISwitchExpressionArmOperation { Parent: ISwitchExpressionOperation s } => s.Value,
            IPatternCaseClauseOperation { Parent: ISwitchCaseOperation { Parent: ISwitchOperation s } } => s.Value,
            _ => null,
        };
    }

    // An object asking what it is itself: `this` is never none to its own code.
    private static bool IsThis(IOperation value)
    {
        while (value is IConversionOperation { IsImplicit: true } conversion) value = conversion.Operand;
        return value is IInstanceReferenceOperation;
    }

    // The type a type test is about, from the engine's side: the tested value's when it is an engine object, else the
    // tested-for type (a destroyed object held as 'object' or an interface still has its engine type).
    private static ITypeSymbol? EngineSide(ITypeSymbol? input, ITypeSymbol? matched, INamedTypeSymbol engineObject) =>
        input is not null && IsEngineObject(input, engineObject) ? input : matched;

    // 'x is { } y && y': a bare '{ }' that binds y, directly after 'is', and the very next operand of '&&' is y.
    private static bool IsAllowedIdiom(IRecursivePatternOperation p)
    {
        if (p.Syntax is not RecursivePatternSyntax { Type: null, PositionalPatternClause: null } syntax ||
            syntax.PropertyPatternClause is not { Subpatterns.Count: 0 } ||
            syntax.Designation is not SingleVariableDesignationSyntax ||
            p.DeclaredSymbol is not ILocalSymbol bound ||
            p.Parent is not IIsPatternOperation test)
            return false;

        // In 'a && x is { } y && y' the test is the right operand of the inner '&&'; climb to where it is a left one.
        IOperation left = test;
        while (left.Parent is IBinaryOperation { OperatorKind: BinaryOperatorKind.ConditionalAnd } outer && left == outer.RightOperand)
            left = outer;
        if (left.Parent is not IBinaryOperation { OperatorKind: BinaryOperatorKind.ConditionalAnd } parent || parent.LeftOperand != left)
            return false;
        var right = parent.RightOperand;
        while (right is IConversionOperation { IsImplicit: true } conversion) right = conversion.Operand;
        return right is ILocalReferenceOperation reference && SymbolEqualityComparer.Default.Equals(reference.Local, bound);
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
