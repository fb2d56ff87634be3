using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>Ray casts against the ground surface of a <see cref="HeightField"/>.</summary>
public static class HeightFieldRaycast
{
    /// <summary>Length of the bracket that the crossing is narrowed to before it is reported.</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>
    /// First point where the ray reaches the ground, within <see cref="Tolerance"/> / 2 of the true
    /// crossing, with the ground normal there. The ray is marched so that each step covers at most
    /// half a cell horizontally, then the first step that ends at or below the ground is bisected.
    /// A ray starting at or below the ground hits at distance 0 with normal +Y, so anything
    /// that has sunk into the terrain is reported as blocked rather than seeing out from under it.
    /// Ground ridges thinner than half a cell along the ray may be stepped over.
    /// </summary>
    /// <param name="field">The ground.</param>
    /// <param name="origin">Start of the ray.</param>
    /// <param name="unitDirection">Unit-length direction.</param>
    /// <param name="maxDistance">Finite, non-negative reach of the ray.</param>
    /// <param name="distance">Distance to the hit.</param>
    /// <param name="normal">Unit ground normal at the hit.</param>
    public static bool Ray(HeightField field, Vector3 origin, Vector3 unitDirection, float maxDistance, out float distance, out Vector3 normal)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (!(maxDistance >= 0) || float.IsPositiveInfinity(maxDistance))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ground ray needs a finite, non-negative reach.");

        var g0 = Clearance(field, origin);
        if (g0 <= 0)
        {
            distance = 0;
            normal = Vector3.UnitY;
            return true;
        }

        var horizontal = MathF.Sqrt(unitDirection.X * unitDirection.X + unitDirection.Z * unitDirection.Z);
        if (horizontal == 0)
        {
            // Straight up or down the ground height stays put, so the answer is exact.
            distance = unitDirection.Y < 0 ? g0 / -unitDirection.Y : float.PositiveInfinity;
            if (distance > maxDistance)
            {
                distance = 0;
                normal = default;
                return false;
            }
            normal = field.SampleNormal(origin.X, origin.Z);
            return true;
        }
        var step = MathF.Min(0.5f * field.CellSize / horizontal, maxDistance);

        var t0 = 0f;
        while (t0 < maxDistance)
        {
            var t1 = MathF.Min(t0 + step, maxDistance);
            if (t1 <= t0) break; // step lost to rounding at very long range
            if (Clearance(field, origin + unitDirection * t1) <= 0)
            {
                while (t1 - t0 > Tolerance)
                {
                    var mid = 0.5f * (t0 + t1);
                    if (mid <= t0 || mid >= t1) break;
                    if (Clearance(field, origin + unitDirection * mid) <= 0) t1 = mid;
                    else t0 = mid;
                }
                distance = 0.5f * (t0 + t1);
                var hit = origin + unitDirection * distance;
                normal = field.SampleNormal(hit.X, hit.Z);
                return true;
            }
            t0 = t1;
        }

        distance = 0;
        normal = default;
        return false;
    }

    private static float Clearance(HeightField field, Vector3 point) => point.Y - field.SampleHeight(point.X, point.Z);
}
