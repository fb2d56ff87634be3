namespace PrimevalHunt.Engine;

/// <summary>
/// Marks a class-wide collection that every <see cref="EngineHost"/> of the process may share because it holds nothing
/// of a run: a cache of what the code alone decides (facts found by reflection over types), or a scratch buffer
/// emptied after each use. Class-wide state of a run is marked <see cref="ResetOnNewHostAttribute"/> instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedAcrossHostsAttribute : Attribute;
