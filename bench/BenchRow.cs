namespace PrimevalHunt.Bench;

/// <summary>
/// One figure of the benchmark table: what was measured, its value and unit, and the target it is held to
/// (<see cref="Limit"/> is an upper bound in the same unit; null when the figure is only reported).
/// </summary>
public sealed record BenchRow(string Group, string Name, double Value, string Unit, double? Limit = null, string? Note = null)
{
    public bool? Met => Limit is { } limit ? Value <= limit : null;
}
