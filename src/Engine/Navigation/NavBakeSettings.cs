using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// What <see cref="NavGrid.Bake"/> needs to know about a level. XZ positions are packed into <see cref="Vector2"/>
/// (X is world X, Y is world Z). The grid copies what it needs, so changing these afterwards does not touch a baked grid.
/// </summary>
public sealed class NavBakeSettings
{
    /// <summary>Creates settings covering the world XZ rectangle from <paramref name="boundsMin"/> to <paramref name="boundsMax"/>.</summary>
    public NavBakeSettings(Vector2 boundsMin, Vector2 boundsMax)
    {
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
    }

    /// <summary>Lowest world X and Z covered; also the corner of cell (0, 0).</summary>
    public Vector2 BoundsMin { get; set; }

    /// <summary>Highest world X and Z covered. Nothing outside the bounds is walkable.</summary>
    public Vector2 BoundsMax { get; set; }

    /// <summary>Edge length of a square cell in world units.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Clearance kept from obstacles and forbidden areas, measured from each cell centre.</summary>
    public float AgentRadius { get; set; } = 0.6f;

    /// <summary>Steepest ground, in degrees, an agent may stand on; 90 turns the slope test off.</summary>
    public float MaxSlopeDegrees { get; set; } = 40f;

    /// <summary>The ground; null means flat ground at height 0.</summary>
    public HeightField? HeightField { get; set; }

    /// <summary>Solid things: trees, rocks. Grown by <see cref="AgentRadius"/>.</summary>
    public List<NavShape> Obstacles { get; } = [];

    /// <summary>Ground agents must never set foot on, such as water. Grown by <see cref="AgentRadius"/> like obstacles.</summary>
    public List<NavShape> Forbidden { get; } = [];

    /// <summary>When set, a cell any part of whose ground lies below this height is not walkable (a lake bed).</summary>
    public float? MinGroundHeight { get; set; }
}
