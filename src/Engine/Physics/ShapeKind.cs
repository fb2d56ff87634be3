namespace PrimevalHunt.Engine;

/// <summary>Which shape a <see cref="Shape"/> holds.</summary>
public enum ShapeKind : byte
{
    /// <summary>No shape: a default <see cref="Shape"/>. It overlaps nothing and no ray hits it.</summary>
    None = 0,

    /// <summary>A <see cref="SphereShape"/>.</summary>
    Sphere = 1,

    /// <summary>A <see cref="BoxShape"/>.</summary>
    Box = 2,

    /// <summary>A <see cref="CapsuleShape"/>.</summary>
    Capsule = 3,
}
