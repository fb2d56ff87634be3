/*
 * Puts the lake and river into a scene in three separate steps that share one GroundSite. Surface
 * builds the visible sheet from the height field, Triggers turns the traced wet rectangles into
 * trigger boxes and forbidden navigation shapes, and Reeds scatters plants near the waterline. The
 * first two draw no random numbers, but Reeds advances the site's shared sequence, so moving it
 * among other steps that draw from it changes the map. The rectangles come from
 * HuntingGroundShape, not from the site's height field.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Content.Ground;

/// <summary>The lake and the river: translucent surfaces, trigger volumes over them, and reeds along the shore.</summary>
internal static class Waters
{
    private const float Cell = 2f;
    private const float TriggerTop = HuntingGroundShape.WaterLevel + 0.4f;
    private const float TriggerBottom = -6f;

    private static readonly Color Deep = new(34, 82, 98);
    private static readonly Color Shallow = new(92, 138, 128, 190);

    /// <summary>
    /// The surface: the terrain's own 2 m grid, keeping every cell that dips under the waterline, cut into a few
    /// pieces from west to east so the part behind the camera is not drawn.
    /// </summary>
    public static void Surface(GroundSite site)
    {
        var field = site.Field;
        var level = HuntingGroundShape.WaterLevel;
        // The count fits a square field sampled every metre: 257 samples would give 128 cells of 2
        // m, in eight bands of 16.
        var cells = (int)((field.SamplesX - 1) / Cell);
        const int Band = 16;
        for (var band = 0; band * Band < cells; band++)
        {
            var positions = new List<Vector3>();
            var colors = new List<Color>();
            var indices = new List<int>();
            var vertexAt = new Dictionary<(int, int), int>();
            // Cells of one band share corners through vertexAt. Neighbouring bands each make their
            // own border vertices at the same positions, so no gap opens between them.
            int Vertex(int i, int j)
            {
                if (vertexAt.TryGetValue((i, j), out var v)) return v;
                var x = field.Origin.X + i * Cell;
                var z = field.Origin.Y + j * Cell;
                var depth = level - field.SampleHeight(x, z);
                positions.Add(new Vector3(x, level, z));
                // Deep is reached in full at 1.6 m; a corner up on the bank has a negative depth,
                // which clamps to Shallow.
                colors.Add(Shallow.Lerp(Deep, Math.Clamp(depth / 1.6f, 0f, 1f)));
                vertexAt.Add((i, j), positions.Count - 1);
                return positions.Count - 1;
            }
            for (var i = band * Band; i < Math.Min(cells, (band + 1) * Band); i++)
            {
                for (var j = 0; j < cells; j++)
                {
                    var x = field.Origin.X + i * Cell;
                    var z = field.Origin.Y + j * Cell;
                    var low = MathF.Min(MathF.Min(field.SampleHeight(x, z), field.SampleHeight(x + Cell, z)),
                        MathF.Min(field.SampleHeight(x, z + Cell), field.SampleHeight(x + Cell, z + Cell)));
                    // One low corner is enough to keep a cell, so the sheet runs on under the bank
                    // and the terrain cuts the visible shoreline.
                    if (low >= level) continue;
                    var a = Vertex(i, j);
                    var b = Vertex(i, j + 1);
                    var c = Vertex(i + 1, j);
                    var d = Vertex(i + 1, j + 1);
                    // Counter-clockwise seen from above, as the terrain winds.
                    indices.AddRange([a, b, c, c, b, d]);
                }
            }
            if (indices.Count == 0) continue;
            var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
            var mesh = new Mesh($"water{band}", [.. positions], normals, [.. indices], [.. colors]);
            var o = site.Scene.CreateObject("Water surface");
            o.IsStatic = true;
            o.AddComponent(new MeshRenderer { Mesh = mesh, Color = new Color(255, 255, 255, 165), Translucent = true });
        }
    }

    /// <summary>
    /// Trigger boxes over the water inside the play area: 1 m columns of wet ground, merged with their neighbours
    /// while the wet stretch stays about the same, so the lake takes a few wide boxes and the river a chain of narrow ones.
    /// </summary>
    public static List<GameObject> Triggers(GroundSite site)
    {
        var rectangles = WetRectangles();
        var volumes = new List<GameObject>();
        foreach (var (min, max) in rectangles)
        {
            var o = site.Scene.CreateObject("Water");
            o.IsStatic = true;
            o.Tag = Tags.Water;
            var centre = (min + max) / 2;
            o.Transform.LocalPosition = new Vector3(centre.X, (TriggerTop + TriggerBottom) / 2, centre.Y);
            o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(max.X - min.X, TriggerTop - TriggerBottom, max.Y - min.Y) });
            // The navigation shape takes half extents where the collider takes the full size; in
            // both, the rectangle's Y is world Z.
            site.Forbidden.Add(NavShape.Rectangle(centre, (max - min) / 2));
            volumes.Add(o);
        }
        return volumes;
    }

    // The map never changes, so its water is traced once, not on every load of a level.
    private static readonly Lazy<(Vector2 Min, Vector2 Max)[]> Wet = new(() => [.. TraceWetRectangles()]);

    /// <summary>Axis-aligned XZ rectangles covering the wet ground inside the boundary.</summary>
    public static List<(Vector2 Min, Vector2 Max)> WetRectangles() => [.. Wet.Value];

    /// <summary>
    /// Sweeps 1 m columns from west to east. The open list holds rectangles that reach the current
    /// column; each wet run either extends one of them or starts a new one, and a rectangle that
    /// finds no run is finished.
    /// </summary>
    private static List<(Vector2 Min, Vector2 Max)> TraceWetRectangles()
    {
        const float Step = 0.5f;
        const float Tolerance = 0.75f;
        var limit = HuntingGroundShape.PlayHalfSize;
        var done = new List<(Vector2, Vector2)>();
        var open = new List<(float X0, float X1, float Z0, float Z1)>();
        for (var x0 = -limit; x0 < limit; x0 += 1f)
        {
            var runs = new List<(float Z0, float Z1)>();
            float? start = null;
            // Goes one step past the limit, where wet is forced to false, so a run that reaches
            // the boundary is still closed.
            for (var z = -limit; z <= limit + Step; z += Step)
            {
                var wet = z <= limit && (HuntingGroundShape.IsWater(x0 + 0.5f, z) || HuntingGroundShape.IsWater(x0 + 0.1f, z) || HuntingGroundShape.IsWater(x0 + 0.9f, z));
                if (wet && start is null) start = z;
                if (!wet && start is { } s)
                {
                    runs.Add((s, z - Step));
                    start = null;
                }
            }
            var next = new List<(float, float, float, float)>();
            foreach (var (z0, z1) in runs)
            {
                // With samples 0.5 m apart, an end may shift by one step but not two. A rectangle
                // of z 2..10 meeting a run of 2.5..10.5 grows to 2..10.5; a following run of
                // 3..10.5 is a full metre off and starts its own.
                var match = open.FindIndex(r => MathF.Abs(r.Z0 - z0) < Tolerance && MathF.Abs(r.Z1 - z1) < Tolerance);
                if (match >= 0)
                {
                    var r = open[match];
                    // Taken out so that where water forks only one run continues this rectangle,
                    // and so that what remains in open is what has ended.
                    open.RemoveAt(match);
                    next.Add((r.X0, x0 + 1f, MathF.Min(r.Z0, z0), MathF.Max(r.Z1, z1)));
                }
                else
                {
                    next.Add((x0, x0 + 1f, z0, z1));
                }
            }
            foreach (var r in open) done.Add((new Vector2(r.X0, r.Z0), new Vector2(r.X1, r.Z1)));
            open = next;
        }
        // Rectangles that reach the last column have no later one to close them.
        foreach (var r in open) done.Add((new Vector2(r.X0, r.Z0), new Vector2(r.X1, r.Z1)));
        return done;
    }

    public static void Reeds(GroundSite site, Flora flora, int count)
    {
        var placed = 0;
        var level = HuntingGroundShape.WaterLevel;
        var centre = HuntingGroundShape.LakeCentre;
        // The cap ends the search when few spots qualify, so fewer than count may be placed.
        for (var attempt = 0; attempt < 30_000 && placed < count; attempt++)
        {
            // Half around the lake, half along the river.
            float x, z;
            if (attempt % 2 == 0)
            {
                var angle = site.Next(0, MathF.Tau);
                var r = site.Next(14, 30);
                (x, z) = (centre.X + MathF.Cos(angle) * r, centre.Y + MathF.Sin(angle) * r);
            }
            else
            {
                x = site.Next(centre.X + 20, HuntingGroundShape.PlayHalfSize - 2);
                z = HuntingGroundShape.RiverZ(x) + site.Next(-8, 8);
            }
            var h = site.Height(x, z);
            // Keeps reeds between 0.35 m under the waterline and 0.5 m above it. A rejected
            // attempt has already used two random numbers, so changing a test here shifts
            // everything drawn afterwards.
            if (h < level - 0.35f || h > level + 0.5f || !HuntingGroundShape.InPlayArea(x, z, 2f)) continue;
            if (!site.ClearOfKeepPoints(x, z, 0.5f, 2f)) continue;
            var o = site.Place("Reeds", x, z, 0.05f, site.Next(0, 360), new Vector3(site.Next(0.8f, 1.3f)));
            o.AddComponent(new MeshRenderer { Mesh = flora.Reeds, CullDistance = 90 });
            placed++;
        }
    }
}
