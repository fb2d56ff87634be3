using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.FirstPerson;

/// <summary>
/// Lets a hit read on the animal itself. Put on the object whose flesh the weapons hit: after each hit every mesh
/// under it flashes warm and fades back within <see cref="Duration"/>, and <see cref="TrySkin"/> finds where on those
/// meshes a shot met the skin (the flesh collider is a box, looser than the body it stands for).
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>How long the flash takes to fade, in seconds of game time.</summary>
    public const float Duration = 0.13f;

    /// <summary>The flash's colour, laid over the lit skin at up to <see cref="Peak"/> of full strength.</summary>
    public static readonly Color FlashColor = new(255, 92, 56);

    public const float Peak = 0.6f;

    /// <summary>A shot that passes this close to the skin without touching it still marks it, where it came closest.</summary>
    public const float GrazeRadius = 0.3f;

    [NotCopied] private MeshRenderer[] _parts = [];
    [NotCopied] private float _left;

    /// <summary>The meshes that flash: every renderer under this object when it came into the scene.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>How strong the flash is now, 0 (none) to <see cref="Peak"/>.</summary>
    public float Strength => Peak * _left / Duration;

    protected override void Awake()
    {
        var found = new List<MeshRenderer>();
        Collect(GameObject, found);
        _parts = [.. found];
    }

    /// <summary>Starts the flash again at full strength.</summary>
    public void Flash()
    {
        _left = Duration;
        Apply();
    }

    protected override void Update()
    {
        if (_left <= 0) return;
        _left = MathF.Max(0f, _left - Time.DeltaTime);
        Apply();
    }

    /// <summary>
    /// Where a shot marks the skin: the first point within <paramref name="maxDistance"/> along the ray (a unit
    /// direction) where it meets one of the parts, with the surface's normal there turned toward the ray's origin;
    /// failing that, the point of the skin it passed closest to, if within <see cref="GrazeRadius"/>; else false.
    /// </summary>
    public bool TrySkin(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal) =>
        Cross(origin, direction, maxDistance, out point, out normal) || Graze(origin, direction, maxDistance, out point, out normal);

    private bool Cross(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        var nearest = maxDistance;
        var found = false;
        foreach (var part in _parts)
        {
            if (!Shows(part, out var mesh)) continue;
            var world = part.Transform.LocalToWorldMatrix;
            if (!Near(mesh, world, origin, direction, nearest, 0f) || !Matrix4x4.Invert(world, out var local)) continue;
            // In the part's own space the ray is scaled too, so distances are measured in world units afterwards.
            var from = Vector3.Transform(origin, local);
            var along = Vector3.TransformNormal(direction, local);
            var stretch = along.Length();
            if (stretch < 1e-8f) continue;
            if (!mesh.Raycast(from, along / stretch, nearest * stretch, out var t, out var n)) continue;
            nearest = t / stretch;
            point = origin + direction * nearest;
            // Normals go back to the world by the inverse transpose of the placement.
            normal = Vector3.Normalize(Vector3.TransformNormal(n, Matrix4x4.Transpose(local)));
            found = true;
        }
        return found;
    }

    private bool Graze(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        var best = GrazeRadius * GrazeRadius;
        var found = false;
        foreach (var part in _parts)
        {
            if (!Shows(part, out var mesh)) continue;
            var world = part.Transform.LocalToWorldMatrix;
            if (!Near(mesh, world, origin, direction, maxDistance, GrazeRadius)) continue;
            var positions = mesh.Positions;
            for (var i = 0; i < positions.Length; i++)
            {
                var p = Vector3.Transform(positions[i], world);
                var along = Math.Clamp(Vector3.Dot(p - origin, direction), 0f, maxDistance);
                var off = Vector3.DistanceSquared(p, origin + direction * along);
                if (off >= best) continue;
                best = off;
                point = p;
                normal = Vector3.TransformNormal(mesh.Normals[i], world);
                found = true;
            }
        }
        if (!found) return false;
        // A graze marks the side the shot came from.
        if (Vector3.Dot(normal, direction) > 0) normal = -normal;
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -direction;
        return true;
    }

    // Most parts lie well off the shot's line; their bounding spheres say so before a triangle is looked at.
    private static bool Near(Mesh mesh, in Matrix4x4 world, Vector3 origin, Vector3 direction, float maxDistance, float margin)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2, world);
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2 * scale + margin;
        var along = Math.Clamp(Vector3.Dot(centre - origin, direction), 0f, maxDistance);
        return Vector3.DistanceSquared(centre, origin + direction * along) <= radius * radius;
    }

    private static bool Shows(MeshRenderer part, [NotNullWhen(true)] out Mesh? mesh)
    {
        mesh = part.IsDestroyed || !part.IsActiveAndEnabled ? null : part.Mesh;
        return mesh is not null;
    }

    private void Apply()
    {
        var tint = _left > 0 ? FlashColor.WithAlpha((byte)MathF.Round(255 * Strength)) : Color.Clear;
        foreach (var part in _parts)
        {
            if (!part.IsDestroyed) part.Tint = tint;
        }
    }

    private static void Collect(GameObject o, List<MeshRenderer> into)
    {
        o.GetComponents(into);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }
}
