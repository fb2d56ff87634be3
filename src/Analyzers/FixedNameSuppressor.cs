using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace PrimevalHunt.Analyzers;

/// <summary>
/// Lets a name marked <c>[FixedName]</c> keep its spelling against the naming rules and the compiler's warning on
/// all-lower-case type names. Only the marked declaration is let off: its members, and everything else, are still held
/// to the rules.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class FixedNameSuppressor : DiagnosticSuppressor
{
    private const string Marker = "PrimevalHunt.Engine.FixedNameAttribute";

    private const string Why = "The game's original rules fix this name; it is marked [FixedName] where it is declared.";

    private static readonly SuppressionDescriptor Naming = new("PH1006", "IDE1006", Why);
    private static readonly SuppressionDescriptor LowerCaseType = new("PH8981", "CS8981", Why);

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions { get; } = ImmutableArray.Create(Naming, LowerCaseType);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var tree = diagnostic.Location.SourceTree;
            if (tree is null) continue;
            var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
            var symbol = context.GetSemanticModel(tree).GetDeclaredSymbol(node, context.CancellationToken);
            if (symbol is null || !IsMarked(symbol)) continue;
            context.ReportSuppression(Suppression.Create(diagnostic.Id == LowerCaseType.SuppressedDiagnosticId ? LowerCaseType : Naming, diagnostic));
        }
    }

    private static bool IsMarked(ISymbol symbol)
    {
        foreach (var attribute in symbol.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == Marker) return true;
        }
        return false;
    }
}
