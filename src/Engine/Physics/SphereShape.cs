using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>A solid ball in world space.</summary>
public readonly struct SphereShape
{
    /// <summary>Creates a sphere; the radius must be zero or more.</summary>
    public SphereShape(Vector3 center, float radius)
    {
        ShapeGuard.Radius(radius);
        Center = center;
        Radius = radius;
    }

    // For values that were validated when first built.
    internal SphereShape(Vector3 center, float radius, bool trusted)
    {
        _ = trusted;
        Center = center;
        Radius = radius;
    }

    /// <summary>World-space centre.</summary>
    public Vector3 Center { get; }

    /// <summary>Radius, never negative.</summary>
    public float Radius { get; }

    /// <summary>World-space bounds.</summary>
    public Aabb Bounds => Aabb.FromCenter(Center, new Vector3(Radius));

    /// <summary>The same sphere moved by <paramref name="offset"/>.</summary>
    public SphereShape Translated(Vector3 offset) => new(Center + offset, Radius, trusted: true);

    /// <summary>True when <paramref name="point"/> is inside or on the surface.</summary>
    public bool Contains(Vector3 point) => Vector3.DistanceSquared(point, Center) <= Radius * Radius;

    /// <inheritdoc />
    public override string ToString() => $"Sphere({Center}, r={Radius})";
}
