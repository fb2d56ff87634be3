using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// All points within <see cref="Radius"/> of the segment from <see cref="A"/> to <see cref="B"/>.
/// A == B gives a sphere. Characters and tree trunks are capsules with a vertical segment.
/// </summary>
public readonly struct CapsuleShape
{
    /// <summary>Creates a capsule around segment <paramref name="a"/>–<paramref name="b"/>; the radius must be zero or more.</summary>
    public CapsuleShape(Vector3 a, Vector3 b, float radius)
    {
        ShapeGuard.Radius(radius);
        A = a;
        B = b;
        Radius = radius;
    }

    // For values that were validated when first built.
    internal CapsuleShape(Vector3 a, Vector3 b, float radius, bool trusted)
    {
        _ = trusted;
        A = a;
        B = b;
        Radius = radius;
    }

    /// <summary>First end of the core segment.</summary>
    public Vector3 A { get; }

    /// <summary>Second end of the core segment.</summary>
    public Vector3 B { get; }

    /// <summary>Radius around the segment, never negative.</summary>
    public float Radius { get; }

    /// <summary>An upright capsule whose lowest point is <paramref name="feet"/> and whose total height (caps included) is <paramref name="height"/>.</summary>
    public static CapsuleShape Upright(Vector3 feet, float height, float radius)
    {
        ShapeGuard.Radius(radius);
        var core = MathF.Max(height - 2 * radius, 0f);
        var a = feet + new Vector3(0, radius, 0);
        return new CapsuleShape(a, a + new Vector3(0, core, 0), radius);
    }

    /// <summary>World-space bounds.</summary>
    public Aabb Bounds => new Aabb(Vector3.Min(A, B), Vector3.Max(A, B)).Expand(Radius);

    /// <summary>The same capsule moved by <paramref name="offset"/>.</summary>
    public CapsuleShape Translated(Vector3 offset) => new(A + offset, B + offset, Radius, trusted: true);

    /// <summary>True when <paramref name="point"/> is inside or on the surface.</summary>
    public bool Contains(Vector3 point) =>
        Vector3.DistanceSquared(point, ClosestPoints.OnSegment(A, B, point)) <= Radius * Radius;

    /// <inheritdoc />
    public override string ToString() => $"Capsule({A} - {B}, r={Radius})";
}
