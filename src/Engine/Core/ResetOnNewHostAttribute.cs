namespace PrimevalHunt.Engine;

/// <summary>
/// Marks a static field as class-wide game state: every new <see cref="EngineHost"/> sets it back to its
/// type's default value, so each run (and each test) starts as a fresh process would.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResetOnNewHostAttribute : Attribute;
