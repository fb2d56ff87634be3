using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Ground;

/// <summary>
/// The terrain mesh in square tiles, each its own static object, so the renderer drops the tiles behind the camera
/// or beyond the fog instead of drawing the whole valley every frame. Normals and colours come from the full height
/// field, so the tiles meet without a seam. Far tiles are drawn coarser inside, but every version of a tile keeps
/// the same vertices along its edges, so neighbours at different detail still meet without cracks.
/// </summary>
internal static class TerrainTiles
{
    public const int Step = 2;
    public const int TilesAcross = 8;

    // Interior spacing (in samples) of the coarser versions, and from how far away each is used.
    private static readonly (int Step, float FromMetres)[] Coarser = [(4, 30f), (8, 80f)];

    // Pixels per radian at 720 lines with the hunter's 65° view: turns those distances into on-screen sizes.
    private const float ReferencePixelsPerRadian = 565f;

    /// <summary>Every tile's mesh, with its coarser stand-ins, row by row.</summary>
    public static Mesh[] Meshes(HeightField field, Func<Vector3, Vector3, Color> color)
    {
        var cells = (field.SamplesX - 1) / TilesAcross;
        var meshes = new Mesh[TilesAcross * TilesAcross];
        for (var tz = 0; tz < TilesAcross; tz++)
        {
            for (var tx = 0; tx < TilesAcross; tx++)
            {
                var tile = new TileSpan(field, tx * cells, tz * cells, cells, color);
                var mesh = tile.Mesh($"terrain{tx}-{tz}", Step);
                var radius = Vector3.Distance(mesh.BoundsMin, mesh.BoundsMax) / 2;
                foreach (var (step, from) in Coarser)
                {
                    if (cells % step == 0 && cells / step >= 2) mesh.AddLod(tile.Mesh($"terrain{tx}-{tz} step{step}", step), radius * ReferencePixelsPerRadian / from);
                }
                meshes[tz * TilesAcross + tx] = mesh;
            }
        }
        return meshes;
    }

    /// <summary>One static object per tile.</summary>
    public static void Place(Scene scene, IEnumerable<Mesh> meshes)
    {
        foreach (var mesh in meshes)
        {
            var o = scene.CreateObject("Terrain");
            o.IsStatic = true;
            o.AddComponent(new MeshRenderer { Mesh = mesh });
        }
    }

    /// <summary>One tile's square of samples, meshed at any interior spacing with its edges at the base spacing.</summary>
    private sealed class TileSpan(HeightField field, int i0, int j0, int cells, Func<Vector3, Vector3, Color> color)
    {
        private readonly Dictionary<(int, int), int> _index = [];
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Color> _colors = [];
        private readonly List<int> _indices = [];

        public Mesh Mesh(string name, int inner)
        {
            _index.Clear();
            _positions.Clear();
            _normals.Clear();
            _colors.Clear();
            _indices.Clear();
            var ring = new List<int>();
            for (var z = 0; z < cells; z += inner)
            {
                for (var x = 0; x < cells; x += inner)
                {
                    ring.Clear();
                    // Round the cell: along each side that is the tile's edge, every base-spacing sample.
                    Side(ring, x, z, x + inner, z, z == 0);
                    Side(ring, x + inner, z, x + inner, z + inner, x + inner == cells);
                    Side(ring, x + inner, z + inner, x, z + inner, z + inner == cells);
                    Side(ring, x, z + inner, x, z, x == 0);
                    Fan(ring);
                }
            }
            return new Mesh(name, [.. _positions], [.. _normals], [.. _indices], [.. _colors]);
        }

        private void Side(List<int> ring, int xa, int za, int xb, int zb, bool edge)
        {
            var steps = edge ? Math.Max(Math.Abs(xb - xa), Math.Abs(zb - za)) / Step : 1;
            for (var k = 0; k < steps; k++) ring.Add(Vertex(xa + (xb - xa) * k / steps, za + (zb - za) * k / steps));
        }

        // The cell is convex and its extra points lie on its sides, so a fan from a corner with no extra points on
        // either of its sides makes no sliver; a cell on two opposite edges fans from its middle instead.
        private void Fan(List<int> ring)
        {
            var n = ring.Count;
            var origin = -1;
            for (var k = 0; k < n && origin < 0; k++)
            {
                if (IsCorner(ring, k) && IsCorner(ring, (k + 1) % n) && IsCorner(ring, (k + n - 1) % n)) origin = k;
            }
            if (origin < 0 && n > 4)
            {
                var centre = _positions.Count;
                var sum = Vector3.Zero;
                foreach (var v in ring) sum += _positions[v];
                var mid = sum / n;
                AddVertex(new Vector3(mid.X, field.SampleHeight(mid.X, mid.Z), mid.Z));
                for (var k = 0; k < n; k++) Triangle(centre, ring[k], ring[(k + 1) % n]);
                return;
            }
            origin = Math.Max(origin, 0);
            for (var k = 1; k < n - 1; k++) Triangle(ring[origin], ring[(origin + k) % n], ring[(origin + k + 1) % n]);
        }

        // A ring point is a corner of its cell where the path turns.
        private bool IsCorner(List<int> ring, int k)
        {
            var n = ring.Count;
            var a = _positions[ring[(k + n - 1) % n]];
            var b = _positions[ring[k]];
            var c = _positions[ring[(k + 1) % n]];
            var u = new Vector2(b.X - a.X, b.Z - a.Z);
            var v = new Vector2(c.X - b.X, c.Z - b.Z);
            return MathF.Abs(u.X * v.Y - u.Y * v.X) > 1e-4f;
        }

        // Counter-clockwise seen from above, as the rest of the ground.
        private void Triangle(int a, int b, int c)
        {
            var pa = _positions[a];
            var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            if (cross.Y >= 0) _indices.AddRange([a, b, c]);
            else _indices.AddRange([a, c, b]);
        }

        private int Vertex(int x, int z)
        {
            if (_index.TryGetValue((x, z), out var existing)) return existing;
            var i = i0 + x;
            var j = j0 + z;
            var index = AddVertex(new Vector3(field.Origin.X + i * field.CellSize, field[i, j], field.Origin.Y + j * field.CellSize));
            _index.Add((x, z), index);
            return index;
        }

        private int AddVertex(Vector3 p)
        {
            var n = field.SampleNormal(p.X, p.Z);
            _positions.Add(p);
            _normals.Add(n);
            _colors.Add(color(p, n));
            return _positions.Count - 1;
        }
    }
}
