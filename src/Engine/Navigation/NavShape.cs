using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// A circle or an oriented rectangle on the ground plane, used to mark obstacles and no-go areas for navigation.
/// Positions are world XZ packed into a <see cref="Vector2"/>: X is world X, Y is world Z.
/// </summary>
public readonly struct NavShape
{
    private NavShape(NavShapeKind kind, Vector2 center, float radius, Vector2 halfExtents, float yaw)
    {
        Kind = kind;
        Center = center;
        Radius = radius;
        HalfExtents = halfExtents;
        Yaw = yaw;
    }

    /// <summary>Which outline this is.</summary>
    public NavShapeKind Kind { get; }

    /// <summary>Centre in world XZ.</summary>
    public Vector2 Center { get; }

    /// <summary>Radius of a circle; 0 for a rectangle.</summary>
    public float Radius { get; }

    /// <summary>Half size of a rectangle along its own X and Z axes; zero for a circle.</summary>
    public Vector2 HalfExtents { get; }

    /// <summary>
    /// Turn of a rectangle about +Y in radians, in the same sense as
    /// <c>Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw)</c>, so a rendered box and its footprint agree.
    /// </summary>
    public float Yaw { get; }

    /// <summary>A disc of <paramref name="radius"/> around <paramref name="center"/>.</summary>
    public static NavShape Circle(Vector2 center, float radius) =>
        new(NavShapeKind.Circle, center, radius, Vector2.Zero, 0f);

    /// <summary>A rectangle of the given half extents, turned by <paramref name="yaw"/> radians about +Y.</summary>
    public static NavShape Rectangle(Vector2 center, Vector2 halfExtents, float yaw = 0f) =>
        new(NavShapeKind.Rectangle, center, 0f, halfExtents, yaw);

    /// <summary>A rectangle running from <paramref name="start"/> to <paramref name="end"/>, <paramref name="halfWidth"/> either side: one reach of a river.</summary>
    public static NavShape Strip(Vector2 start, Vector2 end, float halfWidth)
    {
        var d = end - start;
        var length = d.Length();
        // Local X runs along the strip; with this yaw it maps onto (cos, -sin) in XZ.
        var yaw = length > 0f ? MathF.Atan2(-d.Y, d.X) : 0f;
        return Rectangle((start + end) * 0.5f, new Vector2(length * 0.5f, halfWidth), yaw);
    }

    /// <summary>Distance from world XZ point <paramref name="p"/> to the shape; 0 on or inside it.</summary>
    public float DistanceTo(Vector2 p) => MathF.Sqrt(DistanceSquared(p));

    /// <summary>True when <paramref name="p"/> lies on or inside the shape.</summary>
    public bool Contains(Vector2 p) => DistanceSquared(p) <= 0f;

    /// <summary>World XZ bounding box of the shape itself.</summary>
    public void GetBounds(out Vector2 min, out Vector2 max)
    {
        Vector2 e;
        if (Kind == NavShapeKind.Circle)
        {
            e = new Vector2(Radius);
        }
        else
        {
            var (ux, uz) = Axes();
            e = new Vector2(
                MathF.Abs(ux.X) * HalfExtents.X + MathF.Abs(uz.X) * HalfExtents.Y,
                MathF.Abs(ux.Y) * HalfExtents.X + MathF.Abs(uz.Y) * HalfExtents.Y);
        }
        min = Center - e;
        max = Center + e;
    }

    internal bool IsValid =>
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Yaw)
        && float.IsFinite(Radius) && Radius >= 0f
        && float.IsFinite(HalfExtents.X) && HalfExtents.X >= 0f
        && float.IsFinite(HalfExtents.Y) && HalfExtents.Y >= 0f;

    /// <summary>
    /// A cell is lost when its centre is closer than the clearance, or when the bare shape reaches into the cell at all:
    /// the second rule keeps thin trunks from slipping between cell centres.
    /// </summary>
    internal bool BlocksCell(Vector2 cellCenter, float halfCell, float clearance)
    {
        if (Kind == NavShapeKind.Circle)
        {
            var d = cellCenter - Center;
            var reach = Radius + clearance;
            if (d.LengthSquared() < reach * reach) return true;
            var qx = MathF.Max(MathF.Abs(d.X) - halfCell, 0f);
            var qz = MathF.Max(MathF.Abs(d.Y) - halfCell, 0f);
            return qx * qx + qz * qz <= Radius * Radius;
        }

        if (DistanceSquared(cellCenter) < clearance * clearance) return true;

        // Separating axes of an oriented box against an axis-aligned square.
        var (ux, uz) = Axes();
        var c = Center - cellCenter;
        var h = HalfExtents;
        if (MathF.Abs(c.X) > MathF.Abs(ux.X) * h.X + MathF.Abs(uz.X) * h.Y + halfCell) return false;
        if (MathF.Abs(c.Y) > MathF.Abs(ux.Y) * h.X + MathF.Abs(uz.Y) * h.Y + halfCell) return false;
        if (MathF.Abs(Vector2.Dot(c, ux)) > h.X + halfCell * (MathF.Abs(ux.X) + MathF.Abs(ux.Y))) return false;
        return MathF.Abs(Vector2.Dot(c, uz)) <= h.Y + halfCell * (MathF.Abs(uz.X) + MathF.Abs(uz.Y));
    }

    private float DistanceSquared(Vector2 p)
    {
        var d = p - Center;
        if (Kind == NavShapeKind.Circle)
        {
            var gap = MathF.Max(d.Length() - Radius, 0f);
            return gap * gap;
        }
        var (ux, uz) = Axes();
        var ox = MathF.Max(MathF.Abs(Vector2.Dot(d, ux)) - HalfExtents.X, 0f);
        var oz = MathF.Max(MathF.Abs(Vector2.Dot(d, uz)) - HalfExtents.Y, 0f);
        return ox * ox + oz * oz;
    }

    // Local X and Z axes in world XZ, as a yaw about +Y turns them.
    private (Vector2 X, Vector2 Z) Axes()
    {
        var (s, c) = MathF.SinCos(Yaw);
        return (new Vector2(c, -s), new Vector2(s, c));
    }
}
