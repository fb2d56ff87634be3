using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Content.Ground;

/// <summary>
/// The state the ground's builders share while they fill a scene: one seeded random sequence (so the same call gives
/// the same map), the spots that must stay clear, and the footprints already taken by solid things.
/// </summary>
internal sealed class GroundSite
{
    /// <summary>No trunk or boulder comes closer than this to a start or spawn point.</summary>
    public const float KeepClearRadius = 4f;

    // Keep-clear points by square cell: a level file holds hundreds of them, and every tree, rock and reed asks.
    private const float KeepCell = 8f;

    private readonly List<Vector3> _footprints = [];
    private readonly Dictionary<(int, int), List<Vector2>> _keepCells = [];

    public GroundSite(Scene scene, HeightField field, IReadOnlyList<Vector3> keepClear, int seed)
    {
        Scene = scene;
        Field = field;
        KeepClear = keepClear;
        Random = new RandomStream(seed);
        foreach (var p in keepClear)
        {
            var cell = (KeepCellOf(p.X), KeepCellOf(p.Z));
            if (!_keepCells.TryGetValue(cell, out var points)) _keepCells[cell] = points = [];
            points.Add(new Vector2(p.X, p.Z));
        }
    }

    private static int KeepCellOf(float v) => (int)MathF.Floor(v / KeepCell);

    public Scene Scene { get; }

    public HeightField Field { get; }

    public IReadOnlyList<Vector3> KeepClear { get; }

    public RandomStream Random { get; }

    /// <summary>Solid footprints for the navigation bake.</summary>
    public List<NavShape> Obstacles { get; } = [];

    /// <summary>Ground the dinosaurs must never walk on.</summary>
    public List<NavShape> Forbidden { get; } = [];

    public float Next(float min, float max) => Between(Random, min, max);

    public static float Between(RandomStream random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    public float Height(float x, float z) => Field.SampleHeight(x, z);

    /// <summary>True when a thing of <paramref name="radius"/> at (x, z) stays <paramref name="margin"/> clear of every keep-clear point.</summary>
    public bool ClearOfKeepPoints(float x, float z, float radius, float margin = KeepClearRadius)
    {
        var reach = margin + radius;
        var span = MathF.Abs(reach);
        for (var cz = KeepCellOf(z - span); cz <= KeepCellOf(z + span); cz++)
        {
            for (var cx = KeepCellOf(x - span); cx <= KeepCellOf(x + span); cx++)
            {
                if (!_keepCells.TryGetValue((cx, cz), out var points)) continue;
                foreach (var p in points)
                {
                    var dx = p.X - x;
                    var dz = p.Y - z;
                    if (dx * dx + dz * dz < reach * reach) return false;
                }
            }
        }
        return true;
    }

    /// <summary>True when a footprint of <paramref name="radius"/> at (x, z) keeps <paramref name="gap"/> from every one taken so far.</summary>
    public bool Free(float x, float z, float radius, float gap)
    {
        foreach (var f in _footprints)
        {
            var dx = f.X - x;
            var dz = f.Z - z;
            var reach = f.Y + radius + gap;
            if (dx * dx + dz * dz < reach * reach) return false;
        }
        return true;
    }

    public void Take(float x, float z, float radius) => _footprints.Add(new Vector3(x, radius, z));

    /// <summary>True when no part of a disc of <paramref name="radius"/> at (x, z) reaches the water or the shore strip.</summary>
    public static bool Dry(float x, float z, float radius, float shore)
    {
        if (HuntingGroundShape.IsWater(x, z, shore)) return false;
        for (var k = 0; k < 6; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.Tau / 6);
            if (HuntingGroundShape.IsWater(x + c * radius, z + s * radius, shore)) return false;
        }
        return true;
    }

    /// <summary>A static object at (x, ground, z) turned about +Y, scaled uniformly or as given.</summary>
    public GameObject Place(string name, float x, float z, float sink, float yawDegrees, Vector3 scale, GameObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.IsStatic = true;
        o.Transform.LocalPosition = new Vector3(x, Height(x, z) - sink, z);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Angles.Deg2Rad);
        o.Transform.LocalScale = scale;
        return o;
    }
}
