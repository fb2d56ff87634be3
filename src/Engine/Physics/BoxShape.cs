using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// An oriented box: <see cref="HalfExtents"/> along the box's own axes, which are the world axes
/// turned by <see cref="Rotation"/>, around <see cref="Center"/>.
/// </summary>
public readonly struct BoxShape
{
    private readonly Quaternion _rotation;

    /// <summary>Creates an axis-aligned box.</summary>
    public BoxShape(Vector3 center, Vector3 halfExtents)
        : this(center, halfExtents, Quaternion.Identity)
    {
    }

    /// <summary>Creates an oriented box. The rotation is normalised; a zero quaternion means no rotation.</summary>
    public BoxShape(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        ShapeGuard.HalfExtents(halfExtents);
        var lengthSquared = rotation.LengthSquared();
        if (!float.IsFinite(lengthSquared))
            throw new ArgumentOutOfRangeException(nameof(rotation), rotation, "The rotation must be finite.");
        Center = center;
        HalfExtents = halfExtents;
        _rotation = lengthSquared > 0 ? Quaternion.Normalize(rotation) : Quaternion.Identity;
    }

    // For values that were validated when first built: skips the checks and renormalising.
    internal BoxShape(Vector3 center, Vector3 halfExtents, Quaternion unitRotation, bool trusted)
    {
        _ = trusted;
        Center = center;
        HalfExtents = halfExtents;
        _rotation = unitRotation;
    }

    /// <summary>World-space centre.</summary>
    public Vector3 Center { get; }

    /// <summary>Half the size along each of the box's own axes, never negative.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Unit rotation from box space to world space.</summary>
    // A default-constructed box carries a zero quaternion; treat it as unrotated.
    public Quaternion Rotation => _rotation == default ? Quaternion.Identity : _rotation;

    /// <summary>The box's own X, Y and Z axes in world space (unit length, mutually perpendicular).</summary>
    public void GetAxes(out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ)
    {
        var q = Rotation;
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        axisX = new Vector3(1 - 2 * (yy + zz), 2 * (xy + wz), 2 * (xz - wy));
        axisY = new Vector3(2 * (xy - wz), 1 - 2 * (xx + zz), 2 * (yz + wx));
        axisZ = new Vector3(2 * (xz + wy), 2 * (yz - wx), 1 - 2 * (xx + yy));
    }

    /// <summary>World-space bounds.</summary>
    public Aabb Bounds
    {
        get
        {
            GetAxes(out var ax, out var ay, out var az);
            var h = HalfExtents;
            var reach = Vector3.Abs(ax) * h.X + Vector3.Abs(ay) * h.Y + Vector3.Abs(az) * h.Z;
            return Aabb.FromCenter(Center, reach);
        }
    }

    /// <summary>The same box moved by <paramref name="offset"/>.</summary>
    public BoxShape Translated(Vector3 offset) => new(Center + offset, HalfExtents, Rotation, trusted: true);

    /// <summary>Converts a world-space point to box space (box centre at the origin, box axes as coordinate axes).</summary>
    public Vector3 ToLocal(Vector3 worldPoint)
    {
        GetAxes(out var ax, out var ay, out var az);
        var d = worldPoint - Center;
        return new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
    }

    /// <summary>Converts a box-space point to world space.</summary>
    public Vector3 ToWorld(Vector3 localPoint)
    {
        GetAxes(out var ax, out var ay, out var az);
        return Center + ax * localPoint.X + ay * localPoint.Y + az * localPoint.Z;
    }

    /// <summary>The point of the solid box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        GetAxes(out var ax, out var ay, out var az);
        var d = point - Center;
        var h = HalfExtents;
        var x = Math.Clamp(Vector3.Dot(d, ax), -h.X, h.X);
        var y = Math.Clamp(Vector3.Dot(d, ay), -h.Y, h.Y);
        var z = Math.Clamp(Vector3.Dot(d, az), -h.Z, h.Z);
        return Center + ax * x + ay * y + az * z;
    }

    /// <summary>True when <paramref name="point"/> is inside or on the surface.</summary>
    public bool Contains(Vector3 point)
    {
        var local = Vector3.Abs(ToLocal(point));
        var h = HalfExtents;
        return local.X <= h.X && local.Y <= h.Y && local.Z <= h.Z;
    }

    /// <inheritdoc />
    public override string ToString() => $"Box({Center}, half={HalfExtents}, rot={Rotation})";
}
