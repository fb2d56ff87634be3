using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Boolean overlap tests between solid shapes. Touching counts as overlapping: shapes whose
/// surfaces meet at a single point or along a face report true.
/// </summary>
public static class Overlap
{
    // Added to the absolute rotation terms of the box test so that the nine edge-cross axes,
    // which collapse to near zero for parallel edges, cannot report a false separation.
    private const float ParallelSlack = 1e-6f;

    /// <summary>Tests any two shapes; a <see cref="ShapeKind.None"/> shape overlaps nothing.</summary>
    public static bool Test(in Shape a, in Shape b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereSphere(a.Sphere, b.Sphere);
                    case ShapeKind.Box: return SphereBox(a.Sphere, b.Box);
                    case ShapeKind.Capsule: return SphereCapsule(a.Sphere, b.Capsule);
                }
                break;
            case ShapeKind.Box:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereBox(b.Sphere, a.Box);
                    case ShapeKind.Box: return BoxBox(a.Box, b.Box);
                    case ShapeKind.Capsule: return BoxCapsule(a.Box, b.Capsule);
                }
                break;
            case ShapeKind.Capsule:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereCapsule(b.Sphere, a.Capsule);
                    case ShapeKind.Box: return BoxCapsule(b.Box, a.Capsule);
                    case ShapeKind.Capsule: return CapsuleCapsule(a.Capsule, b.Capsule);
                }
                break;
        }
        return false;
    }

    /// <summary>Sphere against sphere.</summary>
    public static bool SphereSphere(in SphereShape a, in SphereShape b)
    {
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    /// <summary>Sphere against oriented box.</summary>
    public static bool SphereBox(in SphereShape sphere, in BoxShape box)
    {
        // Measured in box space, where the nearest point is a clamp.
        box.GetAxes(out var ax, out var ay, out var az);
        var d = sphere.Center - box.Center;
        var h = box.HalfExtents;
        var x = OutsideBy(Vector3.Dot(d, ax), h.X);
        var y = OutsideBy(Vector3.Dot(d, ay), h.Y);
        var z = OutsideBy(Vector3.Dot(d, az), h.Z);
        return x * x + y * y + z * z <= sphere.Radius * sphere.Radius;
    }

    /// <summary>Sphere against capsule.</summary>
    public static bool SphereCapsule(in SphereShape sphere, in CapsuleShape capsule)
    {
        var r = sphere.Radius + capsule.Radius;
        var nearest = ClosestPoints.OnSegment(capsule.A, capsule.B, sphere.Center);
        return Vector3.DistanceSquared(nearest, sphere.Center) <= r * r;
    }

    /// <summary>Capsule against capsule, exact for parallel and zero-length segments.</summary>
    public static bool CapsuleCapsule(in CapsuleShape a, in CapsuleShape b)
    {
        var r = a.Radius + b.Radius;
        return ClosestPoints.SegmentSegment(a.A, a.B, b.A, b.B, out _, out _) <= r * r;
    }

    /// <summary>Oriented box against capsule, from the exact segment-to-box distance.</summary>
    public static bool BoxCapsule(in BoxShape box, in CapsuleShape capsule)
    {
        var la = box.ToLocal(capsule.A);
        var lb = box.ToLocal(capsule.B);
        var h = box.HalfExtents;
        var r = capsule.Radius;
        // Cheap reject: the segment's local bounds against the box grown by the radius.
        var lo = Vector3.Min(la, lb);
        var hi = Vector3.Max(la, lb);
        var grown = h + new Vector3(r);
        if (lo.X > grown.X || lo.Y > grown.Y || lo.Z > grown.Z || hi.X < -grown.X || hi.Y < -grown.Y || hi.Z < -grown.Z)
            return false;
        return ClosestPoints.SegmentCenteredAabb(la, lb, h, out _) <= r * r;
    }

    private static float OutsideBy(float coordinate, float half) => MathF.Max(MathF.Abs(coordinate) - half, 0f);

    /// <summary>Oriented box against oriented box, by the separating axis test over all 15 axes.</summary>
    public static bool BoxBox(in BoxShape a, in BoxShape b)
    {
        a.GetAxes(out var a0, out var a1, out var a2);
        b.GetAxes(out var b0, out var b1, out var b2);
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;

        // r[i, j] = A_i . B_j expresses B in A's frame.
        float r00 = Vector3.Dot(a0, b0), r01 = Vector3.Dot(a0, b1), r02 = Vector3.Dot(a0, b2);
        float r10 = Vector3.Dot(a1, b0), r11 = Vector3.Dot(a1, b1), r12 = Vector3.Dot(a1, b2);
        float r20 = Vector3.Dot(a2, b0), r21 = Vector3.Dot(a2, b1), r22 = Vector3.Dot(a2, b2);
        float q00 = MathF.Abs(r00) + ParallelSlack, q01 = MathF.Abs(r01) + ParallelSlack, q02 = MathF.Abs(r02) + ParallelSlack;
        float q10 = MathF.Abs(r10) + ParallelSlack, q11 = MathF.Abs(r11) + ParallelSlack, q12 = MathF.Abs(r12) + ParallelSlack;
        float q20 = MathF.Abs(r20) + ParallelSlack, q21 = MathF.Abs(r21) + ParallelSlack, q22 = MathF.Abs(r22) + ParallelSlack;

        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);

        // A's face normals.
        if (MathF.Abs(t0) > ea.X + eb.X * q00 + eb.Y * q01 + eb.Z * q02) return false;
        if (MathF.Abs(t1) > ea.Y + eb.X * q10 + eb.Y * q11 + eb.Z * q12) return false;
        if (MathF.Abs(t2) > ea.Z + eb.X * q20 + eb.Y * q21 + eb.Z * q22) return false;

        // B's face normals.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ea.X * q00 + ea.Y * q10 + ea.Z * q20 + eb.X) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ea.X * q01 + ea.Y * q11 + ea.Z * q21 + eb.Y) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ea.X * q02 + ea.Y * q12 + ea.Z * q22 + eb.Z) return false;

        // Edge-edge cross products A_i x B_j.
        if (MathF.Abs(t2 * r10 - t1 * r20) > ea.Y * q20 + ea.Z * q10 + eb.Y * q02 + eb.Z * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ea.Y * q21 + ea.Z * q11 + eb.X * q02 + eb.Z * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ea.Y * q22 + ea.Z * q12 + eb.X * q01 + eb.Y * q00) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > ea.X * q20 + ea.Z * q00 + eb.Y * q12 + eb.Z * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ea.X * q21 + ea.Z * q01 + eb.X * q12 + eb.Z * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ea.X * q22 + ea.Z * q02 + eb.X * q11 + eb.Y * q10) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > ea.X * q10 + ea.Y * q00 + eb.Y * q22 + eb.Z * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ea.X * q11 + ea.Y * q01 + eb.X * q22 + eb.Z * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ea.X * q12 + ea.Y * q02 + eb.X * q21 + eb.Y * q20) return false;

        return true;
    }
}
