/*
 * Rejects negative, NaN or infinite sizes by throwing and returns nothing otherwise, so a shape
 * constructor calls it before storing its values.
 */
using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>Argument checks shared by the shape constructors.</summary>
internal static class ShapeGuard
{
    // Written as !(x >= 0) so NaN is refused too.
    public static void Radius(float radius)
    {
        // Positive infinity passes the >= 0 test, so it needs its own check; negative infinity
        // already fails it.
        if (!(radius >= 0) || float.IsPositiveInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius must be a finite number of zero or more.");
    }

    public static void HalfExtents(Vector3 halfExtents)
    {
        // One bad component rejects the whole vector: (1, 0, 2) passes as a flat box, (1, NaN, 2)
        // throws.
        if (!(halfExtents.X >= 0 && halfExtents.Y >= 0 && halfExtents.Z >= 0) ||
            float.IsPositiveInfinity(halfExtents.X) || float.IsPositiveInfinity(halfExtents.Y) || float.IsPositiveInfinity(halfExtents.Z))
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Half extents must be finite numbers of zero or more.");
    }
}
