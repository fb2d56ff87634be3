namespace PrimevalHunt.Engine;

/// <summary>How a <see cref="NavPathFinder.FindPath"/> query ended.</summary>
public enum NavPathResult
{
    /// <summary>No walkable ground near the start: the corner list is empty.</summary>
    NoPath,

    /// <summary>The path ends at the target, or at the nearest walkable point to it when the target itself is blocked.</summary>
    Complete,

    /// <summary>The target cannot be reached (another island, or the search budget ran out): the path ends at the reachable point closest to it.</summary>
    Partial,
}
