namespace PrimevalHunt.Engine;

/// <summary>
/// Marks a name that the game's original rules fix: a scene component, a field its scene fills in, an operation a
/// button, an animation event or a scene event calls, a class-wide flag. Such a name keeps its exact spelling even where
/// ordinary .NET naming would choose otherwise; the build's naming rules let the marked declaration be. Not a style to
/// copy: names of our own follow the rules.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Method | AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FixedNameAttribute : Attribute;
