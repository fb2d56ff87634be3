using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Ray casts against single shapes. Directions must be unit length. A hit reports the distance
/// along the ray to the entry point and the outward surface normal there; hits are kept when
/// 0 &lt;= distance &lt;= maxDistance. A ray that starts strictly inside a shape never hits it,
/// so an eye ray from inside the player's own capsule passes through it.
/// </summary>
public static class RaycastShapes
{
    /// <summary>Casts against any shape; a <see cref="ShapeKind.None"/> shape is never hit.</summary>
    public static bool Ray(in Shape shape, Vector3 origin, Vector3 unitDirection, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere: return Sphere(shape.Sphere, origin, unitDirection, maxDistance, out distance, out normal);
            case ShapeKind.Box: return Box(shape.Box, origin, unitDirection, maxDistance, out distance, out normal);
            case ShapeKind.Capsule: return Capsule(shape.Capsule, origin, unitDirection, maxDistance, out distance, out normal);
            default:
                distance = 0;
                normal = default;
                return false;
        }
    }

    /// <summary>Casts against a sphere.</summary>
    public static bool Sphere(in SphereShape sphere, Vector3 origin, Vector3 unitDirection, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        if (!SphereEntry(sphere.Center, sphere.Radius, origin, unitDirection, out distance) || distance > maxDistance) return false;
        normal = SurfaceNormal(origin + unitDirection * distance - sphere.Center, unitDirection);
        return true;
    }

    /// <summary>Casts against an oriented box; the normal is the entered face's outward normal.</summary>
    public static bool Box(in BoxShape box, Vector3 origin, Vector3 unitDirection, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        box.GetAxes(out var ax, out var ay, out var az);
        var m = origin - box.Center;
        var h = box.HalfExtents;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var face = Vector3.Zero;
        if (!Slab(Vector3.Dot(m, ax), Vector3.Dot(unitDirection, ax), h.X, ax, ref enter, ref exit, ref face) ||
            !Slab(Vector3.Dot(m, ay), Vector3.Dot(unitDirection, ay), h.Y, ay, ref enter, ref exit, ref face) ||
            !Slab(Vector3.Dot(m, az), Vector3.Dot(unitDirection, az), h.Z, az, ref enter, ref exit, ref face))
            return false;

        // enter < 0: the origin is inside (or, for a zero direction, nothing was crossed).
        if (enter < 0 || enter > maxDistance) return false;
        distance = enter;
        normal = face;
        return true;
    }

    // Clips [enter, exit] to one slab of the box; false once the interval is empty.
    private static bool Slab(float start, float speed, float half, Vector3 axis, ref float enter, ref float exit, ref Vector3 face)
    {
        if (speed == 0)
        {
            // Parallel to the slab: either always within it or never.
            return start >= -half && start <= half;
        }
        var inverse = 1 / speed;
        var near = (-half - start) * inverse;
        var far = (half - start) * inverse;
        var outward = -axis;
        if (near > far)
        {
            (near, far) = (far, near);
            outward = axis;
        }
        if (near > enter)
        {
            enter = near;
            face = outward;
        }
        if (far < exit) exit = far;
        return enter <= exit;
    }

    /// <summary>Casts against a capsule.</summary>
    public static bool Capsule(in CapsuleShape capsule, Vector3 origin, Vector3 unitDirection, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var r = capsule.Radius;
        var a = capsule.A;
        var axis = capsule.B - a;
        if (Vector3.DistanceSquared(origin, ClosestPoints.OnSegment(a, capsule.B, origin)) < r * r) return false;

        // The capsule is the union of its side wall and two end spheres; from outside, the first
        // entry into the union is the earliest entry into any of them.
        var best = float.PositiveInfinity;
        var dd = axis.LengthSquared();
        if (dd > 0)
        {
            var m = origin - a;
            var md = Vector3.Dot(m, axis);
            var nd = Vector3.Dot(unitDirection, axis);
            var quadratic = dd - nd * nd;
            if (quadratic > 1e-9f * dd)
            {
                var half = dd * Vector3.Dot(m, unitDirection) - nd * md;
                var constant = dd * (m.LengthSquared() - r * r) - md * md;
                var discriminant = half * half - quadratic * constant;
                if (discriminant >= 0)
                {
                    var t = (-half - MathF.Sqrt(discriminant)) / quadratic;
                    var along = md + t * nd;
                    if (t >= 0 && along >= 0 && along <= dd) best = t;
                }
            }
        }
        if (SphereEntry(a, r, origin, unitDirection, out var ta) && ta < best) best = ta;
        if (SphereEntry(capsule.B, r, origin, unitDirection, out var tb) && tb < best) best = tb;

        if (!(best <= maxDistance)) return false;
        distance = best;
        var hit = origin + unitDirection * best;
        normal = SurfaceNormal(hit - ClosestPoints.OnSegment(a, capsule.B, hit), unitDirection);
        return true;
    }

    // Entry distance into a sphere for a ray starting outside or on it; false when the ray
    // misses, the sphere is behind, or the origin is strictly inside.
    private static bool SphereEntry(Vector3 center, float radius, Vector3 origin, Vector3 unitDirection, out float distance)
    {
        distance = 0;
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        if (c < 0) return false;
        var b = Vector3.Dot(m, unitDirection);
        if (b > 0) return false;
        var discriminant = b * b - c;
        if (discriminant < 0) return false;
        distance = MathF.Max(-b - MathF.Sqrt(discriminant), 0f);
        return true;
    }

    // A zero-radius shape has no surface direction; fall back to facing the ray.
    private static Vector3 SurfaceNormal(Vector3 outward, Vector3 unitDirection)
    {
        var lengthSquared = outward.LengthSquared();
        return lengthSquared > 0 ? outward / MathF.Sqrt(lengthSquared) : -unitDirection;
    }
}
