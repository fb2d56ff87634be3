using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// An axis-aligned box given by its lowest and highest corners. Bounds are closed:
/// boxes that share only a face still overlap, and a point on the surface is contained.
/// </summary>
public readonly struct Aabb : IEquatable<Aabb>
{
    /// <summary>Creates a box from its corners; each component of <paramref name="min"/> must not exceed the one of <paramref name="max"/>.</summary>
    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Lowest corner.</summary>
    public Vector3 Min { get; }

    /// <summary>Highest corner.</summary>
    public Vector3 Max { get; }

    /// <summary>Midpoint of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the size along each axis.</summary>
    public Vector3 HalfExtents => (Max - Min) * 0.5f;

    /// <summary>True when every corner component is finite and Min does not exceed Max on any axis.</summary>
    public bool IsValid =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z) &&
        float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z) &&
        Min.X <= Max.X && Min.Y <= Max.Y && Min.Z <= Max.Z;

    /// <summary>Box centred on <paramref name="center"/> reaching <paramref name="halfExtents"/> along each axis.</summary>
    public static Aabb FromCenter(Vector3 center, Vector3 halfExtents) => new(center - halfExtents, center + halfExtents);

    /// <summary>True when the two boxes share at least one point.</summary>
    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X &&
        Min.Y <= other.Max.Y && other.Min.Y <= Max.Y &&
        Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;

    /// <summary>True when <paramref name="point"/> is inside or on the surface.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>Smallest box holding both boxes.</summary>
    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>Smallest box holding this box and <paramref name="point"/>.</summary>
    public Aabb Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>This box grown by <paramref name="margin"/> on every side (a negative margin shrinks it).</summary>
    public Aabb Expand(float margin) => Expand(new Vector3(margin));

    /// <summary>This box grown by the given amount along each axis, on both sides.</summary>
    public Aabb Expand(Vector3 margin) => new(Min - margin, Max + margin);

    /// <summary>This box moved by <paramref name="offset"/>.</summary>
    public Aabb Translated(Vector3 offset) => new(Min + offset, Max + offset);

    /// <inheritdoc />
    public bool Equals(Aabb other) => Min.Equals(other.Min) && Max.Equals(other.Max);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Aabb other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Min, Max);

    /// <summary>Component-wise equality.</summary>
    public static bool operator ==(Aabb left, Aabb right) => left.Equals(right);

    /// <summary>Component-wise inequality.</summary>
    public static bool operator !=(Aabb left, Aabb right) => !left.Equals(right);

    /// <inheritdoc />
    public override string ToString() => $"[{Min} .. {Max}]";
}
