using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Any one of the collision shapes, so mixed shapes fit in one array. The fields are shared
/// between kinds to keep the struct at 48 bytes.
/// </summary>
public readonly struct Shape
{
    // Sphere: centre. Box: centre. Capsule: A.
    private readonly Vector3 _p;

    // Box: half extents. Capsule: B.
    private readonly Vector3 _q;

    private readonly Quaternion _rotation;
    private readonly float _radius;

    /// <summary>Wraps a sphere.</summary>
    public Shape(in SphereShape sphere)
    {
        Kind = ShapeKind.Sphere;
        _p = sphere.Center;
        _radius = sphere.Radius;
    }

    /// <summary>Wraps a box.</summary>
    public Shape(in BoxShape box)
    {
        Kind = ShapeKind.Box;
        _p = box.Center;
        _q = box.HalfExtents;
        _rotation = box.Rotation;
    }

    /// <summary>Wraps a capsule.</summary>
    public Shape(in CapsuleShape capsule)
    {
        Kind = ShapeKind.Capsule;
        _p = capsule.A;
        _q = capsule.B;
        _radius = capsule.Radius;
    }

    /// <summary>Which shape this holds; <see cref="ShapeKind.None"/> for a default value.</summary>
    public ShapeKind Kind { get; }

    /// <summary>The sphere held. Throws unless <see cref="Kind"/> is <see cref="ShapeKind.Sphere"/>.</summary>
    public SphereShape Sphere => Kind == ShapeKind.Sphere ? new SphereShape(_p, _radius, trusted: true) : throw WrongKind(ShapeKind.Sphere);

    /// <summary>The box held. Throws unless <see cref="Kind"/> is <see cref="ShapeKind.Box"/>.</summary>
    public BoxShape Box => Kind == ShapeKind.Box ? new BoxShape(_p, _q, _rotation, trusted: true) : throw WrongKind(ShapeKind.Box);

    /// <summary>The capsule held. Throws unless <see cref="Kind"/> is <see cref="ShapeKind.Capsule"/>.</summary>
    public CapsuleShape Capsule => Kind == ShapeKind.Capsule ? new CapsuleShape(_p, _q, _radius, trusted: true) : throw WrongKind(ShapeKind.Capsule);

    /// <summary>World-space bounds; a degenerate box at the origin for <see cref="ShapeKind.None"/>.</summary>
    public Aabb Bounds => Kind switch
    {
        ShapeKind.Sphere => Sphere.Bounds,
        ShapeKind.Box => Box.Bounds,
        ShapeKind.Capsule => Capsule.Bounds,
        _ => default,
    };

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public Shape Translated(Vector3 offset) => Kind switch
    {
        ShapeKind.Sphere => new Shape(Sphere.Translated(offset)),
        ShapeKind.Box => new Shape(Box.Translated(offset)),
        ShapeKind.Capsule => new Shape(Capsule.Translated(offset)),
        _ => this,
    };

    /// <summary>True when both hold the same kind of shape with exactly the same numbers.</summary>
    internal bool SameAs(in Shape other) =>
        Kind == other.Kind && _p.Equals(other._p) && _q.Equals(other._q) && _rotation.Equals(other._rotation) && _radius.Equals(other._radius);

    /// <summary>Wraps a sphere.</summary>
    public static implicit operator Shape(SphereShape sphere) => new(sphere);

    /// <summary>Wraps a box.</summary>
    public static implicit operator Shape(BoxShape box) => new(box);

    /// <summary>Wraps a capsule.</summary>
    public static implicit operator Shape(CapsuleShape capsule) => new(capsule);

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        ShapeKind.Sphere => Sphere.ToString(),
        ShapeKind.Box => Box.ToString(),
        ShapeKind.Capsule => Capsule.ToString(),
        _ => "Shape(None)",
    };

    private InvalidOperationException WrongKind(ShapeKind wanted) =>
        new($"This shape is a {Kind}, not a {wanted}.");
}
